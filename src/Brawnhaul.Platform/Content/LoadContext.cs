using System.Text.Json;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Content;

/// <summary>
/// The state of one load: faults found so far, and references waiting until every object they may point at exists.
/// References written in a scene file resolve from the scene's roots; those written in a prefab file from the prefab's root.
/// </summary>
internal sealed partial class LoadContext
{
    private readonly List<PendingReference> _pending = new();
    private readonly List<PendingCheck> _checks = new();
    private readonly HashSet<SceneObject> _templatesSeen = new();

    public LoadContext(ContentLibrary library)
    {
        Library = library;
    }

    public ContentLibrary Library { get; }

    public List<string> Faults { get; } = new();

    private bool _animationFaultsTold;

    /// <summary>The content folder's clips and animators; null after adding their files' faults (once a load) when they have any.</summary>
    public AnimationLibrary? Animations()
    {
        if (Library.TryGetAnimations(out AnimationLibrary? animations, out IReadOnlyList<string> faults))
        {
            return animations;
        }

        if (!_animationFaultsTold)
        {
            _animationFaultsTold = true;
            Faults.AddRange(faults);
        }

        return null;
    }

    /// <summary>Every prefab template this load's data refers to, directly or through other templates, each once.</summary>
    public List<SceneObject> TemplatesUsed { get; } = new();

    /// <summary>Notes that the data being loaded refers to these templates.</summary>
    public void UseTemplates(IReadOnlyList<SceneObject> templates)
    {
        for (int i = 0; i < templates.Count; i++)
        {
            if (_templatesSeen.Add(templates[i]))
            {
                TemplatesUsed.Add(templates[i]);
            }
        }
    }

    public void Fault(string file, string objectPath, string? field, string message)
    {
        Faults.Add(field is null ? file + ": " + objectPath + ": " + message : file + ": " + objectPath + ": " + field + ": " + message);
    }

    public void Defer(ReferenceScope scope, string file, string objectPath, string field, string path, Type wanted, Action<object?> assign)
    {
        _pending.Add(new PendingReference(scope, file, objectPath, field, path, wanted, assign));
    }

    /// <summary>Asks <paramref name="component"/> to check its names once the references of <paramref name="scope"/> are resolved.</summary>
    public void CheckNamesLater(ReferenceScope scope, string file, string objectPath, string componentName, INameChecked component)
    {
        for (int i = 0; i < _checks.Count; i++)
        {
            if (ReferenceEquals(_checks[i].Component, component))
            {
                return;
            }
        }

        _checks.Add(new PendingCheck(scope, file, objectPath, componentName, component));
    }

    /// <summary>Resolves every waiting reference of <paramref name="scope"/>, then runs the name checks of its components.</summary>
    public void ResolveReferences(ReferenceScope scope)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            PendingReference r = _pending[i];
            if (r.Scope != scope)
            {
                continue;
            }

            SceneObject? target = scope.Resolve(r.Path);
            if (target is null)
            {
                Fault(r.File, r.ObjectPath, r.Field, "no object at \"@" + r.Path + "\"");
                continue;
            }

            if (r.Wanted == typeof(SceneObject))
            {
                r.Assign(target);
            }
            else if (r.Wanted == typeof(Transform))
            {
                r.Assign(target.Transform);
            }
            else if (target.GetComponent(r.Wanted) is { } component)
            {
                r.Assign(component);
            }
            else
            {
                Fault(r.File, r.ObjectPath, r.Field, "\"@" + r.Path + "\" has no " + r.Wanted.Name);
            }
        }

        _pending.RemoveAll(p => p.Scope == scope);
        for (int i = 0; i < _checks.Count; i++)
        {
            PendingCheck c = _checks[i];
            if (c.Scope == scope)
            {
                c.Component.CheckNames(new NameCheck(this, scope, c.File, c.ObjectPath, c.ComponentName));
            }
        }

        _checks.RemoveAll(c => c.Scope == scope);
    }

    private sealed record PendingCheck(ReferenceScope Scope, string File, string ObjectPath, string ComponentName, INameChecked Component);

    private sealed record PendingReference(ReferenceScope Scope, string File, string ObjectPath, string Field, string Path, Type Wanted, Action<object?> Assign);
}

/// <summary>Where the "@path" references of one file point.</summary>
internal sealed class ReferenceScope
{
    private readonly List<SceneObject>? _roots;
    private readonly SceneObject? _root;

    private ReferenceScope(List<SceneObject>? roots, SceneObject? root)
    {
        _roots = roots;
        _root = root;
    }

    public static ReferenceScope ForScene(List<SceneObject> roots) => new(roots, null);

    public static ReferenceScope ForPrefab(SceneObject root) => new(null, root);

    public SceneObject? Resolve(string path)
    {
        string p = path.StartsWith('/') ? path[1..] : path;
        if (_root is not null)
        {
            return p is "." or "" ? _root : _root.Transform.Find(p)?.SceneObject;
        }

        int slash = p.IndexOf('/');
        string first = slash < 0 ? p : p[..slash];
        string rest = slash < 0 ? string.Empty : p[(slash + 1)..];
        foreach (SceneObject root in _roots!)
        {
            if (root.Name != first)
            {
                continue;
            }

            SceneObject? found = rest.Length == 0 ? root : root.Transform.Find(rest)?.SceneObject;
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first object of the file (active or not, depth first) tagged <paramref name="tag"/>, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (_root is not null)
        {
            return FindWithTag(_root, tag);
        }

        foreach (SceneObject root in _roots!)
        {
            if (FindWithTag(root, tag) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindWithTag(SceneObject obj, string tag)
    {
        if (obj.CompareTag(tag))
        {
            return obj;
        }

        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (FindWithTag(children[i].SceneObject, tag) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}

/// <summary>Shared JSON reading options for level data: comments and trailing commas are allowed, as people edit it by hand.</summary>
internal static class ContentJson
{
    public static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
}
