using Brawnhaul.Game.State;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Vehicles;

/// <summary>The courier's walk to the door: thirty seconds after it starts the camera returns to him and his controls come back.</summary>
public class pizaboywalk : Component
{
    public SceneObject? gamecontrols;

    protected override void Start() => StartSequence(nameof(abc));

    public IEnumerator<Wait> abc()
    {
        yield return Wait.Seconds(30f);
        Engine.Destroy(SceneObject);
        Engine.Scene.FindWithTag(GameTags.MainCamera)?.SendMessageUpwards("SetTar2");
        gamecontrols?.SetActive(true);
    }
}
