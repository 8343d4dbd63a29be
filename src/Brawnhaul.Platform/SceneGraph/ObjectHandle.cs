namespace Brawnhaul.Platform.SceneGraph;

/// <summary>
/// A reference to a scene object that is kept across frames, for objects that may be recycled (enemies, shots): it
/// remembers the object's <see cref="SceneObject.Generation"/> when taken, so once the object is destroyed it reads as
/// gone for good, even after its pool hands the same object out again as a new one. A plain field would see the
/// recycled copy alive and take it for the old one.
/// </summary>
public readonly struct ObjectHandle
{
    private readonly SceneObject? _object;
    private readonly int _generation;

    /// <summary>A handle to <paramref name="target"/> in its present life; null makes an empty handle.</summary>
    public ObjectHandle(SceneObject? target)
    {
        _object = target;
        _generation = target?.Generation ?? 0;
    }

    /// <summary>The object while it lives the life the handle was taken in; null when it is gone (or was never set).</summary>
    public SceneObject? Target => _object is { IsDestroyed: false } o && o.Generation == _generation ? o : null;

    /// <summary>True while <see cref="Target"/> is not null.</summary>
    public bool Exists => Target is not null;
}
