using Brawnhaul.Platform.Input;

namespace Brawnhaul.Platform.SceneGraph;

/// <summary>
/// Level data's scene changes: a button handler that loads a scene by index, and optionally the back key (Escape)
/// loading a scene of its own.
/// </summary>
public sealed class SceneSwitch : Component
{
    /// <summary>The scene the back key loads, or -1 for none.</summary>
    public int backKeyScene = -1;

    /// <summary>Button handler: loads the scene at <paramref name="index"/> at the end of the frame.</summary>
    public void Load(int index) => Engine.LoadScene(index);

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (backKeyScene >= 0 && Engine.Input.GetKeyUp(Key.Escape))
        {
            Engine.LoadScene(backKeyScene);
        }
    }
}
