using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.SceneGraph;

/// <summary>
/// The loaded scene: its objects in creation order, the tag lookup, and the hook lists the frame loop walks.
/// Lookups by tag, by class and by a path from the root see active objects only.
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _objects = new();
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);

    /// <summary>The recycled copies of this scene's <see cref="Pooled"/> templates; let go with the scene.</summary>
    public ObjectPool Pool { get; }
    private readonly HashSet<string> _onceKeys = new(StringComparer.Ordinal);

    internal Scene(Engine engine, int index, string name)
    {
        Engine = engine;
        Index = index;
        Name = name;
        Pool = new ObjectPool(engine.Log) { Engine = engine };
        Pool.Reserved = MakeRoom;
    }

    /// <summary>The engine the scene belongs to.</summary>
    public Engine Engine { get; }

    /// <summary>The scene's index in the scene table (-1 for a scene made in code).</summary>
    public int Index { get; }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>True while this is the engine's current scene.</summary>
    public bool IsRunning { get; internal set; }

    /// <summary>The root objects in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Every live object of the scene in creation order, active or not.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>
    /// The prefab templates the scene's data refers to, directly or through other templates: what it may spawn in play.
    /// Set by the scene build before the scene starts; empty for scenes built in code.
    /// </summary>
    internal IReadOnlyList<SceneObject> Templates { get; set; } = Array.Empty<SceneObject>();

    /// <summary>
    /// Places a detached object (and its subtree) in the scene under <paramref name="parent"/> (null: at the root).
    /// In a running scene its awake and enable hooks run at once when it is active.
    /// </summary>
    public SceneObject Add(SceneObject obj, SceneObject? parent = null)
    {
        if (obj.Scene is not null)
        {
            throw new InvalidOperationException(obj.Path + " already belongs to a scene");
        }

        Register(obj);
        if (parent is null)
        {
            _roots.Add(obj);
        }
        else
        {
            obj.Transform.AttachSilently(parent.Transform);
        }

        obj.RefreshActiveInHierarchy();
        return obj;
    }

    /// <summary>Makes an empty object at the root (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null) => Add(new SceneObject(name), parent);

    /// <summary>The first active object with this tag in creation order, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out List<SceneObject>? list))
        {
            return null;
        }

        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].ActiveInHierarchy)
            {
                return list[i];
            }
        }

        return null;
    }

    /// <summary>Adds every active object with this tag to <paramref name="results"/>, in creation order.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        if (!_byTag.TryGetValue(tag, out List<SceneObject>? list))
        {
            return;
        }

        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].ActiveInHierarchy)
            {
                results.Add(list[i]);
            }
        }
    }

    /// <summary>Every active object with this tag, in creation order (allocates; use the list overload every frame).</summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        var results = new List<SceneObject>();
        FindAllWithTag(tag, results);
        return results.ToArray();
    }

    /// <summary>
    /// The active object at a slash-separated path from the scene root ("GUI/Heart/PauseLiL"), or null. A leading
    /// slash is allowed. When several roots share the first name, each is tried in creation order.
    /// </summary>
    public SceneObject? Find(string path)
    {
        Transform? t = FindAnyActiveState(path);
        return t is not null && t.SceneObject.ActiveInHierarchy ? t.SceneObject : null;
    }

    /// <summary>The object at a path from the root whether active or not (for loaders, tools and tests).</summary>
    public SceneObject? FindIncludingInactive(string path) => FindAnyActiveState(path)?.SceneObject;

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>()
        where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject o = _objects[i];
            if (o.ActiveInHierarchy && o.GetComponent<T>() is { } c)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on active objects to <paramref name="results"/>, in creation order.</summary>
    public void FindObjectsOfType<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject o = _objects[i];
            if (o.ActiveInHierarchy)
            {
                o.GetComponents(results);
            }
        }
    }

    /// <summary>True the first time it is called with <paramref name="key"/> in this scene (once per level).</summary>
    public bool FirstTime(string key) => _onceKeys.Add(key);

    internal void OnParentChanged(SceneObject obj, Transform? oldParent, Transform? newParent)
    {
        if (oldParent is null && newParent is not null)
        {
            _roots.Remove(obj);
        }
        else if (oldParent is not null && newParent is null)
        {
            int at = _roots.Count;
            while (at > 0 && _roots[at - 1].Order > obj.Order)
            {
                at--;
            }

            _roots.Insert(at, obj);
        }
    }

    internal void OnTagChanged(SceneObject obj, string oldTag)
    {
        if (_byTag.TryGetValue(oldTag, out List<SceneObject>? old))
        {
            old.Remove(obj);
        }

        AddToTagIndex(obj);
    }

    private Transform? FindAnyActiveState(string path)
    {
        ReadOnlySpan<char> p = path.AsSpan();
        if (p.Length > 0 && p[0] == '/')
        {
            p = p[1..];
        }

        int slash = p.IndexOf('/');
        ReadOnlySpan<char> first = slash < 0 ? p : p[..slash];
        string rest = slash < 0 ? string.Empty : p[(slash + 1)..].ToString();
        for (int i = 0; i < _roots.Count; i++)
        {
            SceneObject root = _roots[i];
            if (!first.SequenceEqual(root.Name))
            {
                continue;
            }

            Transform? found = rest.Length == 0 ? root.Transform : root.Transform.Find(rest);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void Register(SceneObject obj)
    {
        obj.Scene = this;
        if (obj.Order == 0)
        {
            obj.Order = Engine.NextObjectOrder();
        }

        _objects.Add(obj);
        if (IsRunning)
        {
            obj.Transform.Join(Engine.Transforms);
        }

        AddToTagIndex(obj);
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            OnComponentAdded(components[i]);
        }

        List<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Register(children[i].SceneObject);
        }
    }

    private void AddToTagIndex(SceneObject obj)
    {
        if (!_byTag.TryGetValue(obj.Tag, out List<SceneObject>? list))
        {
            list = new List<SceneObject>();
            _byTag[obj.Tag] = list;
        }

        // Objects arrive in creation order except when an old object is retagged: keep the list sorted.
        int at = list.Count;
        while (at > 0 && list[at - 1].Order > obj.Order)
        {
            at--;
        }

        list.Insert(at, obj);
    }
}
