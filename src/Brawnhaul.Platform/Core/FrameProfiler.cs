using System.Diagnostics;
using System.Globalization;

namespace Brawnhaul.Platform.Core;

/// <summary>
/// Where the time of each frame goes, by <see cref="FrameStage"/>. At any moment exactly one stage is charged: the frame
/// loop (and the host, for the buffer swap) <see cref="Switch"/>es from stage to stage, so the stages of a frame add up to
/// its whole duration. Keeps the last <see cref="HistoryLength"/> frames for the F3 graph and, over the whole run, the
/// mean, the 95th percentile and the worst of every stage (and the worst once a scene's first <see cref="SettleFrames"/>
/// frames are past, when loading and first-time work are done), and the bytes each stage allocated on the frame loop's
/// thread, for <see cref="WriteTable"/>. Allocates nothing per frame.
/// </summary>
public sealed class FrameProfiler
{
    /// <summary>Frames kept for the graph: four seconds at 60 frames a second.</summary>
    public const int HistoryLength = 240;

    /// <summary>Frames of a new scene left out of <see cref="MaxAfterSettleMilliseconds"/>: its load and the first-time work after it.</summary>
    public const int SettleFrames = 60;

    /// <summary>The number of stages.</summary>
    public const int StageCount = (int)FrameStage.Other + 1;

    // Run-long distributions: 0.02 ms buckets up to 80 ms, the last bucket taking everything longer.
    private const double BucketMilliseconds = 0.02;
    private const int BucketCount = 4000;

    // The whole frame is kept as one more row after the stages.
    private const int Rows = StageCount + 1;

    private static readonly double MillisecondsPerTick = 1000.0 / Stopwatch.Frequency;

    private readonly double[] _current = new double[StageCount];
    private readonly long[] _currentBytes = new long[StageCount];
    private readonly float[] _history = new float[HistoryLength * StageCount];
    private readonly double[] _sum = new double[Rows];
    private readonly double[] _max = new double[Rows];
    private readonly double[] _maxSettled = new double[Rows];
    private readonly int[] _buckets = new int[Rows * BucketCount];
    private readonly long[] _bytes = new long[Rows];
    private FrameStage _stage = FrameStage.Other;
    private long _since;
    private long _allocatedSince;
    private bool _inFrame;
    private bool _discardOpenFrame;
    private int _newest = -1;
    private int _kept;
    private int _framesInScene;

    /// <summary>Frames recorded over the run.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The stage being charged now.</summary>
    public FrameStage Current => _stage;

    /// <summary>Frames in the history, at most <see cref="HistoryLength"/>.</summary>
    public int HistoryCount => _kept;

    /// <summary>
    /// Starts charging <paramref name="stage"/> from now; the time since the last switch goes to the stage that was
    /// charged. Returns that stage, so a piece of work nested inside another stage can switch back when it is done.
    /// </summary>
    public FrameStage Switch(FrameStage stage)
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        FrameStage previous = _stage;
        if (_inFrame)
        {
            _current[(int)previous] += (now - _since) * MillisecondsPerTick;
            _currentBytes[(int)previous] += allocated - _allocatedSince;
        }

