using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Hero;

/// <summary>Holds a delayed stop for a path driver; nothing in the game starts it, the level data may.</summary>
public class cameraControll : Component
{
    /// <summary>The object whose path driver the delay stops.</summary>
    public SceneObject? targetObject;

    public IEnumerator<Wait> delayTime()
    {
        yield return Wait.Seconds(3f);
        targetObject!.GetComponent<CharterScript>()!.Enabled = false;
        yield return Wait.Seconds(2f);
    }
}
