using System.Numerics;
using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.SceneGraph;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent, with the world pose
/// derived on demand. Changes take effect at once; a world read after a parent moved sees the move.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();

    // Moves are stamped from one counter shared by every transform, so the latest stamp along the chain of ancestors
    // grows whenever this pose or any parent's changes: a move costs one stamp, not a walk over the whole subtree.
    private static long s_stamps;

    // The pose lives in the scene's store while the object is in a scene, in this field while it is not; outside the
    // store the world pose is not kept but worked out at each read (templates, parked copies and the destroyed are
    // rarely asked where they stand, and a copy made from a template carries no cache it will not use).
    private TransformStore? _store;
    private int _slot = -1;
    private TransformLocal _ownLocal = new()
    {
        Rotation = Quaternion.Identity,
        Scale = Vector3.One,
        Stamp = Interlocked.Increment(ref s_stamps),
    };

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    /// <summary>The scene object this transform places.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent transform, or null for a root object.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The topmost ancestor (itself for a root object).</summary>
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    /// <summary>Number of direct children, active or not.</summary>
    public int ChildCount => _children.Count;

    /// <summary>
    /// Grows whenever the world pose of this transform may have changed (it or an ancestor moved, or it changed parent);
    /// lets other systems notice moves cheaply by comparing it with the value they saw last. Costs a walk up the parents.
    /// </summary>
    public long Version
    {
        get
        {
            long version = Local.Stamp;
            for (Transform? t = Parent; t is not null; t = t.Parent)
            {
                version = Math.Max(version, t.Local.Stamp);
            }

            return version;
        }
    }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => Local.Position;
        set
        {
            ref TransformLocal l = ref Local;
            l.Position = value;
            l.Stamp = NextStamp();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => Local.Rotation;
        set
        {
            ref TransformLocal l = ref Local;
            l.Rotation = Quaternion.Normalize(value);
            l.Stamp = NextStamp();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => Local.Scale;
        set
        {
            ref TransformLocal l = ref Local;
            l.Scale = value;
            l.Stamp = NextStamp();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(Local.Rotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    /// <summary>World-space position.</summary>
    public Vector3 Position
    {
        get => _store is null ? WorldValue().Translation : ResolveWorld().Matrix.Translation;

        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            Matrix4x4.Invert(Parent.WorldMatrix, out Matrix4x4 inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>World-space rotation.</summary>
    public Quaternion Rotation
    {
        get => _store is null ? RotationValue() : ResolveRotation().Rotation;

        set
        {
            LocalRotation = Parent is null
                ? value
                : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
        }
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>Approximate world scale (the product of the local scales up the hierarchy).</summary>
    public Vector3 LossyScale => Parent is null ? Local.Scale : Parent.LossyScale * Local.Scale;

    /// <summary>Local-to-world matrix (row-vector convention: world = local * matrix).</summary>
    public Matrix4x4 WorldMatrix
    {
        get => _store is null ? WorldValue() : ResolveWorld().Matrix;
    }

    /// <summary>World direction of the object's +Z axis.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>World direction of the object's +Y axis.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>World direction of the object's +X axis.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The child at <paramref name="index"/>, active or not; null (never an exception) when there is none.</summary>
    public Transform? GetChild(int index) => index >= 0 && index < _children.Count ? _children[index] : null;

    /// <summary>
    /// The descendant at a slash-separated path below this transform ("Heart/PauseLiL"), active or not; null when missing.
    /// </summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        int start = 0;
        while (current is not null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            ReadOnlySpan<char> part = path.AsSpan(start, end - start);
            if (part.Length > 0)
            {
                current = current.FindChild(part);
            }

            if (slash < 0)
            {
                break;
            }

            start = slash + 1;
        }

        return current;
    }

    /// <summary>The first direct child with this name, active or not.</summary>
    public Transform? FindChild(ReadOnlySpan<char> name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            if (name.SequenceEqual(_children[i].SceneObject.Name))
            {
                return _children[i];
            }
        }

        return null;
    }

    /// <summary>True when <paramref name="ancestor"/> is this transform or one of its ancestors.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? t = this; t is not null; t = t.Parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the root). With <paramref name="worldPositionStays"/>
    /// the world pose is kept; without it the local values are kept. The effective active state of the object follows the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (SceneObject.IsDestroyed || parent == Parent || (parent is not null && parent.IsChildOf(this)))
        {
            return;
        }

        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        Transform? old = Parent;
        old?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        ParentChangedInStore();
        MarkDirty();
        SceneObject.Scene?.OnParentChanged(SceneObject, old, parent);
        if (worldPositionStays)
        {
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            Local.Scale = new Vector3(SafeDiv(scale.X, parentScale.X), SafeDiv(scale.Y, parentScale.Y), SafeDiv(scale.Z, parentScale.Z));
            Rotation = rot;
            Position = pos;
        }

        MarkDirty();
        SceneObject.OnParentChanged();
    }

    /// <summary>Moves by <paramref name="translation"/> in the given space.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        Position += relativeTo == Space.World ? translation : Vector3.Transform(translation, Rotation);
    }

    /// <summary>Rotates by Euler angles in degrees about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        Quaternion delta = MathUtil.Euler(eulerDegrees);
        if (relativeTo == Space.Self)
        {
            LocalRotation = Quaternion.Concatenate(delta, Local.Rotation);
        }
        else
        {
            Rotation = Quaternion.Concatenate(Rotation, delta);
        }
    }

    /// <summary>Rotates by <paramref name="degrees"/> about an axis, in the object's own axes or the world's.</summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        Quaternion delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        if (relativeTo == Space.Self)
        {
            LocalRotation = Quaternion.Concatenate(delta, Local.Rotation);
        }
        else
        {
            Rotation = Quaternion.Concatenate(Rotation, delta);
        }
    }

    /// <summary>Rotates about a world axis through a world point, moving the position with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        Quaternion delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, delta);
        Rotation = Quaternion.Concatenate(Rotation, delta);
    }

    /// <summary>Turns the object so its forward points at <paramref name="target"/>, keeping world up.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Turns the object so its forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Vector3 dir = target - Position;
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = MathUtil.LookRotation(dir, worldUp);
        }
    }

    /// <summary>Turns the object so its forward points at another transform.</summary>
    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>A point in local space expressed in world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>A world point expressed in this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out Matrix4x4 inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>A local direction rotated into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction rotated into local space (scale ignored).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Sets local position and rotation together.</summary>
    public void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        ref TransformLocal l = ref Local;
        l.Position = position;
        l.Rotation = Quaternion.Normalize(rotation);
        l.Stamp = NextStamp();
    }

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent is null)
        {
            SetLocalPose(position, rotation);
            return;
        }

        Rotation = rotation;
        Position = position;
    }

    internal List<Transform> Children => _children;

    internal void DetachFromParentSilently()
    {
        Parent?._children.Remove(this);
        Parent = null;
        ParentChangedInStore();
        MarkDirty();
    }

    internal void AttachSilently(Transform parent)
    {
        Parent = parent;
        parent._children.Add(this);
        ParentChangedInStore();
        MarkDirty();
    }

    /// <summary>The store holding this pose, or null while the object is in no scene.</summary>
    internal TransformStore? Store => _store;

    /// <summary>This pose's slot in <see cref="Store"/>; -1 when in none.</summary>
    internal int Slot => _slot;

    private ref TransformLocal Local
    {
        get
        {
            TransformStore? s = _store;
            if (s is null)
            {
                return ref _ownLocal;
            }

            return ref s.Locals[_slot];
        }
    }

    /// <summary>
    /// The world matrix of a pose in the store, computed again first where this pose or a parent's changed since it
    /// was; a parent outside the store is asked for its matrix at every read.
    /// </summary>
    internal ref TransformWorld ResolveWorld()
    {
        TransformStore s = _store!;
        ref TransformWorld w = ref s.Worlds[_slot];

        // Nothing anywhere has moved since this matrix was last found current: it still is, without a walk up the parents
        // (a reader that asks for a position, a rotation and a version in a row walks once).
        long now = Volatile.Read(ref s_stamps);
        if (w.Checked == now)
        {
            return ref w;
        }

        ref TransformLocal l = ref s.Locals[_slot];
        if (Parent is null)
        {
            if (w.Fresh < l.Stamp)
            {
                w.SetRoot(in l);
            }
        }
        else if (Parent._store == s)
        {
            ref TransformWorld pw = ref Parent.ResolveWorld();
            if (w.Fresh < Math.Max(l.Stamp, pw.Fresh))
            {
                w.SetChild(in l, in pw);
            }
        }
        else
        {
            // Nothing here tells when such a parent moves: the matrix is made anew, with a new stamp for the children.
            var pw = new TransformWorld { Matrix = Parent.WorldMatrix };
            w.SetChild(in l, in pw);
            w.Fresh = NextStamp();
            return ref w;
        }

        w.Checked = now;
        return ref w;
    }

    /// <summary>The world rotation of a pose in the store, as <see cref="ResolveWorld"/> the matrix.</summary>
    private ref TransformRotation ResolveRotation()
    {
        TransformStore s = _store!;
        ref TransformRotation r = ref s.Rotations[_slot];
        long now = Volatile.Read(ref s_stamps);
        if (r.Checked == now)
        {
            return ref r;
        }

        ref TransformLocal l = ref s.Locals[_slot];
        if (Parent is null)
        {
            if (r.Fresh < l.Stamp)
            {
                r.Rotation = l.Rotation;
                r.Fresh = l.Stamp;
            }
        }
        else if (Parent._store == s)
        {
            ref TransformRotation pr = ref Parent.ResolveRotation();
            long version = Math.Max(l.Stamp, pr.Fresh);
            if (r.Fresh < version)
            {
                r.Rotation = ConcatenateWorld(l.Rotation, pr.Rotation);
                r.Fresh = version;
            }
        }
        else
        {
            r.Rotation = ConcatenateWorld(l.Rotation, Parent.Rotation);
            r.Fresh = NextStamp();
            return ref r;
        }

        r.Checked = now;
        return ref r;
    }

    /// <summary>The world matrix of a pose outside any store, worked out up the parents (the same to the bit as the store's).</summary>
    private Matrix4x4 WorldValue()
    {
        if (Parent is null)
        {
            return _ownLocal.Matrix();
        }

        var parent = new TransformWorld { Matrix = Parent.WorldMatrix };
        var world = default(TransformWorld);
        world.SetChild(in _ownLocal, in parent);
        return world.Matrix;
    }

    /// <summary>The world rotation of a pose outside any store.</summary>
    private Quaternion RotationValue() =>
        Parent is null ? _ownLocal.Rotation : ConcatenateWorld(_ownLocal.Rotation, Parent.Rotation);

    private static Quaternion ConcatenateWorld(Quaternion local, Quaternion parent) =>
        Quaternion.Normalize(Quaternion.Concatenate(local, parent));

    /// <summary>Moves the pose into <paramref name="store"/> (the object joined a scene); its parent, if any, joined first.</summary>
    internal void Join(TransformStore store)
    {
        if (_store is not null)
        {
            return;
        }

        int slot = store.Take(this, StoreParentSlot(store));
        store.Locals[slot] = _ownLocal;

        // Stamped never: worked out at the first read or pass.
        store.Worlds[slot] = default;
        store.Rotations[slot] = default;
        _store = store;
        _slot = slot;
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i]._store == store)
            {
                _children[i].ParentChangedInStore();
            }
        }
    }

    /// <summary>Takes the pose out of its store into this transform's own fields (the object left the scene).</summary>
    internal void Leave()
    {
        TransformStore? s = _store;
        if (s is null)
        {
            return;
        }

        _ownLocal = s.Locals[_slot];
        s.Give(_slot);
        _store = null;
        _slot = -1;
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i]._store == s)
            {
                s.SetParent(_children[i]._slot, TransformStore.OutsideParent);
            }
        }
    }

    /// <summary>The store moved this pose to <paramref name="slot"/> (it closed the gaps before it).</summary>
    internal void MovedInStore(int slot) => _slot = slot;

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    private static long NextStamp() => Interlocked.Increment(ref s_stamps);

    private void MarkDirty() => Local.Stamp = NextStamp();

    private int StoreParentSlot(TransformStore store) =>
        Parent is null ? TransformStore.NoParent : Parent._store == store ? Parent._slot : TransformStore.OutsideParent;

    /// <summary>Tells the store of a new parent; a parent that lies after this slot moves this subtree behind it.</summary>
    private void ParentChangedInStore()
    {
        TransformStore? s = _store;
        if (s is null)
        {
            return;
        }

        int parentSlot = StoreParentSlot(s);
        if (parentSlot > _slot)
        {
            MoveBehindParent(s, parentSlot);
        }
        else
        {
            s.SetParent(_slot, parentSlot);
        }
    }

    /// <summary>Moves this pose and its subtree to slots after <paramref name="parentSlot"/>, parents first.</summary>
    private void MoveBehindParent(TransformStore s, int parentSlot)
    {
        int old = _slot;
        int slot = s.Take(this, parentSlot);
        s.Locals[slot] = s.Locals[old];
        s.Worlds[slot] = s.Worlds[old];
        s.Rotations[slot] = s.Rotations[old];
        s.Give(old);
        _slot = slot;
        for (int i = 0; i < _children.Count; i++)
        {
            Transform child = _children[i];
            if (child._store != s)
            {
                continue;
            }

            if (child._slot < slot)
            {
                child.MoveBehindParent(s, slot);
            }
            else
            {
                s.SetParent(child._slot, slot);
            }
        }
    }
}
