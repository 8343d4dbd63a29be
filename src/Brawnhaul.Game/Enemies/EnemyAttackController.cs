using System.Numerics;
using Brawnhaul.Platform;

namespace Brawnhaul.Game;

/// <summary>Keeps a short probe in front of an enemy's chosen part, for the level data to look at; it has no other effect.</summary>
public class EnemyAttackController : Component
{
    /// <summary>Length of the probe.</summary>
    public const float ProbeDistance = 1.5f;

    /// <summary>Declared for the level data; nothing writes or reads it.</summary>
    public static float distanceplayer;

    /// <summary>The object the probe starts from.</summary>
    public SceneObject? raycube;

    /// <summary>Offset from <see cref="raycube"/>'s position to the probe's origin.</summary>
    public Vector3 frontoffSets;

    private RaycastHit hit;

    /// <summary>What the probe met in the last frame (empty when nothing).</summary>
    public RaycastHit LastHit => hit;

    protected override void Update()
    {
        if (!raycube.Exists())
        {
            return;
        }

        Transform t = raycube.Transform;
        Vector3 direction = t.TransformDirection(Vector3.UnitZ * ProbeDistance);
        Engine.GetSystem<PhysicsWorld>().Raycast(t.Position + frontoffSets, direction, ProbeDistance, out hit);
    }
}
