using System.Numerics;
using Brawnhaul.Game;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Playthroughs.Content;

/// <summary>
/// Every vehicle of the shipped level data, made from its own prefab on open ground: the wheeled ones driven flat out,
/// the boat, the helicopter and the aircraft moved ever faster; each one's engine note must climb with its speed (in
/// each gear, where the model has gears) and stand well above its idle at speed.
/// </summary>
[Collection("playthroughs")]
public class VehicleEngineNoteTests
{
    public static TheoryData<string, bool> Vehicles => new()
    {
        // prefab, driven on its wheels (else moved)
        { "player-car", true },
        { "player-bus", true },
        { "player-truck", true },
        { "tank", true },
        { "player-boat", false },
        { "helicopter", false },
        { "player-jet", false },
    };

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void The_engine_note_rises_with_speed(string prefab, bool wheeled)
    {
        // The vehicles' controllers write the shared blackboard: start from the game's own values, and run beside no
        // other test that reads them.
        GameStatics.Restore();
        Engine e = TestScenes.NewEngine(registry: TestPaths.GameRegistry);
        GameSounds.Register(e);
        e.StartScene("ground", s => PhysicsScene.Ground(s, 3000f));
        SceneObject vehicle = e.Spawn(TestPaths.ShippedContent.GetTemplate(prefab), new Vector3(0f, wheeled ? 0.3f : 2f, -1000f), Quaternion.Identity);
        if (!wheeled)
        {
            // Moved by hand: a kinematic body follows its transform, whatever its own controls would do.
            foreach (RigidBody b in Bodies(vehicle))
            {
                b.IsKinematic = true;
            }
        }

        e.Frames(90);
        AudioSource note = wheeled
            ? vehicle.GetComponent<CarSounds>()!.EngineSource!
            : vehicle.GetComponentInChildren<EngineNote>()!.Source!;
        Assert.True(note.IsPlaying && note.Loop, prefab + ": no engine note playing");
        float idle = note.Pitch;
        var samples = new List<(int Gear, float Speed, float Pitch)>();
        if (wheeled)
        {
            RaycastCar model = vehicle.GetComponent<RaycastCar>()!;
            RigidBody body = vehicle.GetComponent<RigidBody>()!;
            vehicle.GetComponent<CarDrive>()!.Press(DriveButton.Accelerate);
            for (int i = 0; i < 200; i++)
            {
                e.Frames(3);
                samples.Add((model.Gear, Vector3.Dot(body.Velocity, vehicle.Transform.Forward), note.Pitch));
            }
        }
        else
        {
            EngineNote engine = vehicle.GetComponentInChildren<EngineNote>()!;
            foreach (float fraction in new[] { 0.25f, 0.5f, 0.75f, 1f })
            {
                for (int f = 0; f < 90; f++)
                {
                    vehicle.Transform.Position += new Vector3(0f, 0f, fraction * engine.TopSpeed / 60f);
                    e.Frames(1);
                }

                samples.Add((0, fraction * engine.TopSpeed, note.Pitch));
            }
        }

        for (int i = 1; i < samples.Count; i++)
        {
            if (samples[i].Gear == samples[i - 1].Gear && samples[i].Speed > samples[i - 1].Speed + 0.05f)
            {
                Assert.True(samples[i].Pitch >= samples[i - 1].Pitch - 0.01f, $"{prefab}: the note fell at {samples[i].Speed:0.0} m/s in gear {samples[i].Gear}");
            }
        }

        float top = samples.Max(s => s.Pitch);
        Assert.True(samples.Max(s => s.Speed) > 3f, prefab + " did not get going");
        Assert.True(top > idle * 1.3f, $"{prefab}: the note at speed ({top}) is hardly above its idle ({idle})");
    }

    private static List<RigidBody> Bodies(SceneObject o)
    {
        var bodies = new List<RigidBody>();
        o.GetComponentsInChildren(bodies, includeInactive: true);
        return bodies;
    }
}
