using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Brawnhaul.Desktop.Native;

/// <summary>The F3 overlay: frames a second and milliseconds a frame, in the top left corner.</summary>
public sealed unsafe class FrameStatsOverlay
{
    private readonly byte[] _text = new byte[64];
    private int _shownVersion = -1;

    /// <summary>Whether the overlay is drawn.</summary>
    public bool Visible { get; set; }

    /// <summary>Draws the overlay; the text is rebuilt only when the measured values change (twice a second).</summary>
    public void Draw(FrameTimes times, in Font font)
    {
        if (!Visible)
        {
            return;
        }

        if (times.DisplayVersion != _shownVersion)
        {
            _shownVersion = times.DisplayVersion;
            Format(times.DisplayFps, times.DisplayMilliseconds);
        }

        Raylib.DrawRectangle(8, 8, 230, 34, new Color(0, 0, 0, 160));
        fixed (byte* p = _text)
        {
            Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(16, 14), 22, 1, new Color(120, 255, 140, 255));
        }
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
