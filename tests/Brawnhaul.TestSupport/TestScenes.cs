using Brawnhaul.Kits.Ads;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Hosting;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Logging;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.TestSupport;

/// <summary>
/// Engines for tests and the frame stepping and scene building the tests share. Every engine made here is disposed when
/// its test ends (see <see cref="DisposeTestEnginesAttribute"/>), so no test leaves a scene or a listener behind.
/// </summary>
public static class TestScenes
{
    /// <summary>One frame at 60 frames a second, the frame time of headless runs.</summary>
    public const float Frame = HeadlessRunner.DefaultFrameTime;

    /// <summary>An engine with an in-memory log; <paramref name="scenes"/> for loads by index, <paramref name="ads"/> for adverts (house ads by default).</summary>
    public static Engine NewEngine(int seed = 1, ISceneSource? scenes = null, IAdProvider? ads = null, IInputSource? input = null, ComponentRegistry? registry = null)
    {
        var engine = new Engine(new EngineOptions { Log = PlatformLog.InMemory(), Seed = seed, Scenes = scenes, Input = input, Registry = registry });
        engine.Ads.Provider = ads ?? HouseAdProvider.Uncapped();
        return TestEngines.Track(engine);
    }

    /// <summary>An engine made from <paramref name="options"/>, disposed when the test ends.</summary>
    public static Engine NewEngine(EngineOptions options) => TestEngines.Track(new Engine(options));

    /// <summary>Adds a <typeparamref name="T"/> to the object at <paramref name="path"/>, making the path's objects as needed.</summary>
    public static T With<T>(this Scene scene, string path, Action<T>? setup = null)
        where T : Component, new()
    {
        SceneObject obj = scene.FindIncludingInactive(path) ?? MakePath(scene, path);
        T c = obj.AddComponent<T>();
        setup?.Invoke(c);
        return c;
    }

    /// <summary>The object at <paramref name="path"/> ("A/B/C"), made with its missing parents.</summary>
    public static SceneObject MakePath(Scene scene, string path)
    {
        SceneObject? parent = null;
        foreach (string part in path.Split('/'))
        {
            SceneObject? existing = parent is null ? scene.FindIncludingInactive(part) : parent.Transform.Find(part)?.SceneObject;
            parent = existing ?? scene.CreateObject(part, parent);
        }

        return parent!;
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="dt"/> seconds.</summary>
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
