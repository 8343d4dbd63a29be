using System.Numerics;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.TestSupport;

/// <summary>
/// Drives a vehicle through the on-screen driving buttons the way a careful player would: towards each point of a route
/// in turn, slowing for the turns, and stopping for anyone standing in its way. Call <see cref="Step"/> once a frame.
/// </summary>
public sealed class Autopilot
{
    private readonly Action<DriveButton, bool> _hold;
    private readonly Func<Transform?> _vehicle;
    private readonly Func<float> _speed;
    private readonly List<Vector2> _route;
    private int _next;

    /// <summary>A pilot for a car driven by its <see cref="CarDrive"/>.</summary>
    public Autopilot(CarDrive drive, params Vector2[] route)
        : this((b, held) => drive.SetButton(b, held), () => drive.Exists() ? drive.Transform : null, () => drive.Car?.ForwardSpeed ?? 0f, route)
    {
    }

    /// <summary>A pilot for any vehicle: how to hold a button, where the vehicle is, and its forward speed.</summary>
    public Autopilot(Action<DriveButton, bool> hold, Func<Transform?> vehicle, Func<float> speed, params Vector2[] route)
    {
        _hold = hold;
        _vehicle = vehicle;
        _speed = speed;
        _route = new List<Vector2>(route);
    }

    /// <summary>Speed on the straights, m/s.</summary>
    public float Cruise { get; set; } = 8f;

    /// <summary>Speed into and through a turn, m/s.</summary>
    public float Corner { get; set; } = 4f;

    /// <summary>How near a route point counts as reached, metres.</summary>
    public float Reach { get; set; } = 3f;

    /// <summary>How near a point on the way counts as reached, so the turn for the next one begins, metres.</summary>
    public float TurnIn { get; set; } = 5f;

    /// <summary>People and things the pilot stops for while they stand within <see cref="StopDistance"/> ahead.</summary>
    public List<Transform> Yield { get; } = new();

    /// <summary>Adds everyone in <paramref name="scene"/> with a <typeparamref name="T"/> (the walkers) to <see cref="Yield"/>.</summary>
    public Autopilot YieldingToEvery<T>(Scene scene)
        where T : Component
    {
        var found = new List<T>();
        scene.FindObjectsOfType(found);
        foreach (T c in found)
        {
            Yield.Add(c.Transform);
        }

        return this;
    }

    /// <summary>How far ahead someone in the way makes the pilot stop, metres.</summary>
    public float StopDistance { get; set; } = 11f;

    /// <summary>Set when the last point of the route was reached.</summary>
    public bool Arrived => _next >= _route.Count;

    /// <summary>The route point the pilot is heading for.</summary>
    public int Next => _next;

    /// <summary>Replaces the point being driven to (a moving target to chase).</summary>
    public void Chase(Vector2 target)
    {
        _route.Clear();
        _route.Add(target);
        _next = 0;
    }

    /// <summary>One frame of driving: steer at the next point, keep the speed the road ahead allows.</summary>
    public void Step()
    {
        Transform? t = _vehicle();
        if (t is null || Arrived)
        {
            Release();
            return;
        }

        var at = new Vector2(t.Position.X, t.Position.Z);
        var heading = new Vector2(t.Forward.X, t.Forward.Z);

        // A point reached is done with; a point on the way counts as reached a turn's width early, or once the vehicle has
        // swung past it close by.
        Vector2 toNext = _route[_next] - at;
        bool onTheWay = _next + 1 < _route.Count;
        if (toNext.Length() < (onTheWay ? TurnIn : Reach) || (onTheWay && toNext.Length() < 2f * TurnIn && Vector2.Dot(toNext, heading) < 0f))
        {
            _next++;
            if (Arrived)
            {
                Release();
                return;
            }
        }

        Vector2 to = _route[_next] - at;
        float error = Wrap(Heading(to) - Heading(heading));
        _hold(DriveButton.Right, error > 3f);
        _hold(DriveButton.Left, error < -3f);

        // Slow for a turn, and for the last point, where the vehicle should stop.
        bool turning = MathF.Abs(error) > 20f || to.Length() < 10f;
        float wanted = Blocked(t) ? 0f : turning ? Corner : Cruise;
        float speed = _speed();
        _hold(DriveButton.Accelerate, speed < wanted - 0.4f);
        _hold(DriveButton.BrakeReverse, speed > wanted + 0.8f);
    }

    /// <summary>Lets go of every button.</summary>
    public void Release()
    {
        for (int b = 0; b <= (int)DriveButton.Handbrake; b++)
        {
            _hold((DriveButton)b, false);
        }
    }

    private bool Blocked(Transform t)
    {
        for (int i = 0; i < Yield.Count; i++)
        {
            Transform who = Yield[i];
            if (!who.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            Vector3 d = who.Position - t.Position;
            d.Y = 0f;
            float ahead = Vector3.Dot(d, t.Forward);
            float aside = MathF.Abs(Vector3.Dot(d, t.Right));
            if (ahead > 0f && ahead < StopDistance && aside < 3f)
            {
                return true;
            }
        }

        return false;
    }

    private static float Heading(Vector2 v) => MathF.Atan2(v.X, v.Y) * (180f / MathF.PI);

    private static float Wrap(float degrees)
    {
        while (degrees > 180f)
        {
            degrees -= 360f;
        }

        while (degrees < -180f)
        {
            degrees += 360f;
        }

        return degrees;
    }
}
