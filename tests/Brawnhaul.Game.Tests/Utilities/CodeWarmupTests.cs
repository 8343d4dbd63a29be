using System.Reflection;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Hosting;

namespace Brawnhaul.Game.Tests;

/// <summary>The menu's background compile of the game's code: it must only compile, never run the game's code.</summary>
public class CodeWarmupTests : GameTest
{
    [Fact]
    public void Warming_up_compiles_the_engine_the_kits_and_the_game_and_leaves_every_static_of_theirs_as_it_was()
    {
        Assembly kits = typeof(CarDrive).Assembly;
        IReadOnlyList<Assembly> code = CodeWarmup.AssembliesOf(new GameSessionOptions { ComponentAssemblies = new[] { GameAssembly.Assembly } });
        Assert.Equal(new[] { typeof(Engine).Assembly, typeof(Jitter2.World).Assembly, kits, GameAssembly.Assembly }, code);

        Dictionary<FieldInfo, object?> before = Statics(typeof(Engine).Assembly, kits, GameAssembly.Assembly);
        CodeWarmupResult result = CodeWarmup.Run(code);

        // Thousands of methods: the engine and the game alone have well over two thousand with a body.
        Assert.InRange(result.Compiled, 2000, int.MaxValue);
        Dictionary<FieldInfo, object?> after = Statics(typeof(Engine).Assembly, kits, GameAssembly.Assembly);
        var changed = before.Where(p => !Equals(p.Value, after[p.Key])).Select(p => p.Key.DeclaringType!.Name + "." + p.Key.Name).ToList();
        Assert.True(changed.Count == 0, "changed by the warm-up: " + string.Join(", ", changed));
    }

    [Fact]
    public async Task The_background_warm_up_finishes_and_reports_what_it_compiled()
    {
        CodeWarmupResult result = await CodeWarmup.Start(new[] { GameAssembly.Assembly }).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.InRange(result.Compiled, 1000, int.MaxValue);
        Assert.True(result.Milliseconds > 0);
    }

    [Fact]
    public void Warming_up_compiles_the_collections_the_engine_keeps_of_its_own_value_types()
    {
        CodeWarmup.Run(new[] { typeof(Engine).Assembly });

        // The engine keeps held keys in a set: after the warm-up, using one compiles (next to) nothing, while the same
        // set of a value type no code names compiles its methods on the spot.
        long named = CompiledBy(static () => new HashSet<Brawnhaul.Platform.Input.Key> { Brawnhaul.Platform.Input.Key.A }.Contains(Brawnhaul.Platform.Input.Key.B));
        long unnamed = CompiledBy(static () => new HashSet<Unnamed> { new(1) }.Contains(new Unnamed(2)));
        Assert.True(named + 3 <= unnamed, $"compiled at first use: {named} methods for the engine's set of keys, {unnamed} for a set of an unnamed type");
    }

    private static long CompiledBy(Func<bool> use)
    {
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        use();
        return System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;
    }

    private readonly record struct Unnamed(int Value);

    // Every static field of the assemblies' non-generic types whose type initialiser has run (reading a field of any
    // other would run it here), by value.
    private static Dictionary<FieldInfo, object?> Statics(params Assembly[] assemblies)
    {
        var values = new Dictionary<FieldInfo, object?>();
        foreach (Assembly a in assemblies)
        {
            foreach (Type t in a.GetTypes())
            {
                if (t.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (FieldInfo f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!f.IsLiteral)
                    {
                        values[f] = f.GetValue(null);
                    }
                }
            }
        }

        return values;
    }
}
