using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Navigation;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Hero;

// The hero on foot: its level start, the kill goal, the kill label and the enemies pressing it every frame.
public partial class HeroController
{
    /// <summary>How much of the health bar one attacking enemy takes per second of game time.</summary>
    public const float DrainPerSecond = 0.005f;

    public SceneObject? rightpunch;
    public SceneObject? leftpunch;
    public SceneObject? rightkick;
    public SceneObject? leftkick;
    public AudioClip? punchsound;
    public AudioClip? hitsound;
    public AudioClip? cashcollection;
    public TextLabel? KilledEnemies;
    public SceneObject? btns;
    public SceneObject? joysticks;
    public SceneObject? pasuebtn;
    public SceneObject? cashbar;
    public SceneObject? EyeLasers;
    public SceneObject? gard;
    public SceneObject? suitedman;

    // Declared for the level data; nothing of the hero reads it.
    public List<SceneObject> cars = new();

    private readonly List<SceneObject> enemies = new();
    private readonly List<SceneObject> benemies = new();
    private Animator? animator;
    private int shownKills = -1;

    /// <summary>The hero's animation controller: its own, else its nearest ancestor's.</summary>
    private Animator Anim => animator ??= GetComponentInParent<Animator>()!;

    /// <summary>Kills the scene's goal asks for, or 0 where this controller sets no goal.</summary>
    public static int KillTarget(int sceneIndex) => sceneIndex switch
    {
        4 => 10,
        5 => 15,
        6 => 20,
        8 => 23,
        9 => 25,
        11 => 27,
        12 => 30,
        13 => 35,
        15 => 40,
        16 => 45,
        _ => 0,
    };

    protected override void Start()
    {
        aniControl = false;
        KilledEnemyCount = 0;
        TotalCash = 0;
        carcount = 0;
        vehicletaken = 0;
        ispointing = true;
        iseyeslaser = false;
        isHoldWalk = false;
        gunwalk = false;
        helionground = false;
        isBomb = false;
        isBombmessage = false;
        islevelcomplete = false;
        camchangecount = 0;
        isFlying = false;
        animator = GetComponentInParent<Animator>();
    }

    protected override void Update()
    {
        int target = KillTarget(SceneObject.Scene!.Index);
        if (target > 0 && KilledEnemyCount >= target)
        {
            Anim.SetBool("isReact", false);
            Anim.SetBool("isidle", true);

            // Tested every frame: each qualifying frame starts a copy; the first to finish stops the clock.
            StartSequenceUnlessFrozen(nameof(LevelComplete));
        }

        ShowKills();

        // The lookup appends: the lists are emptied first so they hold exactly this frame's enemies.
        enemies.Clear();
        benemies.Clear();
        Engine.Scene.FindAllWithTag(GameTags.Enemy, enemies);
        Engine.Scene.FindAllWithTag(GameTags.BEnemy, benemies);
        PressFrom(enemies);
        PressFrom(benemies);
    }

    // The label is rewritten only when the count moved. A level without the label skips only the label: the enemies'
    // pressure below must still be felt.
    private void ShowKills() => KillsLabel.Show(KilledEnemies, KilledEnemyCount, ref shownKills);

    /// <summary>Every enemy of the list that attacks within its own reach makes the hero react and drains its health.</summary>
    private void PressFrom(List<SceneObject> list)
    {
        Vector3 hero = Transform.Position;
        for (int i = 0; i < list.Count; i++)
        {
            SceneObject enemy = list[i];
            float reach = enemy.GetComponent<NavAgent>()!.StoppingDistance;
            if (Vector3.Distance(enemy.Transform.Position, hero) > reach)
            {
                continue;
            }

            Animator enemyAnim = enemy.GetComponent<Animator>()!;
            if (!enemyAnim.IsInState("attack"))
            {
                continue;
            }

            Engine.Log.Write("Print React");
            Anim.SetBool("isReact", true);
            Anim.SetBool("isidle", false);
            SceneObject mainCamera = Engine.Scene.FindWithTag(GameTags.MainCamera)!;
            if (mainCamera.GetComponent<HealthController>() is { } segments && mainCamera.GetComponent<herohealth>() is null)
            {
                // The tank level keeps the hero's life in segments instead of the bar: the same drain, as a share of it.
                segments.Wound(DrainPerSecond * Engine.Time.DeltaTime);
            }
            else
            {
                mainCamera.GetComponent<herohealth>()!.lifecount -= DrainPerSecond * Engine.Time.DeltaTime;
            }

            enemy.Transform.GetChild(1)!.SceneObject.GetComponent<AudioSource>()!.Enabled = true;
            enemyAnim.SetBool("isRunning", false);
        }
    }

    /// <summary>The kill goal is met: hide the controls, then show the success panel and stop the clock.</summary>
    public IEnumerator<Wait> LevelComplete()
    {
        yield return Wait.Seconds(0.01f);
        btns!.SetActive(false);
        joysticks!.SetActive(false);
        pasuebtn!.SetActive(false);
        yield return Wait.Seconds(2f);
        Engine.Scene.FindWithTag(GameTags.MainCamera)!.GetComponent<GameDialogs>()!.Dia_Success();
        Engine.Time.TimeScale = 0f;
    }
}
