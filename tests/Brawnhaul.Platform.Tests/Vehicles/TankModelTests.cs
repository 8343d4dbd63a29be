/*
 * Drives a tracked vehicle through a real engine with held keys and checks its steering, speeds,
 * turret and treads. The nested Tank sets up the engine, the ground and the hull, lets the hull
 * settle, and offers readings such as heading and forward speed. A test adds or clears keys in the
 * shared input, runs frames with Seconds or Until, and then compares the readings. The turret and
 * treads are attached to the hull only in the tests that need them.
 */
using System.Numerics;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Logging;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Tests.Physics;

namespace Brawnhaul.Platform.Tests.Vehicles;

public class TankModelTests
{
    private sealed class Tank
    {
        /// <summary>
        /// The input object is made first because the engine options take it; the tests later
        /// change keys on this same object. The closing 1.5 seconds let the hull come to rest on
        /// its wheels before a test measures anything.
        /// </summary>
        public Tank()
        {
            Input = new HeldInput();
            Engine = new Engine(new EngineOptions { Log = PlatformLog.InMemory(), Input = Input });
            Engine.StartScene("field", s =>
            {
                PhysicsScene.Ground(s, 2000f).Tag = "ground";
                Hull = CarFactory.CreateTracked(s, "Tank", new Vector3(0f, 0.05f, -300f), Quaternion.Identity, new Vector3(3.2f, 1.1f, 6.2f), 5, 4.8f, 2.8f, 0.38f, 9000f);
                Hull.AddComponent<HitRecorder>();
            });
            Seconds(1.5f);
        }

        public Engine Engine { get; }

        public HeldInput Input { get; }

        /// <summary>
        /// Set inside the scene callback, which runs during the constructor, so it is filled before
        /// Seconds first steps the engine.
        /// </summary>
        public SceneObject Hull { get; private set; } = null!;

        public RaycastCar Model => Hull.GetComponent<RaycastCar>()!;

        public RigidBody Body => Hull.GetComponent<RigidBody>()!;

        /// <summary>
        /// Degrees seen from above: 0 along +z, 90 along +x, negative towards -x. Atan2 jumps from
        /// 180 to -180, so comparisons hold only while a turn stays short of half a circle.
        /// </summary>
        public float Heading => MathF.Atan2(Hull.Transform.Forward.X, Hull.Transform.Forward.Z) * (180f / MathF.PI);

        /// <summary>
        /// Signed speed along the nose: reversing reads negative, and sideways sliding adds
        /// nothing.
        /// </summary>
        public float Speed => Vector3.Dot(Body.Velocity, Hull.Transform.Forward);

        public void Seconds(float s)
        {
            // Rounds up, so the run is never shorter than the time asked for.
            int n = (int)MathF.Ceiling(s / PhysicsScene.Frame);
            for (int i = 0; i < n; i++)
            {
                Engine.RunFrame(PhysicsScene.Frame);
            }
        }

        /// <summary>
        /// Returns the time that passed until the condition held. A condition already true gives 0,
        /// and running out of time gives a value at or just past the limit rather than an error, so
        /// callers pass a limit beyond their accepted range.
        /// </summary>
        public float Until(Func<bool> done, float limit)
        {
            float t = 0f;
            while (!done() && t < limit)
            {
                Engine.RunFrame(PhysicsScene.Frame);
                t += PhysicsScene.Frame;
            }

            return t;
        }
    }

    [Fact]
    public void Turns_on_the_spot_either_way_under_the_steering_alone()
    {
        var t = new Tank();
        Assert.Equal(10, t.Model.GroundedWheels);
        Vector3 start = t.Hull.Transform.Position;

        t.Input.Keys.Add(Key.D);
        t.Seconds(2f);
        float right = t.Heading;
        // Opposite signs show a turn on the spot: the left track runs forward while the right one
        // runs back.
        Assert.True(t.Model.LeftTrackSpeed > 0.5f && t.Model.RightTrackSpeed < -0.5f, t.Model.LeftTrackSpeed + " / " + t.Model.RightTrackSpeed);
        t.Input.Keys.Clear();
        t.Seconds(1f);
        // The keys have been up for a second, so the hull must have stopped turning before its
        // heading and place are judged.
        Assert.InRange(MathF.Abs(t.Body.AngularVelocity.Y), 0f, 0.05f);

        // Two seconds of full steering is a good quarter turn, with the hull's centre almost where it stood.
        Assert.InRange(right, 90f, 150f);
        Vector2 moved = new(t.Hull.Transform.Position.X - start.X, t.Hull.Transform.Position.Z - start.Z);
        Assert.InRange(moved.Length(), 0f, 0.6f);

        t.Input.Keys.Add(Key.A);
        t.Seconds(2f);
        t.Input.Keys.Clear();
        t.Seconds(1f);
        // The left turn is measured from where the right turn ended: with right at 120, the
        // heading must end between -30 and 30.
        Assert.InRange(t.Heading, right - 150f, right - 90f);
        Assert.True(t.Hull.Transform.Up.Y > 0.995f, "level: " + t.Hull.Transform.Up);
        Assert.Empty(t.Hull.GetComponent<HitRecorder>()!.Events);
    }

