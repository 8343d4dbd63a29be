using System.Numerics;
using Brawnhaul.Desktop.Rendering;
using Brawnhaul.Platform.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Brawnhaul.Desktop.Native;

/// <summary>
/// Lays out and draws text as glyph quads from a font atlas, along any two axes: the screen's for the UI, a label's
/// for 3D text. Walks the string's characters directly, so nothing is encoded or allocated per frame.
/// </summary>
public static unsafe class TextPainter
{
    /// <summary>Line advance as a share of the font's size.</summary>
    public const float LineSpacing = TextFit.LineSpacing;

    /// <summary>Width of the widest line and the block's height, in the font's own pixels.</summary>
    public static Vector2 Measure(FontFace face, string text)
    {
        Font font = face.Font;
        float widest = 0f;
        int lines = 1;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                widest = MathF.Max(widest, LineWidth(face, text, start, i));
                start = i + 1;
                if (i < text.Length)
                {
                    lines++;
                }
            }
        }

        return new Vector2(widest, lines * font.BaseSize * LineSpacing);
    }

    /// <summary>
    /// Draws <paramref name="text"/> aligned inside a box of <paramref name="box"/> font pixels (zero for a point
    /// anchor), whose top left corner is <paramref name="origin"/>; <paramref name="right"/> and <paramref name="down"/>
    /// are one font pixel along the text's lines and down its block. Lines break only at the text's line breaks.
    /// </summary>
    public static void Draw(FontFace face, string text, TextAnchor alignment, Vector2 box, Vector3 origin, Vector3 right, Vector3 down, RlColor color)
    {
        if (text.Length == 0)
        {
            return;
        }

        Font font = face.Font;
        (float ax, float ay) = Factors(alignment);
        Vector2 size = Measure(face, text);
        float lineHeight = font.BaseSize * LineSpacing;
        float y = (box.Y - size.Y) * ay;
        QuadBatch.BeginQuads(font.Texture.Id);
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
            {
                continue;
            }

            float x = (box.X - LineWidth(face, text, start, i)) * ax;
            DrawLine(face, text, start, i, x, y, origin, right, down, color);
            y += lineHeight;
            start = i + 1;
        }

        QuadBatch.End();
    }

    /// <summary>
    /// Draws the lines of a fitted text aligned inside a box of <paramref name="box"/> font pixels (at the fitted size),
    /// as <see cref="Draw"/> does.
    /// </summary>
    public static void DrawFitted(FontFace face, string text, FittedText fit, TextAnchor alignment, Vector2 box, Vector3 origin, Vector3 right, Vector3 down, RlColor color)
    {
        Font font = face.Font;
        (float ax, float ay) = Factors(alignment);
        float lineHeight = font.BaseSize * LineSpacing;
        float y = (box.Y - fit.Block.Y) * ay;
        QuadBatch.BeginQuads(font.Texture.Id);
        foreach (FittedLine line in fit.Lines)
        {
            DrawLine(face, text, line.Start, line.End, (box.X - line.Width) * ax, y, origin, right, down, color);
            y += lineHeight;
        }

        QuadBatch.End();
    }

    /// <summary>How far along (0, 0.5, 1) the box the text sits, horizontally and vertically.</summary>
    public static (float X, float Y) Factors(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };

    private static void DrawLine(FontFace face, string text, int start, int end, float x, float y, Vector3 origin, Vector3 right, Vector3 down, RlColor color)
    {
        Font font = face.Font;
        GlyphTable glyphs = face.Glyphs;
        float texW = font.Texture.Width, texH = font.Texture.Height;
        float pad = font.GlyphPadding;
        // Centre the glyphs in the line's extra spacing.
        float top = y + (font.BaseSize * (LineSpacing - 1f) * 0.5f);
        for (int k = start; k < end; k++)
        {
            int index = glyphs.IndexOf(text[k]);
            Rectangle rec = font.Recs[index];
            GlyphInfo glyph = font.Glyphs[index];
            if (text[k] != ' ' && text[k] != '\t')
            {
                Rlgl.CheckRenderBatchLimit(4);
                float gx = x + glyph.OffsetX - pad, gy = top + glyph.OffsetY - pad;
                float gw = rec.Width + (2 * pad), gh = rec.Height + (2 * pad);
                Vector3 tl = origin + (right * gx) + (down * gy);
                Vector3 tr = tl + (right * gw);
                Vector3 bl = tl + (down * gh);
                Vector3 br = bl + (right * gw);
                var uv0 = new Vector2((rec.X - pad) / texW, (rec.Y - pad) / texH);
                var uv1 = new Vector2((rec.X + rec.Width + pad) / texW, (rec.Y + rec.Height + pad) / texH);
                QuadBatch.Quad(tl, bl, br, tr, uv0, uv1, color);
            }

            x += Advance(font, rec, glyph);
        }
    }

    private static float LineWidth(FontFace face, string text, int start, int end)
    {
        Font font = face.Font;
        float w = 0f;
        for (int k = start; k < end; k++)
        {
            int index = face.Glyphs.IndexOf(text[k]);
            w += Advance(font, font.Recs[index], font.Glyphs[index]);
        }

        return w;
    }

    /// <summary>How far a glyph moves the pen, in the font's pixels (raylib's spacing of a twentieth of the size included).</summary>
    public static float Advance(in Font font, Rectangle rec, GlyphInfo glyph) =>
        (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) + (font.BaseSize / 20f);
}
