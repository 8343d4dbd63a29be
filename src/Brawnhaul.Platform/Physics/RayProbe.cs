using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Physics;

/// <summary>
/// The options of a ray probe: whose colliders it looks through, which collider layers it sees and whether it stops at
/// triggers. Make one with <c>new RayProbe { ... }</c>: the constructor sees every layer, while a <c>default</c> value has
/// an empty layer mask and sees nothing.
/// </summary>
public readonly struct RayProbe
{
    /// <summary>The mask of every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>A probe that sees every layer and triggers, and ignores nothing.</summary>
    public RayProbe()
    {
    }

    /// <summary>The colliders of this rigid body are looked through (a car's wheel rays past its own chassis).</summary>
    public RigidBody? IgnoreBody { get; init; }

    /// <summary>The colliders on this object and below it are looked through.</summary>
    public Transform? Ignore { get; init; }

    /// <summary>Bit n set: colliders on layer n (see <see cref="Collider.Layer"/>) are seen.</summary>
    public int LayerMask { get; init; } = AllLayers;

    /// <summary>Whether triggers stop the probe.</summary>
    public bool HitTriggers { get; init; } = true;

    /// <summary>A mask of one layer.</summary>
    public static int Layer(int layer) => 1 << (layer & 31);
}
