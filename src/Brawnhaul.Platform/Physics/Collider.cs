using System.Numerics;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Jitter2.Collision.Shapes;

namespace Brawnhaul.Platform.Physics;

/// <summary>
/// A volume that takes part in physics: solid (it blocks, and reports collisions) or a trigger (it only reports overlaps).
/// A collider joins the nearest rigid body on its object or an ancestor; without one it is a static collider, which
/// follows its transform when a component moves it. A disabled collider, or one on an inactive object, takes part in
/// nothing: disabling it ends its open contacts at once (see <see cref="PhysicsWorld"/>).
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;
    private int _layer;

    /// <summary>Centre of the volume in the object's local space. Changing it rebuilds the shape at once.</summary>
    [SceneField]
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// A trigger blocks nothing; it reports enter, stay and exit for every collider it overlaps, in the physics step
    /// after the change takes effect.
    /// </summary>
    [SceneField]
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            World?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>
    /// The collider's layer, 0 to 31, which ray probes filter by (see <see cref="RayProbe.LayerMask"/>); 0 unless the
    /// level data says otherwise. Contacts do not look at it.
    /// </summary>
    [SceneField]
    public int Layer
    {
        get => _layer;
        set => _layer = value & 31;
    }

    /// <summary>The rigid body this collider is part of, or null for a static collider or a character mover.</summary>
    public RigidBody? AttachedRigidBody { get; internal set; }

    /// <summary>The world-space box around the volume as the physics world last placed it (zero when not in the world).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Shape is null)
            {
                return (Vector3.Zero, Vector3.Zero);
            }

            Jitter2.LinearMath.JBoundingBox box = Shape.WorldBoundingBox;
            return (box.Min, box.Max);
        }
    }

    internal PhysicsWorld? World { get; set; }

    /// <summary>Stable id for contact pairs (shapes are rebuilt, colliders stay).</summary>
    internal ulong Id { get; set; }

    /// <summary>Place in the world's collider list (swap-removed), or -1.</summary>
    internal int ListIndex { get; set; } = -1;

    internal BodyLink? Link { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    /// <summary>
    /// The last shape made for this collider and how it was placed on its body; attached again when the collider comes
    /// back placed the same way (a pooled copy's next life), dropped when its size changes.
    /// </summary>
    [KeptAcrossLives]
    internal SpareShape? Spare;

    /// <summary>The shape made before <see cref="Spare"/>, placed another way.</summary>
    [KeptAcrossLives]
    internal SpareShape? OtherSpare;

    internal ulong ShapeId { get; set; }

    /// <summary>The object whose pairs never collide with each other: nearest rigid body or mover owner, else own object.</summary>
    internal SceneObject OwnerObject { get; set; } = null!;

    /// <summary>Number of open contact pairs; lets removal skip the pair scan for colliders that touch nothing.</summary>
    internal int OpenPairs { get; set; }

    /// <summary>The physics step in which the overlap pass last searched around this collider; -1 before any.</summary>
    internal long OverlapStep { get; set; } = -1;

    /// <summary>The last search of the overlap grid that found this collider (each is found once per search).</summary>
    internal int GridStamp { get; set; }

    /// <summary>The closed-form description of the shape where the overlap pass last placed it.</summary>
    internal ContactTest.PlacedShape Placed;

    internal bool IsDynamic => Link is { Kind: BodyKind.Dynamic };

    /// <summary>Whether the collider ever moves: it sits on a dynamic or kinematic body or its transform was moved.</summary>
    internal bool Moves => Link is { Kind: not BodyKind.Static };

    /// <summary>
    /// The volume's core shape, centred at the local origin and scaled by the object's absolute world scale, with the
    /// rotation that turns the core's own axes into the object's.
    /// </summary>
    internal abstract RigidBodyShape CreateCoreShape(Vector3 scale, out Quaternion axisRotation);

    /// <summary>Adds this collider's outline in world space to a debug list.</summary>
    internal abstract void AddOutline(List<DebugOutline> outlines);

    /// <inheritdoc />
    protected internal override void PrepareForPool(Engine engine) => PhysicsWorld.StockShape(this);

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.GetSystem<PhysicsWorld>().AddCollider(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Rebuilds the shape after a size change, when the collider is in the world.</summary>
    protected void ShapeChanged()
    {
        Spare = null;
        OtherSpare = null;
        World?.RebuildCollider(this);
    }

    /// <summary>The collider's centre in world space.</summary>
    protected Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>The absolute world scale of the object, used to size the shape.</summary>
    protected Vector3 AbsScale
    {
        get
        {
            Vector3 s = Transform.LossyScale;
            return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        }
    }
}
