using System.Numerics;
using System.Text;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Brawnhaul.Desktop.Native;

/// <summary>
/// A line across the bottom of the window for the first seconds of a run, for what the player must know before playing
/// (settings that could not be read, so nothing chosen now will be kept). Drawn over everything, then gone.
/// </summary>
public sealed unsafe class StartupNotice
{
    /// <summary>Seconds the line stays.</summary>
    public const float Seconds = 10f;

    private const float Size = 18f;
    private const float MinSize = 10f;
    private const int Pad = 8;

    private readonly byte[]? _text;
    private float _shown;

    /// <param name="text">The line, or null for none.</param>
    public StartupNotice(string? text)
    {
        _text = text is null ? null : Encoding.UTF8.GetBytes(text + "\0");
    }

    /// <summary>Draws the line while its time lasts; <paramref name="dt"/> is the real time since the last frame.</summary>
    public void Draw(int width, int height, in Font font, float dt)
    {
        if (_text is null || _shown >= Seconds)
        {
            return;
        }

        _shown += dt;
        fixed (byte* p = _text)
        {
            // Long paths make a long line: smaller letters rather than a cut-off end.
            float size = Size;
            while (size > MinSize && Raylib.MeasureTextEx(font, (sbyte*)p, size, 1).X > width - (2 * Pad))
            {
                size -= 1f;
            }

            int band = (int)size + (2 * Pad);
            Raylib.DrawRectangle(0, height - band, width, band, new Color(90, 20, 20, 220));
            Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(Pad, height - band + Pad), size, 1, new Color(255, 235, 200, 255));
        }
    }
}
