using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Hero;

/// <summary>
/// The melee of the clip-player hero against his one opponent <see cref="Enemy1"/>: a punch lands only while the
/// opponent stands in one of three one-unit probes from <see cref="raycube"/> (ahead, left, right), each landed punch is
/// staged (a pause, the close-up, the opponent's hit and recovery, the thump) and spends one of his three life pips, and
/// the third defeats him. A press with the opponent near and in front squares the hero up to him first. The punch and
/// kick buttons stay where they are while a swing plays out, dimmed and deaf to presses; a kick never hurts.
/// </summary>
public class HeroAttackController : Component
{
    /// <summary>How far each probe reaches from <see cref="raycube"/>.</summary>
    public const float ProbeReach = 1f;

    /// <summary>The value of <see cref="EnemyCounter1"/> once the opponent is defeated; it ends the pip updates.</summary>
    public const int Defeated = 5;

    /// <summary>How near the opponent must stand for a press to square the hero up to him (the cues' turning range).</summary>
    public const float FaceRange = MeleeCues.TurnRange;

    /// <summary>How far round from straight ahead the opponent still counts as in front for a press, in degrees.</summary>
    public const float FrontAngle = DetectEnemyNum.FrontAngle;

    /// <summary>How bright a fight button is drawn while a swing plays out.</summary>
    public const float SpentButtonAlpha = 0.4f;

    /// <summary>Punches landed on <see cref="Enemy1"/>; <see cref="Defeated"/> once he is beaten.</summary>
    public static int EnemyCounter1;

    public SceneObject? raycube;
    public SceneObject? PunchBtn;
    public SceneObject? KickBtn;
    public SceneObject? Enemy1;
    public Material? theNewMaterial;
    public AudioClip? hitsound;
    public AudioClip? hitsound3;

    // Declared for the level data; the probes start at raycube itself.
    public Vector3 frontoffSets;
    public Vector3 leftoffSets;
    public Vector3 riteoffSets;

    /// <summary>What the front, left and right probe saw last frame when it was tagged "Enemy", else null.</summary>
    public SceneObject? Enemy_1;
    public SceneObject? Enemy_2;
    public SceneObject? Enemy_3;

    /// <summary>Press counters: they count and nothing reads them.</summary>
    public int PunchCounter;
    public int KickCounter;

    private RaycastHit hit;
    private RaycastHit lefthit;
    private RaycastHit ritehit;

    protected override void Start()
    {
        PunchCounter = 0;
        KickCounter = 0;
        EnemyCounter1 = 0;
    }

    protected override void Update()
    {
        UpdatePips();
        Probe();
    }

    /// <summary>
    /// The punch button: squares up to the opponent in front, dims both buttons, swings and starts <see cref="Punching"/>.
    /// </summary>
    public void PunchBtnPress()
    {
        FaceOpponent();
        ShowButtons(false);
        PunchCounter = PunchCounter >= 3 ? 0 : PunchCounter + 1;
        Swing("punch");
        StartSequence(nameof(Punching));
    }

    /// <summary>
    /// The kick button: squares up to the opponent in front, dims both buttons, swings and starts <see cref="Kicking"/>;
    /// it never lands.
    /// </summary>
    public void KickBtnPress()
    {
        FaceOpponent();
        ShowButtons(false);
        KickCounter = KickCounter >= 1 ? 0 : KickCounter + 1;
        Swing("kick");
        StartSequence(nameof(Kicking));
    }

    /// <summary>A punch: it lands when the opponent stood in a probe a moment after the press, and is then staged.</summary>
    public IEnumerator<Wait> Punching()
    {
        yield return Wait.Seconds(0.01f);
        if (!Enemy1.Exists() || !InAProbe(Enemy1!))
        {
            ShowButtons(true);
            yield break;
        }

        yield return Wait.Seconds(1.5f);
        SecondCamera()!.SendMessageUpwards("SetTar");
        Vector3 at = Enemy1!.Transform.Position;
        Transform.LookAt(at with { Y = Transform.Position.Y });
        Enemy1.GetComponent<ClipPlayer>()!.CrossFade("hit");
        yield return Wait.Seconds(1.2f);
        Enemy1.GetComponent<ClipPlayer>()!.CrossFade("idle");
        PlayOnce(hitsound3);
        SecondCamera()!.SendMessageUpwards("SetTar2");
        EnemyCounter1++;
        ShowButtons(true);
    }

    /// <summary>A kick: the buttons answer again after a second.</summary>
    public IEnumerator<Wait> Kicking()
    {
        yield return Wait.Seconds(1f);
        ShowButtons(true);
    }

