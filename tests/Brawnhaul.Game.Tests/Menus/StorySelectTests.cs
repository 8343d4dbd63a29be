/*
 * Checks that tapping a story object loads the scene that belongs to its name. The menu scene
 * holds a camera, the selection component and one named box, and a scripted pointer presses first
 * beside the box and then on it. The loaded scene's index tells the outcome, with 0 meaning that
 * the menu stayed.
 */
using System.Numerics;
using Brawnhaul.Game.Menus;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Logging;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Menus;

public class StorySelectTests : GameTest
{
    /// <summary>
    /// Names are matched with their case: "Story1" opens nothing, just like an unrelated name.
    /// </summary>
    [Theory]
    [InlineData("story1", 2)]
    [InlineData("story2", 18)]
    [InlineData("story3", 19)]
    [InlineData("Story1", 0)]
    [InlineData("billboard", 0)]
    public void A_tap_on_a_story_object_opens_its_first_scene(string name, int expected)
    {
        var pointer = new Pointer();
        var scenes = new CodeScenes();
        scenes.Add(0, "mainmenu", s =>
        {
            SceneObject cam = Obj(s, "Main Camera");
            cam.Tag = GameTags.MainCamera;
            cam.AddComponent<Camera>();
            Obj(s, "Stories").AddComponent<lvlslct0>();
            SceneObject story = Obj(s, "Stories/" + name);
            // Straight ahead of the camera, so the box lies under the middle of the screen and
            // clear of the corner.
            story.Transform.Position = new Vector3(0f, 0f, 6f);
            story.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 1f);
        });
        // The target scenes have to exist, or a correct request would still leave the index at 0.
        foreach (int i in new[] { 2, 18, 19 })
        {
            scenes.Add(i, "scene" + i, s => Obj(s, "Here"));
        }

        var e = TestScenes.NewEngine(new EngineOptions { Log = PlatformLog.InMemory(), Scenes = scenes, Input = pointer });
        e.LoadScene(0);
        Frames(e, 2);

        // A press beside the object does nothing.
        pointer.At = new Vector2(10f, 10f);
        pointer.Held = true;
        Frames(e, 2);
        // The release makes the later press a new one instead of a hold that began beside the box.
        pointer.Held = false;
        Frames(e, 2);
        Assert.Equal(0, e.Scene.Index);

        pointer.At = new Vector2(e.Screen.Width / 2f, e.Screen.Height / 2f);
        pointer.Held = true;
        Frames(e, 2);
        Assert.Equal(expected, e.Scene.Index);
        // A hit on an object without a scene still leaves its name in the log, which shows that
        // the tap did reach it.
        if (expected == 0)
        {
            Assert.True(e.Log.Contains(name));
        }
    }
}
