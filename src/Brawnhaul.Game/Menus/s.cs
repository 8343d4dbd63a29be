using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Menus;

/// <summary>Restarts the sound of its object's audio source on every frame while enabled (a buzzing, stuttering loop).</summary>
public class s : Component
{
    protected override void Update() => SceneObject.GetComponent<AudioSource>()!.Play();
}