    private bool InAProbe(SceneObject enemy) => Enemy_1 == enemy || Enemy_2 == enemy || Enemy_3 == enemy;

    // The pips spend one by one; the third landed punch defeats the opponent, who goes down and is removed 4 s later.
    private void UpdatePips()
    {
        switch (EnemyCounter1)
        {
            case 1:
                SpendPip(0);
                break;
            case 2:
                SpendPip(1);
                break;
            case 3:
                EnemyCounter1 = Defeated;
                SpendPip(2);
                SceneObject enemy = Enemy1!;
                enemy.GetComponent<BoxCollider>()!.Enabled = false;
                enemy.GetComponent<CharacterMover>()!.Enabled = false;
                enemy.Tag = GameTags.Killed;
                enemy.GetComponent<ClipPlayer>()!.CrossFade("death");
                Engine.Destroy(enemy, 4f);
                break;
        }
    }

    private void SpendPip(int index)
    {
        MeshRenderer pip = Enemy1!.Transform.GetChild(index)!.SceneObject.GetComponent<MeshRenderer>()!;
        if (pip.Material != theNewMaterial)
        {
            pip.Material = theNewMaterial!;
        }
    }

    private void Probe()
    {
        if (!raycube.Exists())
        {
            return;
        }

        Transform from = raycube!.Transform;
        PhysicsWorld world = Engine.GetSystem<PhysicsWorld>();
        Enemy_1 = Look(world, from.Position, from.Forward, ref hit);
        Enemy_2 = Look(world, from.Position, -from.Right, ref lefthit);
        Enemy_3 = Look(world, from.Position, from.Right, ref ritehit);
    }

    private static SceneObject? Look(PhysicsWorld world, Vector3 from, Vector3 direction, ref RaycastHit record)
    {
        // The probe draws its own debug line while the physics debug view is on.
        if (world.Raycast(from, direction, ProbeReach, out record) && record.Collider!.SceneObject.CompareTag(GameTags.Enemy))
        {
            return record.Collider.SceneObject;
        }

        return null;
    }

    private void Swing(string clip)
    {
        GetComponent<ClipPlayer>()!.CrossFade(clip);
        PlayOnce(hitsound);
    }

    private void PlayOnce(AudioClip? clip)
    {
        AudioSource source = GetComponent<AudioSource>()!;
        source.Clip = clip;
        source.PlayOneShot(clip);
    }

    /// <summary>How near, squared up in front of the hero, the opponent is surely inside the front probe.</summary>
    public const float SureReach = 1.3f;

    /// <summary>
    /// Whether a punch pressed now would land: the buttons answer, and the opponent stands in a probe or close enough in
    /// front that the press squares the hero up to him inside the front one.
    /// </summary>
    public bool PunchWouldLand()
    {
        if (PunchBtn?.GetComponent<Button>() is { Interactable: false } || !Standing())
        {
            return false;
        }

        return InAProbe(Enemy1!) || (InFront(out Vector3 to) && to.Length() <= SureReach);
    }

    private bool Standing() => Enemy1.Exists() && Enemy1!.ActiveInHierarchy && Enemy1.CompareTag(GameTags.Enemy);

    // The opponent within the facing range and in front of the hero; to is the flat way to him.
    private bool InFront(out Vector3 to)
    {
        to = Enemy1!.Transform.Position - Transform.Position;
        to.Y = 0f;
        Vector3 forward = Transform.Forward with { Y = 0f };
        return to.Length() <= FaceRange && to.LengthSquared() > 1e-6f && forward.LengthSquared() > 1e-6f
            && Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(forward)) >= MathF.Cos(FrontAngle * MathF.PI / 180f);
    }

    // The opponent near the hero and in front of him: the hero turns to him, and the probes look from the new facing.
    private void FaceOpponent()
    {
        if (!Standing() || !InFront(out Vector3 to))
        {
            return;
        }

        Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        Probe();
    }

    // The buttons keep their place: while a swing plays out they only dim and ignore presses.
    private void ShowButtons(bool shown)
    {
        SetUsable(PunchBtn, shown);
        SetUsable(KickBtn, shown);
    }

    private static void SetUsable(SceneObject? control, bool usable)
    {
        if (control?.GetComponent<Button>() is not { } button || button.Interactable == usable)
        {
            return;
        }

        button.Interactable = usable;
        if (control.GetComponent<Image>() is { } image)
        {
            float alpha = image.Color.A;
            image.Color = image.Color with { A = usable ? alpha / SpentButtonAlpha : alpha * SpentButtonAlpha };
        }
    }

    private SceneObject? SecondCamera() => Engine.Scene.FindWithTag(GameTags.maincamera2);
}
