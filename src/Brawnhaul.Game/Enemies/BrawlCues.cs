using System.Globalization;
using System.Numerics;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Enemies;

/// <summary>
/// Makes the street brawl's rules readable without changing them: a marker over the current opponent (over the nearest
/// member still standing once he is down), the gang's
/// progress as "n / gang", a flash where each scoring punch lands, "PUNCH NOW" for as long as a press would score (the
/// opponent's opening), and a short cue when a press of the punch button does not count ("TOO FAR" out of reach,
/// "WAIT" before the punch has re-armed).
/// </summary>
public class BrawlCues : PunchCues
{
    /// <summary>The brawl's director on the hero.</summary>
    public enemyDetector? director;

    /// <summary>Shows "n / gang".</summary>
    public TextLabel? progressLabel;

    /// <summary>Floats over the current opponent.</summary>
    public SceneObject? marker;

    /// <summary>Spawned where a scoring punch lands.</summary>
    public SceneObject? hitFlash;

    /// <summary>Height of the marker over the opponent's feet.</summary>
    public float markerHeight = 2.7f;

    private int _shownCount = -1;
    private int _lastLife;

    protected override void Update()
    {
        SceneObject? opponent = Opponent();
        bool standing = opponent is not null && opponent.CompareTag(GameTags.Enemy);
        if (marker is not null)
        {
            // Once the opponent is down, the marker shows who is next: the nearest member still standing.
            SceneObject? marked = standing ? opponent : NearestStanding();
            marker.SetActive(marked is not null);
            if (marked is not null)
            {
                marker.Transform.Position = marked.Transform.Position + new Vector3(0f, markerHeight, 0f);
            }
        }

        int gang = director?.Enemies.Count ?? 0;
        if (progressLabel is not null && enemyDetector.enemyCounter != _shownCount)
        {
            _shownCount = enemyDetector.enemyCounter;
            progressLabel.Text = _shownCount.ToString(CultureInfo.InvariantCulture) + " / " + gang.ToString(CultureInfo.InvariantCulture);
        }

        // A scoring punch raises the opponent's count of hits: flash where it lands.
        int life = enemyDetector.enemyLifeCount;
        if (life > _lastLife && standing && hitFlash is not null)
        {
            SceneObject flash = Engine.Spawn(hitFlash, opponent!.Transform.Position + new Vector3(0f, 1.3f, 0f), Quaternion.Identity);
            Engine.Destroy(flash, 0.6f);
        }

        _lastLife = life;
        HideSpentCue();
        ShowWhile(OpeningCue, standing && PunchWouldScore());
    }

    /// <summary>The cue shown while a press of the punch button would score.</summary>
    public const string OpeningCue = "PUNCH NOW";

    /// <summary>
    /// Whether a press now would score, judged as the punch button judges it, without pressing: the member the press
    /// would square up to, else the current opponent, within reach, with the punch armed (or armed by a fresh meeting).
    /// </summary>
    public bool PunchWouldScore()
    {
        if (director is null || !enemyDetector.IsBrawlScene(SceneObject.Scene?.Index ?? -1))
        {
            return false;
        }

        if (director.GetComponent<DetectEnemyNum>()?.NearestInFront(director.Enemies, out _) is not null)
        {
            // Squaring up to it is a fresh meeting while the meeting is armed, which arms the punch.
            return enemyDetector.canPunch || DetectEnemyNum.anicontroller;
        }

        return enemyDetector.canPunch && PlayerDetector.distance <= enemyDetector.Reach && Opponent() is { } o && o.CompareTag(GameTags.Enemy);
    }

    // Runs right after the director's own handler of the same press, so the press's outcome is known.
    protected override void Judge(Button pressed)
    {
        if (director is null || cueLabel is null || !enemyDetector.IsBrawlScene(SceneObject.Scene?.Index ?? -1))
        {
            return;
        }

        bool scored = director.IsSequenceRunning(nameof(enemyDetector.enemyReact)) && enemyDetector.enemyLifeCount != _lastLife;
        if (scored)
        {
            Show("HIT " + enemyDetector.enemyLifeCount.ToString(CultureInfo.InvariantCulture) + " / 3");
        }
        else if (Opponent() is { } o && o.CompareTag(GameTags.Enemy))
        {
            Show(PlayerDetector.distance > enemyDetector.Reach ? "TOO FAR" : "WAIT");
        }
    }

    private SceneObject? NearestStanding()
    {
        if (director is null)
        {
            return null;
        }

        SceneObject? best = null;
        float bestGap = float.MaxValue;
        Vector3 hero = director.Transform.Position;
        for (int i = 0; i < director.Enemies.Count; i++)
        {
            SceneObject member = director.Enemies[i];
            if (!member.Exists() || !member.ActiveInHierarchy || !member.CompareTag(GameTags.Enemy))
            {
                continue;
            }

            float gap = Vector3.DistanceSquared(member.Transform.Position, hero);
            if (gap < bestGap)
            {
                bestGap = gap;
                best = member;
            }
        }

        return best;
    }

    private SceneObject? Opponent()
    {
        if (director is null)
        {
            return null;
        }

        int i = DetectEnemyNum.enemyTag - 1;
        return i >= 0 && i < director.Enemies.Count && director.Enemies[i].Exists() ? director.Enemies[i] : null;
    }
}
