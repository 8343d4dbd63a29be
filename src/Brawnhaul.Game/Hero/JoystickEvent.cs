using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Joystick;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Hero;

/// <summary>
/// Listens to the hero's on-screen joystick: keeps the flying pose while the flying hero is steered, frees the action
/// lock a second after a button set it, and holds the hero in its death pose once the health has run out.
/// </summary>
public class JoystickEvent : Component
{
    /// <summary>Seconds after which an action button's lock is released.</summary>
    public const float LockSeconds = 1f;

    /// <summary>The hero, with its animation controller.</summary>
    public SceneObject? person;

    // Declared for the level data; not used.
    public SceneObject? person2;

    private readonly Action<JoystickMove> onMove;
    private readonly Action<JoystickMove> onMoveEnd;
    private bool subscribed;

    // The events subscribed to, kept so unsubscribing reaches the same engine's.
    private JoystickEvents? joysticks;

    public JoystickEvent()
    {
        // Made once, so enabling and disabling the listener allocates nothing.
        onMove = On_JoystickMove;
        onMoveEnd = On_JoystickMoveEnd;
    }

    /// <summary>True for the names of the hero's movement joystick.</summary>
    public static bool IsHeroJoystick(string name) => name is "Move_Turn_Joystick" or "joystick";

    protected override void OnEnable()
    {
        if (!subscribed)
        {
            joysticks = Engine.Joysticks;
            joysticks.Moved += onMove;
            joysticks.MoveEnded += onMoveEnd;
            subscribed = true;
        }
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    protected override void Update()
    {
        if (herohealth.lifeEnd)
        {
            PersonAnimator()?.Play("death");
        }

        if (HeroController.aniControl)
        {
            // One release per frame that sees the lock; each clears it when its second is up. Not while the clock is
            // frozen, where none could ever come due and they would pile up under a result panel.
            if (Engine.Time.TimeScale != 0f)
            {
                StartTimedCall(nameof(againtrue), Wait.Seconds(LockSeconds), static _ => HeroController.aniControl = false);
            }
        }
    }

    /// <summary>Releases the action lock after a second.</summary>
    public IEnumerator<Wait> againtrue()
    {
        yield return Wait.Seconds(LockSeconds);
        HeroController.aniControl = false;
    }

    public void On_JoystickMove(JoystickMove move)
    {
        if (!Listening || !IsHeroJoystick(move.Name) || !HeroController.isFlying || move.Axis.Y == 0f || PersonAnimator() is not { } a)
        {
            return;
        }

        a.Play("Flying Mode");
        a.SetBool("isidle", false);
        a.SetBool("isReact", false);
    }

    public void On_JoystickMoveEnd(JoystickMove move)
    {
        if (Listening && IsHeroJoystick(move.Name) && HeroController.isFlying)
        {
            PersonAnimator()?.Play("Flying Mode");
        }
    }

    // Only a listener of the running scene answers: a scene being torn down may still hear a stick's release.
    private bool Listening => IsActiveAndEnabled && SceneObject.Scene is { IsRunning: true };

    // Without the hero the death and flying steps do nothing.
    private Animator? PersonAnimator() => person.Exists() ? person!.GetComponent<Animator>() : null;

    private void Unsubscribe()
    {
        if (subscribed && joysticks is not null)
        {
            joysticks.Moved -= onMove;
            joysticks.MoveEnded -= onMoveEnd;
            subscribed = false;
            joysticks = null;
        }
    }
}
