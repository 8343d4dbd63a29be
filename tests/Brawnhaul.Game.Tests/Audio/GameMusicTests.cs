/*
 * Measures the game's music as rendered samples and checks the data that assigns it to scenes.
 * Each theme and stinger is rendered and tested for peak, silent stretches and its ending, and the
 * themes are then compared in pairs for tempo and sound. The renders are interleaved stereo: frame
 * f sits at s[2f] and s[2f + 1], so a buffer holds Length / 2 frames. The data tests register
 * GameMusic in an engine before they pass that engine's AudioSystem to MusicPlan.Read, once with
 * broken files and once with the shipped one.
 */
using Brawnhaul.Game.Level;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Audio.Music;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;

namespace Brawnhaul.Game.Tests.Audio;

public class GameMusicTests : GameTest
{
    /// <summary>
    /// Feeds both name lists to the theory, so a newly listed theme or stinger gets its own case
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Everything()
    {
        var names = new TheoryData<string>();
        foreach (string n in GameMusic.Themes)
        {
            names.Add(n);
        }

        foreach (string n in GameMusic.Stingers)
        {
            names.Add(n);
        }

        return names;
    }

    /// <summary>
    /// Single throws when no theme, or more than one, carries the name, so a listed name without
    /// exactly one built theme fails its test.
    /// </summary>
    private static MusicTheme Named(string name) => GameMusic.Build().Single(t => t.Name == name);

    [Theory]
    [MemberData(nameof(Everything))]
    public void Every_theme_and_stinger_renders_without_clipping_or_gaps_and_only_stingers_end(string name)
    {
        MusicTheme theme = Named(name);
        Assert.Equal(GameMusic.Themes.Contains(name), theme.Loops);
        float[] s = MusicRender.Render(theme);
        const int Window = MusicMixer.SampleRate / 10;

        // Stingers end: the last stretch of the render is their ring dying away; themes play to the end.
        int heard = s.Length / 2 - (theme.Loops ? 0 : (int)(1.5 * MusicMixer.SampleRate));
        float peak = 0f;
        // If no window fitted, this would stay at its maximum and pass the silence check, but the
        // peak would stay 0 and fail its range.
        float quietest = float.MaxValue;
        // Windows lie end to end, and a last partial one is skipped.
        for (int start = 0; start + Window <= heard; start += Window)
        {
            double sum = 0;
            for (int f = start; f < start + Window; f++)
            {
                peak = MathF.Max(peak, MathF.Max(MathF.Abs(s[2 * f]), MathF.Abs(s[(2 * f) + 1])));
                // Loudness is summed from the left channel alone, while the peak above takes in
                // both.
                sum += s[2 * f] * s[2 * f];
            }

            quietest = MathF.Min(quietest, (float)Math.Sqrt(sum / Window));
        }

        Assert.InRange(peak, 0.2f, 0.9f);
        Assert.True(quietest > 0.002f, name + ": a silent tenth of a second (rms " + quietest + ")");
        if (!theme.Loops)
        {
            // The last 2000 samples are 1000 stereo frames, and they must be exactly zero, not
            // merely quiet.
            Assert.Equal(0f, s.AsSpan(s.Length - 2000).ToArray().Max(MathF.Abs));
        }
    }

    [Fact]
    public void Each_theme_has_its_own_tempo_and_sound()
    {
        var themes = GameMusic.Themes.Select(Named).ToList();
        Assert.Equal(themes.Count, themes.Select(t => t.Bpm).Distinct().Count());

        // Brightness (zero crossings a second) and loudness differ pairwise by a clear margin in one or the other.
        var prints = themes.Select(t => Fingerprint(MusicRender.Render(t))).ToList();
        for (int i = 0; i < prints.Count; i++)
        {
            for (int j = i + 1; j < prints.Count; j++)
            {
                // The margin is 8 percent of the larger value. Crossing rates of 1000 and 1100
                // differ by 100, more than 88, and are apart; 1000 and 1080 differ by 80, less
                // than 86.4, so loudness has to tell them apart.
                bool apart = MathF.Abs(prints[i].Crossings - prints[j].Crossings) > 0.08f * MathF.Max(prints[i].Crossings, prints[j].Crossings)
                    || MathF.Abs(prints[i].Rms - prints[j].Rms) > 0.08f * MathF.Max(prints[i].Rms, prints[j].Rms);
                Assert.True(apart, themes[i].Name + " and " + themes[j].Name + " sound alike");
            }
        }
    }

