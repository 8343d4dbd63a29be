namespace Brawnhaul.Platform.SceneGraph;

/// <summary>Which axes a rotation or a move is expressed in.</summary>
public enum Space
{
    /// <summary>The object's own axes.</summary>
    Self,

    /// <summary>The world's axes.</summary>
    World,
}
