using Brawnhaul.Game.State;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;

namespace Brawnhaul.Game.Menus;

/// <summary>The menus' pointer ray: from the main camera through the pointer, to the first collider it meets.</summary>
internal static class PointerRay
{
    public static bool Hits(Engine engine, out RaycastHit hit)
    {
        hit = default;
        Camera? camera = engine.Scene.FindWithTag(GameTags.MainCamera)?.GetComponent<Camera>();
        if (camera is null)
        {
            return false;
        }

        Ray ray = camera.ScreenPointToRay(engine.Input.PointerPosition);
        return PhysicsProbes.Raycast(engine, ray.Origin, ray.Direction, camera.FarClip, out hit) && hit.Collider is not null;
    }
}
