using System.Numerics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Hero;

/// <summary>Follows its target over the ground plane: takes the target's x and z every frame and keeps its own height.</summary>
public class targetflow : Component
{
    public Transform? target;

    protected override void Update()
    {
        Vector3 to = target!.Position;
        Transform.Position = new Vector3(to.X, Transform.Position.Y, to.Z);
    }
}
