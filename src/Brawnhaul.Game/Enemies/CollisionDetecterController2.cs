using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Enemies;

/// <summary>A marker the level data can carry; it has no behaviour of its own.</summary>
public class CollisionDetecterController2 : Component
{
}
