using System.Numerics;
using Brawnhaul.Platform;

namespace Brawnhaul.Bench.Physics;

/// <summary>Drives a ray-cast car round the four corners of a city block at about 12 m/s, as a player would.</summary>
public sealed class LapDriver : Component
{
    public Vector3 Corner0;
    public Vector3 Corner2;

    private CarDrive _drive = null!;
    private int _next;

    protected internal override void Start() => _drive = GetComponent<CarDrive>()!;

    protected internal override void Update()
    {
        Vector3 target = _next switch
        {
            0 => Corner0,
            1 => new Vector3(Corner2.X, 0f, Corner0.Z),
            2 => Corner2,
            _ => new Vector3(Corner0.X, 0f, Corner2.Z),
        };
        Vector3 to = target - Transform.Position;
        to.Y = 0f;
        if (to.Length() < 6f)
        {
            _next = (_next + 1) & 3;
        }

        Vector3 local = Transform.InverseTransformDirection(to);
        float speed = _drive.Car?.ForwardSpeed ?? 0f;
        _drive.SetButton(DriveButton.Accelerate, speed < 12f);
        _drive.SetButton(DriveButton.Right, local.X > 1f);
        _drive.SetButton(DriveButton.Left, local.X < -1f);
    }
}
