namespace Brawnhaul.Platform.Time;

/// <summary>
/// The game clock: a scale that outcome panels set to 0, scaled and real frame times, game time and real time.
/// One instance per engine, advanced once at the start of every frame.
/// </summary>
public sealed class GameClock
{
    /// <summary>Length of a fixed (physics) step in game seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Longest frame the clock accepts; a longer stall is clamped so the simulation never explodes.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;
    private double _time;
    private double _realtime;

    /// <summary>Multiplier of game time; 0 freezes game time, game-time waits and fixed steps.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds of this frame; inside a fixed update, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedStep : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, whatever the phase.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame (clamped like the scaled time).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the engine started.</summary>
    public float Time => (float)_time;

    /// <summary>Game seconds since the engine started, in double precision.</summary>
    public double TimeAsDouble => _time;

    /// <summary>Real seconds since the engine started.</summary>
    public double RealtimeSinceStartup => _realtime;

    /// <summary>Frames begun since the engine started; the first frame is 0.</summary>
    public long FrameCount { get; private set; } = -1;

    /// <summary>True while fixed updates and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Game time at which the current scene started.</summary>
    public double SceneStartTime { get; internal set; }

    /// <summary>Game seconds since the current scene started.</summary>
    public float TimeSinceSceneStart => (float)(_time - SceneStartTime);

    internal double FixedAccumulator { get; set; }

    /// <summary>Starts a new frame that took <paramref name="realDelta"/> seconds.</summary>
    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta))
        {
            realDelta = 0f;
        }

        realDelta = MathF.Min(realDelta, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        FrameDeltaTime = realDelta * _timeScale;
        _realtime += realDelta;
        _time += FrameDeltaTime;
        FixedAccumulator += FrameDeltaTime;
    }
}
