using Brawnhaul.Game.State;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Level;

/// <summary>The briefing that closes by itself: shows the mission dialog for three seconds, then arms the pause button and the clock.</summary>
public class LevelStart : Component, ISkippableIntro, INameChecked
{
    public SceneObject? MD;

    private bool briefing;

    public bool IntroPlaying => briefing;

    protected override void Start()
    {
        LevelSteps.Show(MD, true);
        briefing = true;
        StartSequence(nameof(levelStart));
    }

    public void SkipIntro()
    {
        StopSequence(nameof(levelStart));
        CloseBriefing();
    }

    public IEnumerator<Wait> levelStart()
    {
        yield return Wait.Seconds(3f);
        CloseBriefing();
    }

    public void CheckNames(NameCheck check) =>
        check.Carries(nameof(levelStart), check.FindWithTag(GameTags.MainCamera), typeof(TimeController));

    private void CloseBriefing()
    {
        briefing = false;
        LevelSteps.Show(MD, false);

        // The pause button is tappable once its collider is on; a UI pause button answers through its button instead.
        SceneObject pause = Engine.Scene.FindWithTag(GameTags.pause)!;
        LevelSteps.Switch<Collider>(pause, true);
        LevelSteps.Switch<Button>(pause, true);
        LevelSteps.Switch<TimeController>(Engine.Scene.FindWithTag(GameTags.MainCamera), true);
    }
}
