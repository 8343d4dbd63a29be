using System.Numerics;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Hero;

/// <summary>
/// How the clip-player hero reacts to the places he reaches, by the names and tags of what he enters or touches: he
/// vaults walls ("Wall1", "Wall2"), hangs at a ledge ("climbup1") and climbs it with the climbing stick, loses his
/// action buttons in water, sets off the alarm that wakes the level's guards, and falls to his death when he touches
/// the street ("floor") while he is up on the roofs.
/// </summary>
public class animationsControl : Component
{
    /// <summary>The scene whose hero starts on a roof and hangs in a climbing pose at the ledge.</summary>
    public const int RooftopScene = 15;

    /// <summary>How far a wall vault lifts the hero and carries him along the world's x axis.</summary>
    public const float VaultStep = 1.5f;

    /// <summary>True while the last surface the hero touched was water.</summary>
    public static bool animwater;

    /// <summary>True while the hero hangs at a "climbup1" ledge.</summary>
    public static bool climb;

    /// <summary>True once the alarm has been set off.</summary>
    public static bool alarmOn;

    /// <summary>The hero is up on a roof: touching the street now kills. Only this component reads it.</summary>
    public static bool roof;

    /// <summary>The fall to death has begun (once per level). Only this component reads it.</summary>
    public static bool B_death;

    public SceneObject? joystickorg;
    public SceneObject? joystickfake;
    public SceneObject? joystickup;
    public SceneObject? climb1Position;
    public SceneObject? buttons;
    public AudioClip? fall;
    public AudioClip? deathsound;
    public SceneObject? MainCamera;
    public SceneObject? alarm;
    public SceneObject? warning;
    public SceneObject? warningsound;
    public SceneObject? Enemy1;
    public SceneObject? Enemy2;
    public SceneObject? Enemy3;
    public SceneObject? Enemy4;
    public SceneObject? Enemy5;
    public SceneObject? Enemy6;
    public SceneObject? Enemy7;
    public SceneObject? Enemy8;
    public SceneObject? Enemy1fake;
    public SceneObject? Enemy2fake;
    public SceneObject? Enemy3fake;

    // Declared for the level data; no scene uses them.
    public SceneObject? Enemy9;
    public SceneObject? Enemy10;
    public SceneObject? Enemy4fake;

    /// <summary>The blink loop ends after this many blinks, which outlasts any level.</summary>
    public const int Blinks = 100001;

    protected override void Start()
    {
        animwater = false;
        climb = false;
        alarmOn = false;
        B_death = false;
        roof = SceneObject.Scene!.Index == RooftopScene;
    }

