using System.Numerics;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.TestSupport;

/// <summary>
/// Drives a level's car along a route the way a player holds the driving buttons: it steers for a point a little way
/// ahead on the route (so it starts a turn before the corner, as a driver does), goes while slower than the route's
/// speed there, brakes while faster, and slows for a sharp turn. Call <see cref="Steer"/> once before every frame (a
/// playthrough's wait condition is a good place); it answers whether the end of the route was reached.
/// </summary>
public sealed class CarPilot
{
    private readonly SceneObject _car;
    private readonly IReadOnlyList<(Vector2 At, float Speed)> _route;
    private int _segment;

    /// <param name="car">The car, carrying the drive component.</param>
    /// <param name="route">The route's corners on the ground (x, z), each with the speed to drive towards it at.</param>
    /// <param name="lookAhead">How far ahead on the route the car steers for.</param>
    public CarPilot(SceneObject car, IReadOnlyList<(Vector2 At, float Speed)> route, float lookAhead = 11f)
    {
        _car = car;
        _route = route;
        LookAhead = lookAhead;
    }

    public float LookAhead { get; }

    /// <summary>The corner being driven towards.</summary>
    public int Next => _segment + 1;

    /// <summary>Ground speed along the car's nose, in metres a second.</summary>
    public float Speed => Vector3.Dot(_car.GetComponent<RigidBody>()!.Velocity, _car.Transform.Forward);

    /// <summary>Sets the buttons for the coming frame; true once the end of the route is near (the car is then let go).</summary>
    public bool Steer()
    {
        CarDrive drive = _car.GetComponent<CarDrive>()!;
        Vector3 p3 = _car.Transform.Position;
        var p = new Vector2(p3.X, p3.Z);

        // Move on to the next leg once the car is past the end of this one.
        while (_segment < _route.Count - 2 && Along(p, _segment) >= 1f)
        {
            _segment++;
        }

        Vector2 end = _route[^1].At;
        if (Vector2.Distance(p, end) < 3f || (_segment == _route.Count - 2 && Along(p, _segment) >= 1f))
        {
            Release(drive);
            return true;
        }

        (Vector2 target, float wanted) = Ahead(p);
        Vector3 f = _car.Transform.Forward;
        float heading = MathF.Atan2(f.X, f.Z);
        float bearing = MathF.Atan2(target.X - p.X, target.Y - p.Y);
        float off = MathF.IEEERemainder(bearing - heading, 2f * MathF.PI) * (180f / MathF.PI);

        // Positive is to the right of the nose (clockwise seen from above).
        Hold(drive, DriveButton.Right, off > 2f);
        Hold(drive, DriveButton.Left, off < -2f);

        float limit = MathF.Abs(off) > 20f ? MathF.Min(wanted, 5f) : MathF.Min(wanted, CornerLimit(p));
        float speed = Speed;
        Hold(drive, DriveButton.Accelerate, speed < limit);
        Hold(drive, DriveButton.BrakeReverse, speed > limit + 1.5f);
        return false;
    }

    /// <summary>
    /// Drives <paramref name="car"/> along <paramref name="route"/> in <paramref name="run"/> until <paramref name="done"/>
    /// holds (checked before each frame's steering), failing after <paramref name="within"/> frames; then lets go.
    /// </summary>
    public static void DriveUntil(Playthrough run, SceneObject car, IReadOnlyList<(Vector2 At, float Speed)> route, Func<bool> done, int within, string what)
    {
        var pilot = new CarPilot(car, route);
        run.RunUntil(
            () =>
            {
                if (done())
                {
                    return true;
                }

                pilot.Steer();
                return false;
            },
            within,
            what);
        Release(car.GetComponent<CarDrive>()!);
    }

    /// <summary>Lets go of every button.</summary>
    public static void Release(CarDrive drive)
    {
        foreach (DriveButton b in Enum.GetValues<DriveButton>())
        {
            drive.Release(b);
        }
    }

    // A driver brakes before a sharp corner so as to take it at a turning speed: the fastest speed from which steady braking
    // still comes down to that by the corner.
    private float CornerLimit(Vector2 p)
    {
        const float TurningSpeed = 7f;
        const float Braking = 6f;
        if (_segment + 2 >= _route.Count)
        {
            return float.MaxValue;
        }

        Vector2 corner = _route[_segment + 1].At;
        Vector2 inLeg = Vector2.Normalize(corner - _route[_segment].At);
        Vector2 outLeg = Vector2.Normalize(_route[_segment + 2].At - corner);
        if (Vector2.Dot(inLeg, outLeg) > 0.7f)
        {
            return float.MaxValue;
        }

        return MathF.Sqrt((TurningSpeed * TurningSpeed) + (2f * Braking * Vector2.Distance(p, corner)));
    }

    // How far along leg i (0 at its start, 1 at its end) the car's point lies.
    private float Along(Vector2 p, int i)
    {
        Vector2 a = _route[i].At;
        Vector2 d = _route[i + 1].At - a;
        return Vector2.Dot(p - a, d) / d.LengthSquared();
    }

    // The point LookAhead metres on from the car's place on its leg, and the speed of the leg it lies on.
    private (Vector2 At, float Speed) Ahead(Vector2 p)
    {
        int i = _segment;
        Vector2 a = _route[i].At;
        Vector2 b = _route[i + 1].At;
        float t = Math.Clamp(Along(p, i), 0f, 1f);
        Vector2 at = Vector2.Lerp(a, b, t);
        float left = LookAhead;
        while (true)
        {
            float rest = Vector2.Distance(at, _route[i + 1].At);
            if (rest >= left || i + 1 >= _route.Count - 1)
            {
                Vector2 dir = _route[i + 1].At - _route[i].At;
                return (at + (Vector2.Normalize(dir) * MathF.Min(left, rest)), _route[i + 1].Speed);
            }

            left -= rest;
            i++;
            at = _route[i].At;
        }
    }

    private static void Hold(CarDrive drive, DriveButton button, bool held)
    {
        if (held)
        {
            drive.Press(button);
        }
        else
        {
            drive.Release(button);
        }
    }
}
