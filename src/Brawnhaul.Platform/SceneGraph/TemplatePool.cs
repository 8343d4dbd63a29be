using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.SceneGraph;

/// <summary>
/// The parked copies of one pooled template and how to reset them: a pristine copy of the template (made once, never in
/// a scene), its subtree flattened in a fixed order (each object, its transform, its components, then its children), and
/// one <see cref="ResetPlan"/> per component. Every copy made for the pool is flattened in the same order once, so a reset
/// finds the counterpart of any reference into the subtree by its index.
/// </summary>
internal sealed class TemplatePool
{
    private readonly SceneObject _pristine;
    private readonly object[] _pristineFlat;
    private readonly int[] _objectSlots;
    private readonly int[] _componentSlots;
    private readonly ResetPlan[] _plans;
    private readonly Dictionary<SceneObject, object[]> _flats = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<SceneObject> _parked = new();

    private TemplatePool(SceneObject pristine, object[] flat, int[] objectSlots, int[] componentSlots, ResetPlan[] plans)
    {
        _pristine = pristine;
        _pristineFlat = flat;
        _objectSlots = objectSlots;
        _componentSlots = componentSlots;
        _plans = plans;
    }

    /// <summary>Copies parked now.</summary>
    public int Parked => _parked.Count;

    /// <summary>Copies asked for by <see cref="Want"/> and not made yet.</summary>
    public int ToMake { get; private set; }

    /// <summary>Objects in one copy (the root and every descendant).</summary>
    public int ObjectsPerCopy => _objectSlots.Length;

    /// <summary>Adds to <paramref name="byTag"/> how many objects of each tag <paramref name="copies"/> copies bring.</summary>
    public void CountTags(int copies, Dictionary<string, int> byTag)
    {
        for (int i = 0; i < _objectSlots.Length; i++)
        {
            string tag = ((SceneObject)_pristineFlat[_objectSlots[i]]).Tag;
            byTag[tag] = byTag.GetValueOrDefault(tag) + copies;
        }
    }

    /// <summary>The pool of <paramref name="template"/>, or null when its copies hold state no plan can reset.</summary>
    public static TemplatePool? TryCreate(SceneObject template) => TryCreate(template, out _);

    /// <summary>
    /// As <see cref="TryCreate(SceneObject)"/>; when there is no pool, <paramref name="blocker"/> says why, naming the
    /// object, the component and the field the reset cannot handle ("Flash/Spark: ParticleSystem.colours").
    /// </summary>
    public static TemplatePool? TryCreate(SceneObject template, out string blocker)
    {
        blocker = string.Empty;
        SceneObject pristine = ObjectCloner.Clone(template);
        var flat = new List<object>();
        Flatten(pristine, flat);
        var index = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        var objectSlots = new List<int>();
        var componentSlots = new List<int>();
        for (int i = 0; i < flat.Count; i++)
        {
            index[flat[i]] = i;
            if (flat[i] is SceneObject)
            {
                objectSlots.Add(i);
            }
            else if (flat[i] is Component)
            {
                componentSlots.Add(i);
            }
        }

        // The template's own components, in the same order, tell shared values (the clone's references to what the
        // template holds) from the copy's own.
        var templateFlat = new List<object>();
        Flatten(template, templateFlat);
        if (templateFlat.Count != flat.Count)
        {
            blocker = "a copy does not have the template's shape";
            return null;
        }

        var plans = new ResetPlan[componentSlots.Count];
        for (int i = 0; i < componentSlots.Count; i++)
        {
            int slot = componentSlots[i];
            ResetPlan? plan = ResetPlan.TryBuild(flat[slot], templateFlat[slot], index, out string field);
            if (plan is null)
            {
                var component = (Component)templateFlat[slot];
                blocker = component.SceneObject.Path + ": " + component.GetType().Name + "." + field;
                return null;
            }

            plans[i] = plan;
        }

        return new TemplatePool(pristine, flat.ToArray(), objectSlots.ToArray(), componentSlots.ToArray(), plans);
    }

    /// <summary>A new copy, remembered for reuse; its components prepare for play in <paramref name="engine"/>'s scene.</summary>
    public SceneObject MakeNew(Engine? engine)
    {
        SceneObject copy = ObjectCloner.Clone(_pristine);
        var flat = new List<object>(_pristineFlat.Length);
        Flatten(copy, flat);
        copy.PoolOrigin = this;
        _flats[copy] = flat.ToArray();
        for (int i = 0; i < flat.Count; i++)
        {
            if (engine is not null && flat[i] is Component c)
            {
                c.PrepareForPool(engine);
            }
        }

        return copy;
    }

    /// <summary>Asks for new copies to be made, one at a time by <see cref="MakeOne"/>, until <paramref name="count"/> are parked.</summary>
    public void Want(int count) => ToMake = Math.Max(ToMake, count - _parked.Count);

    /// <summary>Makes and parks one of the copies asked for.</summary>
    public void MakeOne(Engine? engine)
    {
        ToMake--;
        _parked.Push(MakeNew(engine));
    }

    /// <summary>Takes a parked copy and resets it; false when none is parked (a copy that cannot be reset is let go).</summary>
    public bool TryReuse([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SceneObject? copy)
    {
        while (_parked.Count > 0)
        {
            SceneObject candidate = _parked.Pop();
            if (Reset(_flats[candidate]))
            {
                copy = candidate;
                return true;
            }

            _flats.Remove(candidate);
            candidate.PoolOrigin = null;
        }

        copy = null;
        return false;
    }

    /// <summary>Parks a destroyed copy whose subtree still has the template's shape; lets any other go.</summary>
    public void Park(SceneObject destroyed)
    {
        object[] flat = _flats[destroyed];
        int n = 0;
        bool same = Matches(destroyed, flat, ref n) && n == flat.Length;
        if (!same)
        {
            _flats.Remove(destroyed);
            destroyed.PoolOrigin = null;
            return;
        }

        for (int i = 0; i < _objectSlots.Length; i++)
        {
            ((SceneObject)flat[_objectSlots[i]]).Scene = null;
        }

        _parked.Push(destroyed);
    }

    private static void Flatten(SceneObject o, List<object> into)
    {
        into.Add(o);
        into.Add(o.Transform);
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            into.Add(components[i]);
        }

        List<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Flatten(children[i].SceneObject, into);
        }
    }

    /// <summary>Walks the copy as <see cref="Flatten"/> does and checks every entry is still the one recorded.</summary>
    private static bool Matches(SceneObject o, object[] flat, ref int at)
    {
        if (at + 2 > flat.Length || !ReferenceEquals(flat[at], o) || !ReferenceEquals(flat[at + 1], o.Transform))
        {
            return false;
        }

        at += 2;
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++, at++)
        {
            if (at >= flat.Length || !ReferenceEquals(flat[at], components[i]))
            {
                return false;
            }
        }

        List<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Matches(children[i].SceneObject, flat, ref at))
            {
                return false;
            }
        }

        return true;
    }

    private bool Reset(object[] flat)
    {
        for (int i = 0; i < _objectSlots.Length; i++)
        {
            int slot = _objectSlots[i];
            ((SceneObject)flat[slot]).ResetForReuse((SceneObject)_pristineFlat[slot]);
        }

        for (int i = 0; i < _componentSlots.Length; i++)
        {
            int slot = _componentSlots[i];
            var component = (Component)flat[slot];
            component.ResetForReuse((Component)_pristineFlat[slot]);
            if (!_plans[i].Apply(component, _pristineFlat[slot], flat))
            {
                return false;
            }
        }

        return true;
    }
}
