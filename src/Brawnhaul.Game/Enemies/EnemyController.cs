using System.Numerics;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Navigation;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Enemies;

/// <summary>
/// The brain of a street enemy on foot: it runs at the hero (or the hero's companion when that one is nearer) with its
/// navigation agent, raises its attack flag within reach, shows its life on a row of segments, and when its life is
/// used up leaves a corpse, disappears and counts one kill.
/// </summary>
public class EnemyController : Component
{
    /// <summary>Life written on death; it marks the enemy as dead for the death report.</summary>
    public const int DeadLife = 15;

    // The death's log line shows the life it is set to, the same every time.
    private static readonly string DeathLifeLine = "Enemy Life is " + DeadLife.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private const int SegmentSlots = 10;

    /// <summary>Beyond this distance the hero is not chased.</summary>
    public const float ChaseRange = 30f;

    /// <summary>Beyond this distance a nearer companion is not chased.</summary>
    public const float CompanionRange = 15f;

    /// <summary>Remaining life; every hit by the hero, an ally or targeted gunfire takes one off.</summary>
    public int enemylifecount;

    /// <summary>The look of a used-up life segment.</summary>
    public Material? newmaterial;

    /// <summary>The corpse left where the enemy dies.</summary>
    public SceneObject? deadcharacter;

    /// <summary>The blood effect the hitters spawn above the enemy on each hit.</summary>
    public SceneObject? bloodparticles;

    /// <summary>Distance to the hero, recomputed every frame.</summary>
    [NotInScene]
    public float edistance;

    /// <summary>Distance to the companion, recomputed every frame; infinite without one.</summary>
    [NotInScene]
    public float cpdistance;

    /// <summary>Set once the enemy has died, so the kill is counted once.</summary>
    [NotInScene]
    public bool deathcheck;

    private SceneObject? cplayer;
    private NavAgent? newagent;
    private Animator? eanimator;
    private AudioSource? attackSound;
    private readonly MeshRenderer?[] segments = new MeshRenderer?[SegmentSlots];

    /// <summary>Index of the last life segment: 5 for an ordinary enemy, 9 for a big one (any other tag).</summary>
    public int LastSegment => SceneObject.CompareTag(GameTags.Enemy) ? 5 : 9;

    protected override void Start()
    {
        deathcheck = false;
        edistance = 0f;
        cpdistance = 0f;
        cplayer = Engine.Scene.FindWithTag(GameTags.CPlayer);
        eanimator = SceneObject.GetComponent<Animator>();
        newagent = SceneObject.GetComponent<NavAgent>();
        attackSound = Transform.GetChild(1)?.SceneObject.GetComponent<AudioSource>();
        CollectSegments();
    }

    protected override void Update()
    {
        ShowLife();
        ReportDeath();

        SceneObject? hero = Engine.Scene.FindWithTag(GameTags.Player);
        if (hero is null)
        {
            return;
        }

        Vector3 pos = Transform.Position;
        Vector3 heroPos = hero.Transform.Position;
        edistance = Vector3.Distance(pos, heroPos);
        cpdistance = cplayer.Exists() && cplayer.ActiveInHierarchy ? Vector3.Distance(pos, cplayer.Transform.Position) : float.PositiveInfinity;

        if (cpdistance <= edistance)
        {
            GoFor(cplayer!, cpdistance, CompanionRange, standsStill: false, isCompanion: true);
        }
        else
        {
            GoFor(hero, edistance, ChaseRange, standsStill: HeroController.isFlying, isCompanion: false);
        }
    }

    private void ShowLife()
    {
        int last = LastSegment;

        // The segments are spent from the first on: segment k once the life is down to last - k.
        for (int k = 0; k <= last && enemylifecount <= last - k; k++)
        {
            Spend(k);
        }

        if (enemylifecount > 0)
        {
            return;
        }

        enemylifecount = DeadLife;
        if (deathcheck)
        {
            return;
        }

        // However many hits arrived since the last frame, the death happens here once.
        Spend(last);
        if (deadcharacter is not null)
        {
            Engine.Spawn(deadcharacter, Transform.Position, Transform.Rotation);
        }

        Engine.Destroy(SceneObject);
        HeroController.KilledEnemyCount++;
        deathcheck = true;
    }

    private void ReportDeath()
    {
        if (!deathcheck || enemylifecount != DeadLife)
        {
            return;
        }

        Engine.Log.Write(DeathLifeLine);
        Engine.Log.Write("Enemy Dead True");

        // The hero's hit reaction ends with its attacker.
        Animator? heroAnim = AnimatorOf(Engine.Scene.FindWithTag(GameTags.Player));
        if (heroAnim is not null)
        {
            heroAnim.SetBool("isReact", false);
            heroAnim.SetBool("isidle", true);
        }
    }

    private void GoFor(SceneObject target, float distance, float range, bool standsStill, bool isCompanion)
    {
        NavAgent agent = newagent!;
        if (distance > range || standsStill)
        {
            if (!isCompanion)
            {
                agent.SetDestination(Transform.Position);
            }

            SetFlags(idle: true, running: false, attack: false);
            Silence();
        }
        else if (distance <= agent.StoppingDistance)
        {
            SetFlags(idle: false, running: false, attack: true);
            Face(target.Transform.Position);
            if (isCompanion)
            {
                AnimatorOf(target)?.SetBool("isReact", false);
            }
        }
        else
        {
            agent.SetDestination(target.Transform.Position);
            SetFlags(idle: false, running: true, attack: false);
            Silence();
        }
    }

    private void SetFlags(bool idle, bool running, bool attack)
    {
        Animator anim = eanimator!;
        anim.SetBool("isidle", idle);
        anim.SetBool("isRunning", running);
        anim.SetBool("isAttack1", attack);
        anim.SetBool("isWalking", false);
        anim.SetBool("isReact", false);
    }

    private void Silence()
    {
        if (attackSound is not null)
        {
            attackSound.Enabled = false;
        }
    }

    private void Face(Vector3 target)
    {
        // Upright: a taller or shorter target turns the enemy, it never tilts it.
        Vector3 flat = new(target.X - Transform.Position.X, 0f, target.Z - Transform.Position.Z);
        if (flat.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = MathUtil.LookRotation(flat);
        }
    }

    private void Spend(int k)
    {
        if (newmaterial is null || k >= segments.Length)
        {
            return;
        }

        MeshRenderer? r = segments[k];
        if (r is not null && !ReferenceEquals(r.Material, newmaterial))
        {
            r.Material = newmaterial;
        }
    }

    private void CollectSegments()
    {
        // Ten slots whatever the tag: an enemy retagged at run time counts as a big one. The array is the copy's own,
        // filled again at each start, so a recycled enemy makes none.
        Transform? indicator = Transform.GetChild(0);
        for (int k = 0; k < SegmentSlots; k++)
        {
            segments[k] = indicator?.GetChild(k)?.SceneObject.GetComponent<MeshRenderer>();
        }
    }

    private static Animator? AnimatorOf(SceneObject? o) => o is null ? null : o.GetComponent<Animator>() ?? o.GetComponentInChildren<Animator>();
}
