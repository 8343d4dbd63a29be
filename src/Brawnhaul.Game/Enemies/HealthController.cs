using Brawnhaul.Game.Level;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Enemies;

/// <summary>
/// The hero's life in seven segments on the main camera object: the shared damage counter greys one more segment every
/// 15 points, and at 105 the controls go, the hero dies and the level fails. Raised by the shells that strike the tank
/// (<see cref="sphereray.lifedamage"/>) and, on foot, by the enemies attacking the hero (<see cref="Wound"/>).
/// </summary>
public class HealthController : Component
{
    /// <summary>Damage per segment.</summary>
    public const int Segment = 15;

    /// <summary>The damage at which the level fails (all seven segments lost).</summary>
    public const int Fatal = 7 * Segment;

    /// <summary>Game seconds from the last segment's loss to the failure panel.</summary>
    public const float PanelDelay = 2.2f;

    /// <summary>Damage the hero has taken in this level.</summary>
    public static int lifecounter;

    public SceneObject? life1;
    public SceneObject? life2;
    public SceneObject? life3;
    public SceneObject? life4;
    public SceneObject? life5;
    public SceneObject? life6;
    public SceneObject? life7;
    public Material? theNewMaterial;
    public SceneObject? superman;
    public SceneObject? buttons;
    public SceneObject? joystick;

    // Damage dealt in fractions (a second's share of an attack) until it makes a whole point.
    private float pending;

    /// <summary>Segments lost at a damage count: one per 15 points, all seven from 105.</summary>
    public static int SegmentsLost(int damage) => Math.Clamp(damage / Segment, 0, 7);

    /// <summary>
    /// Takes <paramref name="share"/> of the hero's whole life (105 points) off, kept in fractions until they make a point;
    /// the hero controller's drain of the attacks on foot comes here in the levels that carry this component.
    /// </summary>
    public void Wound(float share)
    {
        pending += share * Fatal;
        int whole = (int)pending;
        if (whole > 0)
        {
            lifecounter += whole;
            pending -= whole;
        }
    }

    protected override void Start()
    {
        lifecounter = 0;
        pending = 0f;
    }

    protected override void Update()
    {
        int lost = SegmentsLost(lifecounter);
        for (int i = 0; i < lost; i++)
        {
            Lose(Life(i));
        }

        if (lifecounter >= Fatal)
        {
            buttons!.SetActive(false);
            joystick!.SetActive(false);
            StartSequenceUnlessFrozen(nameof(lvlfailed));
        }
    }

    public IEnumerator<Wait> lvlfailed()
    {
        buttons!.SetActive(false);
        if (superman!.GetComponent<ClipPlayer>() is { } clips)
        {
            clips.CrossFade("death");
        }
        else
        {
            superman.GetComponent<Animator>()?.CrossFade("death");
        }

        yield return Wait.Seconds(PanelDelay);
        FailureReason.Report("health");
        GetComponent<GameDialogs>()!.Dia_Failed();
        Engine.Time.TimeScale = 0f;
    }

    private SceneObject? Life(int i) => i switch
    {
        0 => life1,
        1 => life2,
        2 => life3,
        3 => life4,
        4 => life5,
        5 => life6,
        _ => life7,
    };

    // A lost segment takes the new material: a mesh segment wears it, a HUD segment takes its colour.
    private void Lose(SceneObject? segment)
    {
        Material look = theNewMaterial!;
        if (segment!.GetComponent<MeshRenderer>() is { } mesh)
        {
            if (mesh.Material != look)
            {
                mesh.Material = look;
            }
        }
        else if (segment.GetComponent<Image>() is { } image)
        {
            image.Color = look.Color;
        }
    }
}
