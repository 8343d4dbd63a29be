using System.Numerics;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Kits.Goals;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// Level 4 played headless from its real data: the gang robs the pizza shop, the briefing comes up, and the hero's car
/// chases the getaway car round the block until five rams finish it; and the way it is lost.
/// </summary>
[Collection("playthroughs")]
public class Level4Playthrough
{
    private const int Scene = 6;

    private static readonly Dictionary<string, int> Open = new() { ["LevelOpen"] = 4 };

    /// <summary>The intro plays by itself and ends in the briefing; its play button (Enter) starts the chase.</summary>
    private const string Briefing = "until active GUI/MD within 600\n+30 press Enter 1\n";

    private static SceneObject Car(Playthrough run) => run.Engine.Scene.Find("Player Car")!;

    [Fact]
    public void The_intro_ends_in_the_briefing_and_five_rams_blow_up_the_getaway_car()
    {
        using Playthrough run = Playthrough.Start(Scene, Briefing, Open);

        // The robbery: the van is smashed, the robber runs to the car, then the briefing; no player car yet.
        run.RunUntil("active Intro/Smashed Van", 400);
        Assert.False(run.IsActive("Intro/Pizza Van"));
        Assert.False(run.IsActive("Player Car"));
        run.RunUntil("active GUI/MD", 300).RunUntil("active Player Car", 60).RunUntil("active Car Camera", 10);
        Assert.True(run.IsActive("GUI/Goal"));
        Assert.True(run.IsActive("GUI/Heart/PauseLiL"));

        SceneObject jeep = run.Engine.Scene.Find("Enemy/Jeep")!;
        CarController chase = Car(run).GetComponent<CarController>()!;
        CarDrive drive = Car(run).GetComponent<CarDrive>()!;
        TextLabel progress = run.Engine.Scene.Find("GUI/Goal/Progress")!.GetComponent<TextLabel>()!;
        Assert.True(jeep.GetComponent<CharterScript>()!.Enabled);

        // The getaway car is marked from the chase on, wherever it is: a pin in view, an edge arrow out of it.
        GoalMarker marker = run.Engine.Scene.Find("Enemy/Jeep Sign")!.GetComponent<GoalMarker>()!;
        Assert.True(marker.Enabled);
        Assert.Equal(jeep.Transform.Position, marker.Position);

        // The getaway car laps the block: wait in its lane on the handbrake for it to come round behind, then pull off
        // and back into it, again and again, until it is done for.
        run.RunUntil(
            () =>
            {
                drive.Press(DriveButton.Handbrake);
                Vector3 to = jeep.Transform.Position - Car(run).Transform.Position;
                return to.Length() < 14f && Vector3.Dot(to, Car(run).Transform.Forward) < 0f;
            },
            3600,
            "the getaway car came round");
        drive.Release(DriveButton.Handbrake);
        int rams = chase.enemycarlife;
        int phase = 0;
        run.RunUntil(
            () =>
            {
                CarPilot.Release(drive);
                if (chase.enemycarlife < rams)
                {
                    rams = chase.enemycarlife;
                    phase = 0;
                }

                phase++;
                drive.Press(phase < 25 ? DriveButton.Accelerate : DriveButton.BrakeReverse);
                if (phase > 90)
                {
                    phase = 0;
                }

                return rams <= 0;
            },
            3600,
            "five rams landed");
        CarPilot.Release(drive);
        Assert.Equal("5 / 5", progress.Text);

        run.RunUntil("active GUI/Success", 300);
        Outcome.Assert(run, Scene, "Success", levelOpen: 5);
        Assert.False(jeep.GetComponent<CharterScript>()!.Enabled);
        Assert.False(chase.ourlifeend);
    }

    [Fact]
    public void Ramming_the_buildings_wrecks_the_car_and_fails_the_level()
    {
        using Playthrough run = Playthrough.Start(Scene, Briefing, Open);
        run.RunUntil("active Player Car", 800);
        CarController car = Car(run).GetComponent<CarController>()!;
        CarDrive drive = Car(run).GetComponent<CarDrive>()!;

        // Hard right off the road into the block, back off, and again.
        Rammer.RamUntilWrecked(run, drive, car, backOffFrames: 50, steer: DriveButton.Right);

        run.RunUntil("active GUI/Failed", 200);
        Outcome.Assert(run, Scene, "Failed", levelOpen: 4);
        Assert.Equal("Your car is wrecked. Drive carefully!", run.Engine.Scene.Find("GUI/Failed/Detail")!.GetComponent<TextLabel>()!.Text);
    }
}
