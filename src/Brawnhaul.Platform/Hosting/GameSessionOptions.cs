using System.Reflection;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;

namespace Brawnhaul.Platform.Hosting;

/// <summary>How a game session is put together; the desktop program fills it from the command line, tests by hand.</summary>
public sealed class GameSessionOptions
{
    /// <summary>The level data folder (content/ next to the program).</summary>
    public string ContentDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Assemblies whose component classes scene files may name (the engine layer's own are always included).</summary>
    public Assembly[] ComponentAssemblies { get; init; } = Array.Empty<Assembly>();

    /// <summary>The player's data folder; null for the default ($XDG_CONFIG_HOME/brawnhaul or ~/.config/brawnhaul).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Where the log goes: null for brawnhaul.log in the data folder, "-" for standard output, else a file path.</summary>
    public string? LogTarget { get; init; }

    /// <summary>Also keep the most recent log lines in memory (tests read them).</summary>
    public bool KeepLogInMemory { get; init; }

    /// <summary>Seed of the random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>An input script to play, or null.</summary>
    public string? InputScriptPath { get; init; }

    /// <summary>An input script given as text (tests), used when <see cref="InputScriptPath"/> is null.</summary>
    public string? InputScriptText { get; init; }

    /// <summary>The real devices (the desktop's), or null in headless runs.</summary>
    public IInputSource? DeviceInput { get; init; }

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; init; } = Screen.ReferenceWidth;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; init; } = Screen.ReferenceHeight;

    /// <summary>
    /// A scene file to play in place of the table's file at the index it names (an example level under content/examples),
    /// or null; see <see cref="ContentLibrary.UseSceneFile"/>.
    /// </summary>
    public string? SceneFile { get; init; }

    /// <summary>The scene index to start on.</summary>
    public int StartScene { get; init; }

    /// <summary>
    /// The tags whose active objects the state dump lists under "tagged" (the engine does not know the game's tags; the
    /// game adds its own in <see cref="Configure"/> through <see cref="GameSession.DumpTags"/>).
    /// </summary>
    public IReadOnlyList<string> DumpTags { get; init; } = Array.Empty<string>();

    /// <summary>Runs once the engine exists and before the first scene loads (the game layer installs its adapters here).</summary>
    public Action<GameSession>? Configure { get; init; }
}
