namespace Brawnhaul.Platform.Physics;

/// <summary>Which sides of a character mover's capsule touched something during a move.</summary>
[Flags]
public enum CollisionFlags
{
    /// <summary>Nothing was touched.</summary>
    None = 0,

    /// <summary>A wall or a slope too steep to stand on.</summary>
    Sides = 1,

    /// <summary>A ceiling.</summary>
    Above = 2,

    /// <summary>Ground the mover can stand on.</summary>
    Below = 4,
}
