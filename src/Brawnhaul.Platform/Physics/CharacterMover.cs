using System.Numerics;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Jitter2.Collision.Shapes;

namespace Brawnhaul.Platform.Physics;

/// <summary>
/// An upright capsule moved by <see cref="Move"/> with this frame's motion: it slides along walls, climbs steps up to
/// <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>, stands on ground and never passes through solid
/// colliders (static, kinematic or dynamic). It falls only when its driver puts gravity into the motion, and it pushes
/// nothing. Every collider touched in a move is reported to the object's components through
/// <see cref="Component.OnMoverHit"/> before the move returns. It is a solid collider too: dynamic bodies run into it,
/// probes hit it, and its overlaps raise collision and trigger callbacks.
/// </summary>
public sealed class CharacterMover : Collider
{
    /// <summary>Gap kept between the capsule and what it touches, so the next move starts clear of it.</summary>
    public const float SkinWidth = 0.02f;

    private const int MaxSlides = 4;

    private readonly List<MoverHit> _hits = new();
    private float _height = 2f;
    private float _radius = 0.5f;
    private float _feetAtStart;

    /// <summary>Makes a mover whose capsule stands on the object's origin.</summary>
    public CharacterMover()
    {
        Center = new Vector3(0f, 1f, 0f);
    }

