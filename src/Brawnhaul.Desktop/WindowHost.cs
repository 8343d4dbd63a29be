using Brawnhaul.Desktop.Native;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Hosting;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Storage;

namespace Brawnhaul.Desktop;

/// <summary>
/// The windowed run: opens the window (or a hidden one drawing offscreen for a headless screenshot), plays the game
/// frame by frame, and handles the program's own keys: F3 frame statistics, F11 fullscreen, F12 screenshot.
/// </summary>
public static class WindowHost
{
    /// <summary>
    /// Called when the window loses the focus; the game layer sets it to pause a level that is really running.
    /// The desktop only reports the focus change: whether a level may pause is a game rule.
    /// </summary>
    public static Action<Engine>? FocusLostAction { get; set; }

    /// <summary>Runs the game in the window until it closes, the game quits or a frame limit is reached.</summary>
    public static int Run(DesktopOptions o)
    {
        string dataDir;
        try
        {
            dataDir = DataFolder.Resolve(o.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("brawnhaul: " + e.Message);
            return ExitCodes.BadInput;
        }

        // What the renderer can prepare without a window runs meanwhile the window opens and the first scene loads.
        RendererPreload.Start(SpriteAtlas.Size);
        bool offscreen = o.Headless;
        RaylibWindow? window = RaylibWindow.Open("Brawnhaul", o.Width, o.Height, o.Fullscreen, offscreen, dataDir);
        if (window is null)
        {
            Console.Error.WriteLine(DisplayProbe.WindowFailedMessage(o.Headless, "raylib could not open a window on DISPLAY"));
            return ExitCodes.NoDisplay;
        }

        using (window)
        {
            using RaylibInputSource? devices = offscreen ? null : new RaylibInputSource();
            using RecordingFile? recording = o.Record is not null && devices is not null ? new RecordingFile(new StreamWriter(o.Record, append: false)) : null;
            InputRecorder? recorder = recording is not null ? new InputRecorder(devices!, recording, RecordHeader(o, dataDir, window)) : null;
            IAudioBackend? audio = null;
            GameSessionOptions sessionOptions;
            GameSession session;
            try
            {
                sessionOptions = Launcher.SessionOptions(o with { DataDir = dataDir }, (IInputSource?)recorder ?? devices, window.Width, window.Height, s =>
                {
                    // Sound is there before the first scene wakes up, so sources that play on start are heard.
                    audio = RaylibAudioBackend.Open(s.Engine.Log, o.Mute || offscreen);
                    s.Engine.GetSystem<AudioSystem>().Backend = audio;
                });
                session = GameSession.Create(sessionOptions);
            }
            catch (Exception e) when (e is ContentException or FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("brawnhaul: " + e.Message);
                return ExitCodes.BadInput;
            }

            using (session)
            {
                // The options screen changes the window through the engine; the size and fullscreen a player chose there
                // come back on the next start, unless the command line names its own.
                session.Engine.Native.Display = window;
                if (!o.WindowGiven && !offscreen)
                {
                    Brawnhaul.Game.Menus.GameOptions.ApplyDisplay(session.Engine);
                }

                o.StartScene?.Invoke(session.Engine);

                // A pause on losing the focus comes from outside the input, so a replay could not repeat it: while
                // recording, the game plays on without the input the other window took.
                if (devices is not null && recorder is null)
                {
                    devices.FocusLost += OnFocusLost;
                }

                try
                {
                    int exitCode = Loop(o, window, session, dataDir, CodeWarmup.AssembliesOf(sessionOptions), recording);
                    return recording is not null && !Recorded(o, recording, session.Engine) ? ExitCodes.BadInput : exitCode;
                }
                finally
                {
                    (audio as IDisposable)?.Dispose();
                }
            }
        }
    }

    private static void OnFocusLost(Engine engine) => FocusLostAction?.Invoke(engine);

    // Hands the recording's last lines to the system; false once its writing failed (said once, when it did).
    private static bool Recorded(DesktopOptions o, RecordingFile recording, Engine engine, bool final = true)
    {
        bool failedBefore = recording.Failure is not null;
        if (final)
        {
            recording.Flush();
        }
        else
        {
            recording.FlushIfDue();
        }

        if (recording.Failure is { } failure && !failedBefore)
        {
            string line = "--record " + o.Record + ": cannot be written (" + failure + "); the recording ends before frame " + engine.Time.FrameCount;
            Console.Error.WriteLine("brawnhaul: " + line);
            engine.Log.Write("recording: " + line);
        }

        return recording.Failure is null;
    }

    // How to replay the recording: the same start, seed and window size, from the same settings.
    private static IEnumerable<string> RecordHeader(DesktopOptions o, string dataDir, RaylibWindow window)
    {
        yield return "input recorded in the window; replay it from the same settings with:";
        yield return FormattableString.Invariant($"brawnhaul --scene {o.Scene} --seed {o.Seed} --width {window.Width} --height {window.Height} --input {Path.GetFileName(o.Record)}");
        string? settings = null;
        try
        {
            string path = Path.Combine(dataDir, SettingsStore.FileName);
            settings = File.Exists(path) && new FileInfo(path).Length <= 4096 ? File.ReadAllText(path).ReplaceLineEndings(" ") : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game reports a settings file it cannot read on its own; the header just goes without it.
        }

        if (settings is not null)
        {
            yield return "settings.json at the start: " + settings;
        }
    }

    private static int Loop(DesktopOptions o, RaylibWindow window, GameSession session, string dataDir, IReadOnlyList<System.Reflection.Assembly> code, RecordingFile? recording)
    {
        Engine engine = session.Engine;
        using var renderer = new RaylibRenderer(engine.Log);
        var overlay = new FrameStatsOverlay();
        var notice = new StartupNotice(engine.Settings.Unreadable);
        int benchTotal = o.BenchFrames > 0 ? o.BenchFrames + o.BenchWarmup : 0;
        var times = new FrameTimes(benchTotal > 0 ? o.BenchFrames : 1024);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var screenshots = new ScreenshotFolder(dataDir);

        // Frame limits and screenshots measure or record, so they run as fast as the machine allows.
        bool unlimited = o.BenchFrames > 0 || o.Screenshot is not null || o.Frames is not null;
        RaylibWindow.SetTargetFps(unlimited ? 0 : 60);

        int exitCode = ExitCodes.Ok;
        bool takeF12 = false;
        int frame = 0;
        Task<CodeWarmupResult>? warmup = null;
        engine.DrawHook = e => renderer.Draw(e, window.Width, window.Height);
        while (!window.CloseRequested && !engine.QuitRequested)
        {
            float dt = o.FixedFrameTime ? HeadlessRunner.DefaultFrameTime : RaylibWindow.LastFrameSeconds;
            if (dt <= 0f)
            {
                dt = HeadlessRunner.DefaultFrameTime;
            }

            if (window.Width != engine.Screen.Width || window.Height != engine.Screen.Height)
            {
                engine.Screen.Resize(window.Width, window.Height);
            }

            window.BeginFrame();
            session.RunFrame(dt);
            FrameStage charged = engine.Profiler.Switch(FrameStage.Draw);
            overlay.Draw(times, engine.Profiler, renderer.UiFont);
            notice.Draw(window.Width, window.Height, renderer.UiFont, RaylibWindow.LastFrameSeconds);
            engine.Profiler.Switch(charged);
            frame++;
            if (takeF12)
            {
                takeF12 = false;
                string path = screenshots.NextPath();
                if (window.SaveFrame(path))
                {
                    engine.Log.Write("screenshot saved: " + path);
                }

                screenshots.RemoveNativeCopies();
            }

            bool last = false;
            if (o.Screenshot is not null && frame == o.AtFrame)
            {
                if (!window.SaveFrame(o.Screenshot))
                {
                    exitCode = ExitCodes.BadInput;
                }

                last = true;
            }

            // The swap is where the driver makes the frame wait for the pixels of the one before.
            charged = engine.Profiler.Switch(FrameStage.GlWait);
            window.EndFrame();
            engine.Profiler.Switch(charged);
            if (frame == 1)
            {
                // How long a player looks at nothing: from the start of the process to the first frame on the screen.
                double ms = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                engine.Log.Write("first frame shown " + ms.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " ms after the program started");

                // With the menu up, the code the levels run is compiled in the background, so a level's first load
                // does not wait for it.
                warmup = CodeWarmup.Start(code);
            }

            if (warmup is { IsCompleted: true })
            {
                engine.Log.Write(warmup.IsCompletedSuccessfully
                    ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "code warmed up: {0} methods in {1:0} ms", warmup.Result.Compiled, warmup.Result.Milliseconds)
                    : "code warm-up stopped: " + warmup.Exception?.InnerException?.Message);
                warmup = null;
            }

            window.ApplyCursor(engine.Screen.CursorVisible, engine.Screen.CursorLocked);
            double now = clock.Elapsed.TotalSeconds;
            if (benchTotal == 0 || frame > o.BenchWarmup)
            {
                times.Add((float)now);
            }

            clock.Restart();
            if (recording is not null)
            {
                Recorded(o, recording, engine, final: false);
            }

            InputState input = engine.Input;
            if (input.GetKeyWentDown(Key.F3))
            {
                overlay.Visible = !overlay.Visible;
            }

            if (input.GetKeyWentDown(Key.F11))
            {
                window.ToggleFullscreen();
            }

            if (input.GetKeyWentDown(Key.F12))
            {
                // Drawn into next frame's back buffer: after the swap this one is gone.
                takeF12 = true;
            }

            if (last || (o.Frames is int limit && frame >= limit) || (benchTotal > 0 && frame >= benchTotal))
            {
                break;
            }
        }

        screenshots.RemoveNativeCopies();
        if (o.DumpState is not null)
        {
            try
            {
                session.WriteStateDump(o.DumpState);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("brawnhaul: --dump-state " + o.DumpState + ": cannot be written (" + e.Message + ")");
                exitCode = ExitCodes.BadInput;
            }
        }

        if (benchTotal > 0)
        {
            BenchReport.Print(times, window.Width, window.Height, engine.Scene.Name);
        }

        if (o.Profile is not null && !engine.Profiler.TryWriteTable(o.Profile, out string? problem))
        {
            Console.Error.WriteLine("brawnhaul: --profile " + o.Profile + ": cannot be written (" + problem + ")");
            exitCode = ExitCodes.BadInput;
        }

        // A script whose wait ran out fails the run in the window as it does headless.
        if (session.Script?.Failure is { } failure && exitCode == ExitCodes.Ok)
        {
            Console.Error.WriteLine("brawnhaul: " + failure);
            exitCode = ExitCodes.ScriptFailed;
        }

        return exitCode;
    }
}
