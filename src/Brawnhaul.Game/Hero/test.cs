using System.Numerics;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Hero;

/// <summary>A debug probe for authoring levels: draws a line ahead of its object and logs the name of what lies there.</summary>
public class test : Component
{
    /// <summary>Length of the drawn line.</summary>
    public const float LineLength = 8f;

    /// <summary>Reach of the probe.</summary>
    public const float ProbeDistance = 10f;

    /// <summary>Offset, in the object's own frame, from its position to the start of the line and the probe.</summary>
    public Vector3 frontoffSets;

    // Declared for the other three sides; the probe looks ahead only.
    public Vector3 leftoffSets;
    public Vector3 riteoffSets;
    public Vector3 backoffSets;

    private RaycastHit hit;

    protected override void Update()
    {
        Vector3 from = Transform.Position + Transform.TransformDirection(frontoffSets);
        Vector3 forward = Transform.Forward;
        PhysicsWorld world = Engine.GetSystem<PhysicsWorld>();
        world.Debug.AddLine(new DebugLine(from, from + (forward * LineLength), false));
        if (world.Raycast(from, forward, ProbeDistance, out hit))
        {
            Engine.Log.Write(hit.Name);
        }
    }
}