    /// <summary>Tip-to-tip height of the capsule. Changing it rebuilds the capsule at once.</summary>
    [SceneField]
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>Radius of the capsule. Changing it rebuilds the capsule at once.</summary>
    [SceneField]
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Highest step the mover walks up without a slope.</summary>
    [SceneField]
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Steepest ground, in degrees, the mover stands on and walks up; steeper faces are walls.</summary>
    [SceneField]
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>True when the last move ended standing on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The displacement of the last move divided by that frame's delta time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The sides that touched something in the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>
    /// Sweeps the mover's capsule a little way down once as its scene starts, so the physics library's sweep code for it
    /// is compiled here rather than in the frame of its first step (the player's first push on the stick). It only asks:
    /// nothing moves and nothing is reported.
    /// </summary>
    protected internal override void Start()
    {
        if (World is not { } world || Link is null)
        {
            return;
        }

        CapsuleCollider.Measure(_radius, _height, CapsuleDirection.Y, AbsScale, out float r, out float half);
        world.SweepCapsule(Transform.Position + (Center * Transform.LossyScale), r, half, -Vector3.UnitY, 2f * SkinWidth, Transform, out _, out _, out _, out _);
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units, this frame's share: speed times delta time), sliding along what is in
    /// the way, and reports each collider touched through <see cref="Component.OnMoverHit"/> (once per collider per move)
    /// before returning. A disabled mover, or one on an inactive object, does not move.
    /// </summary>
    /// <returns>The sides that touched something.</returns>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled || World is not { } world || Link is null)
        {
            return CollisionFlags.None;
        }

        _hits.Clear();
        CapsuleCollider.Measure(_radius, _height, CapsuleDirection.Y, AbsScale, out float r, out float half);
        Vector3 offset = Center * Transform.LossyScale;
        Vector3 start = Transform.Position;
        Vector3 pos = start;
        _feetAtStart = start.Y + (offset.Y - half - r);
        CollisionFlags flags = CollisionFlags.None;
        float cosSlope = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 89.9f) * MathUtil.Deg2Rad);
        Vector3 dir = motion.LengthSquared() > 1e-12f ? Vector3.Normalize(motion) : Vector3.Zero;
        float length = motion.Length();

        Depenetrate(world, ref pos, offset, r, half, dir, length);
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        bool walking = horizontal.LengthSquared() > 1e-12f;
        bool stepUp = walking && StepOffset > 0f && motion.Y <= 1e-6f;
        float lifted = 0f;
        if (stepUp)
        {
            Vector3 before = pos;
            Slide(world, ref pos, new Vector3(0f, StepOffset, 0f), offset, r, half, cosSlope, Pass.Up, ref flags, dir, length);
            lifted = pos.Y - before.Y;
        }

        if (walking)
        {
            Slide(world, ref pos, horizontal, offset, r, half, cosSlope, Pass.Horizontal, ref flags, dir, length);
        }

        if (motion.Y > 0f)
        {
            Slide(world, ref pos, new Vector3(0f, motion.Y, 0f), offset, r, half, cosSlope, Pass.Up, ref flags, dir, length);
        }
        else
        {
            float down = lifted - motion.Y;
            if (down > 1e-6f)
            {
                Slide(world, ref pos, new Vector3(0f, -down, 0f), offset, r, half, cosSlope, Pass.Down, ref flags, dir, length);
            }
        }

        Depenetrate(world, ref pos, offset, r, half, dir, length);
        if (pos != start)
        {
            Transform.Position = pos;
        }

        float dt = Engine.Time.DeltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        CollisionFlags = flags;
        world.PlaceNow(Link!);
        ReportHits();
        return flags;
    }

    internal override RigidBodyShape CreateCoreShape(Vector3 scale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        CapsuleCollider.Measure(_radius, _height, CapsuleDirection.Y, scale, out float r, out float half);
        return new CapsuleShape(r, 2f * half);
    }

    internal override void AddOutline(List<DebugOutline> outlines)
    {
        CapsuleCollider.Measure(_radius, _height, CapsuleDirection.Y, AbsScale, out float r, out float half);
        Vector3 c = Transform.Position + (Center * Transform.LossyScale);
        outlines.Add(new DebugOutline(DebugShapeKind.Capsule, c, Quaternion.Identity, new Vector3(2f * r, (2f * half) + (2f * r), 2f * r), r, false));
    }

    private void Slide(PhysicsWorld world, ref Vector3 pos, Vector3 move, Vector3 offset, float r, float half, float cosSlope, Pass pass, ref CollisionFlags flags, Vector3 moveDir, float moveLength)
    {
        Vector3 remaining = move;
        for (int i = 0; i < MaxSlides; i++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f)
            {
                return;
            }

            Vector3 dir = remaining / dist;
            if (!world.SweepCapsule(pos + offset, r, half, dir, dist + SkinWidth, Transform, out Collider? other, out Vector3 point, out Vector3 normal, out float travelled))
            {
                pos += remaining;
                return;
            }

            float advance = MathF.Max(travelled - SkinWidth, 0f);
            pos += dir * advance;
            if (normal.LengthSquared() < 1e-12f)
            {
                // Started inside something; the depenetration at the end of the move sorts it out.
                normal = -dir;
            }

            AddHit(other!, point, normal, moveDir, moveLength);
            bool walkable = normal.Y >= cosSlope || (pass == Pass.Down && IsStepEdge(world, pos + offset, point, cosSlope, _feetAtStart + StepOffset + 0.01f));
            flags |= walkable ? CollisionFlags.Below : normal.Y < -0.3f ? CollisionFlags.Above : CollisionFlags.Sides;
            if (pass == Pass.Down && walkable)
            {
                // Landed on ground it can stand on.
                return;
            }

            Vector3 rest = dir * (dist - advance);
            Vector3 n = normal;
            if (pass == Pass.Horizontal && !walkable)
            {
                // Too steep to climb: it blocks like an upright wall, so the slide never gains height.
                var flat = new Vector3(normal.X, 0f, normal.Z);
                if (flat.LengthSquared() > 1e-8f)
                {
                    n = Vector3.Normalize(flat);
                }
            }

            float into = Vector3.Dot(rest, n);
            if (into < 0f)
            {
                rest -= n * into;
            }

            if (pass == Pass.Up && walkable)
            {
                return;
            }

            remaining = rest;
        }
    }

    /// <summary>
    /// The rounded bottom meets the edge of a step at a steep angle; the step counts as ground when just past the edge
    /// there is a flat top, where a steep slope would go on being steep.
    /// </summary>
    private static bool IsStepEdge(PhysicsWorld world, Vector3 capsuleCenter, Vector3 contact, float cosSlope, float highestTop)
    {
        var toward = new Vector3(contact.X - capsuleCenter.X, 0f, contact.Z - capsuleCenter.Z);
        if (toward.LengthSquared() < 1e-8f)
        {
            return false;
        }

        Vector3 probe = contact + (Vector3.Normalize(toward) * 0.05f) + new Vector3(0f, 0.1f, 0f);
        return world.Raycast(probe, -Vector3.UnitY, 0.2f, out RaycastHit top, QueryFilter.Solid) && top.Normal.Y >= cosSlope && top.Point.Y <= highestTop;
    }

    private void Depenetrate(PhysicsWorld world, ref Vector3 pos, Vector3 offset, float r, float half, Vector3 moveDir, float moveLength)
    {
        for (int i = 0; i < 3; i++)
        {
            if (!world.FindPenetration(pos + offset, r, half, Transform, out Collider? other, out Vector3 push, out Vector3 point))
            {
                return;
            }

            float depth = push.Length();
            Vector3 n = depth > 1e-9f ? push / depth : Vector3.UnitY;
            pos += n * (depth + (SkinWidth * 0.5f));
            AddHit(other!, point, n, moveDir, moveLength);
        }
    }

    private void AddHit(Collider other, Vector3 point, Vector3 normal, Vector3 moveDir, float moveLength)
    {
        for (int i = 0; i < _hits.Count; i++)
        {
            if (_hits[i].Collider == other)
            {
                return;
            }
        }

        _hits.Add(new MoverHit(this, other, point, normal, moveDir, moveLength));
    }

    private void ReportHits()
    {
        SceneObject obj = SceneObject;
        for (int h = 0; h < _hits.Count; h++)
        {
            MoverHit hit = _hits[h];
            IReadOnlyList<Component> components = obj.Components;
            int count = components.Count;
            for (int i = 0; i < count && i < components.Count && obj.ActiveInHierarchy; i++)
            {
                Component c = components[i];
                if (c.IsDestroyed)
                {
                    continue;
                }

                try
                {
                    c.OnMoverHit(hit);
                }
                catch (Exception e)
                {
                    Engine.ReportException(e, c, nameof(OnMoverHit));
                }
            }
        }

        _hits.Clear();
    }

    private enum Pass
    {
        Up,
        Horizontal,
        Down,
    }
}
