using System.Numerics;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Joystick;
using Brawnhaul.Platform.Logging;
using Brawnhaul.Platform.Navigation;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;
using Brawnhaul.Platform.Storage;
using Brawnhaul.Platform.Time;

namespace Brawnhaul.Platform.Core;

/// <summary>
/// The engine: one scene at a time, the frame loop, the clock, input, timed sequences and the platform services
/// components reach through <see cref="Component.Engine"/>. Single-threaded: everything runs inside <see cref="RunFrame"/>.
/// Disposing it unloads the scene, so every component's disable and destroy hooks run and its listeners let go.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private readonly List<EngineSystem> _systems = new();
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    private readonly IInputSource? _input;
    private long _nextOrder;
    private int _pendingIndexLoad = -1;
    private SceneLoadOperation? _asyncLoad;
    private bool _inFrame;
    private bool _disposed;

    /// <summary>Makes an engine with no scene; load one with <see cref="LoadScene(int)"/> or <see cref="StartScene"/>.</summary>
    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new PlatformLog();
        Settings = options.Settings ?? new SettingsStore(null, Log);
        Bindings.Attach(Settings);
        Input.Bindings = Bindings;
        SceneSource = options.Scenes;
        Registry = options.Registry ?? (options.Scenes as ContentLibrary)?.Registry;
        _input = options.Input;
        Random = new GameRandom(options.Seed);
        Screen.Resize(options.ScreenWidth, options.ScreenHeight);
        Sequences = new SequenceScheduler(this);
        Scene = new Scene(this, -1, "(none)");
    }

    /// <summary>The game clock.</summary>
    public GameClock Time { get; } = new();

    /// <summary>Where the time of each frame goes, stage by stage (see <see cref="FrameStage"/>).</summary>
    public FrameProfiler Profiler { get; } = new();

    /// <summary>The random source.</summary>
    public GameRandom Random { get; }

    /// <summary>The poses of every transform in the scene, the frame's world matrices computed from them in one pass.</summary>
    internal TransformStore Transforms { get; } = new();

    /// <summary>The platform log.</summary>
    public PlatformLog Log { get; }

    /// <summary>The persistent settings store.</summary>
    public SettingsStore Settings { get; }

    /// <summary>This frame's input.</summary>
    public InputState Input { get; } = new();

    /// <summary>The player's keys for the game's actions (the game defines the actions).</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>The screen.</summary>
    public Screen Screen { get; } = new();

    /// <summary>The scene table and scene builder, if any.</summary>
    public ISceneSource? SceneSource { get; }

    /// <summary>The component classes level data may name, if the host gave them.</summary>
    public ComponentRegistry? Registry { get; }

    /// <summary>The current scene.</summary>
    public Scene Scene { get; private set; }

    /// <summary>True once something asked the game to quit; the host ends the loop after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// How many exceptions game code threw into the engine (hooks, sequences, handlers, systems, drawing); each is logged
    /// as a line starting "exception". Playthroughs fail a run on any.
    /// </summary>
    public int ExceptionCount { get; private set; }

    /// <summary>The log line of the first exception counted in <see cref="ExceptionCount"/>, or null.</summary>
    public string? FirstException { get; private set; }

    /// <summary>True once <see cref="Dispose"/> ran.</summary>
    public bool IsDisposed => _disposed;

    /// <summary>Why the latest load by index failed to build its scene, or null when none did.</summary>
    public string? LastLoadFailure { get; private set; }

    /// <summary>The scene load in the background, if one runs.</summary>
    public SceneLoadOperation? PendingAsyncLoad => _asyncLoad;

    /// <summary>Projects world points to the screen through the drawing camera; set by the camera system.</summary>
    public IWorldToScreen? WorldToScreen { get; set; }

    /// <summary>Called in the draw phase of every frame; the desktop renders here, headless runs leave it empty.</summary>
    public Action<Engine>? DrawHook { get; set; }

    internal SequenceScheduler Sequences { get; }

    /// <summary>The system of type <typeparamref name="T"/>, made and attached on first use.</summary>
    public T GetSystem<T>()
        where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out EngineSystem? existing))
        {
            return (T)existing;
        }

        var system = new T { Engine = this };
        _systemsByType[typeof(T)] = system;
        int at = _systems.Count;
        while (at > 0 && _systems[at - 1].Order > system.Order)
        {
            at--;
        }

        _systems.Insert(at, system);
        system.OnAttached();
        return system;
    }

    /// <summary>The system of type <typeparamref name="T"/> if it was ever made.</summary>
    public T? FindSystem<T>()
        where T : EngineSystem =>
        _systemsByType.TryGetValue(typeof(T), out EngineSystem? s) ? (T)s : null;

    /// <summary>Asks the game to quit at the end of the frame.</summary>
    public void Quit() => QuitRequested = true;

    // An opener that failed after it started reports from its own thread; the game hears of it here, on the main loop.
    private void DeliverLateOpenFailures()
    {
        try
        {
            _native?.DeliverLateFailures();
        }
        catch (Exception e)
        {
            LogException("exception in an open-failure handler: " + e);
        }
    }

    /// <summary>
    /// Runs one frame that took <paramref name="realDeltaSeconds"/>: input, fixed steps, start, update, sequences,
    /// late update, GUI, draw, destruction, then a requested scene switch.
    /// </summary>
    public void RunFrame(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _inFrame = true;
        FrameProfiler profiler = Profiler;
        profiler.BeginFrame();
        profiler.Switch(FrameStage.Input);
        Time.BeginFrame(realDeltaSeconds);
        _input?.Sample(this, Input.Raw);
        Input.Advance();
        DeliverLateOpenFailures();
        for (int i = 0; i < _systems.Count; i++)
        {
            SafeSystemCall(_systems[i], SystemPhase.AfterInput);
        }

        RunFixedSteps();
        profiler.Switch(FrameStage.Update);
        Scene.RunStart();
        Scene.RunUpdate();
        profiler.Switch(FrameStage.Sequences);
        Sequences.ResumeAll();
        profiler.Switch(FrameStage.Systems);
        for (int i = 0; i < _systems.Count; i++)
        {
            SafeSystemCall(_systems[i], SystemPhase.AfterSequences);
        }

        profiler.Switch(FrameStage.LateUpdate);
        Scene.RunLateUpdate();
        for (int i = 0; i < _systems.Count; i++)
        {
            SafeSystemCall(_systems[i], SystemPhase.AfterLateUpdate);
        }

        profiler.Switch(FrameStage.Gui);
        Scene.RunGui();
        if (DrawHook is { } draw)
        {
            profiler.Switch(FrameStage.Draw);
            try
            {
                draw(this);
            }
            catch (Exception e)
            {
                LogException("exception while drawing: " + e);
            }
        }

        profiler.Switch(FrameStage.Other);
        Scene.RunDestroy();
        for (int i = 0; i < _systems.Count; i++)
        {
            SafeSystemCall(_systems[i], SystemPhase.EndOfFrame);
        }

        _inFrame = false;
        ApplySceneLoads();
        Log.Flush();
    }

    /// <summary>True from a <see cref="LoadScene(int)"/> during a frame until the scene is replaced at its end.</summary>
    public bool SceneLoadPending => _pendingIndexLoad >= 0;

    /// <summary>Asks for the scene at <paramref name="index"/>; it replaces the current scene at the end of this frame.</summary>
    public void LoadScene(int index)
    {
        if (SceneSource is null || SceneSource.NameOf(index) is null)
        {
            Log.Write("scene load failed: there is no scene " + index);
            return;
        }

        _pendingIndexLoad = index;
        if (!_inFrame)
        {
            ApplySceneLoads();
        }
    }

    /// <summary>
    /// Starts building the scene called <paramref name="name"/> in the background; it replaces the current scene at the end
    /// of the frame in which it is complete. An unknown name fails here (logged) and the current scene stays.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        int index = SceneSource?.IndexOf(name) ?? -1;
        var op = new SceneLoadOperation(name, index);
        if (index < 0)
        {
            op.Failed = true;
            Log.Write("scene load failed: there is no scene named " + name);
            return op;
        }

        if (_asyncLoad is not null && !_asyncLoad.IsDone)
        {
            // The newest request wins, as with loads by index.
            _asyncLoad.Failed = true;
        }

        op.Target = new Scene(this, index, name);
        op.Build = SceneSource!.BeginBuild(this, index, op.Target);
        _asyncLoad = op;
        return op;
    }

    /// <summary>
    /// Replaces the current scene at once with an empty running scene, filled by <paramref name="build"/> before it starts
    /// (tests and tools build scenes in code this way).
    /// </summary>
    public Scene StartScene(string name, Action<Scene>? build = null, int index = -1)
    {
        var scene = new Scene(this, index, name);
        build?.Invoke(scene);
        SwitchTo(scene);
        return scene;
    }

    /// <summary>Destroys an object (with its subtree) or a component at the end of this frame, or after a delay in game seconds.</summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        Scene? scene = target switch
        {
            SceneObject o => o.Scene,
            Component c => c.SceneObject?.Scene,
            _ => null,
        };
        scene?.RequestDestroy(target, delay);
    }

    /// <summary>
    /// Spawns a deep copy of <paramref name="template"/> (a prefab or any scene object) into the current scene at a world
    /// position and rotation; references inside the copy point into the copy. Its awake and enable hooks run at once. A
    /// <see cref="Pooled"/> template's copy may be a recycled one, reset to exactly what a new copy would be.
    /// </summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        Scene target = parent?.SceneObject.Scene ?? Scene;
        SceneObject copy = target.Pool.Take(template);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        if (parent is not null)
        {
            target.Add(copy, null);
            copy.Transform.SetParent(parent, worldPositionStays: true);
        }
        else
        {
            target.Add(copy);
        }

        return copy;
    }

    /// <summary>Spawns a copy at the template's own position and rotation.</summary>
    public SceneObject Spawn(SceneObject template) =>
        Spawn(template, template.Transform.LocalPosition, template.Transform.LocalRotation);

    /// <summary>Logs an exception that a hook, sequence or handler threw, with the object's path; the frame goes on.</summary>
    public void ReportException(Exception e, Component? where, string what)
    {
        string path = where?.SceneObject?.Path ?? "(engine)";
        string type = where is null ? string.Empty : where.GetType().Name + " ";
        LogException("exception in " + type + what + " on " + path + ": " + e.GetType().Name + ": " + e.Message);
    }

    /// <summary>
    /// Tears the engine down: the current scene is unloaded as a scene switch would (the systems are told, every object's
    /// disable and destroy hooks run, sequences stop) and no frame runs after. The log is the host's and stays open.
    /// </summary>
    public void Dispose()
    {
        if (_disposed || _inFrame)
        {
            // Inside a frame the scene is in use; the host disposes after the loop.
            return;
        }

        _disposed = true;
        _pendingIndexLoad = -1;
        _asyncLoad = null;
        UnloadCurrent();
        Settings.Flush();
        Scene = new Scene(this, -1, "(none)");
        int left = FindSystem<JoystickEvents>()?.ListenerCount ?? 0;
        if (left > 0)
        {
            // A listener that does not let go on disable would keep its whole scene alive through the engine.
            Log.Write("engine disposed with " + left + " joystick listeners still subscribed");
            FindSystem<JoystickEvents>()!.Clear();
        }
    }

    internal long NextObjectOrder() => ++_nextOrder;

    internal void Call(Component c, CallbackKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallbackKind.Awake: c.Awake(); break;
                case CallbackKind.OnEnable: c.OnEnable(); break;
                case CallbackKind.OnDisable: c.OnDisable(); break;
                case CallbackKind.Start: c.Start(); break;
                case CallbackKind.FixedUpdate: c.FixedUpdate(); break;
                case CallbackKind.Update: c.Update(); break;
                case CallbackKind.LateUpdate: c.LateUpdate(); break;
                case CallbackKind.OnGUI: c.OnGUI(); break;
                case CallbackKind.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            ReportException(e, c, kind.ToString());
        }
    }

    private void RunFixedSteps()
    {
        // Game time decides how many fixed steps this frame owes; at clock scale 0 there are none.
        Time.InFixedStep = true;
        while (Time.FixedAccumulator >= GameClock.FixedStep - 1e-6)
        {
            Time.FixedAccumulator -= GameClock.FixedStep;
            Profiler.Switch(FrameStage.FixedSteps);
            Scene.RunFixedUpdate();
            Profiler.Switch(FrameStage.Physics);
            for (int i = 0; i < _systems.Count; i++)
            {
                SafeSystemCall(_systems[i], SystemPhase.FixedStep);
            }
        }

        Time.InFixedStep = false;
    }

    private void ApplySceneLoads()
    {
        if (_pendingIndexLoad >= 0)
        {
            int index = _pendingIndexLoad;
            _pendingIndexLoad = -1;
            _asyncLoad = null;
            var scene = new Scene(this, index, SceneSource!.NameOf(index)!);
            ISceneBuild build = SceneSource.BeginBuild(this, index, scene);
            if (RunBuildToEnd(build, index))
            {
                SwitchTo(scene);
            }

            return;
        }

        if (_asyncLoad is { } op)
        {
            if (op.Failed)
            {
                _asyncLoad = null;
                return;
            }

            bool done;
            try
            {
                done = op.Build!.Step();
            }
            catch (Exception e)
            {
                Log.Write("scene load failed: " + op.SceneName + ": " + e.Message);
                op.Failed = true;
                _asyncLoad = null;
                return;
            }

            op.Progress = done ? 1f : Math.Clamp(op.Build.Progress, 0f, 0.99f);
            if (done)
            {
                _asyncLoad = null;
                SwitchTo(op.Target!);
                op.IsDone = true;
            }
        }
    }

    private bool RunBuildToEnd(ISceneBuild build, int index)
    {
        try
        {
            while (!build.Step())
            {
            }

            return true;
        }
        catch (Exception e)
        {
            LastLoadFailure = "scene load failed: " + index + ": " + e.Message;
            Log.Write(LastLoadFailure);
            return false;
        }
    }

    private void SwitchTo(Scene next)
    {
        // What the last scene saved is on disk before the next one starts.
        Settings.Flush();
        UnloadCurrent();
        Scene = next;
        Profiler.SceneStarted();
        Time.SceneStartTime = Time.TimeAsDouble;

        // The new scene's fixed steps start in phase with its first frame, as in a run that starts on it, so a level
        // plays the same whatever scenes came before it (the left-over of the last scene's frame is not its time).
        Time.FixedAccumulator = 0;
        next.Pool.Prepare(next.Templates);
        next.Activate();
        NavigationSystem.PrepareFor(this, next);
        for (int i = 0; i < _systems.Count; i++)
        {
            try
            {
                _systems[i].SceneStarted(next);
            }
            catch (Exception e)
            {
                LogException("exception in " + _systems[i].GetType().Name + " starting: " + e.Message);
            }
        }
    }

    private void UnloadCurrent()
    {
        Scene old = Scene;
        for (int i = 0; i < _systems.Count; i++)
        {
            try
            {
                _systems[i].SceneUnloading(old);
            }
            catch (Exception e)
            {
                LogException("exception in " + _systems[i].GetType().Name + " unloading: " + e.Message);
            }
        }

        old.Unload();
        Sequences.Clear();
    }

    private void LogException(string line)
    {
        ExceptionCount++;
        FirstException ??= line;
        Log.Write(line);
    }

    private void SafeSystemCall(EngineSystem system, SystemPhase phase)
    {
        try
        {
            switch (phase)
            {
                case SystemPhase.AfterInput: system.AfterInput(); break;
                case SystemPhase.FixedStep: system.FixedStep(); break;
                case SystemPhase.AfterSequences: system.AfterSequences(); break;
                case SystemPhase.AfterLateUpdate: system.AfterLateUpdate(); break;
                case SystemPhase.EndOfFrame: system.EndOfFrame(); break;
            }
        }
        catch (Exception e)
        {
            LogException("exception in " + system.GetType().Name + " " + phase + ": " + e.GetType().Name + ": " + e.Message);
        }
    }

    private enum SystemPhase
    {
        AfterInput,
        FixedStep,
        AfterSequences,
        AfterLateUpdate,
        EndOfFrame,
    }
}
