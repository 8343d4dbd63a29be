using System.Numerics;
using Brawnhaul.Platform.Core;

namespace Brawnhaul.Kits.Vehicles;

/// <summary>
/// A helicopter's flight model, without its scene: two sticks (lift: climb and sink on y, turn on x; move: forward and
/// back on y, sideways on x) set the speeds it eases towards, so it has weight and slows to a hover when let go; on its
/// skids it cannot taxi; the ground below and a ceiling over it bound its height; a wreck stops answering, falls and
/// winds its rotor down; the body leans into the motion. The component that flies it steps it once an update, in the
/// order <see cref="Turn"/>, <see cref="Accelerate"/>, <see cref="Settle"/>, <see cref="Wind"/>, <see cref="Lean"/>.
/// </summary>
public sealed class HelicopterModel
{
    /// <summary>How quickly the skids stop a landed helicopter sliding, per second.</summary>
    public const float SkidGrip = 8f;

    /// <summary>The yaw rate while the wreck spins down, degrees per second at full rotor.</summary>
    public const float WreckSpin = 90f;

    /// <summary>Velocity, units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Turn rate, degrees per second (positive turns right, about world up).</summary>
    public float YawRate { get; private set; }

    /// <summary>Lean of the body about its x axis, degrees (positive noses down).</summary>
    public float Pitch { get; private set; }

    /// <summary>Lean of the body about its z axis, degrees.</summary>
    public float Roll { get; private set; }

    /// <summary>Rotor speed from 1 (running) down to 0 (stopped after a crash).</summary>
    public float Rotor { get; private set; } = 1f;

    /// <summary>True while the skids rest on something solid (as the last <see cref="Settle"/> found).</summary>
    public bool Landed { get; private set; }

    /// <summary>Eases the turn rate towards the lift stick's x (a wreck spins with its rotor); returns the new rate.</summary>
    public float Turn(in HelicopterTuning tuning, Vector2 lift, bool wrecked, float dt)
    {
        YawRate = Follow(YawRate, wrecked ? WreckSpin * Rotor : lift.X * tuning.TurnSpeed, tuning.TurnResponse, dt);
        return YawRate;
    }

    /// <summary>
    /// Eases the velocity towards what the sticks ask, along <paramref name="forward"/> (level, unit length) and its
    /// right; a wreck falls under <see cref="HelicopterTuning.WreckGravity"/> instead of climbing.
    /// </summary>
    public void Accelerate(in HelicopterTuning tuning, Vector2 lift, Vector2 move, Vector3 forward, bool wrecked, float dt)
    {
        Vector3 right = Vector3.Cross(Vector3.UnitY, forward);

        // On the skids the helicopter cannot taxi: it has to lift off before it goes anywhere.
        bool grounded = Landed && lift.Y <= 0f;
        float ahead = move.Y >= 0f ? move.Y * tuning.ForwardSpeed : move.Y * tuning.ForwardSpeed * 0.5f;
        Vector3 wanted = grounded ? Vector3.Zero : (forward * ahead) + (right * move.X * tuning.StrafeSpeed);
        float k = MathUtil.Damping(grounded ? SkidGrip : tuning.Response, dt);
        Velocity.X += (wanted.X - Velocity.X) * k;
        Velocity.Z += (wanted.Z - Velocity.Z) * k;
        Velocity.Y = wrecked ? Velocity.Y - (tuning.WreckGravity * dt) : Follow(Velocity.Y, lift.Y * tuning.ClimbSpeed, tuning.LiftResponse, dt);
    }

    /// <summary>
    /// Bounds <paramref name="position"/> (where the velocity carried the skids) by the <paramref name="floor"/> height
    /// below it (negative infinity for none) and the ceiling over that floor; lands on the floor. Returns the position.
    /// </summary>
    public Vector3 Settle(in HelicopterTuning tuning, Vector3 position, float floor, bool wrecked)
    {
        Landed = false;
        if (position.Y <= floor)
        {
            position.Y = floor;
            Landed = true;
            if (Velocity.Y < 0f)
            {
                Velocity.Y = 0f;
            }

            if (wrecked)
            {
                Velocity = Vector3.Zero;
            }
        }
        else if (!float.IsNegativeInfinity(floor) && position.Y > floor + tuning.Ceiling)
        {
            position.Y = floor + tuning.Ceiling;
            Velocity.Y = MathF.Min(Velocity.Y, 0f);
        }

        return position;
    }

    /// <summary>Keeps the rotor running, or winds a wreck's down over two and a half seconds.</summary>
    public void Wind(bool wrecked, float dt) => Rotor = wrecked ? MathF.Max(0f, Rotor - (0.4f * dt)) : 1f;

    /// <summary>Eases the body's lean: nose down into forward flight, banked into sideways flight and turns, level when landed.</summary>
    public void Lean(in HelicopterTuning tuning, Vector2 lift, Vector2 move, bool wrecked, float dt)
    {
        float tilt = tuning.TiltAngle;
        float wantPitch = Landed ? 0f : wrecked ? tilt * 1.5f : move.Y * tilt;
        float wantRoll = Landed ? 0f : wrecked ? -tilt : -((move.X * tilt) + (lift.X * tilt * 0.35f));
        Pitch = Follow(Pitch, wantPitch, tuning.TiltResponse, dt);
        Roll = Follow(Roll, wantRoll, tuning.TiltResponse, dt);
    }

    private static float Follow(float current, float target, float rate, float dt) =>
        current + ((target - current) * MathUtil.Damping(rate, dt));
}
