using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Enemies;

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

    private Vector3 probeOrigin;
    private Vector3 probeDirection;
    private bool probed;
    private bool probeCast;
    private RaycastHit hit;

    /// <summary>
    /// What the probe met in the last frame (empty when nothing). Nothing in the game looks at it, so the probe is cast
    /// when it is read, along the ray the last update aimed: a street of enemies pays for no probe nobody reads.
    /// </summary>
    public RaycastHit LastHit
    {
        get
        {
            if (probed && !probeCast)
            {
                probeCast = true;
                Engine.GetSystem<PhysicsWorld>().Raycast(probeOrigin, probeDirection, ProbeDistance, out hit);
            }

            return hit;
        }
    }

    protected override void Update()
    {
        if (!raycube.Exists())
        {
            return;
        }

        Transform t = raycube.Transform;
        probeDirection = t.TransformDirection(Vector3.UnitZ * ProbeDistance);
        probeOrigin = t.Position + frontoffSets;
        probed = true;
        probeCast = false;
        hit = default;
    }
}
