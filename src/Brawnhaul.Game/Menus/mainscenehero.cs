using Brawnhaul.Game.State;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Menus;

/// <summary>The shop's hero figure: every prop tagged "things" his mover walks into gets a push along his heading.</summary>
public class mainscenehero : Component
{
    /// <summary>The push, newtons.</summary>
    public const float Push = 100f;

    protected override void OnMoverHit(MoverHit hit)
    {
        if (hit.CompareTag(GameTags.things) && hit.RigidBody is { } body)
        {
            body.AddForce(Transform.Forward * Push);
        }
    }
}
