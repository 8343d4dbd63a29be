/*
 * Runs a minimap in a small scene and checks where its markers land, which are hidden, and what is
 * drawn. NewMap builds the panel, the controller and a hero, at a scale where one metre is one
 * pixel, so expected offsets can be read off world positions. The map stays north up around a
 * target on foot and turns with one that has a rigid body. Tests change the scene, run a frame so
 * the controller catches up, then read the shown elements through Offsets or GetShown.
 */
using System.Numerics;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Platform.Tests.Minimap;

public sealed class MinimapTests
{
    /// <summary>
    /// The fields are filled in by NewMap, most of them while the scene is being built.
    /// </summary>
    private sealed class Map
    {
        public Engine Engine = null!;
        public MinimapController Controller = null!;
        public Image Panel = null!;
        public SceneObject Hero = null!;
    }

    // A 200x200 map layer reaching 100 m to its rim (a pixel a metre), centred on the hero at (50, 0, 50).
    private static Map NewMap(Action<Scene>? world = null)
    {
        var map = new Map { Engine = TestScenes.NewEngine() };
        map.Engine.StartScene("t", s =>
        {
            s.With<Canvas>("GUI");
            s.With<RectLayout>("GUI/Map", l => l.Size = new Vector2(220, 220));
            map.Panel = s.With<Image>("GUI/Map/Frame");
            s.With<RectLayout>("GUI/Map/Frame", l => l.Size = new Vector2(220, 220));
            // The layer set below is 200 pixels wide, so 100 m spans its half width of 100 pixels.
            map.Controller = s.With<MinimapController>("GUI/Map/Frame", c => c.WorldRadius = 100f);
            s.With<RectLayout>("GUI/Map/Frame/Map", l => l.Size = new Vector2(200, 200));
            s.With<RectLayout>("GUI/Map/Frame/Map/Layer", l => l.Size = new Vector2(200, 200));
            s.With<Image>("GUI/Map/Frame/Map/You", i => i.Sprite = SpriteNames.Arrow);
            s.With<RectLayout>("GUI/Map/Frame/Map/You", l => l.Size = new Vector2(16, 16));
            map.Hero = TestScenes.MakePath(s, "Hero");
            map.Hero.Transform.Position = new Vector3(50f, 0f, 50f);
            // Adds the test's own markers last, when the hero already stands in its place.
            world?.Invoke(s);
        });
        map.Controller.Target = map.Hero.Transform;
        // Lets the controller lay out its markers, so a test can read them as soon as it has the
        // map.
        map.Engine.Frames(2);
        return map;
    }

    /// <summary>
    /// The setup runs before the position is set, so a position given in the setup would be
    /// overwritten.
    /// </summary>
    private static MinimapMarker Marker(Scene s, string name, Vector3 at, Action<MinimapMarker>? setup = null)
    {
        MinimapMarker m = s.With<MinimapMarker>(name, setup);
        m.Transform.Position = at;
        return m;
    }

    /// <summary>
    /// Offsets are in pixels from the map's centre, x to the right and y up, in the order in which
    /// the controller shows the markers.
    /// </summary>
    private static List<Vector2> Offsets(Map map) =>
        Enumerable.Range(0, map.Controller.ShownCount).Select(i => map.Controller.GetShown(i)!.Offset).ToList();

    [Fact]
    public void Markers_sit_north_up_around_the_target_at_the_maps_scale_and_far_ones_hide_or_hold_the_rim()
    {
        Map map = NewMap(s =>
        {
            Marker(s, "East", new Vector3(80f, 0f, 50f));
            Marker(s, "North", new Vector3(50f, 3f, 90f));
            Marker(s, "Far", new Vector3(500f, 0f, 50f));
            Marker(s, "Goal", new Vector3(50f, 0f, -950f), m => m.ClampToEdge = true);
        });

        List<Vector2> shown = Offsets(map);
        Assert.Equal(3, shown.Count);
        // East stands at x 80 and the hero at 50, hence 30. North differs by 40 in z, and its
        // height of 3 does not count.
        Assert.Equal(new Vector2(30f, 0f), shown[0]);
        Assert.Equal(new Vector2(0f, 40f), shown[1]);

        // The goal is held on the rim, its dot inside the map.
        Assert.Equal(0f, shown[2].X, 3);
        // The goal lies 1000 m south, yet keeps its direction and stops at 94 pixels. "Far", 450 m
        // off without ClampToEdge, is the one left out.
        Assert.Equal(-(100f - 6f), shown[2].Y, 3);
        Assert.Equal(new Vector3(50f, 0f, 50f), map.Controller.Centre);
    }

