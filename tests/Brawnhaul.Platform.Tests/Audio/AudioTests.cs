/*
 * Tests the audio system without making sound, by plugging in a backend that counts the voices it
 * is told to start and those still playing. Commands go in through AudioSource or AudioSystem, and
 * the results are read from the backend. The tests cover sources that follow their enabled state,
 * one-shots with their volume and voice limits, and distance from the camera. The last test uses a
 * SoundBank alone and checks how names are resolved to samples.
 */
using System.Numerics;

namespace Brawnhaul.Platform.Tests.Audio;

public sealed class AudioTests
{
    private static (Engine Engine, SilentAudioBackend Backend) NewAudioEngine()
    {
        Engine e = TestScenes.NewEngine();
        var backend = new SilentAudioBackend();
        AudioSystem audio = e.GetSystem<AudioSystem>();
        // The backend is swapped before a test starts its scene, so that voices begun by the
        // scene's own sources are counted too.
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
            // Disabled while the scene is being built, so the source must not start a voice until
            // the test enables it.
            a.Enabled = false;
        }));
        e.Frames(2);
        Assert.Equal(0, backend.VoicesStarted);

        source.Enabled = true;
        Assert.True(source.IsPlaying);
        Assert.Equal("siren", backend.LastClipName);
        // 300 frames are 5 s, more than two lengths of the 2 s siren, so only looping can keep it
        // playing.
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
            // Deactivated during the build, so the single voice counted at the end comes from the
            // activation below.
            crash.SetActive(false);
        });
        e.Frames(1);
        crash.SetActive(true);
        Assert.True(source.IsPlaying);
        e.Frames(120);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, backend.VoicesStarted);
    }

    [Fact]
    public void Master_volume_zero_silences_one_shots_and_one_shots_at_a_point()
    {
        (Engine e, SilentAudioBackend backend) = NewAudioEngine();
        AudioSource source = null!;
        // With PlayOnEnable off, the source starts nothing by itself and the voices counted come
        // from the calls in the test.
        e.StartScene("t", s => source = s.With<AudioSource>("Hero", a => a.PlayOnEnable = false));
        e.Frames(1);
        AudioSystem audio = e.GetSystem<AudioSystem>();

        audio.MasterVolume = 0f;
        source.PlayOneShot(AudioClip.Named("punch"));
        audio.PlayClipAtPoint(AudioClip.Named("explosion"), Vector3.Zero);
        // Counts audible voices only, so the test does not settle whether a muted sound still
        // takes a voice.
        Assert.Equal(0, backend.AudibleVoicesStarted);

        audio.MasterVolume = 1f;
        source.PlayOneShot(AudioClip.Named("punch"));
        // Exactly one: raising the volume must not bring back the two sounds asked for while it
        // was 0.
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
        // The 30 frames last half a second and the helicopter sound a whole one, so no shot ends
        // by itself and only the cap can hold the count down.
        for (int frame = 0; frame < 30; frame++)
        {
            sources[0].PlayOneShot(heli);
            maxPlaying = Math.Max(maxPlaying, backend.PlayingCount);
            e.Frames(1);
        }

        Assert.Equal(AudioSystem.MaxOneShotsPerSource, maxPlaying);

        // Twelve sources now ask on each frame, which brings in the limit over all sources as well
        // as the one for each source.
        for (int frame = 0; frame < 10; frame++)
        {
            foreach (AudioSource s in sources)
            {
                s.PlayOneShot(heli);
            }

            Assert.True(backend.PlayingCount <= AudioSystem.MaxVoices);
        }

        // Equality shows that the limit is actually reached; the check in the loop alone would
        // also pass if far fewer sounds played.
        Assert.Equal(AudioSystem.MaxVoices, backend.PlayingCount);
    }

    [Fact]
    public void Sounds_at_a_point_fade_with_distance_from_the_drawing_camera()
    {
        (Engine e, SilentAudioBackend backend) = NewAudioEngine();
        e.StartScene("t", s => s.With<Camera>("Cam"));
        e.Frames(1);
        AudioSystem audio = e.GetSystem<AudioSystem>();
        // Beyond MaxDistance no voice is started at all, rather than one at zero volume.
        audio.PlayClipAtPoint(AudioClip.Named("explosion"), new Vector3(0, 0, AudioSystem.MaxDistance + 5));
        Assert.Equal(0, backend.VoicesStarted);
        audio.PlayClipAtPoint(AudioClip.Named("explosion"), new Vector3(0, 0, 2));
        Assert.Equal(1, backend.AudibleVoicesStarted);
    }

    [Fact]
    public void The_sound_bank_matches_names_loosely_follows_aliases_and_clicks_for_an_unknown_name()
    {
        var bank = new SoundBank();
        bank.Register("typewriter", () => SoundSynth.Tone(0.1f, 900f, 900f, SoundSynth.Wave.Square, 0.3f, 0f));
        bank.Alias("typing", "typewriter");
        Assert.True(bank.Exists("Type-writer"));
        Assert.True(bank.Exists("TYPING"));
        // The alias must lead to the typewriter sound itself: 0.1 s of samples at the
        // synthesizer's rate.
        Assert.Equal((int)(0.1f * SoundSynth.Rate), bank.Synthesize("typing").Length);
        Assert.False(bank.Exists("kazoo"));
        // An unknown name does not exist in the bank yet still yields samples, compared here
        // element by element with the click.
        Assert.Equal(SoundSynth.Click(), bank.Synthesize("kazoo"));
    }
}
