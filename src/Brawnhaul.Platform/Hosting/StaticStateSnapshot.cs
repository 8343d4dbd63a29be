using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brawnhaul.Platform.Hosting;

/// <summary>
/// The initial values of every static field of the game's classes, taken once before any game code runs, so tests can
/// put the shared blackboard back the way the game starts and stay independent of each other.
/// </summary>
public sealed class StaticStateSnapshot
{
    private readonly List<(FieldInfo Field, object? Value)> _values = new();

    private StaticStateSnapshot()
    {
    }

    /// <summary>Number of fields recorded.</summary>
    public int Count => _values.Count;

    /// <summary>Runs every static initialiser of <paramref name="assemblies"/> and records the writable static fields.</summary>
    public static StaticStateSnapshot Capture(params Assembly[] assemblies)
    {
        var snapshot = new StaticStateSnapshot();
        foreach (Assembly assembly in assemblies)
        {
            foreach (Type t in assembly.GetTypes())
            {
                if (t.IsGenericTypeDefinition || t.IsDefined(typeof(CompilerGeneratedAttribute)))
                {
                    continue;
                }

                RuntimeHelpers.RunClassConstructor(t.TypeHandle);
                foreach (FieldInfo f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsLiteral || f.IsInitOnly || f.IsDefined(typeof(CompilerGeneratedAttribute)))
                    {
                        continue;
                    }

                    snapshot._values.Add((f, f.GetValue(null)));
                }
            }
        }

        return snapshot;
    }

    /// <summary>Writes every recorded initial value back.</summary>
    public void Restore()
    {
        foreach ((FieldInfo field, object? value) in _values)
        {
            field.SetValue(null, value);
        }
    }
}
