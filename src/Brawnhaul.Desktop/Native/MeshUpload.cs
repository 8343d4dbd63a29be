using System.Numerics;
using Raylib_cs;

namespace Brawnhaul.Desktop.Native;

/// <summary>Copies triangle lists into raylib meshes on the GPU (the buffers are raylib's, freed by UnloadMesh).</summary>
public static unsafe class MeshUpload
{
    /// <summary>Uploads positions and normals, and colours when given (one RGBA byte quadruple per vertex).</summary>
    public static Mesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<byte> colors)
    {
        var mesh = new Mesh { VertexCount = positions.Length, TriangleCount = positions.Length / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(positions.Length * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(positions.Length * 3 * sizeof(float)));
        positions.CopyTo(new Span<Vector3>(mesh.Vertices, positions.Length));
        normals.CopyTo(new Span<Vector3>(mesh.Normals, positions.Length));
        if (!colors.IsEmpty)
        {
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)colors.Length);
            colors.CopyTo(new Span<byte>(mesh.Colors, colors.Length));
        }

        Raylib.UploadMesh(&mesh, false);
        return mesh;
    }
}
