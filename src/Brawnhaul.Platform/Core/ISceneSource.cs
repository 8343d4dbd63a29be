using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Core;

/// <summary>Where an engine finds its scenes: the scene table and a way to build each scene over one or more frames.</summary>
public interface ISceneSource
{
    /// <summary>Number of scenes in the table.</summary>
    int SceneCount { get; }

    /// <summary>The name of the scene at <paramref name="index"/>, or null when there is none.</summary>
    string? NameOf(int index);

    /// <summary>The index of the scene called <paramref name="name"/>, or -1.</summary>
    int IndexOf(string name);

    /// <summary>Starts building the scene at <paramref name="index"/> into <paramref name="target"/>, which is not running yet.</summary>
    ISceneBuild BeginBuild(Engine engine, int index, Scene target);
}
