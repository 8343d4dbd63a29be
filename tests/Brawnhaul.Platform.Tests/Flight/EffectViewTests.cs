using System.Numerics;
using Brawnhaul.Kits.Weapons;
using Brawnhaul.Platform.Rendering;

namespace Brawnhaul.Platform.Tests.Flight;

public class EffectViewTests
{
    // A chase camera at the origin looking north (+z); the chased jet flies about 15 m ahead of it.
    private static readonly CameraView Chase = new() { Position = Vector3.Zero, Rotation = Quaternion.Identity, Exists = true };

    public static TheoryData<string, Vector3, float, float, float> Balls => new()
    {
        // where the ball of fire or smoke is, its radius, the least and the most of its opacity it keeps
        { "over the chased jet", new Vector3(0f, 0f, 16f), 8f, 0f, ProjectileSystem.WatchedOpacity },
        { "round the camera itself", new Vector3(0f, 1f, 2f), 6f, 0f, 0f },
        { "off to the side", new Vector3(30f, 0f, 20f), 6f, 1f, 1f },
        { "far down the middle, past the jet", new Vector3(0f, 0f, 200f), 8f, 1f, 1f },
        { "behind the camera", new Vector3(0f, 0f, -40f), 6f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Balls))]
    public void Fire_and_smoke_never_hide_what_the_camera_follows_nor_fill_the_screen(string where, Vector3 centre, float radius, float least, float most)
    {
        float seen = ProjectileSystem.ViewOpacity(Chase, centre, radius);
        Assert.True(seen >= least && seen <= most, where + ": keeps " + seen + " of its opacity");
    }
}
