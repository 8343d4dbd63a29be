using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Logging;
using Brawnhaul.Platform.Storage;

namespace Brawnhaul.Platform.Core;

/// <summary>What a host hands the engine when it makes one.</summary>
public sealed class EngineOptions
{
    /// <summary>The platform log; an empty log by default.</summary>
    public PlatformLog? Log { get; init; }

    /// <summary>The settings store; a memory-only store by default.</summary>
    public SettingsStore? Settings { get; init; }

    /// <summary>Where scenes come from; null for an engine that only runs scenes built in code.</summary>
    public ISceneSource? Scenes { get; init; }

    /// <summary>The component classes level data may name (level triggers look classes up here); null for none.</summary>
    public ComponentRegistry? Registry { get; init; }

    /// <summary>What feeds input every frame; nothing by default.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>The seed of the engine's random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; init; } = Screen.ReferenceWidth;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; init; } = Screen.ReferenceHeight;
}
