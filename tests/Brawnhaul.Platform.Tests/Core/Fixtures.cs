/*
 * Builds small scenes for tests and drives an engine through a chosen number of frames. With puts
 * a component at a slash-separated path, using MakePath for the objects that are missing, and
 * Frames and Seconds then step the engine. Recorder components log their hooks into one static
 * Journal that outlives an engine, so a test has to clear it before comparing entries.
 */
namespace Brawnhaul.Platform.Tests.Core;

/// <summary>Writes every hook it receives into a shared journal as "name:Hook".</summary>
public class Recorder : Component
{
    public static readonly List<string> Journal = new();

    public string label = "";

    public Action<Recorder>? OnStartAction;

    protected internal override void Awake() => Journal.Add(label + ":Awake");

    protected internal override void OnEnable() => Journal.Add(label + ":OnEnable");

    protected internal override void OnDisable() => Journal.Add(label + ":OnDisable");

    protected internal override void Start()
    {
        // The entry is written before the action runs, so hooks that the action causes follow this
        // Start in the journal.
        Journal.Add(label + ":Start");
        OnStartAction?.Invoke(this);
    }

    protected internal override void Update() => Journal.Add(label + ":Update");

    protected internal override void LateUpdate() => Journal.Add(label + ":LateUpdate");

    protected internal override void FixedUpdate() => Journal.Add(label + ":FixedUpdate");

    protected internal override void OnDestroy() => Journal.Add(label + ":OnDestroy");
}

internal static class TestScenes
{
    public const float Frame = 1f / 60f;

    public static Engine NewEngine(int seed = 1) => new(new EngineOptions { Log = PlatformLog.InMemory(), Seed = seed });

    public static T With<T>(this Scene scene, string path, Action<T>? setup = null)
        where T : Component, new()
    {
        SceneObject obj = scene.FindIncludingInactive(path) ?? MakePath(scene, path);
        // On a running scene Awake and OnEnable run inside AddComponent, before setup; while
        // StartScene builds a scene they come after setup.
        T c = obj.AddComponent<T>();
        setup?.Invoke(c);
        return c;
    }

    public static SceneObject MakePath(Scene scene, string path)
    {
        SceneObject? parent = null;
        foreach (string part in path.Split('/'))
        {
            // For "A/B" the first part is looked up in the scene and the second under A; only
            // missing parts are created.
            SceneObject? existing = parent is null ? scene.FindIncludingInactive(part) : parent.Transform.Find(part)?.SceneObject;
            parent = existing ?? scene.CreateObject(part, parent);
        }

        return parent!;
    }

    public static void Frames(this Engine engine, int count, float dt = Frame)
    {
        for (int i = 0; i < count; i++)
        {
            engine.RunFrame(dt);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed (at clock scale 1).</summary>
    public static void Seconds(this Engine engine, float seconds) => engine.Frames((int)MathF.Ceiling(seconds / Frame) + 1);
}
