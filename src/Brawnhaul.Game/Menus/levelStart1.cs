using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Menus;

/// <summary>A marker some level scenes carry on their start object; it has no behaviour of its own.</summary>
public class levelStart1 : Component
{
}
