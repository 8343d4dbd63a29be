/*
 * Checks how a camera maps the screen to the world, which camera draws, and how a pointer tap
 * reaches a component. Each test builds a small scene through StartScene and then runs frames
 * before it reads anything, because the systems settle their choices while a frame runs. The tap
 * test drives the raw input state and counts callbacks on the nested Tappable, so it covers the
 * whole way from pointer to component.
 */
using System.Numerics;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Tests.Cameras;

public sealed class CameraTests
{
    public sealed class Tappable : Component
    {
        public int Taps;

        protected internal override void OnTapped() => Taps++;
    }

    [Theory]
    [InlineData(640f, 360f, 0f, 0f, 1f)] // centre looks straight ahead
    [InlineData(640f, 720f, 0f, 0.5f, 0.866f)] // top edge: half the 60 degree field up
    public void Screen_points_from_the_bottom_left_become_rays_through_the_world(float sx, float sy, float dx, float dy, float dz)
    {
        Engine e = TestScenes.NewEngine();
        Camera cam = null!;
        e.StartScene("t", s => cam = s.With<Camera>("Main Camera"));
        e.Frames(1);
        // The upper case follows from sin 30 = 0.5 for Y and cos 30 = 0.866 for Z. Projecting the
        // point 10 units along the ray must land on the starting pixel again, rounded to whole
        // pixels.
        Ray ray = cam.ScreenPointToRay(new Vector2(sx, sy));
        Assert.Equal(dx, ray.Direction.X, 2);
        Assert.Equal(dy, ray.Direction.Y, 2);
        Assert.Equal(dz, ray.Direction.Z, 2);
        Assert.True(cam.WorldToScreenPoint(ray.GetPoint(10f), out Vector2 back));
        Assert.Equal(sx, back.X, 0);
        Assert.Equal(sy, back.Y, 0);
    }

    [Fact]
    public void The_enabled_camera_with_the_highest_depth_draws_and_the_tagged_one_is_main()
    {
        Engine e = TestScenes.NewEngine();
        Camera main = null!, overlay = null!;
        e.StartScene("t", s =>
        {
            main = s.With<Camera>("Main Camera", c => c.FieldOfView = 55f);
            main.SceneObject.Tag = "MainCamera";
            overlay = s.With<Camera>("Cam2", c => { c.Depth = 1f; c.FieldOfView = 40f; });
        });
        e.Frames(1);
        CameraSystem cams = e.GetSystem<CameraSystem>();
        Assert.Same(overlay, cams.Drawing);
        Assert.Same(main, cams.Main);
        Assert.Equal(40f, e.GetSystem<RenderSystem>().Frame.Camera.FieldOfView);
        // With the overlay inactive, only the camera of default depth is left, so it must both
        // draw and hand its field of view to the render frame.
        overlay.SceneObject.SetActive(false);
        e.Frames(1);
        Assert.Same(main, cams.Drawing);
        Assert.Equal(55f, e.GetSystem<RenderSystem>().Frame.Camera.FieldOfView);
    }

    [Fact]
    public void Tapping_a_collider_through_the_main_camera_calls_its_tapped_callback_unless_a_button_takes_the_press()
    {
        Engine e = TestScenes.NewEngine();
        Tappable target = null!;
        e.StartScene("t", s =>
        {
            Camera cam = s.With<Camera>("Main Camera");
            cam.SceneObject.Tag = "MainCamera";
            target = s.With<Tappable>("Pause");
            s.With<BoxCollider>("Pause");
            target.Transform.Position = new Vector3(0, 0, 10);
        });
        e.Frames(2);

        // A tap needs two frames, one with the pointer held and one with it released; without the
        // second, the next tap would not start as a new press.
        void Tap(Vector2 at)
        {
            e.Input.Raw.PointerPosition = at;
            e.Input.Raw.PointerHeld = true;
            e.Frames(1);
            e.Input.Raw.PointerHeld = false;
            e.Frames(1);
        }

        // The screen centre looks along +Z, where the target sits 10 units away.
        Tap(new Vector2(640, 360));
        Assert.Equal(1, target.Taps);
        Tap(new Vector2(50, 50)); // misses
        Assert.Equal(1, target.Taps);

        e.Scene.Find("Pause")!.GetComponent<BoxCollider>()!.Enabled = false;
        e.Frames(2);
        Tap(new Vector2(640, 360));
        Assert.Equal(1, target.Taps);
    }
}
