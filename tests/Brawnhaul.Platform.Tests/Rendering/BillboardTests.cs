/*
 * Places a bar under a turned body, runs one frame and checks that Billboard has cancelled the
 * body's rotation. The bar's direction is measured from two child segments, so the test sees the
 * final world positions rather than the bar's own rotation.
 */
using System.Numerics;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Tests.Rendering;

/// <summary>A life bar over a character lies square to the camera's view whichever way the character turns.</summary>
public sealed class BillboardTests
{
    [Theory]
    [InlineData(90f, 0f, true)]
    [InlineData(-135f, 0f, true)]
    [InlineData(40f, 30f, true)]
    [InlineData(40f, 30f, false)]
    public void A_bar_on_a_turned_body_lies_across_the_cameras_view(float bodyYaw, float cameraPitch, bool upright)
    {
        Engine e = TestScenes.NewEngine();
        SceneObject left = null!, right = null!;
        Camera camera = null!;
        e.StartScene("t", s =>
        {
            camera = s.With<Camera>("Main Camera");
            camera.Transform.Position = new Vector3(0, 4, -10);
            camera.Transform.Rotation = MathUtil.Euler(cameraPitch, 0f, 0f);
            SceneObject body = s.CreateObject("Enemy");
            body.Transform.Rotation = MathUtil.Euler(0f, bodyYaw, 0f);
            // The bar is a child of the enemy and inherits its yaw, which the billboard must undo.
            s.With<Billboard>("Enemy/LifeBar", b => b.KeepUpright = upright).Transform.LocalPosition = new Vector3(0, 2.15f, 0);
            left = s.CreateObject("seg0", s.Find("Enemy/LifeBar"));
            left.Transform.LocalPosition = new Vector3(-0.3f, 0, 0);
            right = s.CreateObject("seg5", s.Find("Enemy/LifeBar"));
            right.Transform.LocalPosition = new Vector3(0.3f, 0, 0);
        });
        e.Frames(1);

        // The bar's ends lie along the camera's right, level with each other when upright.
        Vector3 along = Vector3.Normalize(right.Transform.Position - left.Transform.Position);
        // The camera is only pitched, about its x axis, so its right stays world x in these cases.
        Vector3 cameraRight = Vector3.Transform(Vector3.UnitX, camera.Transform.Rotation);
        // A limit of 0.999 allows under 3 degrees of error, and the sign matters: a bar seen
        // mirrored would give about -1.
        Assert.True(Vector3.Dot(along, cameraRight) > 0.999f, "the bar runs along " + along);
        if (upright)
        {
            Assert.Equal(0f, along.Y, 0.001f);
        }
    }
}
