using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brawnhaul.Game;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Audio.Music;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Bench.Audio;

/// <summary>
/// A frame of sound: the music bus rendering one frame's worth of the busiest theme (steady, and through a cross-fade
/// into another theme), and a whole engine frame whose audio system places 32 spatial voices around a moving camera,
/// makes room in its budget for a blow and fills a device stream. The allocated column is the goal: nothing a frame.
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmark
{
    // One 60 Hz frame of the stream.
    private const int FrameSamples = MusicMixer.SampleRate / 60;

    private readonly float[] _buffer = new float[FrameSamples * 2];
    private MusicMixer _steady = null!;
    private MusicMixer _fading = null!;
    private MusicTheme _driving = null!;
    private MusicTheme _street = null!;
    private Engine _engine = null!;
    private SceneObject _camera = null!;
    private AudioSource _fist = null!;
    private readonly AudioClip _punch = AudioClip.Named("punch");
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var themes = new Dictionary<string, MusicTheme>();
        foreach (MusicTheme t in GameMusic.Build())
        {
            themes[t.Name] = t;
        }

        _driving = themes["driving"];
        _street = themes["street"];
        _steady = new MusicMixer();
        _steady.Play(_driving);
        _fading = new MusicMixer();
        _fading.Play(_driving);
        for (int i = 0; i < 120; i++)
        {
            _steady.Render(_buffer);
            _fading.Render(_buffer);
        }

        _engine = new Engine();
        AudioSystem audio = _engine.GetSystem<AudioSystem>();
        audio.Backend = new StreamSink();
        GameSounds.Register(_engine);
        GameMusic.Register(_engine);
        _engine.StartScene("bench", s =>
        {
            _camera = s.CreateObject("Camera");
            _camera.AddComponent<Camera>();
            for (int i = 0; i < AudioSystem.MaxVoices; i++)
            {
                SceneObject o = s.CreateObject("Car" + i);
                o.Transform.LocalPosition = new Vector3((i % 8) * 12f - 40f, 0f, (i / 8) * 15f);
                AudioSource a = o.AddComponent<AudioSource>();
                a.Clip = AudioClip.Named(i % 2 == 0 ? "engine" : "siren");
                a.Loop = true;
                a.Spatial = true;
            }

            _fist = s.CreateObject("Hero").AddComponent<AudioSource>();
            _fist.PlayOnEnable = false;
            _fist.Spatial = true;
        });
        audio.PlayTheme("driving");
        for (int i = 0; i < 120; i++)
        {
            EngineFrame();
        }
    }

    /// <summary>The music bus, steady in a theme.</summary>
    [Benchmark]
    public void MusicFrame() => _steady.Render(_buffer);

    /// <summary>The music bus while two themes sound: a change is asked for every 240 frames and takes about 100.</summary>
    [Benchmark]
    public void MusicFrameThroughCrossFades()
    {
        if (++_frame % 240 == 0)
        {
            _fading.Play(_fading.Theme == _driving ? _street : _driving);
        }

        _fading.Render(_buffer);
    }

    /// <summary>
    /// A whole engine frame: 32 voices placed around a moving camera, a blow struck (so the budget makes room for it
    /// every frame) and the stream filled.
    /// </summary>
    [Benchmark]
    public void EngineFrame()
    {
        _camera.Transform.LocalPosition += new Vector3(0.1f, 0f, 0.05f);
        _fist.PlayImpact(_punch, 0.7f);
        _engine.RunFrame(1f / 60f);
    }

    // A device that wants one frame of stream every frame and keeps nothing.
    private sealed class StreamSink : IAudioBackend
    {
        private int _next;
        private bool _wants;

        public int StreamFramesWanted => _wants ? FrameSamples : 0;

        public int LoadClip(string name, float[] samples) => ++_next;

        public int Play(int clip, float volume, bool loop, float pitch) => ++_next;

        public void SetVolume(int voice, float volume)
        {
        }

        public void Stop(int voice)
        {
        }

        public bool IsPlaying(int voice) => true;

        public void SetMasterVolume(float volume)
        {
        }

        public void Update(float realDeltaSeconds) => _wants = true;

        public void WriteStream(ReadOnlySpan<float> stereo) => _wants = false;
    }
}