    /// <summary>
    /// Reads the left channel only. It starts at frame 1 because each sign is compared with the
    /// frame before, and zero counts as positive.
    /// </summary>
    private static (float Crossings, float Rms) Fingerprint(float[] s)
    {
        int crossings = 0;
        double sum = 0;
        for (int f = 1; f < s.Length / 2; f++)
        {
            if ((s[2 * f] >= 0f) != (s[2 * (f - 1)] >= 0f))
            {
                crossings++;
            }

            sum += s[2 * f] * s[2 * f];
        }

        float seconds = s.Length / 2f / MusicMixer.SampleRate;
        return (crossings / seconds, (float)Math.Sqrt(sum / (s.Length / 2)));
    }

    /// <summary>
    /// Each row pairs a file's text with the start of the fault it must give. Changes are numbered
    /// from 1 in the faults, and a row that stops after "when: " or the file name leaves the rest
    /// of the wording open.
    /// </summary>
    public static TheoryData<string, string> BrokenPlans => new()
    {
        { """{ "scenes": { "level1": { "theme": "disco" } } }""", "music.json: level1: theme: \"disco\" is no theme" },
        { """{ "scenes": { "level1": { "theme": "success" } } }""", "music.json: level1: theme: \"success\" is no theme" },
        { """{ "scenes": { "level1": { "theme": "street", "changes": [{ "when": "active Hero", "theme": "jazz" }] } } }""", "music.json: level1: change 1: theme: \"jazz\" is no theme" },
        { """{ "scenes": { "level1": { "theme": "street", "changes": [{ "when": "flying Hero", "theme": "flight" }] } } }""", "music.json: level1: change 1: when: unknown condition \"flying Hero\"" },
        { """{ "scenes": { "level1": { "theme": "street", "changes": [{ "when": "Nobody.field = 1", "theme": "flight" }] } } }""", "music.json: level1: change 1: when: " },
        { """{ "duck": 3, "scenes": { } }""", "music.json: duck: a number from 0 to 1" },
        { """{ "scenes": [] }""", "music.json: scenes: an object of scene names" },
        { """{ "scenes": { """, "music.json: " },
    };

    [Theory]
    [MemberData(nameof(BrokenPlans))]
    public void Broken_music_data_lists_its_fault_with_the_file_and_scene(string json, string fault)
    {
        using var folder = new ScratchFolder();
        string path = Path.Combine(folder.Path, LevelMusic.FileName);
        File.WriteAllText(path, json);
        Engine engine = NewEngine();
        GameMusic.Register(engine);
        ContentException e = Assert.Throws<ContentException>(() => MusicPlan.Read(path, engine.GetSystem<AudioSystem>(), TestPaths.GameRegistry));
        // One matching fault is enough, so the reader may list others beside it.
        Assert.Contains(e.Faults, f => f.StartsWith(fault, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_music_data_names_a_theme_for_every_scene()
    {
        Engine engine = NewEngine();
        GameMusic.Register(engine);
        MusicPlan plan = MusicPlan.Read(Path.Combine(TestPaths.ContentDirectory, LevelMusic.FileName), engine.GetSystem<AudioSystem>(), TestPaths.GameRegistry);
        foreach (SceneTableEntry scene in TestPaths.ShippedContent.Table)
        {
            Assert.NotNull(plan.Find(scene.Name));
        }
    }
}
