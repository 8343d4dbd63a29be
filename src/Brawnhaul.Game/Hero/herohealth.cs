using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Level;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Hero;

/// <summary>
/// The hero's health on the main camera object: shows it on the bar and fails the level when it runs out, when a citizen
/// has been shot, or when the traffic has been shot too often.
/// </summary>
public class herohealth : Component
{
    /// <summary>Seconds between hiding the controls and the failure panel.</summary>
    public const float PanelDelay = 3f;

    /// <summary>The hero's life is used up; the joystick listener holds the hero in its death pose.</summary>
    public static bool lifeEnd;

    /// <summary>The health, 1 when full; only the hero controller lowers it.</summary>
    public float lifecount = 1f;

    /// <summary>Carries the image whose fill shows the health.</summary>
    [Needed]
    public SceneObject? healthbar;
    public SceneObject? buttons;
    public SceneObject? joystick;
    public SceneObject? pausebtn;
    public SceneObject? carcontrols;

    /// <summary>The reason line of the citizen and traffic failures.</summary>
    public TextLabel3D? killmessage;

    private Image? bar;

    protected override void Start()
    {
        // Whatever the level data wrote, a level starts at full health.
        lifecount = 1f;
        lifeEnd = false;
    }

    protected override void Update()
    {
        if (lifecount >= 0f)
        {
            Bar().FillAmount = lifecount;
        }
        else
        {
            lifeEnd = true;
            buttons!.SetActive(false);
            joystick!.SetActive(false);
            StartSequenceUnlessFrozen(nameof(lvlfailed));
        }

        if (CitizensController.citizenslife <= 0)
        {
            StartSequenceUnlessFrozen(nameof(lvlfailed1));
        }

        if (TrafficController.trafficlife <= 0)
        {
            StartSequenceUnlessFrozen(nameof(lvlfailed2));
        }
    }

    /// <summary>The health is used up.</summary>
    public IEnumerator<Wait> lvlfailed() => Failed(null, "health");

    /// <summary>A citizen was shot.</summary>
    public IEnumerator<Wait> lvlfailed1() => Failed("You Shot on Citizen !", "citizen");

    /// <summary>The traffic was shot too often.</summary>
    public IEnumerator<Wait> lvlfailed2() => Failed("You Shot on Traffic !", "traffic");

    private IEnumerator<Wait> Failed(string? reason, string cause)
    {
        yield return Wait.Seconds(0.01f);
        buttons!.SetActive(false);
        joystick!.SetActive(false);
        pausebtn!.SetActive(false);
        carcontrols!.SetActive(false);
        yield return Wait.Seconds(PanelDelay);
        if (reason is not null)
        {
            killmessage!.SceneObject.SetActive(true);
            killmessage.Text = reason;
        }

        FailureReason.Report(cause);
        GetComponent<GameDialogs>()!.Dia_Failed();
        Engine.Time.TimeScale = 0f;
    }

    // Looked up again when the bar object changes, so a bar swapped by the level data is followed.
    private Image Bar()
    {
        if (bar is null || bar.IsDestroyed || !ReferenceEquals(bar.SceneObject, healthbar))
        {
            bar = healthbar!.GetComponent<Image>()!;
        }

        return bar!;
    }
}
