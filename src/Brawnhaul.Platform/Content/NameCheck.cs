using System.Reflection;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Platform.Content;

/// <summary>What a <see cref="INameChecked"/> component checks its names with: the game's classes and a fault sink.</summary>
public sealed class NameCheck
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    private readonly LoadContext _ctx;
    private readonly ReferenceScope _scope;
    private readonly string _file;
    private readonly string _path;
    private readonly string _component;

    internal NameCheck(LoadContext ctx, ReferenceScope scope, string file, string path, string component)
    {
        _ctx = ctx;
        _scope = scope;
        _file = file;
        _path = path;
        _component = component;
    }

    /// <summary>The classes level data may name.</summary>
    public ComponentRegistry Registry => _ctx.Library.Registry;

    /// <summary>
    /// The level data's clips and animators, or null when their files have faults: those are then reported once for the
    /// whole load, each naming its file and field.
    /// </summary>
    public AnimationLibrary? Animations => _ctx.Animations();

    /// <summary>Reports a fault against a field of the component being checked.</summary>
    public void Fault(string field, string message) => _ctx.Fault(_file, _path, _component + "." + field, message);

    /// <summary>The first object of the file being loaded (active or not) tagged <paramref name="tag"/>, or null.</summary>
    public SceneObject? FindWithTag(string tag) => _scope.FindWithTag(tag);

    /// <summary>
    /// Reports a fault against <paramref name="step"/> when <paramref name="target"/> carries no component of class
    /// <paramref name="component"/>: a step that switches on a component its object lacks does nothing at run time, so
    /// what the level needed from it (a clock, a flag's reset) silently never happens. A null target is left to the
    /// reference checks.
    /// </summary>
    public void Carries(string step, SceneObject? target, Type component)
    {
        if (target is not null && target.GetComponent(component) is null)
        {
            Fault(step, "enables the " + component.Name + " of \"" + target.Path + "\", which carries none");
        }
    }

    /// <summary>The registered class called <paramref name="name"/>, or null after reporting a fault against <paramref name="field"/>.</summary>
    public Type? Class(string name, string field)
    {
        if (Registry.TryGet(name, out Type t))
        {
            return t;
        }

        Fault(field, (name.Length == 0 ? "needs a component class" : "no component class \"" + name + "\""));
        return null;
    }

    /// <summary>True when <paramref name="type"/> has a timed sequence (a method yielding waits) called <paramref name="name"/>.</summary>
    public static bool HasSequence(Type type, string name)
    {
        foreach (MethodInfo m in type.GetMethods(Instance))
        {
            if (m.Name == name && m.ReturnType == typeof(IEnumerator<Wait>))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when a component of <paramref name="obj"/> or of one of its ancestors has a method called <paramref name="method"/>.</summary>
    public static bool Answers(SceneObject obj, string method)
    {
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            if (Handles(t.SceneObject, method, string.Empty, Array.Empty<object?>()))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// True when a component of <paramref name="obj"/> (of class <paramref name="component"/>, or any when empty) has a
    /// method called <paramref name="method"/> that takes <paramref name="args"/>.
    /// </summary>
    public static bool Handles(SceneObject obj, string method, string component, object?[] args)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Type t = components[i].GetType();
            if ((component.Length == 0 || t.Name == component) && MethodLookup.Find(t, method, args) is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when some registered class (of name <paramref name="component"/>, or any when empty) has the method.</summary>
    public bool AnyClassHandles(string method, string component, object?[] args)
    {
        foreach (Type t in Registry.Types)
        {
            if ((component.Length == 0 || t.Name == component) && MethodLookup.Find(t, method, args) is not null)
            {
                return true;
            }
        }

        return false;
    }
}
