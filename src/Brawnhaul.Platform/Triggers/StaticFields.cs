using System.Linq.Expressions;
using System.Reflection;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Triggers;

/// <summary>
/// The game's shared blackboard: the public static fields of its component classes, named "Class.field". Level triggers,
/// input scripts and the state dump all read it through here, so a name that works in one works in the others.
/// Read-only and constant fields are not part of it (they never change, so nothing waits on them).
/// </summary>
public static class StaticFields
{
    /// <summary>
    /// The field "Class.field" names, for a class of <paramref name="registry"/>; null with <paramref name="error"/> saying
    /// why when there is none ("... is not " + <paramref name="wanted"/> when the class is there but the field is not).
    /// </summary>
    public static FieldInfo? Find(ComponentRegistry? registry, string name, out string error, string wanted = "a shared static field")
    {
        int dot = name.LastIndexOf('.');
        if (dot <= 0 || dot == name.Length - 1 || registry is null || !registry.TryGet(name[..dot], out Type owner))
        {
            error = "\"" + name + "\" does not name a class of the game";
            return null;
        }

        FieldInfo? f = owner.GetField(name[(dot + 1)..], BindingFlags.Public | BindingFlags.Static);
        if (f is null || !IsShared(f))
        {
            error = "\"" + name + "\" is not " + wanted;
            return null;
        }

        error = string.Empty;
        return f;
    }

    /// <summary>True for the types whose values compare as numbers: int, float, double and flags (0 and 1).</summary>
    public static bool IsNumberOrFlag(FieldInfo f) =>
        f.FieldType == typeof(int) || f.FieldType == typeof(float) || f.FieldType == typeof(double) || f.FieldType == typeof(bool);

    /// <summary>
    /// A reader of a number or flag field as a double (flags read 0 and 1), compiled once so reading it every frame
    /// neither reflects nor boxes.
    /// </summary>
    public static Func<double> CompileNumberRead(FieldInfo f)
    {
        if (!IsNumberOrFlag(f))
        {
            throw new ArgumentException(f.DeclaringType?.Name + "." + f.Name + " is not a number or a flag", nameof(f));
        }

        Expression read = Expression.Field(null, f);
        Expression asDouble = f.FieldType == typeof(bool)
            ? Expression.Condition(read, Expression.Constant(1d), Expression.Constant(0d))
            : Expression.Convert(read, typeof(double));
        return Expression.Lambda<Func<double>>(asDouble).Compile();
    }

    /// <summary>
    /// Every shared field of the component classes of <paramref name="assemblies"/> (numbers, flags and strings, and the
    /// vectors and references a blackboard holds too), as ("Class.field", field) in ordinal name order (the state dump
    /// lists them so).
    /// </summary>
    public static List<(string Name, FieldInfo Field)> Of(IEnumerable<Assembly> assemblies)
    {
        var fields = new List<(string Name, FieldInfo Field)>();
        foreach (Assembly assembly in assemblies)
        {
            foreach (Type t in assembly.GetTypes())
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t))
                {
                    continue;
                }

                foreach (FieldInfo f in t.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
                {
                    if (IsShared(f))
                    {
                        fields.Add((t.Name + "." + f.Name, f));
                    }
                }
            }
        }

        fields.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        return fields;
    }

    private static bool IsShared(FieldInfo f) => f.IsStatic && !f.IsLiteral && !f.IsInitOnly;
}
