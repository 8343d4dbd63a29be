using System.Numerics;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Jitter2.LinearMath;

namespace Brawnhaul.Platform.Physics;

/// <summary>
/// Makes its object a simulated body: the colliders on it and on descendants without a rigid body of their own move as
/// one. Dynamic bodies are pushed by gravity, forces and contacts and write their pose to the transform after each
/// physics step; a kinematic body stops and follows its transform instead. An object keeps a single rigid body.
/// </summary>
public sealed class RigidBody : Component, ISingleComponent
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private Vector3 _centerOfMass;
    private bool _interpolate;
    private float _friction = DefaultFriction;

    /// <summary>The friction of a body nobody set one for (the physics engine's own default).</summary>
    public const float DefaultFriction = 0.2f;

    /// <summary>Mass in kilograms (collider sizes only shape the inertia). Takes effect at once.</summary>
    [SceneField]
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            World?.ApplySettings(this);
        }
    }

    /// <summary>Whether gravity pulls the body. Takes effect at once.</summary>
    [SceneField]
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>Linear drag per second (0: none); velocity shrinks by 1 / (1 + drag × step) each step.</summary>
    [SceneField]
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(value, 0f);
            World?.ApplySettings(this);
        }
    }

    /// <summary>Angular drag per second, like <see cref="Drag"/> for spin.</summary>
    [SceneField]
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(value, 0f);
            World?.ApplySettings(this);
        }
    }

    /// <summary>
    /// Coefficient of friction of the body's contacts (0: frictionless); of two bodies in contact the higher counts, so a
    /// load that should stay put on a bed grips by its own value. Takes effect at once.
    /// </summary>
    [SceneField]
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(value, 0f);
            World?.ApplySettings(this);
        }
    }

    /// <summary>
    /// A kinematic body ignores forces and contacts: setting this stops the body where it is, and from then on it follows
    /// its transform (pushing dynamic bodies in its way). Clearing it hands the body back to the simulation at rest.
    /// Can flip at any time; takes effect at once.
    /// </summary>
    [SceneField]
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>
    /// The centre of mass in the object's own frame (default: the object's origin). Contacts, forces at points and gravity
    /// turn the body about it; a car sets it low so that it leans in a turn without rolling over. Takes effect at once and
    /// leaves the object where it is.
    /// </summary>
    [SceneField]
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            _centerOfMass = value;
            World?.SetCenterOfMass(this, value);
        }
    }

    /// <summary>The centre of mass in world space, where the physics world holds the body.</summary>
    public Vector3 WorldCenterOfMass => Link is { } l ? l.Body.Position : Transform.TransformPoint(_centerOfMass);

    /// <summary>
    /// Whether the transform of this dynamic body shows its pose interpolated between the last two physics steps (from the
    /// frame's update on), so that it moves smoothly when frames and steps do not line up. <see cref="Position"/> and
    /// <see cref="Rotation"/> keep the stepped pose. Off by default; a driven car turns it on.
    /// </summary>
    [SceneField]
    public bool Interpolate
    {
        get => _interpolate;
        set
        {
            _interpolate = value;
            if (Link is { } l && l.Interpolates != value)
            {
                l.Interpolates = value;
                l.PreviousPosition = l.ObjectPosition;
                l.PreviousRotation = l.Body.Orientation;
            }
        }
    }

    /// <summary>Linear velocity in m/s (world). A kinematic body reads as zero: it follows its transform.</summary>
    public Vector3 Velocity
    {
        get => Link is { } l ? (l.Kind == BodyKind.Dynamic ? l.Body.Velocity : l.FollowVelocity) : StoredVelocity;
        set
        {
            StoredVelocity = value;
            if (Link is { Kind: BodyKind.Dynamic } l)
            {
                l.Body.Velocity = value;
                l.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>
    /// Linear velocity in m/s as the last physics step began, before its contacts were resolved (the current velocity of
    /// a kinematic body). A collision callback reads it to tell a body that ran into something from one that was pushed.
    /// </summary>
    public Vector3 VelocityBeforeStep => Link is { Kind: BodyKind.Dynamic } l ? l.StepStartVelocity : Velocity;

    /// <summary>Angular velocity in radians per second (world axis).</summary>
    public Vector3 AngularVelocity
    {
        get => Link is { } l ? l.Body.AngularVelocity : StoredAngularVelocity;
        set
        {
            StoredAngularVelocity = value;
            if (Link is { Kind: BodyKind.Dynamic } l)
            {
                l.Body.AngularVelocity = value;
                l.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>The object's world position as the physics world holds the body (the transform's when not in the world).</summary>
    public Vector3 Position => Link is { } l ? l.ObjectPosition : Transform.Position;

    /// <summary>The body's world rotation as the physics world holds it.</summary>
    public Quaternion Rotation => Link is { } l ? l.Body.Orientation : Transform.Rotation;

    /// <summary>True while Jitter2 keeps the body asleep (at rest).</summary>
    public bool IsSleeping => Link is { } l && !l.Body.IsActive;

    internal PhysicsWorld? World { get; private set; }

    internal BodyLink? Link { get; set; }

    internal Vector3 StoredVelocity { get; set; }

    internal Vector3 StoredAngularVelocity { get; set; }

    /// <summary>
    /// Adds a force at the centre of mass. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> act over
    /// the next physics step; <see cref="ForceMode.Impulse"/> and <see cref="ForceMode.VelocityChange"/> change the velocity
    /// at once. Does nothing on a kinematic body.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Link is not { Kind: BodyKind.Dynamic } link)
        {
            return;
        }

        Jitter2.Dynamics.RigidBody body = link.Body;
        switch (mode)
        {
            case ForceMode.Force:
                JVector f = force;
                body.AddForce(in f);
                break;
            case ForceMode.Acceleration:
                JVector a = force * body.Mass;
                body.AddForce(in a);
                break;
            case ForceMode.Impulse:
                JVector i = force;
                body.ApplyImpulse(in i);
                break;
            default:
                body.Velocity = (Vector3)body.Velocity + force;
                body.SetActivationState(true);
                break;
        }
    }

    /// <summary>Adds a force given in the object's own axes (see <see cref="AddForce(Vector3, ForceMode)"/>).</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a force at a world point, which also turns the body. Acts over the next physics step.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position)
    {
        if (Link is { Kind: BodyKind.Dynamic } link)
        {
            JVector f = force;
            JVector p = position;
            link.Body.AddForce(in f, in p);
        }
    }

    /// <summary>
    /// Adds a force at a world point like <see cref="AddForceAtPosition"/>, but leaves a sleeping body asleep (and the
    /// force unapplied): for forces that only hold a body where it rests, such as a car's springs.
    /// </summary>
    internal void AddForceAtPositionIfAwake(Vector3 force, Vector3 position)
    {
        if (Link is { Kind: BodyKind.Dynamic } link)
        {
            JVector f = force;
            JVector p = position;
            link.Body.AddForce(in f, in p, wakeup: false);
        }
    }

    /// <summary>
    /// Adds a torque (world axis, newton-metres). <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/>
    /// act over the next step; the other modes change the angular velocity at once (impulse through the inertia).
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Link is not { Kind: BodyKind.Dynamic } link)
        {
            return;
        }

        Jitter2.Dynamics.RigidBody body = link.Body;
        switch (mode)
        {
            case ForceMode.Force:
                body.Torque = (Vector3)body.Torque + torque;
                break;
            case ForceMode.Acceleration:
                body.Torque = (Vector3)body.Torque + (torque * body.Mass);
                break;
            case ForceMode.Impulse:
                JSymmetricMatrix inv = body.InverseInertia;
                JVector t = torque;
                body.AngularVelocity = (Vector3)body.AngularVelocity + (Vector3)JVector.Transform(in t, in inv);
                break;
            default:
                body.AngularVelocity = (Vector3)body.AngularVelocity + torque;
                break;
        }

        body.SetActivationState(true);
    }

    /// <summary>Adds a torque given in the object's own axes (see <see cref="AddTorque(Vector3, ForceMode)"/>).</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>
    /// Moves the body to a world position in the next physics step: a kinematic body is carried there (pushing what is in
    /// the way), a dynamic one is placed there. The transform follows in that step.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (Link is { } link)
        {
            link.PendingPosition = position;
            link.HasPendingPosition = true;
        }
        else
        {
            Transform.Position = position;
        }
    }

    /// <summary>Turns the body to a world rotation in the next physics step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Link is { } link)
        {
            link.PendingRotation = rotation;
            link.HasPendingRotation = true;
        }
        else
        {
            Transform.Rotation = rotation;
        }
    }

    /// <summary>
    /// The velocity of the body at a world point (m/s): its linear velocity plus what its spin adds there. A kinematic body
    /// reads as the velocity it follows its transform with.
    /// </summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Link is not { } link)
        {
            return StoredVelocity + Vector3.Cross(StoredAngularVelocity, worldPoint - Transform.TransformPoint(_centerOfMass));
        }

        return PhysicsWorld.PointVelocity(link, worldPoint);
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Link?.Body.SetActivationState(true);

    /// <inheritdoc />
    protected internal override void PrepareForPool(Engine engine) => engine.FindSystem<PhysicsWorld>()?.StockBody();

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        World = Engine.GetSystem<PhysicsWorld>();
        World.AddRigidBody(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.RemoveRigidBody(this);
}
