/*
 * Exercises the audio system through an engine whose backend makes no sound but records the voices
 * it is given. Tests build a scene, run a frame so that its components are live, then play through
 * an AudioSource or the AudioSystem and read counts, volume, pan and pitch back from the backend.
 * They cover starting and stopping, volume mixing, distance and panning, and the limit on
 * simultaneous voices. Clip lengths matter throughout: many checks hold because a clip is longer
 * or shorter than the frames run, at 60 frames a second. The last test uses a sound bank on its
 * own, without an engine.
 */
using System.Numerics;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Tests.Audio;

public sealed class AudioTests
{
    /// <summary>
    /// Installs the recording backend before a scene exists, so no voice can start unrecorded, and
    /// registers clips whose lengths the tests count on. Each call builds a new engine and backend,
    /// so the running totals begin at zero.
    /// </summary>
    private static (Engine Engine, SilentAudioBackend Backend) NewAudioEngine()
    {
        Engine e = TestScenes.NewEngine();
        var backend = new SilentAudioBackend();
        AudioSystem audio = e.GetSystem<AudioSystem>();
        audio.Backend = backend;

        // Sounds of the lengths the game's have: a short punch, a second of rotor or siren, a long blast.
        audio.Sounds.Register("punch", () => SoundSynth.Tone(0.16f, 140f, 55f, SoundSynth.Wave.Sine, 0.6f, 0.001f));
        audio.Sounds.Register("helicopter", () => SoundSynth.NoiseBurst(1f, 0.7f, new SoundSynth.Noise(3u), lowPass: 0.15f, decay: false));
        audio.Sounds.Register("siren", () => SoundSynth.Sweep(2f, 650f, 1100f, 0.45f));
        audio.Sounds.Register("explosion", () => SoundSynth.NoiseBurst(1.2f, 0.9f, new SoundSynth.Noise(5u), lowPass: 0.08f));
        return (e, backend);
    }

