using System.Numerics;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Kits.Vehicles;

/// <summary>
/// Offers a stuck or tipped vehicle a way out: on the driving-button panel, it shows <see cref="ResetButton"/> once the
/// car this panel drives has made no headway for <see cref="StuckSeconds"/> with a pedal held, or has lain on its side
/// or roof for <see cref="TippedSeconds"/>. The button (its key and pad button are the button's own) puts the car back on
/// the middle of the nearest road, upright, at rest, facing along the route shown (a <see cref="RouteGuide"/>), else
/// along that road. The car is found as the drive whose <see cref="CarDrive.InputPanel"/> is this object.
/// </summary>
public sealed class VehicleReset : Component
{
    /// <summary>The RESET button, shown while the way out is offered.</summary>
    public SceneObject? ResetButton;

    /// <summary>Seconds of no headway with a pedal held before the way out is offered.</summary>
    public float StuckSeconds = 3f;

    /// <summary>Seconds on its side or roof before the way out is offered.</summary>
    public float TippedSeconds = 1.5f;

    /// <summary>Speed under which a car with a pedal held makes no headway, metres per second.</summary>
    public float StuckSpeed = 0.6f;

    private readonly List<CarDrive> _drives = new(4);
    private readonly List<RoadMap> _maps = new(1);
    private readonly List<RouteGuide> _guides = new(1);
    private readonly List<RigidBody> _riders = new(2);
    private readonly List<Collider> _near = new(16);
    private Quaternion _carRotation;
    private Button? _button;
    private float _stuck;
    private float _tipped;

    /// <summary>True while the way out is offered.</summary>
    public bool Offered { get; private set; }

    /// <summary>How many times the car was put back.</summary>
    public int Resets { get; private set; }

    /// <inheritdoc/>
    protected internal override void Start()
    {
        foreach (SceneObject root in SceneObject.Scene!.Roots)
        {
            root.GetComponentsInChildren(_drives, includeInactive: true);
            root.GetComponentsInChildren(_maps, includeInactive: true);
            root.GetComponentsInChildren(_guides, includeInactive: true);
        }

        _button = ResetButton?.GetComponent<Button>();
        if (_button is not null)
        {
            _button.Clicked += _ => PutBack();
        }

        Show(false);
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        CarDrive? drive = Current();
        RigidBody? body = drive?.Car?.Body;
        if (drive is null || body is null || body.IsKinematic)
        {
            _stuck = 0f;
            _tipped = 0f;
            Show(false);
            return;
        }

        float dt = Engine.Time.DeltaTime;
        bool pedal = drive.AccelerateInput > 0f || drive.BrakeInput > 0f;
        bool slow = body.Velocity.Length() < StuckSpeed;
        bool tipped = drive.Transform.Up.Y < 0.5f;
        _stuck = pedal && slow ? _stuck + dt : 0f;
        _tipped = tipped ? _tipped + dt : 0f;
        if (_stuck >= StuckSeconds || _tipped >= TippedSeconds)
        {
            Show(true);
        }
        else if (Offered && !tipped && body.Velocity.Length() > 3f)
        {
            // Got free by itself.
            Show(false);
        }
    }

    /// <summary>Puts the car back on the nearest road, upright and at rest, facing along the route.</summary>
    public void PutBack()
    {
        CarDrive? drive = Current();
        RigidBody? body = drive?.Car?.Body;
        if (drive is null || body is null)
        {
            return;
        }

        Vector3 at = drive.Transform.Position;
        Vector3 heading = drive.Transform.Forward with { Y = 0f };
        RoadMap? roads = _maps.Count > 0 ? _maps[0] : null;
        if (roads is { HasRoads: true })
        {
            Vector3 centre = roads.Centre(roads.NearestRoad(at));
            heading = Along(centre, heading);
            at = centre;
        }

        if (heading.LengthSquared() < 1e-4f)
        {
            heading = Vector3.UnitZ;
        }

        // What rides on the car (a load on a truck's bed) goes with it, where it lay.
        Transform car = drive.Transform;
        Matrix4x4.Invert(car.WorldMatrix, out Matrix4x4 toCar);
        Quaternion turn = MathUtil.LookRotation(Vector3.Normalize(heading));
        Vector3 placed = at + new Vector3(0f, 0.3f, 0f);
        FindRiders(body, toCar);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        car.SetPositionAndRotation(placed, turn);
        for (int i = 0; i < _riders.Count; i++)
        {
            RigidBody rider = _riders[i];
            Vector3 local = Vector3.Transform(rider.Transform.Position, toCar);
            Quaternion relative = Quaternion.Inverse(_carRotation) * rider.Transform.Rotation;
            rider.Velocity = Vector3.Zero;
            rider.AngularVelocity = Vector3.Zero;
            rider.Transform.SetPositionAndRotation(placed + Vector3.Transform(local, turn), turn * relative);
        }

        _riders.Clear();
        _stuck = 0f;
        _tipped = 0f;
        Resets++;
        Show(false);
    }

    // Loose bodies lying on the car: within its length and width, above its floor and below three metres over it.
    private void FindRiders(RigidBody car, Matrix4x4 toCar)
    {
        _riders.Clear();
        _carRotation = car.Transform.Rotation;
        PhysicsWorld world = Engine.GetSystem<PhysicsWorld>();
        world.OverlapSphere(car.Transform.Position, 6f, _near, hitTriggers: false);
        for (int i = 0; i < _near.Count; i++)
        {
            if (_near[i].AttachedRigidBody is not { } b || b == car || b.IsKinematic || _riders.Contains(b))
            {
                continue;
            }

            Vector3 local = Vector3.Transform(b.Transform.Position, toCar);
            if (MathF.Abs(local.X) < 1.6f && MathF.Abs(local.Z) < 4.5f && local.Y > 0.3f && local.Y < 3.5f)
            {
                _riders.Add(b);
            }
        }

        _near.Clear();
    }

    // Along the route shown, from the first corner ahead of the point; without one, the road axis nearest the heading.
    private Vector3 Along(Vector3 from, Vector3 heading)
    {
        RouteGuide? guide = _guides.Count > 0 ? _guides[0] : null;
        if (guide is { Goal: not null } && guide.Corners.Count > 1)
        {
            IReadOnlyList<Vector3> corners = guide.Corners;
            for (int i = 0; i < corners.Count; i++)
            {
                Vector3 d = (corners[i] - from) with { Y = 0f };
                if (d.LengthSquared() > 4f)
                {
                    return d;
                }
            }
        }

        return MathF.Abs(heading.X) > MathF.Abs(heading.Z) ? new Vector3(MathF.Sign(heading.X), 0f, 0f) : new Vector3(0f, 0f, heading.Z < 0f ? -1f : 1f);
    }

    private CarDrive? Current() => CarDrive.DrivenFrom(_drives, SceneObject);

    private void Show(bool offered)
    {
        Offered = offered;
        if (ResetButton is not null && ResetButton.ActiveSelf != offered)
        {
            ResetButton.SetActive(offered);
        }
    }
}
