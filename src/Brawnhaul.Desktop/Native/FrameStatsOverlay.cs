using System.Numerics;
using System.Text;
using Brawnhaul.Platform.Core;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Brawnhaul.Desktop.Native;

/// <summary>
/// The F3 overlay, in the top left corner: frames a second and milliseconds a frame, then a graph of the last four
/// seconds of frames, each a column stacked stage by stage in the colours of the legend beside it, with each stage's
/// mean over those seconds. The text is rebuilt only when the measured values change (twice a second).
/// </summary>
public sealed unsafe class FrameStatsOverlay
{
    // The graph: one pixel column per kept frame, GraphMilliseconds tall; the line marks a frame at 60 frames a second.
    private const int GraphLeft = 8;
    private const int GraphTop = 46;
    private const int GraphHeight = 100;
    private const float GraphMilliseconds = 33.3f;
    private const int LegendLine = 15;

    private static readonly Color[] StageColors =
    {
        new(255, 220, 90, 255),   // input
        new(255, 150, 60, 255),   // fixed steps
        new(230, 70, 60, 255),    // physics
        new(255, 110, 180, 255),  // callbacks
        new(90, 200, 255, 255),   // update
        new(150, 130, 255, 255),  // sequences
        new(80, 140, 255, 255),   // systems
        new(60, 220, 200, 255),   // late update
        new(200, 255, 120, 255),  // GUI
        new(100, 230, 110, 255),  // draw
        new(170, 170, 170, 255),  // GL wait
        new(110, 110, 110, 255),  // other
    };

    private readonly byte[] _text = new byte[64];
    private readonly byte[][] _legend = new byte[FrameProfiler.StageCount][];
    private int _shownVersion = -1;

    public FrameStatsOverlay()
    {
        for (int i = 0; i < _legend.Length; i++)
        {
            _legend[i] = new byte[48];
        }
    }

    /// <summary>Whether the overlay is drawn.</summary>
    public bool Visible { get; set; }

    /// <summary>Draws the overlay.</summary>
    public void Draw(FrameTimes times, FrameProfiler profiler, in Font font)
    {
        if (!Visible)
        {
            return;
        }

        if (times.DisplayVersion != _shownVersion)
        {
            _shownVersion = times.DisplayVersion;
            Format(times.DisplayFps, times.DisplayMilliseconds);
            for (int s = 0; s < FrameProfiler.StageCount; s++)
            {
                FormatStage(_legend[s], (FrameStage)s, profiler.RecentMeanMilliseconds((FrameStage)s));
            }
        }

        int graphWidth = FrameProfiler.HistoryLength;
        int legendLeft = GraphLeft + graphWidth + 10;
        int panelHeight = Math.Max(GraphTop + GraphHeight, GraphTop + (FrameProfiler.StageCount * LegendLine)) + 8;
        Raylib.DrawRectangle(GraphLeft - 4, 8, graphWidth + 170, panelHeight - 8, new Color(0, 0, 0, 160));
        fixed (byte* p = _text)
        {
            Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(16, 14), 22, 1, new Color(120, 255, 140, 255));
        }

        DrawGraph(profiler, graphWidth);
        for (int s = 0; s < FrameProfiler.StageCount; s++)
        {
            int y = GraphTop + (s * LegendLine);
            Raylib.DrawRectangle(legendLeft, y + 3, 9, 9, StageColors[s]);
            fixed (byte* p = _legend[s])
            {
                Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(legendLeft + 14, y), 14, 1, Color.RayWhite);
            }
        }
    }

    private static void DrawGraph(FrameProfiler profiler, int graphWidth)
    {
        float pixelsPerMs = GraphHeight / GraphMilliseconds;
        int bottom = GraphTop + GraphHeight;
        int frames = profiler.HistoryCount;

        // Newest frame on the right.
        for (int age = 0; age < frames; age++)
        {
            int x = GraphLeft + graphWidth - 1 - age;
            float y = bottom;
            for (int s = 0; s < FrameProfiler.StageCount && y > GraphTop; s++)
            {
                float h = profiler.HistoryMilliseconds(age, (FrameStage)s) * pixelsPerMs;
                if (h <= 0f)
                {
                    continue;
                }

                float top = MathF.Max(GraphTop, y - h);
                Raylib.DrawRectangleV(new Vector2(x, top), new Vector2(1, y - top), StageColors[s]);
                y = top;
            }
        }

        int line = bottom - (int)(16.67f * pixelsPerMs);
        Raylib.DrawLine(GraphLeft, line, GraphLeft + graphWidth, line, new Color(255, 255, 255, 120));
    }

    private static void FormatStage(byte[] into, FrameStage stage, float ms)
    {
        Span<byte> s = into;
        int n = Encoding.ASCII.GetBytes(FrameProfiler.StageName(stage), s);
        s[n++] = (byte)' ';
        ms.TryFormat(s[n..], out int w, "0.00", System.Globalization.CultureInfo.InvariantCulture);
        n += w;
        n += Encoding.ASCII.GetBytes(" ms", s[n..]);
        s[n] = 0;
    }

    private void Format(float fps, float ms)
    {
        Span<byte> s = _text;
        int n = 0;
        ((int)MathF.Round(fps)).TryFormat(s[n..], out int w);
        n += w;
        n += Encoding.ASCII.GetBytes(" FPS   ", s[n..]);
        ms.TryFormat(s[n..], out w, "0.00", System.Globalization.CultureInfo.InvariantCulture);
        n += w;
        n += Encoding.ASCII.GetBytes(" ms", s[n..]);
        s[n] = 0;
    }
}
