using System.Text.Json;
using Brawnhaul.Kits.Ads;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Hosting;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Storage;

namespace Brawnhaul.TestSupport;

/// <summary>
/// Runs the real level data headless, the way <c>brawnhaul --headless --input FILE --dump-state FILE</c> does, and
/// hands back the state dump and the log. A run fails (<see cref="PlaythroughFailure"/>) as soon as game code threw an
/// exception into the engine or an <c>until</c> line of the script timed out, so no playthrough passes over a fault.
/// </summary>
public sealed class Playthrough : IDisposable
{
    private readonly string _dataDir;

    // While a long run (the campaign) lends its session to the levels' own playthroughs, they continue in it.
    private static readonly AsyncLocal<Playthrough?> Lender = new();

    private readonly ScriptChain _chain;
    private readonly bool _borrowed;
    private readonly long _frameBase;

    private Playthrough(GameSession session, string dataDir, ScriptChain chain, bool borrowed = false, long frameBase = 0)
    {
        Session = session;
        _dataDir = dataDir;
        _chain = chain;
        _borrowed = borrowed;
        _frameBase = frameBase;
    }

    public GameSession Session { get; }

    public Engine Engine => Session.Engine;

    /// <summary>The run's own data folder (settings, log), deleted when the run is disposed.</summary>
    public string DataDirectory => _dataDir;

    /// <summary>Frames run so far (in a lent run, since the level's playthrough took it over).</summary>
    public long Frame => Engine.Time.FrameCount + 1 - _frameBase;

    /// <summary>
    /// Lends this run to the playthroughs that start while the returned scope lasts: their <see cref="Start"/> does not
    /// make a session but continues this one, which must be on the scene they ask for and have at least the progress
    /// ("LevelOpen") they ask for; the rest of their settings and the statics are the run's own, the random numbers start
    /// again from their seed, the controls are let go and their own devices (or none) play under their script.
    /// </summary>
    public IDisposable Lend()
    {
        Lender.Value = this;
        return new LendScope();
    }

    /// <summary>
    /// Starts a run on <paramref name="scene"/> with a script; <paramref name="settings"/> pre-fills the settings store;
    /// <paramref name="devices"/>, when given, play under the script as a player's devices do in the window;
    /// <paramref name="sceneFile"/>, when given, is a scene file (an example level) played in the slot it names.
    /// </summary>
    public static Playthrough Start(int scene, string script, IReadOnlyDictionary<string, int>? settings = null, int seed = 1, bool ads = false, IInputSource? devices = null, string? sceneFile = null)
    {
        if (Lender.Value is { } lent && sceneFile is null)
        {
            return lent.Continue(scene, script, settings, seed, devices);
        }

        GameStatics.Restore();
        string dataDir = Directory.CreateTempSubdirectory("brawnhaul-play-").FullName;
        if (settings is not null)
        {
            File.WriteAllText(Path.Combine(dataDir, SettingsStore.FileName), JsonSerializer.Serialize(settings));
        }

        var chain = new ScriptChain(devices);
        GameSession session = GameSession.Create(new GameSessionOptions
        {
            ComponentAssemblies = new[] { Brawnhaul.Game.GameAssembly.Assembly },
            DataDirectory = dataDir,
            KeepLogInMemory = true,
            InputScriptText = script,
            DeviceInput = chain,
            Seed = seed,
            StartScene = scene,
            SceneFile = sceneFile,
            Configure = s =>
            {
                s.Engine.Ads.Provider = ads ? new HouseAdProvider() : new FailingAdProvider("adverts are off");
                Brawnhaul.Game.GameSetup.Configure(s);
            },
        });
        TestEngines.Track(session.Engine);
        return new Playthrough(session, dataDir, chain);
    }

    /// <summary>
    /// Plays a further input script from the next frame on, under the one the run started with (which should have run
    /// out): its frames count as in a script given at the start, so one that opens with an <c>until</c> line waits for the
    /// state it names. <see cref="RunScript"/> then runs until this one has played.
    /// </summary>
    public Playthrough Play(string script)
    {
        _chain.Play(script, Engine);
        return this;
    }

    /// <summary>Plays <paramref name="script"/> as <see cref="Play(string)"/> does, over <paramref name="devices"/> from now on.</summary>
    public Playthrough Play(string script, IInputSource? devices)
    {
        _chain.Play(script, Engine, devices);
        return this;
    }

