using System.Numerics;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Enemies;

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

    /// <summary>
    /// How far round from straight ahead a gang member still counts as in front of the hero for a press (degrees): one
    /// beside him is meant, one behind him is not.
    /// </summary>
    public const float FrontAngle = 100f;

    protected override void Update() => Probe();

    /// <summary>
    /// The standing gang member nearest the hero within the brawl's reach and in front of him (see
    /// <see cref="FrontAngle"/>), or null; <paramref name="gap"/> is its distance.
    /// </summary>
    public SceneObject? NearestInFront(IReadOnlyList<SceneObject> gang, out float gap)
    {
        Transform t = Transform;
        Vector3 forward = t.Forward;
        forward.Y = 0f;
        float cosFront = MathF.Cos(FrontAngle * MathF.PI / 180f);
        SceneObject? best = null;
        gap = float.MaxValue;
        for (int i = 0; i < gang.Count; i++)
        {
            SceneObject member = gang[i];
            if (!member.Exists() || !member.ActiveInHierarchy || !member.CompareTag(GameTags.Enemy))
            {
                continue;
            }

            Vector3 to = member.Transform.Position - t.Position;
            float d = to.Length();
            to.Y = 0f;
            if (d > enemyDetector.Reach || d >= gap || (to.LengthSquared() > 1e-6f && forward.LengthSquared() > 1e-6f
                && Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(forward)) < cosFront))
            {
                continue;
            }

            best = member;
            gap = d;
        }

        return best;
    }

    /// <summary>
    /// A press the player aims at a gang member within reach in front of the hero: the hero squares up to the nearest
    /// one, and the probe meets it at once (a fresh meeting as the probe's own would be), so the brawl's rules judge
    /// the press against the member the player meant. True when one was there.
    /// </summary>
    public bool FaceNearest(IReadOnlyList<SceneObject> gang)
    {
        if (!enemyDetector.IsBrawlScene(SceneObject.Scene?.Index ?? -1) || NearestInFront(gang, out float gap) is not { } member)
        {
            return false;
        }

        Vector3 to = member.Transform.Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        }

        Probe();
        if (member.GetComponent<PlayerDetector>() is { } detector && detector.tag == enemyTag)
        {
            // What the member's own update will measure this frame, so the press is judged at the real distance.
            PlayerDetector.distance = gap;
        }

        return true;
    }

    private void Probe()
    {
        Transform t = Transform;
        if (!PhysicsProbes.Raycast(Engine, t.Position + t.TransformDirection(frontoffSets), t.Forward, ProbeDistance, out hit))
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
