using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Menus;

/// <summary>A menu's button holder; its play handler is bound by the scenes and does nothing.</summary>
public class MainButtons : Component
{
    public void Btn_Play()
    {
    }
}
