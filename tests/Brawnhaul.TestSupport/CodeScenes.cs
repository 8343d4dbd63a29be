/*
 * Lets a test register scenes as callbacks keyed by index, and hands the engine a one-step build
 * that runs the chosen callback on the target scene.
 */
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.TestSupport;

/// <summary>A scene table whose scenes are built in code, for tests that load scenes by index.</summary>
public sealed class CodeScenes : ISceneSource
{
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _scenes = new();

    public int Loads { get; private set; }

    public CodeScenes Add(int index, string name, Action<Scene> build)
    {
        _scenes[index] = (name, build);
        return this;
    }

    /// <summary>
    /// Highest index plus one, not the number of entries: a lone scene at index 4 gives 5, and
    /// NameOf returns null for 0 to 3.
    /// </summary>
    public int SceneCount => _scenes.Count == 0 ? 0 : _scenes.Keys.Max() + 1;

    public string? NameOf(int index) => _scenes.TryGetValue(index, out var s) ? s.Name : null;

    public int IndexOf(string name) => _scenes.FirstOrDefault(kv => kv.Value.Name == name, new(-1, default)).Key;

    public ISceneBuild BeginBuild(Engine engine, int index, Scene target)
    {
        Loads++;
        // The lookup waits until Step, so an unregistered index throws there, after Loads has
        // already gone up.
        return new Build(() => _scenes[index].Build(target));
    }

    private sealed class Build(Action run) : ISceneBuild
    {
        public float Progress { get; private set; }

        public bool Step()
        {
            run();
            Progress = 1f;
            return true;
        }
    }
}
