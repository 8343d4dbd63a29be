using Brawnhaul.Game.State;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Menus;

/// <summary>The story select of the menu: a tap on one of the three story objects opens that story's first scene.</summary>
public class lvlslct0 : Component
{
    protected override void Update()
    {
        // A press a menu button took is not a tap on the story behind it.
        if (!Engine.Input.GetPointerDownUnconsumed() || !PointerRay.Hits(Engine, out RaycastHit hit))
        {
            return;
        }

        string name = hit.Collider!.SceneObject.Name;
        Engine.Log.Write(name);
        switch (name)
        {
            case "story1": Engine.LoadScene(SceneList.LevelSelection); break;
            case "story2": Engine.LoadScene(SceneList.Story2); break;
            case "story3": Engine.LoadScene(SceneList.Story3); break;
        }
    }
}
