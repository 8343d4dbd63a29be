using System.Numerics;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Vehicles;

/// <summary>
/// One ray-cast wheel of a <see cref="RaycastCar"/>: its object is the top of the suspension, fixed to the chassis, and
/// the car casts a ray straight down (in the car's frame) from there every physics step. The drawn wheel, child 0 of the
/// object unless <see cref="Visual"/> says otherwise, is put where the ray found the road, turned by the steering and
/// spun by the wheel's roll.
/// </summary>
public sealed class CarWheel : Component
{
    /// <summary>Radius of the tyre, metres.</summary>
    public float Radius = 0.34f;

    /// <summary>Length of the suspension at rest (no load), metres; the ray reaches this plus <see cref="Radius"/>.</summary>
    public float RestLength = 0.3f;

    /// <summary>Whether the steering turns this wheel (the front ones).</summary>
    public bool Steered;

    /// <summary>Whether the engine drives this wheel.</summary>
    public bool Driven = true;

    /// <summary>Whether the handbrake locks this wheel (the rear ones).</summary>
    public bool Handbraked;

    /// <summary>The drawn wheel; child 0 when left empty.</summary>
    public Transform? Visual;

    private float _spinDegrees;

    /// <summary>True when the ray found the road in the last step.</summary>
    public bool Grounded { get; internal set; }

    /// <summary>The suspension's length in the last step, 0 (fully compressed) to <see cref="RestLength"/>.</summary>
    public float Length { get; internal set; }

    /// <summary>The load on the wheel in the last step (suspension force, newtons).</summary>
    public float Load { get; internal set; }

    /// <summary>The road point under the wheel in the last step (world).</summary>
    public Vector3 ContactPoint { get; internal set; }

    /// <summary>The road's normal under the wheel in the last step (world).</summary>
    public Vector3 ContactNormal { get; internal set; } = Vector3.UnitY;

    /// <summary>The collider the wheel stands on, or null in the air.</summary>
    public Collider? Ground { get; internal set; }

    /// <summary>How far past its grip the tyre was pushed in the last step: 0 gripping, 1 and more sliding hard.</summary>
    public float Slip { get; internal set; }

    /// <summary>The wheel's steering angle in degrees (positive turns right).</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>The wheel's roll rate, radians per second (positive rolls forward).</summary>
    public float SpinRate { get; internal set; }

    /// <summary>Where the suspension is mounted, in the car's own frame; set when the car takes the wheel.</summary>
    internal Vector3 Mount { get; set; }

    /// <summary>The wheel on the other side of the same axle (for the anti-roll bar), or -1.</summary>
    internal int Partner { get; set; } = -1;

    /// <summary>Suspension compression of the last step, metres.</summary>
    internal float Compression { get; set; }

    /// <summary>Places the drawn wheel on the suspension, steered and spun; the car calls it once a frame.</summary>
    internal void Pose(float deltaTime)
    {
        Transform? visual = Visual ?? Transform.GetChild(0);
        if (visual is null)
        {
            return;
        }

        _spinDegrees = (_spinDegrees + (SpinRate * deltaTime * (180f / MathF.PI))) % 360f;
        Quaternion steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * (MathF.PI / 180f));
        Quaternion roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spinDegrees * (MathF.PI / 180f));
        visual.SetLocalPose(new Vector3(0f, -Length, 0f), Quaternion.Concatenate(roll, steer));
    }
}
