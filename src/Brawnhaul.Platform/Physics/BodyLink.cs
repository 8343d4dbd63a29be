using System.Numerics;
using Brawnhaul.Platform.SceneGraph;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Brawnhaul.Platform.Physics;

/// <summary>
/// One Jitter2 body and the transform it mirrors: a rigid body component with its colliders, or a single collider of
/// its own (static colliders and character movers). Keeps what the sync needs to notice moves without reading poses.
/// </summary>
internal sealed class BodyLink
{
    private readonly Action<Arbiter> _onBegin;
    private readonly Action<Arbiter> _onEnd;

    public BodyLink(PhysicsWorld world, JBody body, Transform transform)
        : this(world)
    {
        Bind(body, transform);
    }

    /// <summary>A spare link, bound to a body by <see cref="Bind"/> when the world hands it out.</summary>
    public BodyLink(PhysicsWorld world)
    {
        World = world;
        _onBegin = OnBeginCollide;
        _onEnd = OnEndCollide;
    }

    public PhysicsWorld World { get; }

    /// <summary>Lets go of the removed body and its object, so that a spare link keeps nothing of a finished scene alive.</summary>
    public void Release()
    {
        Body.BeginCollide -= _onBegin;
        Body.EndCollide -= _onEnd;
        Body.Tag = null;
        Body = null!;
        Transform = null!;
        RigidBody = null;
        Collider = null;
        Colliders.Clear();
    }

    public JBody Body { get; private set; } = null!;

    public Transform Transform { get; private set; } = null!;

    /// <summary>
    /// Takes a new Jitter2 body and transform, every other setting back to a new link's: the world hands out a link of
    /// a removed body again instead of making one.
    /// </summary>
    public void Bind(JBody body, Transform transform)
    {
        Body = body;
        Transform = transform;
        Kind = default;
        RigidBody = null;
        Collider = null;
        Colliders.Clear();
        LastVersion = transform.Version;
        BuiltScale = default;
        Teleports = false;
        Following = false;
        TargetPosition = default;
        TargetRotation = default;
        FollowVelocity = default;
        HasPendingPosition = false;
        HasPendingRotation = false;
        PendingPosition = default;
        PendingRotation = default;
        CenterOfMass = default;
        Interpolates = false;
        StepStartVelocity = default;
        PreviousPosition = default;
        PreviousRotation = Quaternion.Identity;
        Index = 0;
        body.Tag = this;
        body.BeginCollide += _onBegin;
        body.EndCollide += _onEnd;
    }

    public BodyKind Kind { get; set; }

    /// <summary>The rigid body component, when this link carries one.</summary>
    public RigidBody? RigidBody { get; set; }

    /// <summary>The collider, when this link carries a single collider of its own.</summary>
    public Collider? Collider { get; set; }

    /// <summary>Colliders attached to a rigid body link.</summary>
    public List<Collider> Colliders { get; } = new();

    /// <summary>Transform version the body was last placed from (or wrote back).</summary>
    public long LastVersion { get; set; }

    /// <summary>Lossy scale the shapes were built with; a change rebuilds them.</summary>
    public Vector3 BuiltScale { get; set; }

    /// <summary>Movers teleport instead of moving with a velocity, so they push nothing.</summary>
    public bool Teleports { get; set; }

    /// <summary>Set while a kinematic body is carried to its target by a velocity during the step.</summary>
    public bool Following { get; set; }

    public Vector3 TargetPosition { get; set; }

    public Quaternion TargetRotation { get; set; }

    /// <summary>Velocity of the last follow (kinematic bodies), for relative velocities of contacts.</summary>
    public Vector3 FollowVelocity { get; set; }

    public bool HasPendingPosition { get; set; }

    public bool HasPendingRotation { get; set; }

    public Vector3 PendingPosition { get; set; }

    public Quaternion PendingRotation { get; set; }

    /// <summary>The centre of mass in the object's own frame; the Jitter2 body sits there and its shapes are offset.</summary>
    public Vector3 CenterOfMass { get; set; }

    /// <summary>Whether the transform shows the pose between the last two steps instead of the last step's.</summary>
    public bool Interpolates { get; set; }

    /// <summary>A dynamic body's linear velocity as the last step began, before that step's contacts changed it.</summary>
    public Vector3 StepStartVelocity { get; set; }

    /// <summary>The object's pose before the last step (interpolating dynamic bodies only).</summary>
    public Vector3 PreviousPosition { get; set; }

    public Quaternion PreviousRotation { get; set; } = Quaternion.Identity;

    /// <summary>Index in the world's link list (swap-removed).</summary>
    public int Index { get; set; }

    // The step's only reads and writes of the mirrored transform go through these, so that the poses can come from
    // another store than the transform objects without the sync changing.

    /// <summary>The transform's change count: it moves on whenever anything moves the object or an ancestor.</summary>
    public long PoseVersion => Transform.Version;

    /// <summary>Whether the transform moved since the body was last placed from it (or wrote back to it).</summary>
    public bool PoseMoved => Transform.Version != LastVersion;

    public Vector3 PosePosition => Transform.Position;

    public Quaternion PoseRotation => Transform.Rotation;

    public Vector3 PoseScale => Transform.LossyScale;

    /// <summary>Moves the object; the next sync sees the move like any other.</summary>
    public void SetPose(Vector3 position, Quaternion rotation) => Transform.SetPositionAndRotation(position, rotation);

    /// <summary>Moves the object to where the world put the body, and takes that move as seen.</summary>
    public void WriteBackPose(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        LastVersion = Transform.Version;
    }

    /// <summary>Where the object's origin is when the body is where Jitter2 holds it.</summary>
    public Vector3 ObjectPosition => (Vector3)Body.Position - Vector3.Transform(CenterOfMass, Body.Orientation);

    /// <summary>Where the Jitter2 body goes for the object's origin at <paramref name="position"/>, turned by <paramref name="rotation"/>.</summary>
    public Vector3 BodyPosition(Vector3 position, Quaternion rotation) => position + Vector3.Transform(CenterOfMass, rotation);

    public Vector3 Velocity => Kind == BodyKind.Dynamic ? (Vector3)Body.Velocity : FollowVelocity;

    private void OnBeginCollide(Arbiter arbiter)
    {
        // Jitter2 raises the event on both bodies; take it once, from the first.
        if (arbiter.Body1 == Body)
        {
            World.OnJitterBegin(arbiter);
        }
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 == Body)
        {
            World.OnJitterEnd(arbiter);
        }
    }
}
