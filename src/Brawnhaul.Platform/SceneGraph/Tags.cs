namespace Brawnhaul.Platform.SceneGraph;

/// <summary>Tags the engine itself knows about.</summary>
public static class Tags
{
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    /// <summary>The camera that draws the world and casts pointer rays.</summary>
    public const string MainCamera = "MainCamera";
}
