using System.Numerics;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Enemies;

/// <summary>
/// The street brawl's referee, on the hero: the punch button lets the hero strike, the current gang member strikes back
/// whenever it is its turn, the hero's brawl bar drains while the opponent winds up, and the third scoring punch
/// knocks the opponent out. Stepping out of reach calls everything off.
/// </summary>
public class enemyDetector : Component
{
    /// <summary>At this distance or closer the hero and the opponent can reach each other.</summary>
    public const float Reach = 1.5f;

    /// <summary>Gang members knocked out in this level (the level data watches it; nothing here reads it).</summary>
    public static int enemyCounter;

    /// <summary>False: the opponent may start an attack. True: it is the hero's turn, or the opponent has just struck.</summary>
    public static bool enemyCanAct;

    /// <summary>The hero's punch is armed: the next punch within reach scores.</summary>
    public static bool canPunch = true;

    /// <summary>Scoring punches on the current opponent; the third knocks it out.</summary>
    public static int enemyLifeCount;

    // Cleared on start and otherwise left alone by the brawl.
    public static bool canPunch2 = true;
    public static bool isPoliceActivated;
    public static bool isPoliceDead;

    /// <summary>The hero's model, with the clips "attack2" and "hit".</summary>
    public SceneObject? player;

    /// <summary>The gang in number order: member k is element k - 1.</summary>
    public List<SceneObject> Enemies = new();

    public AudioClip? reactSound;
    public AudioClip? punchSound;
    public AudioClip? deathSound;

    private AudioSource? audio;

    protected override void Start()
    {
        audio = SceneObject.GetComponent<AudioSource>();
        enemyCounter = 0;
        isPoliceDead = false;
        isPoliceActivated = false;
        canPunch = true;
        canPunch2 = false;
        enemyCanAct = false;
        enemyLifeCount = 0;
    }

    protected override void Update()
    {
        float d = PlayerDetector.distance;
        if (d >= Reach)
        {
            bar2.playerHealth = false;
            enemyCanAct = false;
            SceneObject.GetComponent<LookAtTarget2>()!.Enabled = false;
            enemyLifeCount = 0;
            StopAllSequences();
            DetectEnemyNum.anicontroller = true;
        }

        // A knocked-out opponent ("Done") never winds up again, even when its removal was called off by a step away.
        if (!enemyCanAct && d <= Reach && IsBrawlScene(SceneObject.Scene!.Index) && !OpponentIsDone())
        {
            // One new wind-up a frame until one of them lands; the rest are stopped on the next update.
            StartSequenceUnlessFrozen(nameof(enemyAction));
        }
        else if (enemyCanAct)
        {
            StopSequence(nameof(enemyAction));
        }

        SceneObject? opponent = Opponent();
        if (!opponent.Exists())
        {
            return;
        }

        if (enemyLifeCount == 1)
        {
            HideSegment(opponent, 1);
        }

        if (enemyLifeCount == 2)
        {
            HideSegment(opponent, 2);
        }

        if (enemyLifeCount == 3)
        {
            PlayerDetector.distance = PlayerDetector.StartDistance;
            enemyLifeCount = 0;
            StopSequence(nameof(enemyReact));
            enemyCanAct = true;
            opponent.Transform.GetChild(0)!.SceneObject.SetActive(false);
            StopSequence(nameof(enemyReact));
            StopSequence(nameof(enemyAction));
            StopSequence(nameof(playerReact));
            StartSequence(nameof(enemyDeath));
        }
    }

