using System.Numerics;
using Brawnhaul.Platform.Physics;

namespace Brawnhaul.Kits.Vehicles;

// Skid steering: a tracked vehicle on the same suspension, its road wheels grouped into a left and a right track.
public sealed partial class RaycastCar
{
    /// <summary>
    /// Drives the wheels as two tracks (the wheels left of the centre line and those right of it) in place of steered
    /// wheels, an engine and a gearbox: the accelerator and the brake-or-reverse pedal set the speed both tracks aim for,
    /// the steering runs one track faster and the other slower, so the vehicle turns on the spot when it stands. Off for
    /// cars.
    /// </summary>
    public bool SkidSteer;

    /// <summary>Track speed of full throttle, metres per second.</summary>
    public float TrackTopSpeed = 9f;

    /// <summary>Track speed in reverse, metres per second.</summary>
    public float TrackReverseSpeed = 4f;

    /// <summary>How much faster the outer track runs than the inner one, each of them, at full steering, metres per second.</summary>
    public float TrackTurnSpeed = 1.6f;

    /// <summary>The most the tracks together push or hold back, newtons: with the mass it sets how slowly the vehicle gets going.</summary>
    public float TrackForce = 20000f;

    /// <summary>
    /// The further pull the steering puts into the tracks at full lock, newtons: a hull is far harder to spin than to push,
    /// so a turn gets more of the engine than a straight run does.
    /// </summary>
    public float TrackTurnForce = 50000f;

    /// <summary>
    /// Share (0 to 1) of the grip that resists a track scrubbed sideways as the hull turns: the higher, the harder the
    /// tracks must pull to turn it. The hull is still held against sliding sideways by the full grip.
    /// </summary>
    public float TrackScrub = 0.08f;

    /// <summary>The speed the left track ran at in the last step, metres per second (negative backwards).</summary>
    public float LeftTrackSpeed { get; private set; }

    /// <summary>The speed the right track ran at in the last step, metres per second (negative backwards).</summary>
    public float RightTrackSpeed { get; private set; }

    /// <summary>The speed a track aims for under the current controls: both at the pedal's speed, the steering adding to one and taking from the other.</summary>
    public float TrackTarget(bool left)
    {
        float pedal = _accelerate - _brakeReverse;
        float along = pedal >= 0f ? pedal * TrackTopSpeed : pedal * TrackReverseSpeed;

        // The handbrake, or nobody at the controls, holds both tracks.
        if (_handbrake || !_controlled)
        {
            return 0f;
        }

        // Backing up, the steering still turns the nose the way the stick points.
        float turn = _steer * TrackTurnSpeed;
        return left ? along + turn : along - turn;
    }

    private void Tracks(RigidBody body, Quaternion rotation, float dt)
    {
        int grounded = 0;
        for (int i = 0; i < _wheels.Count; i++)
        {
            if (_wheels[i].Grounded)
            {
                grounded++;
            }
        }

        float massShare = body.Mass / MathF.Max(_wheels.Count, 1);
        float forcePerWheel = (TrackForce + (MathF.Abs(_steer) * TrackTurnForce)) / MathF.Max(grounded, 1);
        float leftTarget = TrackTarget(left: true);
        float rightTarget = TrackTarget(left: false);
        Vector3 normal = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 along = Vector3.Transform(Vector3.UnitZ, rotation);
        along = Vector3.Normalize(along - (normal * Vector3.Dot(along, normal)));
        Vector3 across = Vector3.Cross(normal, along);
        Vector3 centre = body.WorldCenterOfMass;
        Vector3 spin = body.AngularVelocity;
        float leftSum = 0f, rightSum = 0f;
        int leftCount = 0, rightCount = 0;
        for (int i = 0; i < _wheels.Count; i++)
        {
            CarWheel w = _wheels[i];
            w.SteerAngle = 0f;
            bool left = w.Mount.X < 0f;
            if (!w.Grounded)
            {
                w.Slip = 0f;
                w.SpinRate *= 0.98f;
                continue;
            }

            Vector3 point = w.ContactPoint;
            Vector3 v = body.GetPointVelocity(point);
            if (w.Ground?.AttachedRigidBody is { } under)
            {
                v -= under.GetPointVelocity(point);
            }

            float vAlong = Vector3.Dot(v, along);

            // The hull's sideways slide is held like a tyre's; the sideways sweep of this wheel in a turn only scrubs the
            // track across the ground, a sliding friction that takes at most its share of the grip.
            float sweep = Vector3.Dot(Vector3.Cross(spin, point - centre), across);
            float slide = Vector3.Dot(v, across) - sweep;
            float scrubLimit = TrackScrub * Grip * w.Load;
            float lateral = (-slide * massShare * CorneringStiffness / dt)
                + Math.Clamp(-sweep * massShare * CorneringStiffness / dt, -scrubLimit, scrubLimit);

            // Each wheel's drive pulls its track towards the speed it aims for, as hard as the engine allows.
            float target = left ? leftTarget : rightTarget;
            float longitudinal = Math.Clamp((target - vAlong) * massShare * CorneringStiffness / dt, -forcePerWheel, forcePerWheel);

            float limit = Grip * w.Load;
            float wanted = MathF.Sqrt((lateral * lateral) + (longitudinal * longitudinal));
            if (wanted > limit && wanted > 1e-3f)
            {
                float scale = limit / wanted;
                lateral *= scale;
                longitudinal *= scale;
            }

            w.Slip = wanted / MathF.Max(limit, 1f);
            w.SpinRate = vAlong / w.Radius;
            if (left)
            {
                leftSum += vAlong;
                leftCount++;
            }
            else
            {
                rightSum += vAlong;
                rightCount++;
            }

            body.AddForceAtPositionIfAwake((across * lateral) + (along * longitudinal), point);
        }

        LeftTrackSpeed = leftCount > 0 ? leftSum / leftCount : 0f;
        RightTrackSpeed = rightCount > 0 ? rightSum / rightCount : 0f;
        SteerAngle = 0f;
        Sliding = 0f;
        Gear = ForwardSpeed < -0.5f ? -1 : 1;

        // No gearbox: the engine's revs follow the faster track, so the engine sound rises with the motion.
        float revs = Math.Clamp(MathF.Max(MathF.Abs(LeftTrackSpeed), MathF.Abs(RightTrackSpeed)) / MathF.Max(TrackTopSpeed, 0.1f), 0f, 1f);
        float effort = MathF.Max(MathF.Abs(_accelerate - _brakeReverse), MathF.Abs(_steer));
        Rpm = IdleRpm + ((RedlineRpm - IdleRpm) * MathF.Max(revs, effort * 0.3f));
    }
}
