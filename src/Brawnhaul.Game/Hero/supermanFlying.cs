using System.Numerics;
using Brawnhaul.Game.Level;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Hero;

/// <summary>
/// The flight of the clip-player hero in the rooftop rescue: the take-off button lifts him, at or above the altitude
/// line he counts as flying and steers with the flight stick, below it the stick goes and the take-off button comes
/// back; touching the waiting passenger takes him along and opens the drop-off, and reaching the drop-off wins.
/// </summary>
public class supermanFlying : Component
{
    /// <summary>The height from which the hero counts as flying.</summary>
    public const float AltitudeLine = 715f;

    /// <summary>How far the take-off button lifts the hero.</summary>
    public const float TakeOffHeight = 10f;

    /// <summary>True while the hero is at or above <see cref="AltitudeLine"/>.</summary>
    public static bool fly;

    /// <summary>The landing pose and camera have been given since the hero was last above the line.</summary>
    public static bool herofly;

    public SceneObject? flybtn;
    public SceneObject? joystick2;
    public SceneObject? mainCamera1;
    public SceneObject? mainCamera2;
    public SceneObject? person1;
    public SceneObject? person2;
    public SceneObject? destination;

    // Declared for the level data; not used.
    public SceneObject? joystick1;

    /// <summary>True when a hero at <paramref name="height"/> counts as flying.</summary>
    public static bool IsAboveLine(float height) => height >= AltitudeLine;

    protected override void Start()
    {
        fly = false;
        herofly = false;
    }

    protected override void Update()
    {
        if (IsAboveLine(Transform.Position.Y))
        {
            mainCamera2!.SendMessageUpwards("f_herofly");
            Engine.Log.Write("up");
            fly = true;
            herofly = false;
            return;
        }

        Engine.Log.Write("down");
        flybtn!.SetActive(true);
        joystick2!.SetActive(false);
        if (!herofly)
        {
            Clips.CrossFade("idle");
            mainCamera2!.SendMessageUpwards("f_herostart");
            herofly = true;
        }

        fly = false;
    }

    /// <summary>The take-off button: the flying pose, ten units up, the flight stick in place of the button.</summary>
    public void flybtnFun()
    {
        Clips.CrossFade("flying");
        Transform.Position += new Vector3(0f, TakeOffHeight, 0f);
        joystick2!.SetActive(true);
        flybtn!.SetActive(false);
    }

    protected override void OnMoverHit(MoverHit hit)
    {
        if (hit.Name == "person1")
        {
            person1!.SetActive(false);
            person2!.SetActive(true);
            destination!.SetActive(true);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name == "destination")
        {
            StartSequence(nameof(lvlComlete));
        }
    }

    /// <summary>The drop-off reached: a second later the success panel, and the clock stops.</summary>
    public IEnumerator<Wait> lvlComlete()
    {
        yield return Wait.Seconds(1f);
        mainCamera1!.GetComponent<GameDialogs>()!.Dia_Success();
        Engine.Time.TimeScale = 0f;
    }

    private ClipPlayer Clips => GetComponent<ClipPlayer>()!;
}
