using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Level;

/// <summary>
/// The mission countdown on the main camera: enabled by the play button, it takes a second off every second of game
/// time, shows the count, and brings up the time-up panel a second after it reaches zero.
/// </summary>
public class timedown : Component
{
    public int timeLeft = 60;
    public TextLabel? countdownText;
    public SceneObject? text;
    public SceneObject? MainCameraa;

    private int _shown = int.MinValue;
    private NumberTexts? _texts;

    protected override void Start()
    {
        _texts = new NumberTexts(timeLeft, " ");
        StartSequence(nameof(LoseTime));
    }

    protected override void Update()
    {
        if (timeLeft != _shown)
        {
            // The label only changes when the count does; its texts were built as the count started.
            countdownText!.Text = (_texts ??= new NumberTexts(timeLeft, " "))[timeLeft];
            _shown = timeLeft;
        }

        if (timeLeft <= 0)
        {
            StopSequence(nameof(LoseTime));
            StartSequenceOnce(nameof(lvlfail));
            text!.SetActive(false);
        }
    }

    public IEnumerator<Wait> LoseTime()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            timeLeft--;
        }
    }

    public IEnumerator<Wait> lvlfail()
    {
        yield return Wait.Seconds(1f);
        Engine.Time.TimeScale = 0f;
        MainCameraa!.GetComponent<GameDialogs>()!.Dia_TimesUp();
    }
}
