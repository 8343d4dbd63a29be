using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;

namespace Brawnhaul.Game.Menus;

/// <summary>
/// The player's options, kept in the settings beside the game's keys: master, music and effects volumes and mute,
/// fullscreen and the window's size, the turn sensitivity of drags and sticks, and the keys of the actions the HUD shows.
/// A missing or bad value reads as its default; every change is stored at once (the store writes atomically).
/// </summary>
public static class GameOptions
{
    public const string Volume = "opt.volume";
    public const string Music = "opt.music";
    public const string Effects = "opt.effects";
    public const string Mute = "opt.mute";
    public const string Fullscreen = "opt.fullscreen";
    public const string Width = "opt.width";
    public const string Height = "opt.height";
    public const string Sensitivity = "opt.sensitivity";

    public const int DefaultVolume = 100;
    public const int DefaultSensitivity = 100;
    public const int MinSensitivity = 25;
    public const int MaxSensitivity = 300;

    /// <summary>The window sizes the options offer, in the order the size button steps through them.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> WindowSizes = new[] { (1280, 720), (1600, 900), (1920, 1080), (1024, 576) };

    /// <summary>The actions whose keys the player can change: the HUD's buttons and the stick's keys.</summary>
    public static readonly IReadOnlyList<(Key Key, string Name)> Actions = new[]
    {
        (Key.W, "Forward"), (Key.S, "Back"), (Key.A, "Left"), (Key.D, "Right"),
        (Key.J, "Punch"), (Key.K, "Jab"), (Key.L, "Kick"), (Key.I, "Low kick"),
        (Key.U, "Flying kick"), (Key.O, "Eye laser"), (Key.Space, "Take off / brake"), (Key.C, "Camera / view"),
        (Key.E, "Get in"), (Key.F, "Get out"), (Key.P, "Pause"), (Key.M, "Menu"),
    };

    /// <summary>Keys the game reads for things that are no bindable action: no action may take them.</summary>
    public static readonly IReadOnlyList<(Key Key, string Use)> Kept = new[]
    {
        (Key.G, "Get out (tank, helicopter)"), (Key.Q, "Turret left / rudder"), (Key.Comma, "Turret left"),
        (Key.Period, "Turret right"), (Key.R, "Throttle up / restart"), (Key.LeftShift, "Throttle up"),
        (Key.LeftControl, "Throttle down"), (Key.T, "Steering mode"), (Key.B, "Bombs"), (Key.Tab, "Options"),
    };

    /// <summary>Defines the bindable actions and applies the stored options to a new session's engine.</summary>
    public static void Apply(Engine engine)
    {
        foreach ((Key key, string name) in Actions)
        {
            if (engine.Bindings.NameOf(key) is null)
            {
                engine.Bindings.Define(key, name);
            }
        }

        foreach ((Key key, string use) in Kept)
        {
            engine.Bindings.Keep(key, use);
        }

        ApplySound(engine);
        engine.Input.TurnSensitivity = SensitivityOf(engine) / 100f;
    }

    /// <summary>The master volume in percent, 0 to 100.</summary>
    public static int VolumeOf(Engine engine) => Read(engine, Volume, DefaultVolume, 0, 100);

    /// <summary>A volume option (<see cref="Volume"/>, <see cref="Music"/> or <see cref="Effects"/>) in percent, 0 to 100.</summary>
    public static int LevelOf(Engine engine, string key) => Read(engine, key, DefaultVolume, 0, 100);

    public static bool Muted(Engine engine) => Read(engine, Mute, 0, 0, 1) == 1;

    public static int SensitivityOf(Engine engine) => Read(engine, Sensitivity, DefaultSensitivity, MinSensitivity, MaxSensitivity);

    /// <summary>The stored window size, or null when none (or a bad one) is stored.</summary>
    public static (int Width, int Height)? WindowSizeOf(Engine engine)
    {
        int w = Read(engine, Width, 0, 320, 7680);
        int h = Read(engine, Height, 0, 200, 4320);
        return w > 0 && h > 0 ? (w, h) : null;
    }

    /// <summary>The stored fullscreen choice, or null when none is stored.</summary>
    public static bool? FullscreenOf(Engine engine) => engine.Settings.HasKey(Fullscreen) ? Read(engine, Fullscreen, 0, 0, 1) == 1 : null;

    /// <summary>Plays the stored volumes and mute (the scene's own volume, which the panels lower, is left alone).</summary>
    public static void ApplySound(Engine engine) =>
        engine.GetSystem<AudioSystem>().SetMix(VolumeOf(engine) / 100f, LevelOf(engine, Music) / 100f, LevelOf(engine, Effects) / 100f, Muted(engine));

    /// <summary>Applies the stored window options to the display, when there is one and they are stored.</summary>
    public static void ApplyDisplay(Engine engine)
    {
        if (engine.Native.Display is not { } display)
        {
            return;
        }

        if (WindowSizeOf(engine) is { } size)
        {
            display.SetWindowSize(size.Width, size.Height);
        }

        if (FullscreenOf(engine) is { } full && full != display.Fullscreen)
        {
            display.SetFullscreen(full);
        }
    }

    // A value outside its range (a hand-edited file) reads as the default, as a missing one does.
    private static int Read(Engine engine, string key, int fallback, int min, int max)
    {
        if (!engine.Settings.HasKey(key))
        {
            return fallback;
        }

        int v = engine.Settings.GetInt(key);
        return v < min || v > max ? fallback : v;
    }
}
