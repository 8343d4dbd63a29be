using System.Collections.Concurrent;
using System.Reflection;

namespace Brawnhaul.Platform.Core;

/// <summary>
/// Finds a component method by name and by the arguments a caller offers (named messages, sequences started by name,
/// button handlers bound in scene data, delayed calls). Results are cached per class, name and argument shape.
/// </summary>
public static class MethodLookup
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    private static readonly ConcurrentDictionary<Key, MethodInfo?> Cache = new();

    // A method's parameters, asked for at every call; the reflection call hands out a new copy each time.
    private static readonly ConcurrentDictionary<MethodInfo, ParameterInfo[]> Parameters = new();

    /// <summary>
    /// The method called <paramref name="name"/> on <paramref name="type"/> that can take <paramref name="args"/>
    /// (numbers convert between numeric types), preferring an exact parameter count; when none takes the arguments,
    /// a method of that name without parameters. Null when there is none.
    /// </summary>
    public static MethodInfo? Find(Type type, string name, object?[] args)
    {
        // Looked up with a shape written into this thread's scratch array; only a new entry keeps a copy of its own.
        Type?[] shape = ScratchShape(args);
        if (Cache.TryGetValue(new Key(type, name, shape), out MethodInfo? known))
        {
            return known;
        }

        var key = new Key(type, name, shape.Length == 0 ? shape : (Type?[])shape.Clone());
        return Cache.GetOrAdd(key, static k => Resolve(k));
    }

    /// <summary>
    /// Calls the method found by <see cref="Find"/> and returns its result; <paramref name="found"/> tells whether one existed.
    /// Exceptions thrown by the method propagate to the caller (the dispatcher logs them).
    /// </summary>
    public static object? Call(object target, string name, object?[] args, out bool found)
    {
        MethodInfo? m = Find(target.GetType(), name, args);
        found = m is not null;
        if (m is null)
        {
            return null;
        }

        ParameterInfo[] ps = Parameters.GetOrAdd(m, static method => method.GetParameters());
        object?[] callArgs = ps.Length == 0 ? Array.Empty<object?>() : Fits(ps, args) ? args : ConvertArgs(ps, args);
        try
        {
            return m.Invoke(target, callArgs);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    /// <summary>True when the arguments can be passed as they are: one for each parameter, each already of its type.</summary>
    private static bool Fits(ParameterInfo[] ps, object?[] args)
    {
        if (ps.Length != args.Length)
        {
            return false;
        }

        for (int i = 0; i < ps.Length; i++)
        {
            if (ps[i].ParameterType.IsByRef || (args[i] is { } a && !ps[i].ParameterType.IsInstanceOfType(a)))
            {
                return false;
            }
        }

        return true;
    }

    private static object?[] ConvertArgs(ParameterInfo[] ps, object?[] args)
    {
        var result = new object?[ps.Length];
        for (int i = 0; i < ps.Length; i++)
        {
            if (i < args.Length)
            {
                result[i] = ConvertArg(args[i], ps[i].ParameterType);
            }
            else
            {
                result[i] = ps[i].HasDefaultValue ? ps[i].DefaultValue : null;
            }
        }

        return result;
    }

    private static object? ConvertArg(object? value, Type target)
    {
        if (value is null || target.IsInstanceOfType(value))
        {
            return value;
        }

        if (IsNumeric(value.GetType()) && IsNumeric(target))
        {
            return Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
        }

        return value;
    }

    private static bool IsNumeric(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short) || t == typeof(byte);

    [ThreadStatic]
    private static Type?[][]? _scratchShapes;

    /// <summary>The argument types, in an array of this thread's kept for that many arguments (overwritten by the next lookup).</summary>
    private static Type?[] ScratchShape(object?[] args)
    {
        if (args.Length == 0)
        {
            return Array.Empty<Type?>();
        }

        Type?[][] byLength = _scratchShapes ??= new Type?[8][];
        Type?[] shape = args.Length < byLength.Length ? byLength[args.Length] ??= new Type?[args.Length] : new Type?[args.Length];
        for (int i = 0; i < args.Length; i++)
        {
            shape[i] = args[i]?.GetType();
        }

        return shape;
    }

    private static MethodInfo? Resolve(Key key)
    {
        MethodInfo? fallback = null;
        MethodInfo? best = null;
        int bestScore = int.MinValue;
        for (Type? t = key.Type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != key.Name || m.IsGenericMethodDefinition)
                {
                    continue;
                }

                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length == 0)
                {
                    fallback ??= m;
                }

                int score = Score(ps, key.Shape);
                if (score > bestScore)
                {
                    bestScore = score;
                    best = m;
                }
            }
        }

        return best ?? fallback;
    }

    /// <summary>How well parameters fit the offered argument types; int.MinValue when they cannot take them.</summary>
    private static int Score(ParameterInfo[] ps, Type?[] shape)
    {
        if (ps.Length < shape.Length)
        {
            return int.MinValue;
        }

        int score = ps.Length == shape.Length ? 100 : 0;
        for (int i = 0; i < ps.Length; i++)
        {
            Type p = ps[i].ParameterType;
            if (i >= shape.Length)
            {
                if (!ps[i].HasDefaultValue)
                {
                    return int.MinValue;
                }

                continue;
            }

            Type? a = shape[i];
            if (a is null)
            {
                if (p.IsValueType && Nullable.GetUnderlyingType(p) is null)
                {
                    return int.MinValue;
                }
            }
            else if (p == a)
            {
                score += 10;
            }
            else if (p.IsAssignableFrom(a))
            {
                score += 5;
            }
            else if (IsNumeric(a) && IsNumeric(p))
            {
                score += 1;
            }
            else
            {
                return int.MinValue;
            }
        }

        return score;
    }

    private readonly record struct Key(Type Type, string Name, Type?[] Shape)
    {
        public bool Equals(Key other)
        {
            if (Type != other.Type || Name != other.Name || Shape.Length != other.Shape.Length)
            {
                return false;
            }

            for (int i = 0; i < Shape.Length; i++)
            {
                if (Shape[i] != other.Shape[i])
                {
                    return false;
                }
            }

            return true;
        }

        public override int GetHashCode()
        {
            var h = new HashCode();
            h.Add(Type);
            h.Add(Name);
            for (int i = 0; i < Shape.Length; i++)
            {
                h.Add(Shape[i]);
            }

            return h.ToHashCode();
        }
    }
}
