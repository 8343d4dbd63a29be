namespace Brawnhaul.Platform.Physics;

/// <summary>Which colliders a query sees.</summary>
internal enum QueryFilter
{
    /// <summary>Every collider, triggers included.</summary>
    All,

    /// <summary>Solid colliders only.</summary>
    Solid,

    /// <summary>Solid colliders that have never moved: the scenery a navigation grid is baked from.</summary>
    StaticSolid,
}
