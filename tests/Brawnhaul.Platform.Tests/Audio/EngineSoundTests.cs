/*
 * Checks sounds that follow what an object does: engine notes, a beam's hum and footsteps. The
 * tests run frames by hand, moving an object or switching its beam, and then read the pitch, the
 * playing state or the step count from the component. Speeds are turned into distance per frame at
 * 60 frames a second, so expected values can be worked out from the table rows. The car test
 * drives a real car model on a track instead and compares neighbouring samples.
 */
using System.Numerics;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Tests.Vehicles;

namespace Brawnhaul.Platform.Tests.Audio;

public sealed class EngineSoundTests
{
    [Fact]
    public void A_cars_engine_note_rises_with_speed_in_each_gear_and_drops_at_each_change_up()
    {
        CarTrack t = CarTrack.Build();
        AudioSource note = t.Car.GetComponent<CarSounds>()!.EngineSource!;
        // Taken before the accelerator is pressed, as the note at rest to compare the final one
        // with.
        float idle = note.Pitch;
        t.Drive.Press(DriveButton.Accelerate);
        var samples = new List<(int Gear, float Speed, float Pitch)>();
        for (int i = 0; i < 300; i++)
        {
            t.Frames(3);
            samples.Add((t.Model.Gear, t.Speed, note.Pitch));
        }

        int shifts = 0;
        for (int i = 1; i < samples.Count; i++)
        {
            (int gear, float speed, float pitch) = samples[i];
            (int lastGear, float lastSpeed, float lastPitch) = samples[i - 1];
            // A change up must lower the pitch clearly. Within a gear the note is compared just
            // when the speed really rose, with a small allowance; changes down and steady speed
            // are passed over.
            if (gear > lastGear)
            {
                shifts++;
                Assert.True(pitch < lastPitch - 0.05f, $"no drop at the change to gear {gear}: {lastPitch} -> {pitch}");
            }
            else if (gear == lastGear && speed > lastSpeed + 0.05f)
            {
                Assert.True(pitch >= lastPitch - 0.01f, $"note fell in gear {gear} at {speed} m/s: {lastPitch} -> {pitch}");
            }
        }

        // Without this the loop could pass with no gear change to judge.
        Assert.True(shifts >= 2, "gear changes: " + shifts);
        Assert.True(samples[^1].Pitch > idle);
    }

    public static TheoryData<float, float, float> Notes => new()
    {
        // top speed (m/s), pitch at rest, pitch at the top: a boat, a helicopter, an aircraft
        { 14f, 0.7f, 1.7f },
        { 25f, 0.85f, 1.35f },
        { 90f, 0.8f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Notes))]
    public void An_engine_note_without_wheels_rises_with_the_speed_it_moves_at_and_settles_at_rest(float top, float idle, float high)
    {
        Engine e = TestScenes.NewEngine();
        EngineNote note = null!;
        SceneObject vehicle = null!;
        e.StartScene("t", s =>
        {
            s.With<Camera>("Cam");
            note = s.With<EngineNote>("Vehicle", n =>
            {
                n.TopSpeed = top;
                n.IdlePitch = idle;
                n.TopPitch = high;
            });
            vehicle = note.SceneObject;
        });
        e.Frames(2);
        Assert.True(note.Source!.IsPlaying && note.Source.Loop);
        Assert.Equal(idle, note.Source.Pitch, 3);

        float last = idle;
        foreach (float fraction in new[] { 0.2f, 0.5f, 0.8f, 1.5f })
        {
            // Two seconds at a constant speed let the pitch settle before it is measured.
            for (int f = 0; f < 120; f++)
            {
                // Moves the vehicle by hand: a boat with top speed 14 at fraction 0.5 goes 7 m/s,
                // about 0.117 m a frame.
                vehicle.Transform.Position += new Vector3(0, 0, fraction * top / 60f);
                e.Frames(1);
            }

            // Pitch grows linearly with speed and stops at the top. The boat at half speed gives
            // 0.7 + 1.0 * 0.5 = 1.2; at 1.5 times its top speed it stays at 1.7. The allowance is
            // a twentieth of the span.
            float expected = idle + ((high - idle) * MathF.Min(1f, fraction));
            Assert.InRange(note.Source.Pitch, last, high + 0.001f);
            Assert.InRange(note.Source.Pitch, expected - (0.05f * (high - idle)), expected + (0.05f * (high - idle)));
            last = note.Source.Pitch;
        }

        // The vehicle is no longer moved, so the note has to fall back to idle by itself.
        e.Seconds(3f);
        Assert.InRange(note.Source.Pitch, idle, idle + (0.02f * (high - idle)));
    }

    [Fact]
    public void A_beam_sounds_while_it_burns_and_stops_with_it()
    {
        Engine e = TestScenes.NewEngine();
        SustainedSound hum = null!;
        LineRenderer beam = null!;
        e.StartScene("t", s =>
        {
            beam = s.With<LineRenderer>("Gun/Beam", b => b.Enabled = false);
            // The sound sits on the gun while the beam is its child, so the component has to find
            // the line renderer below it.
            hum = s.With<SustainedSound>("Gun");
        });
        e.Frames(2);
        Assert.False(hum.Sounding);
        beam.Enabled = true;
        e.Frames(1);
        Assert.True(hum.Sounding);
        e.Frames(90);
        Assert.True(hum.Sounding); // a loop, however long the beam
        beam.Enabled = false;
        e.Frames(1);
        Assert.False(hum.Sounding);
    }

    /// <summary>
    /// Steps are whole strides: 5 m/s for 3 s is 15 m, and 15 / 1.3 = 11.5 gives 11. The last two
    /// rows cover much ground or height but must count as no walking.
    /// </summary>
    public static TheoryData<float, float, int> Walks => new()
    {
        // ground speed (m/s), climb (m/s), steps in 3 s with a 1.3 m stride
        { 0f, 0f, 0 },
        { 2f, 0f, 4 },
        { 5f, 0f, 11 },
        { 5f, 6f, 0 }, // flying up
        { 30f, 0f, 0 }, // carried, not walking
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Footsteps_follow_the_distance_walked_over_the_ground(float speed, float climb, int steps)
    {
        Engine e = TestScenes.NewEngine();
        Footsteps feet = null!;
        e.StartScene("t", s => feet = s.With<Footsteps>("Hero"));
        e.Frames(1);
        for (int f = 0; f < 180; f++)
        {
            feet.Transform.Position += new Vector3(speed / 60f, climb / 60f, 0);
            e.Frames(1);
        }

        // One step either way is allowed, as the stride may begin part-way.
        Assert.InRange(feet.Steps, steps - 1, steps + 1);
    }
}
