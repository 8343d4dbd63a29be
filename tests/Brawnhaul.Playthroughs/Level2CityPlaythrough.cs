/*
 * Plays scene 4 headless up to the hero's arrival, then fires his eye laser at a citizen or at a
 * car and checks that the level is lost. Both tests take the same path: collect the candidates,
 * let Sight turn the hero until Face reports a clear line to one, click the laser button, watch a
 * life counter, then hand the end state to AssertFailed. The counters citizenslife and trafficlife
 * are static, shared by the whole process, and xUnit runs the tests of one collection one after
 * another, so these tests don't disturb each other's counts.
 */
using System.Numerics;
using System.Text.Json;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// Level 2's city under fire: the hero's eye laser turned on a citizen or held on the traffic fails the street defence
/// with its own message, as the level's rules say.
/// </summary>
[Collection("playthroughs")]
public class Level2CityPlaythrough
{
    private static readonly string PressPlay = Briefing.Play(within: 900, after: 40);

    private static readonly Dictionary<string, int> TwoOpen = new() { ["LevelOpen"] = 2 };

    /// <summary>Turns the hero to face <paramref name="target"/> (level, as the stick turns him) and reports whether the eyes see it.</summary>
    private static bool Face(Playthrough run, SceneObject hero, SceneObject target)
    {
        Vector3 to = target.Transform.Position - hero.Transform.Position;
        to.Y = 0f;
        // Under 1 m apart on the ground there is hardly a direction to turn to, so the hero keeps
        // his heading and the target counts as unseen.
        if (to.LengthSquared() < 1f)
        {
            return false;
        }

        hero.Transform.LookAt(hero.Transform.Position + to);
        SceneObject eyes = run.Engine.Scene.Find("Hero Player/Hips/Spine/Head/EyeLasers")!;
        // The offset is added along the world's axes, not turned with the head, while the ray
        // follows the eyes' forward, read after the turn above. A hit on a child of the target
        // counts, since a collider may sit below the tagged object.
        Vector3 from = eyes.Transform.Position + eyes.GetComponent<TargetDefiner>()!.frontoffSets;
        return run.Engine.GetSystem<PhysicsWorld>().Raycast(from, eyes.Transform.Forward, TargetDefiner.Range, out RaycastHit hit, hitTriggers: false)
            && (hit.SceneObject == target || hit.SceneObject!.Transform.IsChildOf(target.Transform));
    }

    /// <summary>Waits, the hero turning every frame to each candidate in turn, until one is in his line of sight.</summary>
    private static SceneObject Sight(Playthrough run, SceneObject hero, SceneObject[] candidates)
    {
        SceneObject? seen = null;
        // The condition itself turns the hero, and it returns at the first candidate seen, so he
        // is left facing the one handed back. Candidates 30 m away or farther are skipped without
        // a turn.
        run.RunUntil(
            () =>
            {
                foreach (SceneObject c in candidates)
                {
                    if (Vector3.Distance(c.Transform.Position, hero.Transform.Position) < 30f && Face(run, hero, c))
                    {
                        seen = c;
                        return true;
                    }
                }

                return false;
            },
            1200,
            "a target in the hero's line of sight");
        return seen!;
    }

    /// <summary>
    /// Checks the frozen clock, both failure texts (panel and camera), and that LevelOpen is still
    /// the 2 the run started with, so losing unlocks nothing.
    /// </summary>
    private static void AssertFailed(Playthrough run, string line, string message)
    {
        JsonElement dump = run.Dump();
        Assert.Equal(0, dump.GetProperty("timeScale").GetSingle());
        Assert.False(run.IsActive("GUI/Success"));
        Assert.Equal(2, dump.GetProperty("settings").GetProperty("LevelOpen").GetInt32());
        Assert.Equal(line, run.Engine.Scene.Find("GUI/Failed/Detail")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(message, run.Engine.Scene.Find("Second Camera/KillMessage")!.GetComponent<TextLabel3D>()!.Text);
    }

    [Fact]
    public void The_eye_laser_on_a_citizen_drops_him_and_fails_the_level()
    {
        using Playthrough run = Playthrough.Start(4, PressPlay, TwoOpen);
        run.RunUntil("active Hero Player", 1200).Run(30);
        SceneObject hero = run.Engine.Scene.FindWithTag("Player")!;
        SceneObject[] people = run.Engine.Scene.FindAllWithTag("walkers").Where(o => o.GetComponent<CitizensController>() is not null).ToArray();

        SceneObject citizen = Sight(run, hero, people);
        run.Engine.Scene.Find("GUI/Buttons/EyeLaser")!.GetComponent<Button>()!.Click();
        run.RunUntil(() => CitizensController.citizenslife <= 0, 60, "the citizen is shot");
        // The counter is shared by all citizens; the disabled CharterScript ties the shot to the
        // one he faced.
        Assert.False(citizen.GetComponent<CharterScript>()!.Enabled);
        Assert.Equal(3, TrafficController.trafficlife);

        run.RunUntil("active GUI/Failed", 300);
        AssertFailed(run, "You shot a citizen.", "You Shot on Citizen !");
    }

    [Fact]
    public void The_eye_laser_held_on_the_traffic_blows_up_every_car_once_and_fails_the_level()
    {
        using Playthrough run = Playthrough.Start(4, PressPlay, TwoOpen);
        run.RunUntil("active Hero Player", 1200).Run(30);
        SceneObject hero = run.Engine.Scene.FindWithTag("Player")!;
        SceneObject[] cars = run.Engine.Scene.FindAllWithTag("traffic").Where(o => o.GetComponent<TrafficController>() is not null).ToArray();

        SceneObject car = Sight(run, hero, cars);
        run.Engine.Scene.Find("GUI/Buttons/EyeLaser")!.GetComponent<Button>()!.Click();
        // Calling Face every frame keeps the hero turned to the moving car. The wait also ends
        // when the line of sight breaks, so the next assertion tells the two endings apart.
        run.RunUntil(() => !Face(run, hero, car) || TrafficController.trafficlife <= 0, 60, "the beam rests on the car");
        Assert.True(TrafficController.trafficlife <= 0, "the car left the beam first");
        run.Run(2);

        // Every car blew up once, in the same frame, and stopped where it was.
        Assert.All(cars, c => Assert.True(c.GetComponent<TrafficController>()!.trafficends, c.Name));
        Assert.All(cars, c => Assert.False(c.GetComponent<CharterScript>()!.Enabled, c.Name));
        int blasts = run.Engine.Scene.Roots.Count(o => o.Name == "Blast" && !o.IsDestroyed);
        Assert.Equal(cars.Length, blasts);
        // Ten frames on, the count must be unchanged: a car blowing up again would push it above
        // one blast per car.
        run.Run(10);
        Assert.Equal(cars.Length, run.Engine.Scene.Roots.Count(o => o.Name == "Blast" && !o.IsDestroyed));

        run.RunUntil("active GUI/Failed", 300);
        AssertFailed(run, "You shot at the traffic.", "You Shot on Traffic !");
    }
}
