namespace Brawnhaul.Platform.Physics;

/// <summary>
/// What a debug view of the physics world draws: the probe lines cast this frame and, on request, every collider's
/// outline. Data only; the desktop renderer decides how it looks. Recording costs nothing while <see cref="Enabled"/> is off.
/// </summary>
public sealed class PhysicsDebug
{
    private readonly List<DebugLine> _lines = new();
    private readonly PhysicsWorld _world;

    internal PhysicsDebug(PhysicsWorld world)
    {
        _world = world;
    }

    /// <summary>When set, ray probes record their lines; they are kept until the end of the frame.</summary>
    public bool Enabled { get; set; }

    /// <summary>The probe lines cast since the start of this frame (empty while <see cref="Enabled"/> is off).</summary>
    public IReadOnlyList<DebugLine> Lines => _lines;

    /// <summary>Adds the outline of every collider in the world to <paramref name="outlines"/>, in registration order.</summary>
    public void CollectOutlines(List<DebugOutline> outlines) => _world.CollectOutlines(outlines);

    /// <summary>Records a line by hand (a component's own probe of some other kind).</summary>
    public void AddLine(DebugLine line)
    {
        if (Enabled)
        {
            _lines.Add(line);
        }
    }

    internal void Clear() => _lines.Clear();
}
