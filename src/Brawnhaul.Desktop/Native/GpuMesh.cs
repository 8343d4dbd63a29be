using System.Numerics;
using Raylib_cs;

namespace Brawnhaul.Desktop.Native;

/// <summary>
/// An indexed triangle mesh on the GPU with its vertex array: positions, RGBA colours and 16-bit indices, and the
/// instance attributes of <see cref="LitShader"/>. Built once when a scene's meshes are known, never per frame.
/// </summary>
public readonly unsafe struct GpuMesh
{
    private readonly uint _positions, _colors, _indices;

    private GpuMesh(uint vao, uint positions, uint colors, uint indices, int indexCount)
    {
        Vao = vao;
        _positions = positions;
        _colors = colors;
        _indices = indices;
        IndexCount = indexCount;
    }

    /// <summary>The vertex array to bind for drawing.</summary>
    public uint Vao { get; }

    /// <summary>Indices to draw, three per triangle.</summary>
    public int IndexCount { get; }

    /// <summary>
    /// Uploads <paramref name="positions"/>, <paramref name="colors"/> (four bytes per vertex; empty for white) and
    /// <paramref name="indices"/>, with the instance attributes pointed at <paramref name="instances"/>.
    /// </summary>
    public static GpuMesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<byte> colors, ReadOnlySpan<ushort> indices, uint instances)
    {
        byte[]? white = null;
        if (colors.IsEmpty)
        {
            white = new byte[positions.Length * 4];
            Array.Fill(white, (byte)255);
            colors = white;
        }

        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint p, c, e;
        fixed (Vector3* pp = positions)
        {
            p = Rlgl.LoadVertexBuffer(pp, positions.Length * sizeof(Vector3), false);
        }

        fixed (byte* cp = colors)
        {
            c = Rlgl.LoadVertexBuffer(cp, colors.Length, false);
        }

        LitShader.BindVertexAttributes(p, c);
        LitShader.BindInstanceAttributes(instances);
        fixed (ushort* ip = indices)
        {
            e = Rlgl.LoadVertexBufferElement(ip, indices.Length * sizeof(ushort), false);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        return new GpuMesh(vao, p, c, e, indices.Length);
    }

    /// <summary>Frees the buffers and the vertex array.</summary>
    public void Unload()
    {
        if (Vao == 0)
        {
            return;
        }

        Rlgl.UnloadVertexArray(Vao);
        Rlgl.UnloadVertexBuffer(_positions);
        Rlgl.UnloadVertexBuffer(_colors);
        Rlgl.UnloadVertexBuffer(_indices);
    }
}
