using Brawnhaul.Game.State;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Hero;

/// <summary>A debugging aid of the beam weapon: logs entering the trigger "Cube22" and touching a "carcollide" object.</summary>
public class collision : Component
{
    private const string Line = "sssssssssssssssssssssssssssssss";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name == "Cube22")
        {
            Engine.Log.Write(Line);
        }
    }

    protected override void OnMoverHit(MoverHit hit)
    {
        if (hit.Tag == GameTags.carcollide)
        {
            Engine.Log.Write(Line);
        }
    }
}
