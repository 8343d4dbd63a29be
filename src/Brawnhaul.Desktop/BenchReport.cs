/*
 * Writes the benchmark's summary to standard output, in the invariant culture so that the decimal
 * separator is a point on any machine.
 */
using System.Globalization;

namespace Brawnhaul.Desktop;

/// <summary>Prints the window benchmark's result lines (bench/window reads them).</summary>
public static class BenchReport
{
    public static void Print(FrameTimes times, int width, int height, string scene)
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        float median = times.MedianSeconds();
        float p95 = times.PercentileSeconds(95f);
        Console.WriteLine(string.Format(inv, "bench scene={0} size={1}x{2} frames={3}", scene, width, height, times.Count));
        Console.WriteLine(string.Format(inv, "median frame time: {0:0.00} ms", median * 1000f));
        // Derived from the median time, not averaged over frames: 0.0125 s gives 80.0. A median of
        // 0 prints 0 instead of dividing by it.
        Console.WriteLine(string.Format(inv, "median FPS: {0:0.0}", median > 0f ? 1f / median : 0f));
        Console.WriteLine(string.Format(inv, "95th percentile frame time: {0:0.00} ms", p95 * 1000f));
    }
}