    protected override void OnCollisionEnter(Collision collision) => Engine.Log.Write(collision.Collider.SceneObject.Name);

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject trigger = other.SceneObject;
        Engine.Log.Write(trigger.Name);
        switch (trigger.Name)
        {
            case "Wall1":
                Vault(trigger, nameof(co_Climb), onRoof: true);
                break;
            case "alarm":
                SetOffAlarm(trigger);
                break;
            case "Wall2":
                Vault(trigger, nameof(co_Climb2), onRoof: false);
                break;
            case "climbup1":
                HangAtLedge(trigger);
                break;
        }
    }

    protected override void OnMoverHit(MoverHit hit)
    {
        if (hit.CompareTag(GameTags.Water))
        {
            Engine.Log.Write("water");
            animwater = true;
            buttons!.SetActive(false);
        }
        else
        {
            animwater = false;
            buttons!.SetActive(true);
        }

        if (hit.CompareTag(GameTags.floor) && roof && !B_death)
        {
            buttons.SetActive(false);
            B_death = true;
            PlayOnce(fall);
            StartSequence(nameof(death));
        }
    }

    /// <summary>The vault over a wall: the hero jumps up onto it, on a decoy stick for half a second.</summary>
    public IEnumerator<Wait> co_Climb()
    {
        joystickfake!.SetActive(true);
        Clips.CrossFade("jumpStand");
        Transform.Position += new Vector3(VaultStep, VaultStep, 0f);
        yield return Wait.Seconds(0.5f);
        joystickfake.SetActive(false);
        joystickorg!.SetActive(true);
    }

    /// <summary>The step down from a wall: half a second on the decoy stick.</summary>
    public IEnumerator<Wait> co_Climb2()
    {
        joystickfake!.SetActive(true);
        Clips.CrossFade("idle");
        yield return Wait.Seconds(0.5f);
        joystickfake.SetActive(false);
        joystickorg!.SetActive(true);
    }

    /// <summary>The fall to death: the stick and its listener go, the hero falls and cries out, and the failure panel follows.</summary>
    public IEnumerator<Wait> death()
    {
        joystickorg!.SetActive(false);
        MainCamera!.GetComponent<JoystickEvent>()!.Enabled = false;
        ClipPlayer clips = Clips;
        clips.Stop("run");
        clips.Stop("walk");
        clips.CrossFade("dieforward");
        PlayOnce(fall);
        yield return Wait.Seconds(0.2f);
        PlayOnce(deathsound);
        yield return Wait.Seconds(5f);
        FailureReason.Report("fall");
        MainCamera.GetComponent<GameDialogs>()!.Dia_Failed();
    }

    /// <summary>The alarm's warning light blinks until the level ends.</summary>
    public IEnumerator<Wait> alaramOn()
    {
        for (int blink = 0; blink < Blinks; blink++)
        {
            warning!.SetActive(true);
            yield return Wait.Seconds(0.2f);
            warning.SetActive(false);
            yield return Wait.Seconds(0.5f);
        }
    }

    private void Vault(SceneObject trigger, string sequence, bool onRoof)
    {
        trigger.SetActive(false);
        joystickup!.SetActive(false);
        climb = false;
        StartSequence(sequence);
        roof = onRoof;
        buttons!.SetActive(true);
    }

    private void HangAtLedge(SceneObject trigger)
    {
        joystickorg!.SetActive(false);
        Transform mark = climb1Position!.Transform;
        Transform.SetPositionAndRotation(mark.Position, mark.Rotation);
        ClipPlayer clips = Clips;
        clips.Stop("run");
        clips.Stop("walk");
        if (SceneObject.Scene!.Index == RooftopScene)
        {
            clips.CrossFade("climbstop");
            roof = false;
        }
        else
        {
            clips.CrossFade("idle");
        }

        joystickup!.SetActive(true);
        climb = true;
        trigger.SetActive(false);
        buttons!.SetActive(false);
    }

    private void SetOffAlarm(SceneObject trigger)
    {
        StartSequence(nameof(alaramOn));
        warningsound!.SetActive(true);
        trigger.SetActive(false);
        alarmOn = true;
        switch (SceneObject.Scene!.Index)
        {
            case 4:
                Wake(Enemy2, Enemy3, Enemy4, null);
                break;
            case 5:
                Wake(Enemy2, Enemy3, Enemy4, Enemy5);
                break;
            case 9 or 10:
                Wake(Enemy5, Enemy6, Enemy7, null);
                Wake(Enemy2, Enemy3, Enemy4, null);
                break;
            case RooftopScene:
                Wake(Enemy1, Enemy4, Enemy5, Enemy8);
                alarm!.SetActive(false);
                break;
            default:
                // The other scenes only blink and sound the alarm.
                return;
        }

        Enemy1fake!.SetActive(false);
        Enemy2fake!.SetActive(false);
        Enemy3fake!.SetActive(false);
    }

    private static void Wake(SceneObject? a, SceneObject? b, SceneObject? c, SceneObject? d)
    {
        a!.SetActive(true);
        b!.SetActive(true);
        c!.SetActive(true);
        d?.SetActive(true);
    }

    private void PlayOnce(AudioClip? clip)
    {
        AudioSource source = GetComponent<AudioSource>()!;
        source.Clip = clip;
        source.PlayOneShot(clip);
    }

    private ClipPlayer Clips => GetComponent<ClipPlayer>()!;
}
