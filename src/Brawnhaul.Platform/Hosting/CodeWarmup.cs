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
/// compiled once; generic code that is not yet given its type arguments, and anything the runtime refuses, is left to
/// be compiled when first called, as before. Nothing of the game runs on the thread.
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
        foreach (Assembly assembly in assemblies)
        {
            foreach (Type type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (MethodBase method in Methods(type))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
                    {
                        continue;
                    }

                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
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
        }

        return new CodeWarmupResult(compiled, skipped, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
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
