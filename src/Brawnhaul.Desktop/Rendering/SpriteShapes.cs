using System.Numerics;
using Brawnhaul.Platform.Rendering;

namespace Brawnhaul.Desktop.Rendering;

/// <summary>
/// The pictures named in <see cref="SpriteNames"/>, drawn in code as white shapes with soft edges (alpha coverage), so
/// a tint colours them; there are no image files.
/// </summary>
public static class SpriteShapes
{
    /// <summary>
    /// The renderer's own picture for particles (smoke, dust, sparks, a wake): a round puff, opaque in the middle and
    /// fading to nothing at its rim, so overlapping particles blend into a cloud instead of showing as squares.
    /// </summary>
    public const string Puff = "puff";

    /// <summary>Every name this class can draw.</summary>
    public static readonly string[] Names =
    {
        SpriteNames.Circle, SpriteNames.Ring, SpriteNames.Rounded, SpriteNames.Heart,
        SpriteNames.Star, SpriteNames.Arrow, SpriteNames.Lock, SpriteNames.Spinner, Puff,
    };

    /// <summary>RGBA pixels (white, alpha = coverage) of the named picture, <paramref name="size"/> square; null for an unknown name.</summary>
    public static byte[]? Render(string name, int size)
    {
        if (name == Puff)
        {
            return Fade(size, p => MathF.Pow(Math.Clamp(1f - p.Length(), 0f, 1f), 1.6f));
        }

        Func<Vector2, float>? sdf = name switch
        {
            SpriteNames.Circle => p => p.Length() - 0.96f,
            SpriteNames.Ring => p => MathF.Abs(p.Length() - 0.8f) - 0.16f,
            SpriteNames.Rounded => p => RoundedBox(p, new Vector2(0.96f), 0.3f),
            SpriteNames.Heart => Heart,
            SpriteNames.Star => p => Star(p, 0.95f, 0.42f),
            SpriteNames.Arrow => Arrow,
            SpriteNames.Lock => Lock,
            SpriteNames.Spinner => Spinner,
            _ => null,
        };
        if (sdf is null)
        {
            return null;
        }

        float edge = 2f / size;
        return Fade(size, p => Math.Clamp(0.5f - (sdf(p) / edge), 0f, 1f));
    }

    // White pixels whose alpha is the coverage at each pixel's centre.
    private static byte[] Fade(int size, Func<Vector2, float> cover)
    {
        var pixels = new byte[size * size * 4];
        float pixel = 2f / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Picture space is -1..1 with y up; rows are stored top first.
                var p = new Vector2(((x + 0.5f) * pixel) - 1f, 1f - ((y + 0.5f) * pixel));
                float coverage = cover(p);
                int at = ((y * size) + x) * 4;
                pixels[at] = 255;
                pixels[at + 1] = 255;
                pixels[at + 2] = 255;
                pixels[at + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }

        return pixels;
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        Vector2 q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 pa = p - a, ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length();
    }

    private static float Heart(Vector2 p)
    {
        // Two discs and a point: the classic heart, made from distances that are close enough to exact for edges.
        p.X = MathF.Abs(p.X);
        float lobes = (p - new Vector2(0.42f, 0.38f)).Length() - 0.48f;
        Vector2 tip = new(0f, -0.9f);
        Vector2 side = new(0.86f, 0.28f);
        float body = Polygon3(p, tip, side, new Vector2(0f, 0.4f));
        return MathF.Min(lobes, body);
    }

    private static float Polygon3(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
        return Inside(p, a, b, c) ? -d : d;
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float s1 = Cross(b - a, p - a), s2 = Cross(c - b, p - b), s3 = Cross(a - c, p - c);
        return (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static float Star(Vector2 p, float outer, float inner)
    {
        // Distance to the star's outline, signed by an angular inside test of its ten corners.
        float best = float.MaxValue;
        bool inside = false;
        Vector2 prev = Corner(9, outer, inner);
        for (int i = 0; i < 10; i++)
        {
            Vector2 cur = Corner(i, outer, inner);
            best = MathF.Min(best, Segment(p, prev, cur));
            if ((cur.Y > p.Y) != (prev.Y > p.Y) && p.X < ((prev.X - cur.X) * (p.Y - cur.Y) / (prev.Y - cur.Y)) + cur.X)
            {
                inside = !inside;
            }

            prev = cur;
        }

        return inside ? -best : best;
    }

    private static Vector2 Corner(int i, float outer, float inner)
    {
        float a = (MathF.PI / 2f) + (i * MathF.PI / 5f);
        float r = i % 2 == 0 ? outer : inner;
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    private static float Arrow(Vector2 p) => Polygon3(p, new Vector2(-0.7f, 0.85f), new Vector2(0.9f, 0f), new Vector2(-0.7f, -0.85f)) - 0.04f;

    private static float Lock(Vector2 p)
    {
        float body = RoundedBox(p - new Vector2(0f, -0.35f), new Vector2(0.75f, 0.55f), 0.12f);
        float shackle = MathF.Abs((p - new Vector2(0f, 0.25f)).Length() - 0.45f) - 0.12f;
        if (p.Y < 0.2f)
        {
            shackle = MathF.Max(shackle, 0.2f - p.Y);
        }

        return MathF.Min(body, shackle);
    }

    private static float Spinner(Vector2 p)
    {
        float ring = MathF.Abs(p.Length() - 0.78f) - 0.17f;
        // The quarter from twelve to three o'clock is open.
        return p.X > 0f && p.Y > 0f ? MathF.Max(ring, MathF.Min(p.X, p.Y)) : ring;
    }
}
