using System.Numerics;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Vehicles;

/// <summary>
/// Builds a four-wheeled ray-cast car in code, the way a vehicle prefab lays one out: the chassis box on a rigid body with
/// a <see cref="RaycastCar"/> and a <see cref="CarDrive"/>, and four <see cref="CarWheel"/> mounts, each with a drawn
/// wheel below. Origin on the road between the axles, nose along +z. For tools, benchmarks and code-built scenes.
/// </summary>
public static class CarFactory
{
    /// <summary>A car of ordinary size: 1200 kg, 4.2 m long, 0.34 m wheels, rear-wheel drive.</summary>
    public static SceneObject Create(Scene scene, string name, Vector3 position, Quaternion rotation) =>
        Create(scene, name, position, rotation, new Vector3(1.8f, 0.8f, 4.2f), wheelbase: 2.6f, track: 1.56f, radius: 0.34f, mass: 1200f);

    /// <summary>
    /// A car with a chassis box of <paramref name="size"/> whose underside is 0.35 m above the road (more for larger
    /// wheels), wheels <paramref name="wheelbase"/> apart along the car and <paramref name="track"/> across.
    /// </summary>
    public static SceneObject Create(Scene scene, string name, Vector3 position, Quaternion rotation, Vector3 size, float wheelbase, float track, float radius, float mass)
    {
        SceneObject car = scene.CreateObject(name);
        car.Transform.SetPositionAndRotation(position, rotation);
        Build(car, size, wheelbase, track, radius, mass);
        return car;
    }

    /// <summary>Makes an existing object (children it already has come first) an ordinary car.</summary>
    public static SceneObject Build(SceneObject car) => Build(car, new Vector3(1.8f, 0.8f, 4.2f), 2.6f, 1.56f, 0.34f, 1200f);

    /// <summary>Makes an existing object a car of the given layout (see <see cref="Create(Scene, string, Vector3, Quaternion, Vector3, float, float, float, float)"/>).</summary>
    public static SceneObject Build(SceneObject car, Vector3 size, float wheelbase, float track, float radius, float mass)
    {
        Scene scene = car.Scene ?? throw new InvalidOperationException(car.Name + " is not in a scene");
        float clearance = Chassis(car, size, radius, mass);

        // Mounts sit where the spring, loaded by a quarter of the car, holds the wheel on the road.
        RaycastCar model = car.AddComponent<RaycastCar>();
        model.CenterOfMass = new Vector3(0f, clearance + (size.Y * 0.15f), 0f);
        model.SpringRate = mass * 9.81f / 4f / 0.1f;
        model.Damping = 2f * MathF.Sqrt(model.SpringRate * mass / 4f) * 0.35f;
        model.AntiRoll = model.SpringRate * 0.45f;
        model.BrakeForce = mass * 13f;
        float rest = 0.3f;
        float mountY = radius + rest - 0.1f;
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2;
            float x = (i % 2 == 0 ? -1f : 1f) * track / 2f;
            float z = (front ? 1f : -1f) * wheelbase / 2f;
            SceneObject mount = scene.CreateObject((front ? "Front" : "Rear") + (i % 2 == 0 ? "Left" : "Right"), car);
            mount.Transform.LocalPosition = new Vector3(x, mountY, z);
            CarWheel wheel = mount.AddComponent<CarWheel>();
            wheel.Radius = radius;
            wheel.RestLength = rest;
            wheel.Steered = front;
            wheel.Driven = !front;
            wheel.Handbraked = !front;
            SceneObject drawn = scene.CreateObject("Wheel", mount);
            drawn.Transform.LocalPosition = new Vector3(0f, -rest, 0f);
        }

        car.AddComponent<CarDrive>();
        car.AddComponent<CarSounds>();
        return car;
    }

    /// <summary>
    /// A tracked vehicle: a hull box of <paramref name="size"/> on a rigid body, <paramref name="wheelsPerSide"/> road
    /// wheels a side spread over <paramref name="length"/>, <paramref name="track"/> apart across, driven as two tracks
    /// (<see cref="RaycastCar.SkidSteer"/>) that push with 2.5 m/s² worth of the mass, and pull harder in a turn.
    /// </summary>
    public static SceneObject CreateTracked(Scene scene, string name, Vector3 position, Quaternion rotation, Vector3 size, int wheelsPerSide, float length, float track, float radius, float mass)
    {
        SceneObject tank = scene.CreateObject(name);
        tank.Transform.SetPositionAndRotation(position, rotation);
        float clearance = Chassis(tank, size, radius, mass);

        int wheels = wheelsPerSide * 2;
        RaycastCar model = tank.AddComponent<RaycastCar>();
        model.SkidSteer = true;
        model.CenterOfMass = new Vector3(0f, clearance + (size.Y * 0.1f), 0f);
        model.SpringRate = mass * 9.81f / wheels / 0.1f;
        model.Damping = 2f * MathF.Sqrt(model.SpringRate * mass / wheels) * 0.45f;
        model.AntiRoll = model.SpringRate * 0.45f;
        model.TrackForce = mass * 2.5f;
        model.TrackTurnForce = mass * 6f;
        float rest = 0.3f;
        float mountY = radius + rest - 0.1f;
        for (int i = 0; i < wheels; i++)
        {
            bool left = i < wheelsPerSide;
            int n = i % wheelsPerSide;
            float z = (length / 2f) - (length * n / MathF.Max(wheelsPerSide - 1, 1));
            SceneObject mount = scene.CreateObject((left ? "Left" : "Right") + n.ToString(System.Globalization.CultureInfo.InvariantCulture), tank);
            mount.Transform.LocalPosition = new Vector3((left ? -1f : 1f) * track / 2f, mountY, z);
            CarWheel wheel = mount.AddComponent<CarWheel>();
            wheel.Radius = radius;
            wheel.RestLength = rest;
            SceneObject drawn = scene.CreateObject("Wheel", mount);
            drawn.Transform.LocalPosition = new Vector3(0f, -rest, 0f);
        }

        tank.AddComponent<CarDrive>();
        tank.AddComponent<CarSounds>();
        return tank;
    }

    // The body both kinds share: a box of the given size on a rigid body, its underside clear of the road by a little
    // more than the wheels' radius. Returns that clearance.
    private static float Chassis(SceneObject vehicle, Vector3 size, float radius, float mass)
    {
        float clearance = MathF.Max(0.35f, radius + 0.02f);
        BoxCollider box = vehicle.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, clearance + (size.Y / 2f), 0f);
        RigidBody body = vehicle.AddComponent<RigidBody>();
        body.Mass = mass;
        body.AngularDrag = 0.5f;
        return clearance;
    }
}