    /// <summary>
    /// The expected values follow x = east·cos h − north·sin h and y = east·sin h + north·cos h.
    /// For heading 90 and a marker 40 m north this gives (−40, 0).
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f, 0f, 30f)] // heading east: a marker east of the car is straight ahead, up the map
    [InlineData(90f, 0f, 40f, -40f, 0f)] // and one north of it lies to its left
    [InlineData(180f, 0f, 40f, 0f, -40f)] // heading south: north is behind
    [InlineData(-90f, 0f, 40f, 40f, 0f)] // heading west: north is to the right
    public void A_driven_target_turns_the_map_so_ahead_is_up(float heading, float east, float north, float x, float y)
    {
        Map map = NewMap(s => Marker(s, "Stop", new Vector3(50f + east, 0f, 50f + north)));
        // The rigid body is what makes the map turn with its target. Kinematic, it leaves the hero
        // where the test puts it.
        map.Hero.AddComponent<RigidBody>().IsKinematic = true;
        map.Hero.Transform.LocalRotation = MathUtil.Euler(0f, heading, 0f);
        map.Engine.Frames(1);

        Vector2 at = Offsets(map)[0];
        Assert.Equal(x, at.X, 2);
        Assert.Equal(y, at.Y, 2);

        // The car's icon points up the map; on foot (no rigid body) the same map would stay north up.
        Assert.Equal(90f, map.Controller.TargetIcon!.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void The_map_follows_its_target_and_turns_the_centre_icon_to_its_heading()
    {
        Map map = NewMap(s => Marker(s, "Stop", new Vector3(60f, 0f, 60f)));
        Assert.Equal(new Vector2(10f, 10f), Offsets(map)[0]);

        // The marker at (60, 60) now lies 10 m west and 20 m north. The hero also turns east but
        // has no rigid body, so the offset stays north up and just the icon follows the heading.
        map.Hero.Transform.Position = new Vector3(70f, 0f, 40f);
        map.Hero.Transform.LocalRotation = MathUtil.Euler(0f, 90f, 0f);
        map.Engine.Frames(1);
        Assert.Equal(new Vector2(-10f, 20f), Offsets(map)[0]);

        // Facing world +x the arrow (which points right as drawn) is not turned at all.
        Transform icon = map.Engine.Scene.Find("GUI/Map/Frame/Map/You")!.Transform;
        // DeltaAngle compares around the circle, so an angle reported as 360 counts as 0.
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, icon.LocalEulerAngles.Z), 2);
    }

    [Fact]
    public void Inactive_or_disabled_markers_are_not_shown_and_come_back_when_set_again()
    {
        MinimapMarker goal = null!;
        MinimapMarker other = null!;
        Map map = NewMap(s =>
        {
            goal = Marker(s, "Goal", new Vector3(60f, 0f, 50f), m => m.IsActive = false);
            other = Marker(s, "Other", new Vector3(40f, 0f, 50f));
        });
        Assert.Equal(new[] { new Vector2(-10f, 0f) }, Offsets(map));

        // Three switches are tried in turn: the marker's IsActive, the component's Enabled, and
        // the activity of its scene object.
        goal.IsActive = true;
        other.Enabled = false;
        map.Engine.Frames(1);
        Assert.Equal(new[] { new Vector2(10f, 0f) }, Offsets(map));

        goal.SceneObject.SetActive(false);
        map.Engine.Frames(1);
        Assert.Empty(Offsets(map));
        // An empty list does not prove that the picture is empty, so the dot elements themselves
        // must be inactive too.
        Assert.Equal(0, map.Engine.Scene.Objects.Count(o => o.Name == "dot" && o.ActiveInHierarchy));
    }

    [Fact]
    public void Roads_are_cut_at_the_rim_and_lie_under_the_dots()
    {
        Map map = NewMap(s =>
        {
            // The car is added first but comes last among the shown markers, because those with a
            // WorldSize are laid before the dots.
            Marker(s, "Car", new Vector3(50f, 0f, 60f), m => m.Color = Color.White);
            Marker(s, "Avenue", new Vector3(50f, 0f, 50f), m => m.WorldSize = new Vector2(400f, 10f));
            Marker(s, "Cross", new Vector3(20f, 0f, 50f), m => m.WorldSize = new Vector2(10f, 400f));
            Marker(s, "Turned", new Vector3(50f, 0f, 80f), m => m.WorldSize = new Vector2(10f, 40f)).Transform.LocalRotation = MathUtil.Euler(0f, 90f, 0f);
            Marker(s, "Elsewhere", new Vector3(400f, 0f, 50f), m => m.WorldSize = new Vector2(10f, 10f));
        });

        MinimapController c = map.Controller;
        Assert.Equal(4, c.ShownCount);
        // The avenue is 400 m long and centred on the hero, so 100 m to either side remain and its
        // size is cut to 200.
        Assert.Equal((Vector2.Zero, new Vector2(200f, 10f)), (c.GetShown(0)!.Offset, c.GetShown(0)!.Size));
        Assert.Equal((new Vector2(-30f, 0f), new Vector2(10f, 200f)), (c.GetShown(1)!.Offset, c.GetShown(1)!.Size));

        // A quarter turn swaps the sides of a square-on rectangle.
        Assert.Equal((new Vector2(0f, 30f), new Vector2(40f, 10f)), (c.GetShown(2)!.Offset, c.GetShown(2)!.Size));
        Assert.Equal(new Vector2(0f, 10f), c.GetShown(3)!.Offset);
        // A higher DrawIndex is drawn later, so the car's dot ends up on top of the road.
        Assert.True(c.GetShown(3)!.DrawIndex > c.GetShown(0)!.DrawIndex);
    }

    [Fact]
    public void A_disabled_controller_or_a_hidden_panel_shows_no_markers_and_the_canvas_draws_them_otherwise()
    {
        Map map = NewMap(s => Marker(s, "Stop", new Vector3(60f, 0f, 60f)));
        RectLayout dot = map.Controller.GetShown(0)!;
        Assert.True(dot.WasDrawn);
        // The 220-pixel panel starts at (530, 250), which puts its middle at (640, 360). Screen y
        // runs downward, so 10 m north is subtracted and the dot lies at (650, 350).
        Assert.Equal(new Vector2(110f + 10f, 110f - 10f) + new Vector2(530f, 250f), dot.Rect.Center);

        map.Controller.Enabled = false;
        map.Engine.Frames(1);
        Assert.False(dot.WasDrawn);

        map.Controller.Enabled = true;
        map.Engine.Frames(1);
        Assert.True(dot.WasDrawn);

        // This time the controller stays enabled; hiding the panel's image has to be enough.
        map.Panel.Enabled = false;
        map.Engine.Frames(1);
        Assert.False(dot.WasDrawn);
    }

    [Fact]
    public void A_steady_map_makes_no_new_elements()
    {
        Map map = NewMap(s =>
        {
            for (int i = 0; i < 12; i++)
            {
                // Alternates areas and plain dots, so both kinds of element are covered.
                Marker(s, "M" + i, new Vector3(40f + i, 0f, 50f), m => m.WorldSize = i % 2 == 0 ? new Vector2(4f, 4f) : Vector2.Zero);
            }
        });
        // Counted after the frames in NewMap, when the elements exist. The hero then moves 3 m in
        // small steps, which shifts the offsets without taking a marker out of reach.
        int objects = map.Engine.Scene.Objects.Count;
        for (int i = 0; i < 30; i++)
        {
            map.Hero.Transform.Position += new Vector3(0.1f, 0f, 0f);
            map.Engine.Frames(1);
        }

        Assert.Equal(objects, map.Engine.Scene.Objects.Count);
        Assert.Equal(12, map.Controller.ShownCount);
    }

    [Fact]
    public void On_a_turned_map_a_wide_area_off_centre_still_shows_and_everything_the_map_draws_is_cut_at_its_layer()
    {
        // A harbour basin whose middle lies 150 m north of the boat: off the map, but its south half reaches under it.
        Map map = NewMap(s => Marker(s, "Basin", new Vector3(50f, 0f, 200f), m => m.WorldSize = new Vector2(300f, 200f)));
        map.Hero.AddComponent<RigidBody>().IsKinematic = true;
        map.Hero.Transform.LocalRotation = MathUtil.Euler(0f, 30f, 0f);
        map.Engine.Frames(1);

        // The basin's middle is beyond the 100 m reach, but it is 200 m deep and its south edge
        // lies 50 m from the boat, so testing the middle alone would lose it.
        Assert.Equal(1, map.Controller.ShownCount);
        RectLayout layer = map.Engine.Scene.Find("GUI/Map/Frame/Map/Layer")!.GetComponent<RectLayout>()!;
        List<UiDraw> drawn = map.Engine.GetSystem<RenderSystem>().Frame.Ui.ToList();
        // Picks the basin by its turn and its 300-pixel width. Unlike a square-on road, which is
        // shortened, a turned area keeps its full size and is clipped when drawn.
        UiDraw basin = drawn.Single(d => d.Rotation != 0f && d.Width > 250f);
        Assert.True(basin.Clipped, "the turned basin is not cut at the map's edge");
        Assert.Equal(layer.Rect, basin.Clip);
        // The frame and the hero's arrow outside the layer are not cut.
        Assert.Equal(2, drawn.Count(d => !d.Clipped));
    }

    [Fact]
    public void The_markers_of_a_pooled_templates_copies_get_their_elements_before_they_spawn_and_show_where_they_stand()
    {
        var template = new SceneObject("Enemy");
        template.AddComponent<MinimapMarker>();
        template.AddComponent<Pooled>().Stock = 3;
        Map map = NewMap(s => Marker(s, "Shop", new Vector3(60f, 0f, 50f)));
        map.Engine.Scene.Pool.Prepare(new[] { template });
        // Gives the pool frames in which to make its stock and the map time to prepare elements
        // for it.
        map.Engine.Frames(5);

        Transform layer = map.Controller.Layer!;
        int made = layer.ChildCount;
        // One element for the shop and three for the waiting copies, though the shop alone is
        // shown.
        Assert.Equal(4, made);
        Assert.Equal(1, map.Controller.ShownCount);

        // The second round must manage with the same four elements. It spawns 1 m further north,
        // so a position left over from the first round would be noticed.
        for (int life = 0; life < 2; life++)
        {
            var copies = new List<SceneObject>();
            for (int i = 0; i < 3; i++)
            {
                copies.Add(map.Engine.Spawn(template, new Vector3(50f, 0f, 70f + (10f * i) + life), Quaternion.Identity));
            }

            map.Engine.Frames(1);
            Assert.Equal(made, layer.ChildCount);
            Assert.Equal(new[] { new Vector2(10f, 0f), new Vector2(0f, 20f + life), new Vector2(0f, 30f + life), new Vector2(0f, 40f + life) }, Offsets(map));
            foreach (SceneObject copy in copies)
            {
                map.Engine.Destroy(copy);
            }

            // Once the copies are destroyed their markers must go from the map, while the elements
            // stay for the next round.
            map.Engine.Frames(2);
            Assert.Equal(1, map.Controller.ShownCount);
        }
    }
}
