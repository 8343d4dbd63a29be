/*
 * Copies a scene subtree in two passes that share one map from each source object, transform and
 * component to its copy. The first pass, CopyTree, builds the copied tree and fills the map; the
 * second writes the components' designer members through Remap, which looks references up in it.
 * The order matters because a member may point to something later in the tree, whose copy must
 * exist by then. Lists and arrays are rebuilt, while other values are shared unless RemapRecord
 * finds a reference to redirect.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Brawnhaul.Platform;

/// <summary>
/// Deep copies of scene objects: the subtree, its components and their designer-set values. A reference to an object,
/// transform or component inside the copied subtree is redirected to its copy; references outside stay as they are.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RecordFields = new();
    /// <summary>
    /// An open delegate on the protected MemberwiseClone: its argument becomes the instance, so one
    /// delegate serves every type.
    /// </summary>
    private static readonly Func<object, object> ShallowCopy =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    public static SceneObject Clone(SceneObject source)
    {
        // Keys compare by identity, so a type that overrides Equals cannot make two sources share
        // an entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy = CopyTree(source, map);
        foreach (KeyValuePair<object, object> pair in map)
        {
            // An object with two components adds four entries, of which only the two components
            // have members to copy. The map is only read in this loop, as adding to it would break
            // the enumeration.
            if (pair.Key is Component from)
            {
                CopyMembers(from, (Component)pair.Value, map);
            }
        }

        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag };
        if (!source.ActiveSelf)
        {
            // Set before components are added, so they join an object that is already inactive.
            copy.SetActive(false);
        }

        Transform st = source.Transform;
        copy.Transform.SetLocalPose(st.LocalPosition, st.LocalRotation);
        copy.Transform.LocalScale = st.LocalScale;
        map[source] = copy;
        map[st] = copy.Transform;
        IReadOnlyList<Component> components = source.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed)
            {
                // A skipped component gets no map entry, so a reference to it elsewhere in the
                // subtree keeps pointing at the source.
                continue;
            }

            // Needs a public parameterless constructor on the component's type, and throws without
            // one.
            var made = (Component)Activator.CreateInstance(c.GetType())!;
            made.Enabled = c.Enabled;
            copy.AddComponent(made);
            map[c] = made;
        }

        List<Transform> children = st.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.IsDestroyed)
            {
                continue;
            }

            SceneObject child = CopyTree(children[i].SceneObject, map);
            child.Transform.AttachSilently(copy.Transform);
        }

        return copy;
    }

    private static void CopyMembers(Component from, Component to, Dictionary<object, object> map)
    {
        IReadOnlyList<DesignerMember> members = DesignerMembers.Of(from.GetType()).All;
        for (int i = 0; i < members.Count; i++)
        {
            DesignerMember m = members[i];
            m.Set(to, Remap(m.Get(from), map));
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject or Transform:
                // A miss means the target lies outside the copied tree or was skipped as
                // destroyed.
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case string:
                return value;
            case Array array:
            {
                Type element = array.GetType().GetElementType()!;
                var copy = Array.CreateInstance(element, array.Length);
                for (int i = 0; i < array.Length; i++)
                {
                    copy.SetValue(Remap(array.GetValue(i), map), i);
                }

                return copy;
            }

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // The count passed here is only the capacity; the list starts empty and is filled
                // in source order.
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list)
                {
                    copy.Add(Remap(item, map));
                }

                return copy;
            }

            default:
                return RemapRecord(value, map);
        }
    }

    // A plain record of level data (a button's call) that points into the copied subtree is copied as well: shared with
    // the template, it would send the copy's clicks to the template, which is in no running scene.
    private static object RemapRecord(object value, Dictionary<object, object> map)
    {
        Type type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is Delegate)
        {
            return value;
        }

        FieldInfo[] fields = RecordFields.GetOrAdd(type, static t => t.GetFields(BindingFlags.Instance | BindingFlags.Public));
        object? copy = null;
        for (int i = 0; i < fields.Length; i++)
        {
            FieldInfo f = fields[i];
            // Looks one level deep: a list or another record held in a field is not searched.
            if (!f.IsInitOnly && f.GetValue(value) is { } v and (EngineObject or Transform) && map.TryGetValue(v, out object? mapped))
            {
                // Cloned at the first hit only, so a record with one inside and one outside
                // reference gets one clone with just the first redirected. A boxed struct gets a
                // new box, which SetValue then changes in place.
                copy ??= ShallowCopy(value);
                f.SetValue(copy, mapped);
            }
        }

        return copy ?? value;
    }
}
