using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Enemies;

/// <summary>A vehicle's lives as <see cref="health"/> keeps them, with an explosion and its sound when the last one goes.</summary>
public class health1 : health
{
    /// <summary>The explosion template.</summary>
    public SceneObject? blast;

    /// <summary>Where the explosion goes; its audio source is the explosion's sound.</summary>
    public SceneObject? cube;

    protected override void LastLifeLost()
    {
        if (cube is null)
        {
            return;
        }

        if (blast is not null)
        {
            Engine.Spawn(blast, cube.Transform.Position, cube.Transform.Rotation);
        }

        if (cube.GetComponent<AudioSource>() is { } sound)
        {
            sound.Enabled = true;
        }
    }
}
