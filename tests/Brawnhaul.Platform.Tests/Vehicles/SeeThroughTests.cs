/*
 * Checks what happens when something stands between the chase camera and the car: small or moving
 * things are faded, while a building or wall pulls the camera in instead. Chase builds the track
 * with a follow camera and a see-through on one object, and Place puts one obstacle of the chosen
 * kind on or beside the line of sight. The tests run time forward, then read the obstacle's
 * opacity together with the camera's and the see-through's own state.
 */
using System.Numerics;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Tests.Vehicles;

/// <summary>A chase camera on the test track with a see-through on it, and one thing put on the line of sight.</summary>
public class SeeThroughTests
{
    /// <summary>
    /// The kind decides the obstacle's size, place and static flag, and its name becomes the name
    /// of the scene object.
    /// </summary>
    public enum Kind
    {
        LampPost,
        Bench,
        TrafficCar,
        Building,
        Wall,
        LampPostAside,
    }

    private static SceneObject Place(Scene s, Kind kind)
    {
        // The camera settles 6.5 m behind the car at z -400 and 2.4 m up: z -403.5 lies between them.
        SceneObject o = s.CreateObject(kind.ToString());
        (Vector3 at, Vector3 size) = kind switch
        {
            Kind.LampPost => (new Vector3(0f, 2.5f, -403.5f), new Vector3(0.25f, 5f, 0.25f)),
            Kind.Bench => (new Vector3(0f, 1.6f, -403.5f), new Vector3(1.8f, 0.9f, 0.6f)),
            Kind.TrafficCar => (new Vector3(0f, 1.2f, -403.5f), new Vector3(1.8f, 1.6f, 4f)),
            Kind.Building => (new Vector3(0f, 6f, -404f), new Vector3(9f, 12f, 2f)),
            Kind.Wall => (new Vector3(0f, 2f, -403.5f), new Vector3(10f, 4f, 0.4f)),
            _ => (new Vector3(4f, 2.5f, -403.5f), new Vector3(0.25f, 5f, 0.25f)),
        };
        // The dimensions go into the scale, while the collider below is a unit box, so one size
        // tuple describes both the drawn and the solid shape.
        o.Transform.Position = at;
        o.Transform.LocalScale = size;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        // The car is the one kind that is not static; the others count as fixed scenery to the
        // renderer.
        r.IsStatic = kind is not Kind.TrafficCar;
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        // A kinematic body marks the car as a moving thing without letting gravity carry it off
        // the line of sight.
        if (kind == Kind.TrafficCar)
        {
            o.AddComponent<RigidBody>().IsKinematic = true;
        }

        return o;
    }

    private static (CarTrack Track, FollowCamera Camera, SeeThrough Sight, MeshRenderer Thing) Chase(Kind kind)
    {
        FollowCamera camera = null!;
        SeeThrough sight = null!;
        SceneObject thing = null!;
        CarTrack t = CarTrack.Build(s =>
        {
            SceneObject cam = s.CreateObject("Car Camera");
            cam.AddComponent<Camera>();
            camera = cam.AddComponent<FollowCamera>();
            sight = cam.AddComponent<SeeThrough>();
            thing = Place(s, kind);
        });
        // The target comes from the finished track, and Snap needs it, so both wait until Build
        // has returned.
        camera.Target = t.Car.Transform;
        camera.Snap();
        t.Frames(1);
        return (t, camera, sight, thing.GetComponent<MeshRenderer>()!);
    }

    [Theory]
    [InlineData(Kind.LampPost, true, false)]
    [InlineData(Kind.Bench, true, false)]
    [InlineData(Kind.TrafficCar, true, false)]
    [InlineData(Kind.Building, false, true)]
    [InlineData(Kind.Wall, false, true)]
    [InlineData(Kind.LampPostAside, false, false)]
    public void Things_in_the_way_fade_and_scenery_pulls_the_camera_in(Kind kind, bool fades, bool pullsIn)
    {
        (CarTrack t, FollowCamera camera, SeeThrough sight, MeshRenderer thing) = Chase(kind);
        // Half a second gives a fade time to finish before the opacity is compared.
        t.Seconds(0.5f);

        Assert.Equal(pullsIn, camera.PulledIn);
        if (fades)
        {
            Assert.Equal(sight.Opacity, thing.Opacity, 3);
            // The obstacle is at -403.5 and the camera settles near -406.5, so a z below -405
            // shows it was not pulled past the obstacle.
            Assert.True(camera.Transform.Position.Z < -405f, "the camera stays back: " + camera.Transform.Position);
        }
        else
        {
            Assert.Equal(1f, thing.Opacity);
        }

        Assert.Equal(fades ? 1 : 0, sight.InTheWay);
        Assert.True(sight.LongestHidden < 0.5f, "hidden for " + sight.LongestHidden + " s");
    }

    [Fact]
    public void A_faded_thing_comes_back_once_it_is_out_of_the_way_and_a_static_one_rejoins_the_merged_scenery()
    {
        (CarTrack t, _, SeeThrough sight, MeshRenderer post) = Chase(Kind.LampPost);
        t.Seconds(0.3f);
        Assert.True(post.Opacity < 0.5f);
        // Read after the post has faded, so the higher version at the end can only come from what
        // happens after this point.
        int version = t.Engine.GetSystem<RenderSystem>().Frame.StaticVersion;

        // Six units sideways takes the post, only 0.25 wide, well clear of the line between camera
        // and car.
        post.Transform.Position += new Vector3(6f, 0f, 0f);
        t.Seconds(0.3f);

        Assert.Equal(1f, post.Opacity);
        Assert.Equal(0, sight.InTheWay);
        Assert.True(t.Engine.GetSystem<RenderSystem>().Frame.StaticVersion > version);
    }

    [Fact]
    public void Without_the_see_through_a_thing_in_the_way_counts_as_hiding_the_car()
    {
        (CarTrack t, _, SeeThrough sight, MeshRenderer post) = Chase(Kind.TrafficCar);
        // A faded opacity of 1 leaves the obstacle solid, so the time the car is hidden has to add
        // up: over 0.9 s of the one second run.
        sight.Opacity = 1f;
        t.Seconds(1f);

        Assert.Equal(1f, post.Opacity);
        Assert.True(sight.LongestHidden > 0.9f, "hidden for " + sight.LongestHidden + " s");
    }

    [Fact]
    public void A_thing_kept_in_sight_on_purpose_is_never_faded()
    {
        (CarTrack t, _, SeeThrough sight, MeshRenderer load) = Chase(Kind.Bench);
        sight.Keep.Add(load.SceneObject);
        // Chase has already run a frame in which the bench could begin to fade, so the opacity is
        // put back before checking that it stays at 1.
        load.Opacity = 1f;
        t.Seconds(0.5f);

        Assert.Equal(1f, load.Opacity);
        Assert.Equal(0, sight.InTheWay);
    }
}
