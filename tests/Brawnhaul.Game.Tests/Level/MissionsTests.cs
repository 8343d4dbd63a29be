/*
 * Drives the Missions component through a real engine, checking how a scene's briefing is typed
 * into a label letter by letter with a click for each step. Dialog builds a scene whose index
 * decides the briefing, with a label that starts hidden and a counting sound backend. Tests then
 * advance frames, through FramesUntilTyped when they need the end of a message, and compare label
 * text, click count and the isMissionTyping flag. Frames run at 60 to the second of game time, so
 * a typing step of 0.1 s takes about six.
 */
using Brawnhaul.Game.Level;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Tests.Level;

public class MissionsTests : GameTest
{
    private const string Click = "typewriter";

    /// <summary>
    /// The build callback runs inside StartScene, so the component is set by the time the tuple is
    /// returned, but no frame has passed yet. The sound backend is swapped in before the scene
    /// starts, so that no click is missed.
    /// </summary>
    private static (Engine Engine, Missions Missions, SoundCounter Sounds) Dialog(int sceneIndex, string designerText = "")
    {
        Engine e = NewEngine();
        var sounds = new SoundCounter();
        e.GetSystem<AudioSystem>().Backend = sounds;
        Missions m = null!;
        e.StartScene("scene" + sceneIndex, s =>
        {
            m = Obj(s, "GUI/MD").AddComponent<Missions>();
            m.clip = AudioClip.Named(Click);
            m.audioSource = Obj(s, "GUI/MD").AddComponent<AudioSource>();
            m.audioSource.PlayOnEnable = false;
            SceneObject label = Obj(s, "GUI/MD/Text");
            m.missionTextMesh = label.AddComponent<TextLabel>();
            m.missionTextMesh.Text = designerText;
            label.SetActive(false);
        }, index: sceneIndex);
        return (e, m, sounds);
    }

