using Brawnhaul.Platform;

namespace Brawnhaul.Game;

/// <summary>
/// Makes the rooftop fight's reach readable without changing it: a punch counts only while the guard stands within a
/// unit of the hero's probes, so a press that cannot land says so ("TOO FAR", or "FACE HIM" when the guard is close
/// but behind), and a landing one counts "HIT n / 3".
/// </summary>
public class MeleeCues : Component
{
    /// <summary>Seconds a cue stays on screen.</summary>
    public const float CueSeconds = 0.9f;

    /// <summary>How near a guard behind the hero is taken for one he only has to turn to.</summary>
    public const float TurnRange = 1.6f;

    /// <summary>The hero's melee.</summary>
    public HeroAttackController? melee;

    /// <summary>The punch button whose presses are judged.</summary>
    public Button? punchButton;

    /// <summary>Where the cues appear.</summary>
    public TextLabel? cueLabel;

    private const string Hit1 = "HIT 1 / 3";
    private const string Hit2 = "HIT 2 / 3";
    private const string Hit3 = "HIT 3 / 3";

    private Button? _listening;
    private float _cueUntil;
    private int _shownHits;

    /// <summary>The text of the cue showing now, or empty.</summary>
    public string Cue => cueLabel is not null && cueLabel.SceneObject.ActiveSelf ? cueLabel.Text : string.Empty;

    protected override void OnEnable() => Listen();

    protected override void OnDisable()
    {
        if (_listening is not null)
        {
            _listening.Clicked -= Judge;
            _listening = null;
        }
    }

    protected override void Start()
    {
        // Also here: a component set up in code gets its button after it was enabled.
        Listen();
        cueLabel?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        int hits = HeroAttackController.EnemyCounter1;
        if (hits != _shownHits && hits is >= 1 and <= 3 or HeroAttackController.Defeated)
        {
            Show(hits switch { 1 => Hit1, 2 => Hit2, _ => Hit3 });
        }

        _shownHits = hits;
        if (cueLabel is not null && cueLabel.SceneObject.ActiveSelf && Engine.Time.Time >= _cueUntil)
        {
            cueLabel.SceneObject.SetActive(false);
        }
    }

    private void Listen()
    {
        if (punchButton is not null && _listening is null)
        {
            _listening = punchButton;
            _listening.Clicked += Judge;
        }
    }

    // The probes of the frame before the press decide, as they do for the punch itself a moment later.
    private void Judge(Button pressed)
    {
        if (melee is null || !melee.Enemy1.Exists() || !melee.Enemy1!.ActiveInHierarchy || !melee.Enemy1.CompareTag(GameTags.Enemy))
        {
            return;
        }

        SceneObject guard = melee.Enemy1;
        if (melee.Enemy_1 == guard || melee.Enemy_2 == guard || melee.Enemy_3 == guard)
        {
            return;
        }

        float apart = System.Numerics.Vector3.Distance(guard.Transform.Position, melee.Transform.Position);
        Show(apart <= TurnRange ? "FACE HIM" : "TOO FAR");
    }

    private void Show(string text)
    {
        if (cueLabel is null)
        {
            return;
        }

        cueLabel.Text = text;
        cueLabel.SceneObject.SetActive(true);
        _cueUntil = Engine.Time.Time + CueSeconds;
    }
}