    [Fact]
    public void Gets_going_slowly_to_its_top_speed_stops_when_let_go_and_backs_up_slower()
    {
        var t = new Tank();
        t.Input.Keys.Add(Key.W);
        float toFive = t.Until(() => t.Speed >= 5f, 10f);
        t.Seconds(6f);
        Assert.InRange(toFive, 1.5f, 4.5f);
        Assert.InRange(t.Speed, t.Model.TrackTopSpeed - 0.6f, t.Model.TrackTopSpeed + 0.3f);
        Assert.True(t.Model.Rpm > t.Model.IdleRpm * 2f, "revs rise with the tracks: " + t.Model.Rpm);

        // Let go, the tracks hold back and the heavy hull stops within three lengths, as slowly as it got going.
        t.Input.Keys.Clear();
        // Taken at the moment the key is released, so the difference below is the stopping
        // distance.
        float z = t.Hull.Transform.Position.Z;
        float stop = t.Until(() => MathF.Abs(t.Speed) < 0.05f, 10f);
        Assert.InRange(stop, 1f, 6f);
        Assert.InRange(t.Hull.Transform.Position.Z - z, 2f, 20f);

        t.Input.Keys.Add(Key.S);
        t.Seconds(5f);
        // Forward speed is negative in reverse: for a reverse speed of 5 the accepted range is
        // -5.3 to -4.4.
        Assert.InRange(t.Speed, -t.Model.TrackReverseSpeed - 0.3f, -t.Model.TrackReverseSpeed + 0.6f);
        Assert.Equal(-1, t.Model.Gear);
    }

    [Fact]
    public void The_turret_traverses_under_Q_and_E_only_while_the_tank_is_driven()
    {
        var t = new Tank();
        SceneObject turret = t.Engine.Scene.CreateObject("Turret", t.Hull);
        TankTurret traverse = turret.AddComponent<TankTurret>();
        t.Seconds(0.1f);

        t.Input.Keys.Add(Key.E);
        t.Seconds(1f);
        // After one second the angle in degrees should equal the rate per second, give or take a
        // tenth.
        Assert.InRange(traverse.Angle, traverse.TraverseRate * 0.9f, traverse.TraverseRate * 1.1f);
        Assert.True(turret.Transform.Forward.X > 0.5f, "turned right: " + turret.Transform.Forward);

        // E stays held, so a still turret afterwards is due to the disabled drive and not to a
        // missing key.
        t.Hull.GetComponent<CarDrive>()!.Enabled = false;
        float parked = traverse.Angle;
        t.Seconds(1f);
        Assert.Equal(parked, traverse.Angle);
    }

    [Fact]
    public void The_treads_run_round_an_unbroken_belt_at_their_own_track_speed()
    {
        var t = new Tank();
        SceneObject left = t.Engine.Scene.CreateObject("Tread Left", t.Hull);
        left.Transform.LocalPosition = new Vector3(-1.4f, 0f, 0f);
        TrackTread tread = left.AddComponent<TrackTread>();
        SceneObject right = t.Engine.Scene.CreateObject("Tread Right", t.Hull);
        right.Transform.LocalPosition = new Vector3(1.4f, 0f, 0f);
        TrackTread other = right.AddComponent<TrackTread>();
        t.Seconds(0.1f);
        Assert.Equal(tread.Links, left.Transform.ChildCount);

        // Small steps along the belt are small steps in space, round the turns and across the seam.
        for (float s = 0f; s < tread.Perimeter; s += 0.05f)
        {
            Vector3 a = tread.PointAt(s, out _);
            // The modulo carries the last step over the seam to the start of the belt. The limit
            // of 0.06 leaves a little room for rounding over the 0.05 step.
            Vector3 b = tread.PointAt((s + 0.05f) % tread.Perimeter, out _);
            Assert.InRange(Vector3.Distance(a, b), 0f, 0.06f);
        }

        // Turning right on the spot: the left tread runs forward, the right one backwards.
        t.Input.Keys.Add(Key.D);
        t.Seconds(1f);
        Assert.InRange(tread.Travel, 0.3f, tread.Perimeter * 0.6f);
        // Travel wraps at the perimeter, so running back reads as the perimeter less the distance:
        // on a belt of 12, going back 3 reads 9. The range is the left tread's, mirrored.
        Assert.InRange(other.Travel, tread.Perimeter * 0.4f, tread.Perimeter - 0.3f);
    }
}
