/*
 * Checks where the radar puts its dots by building a small scene and reading back the offsets of
 * the dots shown. NewRadar makes the screen and the hero, lets the test add contacts, and returns
 * with the display still switched off. A test then enables it and steps a frame before reading,
 * and does so again after each change, because the dots and the screen are expected to follow only
 * once a frame has run.
 */
using System.Numerics;
using Brawnhaul.Kits.Radar;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Platform.Tests.Flight;

public sealed class RadarDisplayTests
{
    /// <summary>
    /// Filled by NewRadar, partly inside the scene callback, so the fields are set by the time a
    /// test gets it.
    /// </summary>
    private sealed class Radar
    {
        public Engine Engine = null!;
        public RadarDisplay Display = null!;
        public SceneObject Screen = null!;
        public SceneObject Hero = null!;
    }

    // A 210-pixel screen whose dots (10 across) reach 100 pixels out: with a 50 m range, two pixels a metre. The hero
    // stands at (20, 0, 20) facing +z; the radar starts switched off, as a level leaves it until the hero takes over.
    private static Radar NewRadar(Action<Scene> world)
    {
        var r = new Radar { Engine = TestScenes.NewEngine() };
        r.Engine.StartScene("t", s =>
        {
            s.With<Canvas>("GUI");
            r.Screen = s.With<RectLayout>("GUI/Radar", l => l.Size = new Vector2(210, 210)).SceneObject;
            r.Screen.SetActive(false);
            r.Hero = TestScenes.MakePath(s, "Hero");
            r.Hero.Transform.Position = new Vector3(20f, 0f, 20f);
            r.Display = r.Hero.AddComponent<RadarDisplay>();
            r.Display.Enabled = false;
            r.Display.Screen = r.Screen;
            r.Display.Tags = new List<string> { "Enemy", "BEnemy" };
            r.Display.Range = 50f;
            r.Display.DotSize = 10f;
            world(s);
        });
        // Runs with the display disabled, so a test can check that nothing shows before it is
        // switched on.
        r.Engine.Frames(1);
        return r;
    }

    private static SceneObject Contact(Scene s, string name, string tag, Vector3 at)
    {
        SceneObject o = TestScenes.MakePath(s, name);
        o.Tag = tag;
        o.Transform.Position = at;
        return o;
    }

    private static List<Vector2> Dots(Radar r)
    {
        var list = new List<Vector2>();
        for (int i = 0; i < r.Display.ShownCount; i++)
        {
            list.Add(r.Display.GetShown(i)!.Offset);
        }

        return list;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Compares to three decimals, as turning offsets by the hero's rotation leaves small
        // rounding errors.
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    [Fact]
    public void Tagged_contacts_in_range_show_around_the_hero_with_his_heading_up_and_the_rest_do_not()
    {
        SceneObject sleeper = null!;
        Radar r = NewRadar(s =>
        {
            // 20 m ahead of the hero at two pixels a metre gives the dot at (0, 40).
            Contact(s, "Ahead", "Enemy", new Vector3(20f, 0f, 40f));
            // The 4 m of height must not count: only the 10 m to the right shows, as 20 pixels.
            Contact(s, "Right", "BEnemy", new Vector3(30f, 4f, 20f));
            // 50.5 m away, just past the 50 m range.
            Contact(s, "Far", "Enemy", new Vector3(20f, 0f, 70.5f));
            Contact(s, "Citizen", "Untagged", new Vector3(25f, 0f, 25f));
            sleeper = Contact(s, "Sleeper", "Enemy", new Vector3(10f, 0f, 20f));
            sleeper.SetActive(false);
        });
        Assert.False(r.Screen.ActiveSelf);
        Assert.Equal(0, r.Display.ShownCount);

        r.Display.Enabled = true;
        r.Engine.Frames(1);
        Assert.True(r.Screen.ActiveSelf);
        List<Vector2> dots = Dots(r);
        Assert.Equal(2, dots.Count);
        AssertNear(new Vector2(0f, 40f), dots[0]);
        AssertNear(new Vector2(20f, 0f), dots[1]);

        // Turned to face +x, the one that was ahead is now on his left and the one on his right is ahead.
        r.Hero.Transform.LocalRotation = MathUtil.Euler(0f, 90f, 0f);
        sleeper.SetActive(true);
        r.Engine.Frames(1);
        dots = Dots(r);
        Assert.Equal(3, dots.Count);
        AssertNear(new Vector2(-40f, 0f), dots[0]);
        // This is the sleeper, 10 m behind him now. It comes before the older BEnemy contact
        // because the dots follow the order of the tags, not the order in which the contacts were
        // made.
        AssertNear(new Vector2(0f, -20f), dots[1]);
        AssertNear(new Vector2(0f, 20f), dots[2]);
    }

    [Fact]
    public void A_contact_that_leaves_takes_its_dot_with_it_and_switching_the_radar_off_hides_the_screen()
    {
        SceneObject ahead = null!;
        Radar r = NewRadar(s =>
        {
            ahead = Contact(s, "Ahead", "Enemy", new Vector3(20f, 0f, 40f));
            Contact(s, "Behind", "Enemy", new Vector3(20f, 0f, 0f));
        });
        r.Display.Enabled = true;
        r.Engine.Frames(1);
        Assert.Equal(2, r.Display.ShownCount);
        RectLayout first = r.Display.GetShown(0)!;
        RectLayout second = r.Display.GetShown(1)!;

        r.Engine.Destroy(ahead);
        // The second frame lets the radar update once the destroyed contact is gone.
        r.Engine.Frames(2);
        Assert.Equal(1, r.Display.ShownCount);
        // The contact behind was second and now takes the first place, so the first dot moves to
        // it and the second is left spare and hidden.
        AssertNear(new Vector2(0f, -40f), r.Display.GetShown(0)!.Offset);
        Assert.False(second.SceneObject.ActiveSelf);

        // The dots are reused, not made anew.
        Assert.Same(first, r.Display.GetShown(0));

        r.Display.Enabled = false;
        r.Engine.Frames(1);
        Assert.False(r.Screen.ActiveSelf);
    }
}
