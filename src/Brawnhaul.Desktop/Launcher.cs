/*
 * Picks one kind of run from the parsed options and turns its outcome into an exit code. Run tries
 * the content check and the music render first, as neither uses the run's files or data folder. It
 * then checks the files, settles the data folder and start scene in its own copy of the options,
 * and hands that copy to HeadlessRunner or WindowHost. SessionOptions maps the options to a game
 * session, where a width or height of zero or less falls back to the option's size. Its Configure
 * callback sets up the platform services, then the game, then the caller's extras.
 */
using Brawnhaul.Game;
using Brawnhaul.Game.State;
using Brawnhaul.Kits.Ads;
using Brawnhaul.Platform.Audio.Music;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Hosting;
using Brawnhaul.Platform.Input;

namespace Brawnhaul.Desktop;

/// <summary>Turns the parsed command line into a run: content check, headless run, or the window.</summary>
public static class Launcher
{
    /// <summary>Runs what <paramref name="o"/> asks for and returns the exit code.</summary>
    public static int Run(DesktopOptions o)
    {
        if (o.CheckContent)
        {
            return CheckContent();
        }

        if (o.RenderMusic is { } render)
        {
            return RenderMusic(render.Name, render.File);
        }

        // Bad files are reported here, before a data folder is chosen or a session is built.
        if (RunFiles.Problem(o) is { } fileProblem)
        {
            Console.Error.WriteLine("brawnhaul: " + fileProblem);
            return ExitCodes.BadInput;
        }

        if (RunFiles.DataFolderOf(o, out string? folderProblem) is not { } dataDir)
        {
            Console.Error.WriteLine("brawnhaul: " + folderProblem);
            return ExitCodes.BadInput;
        }

        // The record copy carries the resolved folder onward, so SessionOptions must be given this
        // o, not the caller's.
        o = o with { DataDir = dataDir };
        if (o.SceneFile is not null)
        {
            try
            {
                // The slot is read even when a scene was given, so a broken scene file stops the
                // run here with exit code 2; the given scene still wins over the file's slot.
                int slot = ContentLibrary.SlotOf(o.SceneFile);
                o = o with { Scene = o.SceneGiven ? o.Scene : slot };
            }
            catch (ContentException e)
            {
                // Only the first fault is printed.
                Console.Error.WriteLine("brawnhaul: --scene-file " + o.SceneFile + ": " + e.Faults[0]);
                return ExitCodes.BadInput;
            }
        }

        // A headless run with a screenshot does not end here but goes on to the display probe and
        // WindowHost. Frames must be set by this point, since Value throws on null.
        if (o.Headless && o.Screenshot is null)
        {
            return HeadlessRunner.Run(SessionOptions(o, null), o.Frames!.Value, HeadlessRunner.DefaultFrameTime, o.DumpState, o.Profile);
        }

        if (DisplayProbe.MissingDisplayMessage(o.Headless) is { } message)
        {
            Console.Error.WriteLine(message);
            return ExitCodes.NoDisplay;
        }

        return WindowHost.Run(o);
    }

    /// <summary>
    /// The session the command line describes, fed by <paramref name="devices"/> (null in headless runs);
    /// <paramref name="configure"/> runs after the desktop's own set-up and before the first scene loads.
    /// </summary>
    public static GameSessionOptions SessionOptions(DesktopOptions o, IInputSource? devices, int width = 0, int height = 0, Action<GameSession>? configure = null) => new()
    {
        ContentDirectory = ContentDirectory,
        ComponentAssemblies = new[] { GameAssembly.Assembly },
        DataDirectory = o.DataDir,
        LogTarget = o.Log,
        Seed = o.Seed,
        InputScriptPath = o.InputScript,
        DeviceInput = devices,
        ScreenWidth = width > 0 ? width : o.Width,
        ScreenHeight = height > 0 ? height : o.Height,
        StartScene = o.Scene,
        SceneFile = o.SceneFile,
        Configure = session =>
        {
            ConfigurePlatform(session.Engine, o);
            GameSetup.Configure(session);
            configure?.Invoke(session);
        },
    };

    /// <summary>The desktop's forms of the phone's services: the back key, the URL opener and the adverts.</summary>
    public static void ConfigurePlatform(Engine engine, DesktopOptions o)
    {
        engine.Ads.Provider = o.NoAds ? new FailingAdProvider("adverts are off (--no-ads)") : new HouseAdProvider();
        // Escape plays the phone's back key in every menu.
        engine.Native.HasBackKey = true;
        // The action is static, so it belongs to the process rather than to this engine, and a
        // later call replaces it.
        WindowHost.FocusLostAction = static e => GameSetup.PauseIfRunning(e);
        // A headless run gets no opener; otherwise the opener is handed the engine's callback for
        // reporting a failed open.
        engine.Native.UrlOpener = o.Headless ? null : new DesktopUrlOpener(engine.Native.ReportOpenFailed);
    }

    /// <summary>The level data shipped next to the program.</summary>
    public static string ContentDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    private static int RenderMusic(string name, string file)
    {
        MusicTheme? theme = null;
        foreach (MusicTheme t in GameMusic.Build())
        {
            // The loop runs to the end, so the last theme with an exactly equal name, case
            // included, would win.
            theme = t.Name == name ? t : theme;
        }

        if (theme is null)
        {
            Console.Error.WriteLine("brawnhaul: --render-music: no theme named '" + name + "' (" + string.Join(", ", GameMusic.Themes) + "; " + string.Join(", ", GameMusic.Stingers) + ")");
            return ExitCodes.Usage;
        }

        if ((Path.GetDirectoryName(file) is { } folder && !Directory.Exists(folder)) || Directory.Exists(file))
        {
            Console.Error.WriteLine("brawnhaul: --render-music: cannot write " + file + (Directory.Exists(file) ? " (it is a folder)" : " (its folder is missing)"));
            return ExitCodes.BadInput;
        }

        MusicRender.WriteWav(theme, file);
        Console.WriteLine("music: " + name + " written to " + file);
        return ExitCodes.Ok;
    }

    private static int CheckContent()
    {
        // Faults go to standard error one by one, then their count, and a single fault is enough
        // for exit code 2.
        List<string> faults = ContentCheck.Run(ContentDirectory, SceneList.Names, GameAssembly.Assembly);
        foreach (string fault in faults)
        {
            Console.Error.WriteLine(fault);
        }

        if (faults.Count == 0)
        {
            Console.WriteLine("content: every scene and prefab loads");
            return ExitCodes.Ok;
        }

        Console.Error.WriteLine("content: " + faults.Count + (faults.Count == 1 ? " fault" : " faults"));
        return ExitCodes.BadInput;
    }
}
