/*
 * Walks a component class and its bases by reflection, stopping short of Component, and gathers
 * the members that level data may set. Of is the way in; it keeps the result of Build per type, so
 * later calls for that type skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Content;

/// <summary>The designer-set members of each component class, found once per class and shared by binding and copying.</summary>
public static class DesignerMembers
{
    /// <summary>
    /// GetOrAdd may run Build twice when threads race, but both callers get the one stored set.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, DesignerMemberSet> Cache = new();

    /// <summary>The designer-set members of <paramref name="type"/>: public writable instance fields and [SceneField] properties.</summary>
    public static DesignerMemberSet Of(Type type) => Cache.GetOrAdd(type, static t => Build(t));

    private static DesignerMemberSet Build(Type type)
    {
        var list = new List<DesignerMember>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (Type? t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                // seen.Add is tested last, so a rejected member does not claim its name and a base
                // member so named can still be listed.
                if (!f.IsInitOnly && f.GetCustomAttribute<NotInSceneAttribute>() is null && seen.Add(f.Name))
                {
                    list.Add(new DesignerMember(f));
                }
            }

            foreach (PropertyInfo p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (p.CanRead && p.CanWrite && p.GetCustomAttribute<SceneFieldAttribute>() is not null && seen.Add(p.Name))
                {
                    list.Add(new DesignerMember(p));
                }
            }
        }

        return new DesignerMemberSet(list);
    }
}