    /// <summary>Presses a gamepad button for two frames and lets it go for two, as a quick press of a thumb.</summary>
    public Playthrough Press(GamepadButton button)
    {
        Engine.Input.Raw.SetButton(button, true);
        Run(2);
        Engine.Input.Raw.SetButton(button, false);
        return Run(2);
    }

    /// <summary>Runs frames until <paramref name="frames"/> ran or the script quits.</summary>
    public Playthrough Run(int frames)
    {
        for (int i = 0; i < frames && !Engine.QuitRequested; i++)
        {
            Step();
        }

        return this;
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, written as an input script's <c>until</c> condition
    /// (<c>active PATH</c>, <c>scene N</c>, <c>Class.field = N</c>, <c>timeScale = 0</c> ...); fails naming it when it
    /// has not held after <paramref name="within"/> frames. The state the last frame left decides, as in a script.
    /// </summary>
    public Playthrough RunUntil(string condition, int within)
    {
        ScriptCondition c = ScriptCondition.Parse(condition);
        c.Bind(Engine.Registry);
        return RunUntil(() => c.Holds(Engine), within, condition);
    }

    /// <summary>Runs frames until <paramref name="holds"/> is true; fails naming <paramref name="what"/> after <paramref name="within"/> frames.</summary>
    public Playthrough RunUntil(Func<bool> holds, int within, string what)
    {
        long from = Frame;
        for (int i = 0; !holds(); i++)
        {
            if (i >= within || Engine.QuitRequested)
            {
                throw new PlaythroughFailure("\"" + what + "\" did not hold within " + within + " frames (from frame " + from + " to " + Frame + ")" + Waiting());
            }

            Step();
        }

        return this;
    }

    /// <summary>Runs until every line of the script was applied; fails after <paramref name="within"/> frames.</summary>
    public Playthrough RunScript(int within) =>
        RunUntil(() => Session.Script is not { Finished: false } && _chain.Current is not { Finished: false }, within, "the script ran to its end");

    /// <summary>The state dump now.</summary>
    public JsonElement Dump() => JsonDocument.Parse(Session.StateDump()).RootElement.Clone();

    public bool IsActive(string path) => Engine.Scene.Find(path) is not null;

    public void Dispose()
    {
        if (_borrowed)
        {
            return;
        }

        Session.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    private Playthrough Continue(int scene, string script, IReadOnlyDictionary<string, int>? settings, int seed, IInputSource? devices)
    {
        if (Engine.Scene.Index != scene)
        {
            throw new PlaythroughFailure("the run is on scene " + Engine.Scene.Index + ", the playthrough starts on scene " + scene);
        }

        if (settings is not null && settings.TryGetValue("LevelOpen", out int open) && Math.Max(1, Engine.Settings.GetInt("LevelOpen")) < open)
        {
            throw new PlaythroughFailure("the run has \"LevelOpen\" " + Engine.Settings.GetInt("LevelOpen") + ", the playthrough needs at least " + open);
        }

        // The random numbers start again from the playthrough's seed, as in its own run, so its pilot meets the same game;
        // and it starts with its hands off the controls: what the last level's pilot held (a pad's stick) is let go.
        Engine.Random.Reseed(seed);
        Engine.Input.Raw.ReleaseAll();
        Engine.Input.Raw.GamepadConnected = false;
        _chain.Play(script, Engine, devices);
        return new Playthrough(Session, _dataDir, _chain, borrowed: true, frameBase: Engine.Time.FrameCount + 1);
    }

    private sealed class LendScope : IDisposable
    {
        public void Dispose() => Lender.Value = null;
    }

    private void Step()
    {
        Session.RunFrame(HeadlessRunner.DefaultFrameTime);
        if (Engine.ExceptionCount > 0)
        {
            throw new PlaythroughFailure("frame " + Frame + ": the log holds " + Engine.ExceptionCount + " exception(s), the first: " + Engine.FirstException);
        }

        if ((Session.Script?.Failure ?? _chain.Current?.Failure) is { } failure)
        {
            throw new PlaythroughFailure(failure);
        }
    }

    private string Waiting() =>
        (Session.Script?.Waiting ?? _chain.Current?.Waiting) is { } w ? "; the script waits on line " + w.Line + ": until " + w.Text : string.Empty;
}

/// <summary>A playthrough that went wrong: an exception in game code, a script wait that timed out, a state never reached.</summary>
public sealed class PlaythroughFailure(string message) : Exception(message);
