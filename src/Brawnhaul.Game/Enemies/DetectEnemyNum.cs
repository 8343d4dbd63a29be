using System.Numerics;
using Brawnhaul.Platform;

namespace Brawnhaul.Game;

/// <summary>
/// On the brawl hero: probes a short way straight ahead, and the gang member it touches becomes the current opponent;
/// a fresh meeting arms the hero's punch and makes the opponent square up.
/// </summary>
public class DetectEnemyNum : Component
{
    /// <summary>How far ahead the probe reaches.</summary>
    public const float ProbeDistance = 1f;

    /// <summary>Number of the current opponent (from 1).</summary>
    public static int enemyTag;

    /// <summary>Armed: the next contact is a fresh meeting. The director re-arms it whenever the hero is out of reach.</summary>
    public static bool anicontroller = true;

    // Reset on start, read by nothing.
    public static int enemyTag2;

    /// <summary>
    /// Offset from the hero's position to the probe's start, in the hero's own frame, so a start ahead of the body
    /// stays ahead as he turns.
    /// </summary>
    public Vector3 frontoffSets;

    private RaycastHit hit;

    protected override void Start()
    {
        enemyTag = 1;
        enemyTag2 = 1;
        anicontroller = true;
    }

    protected override void Update()
    {
        Transform t = Transform;
        if (!Physics.Raycast(Engine, t.Position + t.TransformDirection(frontoffSets), t.Forward, ProbeDistance, out hit))
        {
            return;
        }

        if (!hit.SceneObject!.CompareTag(GameTags.Enemy))
        {
            bar2.playerHealth = false;
            return;
        }

        if (!enemyDetector.IsBrawlScene(SceneObject.Scene!.Index))
        {
            return;
        }

        PlayerDetector member = hit.SceneObject.GetComponentInParent<PlayerDetector>()!;
        enemyTag = member.tag;
        member.SceneObject.GetComponent<CharterScript>()!.Enabled = false;
        if (anicontroller)
        {
            enemyDetector.canPunch = true;
            member.SceneObject.GetComponent<ClipPlayer>()!.CrossFade("idle2");
            anicontroller = false;
        }
    }
}
