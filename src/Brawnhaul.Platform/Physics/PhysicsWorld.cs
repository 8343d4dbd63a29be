using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Time;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Brawnhaul.Platform.Physics;

/// <summary>
/// The physics world of the running game: a Jitter2 world stepped once per fixed step (0.02 s of game time), kept in
/// step with the transforms both ways, plus the contact bookkeeping that turns Jitter2's contacts and this layer's own
/// overlap pass into hit callbacks. Made by the first collider or rigid body that enables.
/// </summary>
/// <remarks>
/// <para>Each fixed step runs, in order: sync (static and kinematic bodies follow moved transforms, noticed through
/// <see cref="Transform.Version"/>), the Jitter2 step, write-back (dynamic bodies set their transforms), the overlap pass
/// (the pairs Jitter2 never tests: triggers, and solid pairs where neither side is dynamic but one moves), the pair sweep
/// (ends contacts that stopped, queues trigger stays) and the dispatch of every queued callback.</para>
/// <para>Callbacks go to every component of the collider's object and of its nearest ancestor that carries a rigid body or
/// a character mover, enabled or not, while the object is active. An exception in one callback is reported and the rest go on.</para>
/// <para>A collider that is disabled or destroyed ends its open contacts at once: the exit callbacks go to each side whose
/// object is still active, so the other side always hears of it and a disabled collider on an active object does too.</para>
/// <para>Queries see bodies where the last sync put them: a transform moved in this frame's update is seen by probes after
/// the next fixed step, except character movers, which place their body at the end of every move.</para>
/// </remarks>
public sealed partial class PhysicsWorld : EngineSystem
{
    /// <summary>A kinematic body that jumps further than this in one step is placed, not swept there.</summary>
    internal const float TeleportDistance = 4f;

    private readonly List<BodyLink> _links = new();
    private readonly List<Collider> _colliders = new();
    private readonly Dictionary<ulong, Collider> _byShapeId = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly Stack<BodyLink> _spareLinks = new();
    private readonly Stack<JBody> _spareBodies = new();
    private (bool Known, bool AffectedByGravity, (float Linear, float Angular) Damping, float Friction, float Restitution) _newBody;
    private World _world = null!;
    private ulong _nextColliderId;
    private long _stepIndex;

    /// <summary>Made by <see cref="Engine.GetSystem{T}"/>; do not construct one by hand.</summary>
    public PhysicsWorld()
    {
        Debug = new PhysicsDebug(this);
    }

    /// <summary>Physics runs before the other systems in every phase.</summary>
    public override int Order => -100;

    /// <summary>The debug view's data: probe lines and collider outlines.</summary>
    public PhysicsDebug Debug { get; }

    /// <summary>Gravity applied to dynamic bodies that use it, in m/s² (default 9.81 down).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Every collider in the world, in the order they enabled (removals reorder the tail).</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Number of physics steps run so far.</summary>
    public long StepCount => _stepIndex;

    internal World JitterWorld => _world;

    /// <summary>Bodies parked in the world for the next body to enable (see <see cref="StockBody"/>).</summary>
    internal int ParkedBodies => _spareBodies.Count;

    /// <summary>Every body of the world, static ones included.</summary>
    internal IReadOnlyList<BodyLink> Links => _links;

