using System.Numerics;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Cameras;

public class CameraRigTests : GameTest
{
    /// <summary>
    /// The hero at the origin facing +z, two vehicles (the near one at +10 x), a scripted mark, two destinations far
    /// up the street, and the level's second camera from its prefab, with the main camera riding on it.
    /// </summary>
    private sealed class Level
    {
        public Engine Engine = null!;
        public SceneObject Hero = null!;
        public SceneObject Rig = null!;
        public SceneObject MainCamera = null!;
        public CameraRig2 Camera = null!;

        public static Level Build(bool withMark = true, bool withVehicles = true)
        {
            var level = new Level { Engine = NewEngine() };
            level.Engine.StartScene("street", s =>
            {
                level.Hero = s.CreateObject("Hero");
                level.Hero.Tag = GameTags.Player;
                level.MainCamera = s.CreateObject("Main Camera");
                level.MainCamera.Tag = GameTags.MainCamera;
                Place(s, "Near Car", new Vector3(10f, 0f, 0f));
                Place(s, "Far Car", new Vector3(-30f, 0f, 0f));
                Place(s, "Mark", new Vector3(4f, 6f, 4f)).Transform.Rotation = MathUtil.Euler(30f, -135f, 0f);
                Place(s, "Stop 1", new Vector3(0f, 0f, 40f));
                Place(s, "Stop 2", new Vector3(40f, 0f, 0f));
            }, index: 5);

            level.Rig = level.Engine.Spawn(TestPaths.ShippedContent.GetTemplate("camera-rig"), new Vector3(0f, 20f, 20f), Quaternion.Identity);
            CameraRig2 rig = level.Rig.GetComponent<CameraRig2>()!;
            Scene scene = level.Engine.Scene;
            rig.scriptedView = withMark ? scene.Find("Mark") : null;
            if (withVehicles)
            {
                rig.vehicles.Add(scene.Find("Far Car")!);
                rig.vehicles.Add(scene.Find("Near Car")!);
            }

            rig.destination1 = scene.Find("Stop 1");
            rig.destination2 = scene.Find("Stop 2");
            rig.mainCamera = level.MainCamera;
            level.Camera = rig;
            Frames(level.Engine, 1);
            return level;
        }

        private static SceneObject Place(Scene s, string name, Vector3 at)
        {
            SceneObject o = s.CreateObject(name);
            o.Transform.Position = at;
            return o;
        }

        // The game sends the messages to the object tagged "maincamera2" and its ancestors.
        public void Send(string message) => Engine.Scene.FindWithTag(GameTags.maincamera2)!.SendMessageUpwards(message);

        public void Seconds(float seconds) => Frames(Engine, (int)MathF.Round(seconds / Frame));

        public Vector3 At => Rig.Transform.Position;

        /// <summary>Degrees between the camera's forward and the direction to <paramref name="point"/>.</summary>
        public float AngleTo(Vector3 point)
        {
            Vector3 to = Vector3.Normalize(point - At);
            return MathF.Acos(Math.Clamp(Vector3.Dot(Rig.Transform.Forward, to), -1f, 1f)) * 180f / MathF.PI;
        }
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.05f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, "expected " + expected + ", was " + actual);

    [Fact]
    public void It_starts_behind_the_walking_hero_and_swings_round_behind_him_as_he_turns()
    {
        Level level = Level.Build();
        Assert.Equal(CameraRig2.View.Walking, level.Camera.CurrentView);
        Near(new Vector3(0f, 3f, -6.5f), level.At);
        Assert.Equal(0f, level.AngleTo(new Vector3(0f, 1.3f, 0f)), 1);

        // The hero turns to face +x and walks on: the camera does not jump, it glides round behind him.
        level.Hero.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        level.Hero.Transform.Position = new Vector3(2f, 0f, 0f);
        Frames(level.Engine, 1);
        Assert.True(Vector3.Distance(new Vector3(0f, 3f, -6.5f), level.At) < 0.5f);
        level.Seconds(4f);
        Near(new Vector3(2f - 6.5f, 3f, 0f), level.At);
        Assert.Equal(0f, level.AngleTo(new Vector3(2f, 1.3f, 0f)), 1);
        Near(level.At, level.MainCamera.Transform.Position, 1e-4f);
    }

