using Brawnhaul.Platform.Core;

namespace Brawnhaul.TestSupport;

/// <summary>The engines a test made, disposed when it ends.</summary>
public static class TestEngines
{
    // Per test: xunit runs a test's body and its after-hook on the same logical flow, and parallel tests on others.
    private static readonly AsyncLocal<List<Engine>?> Made = new();

    /// <summary>Registers <paramref name="engine"/> for disposal at the end of the running test and hands it back.</summary>
    public static Engine Track(Engine engine)
    {
        (Made.Value ??= new List<Engine>()).Add(engine);
        return engine;
    }

    /// <summary>
    /// Starts the list of the test about to run. xunit calls this synchronously in the test's own flow, after the test
    /// class was made and before the test method, so both see the same list; a list the constructor started is kept.
    /// </summary>
    internal static void Begin() => Made.Value ??= new List<Engine>();

    /// <summary>Disposes every engine the running test made.</summary>
    internal static void DisposeAll()
    {
        if (Made.Value is not { } engines)
        {
            return;
        }

        foreach (Engine e in engines)
        {
            e.Dispose();
        }

        engines.Clear();
    }
}
