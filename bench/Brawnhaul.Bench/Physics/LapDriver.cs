using System.Numerics;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Bench.Physics;

/// <summary>
/// Drives a ray-cast car round the four corners of a city block, as a player would: up to 12 m/s on the straights,
/// slowing for each corner and turning towards the next one once it is close.
/// </summary>
public sealed class LapDriver : Component
{
    public Vector3 Corner0;
    public Vector3 Corner2;

    private CarDrive _drive = null!;
    private int _next;

    protected internal override void Start() => _drive = GetComponent<CarDrive>()!;

    protected internal override void Update()
    {
        Vector3 to = Corner(_next) - Transform.Position;
        to.Y = 0f;
        float distance = to.Length();
        if (distance < 7f)
        {
            _next = (_next + 1) & 3;
        }

        Vector3 local = Transform.InverseTransformDirection(to);
        float heading = MathF.Atan2(local.X, local.Z);
        float speed = _drive.Car?.ForwardSpeed ?? 0f;
        float wanted = distance < 16f || MathF.Abs(heading) > 0.5f ? 6f : 12f;
        _drive.SetButton(DriveButton.Accelerate, speed < wanted);
        _drive.SetButton(DriveButton.BrakeReverse, speed > wanted + 2f);
        _drive.SetButton(DriveButton.Right, heading > 0.05f);
        _drive.SetButton(DriveButton.Left, heading < -0.05f);
    }

    private Vector3 Corner(int i) => i switch
    {
        0 => Corner0,
        1 => new Vector3(Corner2.X, 0f, Corner0.Z),
        2 => Corner2,
        _ => new Vector3(Corner0.X, 0f, Corner2.Z),
    };
}
