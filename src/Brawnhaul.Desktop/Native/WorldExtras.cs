using System.Numerics;
using Brawnhaul.Platform.Rendering;
using RlColor = Raylib_cs.Color;

namespace Brawnhaul.Desktop.Native;

/// <summary>The world's flat things, drawn unlit through the immediate batch: sprites, line ribbons, particles, 3D text.</summary>
public static class WorldExtras
{
    /// <summary>How much nearer than their surface shadows are drawn, in world units (the city's roofs stand 0.3 proud of their colliders).</summary>
    public const float ShadowDepthLead = 0.8f;

    /// <summary>Draws them all; the 3D matrices are set and culling is off.</summary>
    public static void Draw(RenderList frame, in CameraView camera, SpriteAtlas sprites, FontSet fonts)
    {
        Vector3 camRight = Vector3.Transform(Vector3.UnitX, camera.Rotation);
        Vector3 camUp = Vector3.Transform(Vector3.UnitY, camera.Rotation);
        DrawSprites(frame.Sprites, camRight, camUp, sprites);
        DrawLines(frame, camera.Position);
        DrawParticles(frame.Particles, camRight, camUp, sprites.TextureOf(Rendering.SpriteShapes.Puff));
        DrawTexts(frame.Texts, camRight, camUp, fonts);
    }

    /// <summary>
    /// Draws shadows flat on their surfaces; the 3D matrices are set. Each corner is pulled towards the eye along its
    /// own line of sight, which leaves it where it is on screen but nearer in depth: the surfaces the city draws a little
    /// above its colliders (kerbs, roofs) then no longer hide the shadow that lies on them.
    /// </summary>
    public static void DrawShadows(IReadOnlyList<SpriteDraw> list, Vector3 eye, SpriteAtlas sprites)
    {
        for (int i = 0; i < list.Count; i++)
        {
            SpriteDraw s = list[i];
            Vector3 hx = Vector3.Transform(Vector3.UnitX, s.Rotation) * (s.Size.X * 0.5f);
            Vector3 hy = Vector3.Transform(Vector3.UnitY, s.Rotation) * (s.Size.Y * 0.5f);
            Raylib_cs.Rlgl.CheckRenderBatchLimit(4);
            QuadBatch.BeginQuads(sprites.TextureOf(s.Sprite));
            QuadBatch.Quad(
                TowardEye(s.Position - hx + hy, eye), TowardEye(s.Position - hx - hy, eye),
                TowardEye(s.Position + hx - hy, eye), TowardEye(s.Position + hx + hy, eye),
                Vector2.Zero, Vector2.One, s.Color.ToRaylib());
            QuadBatch.End();
        }
    }

    /// <summary>
    /// <paramref name="p"/> moved towards <paramref name="eye"/> by the shadow's depth lead (at most half the way): the
    /// same point on screen, nearer in depth.
    /// </summary>
    public static Vector3 TowardEye(Vector3 p, Vector3 eye)
    {
        Vector3 d = eye - p;
        float distance = d.Length();
        return distance < 1e-4f ? p : p + (d * (MathF.Min(ShadowDepthLead, distance * 0.5f) / distance));
    }

    private static void DrawSprites(IReadOnlyList<SpriteDraw> list, Vector3 camRight, Vector3 camUp, SpriteAtlas sprites)
    {
        for (int i = 0; i < list.Count; i++)
        {
            SpriteDraw s = list[i];
            Vector3 right = s.FaceCamera ? camRight : Vector3.Transform(Vector3.UnitX, s.Rotation);
            Vector3 up = s.FaceCamera ? camUp : Vector3.Transform(Vector3.UnitY, s.Rotation);
            Vector3 hx = right * (s.Size.X * 0.5f), hy = up * (s.Size.Y * 0.5f);
            Raylib_cs.Rlgl.CheckRenderBatchLimit(4);
            QuadBatch.BeginQuads(sprites.TextureOf(s.Sprite));
            QuadBatch.Quad(s.Position - hx + hy, s.Position - hx - hy, s.Position + hx - hy, s.Position + hx + hy, Vector2.Zero, Vector2.One, s.Color.ToRaylib());
            QuadBatch.End();
        }
    }

    private static void DrawLines(RenderList frame, Vector3 eye)
    {
        IReadOnlyList<LineDraw> lines = frame.Lines;
        IReadOnlyList<Vector3> points = frame.LinePoints;
        if (lines.Count == 0)
        {
            return;
        }

        QuadBatch.BeginQuads(0);
        for (int i = 0; i < lines.Count; i++)
        {
            LineDraw line = lines[i];
            RlColor c = line.Color.ToRaylib();
            int segments = line.Loop ? line.PointCount : line.PointCount - 1;
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = points[line.FirstPoint + s];
                Vector3 b = points[line.FirstPoint + ((s + 1) % line.PointCount)];
                // A ribbon turned towards the eye reads as a line of the given width from any side.
                Vector3 side = Vector3.Cross(b - a, eye - ((a + b) * 0.5f));
                float len = side.Length();
                if (len < 1e-6f)
                {
                    continue;
                }

                side *= line.Width * 0.5f / len;
                Raylib_cs.Rlgl.CheckRenderBatchLimit(4);
                QuadBatch.Quad(a + side, a - side, b - side, b + side, Vector2.Zero, Vector2.One, c);
            }
        }

        QuadBatch.End();
    }

    private static void DrawParticles(IReadOnlyList<ParticleDraw> list, Vector3 camRight, Vector3 camUp, uint puff)
    {
        if (list.Count == 0)
        {
            return;
        }

        Raylib_cs.Rlgl.DisableDepthMask();
        QuadBatch.BeginQuads(puff);
        for (int i = 0; i < list.Count; i++)
        {
            ParticleDraw p = list[i];
            Vector3 hx = camRight * (p.Size * 0.5f), hy = camUp * (p.Size * 0.5f);
            Raylib_cs.Rlgl.CheckRenderBatchLimit(4);
            QuadBatch.Quad(p.Position - hx + hy, p.Position - hx - hy, p.Position + hx - hy, p.Position + hx + hy, Vector2.Zero, Vector2.One, p.Color.ToRaylib());
        }

        QuadBatch.End();
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.EnableDepthMask();
    }

    private static void DrawTexts(IReadOnlyList<TextDraw3D> list, Vector3 camRight, Vector3 camUp, FontSet fonts)
    {
        for (int i = 0; i < list.Count; i++)
        {
            TextDraw3D t = list[i];
            if (string.IsNullOrEmpty(t.Text) || t.Size <= 0f)
            {
                continue;
            }

            FontFace font = fonts.Regular;
            float scale = t.Size / (font.Font.BaseSize * TextPainter.LineSpacing);
            Vector3 right = (t.FaceCamera ? camRight : Vector3.Transform(Vector3.UnitX, t.Rotation)) * scale;
            Vector3 down = -(t.FaceCamera ? camUp : Vector3.Transform(Vector3.UnitY, t.Rotation)) * scale;
            // A zero box puts the alignment point on the label's position.
            TextPainter.Draw(font, t.Text, t.Alignment, Vector2.Zero, t.Position, right, down, t.Color.ToRaylib());
        }
    }
}
