using System.Numerics;
using Raylib_cs;

namespace Brawnhaul.Desktop.Native;

/// <summary>Textured quads and triangles through raylib's immediate batch, in 2D (z = 0) or in the world.</summary>
public static class QuadBatch
{
    /// <summary>Starts a run of quads with <paramref name="textureId"/> (0 for plain colour).</summary>
    public static void BeginQuads(uint textureId)
    {
        // rlBegin resets the texture when it changes the primitive mode, so the texture is set after it.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(textureId == 0 ? Rlgl.GetTextureIdDefault() : textureId);
    }

    /// <summary>Starts a run of triangles with <paramref name="textureId"/> (0 for plain colour).</summary>
    public static void BeginTriangles(uint textureId)
    {
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId == 0 ? Rlgl.GetTextureIdDefault() : textureId);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One quad: corners in order top-left, bottom-left, bottom-right, top-right, with their texture coordinates.</summary>
    public static void Quad(Vector3 tl, Vector3 bl, Vector3 br, Vector3 tr, Vector2 uvTl, Vector2 uvBr, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uvTl.X, uvTl.Y);
        Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(uvTl.X, uvBr.Y);
        Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(uvBr.X, uvBr.Y);
        Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(uvBr.X, uvTl.Y);
        Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
    }

    /// <summary>One triangle with its texture coordinates.</summary>
    public static void Triangle(Vector3 a, Vector2 uvA, Vector3 b, Vector2 uvB, Vector3 c, Vector2 uvC, Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uvA.X, uvA.Y);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(uvB.X, uvB.Y);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(uvC.X, uvC.Y);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
    }
}
