using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Logging;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Storage;
using Brawnhaul.Platform.Triggers;

namespace Brawnhaul.Platform.Hosting;

/// <summary>
/// One run of the game: data folder, log, settings, level data, input (devices and an optional script) and the engine,
/// put together the same way for the desktop, headless runs and tests.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly List<Action<Utf8JsonWriter>> _dumpWriters = new();
    private readonly Assembly[] _gameAssemblies;
    private List<(string Name, FieldInfo Field)>? _statics;

    private GameSession(Engine engine, ContentLibrary content, string dataDirectory, ScriptedInputSource? script, GameSessionOptions options)
    {
        Engine = engine;
        Content = content;
        DataDirectory = dataDirectory;
        Script = script;
        _gameAssemblies = options.ComponentAssemblies;
        DumpTags = new List<string>(options.DumpTags);
    }

    /// <summary>The engine.</summary>
    public Engine Engine { get; }

    /// <summary>The level data.</summary>
    public ContentLibrary Content { get; }

    /// <summary>The player's data folder in use.</summary>
    public string DataDirectory { get; }

    /// <summary>The input script being played, if any.</summary>
    public ScriptedInputSource? Script { get; }

    /// <summary>The tags whose active objects the state dump lists under "tagged", in this order.</summary>
    public List<string> DumpTags { get; }

    /// <summary>
    /// Builds a session and loads the start scene. Throws <see cref="ContentException"/> for broken level data and
    /// <see cref="FormatException"/> for a malformed input script.
    /// </summary>
    public static GameSession Create(GameSessionOptions options)
    {
        string dataDir = DataFolder.Resolve(options.DataDirectory);
        var log = new PlatformLog();
        if (options.KeepLogInMemory)
        {
            log.EnableMemory(PlatformLog.DefaultMemoryCapacity);
        }

        if (options.LogTarget == "-")
        {
            log.AddWriter(Console.Out);
        }
        else
        {
            log.AddFile(options.LogTarget ?? Path.Combine(dataDir, "brawnhaul.log"), fallBackToStandardError: true);
        }

        // A frame that changes a setting (an intro seen, a level's record) does not wait for the disk.
        var settings = new SettingsStore(Path.Combine(dataDir, SettingsStore.FileName), log) { WritesInBackground = true };
        var content = new ContentLibrary(options.ContentDirectory, new ComponentRegistry(options.ComponentAssemblies));
        if (options.SceneFile is not null)
        {
            content.UseSceneFile(options.SceneFile);
        }

        ScriptedInputSource? script = null;
        if (options.InputScriptPath is not null)
        {
            script = new ScriptedInputSource(InputScript.Load(options.InputScriptPath), options.DeviceInput, content.Registry);
        }
        else if (options.InputScriptText is not null)
        {
            script = new ScriptedInputSource(InputScript.Parse(options.InputScriptText), options.DeviceInput, content.Registry);
        }

        var engine = new Engine(new EngineOptions
        {
            Log = log,
            Settings = settings,
            Scenes = content,
            Input = script ?? options.DeviceInput,
            Seed = options.Seed,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
        });
        var session = new GameSession(engine, content, dataDir, script, options);
        options.Configure?.Invoke(session);
        engine.LoadScene(options.StartScene);
        if (engine.Scene.Index != options.StartScene)
        {
            // A game that cannot build its first scene has nothing to show: say why instead of running an empty world.
            session.Dispose();
            throw new ContentException(new[] { engine.LastLoadFailure ?? "scene load failed: there is no scene " + options.StartScene });
        }

        return session;
    }

    /// <summary>Adds keys to the state dump; the writer is positioned inside the dump's object.</summary>
    public void AddToStateDump(Action<Utf8JsonWriter> writeKeys) => _dumpWriters.Add(writeKeys);

    /// <summary>Runs one frame of <paramref name="frameTime"/> seconds.</summary>
    public void RunFrame(float frameTime) => Engine.RunFrame(frameTime);

    /// <summary>Writes the state dump (see the README) to <paramref name="path"/>.</summary>
    public void WriteStateDump(string path) => File.WriteAllText(path, StateDump(), new UTF8Encoding(false));

    /// <summary>
    /// The state dump as JSON: "scene", "sceneName", "frame" (frames run), "timeScale", "settings", "active" (paths of
    /// every active object), "statics" (the game's shared static fields by "Class.field"), "tagged" (per tag of
    /// <see cref="DumpTags"/>, its active objects' paths and world positions), then the keys the game adds.
    /// </summary>
    public string StateDump()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("scene", Engine.Scene.Index);
            w.WriteString("sceneName", Engine.Scene.Name);
            w.WriteNumber("frame", Engine.Time.FrameCount + 1);
            w.WriteNumber("timeScale", Engine.Time.TimeScale);
            w.WriteStartObject("settings");
            foreach (KeyValuePair<string, int> kv in Engine.Settings.Values)
            {
                w.WriteNumber(kv.Key, kv.Value);
            }

            w.WriteEndObject();
            w.WriteStartArray("active");
            IReadOnlyList<SceneObject> objects = Engine.Scene.Objects;
            for (int i = 0; i < objects.Count; i++)
            {
                if (objects[i].ActiveInHierarchy)
                {
                    w.WriteStringValue(objects[i].Path);
                }
            }

            w.WriteEndArray();
            WriteStatics(w);
            WriteTagged(w);
            foreach (Action<Utf8JsonWriter> extra in _dumpWriters)
            {
                extra(w);
            }

            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private void WriteStatics(Utf8JsonWriter w)
    {
        _statics ??= StaticFields.Of(_gameAssemblies);
        w.WriteStartObject("statics");
        foreach ((string name, FieldInfo field) in _statics)
        {
            switch (field.GetValue(null))
            {
                case bool b:
                    w.WriteBoolean(name, b);
                    break;
                case int i:
                    w.WriteNumber(name, i);
                    break;
                case float f when float.IsFinite(f):
                    w.WriteNumber(name, f);
                    break;
                case double d when double.IsFinite(d):
                    w.WriteNumber(name, d);
                    break;
                case string text:
                    w.WriteString(name, text);
                    break;
                case Vector3 v when float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z):
                    w.WriteStartArray(name);
                    w.WriteNumberValue(v.X);
                    w.WriteNumberValue(v.Y);
                    w.WriteNumberValue(v.Z);
                    w.WriteEndArray();
                    break;
                case Component c:
                    // A reference to a component reads as the path of its object; one whose object is gone says so.
                    w.WriteString(name, (SceneObject?)c.SceneObject is { } owner ? owner.Path : "(removed " + c.GetType().Name + ")");
                    break;
                case object o when o is not float and not double and not Vector3:
                    // Another reference reads as its type.
                    w.WriteString(name, o.GetType().Name);
                    break;
                default:
                    // An unset reference, or a number JSON cannot hold (NaN, infinity).
                    w.WriteNull(name);
                    break;
            }
        }

        w.WriteEndObject();
    }

    private void WriteTagged(Utf8JsonWriter w)
    {
        w.WriteStartObject("tagged");
        foreach (string tag in DumpTags)
        {
            w.WriteStartArray(tag);
            foreach (SceneObject o in Engine.Scene.FindAllWithTag(tag))
            {
                Vector3 p = o.Transform.Position;
                w.WriteStartObject();
                w.WriteString("path", o.Path);
                w.WriteStartArray("position");
                w.WriteNumberValue(p.X);
                w.WriteNumberValue(p.Y);
                w.WriteNumberValue(p.Z);
                w.WriteEndArray();
                w.WriteEndObject();
            }

            w.WriteEndArray();
        }

        w.WriteEndObject();
    }

    /// <summary>Tears the engine down (its scene unloads, its listeners let go), waits for the settings' writes, then flushes and closes the log.</summary>
    public void Dispose()
    {
        Engine.Dispose();
        // The settings' last write may log; it ends before the log closes.
        Engine.Settings.Flush();
        Engine.Log.Dispose();
    }
}
