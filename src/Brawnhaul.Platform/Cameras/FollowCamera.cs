using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Cameras;

/// <summary>
/// The follow camera of the hero and the vehicles: it keeps behind and above <see cref="Target"/>, swings round after it
/// with a lag when it turns, drops back a little as it speeds up, and looks at a point above it. A ray probe from that
/// point to where the camera wants to be pulls the camera in front of any scenery in between (see
/// <see cref="CameraObstacles"/>), so it never looks through or ends inside a building; traffic, people and street props
/// do not pull it in (a <see cref="SeeThrough"/> fades them); the target's own colliders are looked through and the
/// probe starts above the target, so the camera never ends up inside it. Moves in the late update, after the target's drawn pose is final. After a change of
/// target or mode, <see cref="Snap"/> settles it at once.
/// </summary>
public sealed class FollowCamera : Component, ICameraSubject
{
    private readonly List<RaycastHit> _hits = new(8);

    /// <summary>The followed object; nothing moves while it is empty or gone.</summary>
    public Transform? Target;

    /// <summary>Distance behind the target at rest, metres.</summary>
    public float Distance = 6.5f;

    /// <summary>Height above the target's origin, metres.</summary>
    public float Height = 2.4f;

    /// <summary>Height above the target's origin of the point looked at (and the probe's start), metres.</summary>
    public float LookHeight = 1.2f;

    /// <summary>Extra distance per metre per second of the target's speed.</summary>
    public float SpeedDistance = 0.06f;

    /// <summary>Most extra distance the speed adds, metres.</summary>
    public float MaxSpeedDistance = 2f;

    /// <summary>Time constant of the swing after the target's heading, seconds (0: none).</summary>
    public float TurnLag = 0.35f;

    /// <summary>Time constant of the camera's position following, seconds (0: none).</summary>
    public float PositionLag = 0.08f;

    /// <summary>Gap kept in front of a wall that pulls the camera in, metres.</summary>
    public float WallMargin = 0.3f;

    /// <summary>Layers the pull-in probe sees (see <see cref="Collider.Layer"/>).</summary>
    public int ObstacleLayers = RayProbe.AllLayers;

    private float _yaw;
    private float _extra;
    private Vector3 _position;
    private Vector3 _lastTarget;
    private bool _settled;

    /// <summary>The distance the last frame used before any pull-in (rest distance plus the speed's share).</summary>
    public float CurrentDistance => Distance + _extra;

    /// <inheritdoc/>
    public Transform? Followed => Target;

    /// <summary>True when a wall pulled the camera in, in the last frame.</summary>
    public bool PulledIn { get; private set; }

    /// <summary>Settles the camera where it belongs now, with no lag: after a change of target, distance or mode.</summary>
    public void Snap() => _settled = false;

    /// <inheritdoc/>
    protected internal override void OnEnable() => _settled = false;

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        Transform? target = Target;
        if (target is null || target.SceneObject.IsDestroyed)
        {
            return;
        }

        float dt = Engine.Time.DeltaTime;
        Vector3 at = target.Position;
        Vector3 heading = target.Forward;
        float targetYaw = MathF.Atan2(heading.X, heading.Z);
        float speed = _settled && dt > 0f ? Vector3.Distance(at, _lastTarget) / dt : 0f;
        _lastTarget = at;
        float extra = MathF.Min(speed * SpeedDistance, MaxSpeedDistance);
        if (!_settled)
        {
            _yaw = targetYaw;
            _extra = extra;
        }
        else
        {
            _yaw += MathUtil.DeltaAngleRadians(_yaw, targetYaw) * Follow(TurnLag, dt);
            _extra += (extra - _extra) * Follow(0.5f, dt);
        }

        Vector3 pivot = at + new Vector3(0f, LookHeight, 0f);
        Vector3 back = new(-MathF.Sin(_yaw), 0f, -MathF.Cos(_yaw));
        Vector3 wanted = at + (back * (Distance + _extra)) + new Vector3(0f, Height, 0f);
        Vector3 desired = Unblocked(target, pivot, wanted);
        _position = _settled && !PulledIn ? Vector3.Lerp(_position, desired, Follow(PositionLag, dt)) : desired;
        _settled = true;
        Transform.Position = _position;
        Transform.LookAt(pivot);
    }

    private Vector3 Unblocked(Transform target, Vector3 pivot, Vector3 wanted)
    {
        Vector3 ray = wanted - pivot;
        float length = ray.Length();
        PulledIn = false;
        if (length < 1e-4f)
        {
            return wanted;
        }

        RigidBody? own = target.SceneObject.GetComponentInParent<RigidBody>();
        PhysicsWorld world = Engine.GetSystem<PhysicsWorld>();
        int count = world.RaycastAll(pivot, ray, length + WallMargin, _hits, hitTriggers: false);
        for (int i = 0; i < count; i++)
        {
            RaycastHit hit = _hits[i];
            if (hit.Collider is not { } c)
            {
                continue;
            }

            if ((ObstacleLayers & RayProbe.Layer(c.Layer)) == 0 || (own is not null && c.AttachedRigidBody == own)
                || c.Transform == target || c.Transform.IsChildOf(target) || !CameraObstacles.IsScenery(c))
            {
                continue;
            }

            PulledIn = true;
            _hits.Clear();
            return pivot + (ray / length * MathF.Max(hit.Distance - WallMargin, 0f));
        }

        _hits.Clear();
        return wanted;
    }

    // A lag in seconds is the time constant of the approach: no lag follows at once.
    private static float Follow(float lag, float dt) => lag <= 0f ? 1f : MathUtil.Damping(1f / lag, dt);
}
