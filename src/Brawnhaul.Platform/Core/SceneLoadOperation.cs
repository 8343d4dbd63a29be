using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Core;

/// <summary>A scene load in the background: its progress can be read every frame; the scene replaces the current one when done.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name, int index)
    {
        SceneName = name;
        SceneIndex = index;
    }

    /// <summary>The name asked for.</summary>
    public string SceneName { get; }

    /// <summary>The index in the scene table, or -1 when the name is unknown.</summary>
    public int SceneIndex { get; }

    /// <summary>Fraction built, 0 to 1; 1 in the frame the new scene takes over.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the new scene is current.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when the load could not happen (unknown name or a broken scene file); the current scene stays.</summary>
    public bool Failed { get; internal set; }

    internal ISceneBuild? Build { get; set; }

    internal Scene? Target { get; set; }
}
