using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brawnhaul.Platform.SceneGraph;

/// <summary>
/// The poses of every transform in an engine's scene, in flat arrays: local poses and world matrices side by side, a
/// parent's slot before its children's. A frame's world matrices are brought up to date by one pass front to back
/// (<see cref="Refresh"/>), each computed from its parent's just above it, instead of through the object graph from
/// every reader. A transform outside any scene (a template, a parked copy, a destroyed object) keeps its pose in its
/// own fields and moves in and out of the store as it joins and leaves the scene.
/// </summary>
internal sealed class TransformStore
{
    /// <summary>The parent entry of a slot whose transform is a root.</summary>
    internal const int NoParent = -1;

    /// <summary>The parent entry of a slot whose parent lives outside this store (its world is resolved through it).</summary>
    internal const int OutsideParent = -2;

    /// <summary>The parent entry of a slot nobody holds.</summary>
    internal const int FreeSlot = int.MinValue;

    private const int InitialRoom = 1024;

    private TransformLocal[] _locals = new TransformLocal[InitialRoom];
    private TransformWorld[] _worlds = new TransformWorld[InitialRoom];
    private TransformRotation[] _rotations = new TransformRotation[InitialRoom];
    private int[] _parents = new int[InitialRoom];
    private Transform?[] _owners = new Transform?[InitialRoom];

    // Slots given back, the latest on top; a new transform takes the top one only where that keeps it after its parent.
    // Sized with the arrays above, so giving slots back and closing the holes never allocate.
    private int[] _free = new int[InitialRoom];
    private int[] _moved = new int[InitialRoom];
    private int _freeCount;
    private int _count;
    private int _live;
    private long _layout;

    /// <summary>Slots in use or given back, the length of the pass.</summary>
    internal int Count => _count;

    /// <summary>Grows whenever a slot is taken, given back or changes parent: a reader that kept slots reads them again then.</summary>
    internal long Layout => _layout;

    /// <summary>Transforms held now.</summary>
    internal int Live => _live;

    internal TransformLocal[] Locals => _locals;

    internal TransformWorld[] Worlds => _worlds;

    internal TransformRotation[] Rotations => _rotations;

    /// <summary>The transform holding <paramref name="slot"/>, or null for a free slot.</summary>
    internal Transform? Owner(int slot) => _owners[slot];

    /// <summary>The slot of the parent of <paramref name="slot"/>, or one of the markers above.</summary>
    internal int ParentOf(int slot) => _parents[slot];

    /// <summary>
    /// A slot for <paramref name="owner"/>, after <paramref name="parentSlot"/> (-1: anywhere): a given-back slot when the
    /// latest one given back lies after the parent, else a new one at the end.
    /// </summary>
    internal int Take(Transform owner, int parentSlot)
    {
        int slot;
        if (_freeCount > 0 && _free[_freeCount - 1] > parentSlot)
        {
            slot = _free[--_freeCount];
        }
        else
        {
            if (_count == _locals.Length)
            {
                Grow();
            }

            slot = _count++;
        }

        _owners[slot] = owner;
        _parents[slot] = parentSlot;
        _live++;
        _layout++;
        return slot;
    }

    /// <summary>Gives <paramref name="slot"/> back; the last one given back empties the store.</summary>
    internal void Give(int slot)
    {
        _owners[slot] = null;
        _parents[slot] = FreeSlot;
        _layout++;
        if (--_live == 0)
        {
            // Nothing left (a scene unloaded): the next scene's transforms fill the arrays from the front again.
            _count = 0;
            _freeCount = 0;
            return;
        }

        _free[_freeCount++] = slot;
    }

    internal void SetParent(int slot, int parentSlot)
    {
        _parents[slot] = parentSlot;
        _layout++;
    }

    /// <summary>
    /// Brings every world matrix up to date (world rotations are left to their readers, who are few), front to back: a
    /// parent's slot comes before its children's, so each is computed from a parent that is current already. A pose that
    /// has not changed since its matrix was computed (nor any of its parents') is left as it is.
    /// </summary>
    internal void Refresh()
    {
        if (_count > 0 && _count - _live >= _live)
        {
            Compact();
        }

        TransformLocal[] locals = _locals;
        TransformWorld[] worlds = _worlds;
        int[] parents = _parents;
        for (int i = 0; i < _count; i++)
        {
            int p = parents[i];
            if (p == NoParent)
            {
                ref TransformLocal l = ref locals[i];
                ref TransformWorld w = ref worlds[i];
                if (w.Fresh < l.Stamp)
                {
                    w.SetRoot(in l);
                }
            }
            else if ((uint)p < (uint)i)
            {
                ref TransformLocal l = ref locals[i];
                ref TransformWorld w = ref worlds[i];
                ref TransformWorld pw = ref worlds[p];
                if (w.Fresh < Math.Max(l.Stamp, pw.Fresh))
                {
                    w.SetChild(in l, in pw);
                }
            }
            else if (p != FreeSlot)
            {
                // A parent after its child or outside the store: resolved through the object graph.
                _owners[i]!.ResolveWorld();
            }
        }
    }

