using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.State;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Hero;

// What the hero's body and limbs touch: enemies struck, cash, traffic, chairs, the ground after a flight, doors and shops.
public partial class HeroController
{
    /// <summary>Seconds a blood splash stays.</summary>
    public const float BloodLifetime = 1f;

    /// <summary>A limb (or the body) meets an enemy while an attack state runs: one hit.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsEnemy(collision.SceneObject) || !Anim.HasTag("Action"))
        {
            return;
        }

        SceneObject enemy = collision.SceneObject;
        Engine.Log.Write(HitLines.For(collision.Name));
        enemy.GetComponent<Animator>()!.Play("hit");
        enemy.GetComponent<AudioSource>()!.PlayImpact(hitsound, _attackStrength);

        // A struck object without the fighter brain keeps its life; the blood below is skipped with it.
        EnemyController brain = enemy.GetComponent<EnemyController>()!;
        brain.enemylifecount -= 1;
        SceneObject blood = Engine.Spawn(brain.bloodparticles!, enemy.Transform.Position + new Vector3(0f, 1f, 0f), enemy.Transform.Rotation);
        Engine.Destroy(blood, BloodLifetime);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (!IsEnemy(collision.SceneObject))
        {
            return;
        }

        Engine.Log.Write(HitLines.For(collision.Name));
        SceneObject.GetComponent<CapsuleCollider>()!.Enabled = false;
    }

    protected override void OnMoverHit(MoverHit hit)
    {
        SceneObject other = hit.SceneObject;
        if (other.CompareTag(GameTags.Cash))
        {
            other.GetComponent<AudioSource>()!.PlayOneShot(cashcollection);
            Engine.Destroy(other);
            TotalCash += 100;
        }
        else if (other.CompareTag(GameTags.traffic) || hit.Owner.CompareTag(GameTags.traffic))
        {
            // The tag sits on the vehicle (the body that owns the touched part) or on the part itself; the driver may sit
            // on either. The vehicle stays stopped.
            CharterScript? driver = other.GetComponentInParent<CharterScript>();
            if (driver is not null)
            {
                driver.Enabled = false;
            }
        }
        else if (other.CompareTag(GameTags.chair))
        {
            isBomb = true;
        }
        else if (other.CompareTag(GameTags.ground) && isFlying)
        {
            Land();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(GameTags.door))
        {
            gard!.GetComponent<ClipPlayer>()!.Play("sluit");
        }
        else if (other.SceneObject.CompareTag(GameTags.shop))
        {
            suitedman!.GetComponent<ClipPlayer>()!.Play("talking");
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(GameTags.shop))
        {
            suitedman!.GetComponent<ClipPlayer>()!.Play("idle");
        }
    }

    private static bool IsEnemy(SceneObject obj) => obj.CompareTag(GameTags.Enemy) || obj.CompareTag(GameTags.BEnemy);
}
