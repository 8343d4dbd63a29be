using System.Numerics;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Kits.Goals;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>Level 1's helicopter as a solid thing on the street, and its cockpit: height, the pad's marker, the panels over it.</summary>
[Collection("playthroughs")]
public class Level1HelicopterPlaythrough
{
    private static readonly Dictionary<string, int> FirstLevelOpen = new() { ["LevelOpen"] = 1 };

    [Theory]
    [InlineData(180f, 0f, 1.8f)] // at the nose
    [InlineData(90f, 0f, 0.9f)] // at the left door
    [InlineData(-90f, 0f, 0.9f)] // at the right door
    [InlineData(0f, 0f, 5.3f)] // at the tail's end
    [InlineData(90f, -4.55f, 0.75f)] // at the tail plane, from the side
    public void The_hero_walks_into_the_helicopters_body_and_stops_at_its_side(float heading, float back, float halfWidth)
    {
        using Playthrough run = Playthrough.Start(3, "until inactive GUI/MD within 400\n+30 joystick Move_Turn_Joystick 0 1 240\n", FirstLevelOpen);
        run.RunUntil("inactive GUI/MD", 600);
        SceneObject hero = run.Engine.Scene.FindWithTag("Player")!;
        Transform heli = run.Engine.Scene.Find("Helicopter/Heli")!.Transform;
        Vector3 toward = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0f, heading, 0f));
        Vector3 part = heli.Position + heli.TransformDirection(new Vector3(0f, 0f, back));
        hero.Transform.Position = part - (toward * (halfWidth + 4f));
        hero.Transform.Rotation = MathUtil.Euler(0f, heading, 0f);
        run.RunScript(400).Run(2);

        float along = Vector3.Dot(hero.Transform.Position - part, toward);
        Assert.InRange(along, -halfWidth - 0.8f, -halfWidth - 0.2f); // his body (a capsule a good 0.2 m round) stays out
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(50f)]
    public void A_knocked_out_member_falls_away_from_the_hero_not_through_his_legs(float turnedBy)
    {
        using Playthrough run = Playthrough.Start(3, Level1Playthrough.UpToKnockOut(1), FirstLevelOpen);
        run.RunScript(2000);
        SceneObject member = run.Engine.Scene.Find("Gang/Member1")!;

        // However the member stands when the last punch lands, he goes down away from the hero.
        member.GetComponent<LookAtTarget>()!.Enabled = false;
        member.Transform.Rotation = member.Transform.Rotation * MathUtil.Euler(0f, turnedBy, 0f);
        run.RunUntil("enemyDetector.enemyCounter = 1", 30).Run(90);

        Vector3 hero = run.Engine.Scene.FindWithTag("Player")!.Transform.Position;
        Vector3 feet = member.Transform.Position;
        var parts = new List<MeshRenderer>();
        member.GetComponentsInChildren(parts);
        Assert.NotEmpty(parts);
        foreach (MeshRenderer part in parts)
        {
            Vector3 p = part.Transform.Position;
            float fromHero = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(hero.X, hero.Z));
            Assert.True(fromHero > 0.9f, part.SceneObject.Path + " lies " + fromHero + " m from the hero");
            Assert.True(p.Y < 1.0f, part.SceneObject.Path + " is still up at " + p.Y);
        }

        // Lying on his back, his head is the part farthest from the hero.
        Vector3 head = member.Transform.Find("Hips/Spine/Head")!.Position;
        Assert.True(Vector3.Distance(head with { Y = 0f }, hero with { Y = 0f }) > Vector3.Distance(feet with { Y = 0f }, hero with { Y = 0f }) + 0.5f);
    }

    [Fact]
    public void In_flight_the_hud_shows_the_height_and_the_pad_and_a_pause_dims_all_of_it()
    {
        string script = Level1Playthrough.BrawlScript + """
            until inactive Gang/Member3 within 300
            +0 joystick Move_Turn_Joystick 0 1 300
            until active HeliHUD/Sticks/HeliStick1 within 300
            """;
        using Playthrough run = Playthrough.Start(3, script, FirstLevelOpen);
        run.RunScript(4000);
        GoalMarker board = run.Engine.Scene.FindIncludingInactive("Flow/Open/BoardZone/Sign")!.GetComponent<GoalMarker>()!;
        GoalMarker pad = run.Engine.Scene.Find("Flow/Boarded")!.GetComponent<GoalMarker>()!;
        HelicopterAltimeter altimeter = run.Engine.Scene.Find("HeliHUD/Height")!.GetComponent<HelicopterAltimeter>()!;
        Assert.False(board.IsActiveAndEnabled); // the goal moved on from the helicopter to the pad
        Assert.Equal(0, altimeter.ShownMetres);
        string before = pad.DistanceText;

        // Climbing: the height counts up; flying on, the pad comes nearer.
        run.Engine.Input.Raw.HoldJoystick("HeliLift", new Vector2(0f, 1f));
        run.Engine.Input.Raw.HoldJoystick("HeliMove", new Vector2(0f, 0.5f));
        run.Run(150);
        Assert.InRange(altimeter.ShownMetres, 5, 20);
        Assert.Equal(altimeter.ShownMetres + " m", run.Engine.Scene.Find("HeliHUD/Height/Value")!.GetComponent<TextLabel>()!.Text);
        Assert.True(pad.IsActiveAndEnabled);
        Assert.Contains(run.Engine.GetSystem<MinimapSystem>().Dots, d => d == pad);
        Assert.NotEqual(before, pad.DistanceText);

        // Paused: the helicopter's HUD and the pad's marker lie under the dim, the sticks darken with it.
        run.Engine.Scene.Find(GameDialogs.PauseButtonPath)!.GetComponent<Button>()!.Click();
        run.Run(3);
        IReadOnlyList<UiDraw> ui = run.Engine.GetSystem<RenderSystem>().Frame.Ui;
        int dim = IndexOf(ui, d => d.Kind == UiDrawKind.Rect && d.Color == new Color(0f, 0f, 0f, 0.55f));
        Assert.True(dim >= 0, "no dim drawn");
        Assert.True(IndexOf(ui, d => d.Text == "HEIGHT") < dim, "the height is drawn over the dim");
        Assert.True(IndexOf(ui, d => d.Text == "HELIPAD") < dim, "the pad's marker is drawn over the dim");
        Assert.True(IndexOf(ui, d => d.Text == "CLIMB / TURN") < dim, "the stick captions are drawn over the dim");
        for (int i = dim + 1; i < ui.Count; i++)
        {
            if (ui[i].Sprite is SpriteNames.Ring or SpriteNames.Circle && ui[i].Width >= 80f && ui[i].Color.R > 0.5f && ui[i].Color.A < 0.6f)
            {
                Assert.Fail("a stick is drawn bright over the dim at " + ui[i].X + ", " + ui[i].Y);
            }
        }
    }

    private static int IndexOf(IReadOnlyList<UiDraw> list, Predicate<UiDraw> match)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (match(list[i]))
            {
                return i;
            }
        }

        return -1;
    }
}
