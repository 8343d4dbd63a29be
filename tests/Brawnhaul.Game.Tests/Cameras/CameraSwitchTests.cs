/*
 * Checks the sign that swaps the main camera's view for an inside camera's when it is tapped.
 * Cab.Build makes a new engine and scene per test, puts the sign on the main camera's line of
 * sight and runs two frames so the components have started. The tests then work a shared Pointer
 * through Tap or TapSign, which run the needed frames themselves, and read the script's
 * InsideView, the inside camera's ActiveSelf and the sprite on the sign.
 */
using System.Numerics;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Menus;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Logging;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Cameras;

public class CameraSwitchTests : GameTest
{
    /// <summary>The main camera at the origin facing +z, the view sign 6 ahead, and (unless left out) the inside camera.</summary>
    private sealed class Cab
    {
        public Engine Engine = null!;
        public Pointer Pointer = new();
        public CameraSwitchScript Sign = null!;
        public SceneObject? Inside;

        public static Cab Build(bool insideCamera = true, bool blocker = false)
        {
            var cab = new Cab();
            cab.Engine = TestScenes.NewEngine(new EngineOptions { Log = PlatformLog.InMemory(), Input = cab.Pointer });
            cab.Engine.StartScene("cab", s =>
            {
                SceneObject cam = s.CreateObject("Main Camera");
                cam.Tag = GameTags.MainCamera;
                cam.AddComponent<Camera>();
                s.CreateObject("Buttons").AddComponent<Mybutton>();
                if (insideCamera)
                {
                    cab.Inside = s.CreateObject("Inside Camera");
                    cab.Inside.Tag = GameTags.innerCamera;
                }

                // The pane stands at z 3, between the camera at 0 and the sign at 6, and its 4 by
                // 4 face covers the 1 by 1 sign, so a ray through the screen centre meets it
                // first.
                if (blocker)
                {
                    SceneObject glass = s.CreateObject("Windscreen");
                    glass.Transform.Position = new Vector3(0f, 0f, 3f);
                    glass.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.1f);
                }

                SceneObject sign = s.CreateObject("View Sign");
                sign.Transform.Position = new Vector3(0f, 0f, 6f);
                sign.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.2f);
                // Only cam2 is set by hand below; cam1 is expected to take this sprite during the
                // start frames.
                sign.AddComponent<SpriteRenderer>().Sprite = "outside";
                sign.AddComponent<AudioSource>().PlayOnEnable = false;
                cab.Sign = sign.AddComponent<CameraSwitchScript>();
                cab.Sign.cam2 = "inside";
                cab.Sign.clip = AudioClip.Named("click");
            }, index: 11);
            Frames(cab.Engine, 2);
            return cab;
        }

        public void Tap(Vector2 at)
        {
            // The release lasts two frames as well, so a second call counts as a new press and not
            // as one long hold.
            Pointer.At = at;
            Pointer.Held = true;
            Frames(Engine, 2);
            Pointer.Held = false;
            Frames(Engine, 2);
        }

        public void TapSign() => Tap(new Vector2(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f));

        public string Face => Sign.SceneObject.GetComponent<SpriteRenderer>()!.Sprite;
    }

    [Fact]
    public void Each_tap_on_the_sign_toggles_the_inside_view_and_two_taps_return_to_the_outside()
    {
        Cab cab = Cab.Build();
        Assert.Equal("outside", cab.Sign.cam1);

        cab.TapSign();
        Assert.True(cab.Sign.InsideView);
        Assert.True(cab.Inside!.ActiveSelf);
        Assert.Equal("inside", cab.Face);

        cab.TapSign();
        Assert.False(cab.Sign.InsideView);
        Assert.False(cab.Inside.ActiveSelf);
        Assert.Equal("outside", cab.Face);
    }

    [Fact]
    public void A_tap_that_meets_another_collider_first_or_misses_the_sign_does_nothing()
    {
        Cab cab = Cab.Build(blocker: true);
        cab.TapSign();
        cab.Tap(new Vector2(5f, 5f));

        Assert.False(cab.Sign.InsideView);
        // The inside camera is created active and no tap has reached the sign, so it is still
        // active although InsideView is false.
        Assert.True(cab.Inside!.ActiveSelf);
        Assert.Equal("outside", cab.Face);
    }

    [Fact]
    public void Without_an_inside_camera_a_tap_flips_the_view_but_stops_before_the_sign_changes()
    {
        Cab cab = Cab.Build(insideCamera: false);
        cab.TapSign();

        // The flag is already true while the face is still the old one, which pins the order: view
        // first, sprite after the camera.
        Assert.True(cab.Sign.InsideView);
        Assert.Equal("outside", cab.Face);
    }
}