    [Fact]
    public void Enabling_a_source_starts_its_clip_and_disabling_stops_it()
    {
        (Engine e, SilentAudioBackend backend) = NewAudioEngine();
        AudioSource source = null!;
        e.StartScene("t", s => source = s.With<AudioSource>("Siren", a =>
        {
            a.Clip = AudioClip.Named("siren");
            a.Loop = true;
            // Off from the start, so the frames below show that a disabled source starts nothing.
            a.Enabled = false;
        }));
        e.Frames(2);
        Assert.Equal(0, backend.VoicesStarted);

        source.Enabled = true;
        Assert.True(source.IsPlaying);
        Assert.Equal("siren", backend.LastClipName);
        // 300 frames are five seconds, more than twice the two-second siren, so a clip that did
        // not loop would have ended.
        e.Frames(300);
        Assert.True(source.IsPlaying); // looping

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, backend.PlayingCount);
    }

    [Fact]
    public void Activating_the_object_starts_the_clip_and_a_one_off_clip_ends_after_its_length()
    {
        (Engine e, SilentAudioBackend backend) = NewAudioEngine();
        SceneObject crash = null!;
        AudioSource source = null!;
        e.StartScene("t", s =>
        {
            source = s.With<AudioSource>("Crash", a => a.Clip = AudioClip.Named("crash"));
            crash = source.SceneObject;
            // Deactivated while the scene is built, before its first frame, so the clip has not
            // started when the object is activated below.
            crash.SetActive(false);
        });
        e.Frames(1);
        crash.SetActive(true);
        Assert.True(source.IsPlaying);
        e.Frames(120);
        Assert.False(source.IsPlaying);
        // The count is a running total: one voice means that neither the inactive frame nor the
        // end of the clip started another.
        Assert.Equal(1, backend.VoicesStarted);
    }

    [Fact]
    public void Master_volume_zero_silences_one_shots_and_one_shots_at_a_point()
    {
        (Engine e, SilentAudioBackend backend) = NewAudioEngine();
        AudioSource source = null!;
        // With PlayOnEnable off the source adds no voice of its own to the counts.
        e.StartScene("t", s => source = s.With<AudioSource>("Hero", a => a.PlayOnEnable = false));
        e.Frames(1);
        AudioSystem audio = e.GetSystem<AudioSystem>();

        audio.MasterVolume = 0f;
        source.PlayOneShot(AudioClip.Named("punch"));
        audio.PlayClipAtPoint(AudioClip.Named("explosion"), Vector3.Zero);
        Assert.Equal(0, backend.AudibleVoicesStarted);

        audio.MasterVolume = 1f;
        source.PlayOneShot(AudioClip.Named("punch"));
        // The total counts audible voices since the backend was made, so 1 also shows that the two
        // sounds at zero volume were not among them.
        Assert.Equal(1, backend.AudibleVoicesStarted);
    }

    [Fact]
    public void One_shots_started_every_frame_are_capped_per_source_and_in_all()
    {
        (Engine e, SilentAudioBackend backend) = NewAudioEngine();
        var sources = new List<AudioSource>();
        e.StartScene("t", s =>
        {
            for (int i = 0; i < 12; i++)
            {
                sources.Add(s.With<AudioSource>("S" + i, a => a.PlayOnEnable = false));
            }
        });
        e.Frames(1);
        AudioClip heli = AudioClip.Named("helicopter");
        int maxPlaying = 0;
        // The helicopter clip lasts 60 frames, so none of the 30 started here ends inside the
        // loop. Without a cap the count would climb to 30.
        for (int frame = 0; frame < 30; frame++)
        {
            sources[0].PlayOneShot(heli);
            // Read right after the request and before the next frame, when the count is at its
            // highest.
            maxPlaying = Math.Max(maxPlaying, backend.PlayingCount);
            e.Frames(1);
        }

        // Equality checks both sides: the cap is reached and not passed.
        Assert.Equal(AudioSystem.MaxOneShotsPerSource, maxPlaying);

        for (int frame = 0; frame < 10; frame++)
        {
            foreach (AudioSource s in sources)
            {
                s.PlayOneShot(heli);
            }

            Assert.True(backend.PlayingCount <= AudioSystem.MaxVoices);
        }

        // Holds only while twelve sources at their own cap can fill the whole budget. With 32
        // voices that takes at least three per source, so a lower cap per source needs more
        // sources above.
        Assert.Equal(AudioSystem.MaxVoices, backend.PlayingCount);
    }

    [Fact]
    public void Sounds_at_a_point_fade_with_distance_from_the_drawing_camera()
    {
        (Engine e, SilentAudioBackend backend) = NewAudioEngine();
        e.StartScene("t", s => s.With<Camera>("Cam"));
        e.Frames(1);
        AudioSystem audio = e.GetSystem<AudioSystem>();
        audio.PlayClipAtPoint(AudioClip.Named("explosion"), new Vector3(0, 0, AudioSystem.MaxDistance + 5));
        // Beyond the greatest distance no voice is started at all, which is stricter than a voice
        // at zero volume.
        Assert.Equal(0, backend.VoicesStarted);
        audio.PlayClipAtPoint(AudioClip.Named("explosion"), new Vector3(0, 0, 2));
        Assert.Equal(1, backend.AudibleVoicesStarted);
    }

    public static TheoryData<float, float, int> Placements => new()
    {
        // x, z of the sound (the camera at the origin looks along +z, its right is +x), the side it pans to
        { -10f, 5f, -1 },
        { 10f, 5f, 1 },
        { 0f, 20f, 0 },
        { -3f, -30f, -1 }, // behind and to the left is still left
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_sound_pans_to_its_side_of_the_camera(float x, float z, int side)
    {
        (Engine e, SilentAudioBackend backend) = NewAudioEngine();
        e.StartScene("t", s => s.With<Camera>("Cam"));
        e.Frames(1);
        e.GetSystem<AudioSystem>().PlayClipAtPoint(AudioClip.Named("explosion"), new System.Numerics.Vector3(x, 0, z));
        float pan = backend.PanOf(backend.LastVoice);
        // A sound straight ahead passes with any pan that rounds to zero; the others must have the
        // sign of their side.
        Assert.Equal(side, side == 0 ? (int)MathF.Round(pan) : Math.Sign(pan));
        if (side != 0)
        {
            // The sign alone would accept a pan too slight to hear. The weakest row is 3 m aside
            // at about 30 m distance, a sideways share of roughly 0.1, so the limit sits just
            // below that.
            Assert.True(MathF.Abs(pan) > 0.08f, "pan " + pan);
        }
    }

    [Fact]
    public void A_source_that_moves_away_gets_quieter_and_follows_its_side()
    {
        (Engine e, SilentAudioBackend backend) = NewAudioEngine();
        AudioSource siren = null!;
        e.StartScene("t", s =>
        {
            s.With<Camera>("Cam");
            siren = s.With<AudioSource>("Car", a =>
            {
                a.Clip = AudioClip.Named("siren");
                a.Loop = true;
                a.Spatial = true;
            });
        });
        e.Frames(1);
        // The loop's voice is remembered once and read throughout, so the source has to keep
        // adjusting this same voice rather than start a new one.
        int voice = backend.LastVoice;
        float[] volumes = new float[4];
        float[] pans = new float[4];
        // The first three places lie ever farther to the right. The last mirrors the third, at the
        // same distance on the left, so it must be equally loud with the opposite pan.
        float[] xs = { 4f, 30f, 60f, -60f };
        for (int i = 0; i < xs.Length; i++)
        {
            siren.Transform.Position = new Vector3(xs[i], 0, 10);
            // Volume and pan follow the new position when a frame runs, so reading them before it
            // would give the old values.
            e.Frames(1);
            volumes[i] = backend.VolumeOf(voice);
            pans[i] = backend.PanOf(voice);
        }

        Assert.True(volumes[0] > volumes[1] && volumes[1] > volumes[2], string.Join(", ", volumes));
        Assert.Equal(volumes[2], volumes[3], 3);
        Assert.True(pans[2] > 0.5f && pans[3] < -0.5f);
    }

    [Fact]
    public void The_voice_budget_drops_the_farthest_and_refuses_a_sound_farther_than_all()
    {
        (Engine e, SilentAudioBackend backend) = NewAudioEngine();
        e.StartScene("t", s => s.With<Camera>("Cam"));
        e.Frames(1);
        AudioSystem audio = e.GetSystem<AudioSystem>();
        var boom = AudioClip.Named("explosion");
        // With 32 voices the last lands at 10 + 2 * 31 = 72 m. No frame runs in this test after
        // the first, so no voice ends and frees a place.
        for (int i = 0; i < AudioSystem.MaxVoices; i++)
        {
            // 10 m to 72 m away; the farthest is the last.
            audio.PlayClipAtPoint(boom, new Vector3(0, 0, 10 + (2 * i)));
        }

        Assert.Equal(AudioSystem.MaxVoices, audio.PlayingCount);
        // Finds the lowest volume, not a distance. That stands for the farthest sound because all
        // voices play the same clip, and it is worked out anew at each call.
        float Farthest() => Enumerable.Range(0, audio.PlayingCount).Min(i => audio.VoiceAt(i).Volume);
        float before = Farthest();

        audio.PlayClipAtPoint(boom, new Vector3(0, 0, 100)); // farther than all: not heard
        Assert.Equal(before, Farthest());

        audio.PlayClipAtPoint(boom, new Vector3(0, 0, 3)); // near: takes the farthest one's place
        Assert.Equal(AudioSystem.MaxVoices, audio.PlayingCount);
        // The voice at 72 m is gone, so the quietest is now the one at 70 m, which is louder.
        Assert.True(Farthest() > before);
        // At 3 m the clip plays at full volume, so a voice at exactly 1 shows that the near sound
        // was let in.
        Assert.Contains(Enumerable.Range(0, audio.PlayingCount), i => audio.VoiceAt(i).Volume == 1f);
    }

    [Fact]
    public void A_far_loop_the_budget_has_no_room_for_comes_in_once_nearer_sounds_end()
    {
        (Engine e, SilentAudioBackend backend) = NewAudioEngine();
        AudioSource far = null!;
        e.StartScene("t", s =>
        {
            s.With<Camera>("Cam");
            far = s.With<AudioSource>("Far Siren", a =>
            {
                a.Clip = AudioClip.Named("siren");
                a.Loop = true;
                a.Spatial = true;
                // Kept off until the near sounds have filled the budget; enabled earlier, it would
                // have got a voice.
                a.Enabled = false;
            });
            far.Transform.Position = new Vector3(0, 0, 90);
        });
        e.Frames(1);
        AudioSystem audio = e.GetSystem<AudioSystem>();
        for (int i = 0; i < AudioSystem.MaxVoices; i++)
        {
            audio.PlayClipAtPoint(AudioClip.Named("siren"), new Vector3(0, 0, 5)); // two seconds each, close by
        }

        far.Enabled = true;
        Assert.False(far.IsPlaying);
        // Half a second later the two-second clips still hold every voice, so the loop must still
        // be waiting.
        e.Frames(30);
        Assert.False(far.IsPlaying);

        // Three seconds after the near sounds began they have all ended. The source gets its voice
        // without being enabled again, and the count of one shows nothing else is left.
        e.Seconds(2.5f);
        Assert.True(far.IsPlaying);
        Assert.Equal(1, audio.PlayingCount);
    }

    [Fact]
    public void A_harder_hit_is_louder_and_no_two_hits_in_a_row_sound_alike()
    {
        (Engine e, SilentAudioBackend backend) = NewAudioEngine();
        AudioSource fist = null!;
        e.StartScene("t", s => fist = s.With<AudioSource>("Fist", a => a.PlayOnEnable = false));
        e.Frames(1);
        AudioClip punch = AudioClip.Named("punch");
        var heard = new List<(float Volume, float Pitch)>();
        // The first three strengths rise, for the check on volume. The run of equal ones shows
        // that pitch changes even when the strength does not.
        foreach (float strength in new[] { 0.1f, 0.5f, 1f, 1f, 1f, 0.5f })
        {
            fist.PlayImpact(punch, strength);
            heard.Add((backend.VolumeOf(backend.LastVoice), backend.PitchOf(backend.LastVoice)));
        }

        Assert.True(heard[0].Volume < heard[1].Volume && heard[1].Volume < heard[2].Volume);
        // Exact equality: the variation between hits touches the pitch and leaves the volume to
        // the strength.
        Assert.Equal(heard[2].Volume, heard[3].Volume);
        for (int i = 1; i < heard.Count; i++)
        {
            Assert.NotEqual(heard[i - 1].Pitch, heard[i].Pitch);
            Assert.InRange(heard[i].Pitch, 0.8f, 1.25f);
        }
    }

    [Fact]
    public void The_players_mix_scales_effects_and_mute_silences_the_device()
    {
        (Engine e, SilentAudioBackend backend) = NewAudioEngine();
        AudioSource fist = null!;
        e.StartScene("t", s => fist = s.With<AudioSource>("Fist", a => a.PlayOnEnable = false));
        e.Frames(1);
        AudioSystem audio = e.GetSystem<AudioSystem>();
        // Master, music and effects volume, in that order. The voice below reads 0.5 and not 0.8 *
        // 0.5 = 0.4, because the master volume is given to the device and not multiplied into the
        // voice.
        audio.SetMix(0.8f, 0.3f, 0.5f, muted: false);
        fist.PlayOneShot(AudioClip.Named("punch"));
        Assert.Equal(0.5f, backend.VolumeOf(backend.LastVoice), 3);
        Assert.Equal(0.8f, backend.MasterVolume, 3);
        Assert.Equal(0.3f, audio.Music.Volume, 3);

        audio.MasterVolume = 0f; // a panel's scene volume: applies to what plays at once
        // No frame has run since the change, so the system must update playing voices when the
        // volume is set.
        Assert.Equal(0f, backend.VolumeOf(backend.LastVoice));
        audio.MasterVolume = 1f;
        audio.SetMix(0.8f, 0.3f, 0.5f, muted: true);
        Assert.Equal(0f, backend.MasterVolume);
    }

    [Fact]
    public void The_sound_bank_matches_names_loosely_follows_aliases_and_clicks_for_an_unknown_name()
    {
        var bank = new SoundBank();
        bank.Register("typewriter", () => SoundSynth.Tone(0.1f, 900f, 900f, SoundSynth.Wave.Square, 0.3f, 0f));
        bank.Alias("typing", "typewriter");
        Assert.True(bank.Exists("Type-writer"));
        Assert.True(bank.Exists("TYPING"));
        // The length identifies the sound: a tenth of a second of samples is the registered
        // typewriter tone, reached through its alias.
        Assert.Equal((int)(0.1f * SoundSynth.Rate), bank.Synthesize("typing").Length);
        Assert.False(bank.Exists("kazoo"));
        // An unknown name gives the click instead of an exception, so a caller who needs to know
        // has to ask Exists.
        Assert.Equal(SoundSynth.Click(), bank.Synthesize("kazoo"));
    }
}
