using System.Reflection;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Content;

/// <summary>
/// The component classes scene files may name: every concrete component class of the assemblies it was given, by
/// class name. Types are only ever looked up here; no type is loaded by a name that comes from data.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);
    private readonly HashSet<string> _ambiguous = new(StringComparer.Ordinal);
    private readonly List<IPlaceDressing> _dressings = new();

    /// <summary>
    /// Collects the component classes of <paramref name="assemblies"/> and of the component libraries they are built on
    /// (see <see cref="WithLibraries"/>; the engine layer's own are always included).
    /// </summary>
    public ComponentRegistry(params Assembly[] assemblies)
    {
        foreach (Assembly assembly in WithLibraries(assemblies))
        {
            foreach (Type t in assembly.GetTypes())
            {
                if (!t.IsAbstract && !t.IsInterface && typeof(IPlaceDressing).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
                {
                    _dressings.Add((IPlaceDressing)Activator.CreateInstance(t)!);
                }

                if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) is null)
                {
                    continue;
                }

                if (_types.TryGetValue(t.Name, out Type? clash) && clash != t)
                {
                    // Two classes share the name: level data cannot say which one it means, so neither is offered.
                    _ambiguous.Add(t.Name);
                    continue;
                }

                _types[t.Name] = t;
            }
        }
    }

    /// <summary>
    /// The engine layer's assembly, then <paramref name="assemblies"/>, each after the assemblies it references that are
    /// themselves built on the engine layer (a game names its own assembly and brings the kits it was built with).
    /// </summary>
    public static IReadOnlyList<Assembly> WithLibraries(IEnumerable<Assembly> assemblies)
    {
        Assembly core = typeof(Component).Assembly;
        var all = new List<Assembly> { core };
        foreach (Assembly a in assemblies)
        {
            Add(a);
        }

        return all;

        void Add(Assembly a)
        {
            if (all.Contains(a))
            {
                return;
            }

            foreach (AssemblyName name in a.GetReferencedAssemblies())
            {
                if (!AssemblyName.ReferenceMatchesDefinition(name, core.GetName()) && BuiltOn(name, core) is { } library)
                {
                    Add(library);
                }
            }

            all.Add(a);
        }
    }

    private static Assembly? BuiltOn(AssemblyName name, Assembly core)
    {
        Assembly library;
        try
        {
            library = Assembly.Load(name);
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            return null;
        }

        foreach (AssemblyName r in library.GetReferencedAssemblies())
        {
            if (AssemblyName.ReferenceMatchesDefinition(r, core.GetName()))
            {
                return library;
            }
        }

        return null;
    }

    /// <summary>One of each class of the assemblies that dresses generated places, in the assemblies' order.</summary>
    public IReadOnlyList<IPlaceDressing> Dressings => _dressings;

    /// <summary>Number of registered classes.</summary>
    public int Count => _types.Count;

    /// <summary>Every registered class.</summary>
    public IEnumerable<Type> Types => _types.Values;

    /// <summary>The class registered under <paramref name="name"/>; false for unknown and for ambiguous names.</summary>
    public bool TryGet(string name, out Type type)
    {
        type = null!;
        return !_ambiguous.Contains(name) && _types.TryGetValue(name, out type!);
    }

    /// <summary>True when several classes share <paramref name="name"/>.</summary>
    public bool IsAmbiguous(string name) => _ambiguous.Contains(name);

    /// <summary>A new instance of the class registered under <paramref name="name"/>, or null.</summary>
    public Component? Create(string name) =>
        TryGet(name, out Type t) ? (Component)Activator.CreateInstance(t)! : null;
}
