using System.Reflection;

namespace Brawnhaul.Platform;

/// <summary>
/// The component classes scene files may name: every concrete component class of the assemblies it was given, by
/// class name. Types are only ever looked up here; no type is loaded by a name that comes from data.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    /// <summary>Collects the component classes of <paramref name="assemblies"/> (the engine layer's own are always included).</summary>
    public ComponentRegistry(params Assembly[] assemblies)
    {
        var all = new List<Assembly> { typeof(Component).Assembly };
        foreach (Assembly a in assemblies)
        {
            if (!all.Contains(a))
            {
                all.Add(a);
            }
        }

        foreach (Assembly assembly in all)
        {
            foreach (Type t in assembly.GetTypes())
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) is null)
                {
                    continue;
                }

                if (_types.TryGetValue(t.Name, out Type? clash) && clash != t)
                {
                    throw new InvalidOperationException("two component classes are called " + t.Name + ": " + clash.FullName + " and " + t.FullName);
                }

                _types[t.Name] = t;
            }
        }
    }

    /// <summary>Number of registered classes.</summary>
    public int Count => _types.Count;

    /// <summary>The class registered under <paramref name="name"/>.</summary>
    public bool TryGet(string name, out Type type) => _types.TryGetValue(name, out type!);

    /// <summary>A new instance of the class registered under <paramref name="name"/>, or null.</summary>
    public Component? Create(string name) =>
        _types.TryGetValue(name, out Type? t) ? (Component)Activator.CreateInstance(t)! : null;
}