    public static TheoryData<string, CameraRig2.View, string, Vector3> Views => new()
    {
        { "f_herofly", CameraRig2.View.Flying, "Hero", new Vector3(0f, 5.5f, -11f) },
        { "f_herostart", CameraRig2.View.Walking, "Hero", new Vector3(0f, 3f, -6.5f) },
        { "SetTar", CameraRig2.View.Scripted, "Mark", new Vector3(4f, 6f, 4f) },
        { "SetTar2", CameraRig2.View.Walking, "Hero", new Vector3(0f, 3f, -6.5f) },
        { "SetTar3", CameraRig2.View.Vehicle, "Near Car", new Vector3(10f, 3.4f, -8.5f) },

        // The camera came from behind the hero, so it stands off the destination on that side, high up.
        { "Destiantion1Cam", CameraRig2.View.Destination1, "Stop 1", new Vector3(0f, 9f, 26f) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Each_camera_message_switches_the_view_and_the_camera_glides_into_it(string message, CameraRig2.View view, string followed, Vector3 settled)
    {
        Level level = Level.Build();
        level.Send(message);
        Assert.Equal(view, level.Camera.CurrentView);
        Assert.Equal(followed, level.Camera.Followed!.Name);

        // One frame moves only part of the way.
        Frames(level.Engine, 1);
        Assert.True(Vector3.Distance(settled, level.At) > 0.5f || message is "f_herostart" or "SetTar2");

        level.Seconds(2.5f);
        Near(settled, level.At);
        if (message == "SetTar")
        {
            Assert.True(Quaternion.Dot(level.Engine.Scene.Find("Mark")!.Transform.Rotation, level.Rig.Transform.Rotation) > 0.9999f);
        }
        else
        {
            Assert.Equal(0f, level.AngleTo(level.Camera.Followed.Transform.Position + new Vector3(0f, 1.3f, 0f)), 1);
        }
    }

    [Fact]
    public void SetTar2_brings_the_camera_back_to_the_hero_in_the_view_that_fits_his_state()
    {
        Level level = Level.Build();
        level.Send("SetTar3");
        level.Send("SetTar2");
        Assert.Equal(CameraRig2.View.Walking, level.Camera.CurrentView);

        level.Send("SetTar");
        HeroController.isFlying = true;
        level.Send("SetTar2");
        Assert.Equal(CameraRig2.View.Flying, level.Camera.CurrentView);
        Assert.Equal("Hero", level.Camera.Followed!.Name);
    }

    [Fact]
    public void Without_a_scripted_mark_SetTar_is_a_close_up_of_the_hero_from_the_front()
    {
        Level level = Level.Build(withMark: false);
        level.Send("SetTar");
        level.Seconds(2.5f);

        Vector3 look = new(0f, 1.3f, 0f);
        Assert.True(level.At.Z > 1f, "the close-up stands in front of the hero: " + level.At);
        Assert.InRange(Vector3.Distance(look, level.At), 3.3f, 3.6f);
        Assert.Equal(0f, level.AngleTo(look), 1);
    }

    [Fact]
    public void SetTar3_without_vehicles_keeps_the_view()
    {
        Level level = Level.Build(withVehicles: false);
        level.Send("f_herofly");
        level.Send("SetTar3");

        Assert.Equal(CameraRig2.View.Flying, level.Camera.CurrentView);
    }

    [Fact]
    public void A_destination_look_hands_back_to_the_view_it_interrupted()
    {
        Level level = Level.Build();
        level.Send("SetTar3");
        level.Seconds(1f);
        level.Send("Destiantion2Cam");
        level.Seconds(1f);

        // A second destination while the first is shown does not make the first the view to return to.
        level.Send("Destiantion1Cam");
        Assert.Equal(CameraRig2.View.Destination1, level.Camera.CurrentView);
        level.Seconds(2.9f);
        Assert.Equal(CameraRig2.View.Destination1, level.Camera.CurrentView);
        level.Seconds(0.2f);
        Assert.Equal(CameraRig2.View.Vehicle, level.Camera.CurrentView);
        level.Seconds(4f);
        Near(new Vector3(10f, 3.4f, -8.5f), level.At);

        // A message during a destination look wins over the hand-back.
        level.Send("Destiantion1Cam");
        level.Send("f_herostart");
        level.Seconds(4f);
        Assert.Equal(CameraRig2.View.Walking, level.Camera.CurrentView);
    }

    [Fact]
    public void A_frozen_clock_holds_the_camera_still()
    {
        Level level = Level.Build();
        level.Send("f_herofly");
        level.Engine.Time.TimeScale = 0f;
        Vector3 before = level.At;
        level.Seconds(1f);

        Assert.Equal(before, level.At);
    }

    [Fact]
    public void A_building_behind_the_hero_brings_the_camera_in_front_of_it()
    {
        Level level = Level.Build();
        SceneObject wall = level.Engine.Scene.CreateObject("Building");
        wall.Transform.Position = new Vector3(0f, 3f, -3f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 6f, 0.4f);

        // A car behind the hero (a body) does not pull the camera in.
        SceneObject car = level.Engine.Scene.CreateObject("Passing Car");
        car.Transform.Position = new Vector3(0f, 2f, -1.5f);
        car.AddComponent<RigidBody>().IsKinematic = true;
        car.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 0.4f);
        level.Seconds(2f);

        Assert.InRange(level.At.Z, -2.8f, -2f);
        Assert.Equal(0f, level.AngleTo(new Vector3(0f, 1.3f, 0f)), 1);
    }

    [Theory]
    [InlineData(-1f, false, false)] // a step behind him, between him and the camera
    [InlineData(1.2f, false, false)] // a step in front of him, hidden behind his back
    [InlineData(-1f, true, false)] // the same in a scripted view a level sets straight behind him (no mark of its own)
    [InlineData(-1f, false, true)] // a partner who walks on a character mover instead of a body
    public void Someone_hidden_by_or_hiding_the_walking_hero_raises_and_pulls_back_the_view_until_he_goes(float z, bool scripted, bool walker)
    {
        Level level = Level.Build(withMark: !scripted);
        if (scripted)
        {
            level.Camera.closeAngle = 0f;
            level.Send("SetTar");
        }

        level.Seconds(2f);
        float height = level.At.Y;
        float behind = level.At.Z;

        SceneObject fighter = level.Engine.Scene.CreateObject("Fighter");
        if (walker)
        {
            fighter.Transform.Position = new Vector3(0f, 0f, z);
            CharacterMover mover = fighter.AddComponent<CharacterMover>();
            mover.Height = 1.8f;
            mover.Radius = 0.36f;
            mover.Center = new Vector3(0f, 0.9f, 0f);
        }
        else
        {
            fighter.Transform.Position = new Vector3(0f, 0.9f, z);
            fighter.AddComponent<RigidBody>().IsKinematic = true;
            fighter.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.6f);
        }

        level.Seconds(3f);

        // Raised by the whole lift and stood further back by the whole pull-back (a person does not pull it in like a
        // wall), looking at him.
        CameraRig2 rig = level.Camera;
        Assert.Equal(height + rig.crowdLift, level.At.Y, 1);
        Assert.Equal(behind - rig.crowdPullBack, level.At.Z, 1);
        Assert.Equal(0f, level.AngleTo(new Vector3(0f, rig.lookHeight, 0f)), 1);

        fighter.SetActive(false);
        level.Seconds(3f);
        Assert.Equal(height, level.At.Y, 1);
        Assert.Equal(behind, level.At.Z, 1);
    }

    [Theory]
    [InlineData(2.5f, -2f, false)] // off to the side of the walking view
    [InlineData(0f, 1.2f, true)] // in front of him in the close-up from the front (a landed punch)
    public void Someone_out_of_the_line_or_in_a_close_up_leaves_the_view_as_it_is(float x, float z, bool closeUp)
    {
        Level level = Level.Build(withMark: false, withVehicles: false);
        if (closeUp)
        {
            level.Send("SetTar");
        }

        level.Seconds(2f);
        float height = level.At.Y;

        SceneObject passer = level.Engine.Scene.CreateObject("Passer-by");
        passer.Transform.Position = new Vector3(x, 0.9f, z);
        passer.AddComponent<RigidBody>().IsKinematic = true;
        passer.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.6f);
        level.Seconds(2f);
        Assert.Equal(height, level.At.Y, 2);
    }
}
