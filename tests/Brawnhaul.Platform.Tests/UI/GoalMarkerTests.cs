using System.Numerics;
using Brawnhaul.Kits.Goals;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Platform.Tests.UI;

/// <summary>A goal marker pins a goal in view, points to it from the screen's edge when it is not, and marks it on the map.</summary>
public sealed class GoalMarkerTests
{
    private sealed class Goal
    {
        public Engine Engine = null!;
        public GoalMarker Marker = null!;
        public SceneObject Target = null!;
        public SceneObject Step = null!;

        public IReadOnlyList<UiDraw> Ui => Engine.GetSystem<RenderSystem>().Frame.Ui;
    }

    // A camera at the origin looking north (+z) on a 1280x720 screen, a goal at `at`, its marker on a step object of
    // the level (as a level shows the goal of its current step), measured from a hero 5 m south of the camera.
    private static Goal NewGoal(Vector3 at)
    {
        var g = new Goal { Engine = TestScenes.NewEngine() };
        g.Engine.StartScene("t", s =>
        {
            Camera camera = s.With<Camera>("Main Camera", c => c.FieldOfView = 60f);
            camera.Transform.Position = Vector3.Zero;
            SceneObject hero = TestScenes.MakePath(s, "Hero");
            hero.Transform.Position = new Vector3(0f, 0f, -5f);
            g.Target = TestScenes.MakePath(s, "Pad");
            g.Target.Transform.Position = at;
            g.Step = TestScenes.MakePath(s, "Flow/Fly");
            g.Marker = s.With<GoalMarker>("Flow/Fly", m =>
            {
                m.Target = g.Target;
                m.Label = "PAD";
                m.From = hero;
                m.Height = 0f;
            });
            s.With<Canvas>("GUI");
            s.With<RectLayout>("GUI/Banner", l => l.Size = new Vector2(400, 40));
            s.With<Image>("GUI/Banner");
        });
        g.Engine.Frames(1);
        return g;
    }

    [Theory]
    [InlineData(0f, 0f, 40f, true, 640f, 360f, 90f)] // straight ahead: a pin on the goal
    [InlineData(8f, -3f, 40f, true, 764.7f, 406.8f, 90f)] // ahead, right and low, still in view
    [InlineData(200f, 0f, 10f, false, 1216f, 413f, 0f)] // far to the right: arrow on the right edge
    [InlineData(-40f, 0f, -40f, false, 64f, 413f, 180f)] // behind on the left: arrow on the left edge, pointing left
    [InlineData(0f, -2f, -60f, false, 640f, 656f, 90f)] // straight behind and below: arrow at the bottom, pointing down
    [InlineData(0f, 300f, 20f, false, 640f, 170f, -90f)] // high above: arrow under the top margin, pointing up
    public void The_goal_gets_a_pin_in_view_and_an_edge_arrow_out_of_it(float x, float y, float z, bool inView, float sx, float sy, float angle)
    {
        Goal g = NewGoal(new Vector3(x, y, z));

        Assert.Equal(inView, g.Marker.InView);
        if (inView)
        {
            // The projection matches the camera's own, so the pin's tip is on the goal as drawn.
            Assert.True(g.Engine.GetSystem<CameraSystem>().Drawing!.WorldToScreenPoint(new Vector3(x, y, z), out Vector2 screen));
            Assert.Equal(screen.X, g.Marker.ShownAt.X, 1);
            Assert.Equal(720f - screen.Y, g.Marker.ShownAt.Y, 1);
        }

        Assert.Equal(sx, g.Marker.ShownAt.X, 0);
        Assert.Equal(sy, g.Marker.ShownAt.Y, 0);
        Assert.Equal(angle, g.Marker.ArrowAngle, 1);

        // An arrow turned towards the goal, its label and the distance from the hero in whole metres.
        float metres = Vector3.Distance(new Vector3(0f, 0f, -5f), new Vector3(x, y, z));
        UiDraw arrow = Assert.Single(g.Ui, d => d.Kind == UiDrawKind.Rect && d.Sprite == SpriteNames.Arrow);
        Assert.Equal(angle, arrow.Rotation, 1);
        Assert.Contains(g.Ui, d => d.Kind == UiDrawKind.Text && d.Text == "PAD");
        Assert.Contains(g.Ui, d => d.Kind == UiDrawKind.Text && d.Text == (int)MathF.Round(metres) + " m");
        foreach (UiDraw d in g.Ui)
        {
            Assert.InRange(d.X, 0f, 1280f);
            Assert.InRange(d.Y, 0f, 720f);
        }
    }