    /// <summary>
    /// Moves every held slot down over the free ones, keeping their order (so parents stay first): after a scene made
    /// while the one before it was still loaded, or a crowd gone, the pass no longer steps over the holes.
    /// </summary>
    private void Compact()
    {
        int to = 0;
        for (int from = 0; from < _count; from++)
        {
            Transform? owner = _owners[from];
            if (owner is null)
            {
                continue;
            }

            _moved[from] = to;
            int p = _parents[from];
            _parents[to] = p >= 0 ? _moved[p] : p;
            _locals[to] = _locals[from];
            _worlds[to] = _worlds[from];
            _rotations[to] = _rotations[from];
            _owners[to] = owner;
            owner.MovedInStore(to);
            to++;
        }

        Array.Clear(_owners, to, _count - to);
        Array.Fill(_parents, FreeSlot, to, _count - to);
        _count = to;
        _freeCount = 0;
        _layout++;
    }

    /// <summary>
    /// Makes room for <paramref name="slots"/> slots in all, so that what a level makes in play does not grow the arrays
    /// in the middle of it (a scene calls it as it starts).
    /// </summary>
    internal void EnsureRoom(int slots)
    {
        while (_locals.Length < slots)
        {
            Grow();
        }
    }

    private void Grow()
    {
        int room = _locals.Length * 2;
        Array.Resize(ref _free, room);
        Array.Resize(ref _moved, room);
        Array.Resize(ref _locals, room);
        Array.Resize(ref _worlds, room);
        Array.Resize(ref _rotations, room);
        Array.Resize(ref _parents, room);
        Array.Resize(ref _owners, room);
    }
}

/// <summary>A transform's pose relative to its parent, and the stamp of its latest change.</summary>
internal struct TransformLocal
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;

    /// <summary>The move counter's value at the latest change of this pose or of its parent.</summary>
    public long Stamp;

    /// <summary>Scale, then rotation, then translation, as one matrix.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Matrix4x4 Matrix()
    {
        // Written out: the rotation's rows scaled and the translation set, which is what the product of the three
        // matrices comes to at a fraction of its cost (every animated joint pays it).
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(Rotation);
        Vector3 s = Scale;
        m.M11 *= s.X;
        m.M12 *= s.X;
        m.M13 *= s.X;
        m.M21 *= s.Y;
        m.M22 *= s.Y;
        m.M23 *= s.Y;
        m.M31 *= s.Z;
        m.M32 *= s.Z;
        m.M33 *= s.Z;
        m.M41 = Position.X;
        m.M42 = Position.Y;
        m.M43 = Position.Z;
        return m;
    }
}

/// <summary>A transform's world matrix, and the latest stamp along its parents it was computed at.</summary>
internal struct TransformWorld
{
    public Matrix4x4 Matrix;

    /// <summary>The highest stamp of the pose and its parents when the matrix was computed; older than that, it is stale.</summary>
    public long Fresh;

    /// <summary>The move counter when a reader last found the matrix current (equal to it now: nothing has moved since).</summary>
    public long Checked;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void SetRoot(in TransformLocal local)
    {
        Matrix = local.Matrix();
        Fresh = local.Stamp;
    }

    /// <summary>
    /// The local matrix times the parent's, row by row: the local matrix's last column is (0, 0, 0, 1), so each row of
    /// the product is three (the last row four) multiply-adds of the parent's rows, taken in the order the library's
    /// product takes them, which leaves the result the same to the bit at about half the cost.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void SetChild(in TransformLocal local, in TransformWorld parent)
    {
        Matrix4x4 l = local.Matrix();
        ref readonly Matrix4x4 pm = ref parent.Matrix;
        Vector4 p1 = new(pm.M11, pm.M12, pm.M13, pm.M14);
        Vector4 p2 = new(pm.M21, pm.M22, pm.M23, pm.M24);
        Vector4 p3 = new(pm.M31, pm.M32, pm.M33, pm.M34);
        Vector4 p4 = new(pm.M41, pm.M42, pm.M43, pm.M44);
        ref Vector4 rows = ref Unsafe.As<Matrix4x4, Vector4>(ref Matrix);
        Unsafe.Add(ref rows, 0) = Vector4.MultiplyAddEstimate(p3, new Vector4(l.M13), Vector4.MultiplyAddEstimate(p2, new Vector4(l.M12), p1 * l.M11));
        Unsafe.Add(ref rows, 1) = Vector4.MultiplyAddEstimate(p3, new Vector4(l.M23), Vector4.MultiplyAddEstimate(p2, new Vector4(l.M22), p1 * l.M21));
        Unsafe.Add(ref rows, 2) = Vector4.MultiplyAddEstimate(p3, new Vector4(l.M33), Vector4.MultiplyAddEstimate(p2, new Vector4(l.M32), p1 * l.M31));
        Unsafe.Add(ref rows, 3) = Vector4.MultiplyAddEstimate(p4, Vector4.One, Vector4.MultiplyAddEstimate(p3, new Vector4(l.M43), Vector4.MultiplyAddEstimate(p2, new Vector4(l.M42), p1 * l.M41)));
        Fresh = Math.Max(local.Stamp, parent.Fresh);
    }
}

/// <summary>A transform's world rotation (the local rotations up its parents, scale left out), and its stamp as above.</summary>
internal struct TransformRotation
{
    public Quaternion Rotation;
    public long Fresh;

    /// <summary>As <see cref="TransformWorld.Checked"/>.</summary>
    public long Checked;
}
