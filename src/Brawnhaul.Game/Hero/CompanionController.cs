using System.Numerics;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Navigation;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Hero;

/// <summary>
/// A sparring partner who stands his ground: he turns to every enemy within his reach, throws a punch and makes it
/// flinch with a hit sound, but deals no damage and never moves.
/// </summary>
public class CompanionController : Component
{
    /// <summary>The hero.</summary>
    public Transform? player;

    /// <summary>Played on the enemy in reach.</summary>
    public AudioClip? hitsound;

    /// <summary>Declared for the level data; not used.</summary>
    public bool isfollow;

    /// <summary>Declared for the level data; not used.</summary>
    public SceneObject? bloodparticles;

    [NotInScene]
    public float companiondistance;

    private readonly List<SceneObject> enemies = new();
    private NavAgent? agent;
    private Animator? anim;

    protected override void Start()
    {
        agent = GetComponent<NavAgent>();
        anim = GetComponent<Animator>();
    }

    protected override void Update()
    {
        companiondistance = Vector3.Distance(Transform.Position, player!.Position);
        // The lookup appends: the list is emptied first so it holds exactly this frame's enemies.
        enemies.Clear();
        Engine.Scene.FindAllWithTag(GameTags.Enemy, enemies);
        for (int i = 0; i < enemies.Count; i++)
        {
            SceneObject enemy = enemies[i];
            Vector3 at = enemy.Transform.Position;
            if (Vector3.Distance(Transform.Position, at) > agent!.StoppingDistance)
            {
                continue;
            }

            Transform.LookAt(new Vector3(at.X, Transform.Position.Y, at.Z));
            Engine.Log.Write("Print Companion Attacking...");
            anim!.SetBool("isPunch", true);
            anim.SetBool("isRuning", false);
            anim.SetBool("isidle", false);
            enemy.GetComponent<Animator>()!.SetBool("isReact", true);
            enemy.GetComponent<AudioSource>()!.PlayOneShot(hitsound);
        }
    }
}
