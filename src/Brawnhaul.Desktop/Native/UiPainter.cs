using System.Numerics;
using Brawnhaul.Desktop.Rendering;
using Brawnhaul.Kits.Ads;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Brawnhaul.Desktop.Native;

/// <summary>
/// Draws the UI layer (rectangles with pictures and fills, text) from its 1280x720 reference pixels scaled to the
/// window, then the advert layer on top.
/// </summary>
public sealed class UiPainter
{
    // Radial fills are cut into wedges no wider than this, in degrees.
    private const float WedgeDegrees = 6f;

    // The text outline: how far its copies reach as a share of the size, and how dark they are.
    private const float OutlineShare = 0.07f;
    private const float OutlineAlpha = 0.7f;

    // The adverts' texts shrink no smaller than this (reference pixels).
    private const float AdvertMinFontSize = 12f;

    // The text plate's darkness.
    private const float PlateAlpha = 0.5f;

    private static readonly Vector2[] OutlineSteps =
    {
        new(-1f, -1f), new(0f, -1.2f), new(1f, -1f), new(1.2f, 0f), new(1f, 1f), new(0f, 1.2f), new(-1f, 1f), new(-1.2f, 0f),
    };

    private static readonly string BannerText = "BRAWNHAUL\nnew missions in the city";
    private static readonly string InterstitialTitle = "BRAWNHAUL";
    private static readonly string InterstitialLine = "Smash, drive and fly through fifteen missions";
    private static readonly string InterstitialClose = "Click or press Escape to close";

    private readonly FontSet _fonts;
    private readonly SpriteAtlas _sprites;

    public UiPainter(FontSet fonts, SpriteAtlas sprites)
    {
        _fonts = fonts;
        _sprites = sprites;
    }

