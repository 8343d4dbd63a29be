using Brawnhaul.Game.State;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Hero;

/// <summary>A debugging aid of the beam weapon: logs each touch of its character mover on an enemy.</summary>
public class attack : Component
{
    protected override void OnMoverHit(MoverHit hit)
    {
        if (hit.Tag == GameTags.enemy)
        {
            Engine.Log.Write("enemy ganjaa");
        }
    }
}
