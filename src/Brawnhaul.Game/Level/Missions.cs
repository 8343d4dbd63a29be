using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Level;

/// <summary>
/// The mission dialog's briefing: leads with the level's own goal in large type, shown whole at once (the first line
/// of the goal banner), then chooses the text by the level's scene and types it out letter by letter with a click per
/// letter, like a teleprinter; a button can type the fixed second message the same way.
/// </summary>
public class Missions : Component, ISkippableIntro
{
    public const string Briefing1 = "Our mission is to drive grapplon bus and transport grapplonic players.";
    public const string Briefing2 = "Drive Grapplon transport bus and transport grapplons to their destination.";
    public const string Briefing3 = "Pick grapplons and drive big bus and transport VIP grapplons.";

    // Scene 7's briefing keeps its trailing blank: it types one step longer than scenes 10 and 13.
    public const string Briefing4 = "Transport grapplon fast, drive bus carefully. ";
    public const string Briefing5 = "Transport grapplon fast, drive bus carefully.";

    /// <summary>The path of the goal banner whose first shown line leads the dialog.</summary>
    public const string GoalBannerPath = "GUI/Goal";

    public AudioClip? clip;
    public TextLabel? missionTextMesh;

    /// <summary>The dialog's large goal line; hidden where the level has no goal banner.</summary>
    public TextLabel? goalLabel;
    public AudioSource? audioSource;
    public string mission1 = string.Empty;
    public string mission2 = "Criminal is Breaking Out his Gang Members";

    /// <summary>Index of the next letter to append; never cleared, so a later message continues from here.</summary>
    [NotInScene]
    public int l;

    /// <summary>Set once the whole text has been typed (typing has finished, despite the name).</summary>
    [NotInScene]
    public bool isMissionTyping;

    private string typing = string.Empty;

    /// <summary>True while a message is being typed on the shown dialog.</summary>
    public bool IntroPlaying => IsActiveAndEnabled && typing.Length > 0 && !isMissionTyping;

    /// <summary>The briefing of a scene, or null where the scene starts none.</summary>
    public static string? BriefingFor(int sceneIndex) => sceneIndex switch
    {
        2 or 3 or 6 or 11 => Briefing1,
        4 or 9 => Briefing2,
        5 or 8 or 12 => Briefing3,
        7 => Briefing4,
        10 or 13 => Briefing5,
        >= 14 and <= 17 => string.Empty,
        _ => null,
    };

    /// <summary>
    /// The level's goal as its banner words it: the first line of the banner that the level data shows at the start,
    /// leaving out the progress counter; empty when there is no banner.
    /// </summary>
    public static string LevelGoal(Scene scene)
    {
        if (scene.FindIncludingInactive(GoalBannerPath) is not { } banner)
        {
            return string.Empty;
        }

        Transform t = banner.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject line = t.GetChild(i)!.SceneObject;
            if (line.ActiveSelf && line.Name != "Progress" && line.GetComponent<TextLabel>() is { } label && label.Text.Trim().Length > 0)
            {
                return label.Text;
            }
        }

        return string.Empty;
    }

    protected override void Start()
    {
        if (goalLabel is not null)
        {
            string goal = LevelGoal(SceneObject.Scene!);
            goalLabel.Text = goal;
            goalLabel.SceneObject.SetActive(goal.Length > 0);
        }

        if (BriefingFor(SceneObject.Scene!.Index) is { } briefing)
        {
            mission1 = briefing;
            StartMissionMessage(0.1f, mission1);
        }
    }

    public void StartMissionMessage(float delay, string text)
    {
        StopAllSequences();
        missionTextMesh!.SceneObject.SetActive(true);
        isMissionTyping = false;
        typing = text;
        StartSequence(nameof(MissionCorutine), MissionCorutine(delay, text));
    }

    /// <summary>Shows the rest of the message being typed at once, as if its typing had run to the end.</summary>
    public void SkipIntro()
    {
        StopSequence(nameof(MissionCorutine));
        StopSequence(nameof(MissionCorutine2));
        if (l < typing.Length)
        {
            missionTextMesh!.Text += typing[l..];
            l = typing.Length;
        }

        isMissionTyping = true;
        Invoke(nameof(DeActiveUIlable), 2f);
    }

    /// <summary>Button handler: types the fixed second message.</summary>
    public void StartMissionMessage()
    {
        missionTextMesh!.SceneObject.SetActive(true);
        isMissionTyping = false;
        typing = mission2;
        StartSequence(nameof(MissionCorutine2), MissionCorutine2(mission2));
    }

    /// <summary>One letter per instance: waits, clicks, appends, then hands over to the next instance.</summary>
    public IEnumerator<Wait> MissionCorutine(float delay, string text)
    {
        if (isMissionTyping)
        {
            yield break;
        }

        yield return Wait.Seconds(delay);
        audioSource!.PlayOneShot(clip);
        missionOne(text);
        StartSequence(nameof(MissionCorutine), MissionCorutine(delay, text));
    }

    public IEnumerator<Wait> MissionCorutine2(string text)
    {
        if (isMissionTyping)
        {
            yield break;
        }

        yield return Wait.Seconds(0.1f);
        audioSource!.PlayOneShot(clip);
        missionTwo(text);
        StartSequence(nameof(MissionCorutine2), MissionCorutine2(text));
    }

    public void missionOne(string text) => AppendLetter(text, 2f);

    public void missionTwo(string text) => AppendLetter(text, 5f);

    /// <summary>Scheduled once a message is complete; the label stays as it is.</summary>
    public void DeActiveUIlable()
    {
    }

    private void AppendLetter(string text, float deactivateAfter)
    {
        if (l < text.Length)
        {
            missionTextMesh!.Text += text[l];
            l++;
        }
        else
        {
            isMissionTyping = true;
            Invoke(nameof(DeActiveUIlable), deactivateAfter);
        }
    }
}
