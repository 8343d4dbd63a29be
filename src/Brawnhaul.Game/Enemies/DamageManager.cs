using System.Numerics;
using Brawnhaul.Kits.Weapons;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Enemies;

/// <summary>
/// Hit points of a target of the aircraft level (an aircraft, a gun): takes the flight kit's damage, plays a hit sound,
/// burns below half, announces its death with "OnDead" and leaves a tumbling wreck behind.
/// </summary>
public class DamageManager : Component
{
    public int HP = 100;
    public List<AudioClip> HitSound = new();
    public SceneObject? Effect;
    public ParticleSystem? OnFireParticle;
    public TextLabel3D? health;

    private int HPmax;
    private int shown = int.MinValue;
    private bool dead;

    /// <summary>Hit points on start.</summary>
    public int MaxHP => HPmax;

    protected override void Start()
    {
        HPmax = HP;
        OnFireParticle?.Stop();
    }

    protected override void Update()
    {
        // The label is rebuilt only when the value changes.
        if (health is not null && shown != HP)
        {
            shown = HP;
            health.Text = HP.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void ApplyDamage(DamagePackage pack)
    {
        if (HP < 0)
        {
            return;
        }

        if (HitSound.Count > 0)
        {
            AudioClip clip = HitSound[Engine.Random.Range(0, HitSound.Count)];
            Engine.GetSystem<AudioSystem>().PlayClipAtPoint(clip, Transform.Position);
        }

        HP -= pack.Damage;
        if (OnFireParticle is not null && HP < HPmax / 2 && !OnFireParticle.IsEmitting)
        {
            OnFireParticle.Play();
        }

        if (HP <= 0)
        {
            SceneObject.SendMessage("OnDead", pack.Owner);
            Dead();
        }
    }

    public void Dead()
    {
        // Two hits in one frame can both find HP at 0 or below before the target is gone: it leaves one wreck.
        if (dead || SceneObject.Scene is null)
        {
            return;
        }

        dead = true;
        if (Effect is not null)
        {
            SceneObject copy = Engine.Spawn(Effect, Transform.Position, Transform.Rotation);
            if (GetComponent<RigidBody>() is { } body && copy.GetComponent<RigidBody>() is { } wreck)
            {
                wreck.Velocity = body.Velocity;
                Quaternion spin = MathUtil.Euler(Engine.Random.Range(0f, 360f), Engine.Random.Range(0f, 360f), Engine.Random.Range(0f, 360f));
                wreck.AddTorque(MathUtil.ToEuler(spin) * Engine.Random.Range(100, 2000));
            }
        }

        Engine.Destroy(SceneObject);
    }
}