    /// <inheritdoc />
    protected internal override void OnAttached()
    {
        _world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            BroadPhaseFilter = new PairFilter(this),
        };
        CreateQueryDelegates();
        WarmNarrowPhase();
    }

    // Jitter2's narrow phase makes its working buffers (about 35 KB) on a thread's first deep overlap test, and the
    // contact manifold's builder is compiled at its first use, fully optimised (it cannot be compiled quickly): both
    // cost a frame of 10 ms or more at the first contact between two simulated bodies in play. Done here, while the
    // scene loads, on shapes of no world.
    private static void WarmNarrowPhase()
    {
        var a = new BoxShape(1f);
        var b = new BoxShape(1f);
        JQuaternion identity = JQuaternion.Identity;
        JVector at = JVector.Zero;
        var overlapping = new JVector(0.5f, 0.1f, 0.2f);
        NarrowPhase.Collision(in a, in b, in identity, in identity, in at, in overlapping, out JVector pointA, out JVector pointB, out JVector normal, out _);
        var manifold = default(CollisionManifold);
        manifold.BuildManifold(a, b, in identity, in identity, in at, in overlapping, in pointA, in pointB, in normal);

        // The overlap pass's closed-form tests too, on the shapes colliders make: a capsule set in its object's frame
        // (two frames deep), a slab of ground and a sphere.
        var capsule = new TransformedShape(new TransformedShape(new CapsuleShape(0.3f, 1f), JVector.UnitY), JVector.Zero);
        var slab = new TransformedShape(new BoxShape(4f), new JVector(0f, -2f, 0f));
        var sphere = new SphereShape(0.5f);
        ContactTest.TryTouching(capsule, at, identity, slab, at, identity, ContactOffset, out _, out _, out _);
        ContactTest.TryTouching(sphere, overlapping, identity, capsule, at, identity, ContactOffset, out _, out _, out _);
    }

    /// <inheritdoc />
    protected internal override void FixedStep()
    {
        _stepIndex++;
        const float dt = GameClock.FixedStep;
        SyncFromTransforms(dt);
        RememberPoses();

        // Single-threaded: the collide events must arrive on the main loop, and runs must replay exactly.
        _world.Step(dt, multiThread: false);
        WriteBack();
        ProcessJitterEvents();
        OverlapPass();
        SweepPairs();
        FrameStage charged = Engine.Profiler.Switch(FrameStage.Callbacks);
        DispatchEvents();
        Engine.Profiler.Switch(charged);
    }

    /// <inheritdoc />
    protected internal override void EndOfFrame() => Debug.Clear();

    /// <summary>
    /// Sweeps a character-sized capsule down through the place of the scene's first solid collider and looks for what
    /// overlaps it there (that collider itself left out, as a character's own colliders are), asking only: the physics
    /// library's code for a character's moves is compiled as the scene starts, not in the frame a character first steps
    /// (in some levels the player's first push on the stick after the briefing).
    /// </summary>
    protected internal override void SceneStarted(Scene scene)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.IsTrigger || c is CharacterMover)
            {
                continue;
            }

            Vector3 above = c.Transform.Position + new Vector3(0f, 2f, 0f);
            SweepCapsule(above, 0.3f, 0.6f, -Vector3.UnitY, 4f, c.Transform, out _, out _, out _, out _);
            FindPenetration(c.Transform.Position, 0.3f, 0.6f, c.Transform, out _, out _, out _);
            return;
        }
    }

    /// <inheritdoc />
    protected internal override void SceneUnloading(Scene scene)
    {
        // The objects' disable hooks take their colliders out one by one; nothing may be told about it any more.
        _events.Clear();
        _pairCount = 0;
        _pairIndex.Clear();
    }

    /// <summary>
    /// Places every static and kinematic body at its transform now, instead of at the next fixed step, so a probe in the
    /// same frame sees objects that components just moved. Costs one version check per body.
    /// </summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _links.Count; i++)
        {
            BodyLink link = _links[i];
            if (link.Kind != BodyKind.Dynamic && link.PoseMoved)
            {
                if (link.Kind == BodyKind.Static)
                {
                    Promote(link);
                }

                link.LastVersion = link.PoseVersion;
                Teleport(link, link.PosePosition, link.PoseRotation);
            }
        }
    }

    internal void AddCollider(Collider c)
    {
        if (c.Link is not null)
        {
            return;
        }

        c.World = this;
        if (c.Id == 0)
        {
            c.Id = ++_nextColliderId;
        }

        c.OwnerObject = FindOwner(c.SceneObject);
        c.ListIndex = _colliders.Count;
        _colliders.Add(c);
        RigidBody? rb = c is CharacterMover ? null : FindActiveRigidBody(c.SceneObject);
        if (rb?.Link is { } rbLink)
        {
            AttachToRigidBody(c, rbLink);
        }
        else
        {
            CreateOwnLink(c);
        }

        _staticGridDirty |= !c.Moves;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Link is not { } link)
        {
            return;
        }

        _staticGridDirty |= !c.Moves;
        EndPairsOf(c);
        DetachShape(c);
        if (link.Collider == c)
        {
            ParkBody(link.Body);
            UnregisterLink(link);
            link.Release();
            _spareLinks.Push(link);
        }
        else
        {
            link.Colliders.Remove(c);
            UpdateMass(link);
        }

        c.AttachedRigidBody = null;
        int at = c.ListIndex;
        int last = _colliders.Count - 1;
        if (at != last)
        {
            _colliders[at] = _colliders[last];
            _colliders[at].ListIndex = at;
        }

        _colliders.RemoveAt(last);
        c.ListIndex = -1;
        DispatchEvents();
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.Link is not { } link)
        {
            return;
        }

        _staticGridDirty |= !c.Moves;
        GetRelativePose(c, link, out Vector3 relPos, out Quaternion relRot);
        DetachShape(c);
        AttachShape(c, link, relPos, relRot);
        UpdateMass(link);
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        // Open pairs were kept for the old kind; end them so the new kind begins cleanly.
        if (c.Link is not null)
        {
            EndPairsOf(c);
            DispatchEvents();
        }
    }

    internal void AddRigidBody(RigidBody rb)
    {
        if (rb.Link is not null)
        {
            return;
        }

        bool recycled = _spareBodies.Count > 0;
        JBody body = TakeBody();
        Transform t = rb.Transform;
        BodyLink link = TakeLink(body, t);
        link.RigidBody = rb;
        link.Kind = rb.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        link.BuiltScale = t.LossyScale;
        link.CenterOfMass = rb.CenterOfMass;
        link.Interpolates = rb.Interpolate;
        link.PreviousPosition = t.Position;
        link.PreviousRotation = t.Rotation;
        body.Position = link.BodyPosition(t.Position, t.Rotation);
        body.Orientation = t.Rotation;
        RegisterLink(link);
        rb.Link = link;

        // Colliders below that enabled first were static; they join their nearest body now.
        _scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(_scratchColliders);
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            Collider c = _scratchColliders[i];
            if (c.Link is not null && c is not CharacterMover && FindActiveRigidBody(c.SceneObject) == rb)
            {
                RemoveCollider(c);
                AddCollider(c);
            }
        }

        ApplySettings(rb);
        if (recycled)
        {
            // A new Jitter2 body starts awake; one taken from the parked ones must too, whatever its kind.
            body.SetActivationState(true);
        }

        body.Velocity = rb.StoredVelocity;
        body.AngularVelocity = rb.StoredAngularVelocity;
    }

    internal void RemoveRigidBody(RigidBody rb)
    {
        if (rb.Link is not { } link)
        {
            return;
        }

        rb.StoredVelocity = link.Body.Velocity;
        rb.StoredAngularVelocity = link.Body.AngularVelocity;
        _scratchColliders.Clear();
        _scratchColliders.AddRange(link.Colliders);
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            RemoveCollider(_scratchColliders[i]);
        }

        // Enemies come and go all through a fight: the body and the link (and its lists) serve the next body that
        // enables, the first maybe a collider below that stays, as a static one, now.
        ParkBody(link.Body);
        UnregisterLink(link);
        rb.Link = null;
        link.Release();
        _spareLinks.Push(link);
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            Collider c = _scratchColliders[i];
            if (c.IsActiveAndEnabled && c.EnableHookFired)
            {
                AddCollider(c);
            }
        }
    }

    /// <summary>
    /// Makes ready, outside play, what a rigid body of a pooled copy takes as it enables: a parked Jitter2 body and a
    /// link, so that a fight's spawns make neither.
    /// </summary>
    internal void StockBody()
    {
        JBody body = NewBody();
        body.MotionType = MotionType.Static;
        _spareBodies.Push(body);
        _spareLinks.Push(new BodyLink(this));
    }

    /// <summary>
    /// Makes a pooled copy's collider its shape ahead, where the placement is known before it enables: on the object of
    /// its rigid body, or with no rigid body above it (a body of its own).
    /// </summary>
    internal static void StockShape(Collider c)
    {
        Vector3 centerOfMass = Vector3.Zero;
        if (c is not CharacterMover)
        {
            for (Transform? t = c.Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<RigidBody>() is { } rb)
                {
                    if (t != c.Transform)
                    {
                        // On a child of its body: where it sits there is only known as it joins.
                        return;
                    }

                    centerOfMass = rb.CenterOfMass;
                    break;
                }
            }
        }

        MakeShape(c, c.Transform.LossyScale, Vector3.Zero, Quaternion.Identity, centerOfMass);
    }

    // A removed body (a rigid body's, or a collider's own) stays in the world, still, shapeless and static (which nothing
    // meets or simulates), until the next body to enable takes it: removing and creating them made new ones at every spawn.
    private void ParkBody(JBody body)
    {
        // A static body has no motion to stop (and refuses a velocity).
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }

        if (body.MotionType == MotionType.Dynamic)
        {
            body.Force = JVector.Zero;
            body.Torque = JVector.Zero;
        }

        body.MotionType = MotionType.Static;

        // What a rigid body's settings changed goes back to a new body's, for a static collider that takes it next.
        body.AffectedByGravity = _newBody.AffectedByGravity;
        body.Damping = _newBody.Damping;
        body.Friction = _newBody.Friction;
        body.Restitution = _newBody.Restitution;
        _spareBodies.Push(body);
    }

    private JBody TakeBody() => _spareBodies.TryPop(out JBody? spare) ? spare : NewBody();

    private JBody NewBody()
    {
        JBody body = _world.CreateRigidBody();
        if (!_newBody.Known)
        {
            _newBody = (true, body.AffectedByGravity, body.Damping, body.Friction, body.Restitution);
        }

        return body;
    }

    /// <summary>Pushes the rigid body's settings (kind, mass, gravity, drag) into its Jitter2 body.</summary>
    internal void ApplySettings(RigidBody rb)
    {
        if (rb.Link is not { } link)
        {
            return;
        }

        JBody body = link.Body;
        BodyKind kind = rb.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        if (kind != link.Kind || body.MotionType != (kind == BodyKind.Dynamic ? MotionType.Dynamic : MotionType.Kinematic))
        {
            // A transform moved since the last sync (a car parked and then stopped in one call) is where the body goes;
            // taking the version below as seen would leave the body behind it.
            if (link.PoseMoved)
            {
                Teleport(link, link.PosePosition, link.PoseRotation);
            }
            else if (link.Interpolates)
            {
                // An interpolated body shows a pose a little behind the simulated one; it changes kind where it really is.
                link.SetPose(link.ObjectPosition, link.Body.Orientation);
            }

            link.Kind = kind;
            if (kind == BodyKind.Kinematic)
            {
                // A kinematic body stops where it is and from now on follows its transform.
                body.MotionType = MotionType.Kinematic;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            else
            {
                body.MotionType = MotionType.Dynamic;
            }

            link.LastVersion = link.PoseVersion;
        }

        body.AffectedByGravity = rb.UseGravity;
        const float dt = GameClock.FixedStep;
        float linear = Math.Clamp(rb.Drag * dt / (1f + (rb.Drag * dt)), 0f, 1f);
        float angular = Math.Clamp(rb.AngularDrag * dt / (1f + (rb.AngularDrag * dt)), 0f, 1f);
        body.Damping = (linear, angular);
        body.Friction = rb.Friction;
        UpdateMass(link);
        if (kind == BodyKind.Dynamic)
        {
            body.SetActivationState(true);
        }
    }

    internal void CollectOutlines(List<DebugOutline> outlines)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].AddOutline(outlines);
        }
    }

    /// <summary>
    /// The collider a shape of this world stands for, or null. Found through the shape's body, whose link knows its
    /// colliders: the broad phase and every probe ask this for each shape they meet, and a lookup by id cost them more
    /// than the test itself.
    /// </summary>
    internal Collider? ColliderOf(Shape? shape)
    {
        if (shape is not RigidBodyShape { RigidBody.Tag: BodyLink link } || link.World != this)
        {
            return null;
        }

        if (link.Collider is { } own)
        {
            return own.Shape == shape ? own : null;
        }

        List<Collider> colliders = link.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].Shape == shape)
            {
                return colliders[i];
            }
        }

        return null;
    }

    /// <summary>Places a character mover's body at its transform right after a move.</summary>
    internal void PlaceNow(BodyLink link)
    {
        link.LastVersion = link.PoseVersion;
        Teleport(link, link.PosePosition, link.PoseRotation);
    }

    private static SceneObject FindOwner(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            if (o.GetComponent<RigidBody>() is not null || o.GetComponent<CharacterMover>() is not null)
            {
                return o;
            }
        }

        return obj;
    }

    private static RigidBody? FindActiveRigidBody(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RigidBody>() is { Link: not null } rb)
            {
                return rb;
            }
        }

        return null;
    }

    private static void GetRelativePose(Collider c, BodyLink link, out Vector3 relPos, out Quaternion relRot)
    {
        if (link.Collider == c || link.Transform == c.Transform)
        {
            relPos = Vector3.Zero;
            relRot = Quaternion.Identity;
            return;
        }

        // A collider on a child joins its ancestor's body where it stands now.
        Quaternion inv = Quaternion.Inverse(link.Transform.Rotation);
        relPos = Vector3.Transform(c.Transform.Position - link.Transform.Position, inv);
        relRot = Quaternion.Normalize(Quaternion.Concatenate(c.Transform.Rotation, inv));
    }

    private void CreateOwnLink(Collider c)
    {
        bool recycled = _spareBodies.Count > 0;
        JBody body = TakeBody();
        Transform t = c.Transform;
        bool mover = c is CharacterMover;
        body.Position = t.Position;
        body.Orientation = mover ? Quaternion.Identity : t.Rotation;
        BodyLink link = TakeLink(body, t);
        link.Collider = c;
        link.Kind = mover ? BodyKind.Kinematic : BodyKind.Static;
        link.Teleports = mover;
        link.BuiltScale = t.LossyScale;
        RegisterLink(link);
        AttachShape(c, link, Vector3.Zero, Quaternion.Identity);
        body.AffectedByGravity = false;
        body.MotionType = mover ? MotionType.Kinematic : MotionType.Static;
        if (recycled && mover)
        {
            body.SetActivationState(true);
        }
    }

    private BodyLink TakeLink(JBody body, Transform t)
    {
        if (_spareLinks.TryPop(out BodyLink? spare))
        {
            spare.Bind(body, t);
            return spare;
        }

        return new BodyLink(this, body, t);
    }

    private void AttachToRigidBody(Collider c, BodyLink link)
    {
        GetRelativePose(c, link, out Vector3 relPos, out Quaternion relRot);
        AttachShape(c, link, relPos, relRot);
        link.Colliders.Add(c);
        c.AttachedRigidBody = link.RigidBody;
        UpdateMass(link);
    }

    private void AttachShape(Collider c, BodyLink link, Vector3 relPos, Quaternion relRot)
    {
        Vector3 lossy = c.Transform.LossyScale;
        RigidBodyShape shape;
        if (c.Spare is { } spare && spare.Fits(lossy, relPos, relRot, link.CenterOfMass))
        {
            // Placed as it was made for (a pooled copy's next life, or made with the copy): that shape serves.
            shape = spare.Shape;
        }
        else if (c.OtherSpare is { } other && other.Fits(lossy, relPos, relRot, link.CenterOfMass))
        {
            // A collider that goes back and forth between its body and a body of its own (a car parked as scenery).
            shape = other.Shape;
            (c.Spare, c.OtherSpare) = (other, c.Spare);
        }
        else
        {
            shape = MakeShape(c, lossy, relPos, relRot, link.CenterOfMass);
        }

        link.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        c.ShapeId = shape.ShapeId;
        c.Link = link;
        _byShapeId[shape.ShapeId] = c;
    }

    /// <summary>
    /// The collider's shape for a body whose centre of mass is <paramref name="centerOfMass"/>, the collider sitting at
    /// <paramref name="relPos"/> and <paramref name="relRot"/> on it; kept on the collider as its spare.
    /// </summary>
    private static RigidBodyShape MakeShape(Collider c, Vector3 lossy, Vector3 relPos, Quaternion relRot, Vector3 centerOfMass)
    {
        var scale = new Vector3(MathF.Abs(lossy.X), MathF.Abs(lossy.Y), MathF.Abs(lossy.Z));
        RigidBodyShape core = c.CreateCoreShape(scale, out Quaternion axis);
        Vector3 translation = relPos + Vector3.Transform(c.Center * lossy, relRot) - centerOfMass;
        Quaternion rotation = Quaternion.Normalize(Quaternion.Concatenate(axis, relRot));
        if (c is CharacterMover)
        {
            // A mover's capsule stays upright whatever the object's rotation.
            translation = c.Center * lossy;
            rotation = Quaternion.Identity;
        }

        RigidBodyShape shape = core;
        bool turned = MathF.Abs(rotation.W) < 0.99999f;
        if (translation.LengthSquared() > 1e-12f || turned)
        {
            JQuaternion jq = rotation;
            shape = new TransformedShape(core, translation, JMatrix.CreateFromQuaternion(jq));
        }

        c.OtherSpare = c.Spare;
        c.Spare = new SpareShape(shape, lossy, relPos, relRot, centerOfMass);
        return shape;
    }

    private void DetachShape(Collider c)
    {
        if (c.Link is not { } link || c.Shape is null)
        {
            return;
        }

        _byShapeId.Remove(c.ShapeId);
        if (link.Collider != c)
        {
            link.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        }
        else if (link.Body.Shapes.Count > 0)
        {
            link.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        }

        c.Shape = null;
        c.Link = null;
    }

    private void UpdateMass(BodyLink link)
    {
        if (link.RigidBody is { } rb)
        {
            link.Body.SetMassInertia(MathF.Max(rb.Mass, 1e-4f));
        }
    }

    private void RegisterLink(BodyLink link)
    {
        link.Index = _links.Count;
        _links.Add(link);
    }

    private void UnregisterLink(BodyLink link)
    {
        int at = link.Index;
        int last = _links.Count - 1;
        if (at != last)
        {
            _links[at] = _links[last];
            _links[at].Index = at;
        }

        _links.RemoveAt(last);
        link.Index = -1;
    }

    private void Promote(BodyLink link)
    {
        // A static collider that a component moves becomes kinematic, so that dynamic bodies feel its motion.
        _staticGridDirty = true;
        link.Kind = BodyKind.Kinematic;
        link.Body.MotionType = MotionType.Kinematic;
    }

    private void SyncFromTransforms(float dt)
    {
        for (int i = 0; i < _links.Count; i++)
        {
            BodyLink link = _links[i];
            if (link.RigidBody is not null)
            {
                ApplyPendingMoves(link);
            }

            long version = link.PoseVersion;
            if (version == link.LastVersion)
            {
                link.FollowVelocity = link.Teleports && link.Collider is CharacterMover m ? m.Velocity : Vector3.Zero;
                continue;
            }

            link.LastVersion = version;
            if (link.PoseScale != link.BuiltScale)
            {
                RebuildShapes(link);
            }

            Vector3 position = link.PosePosition;
            Quaternion rotation = link.PoseRotation;
            switch (link.Kind)
            {
                case BodyKind.Static:
                    Promote(link);
                    Follow(link, position, rotation, dt);
                    break;
                case BodyKind.Kinematic:
                    Follow(link, position, rotation, dt);
                    break;
                default:
                    // Something moved a simulated body's transform: it is placed there.
                    Teleport(link, position, rotation);
                    break;
            }
        }
    }

    private void ApplyPendingMoves(BodyLink link)
    {
        if (!link.HasPendingPosition && !link.HasPendingRotation)
        {
            return;
        }

        Vector3 position = link.HasPendingPosition ? link.PendingPosition : link.PosePosition;
        Quaternion rotation = link.HasPendingRotation ? link.PendingRotation : link.PoseRotation;
        link.HasPendingPosition = false;
        link.HasPendingRotation = false;

        // The transform takes the target now; the sync below carries the body there (swept when kinematic).
        link.SetPose(position, rotation);
    }

    private void Follow(BodyLink link, Vector3 position, Quaternion rotation, float dt)
    {
        JBody body = link.Body;
        Vector3 current = body.Position;
        position = link.BodyPosition(position, rotation);
        if (link.Teleports || Vector3.DistanceSquared(current, position) > TeleportDistance * TeleportDistance)
        {
            link.FollowVelocity = link.Collider is CharacterMover m ? m.Velocity : Vector3.Zero;
            Teleport(link, position - Vector3.Transform(link.CenterOfMass, rotation), rotation);
            return;
        }

        // Carried there by a velocity over the step, so the solver pushes what is in the way. The turn is written straight
        // into the body: the step itself moves the shapes in the broad phase, once, as it moves every active body.
        Vector3 velocity = (position - current) / dt;
        body.SetActivationState(true);
        body.Data.Orientation = rotation;
        body.Velocity = velocity;
        body.AngularVelocity = JVector.Zero;
        link.FollowVelocity = velocity;
        link.Following = true;
        link.TargetPosition = position;
        link.TargetRotation = rotation;
    }

    private void Teleport(BodyLink link, Vector3 position, Quaternion rotation)
    {
        JBody body = link.Body;
        if (link.Kind != BodyKind.Static && !body.IsActive)
        {
            body.SetActivationState(true);
        }

        JVector at = link.BodyPosition(position, rotation);
        JQuaternion orientation = link.Teleports ? JQuaternion.Identity : rotation;
        if (link.Kind == BodyKind.Dynamic)
        {
            // A simulated body goes through Jitter2's setters: they also turn its inertia and drop its saved contacts.
            body.Position = at;
            body.Orientation = orientation;
            return;
        }

        if ((at - body.Position).LengthSquared() > TeleportDistance * TeleportDistance)
        {
            // Contacts saved at the old place mean nothing at the new one.
            body.ClearContactCache();
        }

        PlaceBody(body, at, orientation);
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
    }

    /// <summary>
    /// Puts a body at a pose with one broad-phase update at most. Jitter2's position and orientation setters take every
    /// shape out of the broad-phase tree and insert it again (and forget the body's contacts); a body that follows its
    /// transform moves a little every step and paid that up to three times a step. Here a shape goes back into the tree
    /// only when it left the enlarged box the tree keeps for it, which is what the world step itself does for moving bodies.
    /// </summary>
    private void PlaceBody(JBody body, in JVector position, in JQuaternion orientation)
    {
        ref RigidBodyData data = ref body.Data;
        data.Position = position;
        data.Orientation = orientation;
        DynamicTree tree = _world.DynamicTree;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            RigidBodyShape shape = shapes[i];
            shape.UpdateWorldBoundingBox(0f);
            JBoundingBox box = shape.WorldBoundingBox;
            int node = ((IDynamicTreeProxy)shape).NodePtr;
            if (node < 0 || !tree.Nodes[node].ExpandedBox.Contains(in box))
            {
                tree.Update(shape);
            }
        }
    }

    private void RebuildShapes(BodyLink link)
    {
        link.BuiltScale = link.PoseScale;
        if (link.Collider is { } own)
        {
            RebuildCollider(own);
            return;
        }

        for (int i = 0; i < link.Colliders.Count; i++)
        {
            RebuildCollider(link.Colliders[i]);
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < _links.Count; i++)
        {
            BodyLink link = _links[i];
            JBody body = link.Body;
            if (link.Kind == BodyKind.Dynamic)
            {
                if (!body.IsActive)
                {
                    continue;
                }

                link.WriteBackPose(link.ObjectPosition, body.Orientation);
            }
            else if (link.Following)
            {
                // Land exactly on the transform; the velocity only served the solver for this step.
                link.Following = false;
                PlaceBody(body, link.TargetPosition, link.TargetRotation);
                body.Velocity = JVector.Zero;
            }
        }
    }
}