    /// <summary>
    /// The brawl's punch button: the hero squares up to the gang member in front within reach, always swings, and
    /// within reach and armed the swing scores.
    /// </summary>
    public void btn_Punch()
    {
        GetComponent<DetectEnemyNum>()?.FaceNearest(Enemies);
        PlayerClips().CrossFade("attack2");
        enemyCanAct = true;
        float d = PlayerDetector.distance;
        if (d <= Reach && canPunch && !OpponentIsDone())
        {
            canPunch = false;
            audio?.PlayOneShot(punchSound);
            PlayerClips().CrossFade("attack2");
            StartSequence(nameof(enemyReact));
            Engine.Log.Write("distance = " + d.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Engine.Log.Write("Punch working....");
    }

    /// <summary>A scoring punch: the opponent flinches, and the punch re-arms 2.15 seconds later.</summary>
    public IEnumerator<Wait> enemyReact()
    {
        enemyLifeCount++;
        yield return Wait.Seconds(0.15f);
        audio?.PlayOneShot(reactSound);
        OpponentClips().CrossFade("hit");
        yield return Wait.Seconds(2f);
        enemyCanAct = false;
        canPunch = true;
    }

    /// <summary>The opponent winds up for a second, with the hero's bar draining, then strikes.</summary>
    public IEnumerator<Wait> enemyAction()
    {
        bar2.playerHealth = true;
        yield return Wait.Seconds(1f);
        audio?.PlayOneShot(punchSound);
        OpponentClips().CrossFade("attack1");
        yield return Wait.Seconds(0.1f);
        if (!enemyCanAct)
        {
            StartSequence(nameof(playerReact));
        }

        enemyCanAct = true;
        bar2.playerHealth = false;
    }

    /// <summary>The hero takes the blow; the opponent may act again two seconds later.</summary>
    public IEnumerator<Wait> playerReact()
    {
        yield return Wait.Seconds(0.1f);
        PlayerClips().CrossFade("hit");
        yield return Wait.Seconds(0.1f);
        audio?.PlayOneShot(reactSound);
        yield return Wait.Seconds(2f);
        enemyCanAct = false;
    }

    /// <summary>The knock-out: the opponent is marked "Done" at once, falls, and is removed two seconds later.</summary>
    public IEnumerator<Wait> enemyDeath()
    {
        enemyCounter++;
        SceneObject fallen = Opponent()!;
        fallen.Tag = GameTags.Done;
        FaceHero(fallen);
        yield return Wait.Seconds(0f);
        audio?.PlayOneShot(deathSound);
        OpponentClips().CrossFade("death");
        yield return Wait.Seconds(2f);
        Engine.Destroy(Opponent());
        bar2.playerHealth = false;

        // Nobody measures the distance until the probe meets the next member: start it again from its start value, or
        // the last opponent's distance would keep the hero "within reach" of no one.
        PlayerDetector.distance = PlayerDetector.StartDistance;
    }

    public IEnumerator<Wait> delay()
    {
        yield return Wait.Seconds(3f);
    }

    /// <summary>Started by the level data once the gang is beaten.</summary>
    public IEnumerator<Wait> levelComplete()
    {
        yield return Wait.Seconds(1f);
        Engine.Time.TimeScale = 0f;
        Engine.Scene.FindWithTag(GameTags.MainCamera)!.GetComponent<GameDialogs>()!.Dia_Success();
    }

    /// <summary>The brawl levels: mission levels 1, 6 and 11.</summary>
    public static bool IsBrawlScene(int sceneIndex) => sceneIndex is 3 or 8 or 13;

    /// <summary>
    /// The current opponent, or null when its number has no place in the gang list (a data fault: the director then
    /// waits for a valid opponent instead of failing every frame).
    /// </summary>
    private SceneObject? Opponent()
    {
        int i = DetectEnemyNum.enemyTag - 1;
        return i >= 0 && i < Enemies.Count ? Enemies[i] : null;
    }

    /// <summary>
    /// Squares the knocked-out opponent up to the hero, so that its fall (backwards, about its feet) lays it down away
    /// from him instead of through his legs, whichever way it was turned when the last punch landed.
    /// </summary>
    private void FaceHero(SceneObject fallen)
    {
        Vector3 toHero = Transform.Position - fallen.Transform.Position;
        toHero.Y = 0f;
        if (toHero.LengthSquared() < 1e-6f)
        {
            return;
        }

        fallen.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(toHero), Vector3.UnitY);
        if (fallen.GetComponent<LookAtTarget>() is { } look)
        {
            // Lying down, it no longer turns to follow the hero.
            look.Enabled = false;
        }
    }

    private bool OpponentIsDone() => Opponent() is { } o && o.Exists() && o.CompareTag(GameTags.Done);

    private ClipPlayer OpponentClips() => Opponent()!.GetComponent<ClipPlayer>()!;

    private ClipPlayer PlayerClips() => player!.GetComponent<ClipPlayer>()!;

    // A segment that is already gone counts as hidden: the count moves on to the next one.
    private static void HideSegment(SceneObject opponent, int segment)
    {
        Transform indicator = opponent.Transform.GetChild(0)!;
        Transform? s = indicator.GetChild(segment);
        if (s is null || s.SceneObject.IsDestroyed)
        {
            enemyLifeCount = segment + 1;
            return;
        }

        s.SceneObject.SetActive(false);
    }
}
