using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Menus;

/// <summary>Hides the pointer on start and keeps it locked to the window centre (a mouse-look scene).</summary>
public class CursorLockHide : Component
{
    protected override void Start() => Engine.Screen.CursorVisible = false;

    protected override void Update() => Engine.Screen.CursorLocked = true;
}
