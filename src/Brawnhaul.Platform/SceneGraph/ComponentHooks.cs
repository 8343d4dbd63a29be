/*
 * Works out by reflection, from a component's runtime type, which per-frame hooks it overrides,
 * and keeps the answer as a bit set per type. Component.Attach asks for it, so only the first
 * attach of a type pays for the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Brawnhaul.Platform.SceneGraph;

/// <summary>Which per-frame hooks a component class overrides, found once per class so the loop skips the rest.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    OnGUI = 8,
}

/// <summary>Per-class cache of <see cref="ComponentHooks"/>.</summary>
internal static class ComponentHooksCache
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    /// <summary>
    /// Threads racing on a new type may each run Compute, which is harmless because it depends only
    /// on the type.
    /// </summary>
    public static ComponentHooks Get(Type type) => Cache.GetOrAdd(type, Compute);

    private static ComponentHooks Compute(Type type)
    {
        ComponentHooks hooks = ComponentHooks.None;
        if (Overrides(type, nameof(Component.FixedUpdate)))
        {
            hooks |= ComponentHooks.FixedUpdate;
        }

        if (Overrides(type, nameof(Component.Update)))
        {
            hooks |= ComponentHooks.Update;
        }

        if (Overrides(type, nameof(Component.LateUpdate)))
        {
            hooks |= ComponentHooks.LateUpdate;
        }

        if (Overrides(type, nameof(Component.OnGUI)))
        {
            hooks |= ComponentHooks.OnGUI;
        }

        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override inherited from an intermediate class counts, while a method hiding the hook
        // with "new" does not, since its base definition is itself.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