    [Theory]
    [InlineData(200f, 10f, 1216f, 260f)] // far to the right: held above the buttons down the right side
    [InlineData(-40f, -40f, 64f, 260f)] // behind on the left: above the stick
    [InlineData(0f, -60f, 640f, 656f)] // straight behind: the bottom edge's middle is free, so it stays there
    public void An_edge_arrow_on_a_side_keeps_above_the_hud_s_lowest_band(float x, float z, float sx, float sy)
    {
        Goal g = NewGoal(new Vector3(x, -2f, z));
        g.Marker.SideArrowLowest = 460f;
        g.Engine.Frames(1);

        Assert.False(g.Marker.InView);
        Assert.Equal(sx, g.Marker.ShownAt.X, 0);
        Assert.Equal(sy, g.Marker.ShownAt.Y, 0);
    }

    [Theory]
    [InlineData(-40f, -40f, 0f, 30f, false, 640f, 170f, -90f)] // behind, the way straight on: the arrow points up the road
    [InlineData(-40f, -40f, 200f, 10f, false, 1216f, 413f, 0f)] // behind, the way off to the right: the arrow points right
    [InlineData(0f, 40f, 200f, 10f, true, 640f, 360f, 90f)] // in view: the pin stands on the goal whatever the way
    public void Out_of_view_the_edge_arrow_follows_the_way_ahead_not_the_straight_line(float x, float z, float wayX, float wayZ, bool inView, float sx, float sy, float angle)
    {
        Goal g = NewGoal(new Vector3(x, 0f, z));
        g.Marker.RouteAhead = new Vector3(wayX, 0f, wayZ);
        g.Engine.Frames(1);

        Assert.Equal(inView, g.Marker.InView);
        Assert.Equal(sx, g.Marker.ShownAt.X, 0);
        Assert.Equal(sy, g.Marker.ShownAt.Y, 0);
        Assert.Equal(angle, g.Marker.ArrowAngle, 1);
    }

    [Fact]
    public void The_marker_draws_under_the_hud_and_follows_its_step_and_the_distance()
    {
        Goal g = NewGoal(new Vector3(0f, 0f, 40f));

        // Under the HUD canvas: its banner (and any panel's dim) is drawn after the marker.
        int banner = IndexOf(g.Ui, d => d.Kind == UiDrawKind.Rect && d.Width == 400f);
        int arrow = IndexOf(g.Ui, d => d.Sprite == SpriteNames.Arrow);
        Assert.True(arrow < banner, "the marker is drawn over the HUD");
        Assert.Equal("45 m", g.Marker.DistanceText);

        // The goal moves (a moving target): the figure follows; the text is rebuilt only when it changes.
        g.Target.Transform.Position = new Vector3(0f, 0f, 20.2f);
        g.Engine.Frames(1);
        string text = g.Marker.DistanceText;
        Assert.Equal("25 m", text);
        g.Target.Transform.Position = new Vector3(0f, 0f, 20.3f);
        g.Engine.Frames(1);
        Assert.Same(text, g.Marker.DistanceText);

        // Leaving the step hides the marker on screen and on the map; so does switching it off.
        g.Step.SetActive(false);
        g.Engine.Frames(1);
        Assert.DoesNotContain(g.Ui, d => d.Sprite == SpriteNames.Arrow);
        Assert.DoesNotContain(g.Marker, g.Engine.GetSystem<MinimapSystem>().Dots);
        g.Step.SetActive(true);
        g.Marker.IsActive = false;
        g.Engine.Frames(1);
        Assert.DoesNotContain(g.Ui, d => d.Sprite == SpriteNames.Arrow);
    }

    [Fact]
    public void The_minimap_shows_the_goal_at_its_target_held_on_the_rim()
    {
        Engine e = TestScenes.NewEngine();
        MinimapController controller = null!;
        GoalMarker marker = null!;
        e.StartScene("t", s =>
        {
            s.With<Canvas>("GUI");
            s.With<RectLayout>("GUI/Map", l => l.Size = new Vector2(220, 220));
            s.With<Image>("GUI/Map/Frame");
            s.With<RectLayout>("GUI/Map/Frame", l => l.Size = new Vector2(220, 220));
            controller = s.With<MinimapController>("GUI/Map/Frame", c => c.WorldRadius = 100f);
            s.With<RectLayout>("GUI/Map/Frame/Map", l => l.Size = new Vector2(200, 200));
            s.With<RectLayout>("GUI/Map/Frame/Map/Layer", l => l.Size = new Vector2(200, 200));
            SceneObject pad = TestScenes.MakePath(s, "Pad");
            pad.Transform.Position = new Vector3(30f, 0f, 0f);
            marker = s.With<GoalMarker>("Flow/Board", m => m.Target = pad);
        });
        e.Frames(2);

        // The dot stands for the pad, not for the step object the marker lives on.
        Assert.Equal(1, controller.ShownCount);
        Assert.Equal(new Vector2(30f, 0f), controller.GetShown(0)!.Offset);

        marker.Target!.Transform.Position = new Vector3(0f, 0f, 900f);
        e.Frames(1);
        Assert.Equal(new Vector2(0f, 100f - 7f), controller.GetShown(0)!.Offset);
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
