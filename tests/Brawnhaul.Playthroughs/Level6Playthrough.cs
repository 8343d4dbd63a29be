using System.Numerics;
using System.Text;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// Level 6 played headless from its real data: the drive along the south road to the gang's street, out of the car at
/// the destination, and the brawl with the three of them, which the level data ends with the director's completion;
/// and the ways it is lost.
/// </summary>
[Collection("playthroughs")]
public class Level6Playthrough
{
    private const int Scene = 8;

    private static readonly Dictionary<string, int> FiveOpen = new() { ["LevelOpen"] = 6 };

    /// <summary>Play, then hold the accelerator down the straight until the hero is out on foot.</summary>
    internal const string Drive = """
        until active GUI/MD/Play within 30
        +30 press Enter 1
        until inactive GUI/MD within 10
        +10 key-down W
        until active Hero within 900
        +0 key-up W

        """;

    [Fact]
    public void Driving_to_the_gangs_street_and_beating_all_three_completes_the_level()
    {
        var script = new StringBuilder(Drive);
        for (int k = 1; k <= 3; k++)
        {
            script.Append(GangFight.Member(k));
        }

        using Playthrough run = Playthrough.Start(Scene, script.ToString(), FiveOpen);

        // The briefing waits for play; the car, its camera and its controls are there, the hero is not.
        run.RunUntil("active GUI/MD/Play", 30);
        Assert.False(run.IsActive("Hero"));
        Assert.True(run.IsActive("Car Camera") && run.IsActive("CarControls"));
        Assert.False(run.IsActive("GUI/Buttons/Punch") || run.IsActive("GUI/Joystick"));

        // Play starts the clock; the destination shows on the minimap.
        run.RunUntil("inactive GUI/MD", 60);
        Assert.True(run.Engine.Scene.Find("Main Camera")!.GetComponent<timedown>()!.Enabled);
        Assert.True(run.Engine.Scene.Find("Destination/destination levl8")!.GetComponent<MinimapMarker>()!.IsActive);
        Assert.True(run.IsActive("GUI/Goal/Drive"));

        // At the destination the car is parked as the dummy, the hero stands beside it with the punch and the stick.
        run.RunUntil("active Hero", 900).Run(2);
        Assert.False(run.IsActive("Player Car") || run.IsActive("Car Camera") || run.IsActive("CarControls"));
        Assert.True(run.IsActive("Parked Car") && run.IsActive("Second Camera"));
        Assert.True(run.IsActive("GUI/Buttons/Punch") && run.IsActive("GUI/Joystick") && run.IsActive("GUI/Goal/Brawl"));
        Assert.Null(run.Engine.Scene.Find("Destination/destination levl8"));
        Assert.Equal(1, CarController.destinationcount);
        Vector3 parked = run.Engine.Scene.Find("Parked Car")!.Transform.Position;
        Assert.Equal(parked + new Vector3(3f, 0f, 1f), run.Engine.Scene.Find("Hero")!.Transform.Position, new Vector3Comparer(0.3f));

        run.RunUntil("enemyDetector.enemyCounter = 3", 6000).RunUntil("active GUI/Success", 200);
        Outcome.Assert(run, Scene, "Success", levelOpen: 7);
        Assert.Equal("3 / 3", run.Engine.Scene.Find("GUI/Goal/Progress")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void Steering_off_the_road_into_the_bystander_on_the_corner_fails_the_level()
    {
        const string OntoTheSidewalk = """
            until active GUI/MD/Play within 30
            +30 press Enter 1
            until inactive GUI/MD within 10
            +0 press W 80
            +0 press D 80

            """;
        using Playthrough run = Playthrough.Start(Scene, OntoTheSidewalk, FiveOpen);
        run.RunUntil("active GUI/Failed", 600);
        Outcome.Assert(run, Scene, "Failed", levelOpen: 6);
        // The run-over empties the car's life; the car's next knock on the kerb side wrecks it as well.
        Assert.True(run.Engine.Scene.FindObjectOfType<CarController>()!.lifecar <= 0f);
        Assert.True(run.IsActive("GUI/CrashMessage"));
        Assert.False(run.IsActive("Hero"));
        Assert.False(run.Engine.Scene.Find("Citizens/Bystander")!.GetComponent<CharterScript>()!.Enabled);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
