using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.SceneGraph;

/// <summary>
/// An entity of a scene: a name, a tag, an active flag, a transform and components.
/// Objects made by a scene load or a spawn belong to that scene; templates (prefabs) belong to none and never run.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    private readonly List<Component> _components = new();
    private string _tag = Tags.Untagged;
    private bool _activeSelf = true;
    private bool _tearingDown;
    private int _nextComponentIndex;

    /// <summary>Makes a detached object; <see cref="Scene.Add(SceneObject, SceneObject?)"/> or a loader places it in a scene.</summary>
    public SceneObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The object's name; paths are made of names.</summary>
    public string Name { get; set; }

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object lives in, or null for a template or a detached object.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The engine running this object's scene, or null when the object is not in a running scene.</summary>
    public Engine? Engine => Scene?.Engine;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all its ancestors are active and it belongs to a scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Creation order within the run: the deterministic order in which every hook visits objects.</summary>
    public long Order { get; internal set; }

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The tag; matching is exact and case-sensitive. Changing it re-files the object in its scene's tag lookup.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value)
            {
                return;
            }

            string old = _tag;
            _tag = value;
            Scene?.OnTagChanged(this, old);
        }
    }

    /// <summary>The slash-separated path of names from the scene root ("GUI/Heart/PauseLiL").</summary>
    public string Path
    {
        get
        {
            Transform? parent = Transform.Parent;
            return parent is null ? Name : parent.SceneObject.Path + "/" + Name;
        }
    }

    /// <summary>True when the tag matches exactly.</summary>
    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Sets the object's own active flag. Enable and disable hooks fire at once on every component whose effective
    /// state changes, in object order; deactivation stops the timed sequences of the object and its descendants.
    /// Does nothing on a destroyed object.
    /// </summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/> on this object, or null.</summary>
    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed)
            {
                return _components[i];
            }
        }

        return null;
    }

    /// <summary>True and the component when this object has one of type <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? c = t.SceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this object or a descendant, depth first;
    /// inactive descendants are searched only when <paramref name="includeInactive"/> is set.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is not null)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        List<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].SceneObject;
            if (!includeInactive && !child.ActiveSelf)
            {
                continue;
            }

            T? found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return;
        }

        GetComponents(results);
        List<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// Adds a component at run time. On an active object in a running scene its awake and enable hooks run at once;
    /// its start runs before its first update.
    /// </summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        // A kind an object carries once (a rigid body) hands back the one already there.
        return (T)AddComponent(new T());
    }

    /// <summary>Adds an existing, unattached component instance (see <see cref="AddComponent{T}()"/>).</summary>
    public Component AddComponent(Component component)
    {
        if (component.SceneObject is not null)
        {
            throw new InvalidOperationException("component is already attached to " + component.SceneObject.Path);
        }

        if (component is ISingleComponent && GetComponent(component.GetType()) is { } existing)
        {
            return existing;
        }

        component.Attach(this, _nextComponentIndex++);
        _components.Add(component);
        Scene?.OnComponentAdded(component);
        return component;
    }

    /// <summary>A readable identity for logs.</summary>
    public override string ToString() => Path;

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    /// <summary>The pool a recycled copy returns to when destroyed, or null for an object that is not recycled.</summary>
    internal TemplatePool? PoolOrigin { get; set; }

    /// <summary>
    /// How many times this object was handed out again by its pool: 0 in its first life, one more at each reuse. An
    /// <see cref="ObjectHandle"/> remembers it, so a recycled copy never answers for the one it was before.
    /// </summary>
    public int Generation { get; private set; }

    /// <summary>
    /// Puts a parked copy back into the state of its pristine counterpart before its next use: alive, not in any scene,
    /// with the counterpart's name, tag, own active flag and local pose. Its components are reset by the pool.
    /// </summary>
    internal void ResetForReuse(SceneObject pristine)
    {
        Generation++;
        IsDestroyed = false;
        IsMarkedForDestroy = false;
        _tearingDown = false;
        ActiveInHierarchy = false;
        Scene = null;
        Order = 0;
        Name = pristine.Name;
        _tag = pristine._tag;
        _activeSelf = pristine._activeSelf;
        Transform source = pristine.Transform;
        Transform.SetLocalPose(source.LocalPosition, source.LocalRotation);
        Transform.LocalScale = source.LocalScale;
    }

    /// <summary>Takes the subtree out of the active state before destruction, without touching its own flags.</summary>
    internal void SetActiveForTeardown()
    {
        _tearingDown = true;
        RefreshActiveInHierarchy();
    }

    internal void OnParentChanged()
    {
        RefreshActiveInHierarchy();
    }

    /// <summary>Recomputes the effective active state of this subtree and fires the hooks of what changed.</summary>
    internal void RefreshActiveInHierarchy()
    {
        Transform? parent = Transform.Parent;
        bool parentActive = parent is null ? Scene is not null && Scene.IsRunning : parent.SceneObject.ActiveInHierarchy;
        bool now = _activeSelf && parentActive && !_tearingDown && !IsDestroyed && Scene is not null && Scene.IsRunning;
        if (now == ActiveInHierarchy)
        {
            // Every descendant derives its state from ours, so nothing below can have changed either.
            return;
        }

        ActiveInHierarchy = now;
        Scene!.OnActiveChanged(this, now);
        List<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.RefreshActiveInHierarchy();
        }
    }
}
