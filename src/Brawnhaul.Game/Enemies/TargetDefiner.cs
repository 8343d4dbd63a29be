using System.Numerics;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Enemies;

/// <summary>
/// The targeting of the beam weapons (the hero's eye laser, the tank's beam): while enabled it finds what lies ahead,
/// flashes and burns the hit point, and every frame it rests on an enemy takes one life off it.
/// </summary>
public class TargetDefiner : Component
{
    /// <summary>How far the beam reaches.</summary>
    public const float Range = 50f;

    /// <summary>Game seconds an impact flash stays.</summary>
    public const float FlashLifetime = 0.2f;

    /// <summary>
    /// Game seconds a burn mark stays. A held beam leaves one mark per frame, so marks that never went away would pile
    /// up without bound over a level; this keeps them long enough to read as scorching.
    /// </summary>
    public const float BurnLifetime = 8f;

    /// <summary>Offset from the object's position to the start of the beam.</summary>
    public Vector3 frontoffSets;

    /// <summary>The short impact flash.</summary>
    public SceneObject? bullethit;

    /// <summary>The burn mark left on what was hit.</summary>
    public SceneObject? firehit;

    /// <summary>Played on an enemy that is hit.</summary>
    public AudioClip? hitsound;

    /// <summary>The last spawned flash.</summary>
    [NotInScene]
    public SceneObject? bullethitclone;

    /// <summary>The last spawned burn mark.</summary>
    [NotInScene]
    public SceneObject? fireclones;

    private RaycastHit hit;

    protected override void Update()
    {
        // Solid colliders only: zones and triggers are invisible, a beam goes through them.
        if (!Engine.GetSystem<PhysicsWorld>().Raycast(Transform.Position + frontoffSets, Transform.Forward, Range, out hit, hitTriggers: false))
        {
            return;
        }

        SceneObject target = hit.SceneObject!;
        Engine.Log.Write(hit.Name);
        Engine.Log.Write("hitting with ground................");
        bullethitclone = Engine.Spawn(bullethit!, hit.Point, Quaternion.Identity);
        if (!target.CompareTag(GameTags.Player))
        {
            fireclones = Engine.Spawn(firehit!, hit.Point, Quaternion.Identity);
            fireclones.Transform.SetParent(target.Transform, worldPositionStays: true);
            Engine.Destroy(fireclones, BurnLifetime);
        }

        Engine.Destroy(bullethitclone, FlashLifetime);
        if (target.CompareTag(GameTags.Enemy) || target.CompareTag(GameTags.BEnemy))
        {
            target.GetComponent<EnemyController>()!.enemylifecount -= 1;
            target.GetComponent<Animator>()!.Play("hit");
            target.GetComponent<AudioSource>()!.PlayOneShot(hitsound);
        }
    }
}
