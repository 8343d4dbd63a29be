using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brawnhaul.Desktop.Native;

/// <summary>
/// The frame's instance records in one GPU buffer that lives as long as the renderer: records are gathered on the CPU,
/// uploaded once per frame, and every instanced draw points into them. It grows by doubling and never shrinks, so a
/// steady scene allocates nothing per frame.
/// </summary>
public sealed unsafe class InstanceBuffer : IDisposable
{
    private InstanceData[] _records = new InstanceData[1024];
    private int _capacityOnGpu;

    public InstanceBuffer()
    {
        // The shader reads records of exactly this many bytes.
        if (Marshal.SizeOf<InstanceData>() != InstanceData.Size)
        {
            throw new InvalidOperationException("instance records are " + Marshal.SizeOf<InstanceData>() + " bytes");
        }

        _capacityOnGpu = _records.Length;
        Id = Rlgl.LoadVertexBuffer(null, _capacityOnGpu * InstanceData.Size, true);
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>The GL buffer.</summary>
    public uint Id { get; private set; }

    /// <summary>Records gathered this frame.</summary>
    public int Count { get; private set; }

    /// <summary>Forgets last frame's records.</summary>
    public void Clear() => Count = 0;

    /// <summary>Appends a record and returns its number.</summary>
    public int Add(in InstanceData record)
    {
        if (Count == _records.Length)
        {
            Array.Resize(ref _records, _records.Length * 2);
        }

        _records[Count] = record;
        return Count++;
    }

    /// <summary>
    /// Copies the gathered records to the GPU. A bigger buffer replaces the old one when they no longer fit; the mesh
    /// arrays need no update because every draw points its instance attributes at <see cref="Id"/> again.
    /// </summary>
    public void Upload()
    {
        if (Count == 0)
        {
            return;
        }

        if (Count > _capacityOnGpu)
        {
            Rlgl.UnloadVertexBuffer(Id);
            _capacityOnGpu = _records.Length;
            Id = Rlgl.LoadVertexBuffer(null, _capacityOnGpu * InstanceData.Size, true);
        }

        fixed (InstanceData* p = _records)
        {
            Rlgl.UpdateVertexBuffer(Id, p, Count * InstanceData.Size, 0);
        }

        Rlgl.DisableVertexBuffer();
    }

    public void Dispose() => Rlgl.UnloadVertexBuffer(Id);
}
