using Brawnhaul.Game.State;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Menus;

/// <summary>
/// The shared tap hit-test of the scenes' tappable signs: a ray from a camera through the pointer, and whether the first
/// collider it meets belongs to a given object. A scene that uses it carries one <see cref="Mybutton"/>, whose start makes
/// the instance the tests work through.
/// </summary>
public class Mybutton : Component
{
    /// <summary>The instance the hit checks use; replaced by every <see cref="Mybutton"/> that starts.</summary>
    public static Mybutton? mybutton;

    private Ray ray;
    private RaycastHit hit;

    protected override void Start()
    {
        // A bare instance, on no object: it only carries the scratch ray and hit record.
        mybutton = new Mybutton();
    }

    /// <summary>True when the main camera's ray through the pointer first meets a collider of <paramref name="button"/>.</summary>
    public static bool HitChecker(SceneObject button)
    {
        Camera camera = button.Scene!.FindWithTag(GameTags.MainCamera)!.GetComponent<Camera>()!;
        return HitChecker_2(button, camera);
    }

    /// <summary>True when <paramref name="camera"/>'s ray through the pointer first meets a collider of <paramref name="button"/>.</summary>
    public static bool HitChecker_2(SceneObject button, Camera camera)
    {
        Mybutton m = mybutton!;
        Engine engine = camera.Engine;
        m.ray = camera.ScreenPointToRay(engine.Input.PointerPosition);
        if (!PhysicsProbes.Raycast(engine, m.ray.Origin, m.ray.Direction, camera.FarClip, out m.hit))
        {
            return false;
        }

        return m.hit.SceneObject == button;
    }
}
