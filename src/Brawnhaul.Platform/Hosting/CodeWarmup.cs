using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.Hosting;

/// <summary>
/// Compiles the game's code ahead of its first use, on a background thread, while the player is still in the menus:
/// the first load of a level otherwise spends a third to a half of its time compiling the code that builds and starts it.
/// Every method and constructor with a body of the engine, the physics library and the given component assemblies is
/// compiled once, and so are the generic types the code names over a value type of its own (a set of keys, a list of
/// hits: such code is not shared with other instantiations, so nothing compiled it before); generic methods, and
/// anything the runtime refuses, are left to be compiled when first called, as before. Nothing of the game runs on the
/// thread.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// The assemblies a session runs: the engine, its physics library and the session's component assemblies with the
    /// libraries they are built on (see <see cref="ComponentRegistry.WithLibraries"/>).
    /// </summary>
    public static IReadOnlyList<Assembly> AssembliesOf(GameSessionOptions options)
    {
        var list = new List<Assembly> { typeof(Engine).Assembly, typeof(Jitter2.World).Assembly };
        foreach (Assembly a in ComponentRegistry.WithLibraries(options.ComponentAssemblies))
        {
            if (!list.Contains(a))
            {
                list.Add(a);
            }
        }

        return list;
    }

    /// <summary>
    /// Starts compiling <paramref name="assemblies"/> on a background thread of low priority; the task's result says how
    /// much was done, and it is faulted (never thrown on the thread) when the assemblies could not be read.
    /// </summary>
    public static Task<CodeWarmupResult> Start(IReadOnlyList<Assembly> assemblies)
    {
        var done = new TaskCompletionSource<CodeWarmupResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(Run(assemblies));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Reading the assemblies failed: the task says so and the game compiles as it goes.
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warm-up",
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>Compiles <paramref name="assemblies"/> on the calling thread.</summary>
    public static CodeWarmupResult Run(IReadOnlyList<Assembly> assemblies)
    {
        long start = Stopwatch.GetTimestamp();
        int compiled = 0;
        int skipped = 0;
        var instantiations = new HashSet<Type>();
        foreach (Assembly assembly in assemblies)
        {
            foreach (Type type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                NamedInstantiations(type, instantiations);
                Compile(type, null, ref compiled, ref skipped);
            }
        }

        foreach (Type type in instantiations)
        {
            Type[] args = type.GetGenericArguments();
            var handles = new RuntimeTypeHandle[args.Length];
            for (int i = 0; i < args.Length; i++)
            {
                handles[i] = args[i].TypeHandle;
            }

            Compile(type, handles, ref compiled, ref skipped);
        }

        return new CodeWarmupResult(compiled, skipped, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    private static void Compile(Type type, RuntimeTypeHandle[]? instantiation, ref int compiled, ref int skipped)
    {
        foreach (MethodBase method in Methods(type))
        {
            try
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
                {
                    continue;
                }

                if (instantiation is null)
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                else
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
                }

                compiled++;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Best effort: whatever the runtime will not compile ahead is compiled when first called, as
                // before, and a refusal here must never take the game down from this thread.
                skipped++;
            }
        }
    }

    // The closed generic types over a value type that the type's fields and signatures name (with the generic types
    // nested in them, such as their enumerators, and the generic types they derive from).
    private static void NamedInstantiations(Type type, HashSet<Type> found)
    {
        foreach (FieldInfo f in type.GetFields(Declared))
        {
            AddInstantiation(f.FieldType, found);
        }

        foreach (MethodInfo m in type.GetMethods(Declared))
        {
            if (m.ContainsGenericParameters)
            {
                continue;
            }

            AddInstantiation(m.ReturnType, found);
            foreach (ParameterInfo p in m.GetParameters())
            {
                AddInstantiation(p.ParameterType, found);
            }
        }

        AddInstantiation(type.BaseType, found);
    }

    private static void AddInstantiation(Type? type, HashSet<Type> found)
    {
        while (type is not null && type.HasElementType)
        {
            type = type.GetElementType();
        }

        if (type is null || !type.IsConstructedGenericType || type.ContainsGenericParameters || !found.Add(type))
        {
            return;
        }

        Type[] args = type.GetGenericArguments();
        bool overValue = false;
        foreach (Type a in args)
        {
            AddInstantiation(a, found);
            overValue |= a.IsValueType;
        }

        if (!overValue)
        {
            // Over reference types only, the code is shared and the runtime's own libraries come with it compiled.
            found.Remove(type);
            return;
        }

        Type definition = type.GetGenericTypeDefinition();
        foreach (Type nested in definition.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == args.Length)
            {
                try
                {
                    AddInstantiation(nested.MakeGenericType(args), found);
                }
                catch (ArgumentException)
                {
                    // A nested type with constraints of its own the arguments do not meet: never used with them.
                }
            }
        }

        AddInstantiation(type.BaseType, found);
    }

    private static IEnumerable<MethodBase> Methods(Type type)
    {
        foreach (MethodInfo m in type.GetMethods(Declared))
        {
            yield return m;
        }

        // Instance constructors only: a type's static initialiser is the runtime's to run, on first use.
        foreach (ConstructorInfo c in type.GetConstructors(Declared & ~BindingFlags.Static))
        {
            yield return c;
        }
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null).ToArray()!;
        }
    }
}

/// <summary>What a <see cref="CodeWarmup"/> did: methods compiled, methods the runtime refused, and the time it took.</summary>
public readonly record struct CodeWarmupResult(int Compiled, int Skipped, double Milliseconds);
