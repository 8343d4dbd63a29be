using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Hero;

/// <summary>
/// What the fights' readable cues share: they judge each press of the punch button and show a short cue ("TOO FAR",
/// "HIT n / 3") in a label for <see cref="CueSeconds"/>.
/// </summary>
public abstract class PunchCues : Component
{
    /// <summary>Seconds a cue stays on screen.</summary>
    public const float CueSeconds = 0.9f;

    /// <summary>The punch button whose presses are judged.</summary>
    public Button? punchButton;

    /// <summary>Where the cues appear.</summary>
    public TextLabel? cueLabel;

    private Button? _listening;
    private float _cueUntil;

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

    /// <summary>Judges a press of the punch button.</summary>
    protected abstract void Judge(Button pressed);

    /// <summary>Shows <paramref name="text"/> as the cue for <see cref="CueSeconds"/>.</summary>
    protected void Show(string text)
    {
        if (cueLabel is null)
        {
            return;
        }

        cueLabel.Text = text;
        cueLabel.SceneObject.SetActive(true);
        _cueUntil = Engine.Time.Time + CueSeconds;
    }

    /// <summary>
    /// Shows <paramref name="text"/> for as long as <paramref name="on"/> holds, between the timed cues (a timed cue
    /// keeps the label until its time is up); call it every update, after <see cref="HideSpentCue"/>.
    /// </summary>
    protected void ShowWhile(string text, bool on)
    {
        if (cueLabel is null || Engine.Time.Time < _cueUntil)
        {
            return;
        }

        if (on)
        {
            cueLabel.Text = text;
            cueLabel.SceneObject.SetActive(true);
        }
        else if (cueLabel.SceneObject.ActiveSelf && cueLabel.Text == text)
        {
            cueLabel.SceneObject.SetActive(false);
        }
    }

    /// <summary>Takes the cue away once its time is up; call it every update.</summary>
    protected void HideSpentCue()
    {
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
}