        _since = now;
        _allocatedSince = allocated;
        _stage = stage;
        return previous;
    }

    /// <summary>
    /// Closes the frame being recorded (anything the host did after it, such as the buffer swap, is counted in it) and opens
    /// the next one. The frame loop calls it at the start of every frame.
    /// </summary>
    public void BeginFrame()
    {
        if (_inFrame)
        {
            Switch(FrameStage.Other);
            Commit();
        }

        _inFrame = true;
        _since = Stopwatch.GetTimestamp();
        _allocatedSince = GC.GetAllocatedBytesForCurrentThread();
        _stage = FrameStage.Other;
    }

    /// <summary>Closes the frame being recorded without opening another (at the end of a run).</summary>
    public void Finish()
    {
        if (!_inFrame)
        {
            return;
        }

        Switch(FrameStage.Other);
        Commit();
        _inFrame = false;
    }

    /// <summary>
    /// A new scene started in the frame being recorded: that frame and the next <see cref="SettleFrames"/> - 1 do not count
    /// towards <see cref="MaxAfterSettleMilliseconds"/>. The engine calls it when it switches scenes.
    /// </summary>
    public void SceneStarted() => _framesInScene = 0;

    /// <summary>Forgets the run's totals (not the history), so the table covers only the frames from now on.</summary>
    public void ResetTotals()
    {
        // A frame open now began before the reset; it goes to the history only.
        _discardOpenFrame = _inFrame;
        FrameCount = 0;
        Array.Clear(_sum);
        Array.Clear(_max);
        Array.Clear(_maxSettled);
        Array.Clear(_buckets);
        Array.Clear(_bytes);
    }

    /// <summary>Milliseconds <paramref name="stage"/> took in the frame <paramref name="age"/> frames before the newest kept one.</summary>
    public float HistoryMilliseconds(int age, FrameStage stage)
    {
        if ((uint)age >= (uint)_kept)
        {
            return 0f;
        }

        int slot = (_newest - age + HistoryLength) % HistoryLength;
        return _history[(slot * StageCount) + (int)stage];
    }

    /// <summary>Mean milliseconds a frame of <paramref name="stage"/> over the history.</summary>
    public float RecentMeanMilliseconds(FrameStage stage)
    {
        if (_kept == 0)
        {
            return 0f;
        }

        double sum = 0;
        for (int age = 0; age < _kept; age++)
        {
            sum += HistoryMilliseconds(age, stage);
        }

        return (float)(sum / _kept);
    }

    /// <summary>Mean milliseconds a frame of <paramref name="stage"/> over the run.</summary>
    public double MeanMilliseconds(FrameStage stage) => FrameCount == 0 ? 0 : _sum[(int)stage] / FrameCount;

    /// <summary>The given percentile (0 to 100) of <paramref name="stage"/> over the run, to the nearest 0.02 ms.</summary>
    public double PercentileMilliseconds(FrameStage stage, double percentile) => Percentile((int)stage, percentile);

    /// <summary>Bytes <paramref name="stage"/> allocated on the frame loop's thread over the run.</summary>
    public long AllocatedBytes(FrameStage stage) => _bytes[(int)stage];

    /// <summary>The longest <paramref name="stage"/> of any frame of the run, in milliseconds.</summary>
    public double MaxMilliseconds(FrameStage stage) => _max[(int)stage];

    /// <summary>
    /// The longest <paramref name="stage"/> of any frame of the run that came after the first <see cref="SettleFrames"/>
    /// frames of its scene, in milliseconds: the hitches a player meets in play rather than at a load.
    /// </summary>
    public double MaxAfterSettleMilliseconds(FrameStage stage) => _maxSettled[(int)stage];

    /// <summary>The longest frame of the run after the first <see cref="SettleFrames"/> of its scene, in milliseconds.</summary>
    public double MaxFrameAfterSettleMilliseconds => _maxSettled[StageCount];
    /// <summary>
    /// Writes the run's stages as a table: mean, 95th percentile and worst milliseconds a frame, the worst once the first
    /// <see cref="SettleFrames"/> frames of a scene are past, the share of the frame and the bytes allocated a frame, then
    /// the whole frame.
    /// </summary>
    public void WriteTable(TextWriter to)
    {
        Finish();
        CultureInfo inv = CultureInfo.InvariantCulture;
        double frameMean = FrameCount == 0 ? 0 : _sum[StageCount] / FrameCount;
        to.WriteLine(string.Format(inv, "frame profile: {0} frames", FrameCount));
        to.WriteLine("| stage | mean ms | p95 ms | max ms | worst after 60 | share | bytes/frame |");
        to.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
        long totalBytes = 0;
        for (int s = 0; s < StageCount; s++)
        {
            double mean = FrameCount == 0 ? 0 : _sum[s] / FrameCount;
            string share = frameMean > 0 ? (100 * mean / frameMean).ToString("0.0", inv) + "%" : "-";
            totalBytes += _bytes[s];
            to.WriteLine(string.Format(inv, "| {0} | {1:0.000} | {2:0.00} | {3:0.00} | {4:0.00} | {5} | {6:0} |", StageName((FrameStage)s), mean, Percentile(s, 95), _max[s], _maxSettled[s], share, PerFrame(_bytes[s])));
        }

        to.WriteLine(string.Format(inv, "| frame | {0:0.000} | {1:0.00} | {2:0.00} | {3:0.00} | 100% | {4:0} |", frameMean, Percentile(StageCount, 95), _max[StageCount], _maxSettled[StageCount], PerFrame(totalBytes)));
    }

    /// <summary>
    /// Writes <see cref="WriteTable"/> to the file at <paramref name="path"/> (replaced), or to standard output for "-".
    /// </summary>
    /// <returns>False with <paramref name="problem"/> set when the file cannot be written.</returns>
    public bool TryWriteTable(string path, out string? problem)
    {
        problem = null;
        if (path == "-")
        {
            WriteTable(Console.Out);
            return true;
        }

        try
        {
            using var writer = new StreamWriter(path, append: false);
            WriteTable(writer);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>The stage's name in tables and in the overlay's legend.</summary>
    public static string StageName(FrameStage stage) => stage switch
    {
        FrameStage.Input => "input",
        FrameStage.FixedSteps => "fixed steps",
        FrameStage.Physics => "physics",
        FrameStage.Callbacks => "callbacks",
        FrameStage.Update => "update",
        FrameStage.Sequences => "sequences",
        FrameStage.Systems => "systems",
        FrameStage.LateUpdate => "late update",
        FrameStage.Gui => "GUI",
        FrameStage.Draw => "draw",
        FrameStage.GlWait => "GL wait",
        _ => "other",
    };

    private double PerFrame(long bytes) => FrameCount == 0 ? 0 : bytes / (double)FrameCount;

    private void Commit()
    {
        _newest = (_newest + 1) % HistoryLength;
        _kept = Math.Min(_kept + 1, HistoryLength);
        bool counted = !_discardOpenFrame;
        _discardOpenFrame = false;
        bool settled = _framesInScene >= SettleFrames;
        if (!settled)
        {
            _framesInScene++;
        }

        if (counted)
        {
            FrameCount++;
        }

        double total = 0;
        for (int s = 0; s < StageCount; s++)
        {
            double ms = _current[s];
            long bytes = _currentBytes[s];
            _current[s] = 0;
            _currentBytes[s] = 0;
            _history[(_newest * StageCount) + s] = (float)ms;
            total += ms;
            if (counted)
            {
                Record(s, ms, settled);
                _bytes[s] += bytes;
            }
        }

        if (counted)
        {
            Record(StageCount, total, settled);
        }
    }

    private void Record(int row, double ms, bool settled)
    {
        _sum[row] += ms;
        _max[row] = Math.Max(_max[row], ms);
        if (settled)
        {
            _maxSettled[row] = Math.Max(_maxSettled[row], ms);
        }

        int bucket = (int)Math.Min(BucketCount - 1, ms / BucketMilliseconds);
        _buckets[(row * BucketCount) + bucket]++;
    }

    private double Percentile(int row, double percentile)
    {
        if (FrameCount == 0)
        {
            return 0;
        }

        // The bucket holding the frame at that rank, reported by its upper edge (never above the worst frame seen).
        long rank = (long)Math.Ceiling(FrameCount * Math.Clamp(percentile, 0, 100) / 100.0);
        rank = Math.Max(1, rank);
        long seen = 0;
        for (int b = 0; b < BucketCount; b++)
        {
            seen += _buckets[(row * BucketCount) + b];
            if (seen >= rank)
            {
                return Math.Min((b + 1) * BucketMilliseconds, _max[row]);
            }
        }

        return _max[row];
    }
}