    /// <summary>Draws every UI element of <paramref name="list"/> in order.</summary>
    public void Draw(RenderList list)
    {
        float scale = list.UiScale;
        IReadOnlyList<UiDraw> ui = list.Ui;
        bool cutting = false;
        UiRect cut = default;
        for (int i = 0; i < ui.Count; i++)
        {
            UiDraw d = ui[i];
            if (d.Clipped != cutting || (d.Clipped && d.Clip != cut))
            {
                // Batched shapes are drawn before the cut changes, so each keeps the cut it was made under.
                if (cutting)
                {
                    Raylib.EndScissorMode();
                }

                cutting = d.Clipped;
                cut = d.Clip;
                if (cutting)
                {
                    Raylib.BeginScissorMode(
                        (int)MathF.Floor(cut.X * scale),
                        (int)MathF.Floor(cut.Y * scale),
                        (int)MathF.Ceiling(cut.Width * scale),
                        (int)MathF.Ceiling(cut.Height * scale));
                }
            }

            if (d.Kind == UiDrawKind.Text)
            {
                DrawText(d, scale);
            }
            else
            {
                DrawRect(d, scale);
            }
        }

        if (cutting)
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>Draws the banner and the open interstitial of the advertising SDK, over everything else.</summary>
    public void DrawAdverts(AdvertisingSdk? ads, RenderList list)
    {
        if (ads is null)
        {
            return;
        }

        float scale = list.UiScale;
        Vector2 canvas = list.UiCanvasSize;
        if (ads.VisibleBanner is { } banner)
        {
            // The phone banner's standard 320x50: the wider 468x60 reached from the top left corner into the level
            // selection's title.
            const float w = 320f, h = 50f;
            float x = banner.Position == AdPosition.TopLeft ? 0f : (canvas.X - w) * 0.5f;
            float y = banner.Position == AdPosition.Bottom ? canvas.Y - h : 0f;
            DrawBox(x, y, w, h, scale, SpriteNames.Rounded, new RlColor(20, 40, 90, 235));
            DrawBox(x + 8, y + 8, 34, 34, scale, SpriteNames.Star, new RlColor(255, 200, 40, 255));
            DrawLabel(BannerText, x + 50, y + 4, w - 62, h - 8, 20f, true, TextAnchor.MiddleLeft, scale, new RlColor(255, 255, 255, 255));
        }

        if (ads.OpenInterstitial is not null)
        {
            DrawBox(0, 0, canvas.X, canvas.Y, scale, string.Empty, new RlColor(8, 12, 30, 230));
            float cx = canvas.X * 0.5f, cy = canvas.Y * 0.5f;
            DrawBox(cx - 380, cy - 220, 760, 440, scale, SpriteNames.Rounded, new RlColor(240, 120, 30, 255));
            DrawLabel(InterstitialTitle, cx - 380, cy - 190, 760, 120, 96f, true, TextAnchor.MiddleCenter, scale, new RlColor(255, 255, 255, 255));
            DrawLabel(InterstitialLine, cx - 380, cy - 40, 760, 60, 30f, false, TextAnchor.MiddleCenter, scale, new RlColor(255, 245, 220, 255));
            DrawLabel(InterstitialClose, cx - 380, cy + 120, 760, 60, 24f, false, TextAnchor.MiddleCenter, scale, new RlColor(60, 20, 0, 255));
        }
    }

    private void DrawBox(float x, float y, float w, float h, float scale, string sprite, RlColor color) =>
        DrawRect(new UiDraw { Kind = UiDrawKind.Rect, X = x, Y = y, Width = w, Height = h, Sprite = sprite, FillAmount = 1f, Color = default }, scale, color);

    // The adverts' texts fit their boxes as the labels do: smaller, on more lines if need be, never past the edge.
    private void DrawLabel(string text, float x, float y, float w, float h, float size, bool bold, TextAnchor align, float scale, RlColor color) =>
        DrawText(new UiDraw { Kind = UiDrawKind.Text, X = x, Y = y, Width = w, Height = h, Text = text, FontSize = size, Bold = bold, Alignment = align, MinFontSize = AdvertMinFontSize, Wrap = true }, scale, color);

    private void DrawRect(in UiDraw d, float scale) => DrawRect(d, scale, d.Color.ToRaylib());

    private void DrawRect(in UiDraw d, float scale, RlColor color)
    {
        if (color.A == 0 || d.Width <= 0f || d.Height <= 0f)
        {
            return;
        }

        var frame = new ElementFrame(d, scale);
        uint texture = _sprites.TextureOf(d.Sprite);
        float fill = d.FillMethod == FillMethod.None ? 1f : Math.Clamp(d.FillAmount, 0f, 1f);
        if (fill <= 0f)
        {
            return;
        }

        if (d.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            DrawRadial(frame, texture, fill, d.FillOrigin, color);
            return;
        }

        float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
        if (fill < 1f && d.FillMethod == FillMethod.Horizontal)
        {
            if (d.FillOrigin == 1)
            {
                u0 = 1f - fill;
            }
            else
            {
                u1 = fill;
            }
        }
        else if (fill < 1f && d.FillMethod == FillMethod.Vertical)
        {
            // Origin 0 fills from the bottom edge up, origin 1 from the top edge down.
            if (d.FillOrigin == 1)
            {
                v1 = fill;
            }
            else
            {
                v0 = 1f - fill;
            }
        }

        Rlgl.CheckRenderBatchLimit(4);
        QuadBatch.BeginQuads(texture);
        QuadBatch.Quad(frame.At(u0, v0), frame.At(u0, v1), frame.At(u1, v1), frame.At(u1, v0), new Vector2(u0, v0), new Vector2(u1, v1), color);
        QuadBatch.End();
    }

    private static void DrawRadial(in ElementFrame frame, uint texture, float fill, int origin, RlColor color)
    {
        int wedges = Math.Max(1, (int)MathF.Ceiling(fill * 360f / WedgeDegrees));
        float start = (origin & 3) * MathF.PI / 2f;
        float sweep = fill * MathF.Tau;
        var centre = new Vector2(0.5f, 0.5f);
        Vector2 prev = OnEdge(start);
        Rlgl.CheckRenderBatchLimit(wedges * 3);
        QuadBatch.BeginTriangles(texture);
        for (int i = 1; i <= wedges; i++)
        {
            Vector2 next = OnEdge(start + (sweep * i / wedges));
            // Listed anticlockwise on screen so the wedge faces the viewer.
            QuadBatch.Triangle(frame.At(centre.X, centre.Y), centre, frame.At(next.X, next.Y), next, frame.At(prev.X, prev.Y), prev, color);
            prev = next;
        }

        QuadBatch.End();

        // Where a ray from the centre at a clockwise angle from the top leaves the unit square (y down).
        static Vector2 OnEdge(float angle)
        {
            var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            float t = 0.5f / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
            return new Vector2(0.5f, 0.5f) + (dir * t);
        }
    }

    private void DrawText(in UiDraw d, float scale) => DrawText(d, scale, d.Color.ToRaylib());

    private void DrawText(in UiDraw d, float scale, RlColor color)
    {
        if (string.IsNullOrEmpty(d.Text) || color.A == 0 || d.FontSize <= 0f)
        {
            return;
        }

        FontFace font = _fonts.Pick(d.Bold);
        FittedText fit = font.Fits.Get(d.Text, d.FontSize, d.MinFontSize, d.Wrap, new Vector2(d.Width, d.Height));
        float fontScale = fit.Size * scale / font.Font.BaseSize;
        var frame = new ElementFrame(d, scale);
        var box = new Vector2(d.Width * scale / fontScale, d.Height * scale / fontScale);
        Vector3 origin = frame.At(0f, 0f);
        Vector3 right = frame.Right * fontScale, down = frame.Down * fontScale;
        if (d.Backing == TextBacking.Plate)
        {
            DrawPlate(d, fit, font.Font.BaseSize, scale, color.A);
        }
        else if (d.Backing == TextBacking.Outline)
        {
            // Eight copies nudged round the letter in a dark tone make an edge that reads on pale and busy ground alike.
            float reach = MathF.Max(1f, fit.Size * scale * OutlineShare);
            var edge = new RlColor((byte)0, (byte)0, (byte)0, (byte)(color.A * OutlineAlpha));
            for (int i = 0; i < OutlineSteps.Length; i++)
            {
                Vector2 o = OutlineSteps[i] * reach;
                TextPainter.DrawFitted(font, d.Text, fit, d.Alignment, box, origin + (frame.Right * o.X) + (frame.Down * o.Y), right, down, edge);
            }
        }

        TextPainter.DrawFitted(font, d.Text, fit, d.Alignment, box, origin, right, down, color);
    }

    /// <summary>A dark rounded plate just round the fitted text's block, where the alignment puts it in the rectangle.</summary>
    private void DrawPlate(in UiDraw d, FittedText fit, float unit, float scale, byte alpha)
    {
        float toRef = fit.Size / unit;
        float w = fit.Block.X * toRef, h = TextFit.InkHeight(fit.Lines.Length, unit) * toRef;
        (float ax, float ay) = TextPainter.Factors(d.Alignment);
        float lineGap = fit.Size * (TextFit.LineSpacing - 1f) * 0.5f;
        float x = d.X + ((d.Width - w) * ax);
        float y = d.Y + ((d.Height - (fit.Block.Y * toRef)) * ay) + lineGap;
        float padX = fit.Size * 0.45f, padY = fit.Size * 0.2f;
        var plate = new UiDraw
        {
            Kind = UiDrawKind.Rect,
            X = x - padX,
            Y = y - padY,
            Width = w + (2f * padX),
            Height = h + (2f * padY),
            Pivot = d.Pivot,
            Rotation = d.Rotation,
            Sprite = SpriteNames.Rounded,
            FillAmount = 1f,
            Text = string.Empty,
        };
        DrawRect(plate, scale, new RlColor((byte)0, (byte)0, (byte)0, (byte)(alpha * PlateAlpha)));
    }

    /// <summary>An element's rectangle on screen: a corner and its two (possibly turned) unit axes in window pixels.</summary>
    private readonly struct ElementFrame
    {
        private readonly Vector3 _origin;
        private readonly Vector3 _across;
        private readonly Vector3 _downEdge;

        public ElementFrame(in UiDraw d, float scale)
        {
            float a = d.Rotation * MathF.PI / 180f;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            // Clockwise on a y-down screen is the usual rotation matrix.
            Right = new Vector3(cos, sin, 0f);
            Down = new Vector3(-sin, cos, 0f);
            Vector2 fromPivot = new Vector2(d.X, d.Y) - d.Pivot;

            Vector3 pivot = new Vector3(d.Pivot * scale, 0f);
            _origin = pivot + (Right * fromPivot.X * scale) + (Down * fromPivot.Y * scale);
            _across = Right * d.Width * scale;
            _downEdge = Down * d.Height * scale;
        }

        public Vector3 Right { get; }

        public Vector3 Down { get; }

        /// <summary>The screen point at (u, v) of the rectangle, 0..1 from its top left corner.</summary>
        public Vector3 At(float u, float v) => _origin + (_across * u) + (_downEdge * v);
    }
}
