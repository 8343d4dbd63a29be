using System.Numerics;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Enemies;

/// <summary>
/// On every gang member of the brawl: walks its route while another member is the opponent; as the opponent it
/// measures its distance to the hero, faces him, and within reach turns the hero to face it.
/// </summary>
public class PlayerDetector : Component
{
    /// <summary>Distance from the hero to the current opponent; <see cref="enemyDetector.Reach"/> or less is striking range.</summary>
    public static float distance;

    /// <summary>The distance before any member is met, and again after each knock-out.</summary>
    public const float StartDistance = 5f;

    /// <summary>This member's number, from 1 (its place in the director's gang list plus one).</summary>
    public int tag;

    /// <summary>The hero.</summary>
    public SceneObject? player;

    protected override void Start()
    {
        distance = StartDistance;
    }

    protected override void Update()
    {
        if (tag != DetectEnemyNum.enemyTag)
        {
            SceneObject.GetComponent<LookAtTarget>()!.Enabled = false;
            SceneObject.GetComponent<CharterScript>()!.Enabled = true;
            SceneObject.GetComponent<ClipPlayer>()!.CrossFade("walk");
            return;
        }

        distance = Vector3.Distance(player!.Transform.Position, Transform.Position);
        SceneObject.GetComponent<LookAtTarget>()!.Enabled = true;
        if (distance <= enemyDetector.Reach)
        {
            LookAtTarget2 heroTurn = player.GetComponent<LookAtTarget2>()!;
            heroTurn.target = Transform;
            heroTurn.Enabled = true;
        }
    }
}
