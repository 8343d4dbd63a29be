using System.Collections;
using System.Reflection;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.SceneGraph;

/// <summary>
/// Deep copies of scene objects: the subtree, its components and their designer-set values. A reference to an object,
/// transform or component inside the copied subtree is redirected to its copy; references outside stay as they are.
/// </summary>
internal static class ObjectCloner
{
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly Dictionary<Type, FieldInfo[]> Fields = new();

    public static SceneObject Clone(SceneObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy = CopyTree(source, map);

        // Copying members adds the copied records to the map, so the component pairs are taken out first.
        var components = new List<KeyValuePair<object, object>>();
        foreach (KeyValuePair<object, object> pair in map)
        {
            if (pair.Key is Component)
            {
                components.Add(pair);
            }
        }

        foreach (KeyValuePair<object, object> pair in components)
        {
            CopyMembers((Component)pair.Key, (Component)pair.Value, map);
        }

        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag };
        if (!source.ActiveSelf)
        {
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
                continue;
            }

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
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list)
                {
                    copy.Add(Remap(item, map));
                }

                return copy;
            }

            case Delegate:
                return value;
            default:
                return value.GetType().IsClass ? RemapRecord(value, map) : value;
        }
    }

    /// <summary>
    /// A structured value (a button's call, a trigger's step, a material) is shared between template and copy unless it
    /// holds a reference into the copied subtree; then the copy gets its own instance with those references redirected,
    /// or a copied button would still call the template.
    /// </summary>
    private static object RemapRecord(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out object? done))
        {
            return done;
        }

        FieldInfo[] fields = RecordFields(value.GetType());
        object? copy = null;
        for (int i = 0; i < fields.Length; i++)
        {
            object? before = fields[i].GetValue(value);
            object? after = Remap(before, map);
            if (ReferenceEquals(before, after))
            {
                continue;
            }

            if (copy is null)
            {
                copy = MemberwiseCloneMethod.Invoke(value, null)!;
                map[value] = copy;
            }

            fields[i].SetValue(copy, after);
        }

        return copy ?? value;
    }

    private static FieldInfo[] RecordFields(Type type)
    {
        lock (Fields)
        {
            if (!Fields.TryGetValue(type, out FieldInfo[]? fields))
            {
                var list = new List<FieldInfo>();
                foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
                {
                    // Only fields that can hold a reference matter; numbers, vectors and colours are copied with the clone.
                    if (!f.IsInitOnly && !f.FieldType.IsValueType)
                    {
                        list.Add(f);
                    }
                }

                fields = list.ToArray();
                Fields[type] = fields;
            }

            return fields;
        }
    }
}
