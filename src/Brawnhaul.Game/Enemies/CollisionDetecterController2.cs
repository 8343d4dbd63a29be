using Brawnhaul.Platform;

namespace Brawnhaul.Game;

/// <summary>A marker the level data can carry; it has no behaviour of its own.</summary>
public class CollisionDetecterController2 : Component
{
}
