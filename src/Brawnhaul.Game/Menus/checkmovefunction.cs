using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Menus;

/// <summary>A marker some scenes carry on a moving object; it has no behaviour of its own.</summary>
public class checkmovefunction : Component
{
}
