using System.Numerics;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.TestSupport;

/// <summary>
/// Flies a helicopter from its two sticks the way a steady player does: climb to a cruise height, turn to face the goal,
/// fly at it and brake in time, then settle straight down onto it. Call <see cref="Fly"/> once a frame; it holds the
/// sticks (by their names) for that frame.
/// </summary>
public sealed class HeliPilot
{
    private readonly Engine _engine;
    private readonly HelicopterFlight _flight;

    public HeliPilot(Engine engine, HelicopterFlight flight, Vector3 goal, float cruise)
    {
        _engine = engine;
        _flight = flight;
        Goal = goal;
        Cruise = cruise;
    }

    /// <summary>The point to land on (its height is the landing surface).</summary>
    public Vector3 Goal { get; set; }

    /// <summary>Height to fly at until the goal is near.</summary>
    public float Cruise { get; set; }

    /// <summary>Horizontal distance to the goal, units.</summary>
    public float Distance { get; private set; } = float.PositiveInfinity;

    /// <summary>Holds this frame's stick positions.</summary>
    public void Fly()
    {
        Transform t = _flight.Transform;
        Vector3 at = t.Position;
        var to = new Vector2(Goal.X - at.X, Goal.Z - at.Z);
        Distance = to.Length();
        var forward = new Vector2(t.Forward.X, t.Forward.Z);
        forward = forward.LengthSquared() > 1e-6f ? Vector2.Normalize(forward) : Vector2.UnitY;
        var right = new Vector2(t.Right.X, t.Right.Z);
        right = right.LengthSquared() > 1e-6f ? Vector2.Normalize(right) : Vector2.UnitX;

        float ahead = Vector2.Dot(to, forward);
        float aside = Vector2.Dot(to, right);
        float error = MathF.Atan2(aside, ahead) * 180f / MathF.PI;
        var v = new Vector2(_flight.Velocity.X, _flight.Velocity.Z);
        float vAhead = Vector2.Dot(v, forward);
        float vAside = Vector2.Dot(v, right);

        bool over = Distance < 1.2f && v.Length() < 1.2f;
        float height = Distance > 14f ? Cruise : Goal.Y + 6f;
        float climb = over ? -0.7f : Math.Clamp((height - at.Y) / 4f, -1f, 1f);

        // Turn only while far: close in, the sidestep corrects and the heading stays.
        float turn = Distance > 8f ? Math.Clamp(error / 25f, -1f, 1f) : 0f;
        bool highEnough = at.Y > Cruise - 6f || Distance < 14f;
        float wantAhead = highEnough && MathF.Abs(error) < 35f ? MathF.Min(16f, ahead * 0.7f) : 0f;
        float wantAside = Distance < 14f ? Math.Clamp(aside * 0.7f, -9f, 9f) : 0f;
        float push = Math.Clamp((wantAhead / 16f) + ((wantAhead - vAhead) / 6f), -1f, 1f);
        float step = Math.Clamp((wantAside / 9f) + ((wantAside - vAside) / 4f), -1f, 1f);
        _engine.Input.Raw.HoldJoystick(_flight.liftJoystick, new Vector2(turn, climb));
        _engine.Input.Raw.HoldJoystick(_flight.moveJoystick, new Vector2(step, push));
    }

    /// <summary>Lets go of both sticks.</summary>
    public void Release()
    {
        _engine.Input.Raw.ReleaseJoystick(_flight.liftJoystick);
        _engine.Input.Raw.ReleaseJoystick(_flight.moveJoystick);
    }
}
