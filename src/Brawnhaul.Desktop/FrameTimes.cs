namespace Brawnhaul.Desktop;

/// <summary>Frame times of a run, kept without allocation once sized; medians for the benchmark, a smoothed rate for F3.</summary>
public sealed class FrameTimes
{
    private readonly float[] _samples;
    private int _count;
    private float _windowSeconds;
    private int _windowFrames;

    public FrameTimes(int capacity) => _samples = new float[Math.Max(1, capacity)];

    /// <summary>Frames recorded (at most the capacity; later ones overwrite the oldest).</summary>
    public int Count => Math.Min(_count, _samples.Length);

    /// <summary>Frames a second over the last completed half second, for the F3 overlay.</summary>
    public float DisplayFps { get; private set; }

    /// <summary>Milliseconds a frame over the last completed half second.</summary>
    public float DisplayMilliseconds { get; private set; }

    /// <summary>Bumped whenever the display values change, so the overlay formats its text only then.</summary>
    public int DisplayVersion { get; private set; }

    /// <summary>Records one frame's duration in seconds.</summary>
    public void Add(float seconds)
    {
        _samples[_count % _samples.Length] = seconds;
        _count++;
        _windowSeconds += seconds;
        _windowFrames++;
        if (_windowSeconds >= 0.5f)
        {
            DisplayMilliseconds = _windowSeconds * 1000f / _windowFrames;
            DisplayFps = _windowFrames / _windowSeconds;
            DisplayVersion++;
            _windowSeconds = 0f;
            _windowFrames = 0;
        }
    }

    /// <summary>The median frame time in seconds of the recorded frames.</summary>
    public float MedianSeconds()
    {
        int n = Count;
        if (n == 0)
        {
            return 0f;
        }

        float[] sorted = new float[n];
        Array.Copy(_samples, sorted, n);
        Array.Sort(sorted);
        return n % 2 == 1 ? sorted[n / 2] : (sorted[(n / 2) - 1] + sorted[n / 2]) * 0.5f;
    }

    /// <summary>The given percentile (0..100) of the frame times in seconds.</summary>
    public float PercentileSeconds(float percentile)
    {
        int n = Count;
        if (n == 0)
        {
            return 0f;
        }

        float[] sorted = new float[n];
        Array.Copy(_samples, sorted, n);
        Array.Sort(sorted);
        int at = (int)MathF.Round((n - 1) * Math.Clamp(percentile, 0f, 100f) / 100f);
        return sorted[at];
    }
}
