using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Navigation;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Hero;

/// <summary>
/// The hero's ally on foot: follows the hero, takes on the nearest enemy within 15, runs to it and punches it, and its
/// blows cost the enemy life as the hero's do. Its own life of 20 runs down by one a second while it fights, shown on
/// five segments; at nothing it leaves a corpse and is gone.
/// </summary>
public class SecondPlayer : Component
{
    /// <summary>How far the ally looks for an enemy to fight.</summary>
    public const float FightRange = 15f;

    /// <summary>The ally's life on start.</summary>
    public const float StartLife = 20f;

    /// <summary>Game seconds the blood of a blow stays.</summary>
    public const float BloodSeconds = 1f;

    // Segment k is spent once the life is at or below this.
    private static readonly float[] SegmentSpentAt = { 16f, 12f, 8f, 4f, 0f };

    /// <summary>The hero to follow.</summary>
    public Transform? player;

    /// <summary>The part whose animation controller (here or on the nearest ancestor) says whether a touch is a blow.</summary>
    public SceneObject? hitpart;

    /// <summary>The look of a spent life segment.</summary>
    public Material? newmaterial;

    /// <summary>The corpse left behind.</summary>
    public SceneObject? deadcharacter;

    /// <summary>Played on a struck enemy.</summary>
    public AudioClip? hitsound;

    /// <summary>Declared for the level data; the ally does not use it.</summary>
    public AudioClip? reactsound;

    /// <summary>Declared for the level data; the blood of a blow is the enemy's own.</summary>
    public SceneObject? bloodparticles;

    [NotInScene]
    public float secondplayerlife;

    /// <summary>The enemy the ally goes for; held by handle, so an enemy recycled after its death is not taken for it.</summary>
    public SceneObject? targetenemy
    {
        get => target.Target;
        set => target = new ObjectHandle(value);
    }

    [NotInScene]
    public float newdistance;

    [NotInScene]
    public float edistance;

    [NotInScene]
    public float companiondistance;

    [NotInScene]
    public bool attackbool;

    [NotInScene]
    public bool runcheck;

    [NotInScene]
    public bool reactioncheck;

    [NotInScene]
    public bool deathcheck;

    private readonly List<SceneObject> enemies = new();
    private ObjectHandle target;
    private NavAgent? newagent;
    private Animator? eanimator;

    protected override void Start()
    {
        secondplayerlife = StartLife;
        newdistance = float.PositiveInfinity;
        attackbool = runcheck = reactioncheck = deathcheck = false;
        newagent = GetComponent<NavAgent>();
        eanimator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        LifeSegments();
        if (deathcheck)
        {
            return;
        }

        companiondistance = Vector3.Distance(Transform.Position, player!.Position);
        CalculateDistance();
        Animator anim = eanimator!;
        NavAgent agent = newagent!;
        if (targetenemy.Exists() && Vector3.Distance(Transform.Position, targetenemy.Transform.Position) <= FightRange)
        {
            Vector3 at = targetenemy.Transform.Position;
            if (Vector3.Distance(Transform.Position, at) <= targetenemy.GetComponent<NavAgent>()!.StoppingDistance)
            {
                anim.SetBool("isidle", false);
                anim.SetBool("isRuning", false);
                Transform.LookAt(new Vector3(at.X, Transform.Position.Y, at.Z));
                anim.SetBool("isReact", false);
                anim.SetBool("isPunch", true);
                secondplayerlife -= Engine.Time.DeltaTime;
            }
            else
            {
                agent.SetDestination(at);
                anim.SetBool("isidle", false);
                anim.SetBool("isRuning", true);
                anim.SetBool("isPunch", false);
                GetComponent<AudioSource>()!.Enabled = true;
            }
        }
        else if (companiondistance <= agent.StoppingDistance)
        {
            Engine.Log.Write("something");
            anim.SetBool("isidle", true);
            anim.SetBool("isRuning", false);
            anim.SetBool("isPunch", false);
            anim.SetBool("isReact", false);
        }
        else
        {
            agent.SetDestination(player.Position);
            anim.SetBool("isRuning", true);
            anim.SetBool("isidle", false);
            anim.SetBool("isPunch", false);
            anim.SetBool("isReact", false);
        }
    }

    /// <summary>
    /// The ally's choice of target: the first enemy when it has none, else one only nearer than the current target was
    /// when it was chosen (that distance is not refreshed while the target lives).
    /// </summary>
    public void CalculateDistance()
    {
        // The lookup appends: the list is emptied first so it holds exactly this frame's enemies.
        enemies.Clear();
        Engine.Scene.FindAllWithTag(GameTags.Enemy, enemies);
        for (int i = 0; i < enemies.Count; i++)
        {
            SceneObject enemy = enemies[i];
            edistance = Vector3.Distance(Transform.Position, enemy.Transform.Position);
            if (!targetenemy.Exists() || edistance < newdistance)
            {
                targetenemy = enemy;
                newdistance = edistance;
            }
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        SceneObject enemy = collision.SceneObject;
        if (!enemy.CompareTag(GameTags.Enemy) || hitpart!.GetComponentInParent<Animator>() is not { } blows || !blows.HasTag("Action"))
        {
            return;
        }

        Engine.Log.Write(HitLines.For(collision.Name));
        enemy.GetComponent<Animator>()!.Play("hit");
        enemy.GetComponent<AudioSource>()!.PlayOneShot(hitsound);
        EnemyController brain = enemy.GetComponent<EnemyController>()!;
        brain.enemylifecount -= 1;
        Engine.Destroy(Engine.Spawn(brain.bloodparticles!, enemy.Transform.Position + new Vector3(0f, 1f, 0f), enemy.Transform.Rotation), BloodSeconds);
    }

    private void LifeSegments()
    {
        Transform bar = Transform.GetChild(0)!;
        for (int k = 0; k < SegmentSpentAt.Length; k++)
        {
            if (secondplayerlife <= SegmentSpentAt[k] && bar.GetChild(k)?.SceneObject.GetComponent<MeshRenderer>() is { } segment && segment.Material != newmaterial)
            {
                segment.Material = newmaterial!;
            }
        }

        if (secondplayerlife > 0f || deathcheck)
        {
            return;
        }

        Engine.Spawn(deadcharacter!, Transform.Position, Transform.Rotation);
        Engine.Destroy(SceneObject);
        deathcheck = true;
    }
}