    /// <summary>
    /// Steps one frame at a time and returns the 1-based count at which isMissionTyping turns true,
    /// or -1 once the limit is spent. Despite its name the flag marks the end of typing: the full
    /// text is already in the label then. The default limit is 100 seconds of game time.
    /// </summary>
    private static int FramesUntilTyped(Engine e, Missions m, int limit = 6000)
    {
        for (int i = 1; i <= limit; i++)
        {
            Frames(e, 1);
            if (m.isMissionTyping)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Scene 7 ends in a blank that scenes 10 and 13 lack, and this is deliberate input for the
    /// step comparison further down. Scenes 15 and 17 have an empty text yet still go through the
    /// typing path and click once.
    /// </summary>
    public static TheoryData<int, string> Briefings => new()
    {
        { 2, "Our mission is to drive grapplon bus and transport grapplonic players." },
        { 3, "Our mission is to drive grapplon bus and transport grapplonic players." },
        { 6, "Our mission is to drive grapplon bus and transport grapplonic players." },
        { 11, "Our mission is to drive grapplon bus and transport grapplonic players." },
        { 4, "Drive Grapplon transport bus and transport grapplons to their destination." },
        { 9, "Drive Grapplon transport bus and transport grapplons to their destination." },
        { 5, "Pick grapplons and drive big bus and transport VIP grapplons." },
        { 8, "Pick grapplons and drive big bus and transport VIP grapplons." },
        { 12, "Pick grapplons and drive big bus and transport VIP grapplons." },
        { 7, "Transport grapplon fast, drive bus carefully. " },
        { 10, "Transport grapplon fast, drive bus carefully." },
        { 13, "Transport grapplon fast, drive bus carefully." },
        { 15, "" },
        { 17, "" },
    };

    /// <summary>
    /// The frame range grows with the text. For the 45 letters of scene 10 there are 46 steps,
    /// giving 275 to 323 frames: six a step, less one at the bottom, plus one per letter and two
    /// more at the top. An empty briefing gives 5 to 8.
    /// </summary>
    [Theory]
    [MemberData(nameof(Briefings))]
    public void Each_scene_types_its_briefing_with_one_click_per_letter_and_one_more(int scene, string briefing)
    {
        (Engine e, Missions m, SoundCounter sounds) = Dialog(scene);
        int frames = FramesUntilTyped(e, m);

        Assert.Equal(briefing, m.missionTextMesh!.Text);
        Assert.Equal(briefing, m.mission1);
        Assert.NotNull(e.Scene.Find("GUI/MD/Text"));
        Assert.Equal(briefing.Length + 1, sounds.Count(Click));

        // Every step waits 0.1 s of game time.
        Assert.InRange(frames, ((briefing.Length + 1) * 6) - 1, ((briefing.Length + 1) * 6) + briefing.Length + 2);
        // Two further seconds show that no late step adds a click.
        Frames(e, 120);
        Assert.Equal(briefing.Length + 1, sounds.Count(Click));
    }

    [Fact]
    public void Scene_fourteen_shows_the_label_clicks_once_and_types_nothing()
    {
        (Engine e, Missions m, SoundCounter sounds) = Dialog(14, "designer");
        Frames(e, 1);
        Assert.NotNull(e.Scene.Find("GUI/MD/Text"));
        Assert.Equal(0, sounds.Count(Click));
        // Eight frames have now passed, enough for one 0.1 s step but not for a second.
        Frames(e, 7);
        Assert.Equal(1, sounds.Count(Click));
        Assert.True(m.isMissionTyping);
        Assert.Equal("designer", m.missionTextMesh!.Text);
        Frames(e, 60);
        Assert.Equal(1, sounds.Count(Click));
    }

    [Theory]
    [InlineData(18)]
    [InlineData(19)]
    [InlineData(0)]
    public void Scenes_without_a_briefing_leave_the_label_as_designed(int scene)
    {
        (Engine e, Missions m, SoundCounter sounds) = Dialog(scene, "designer");
        Frames(e, 120);
        // Find passes over inactive objects, so null here means the label was not switched on.
        Assert.Null(e.Scene.Find("GUI/MD/Text"));
        Assert.Equal("designer", m.missionTextMesh!.Text);
        Assert.Equal(string.Empty, m.mission1);
        Assert.False(m.isMissionTyping);
        Assert.Equal(0, sounds.Count(Click));
    }

    [Fact]
    public void The_trailing_blank_of_scene_seven_takes_one_step_more_than_scene_ten()
    {
        (Engine e7, Missions m7, _) = Dialog(7);
        (Engine e10, Missions m10, _) = Dialog(10);
        int seven = FramesUntilTyped(e7, m7);
        int ten = FramesUntilTyped(e10, m10);
        // One extra letter is one extra step of six frames, with a frame of tolerance either way.
        Assert.InRange(seven - ten, 5, 7);
        Assert.EndsWith(" ", m7.missionTextMesh!.Text);
        Assert.Equal(m10.missionTextMesh!.Text + " ", m7.missionTextMesh.Text);
    }

    [Fact]
    public void Typing_halts_while_the_clock_is_frozen()
    {
        (Engine e, Missions m, _) = Dialog(10);
        // 31 frames are just over half a second, which leaves room for four or five letters
        // depending on how the waits land on frames.
        Frames(e, 31);
        string shown = m.missionTextMesh!.Text;
        Assert.InRange(shown.Length, 4, 5);
        e.Time.TimeScale = 0f;
        Frames(e, 300);
        Assert.Equal(shown, m.missionTextMesh.Text);
        e.Time.TimeScale = 1f;
        // Twelve frames are two steps, so exactly two letters follow; the 300 frozen frames must
        // not count toward them.
        Frames(e, 12);
        Assert.Equal(shown.Length + 2, m.missionTextMesh.Text.Length);
    }

    [Fact]
    public void A_second_message_appends_from_where_the_first_left_off()
    {
        (Engine e, Missions m, SoundCounter sounds) = Dialog(18, "Go! ");
        m.mission2 = "Criminal is Breaking Out his Gang Members and more";
        // The first 12 characters, "Criminal is ", are skipped, so typing starts at the B. The
        // remaining 38 letters give 39 clicks and land after the "Go! " already in the label.
        m.l = 12;
        m.StartMissionMessage();
        Assert.NotNull(e.Scene.Find("GUI/MD/Text"));
        FramesUntilTyped(e, m);
        Assert.Equal("Go! Breaking Out his Gang Members and more", m.missionTextMesh!.Text);
        Assert.Equal(m.mission2.Length - 12 + 1, sounds.Count(Click));

        // A finished message stays finished until a new one starts.
        m.StartMissionMessage(0.1f, "xy");
        Frames(e, 30);
        Assert.Equal("Go! Breaking Out his Gang Members and more", m.missionTextMesh.Text);
        Assert.True(m.isMissionTyping);
    }
}
