/*
 * Checks the music synthesiser by rendering small themes into buffers and measuring the samples.
 * Helpers build the themes, render one through its own player and reduce the result to a peak, a
 * mean level or the largest step between neighbouring samples. Buffers are interleaved stereo, so
 * a count of frames is doubled to get floats. The player tests cover repeatability, looping and
 * ending; the mixer tests cover cross-fades, stingers, ducking and running without a device. The
 * last tests read pattern text into note events and check the messages for bad text.
 */
using Brawnhaul.Platform.Audio.Music;

namespace Brawnhaul.Platform.Tests.Audio;

public sealed class MusicTests
{
    private const int Rate = MusicMixer.SampleRate;

    // A sine pad held through a whole one-bar section, so a loop that cut or restarted its voices would step.
    private static MusicTheme Pad(string name, int note = 45)
    {
        var pad = new Instrument { Wave = Oscillator.Sine, Attack = 0.01f, Decay = 0.1f, Sustain = 0.8f, Release = 0.3f, Volume = 0.5f };
        var theme = new MusicTheme(name, 120f);
        theme.LoopHere().Section(16).Part(pad, Held(note, 16));
        return theme;
    }

    private static string Held(int note, int steps)
    {
        string[] names = { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" };
        // Turns a note number into pattern text: 45 gives names[9] = "A" and octave 45 / 12 - 1 =
        // 2, so "A2", followed by a hold for each remaining step.
        return names[note % 12] + ((note / 12) - 1) + string.Concat(Enumerable.Repeat(" -", steps - 1));
    }

    // Drums, bass and a lead over two sections, the second looped.
    private static MusicTheme Band(string name)
    {
        var kick = new Instrument { Wave = Oscillator.Sine, Drop = 24, DropTime = 0.03f, Attack = 0.001f, Decay = 0.2f, Sustain = 0f, Release = 0.05f, Volume = 0.5f, DefaultNote = 36 };
        var hat = new Instrument { Wave = Oscillator.Noise, Cutoff = 0.5f, HighPass = true, Attack = 0.001f, Decay = 0.04f, Sustain = 0f, Release = 0.02f, Volume = 0.15f, Pan = 0.3f };
        var bass = new Instrument { Wave = Oscillator.Saw, Cutoff = 0.2f, Volume = 0.2f };
        var lead = new Instrument { Wave = Oscillator.Square, Detune = 8, Volume = 0.1f, Pan = -0.3f };
        var theme = new MusicTheme(name, 128f);
        theme.Section(16).Part(kick, "X . . . x . . . X . . . x . . .").Part(bass, "A2 - . A2 . . C3 . A2 - . . E2 . G2 .");
        // LoopHere comes between the sections, so the first is an introduction that plays once and
        // repeats start here.
        theme.LoopHere().Section(16, transpose: 5)
            .Part(kick, "X . . . x . . . X . . . x . . .").Part(hat, ". . x . . . x . . . x . . . x .")
            .Part(bass, "A2 - . A2 . . C3 . A2 - . . E2 . G2 .").Part(lead, "E4 - - . G4 - A4 . C5 - - . A4 - G4 -");
        return theme;
    }

    private static float[] RenderAlone(MusicTheme theme, float seconds, int block = 512)
    {
        var player = new MusicPlayer();
        player.Start(theme);
        var out_ = new float[(int)(seconds * Rate) * 2];
        for (int at = 0; at < out_.Length; at += block * 2)
        {
            // The block is counted in frames, two floats each. The last span is cut to what is
            // left, as the length need not be a multiple of the block.
            player.Render(out_.AsSpan(at, Math.Min(block * 2, out_.Length - at)));
        }

        return out_;
    }

    private static float MaxStep(float[] stereo, int fromFrame, int toFrame)
    {
        float max = 0f;
        for (int f = Math.Max(1, fromFrame); f < toFrame; f++)
        {
            // Looks at the left channel alone. The loop starts at frame 1 or later, since each
            // sample is compared with the one before.
            max = MathF.Max(max, MathF.Abs(stereo[2 * f] - stereo[2 * (f - 1)]));
        }

        return max;
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0f;
        foreach (float v in s)
        {
            p = MathF.Max(p, MathF.Abs(v));
        }

        return p;
    }

    [Theory]
    [InlineData(512)]
    [InlineData(37)]
    public void The_same_notes_render_the_same_samples_whatever_the_block_size(int block)
    {
        float[] first = RenderAlone(Band("a"), 4f);
        // With 37 frames a block, notes begin at other places inside a block than with 512, so the
        // output must not depend on where blocks end.
        float[] again = RenderAlone(Band("a"), 4f, block);
        Assert.Equal(first, again);
        Assert.True(Peak(first) > 0.1f);
        Assert.NotEqual(first, RenderAlone(Band("b"), 4f)); // another name seeds other noise
    }

    [Fact]
    public void A_loop_joins_without_a_step_in_the_waveform()
    {
        MusicTheme theme = Pad("pad");
        // Frames in one pass of the loop: 16 steps at 120 beats a minute are two seconds. Two and
        // a half passes are rendered, so the first join lies well inside the buffer.
        int pass = (int)(theme.TotalSteps * theme.SecondsPerStep * Rate);
        float[] s = RenderAlone(theme, 2.5f * pass / Rate);

        // The join against the steady middle of the first pass: a cut voice would jump by its whole level (about 0.3,
        // some sixty times the steady step); the note struck again over the old one's release may only add its own.
        float steady = MaxStep(s, pass / 4, pass * 3 / 4);
        float join = MaxStep(s, pass - 200, pass + 200);
        // Makes sure there is a waveform to compare with; in silence the check below would say
        // nothing.
        Assert.True(steady > 0.002f);
        Assert.True(join <= steady * 2.5f, $"step at the join {join}, in the steady part {steady}");
    }

    [Fact]
    public void A_theme_that_does_not_loop_ends_and_its_player_stops()
    {
        var stinger = new MusicTheme("sting", 140f);
        stinger.Section(8).Part(new Instrument { Wave = Oscillator.Triangle, Volume = 0.4f }, "C5 - E5 - G5 - - -");
        var player = new MusicPlayer();
        player.Start(stinger);
        // One second. The stinger's 8 steps at 140 beats a minute take about 0.86 s, so the note
        // and its release fit, and the last thousand frames must be silent.
        var buffer = new float[Rate * 2];
        player.Render(buffer);
        Assert.False(player.IsPlaying);
        Assert.True(player.Finished || !player.IsPlaying);
        Assert.True(Peak(buffer) > 0.1f);
        Assert.Equal(0f, Peak(buffer.AsSpan(buffer.Length - 2000)));
    }

    [Fact]
    public void A_cross_fade_starts_on_the_next_beat_and_keeps_the_level_within_the_louder_theme()
    {
        // Two themes of the same notes in phase: a fade whose gains add up past one would show as a rise.
        MusicTheme a = Pad("a");
        MusicTheme b = Pad("b");
        float peakAlone = Peak(RenderAlone(a, 3f));
        var mixer = new MusicMixer();
        mixer.Play(a);
        var buffer = new float[64 * 2];
        float peak = 0f;
        int frame = 0;
        // Stops shortly after 0.7 s, between the beats at 0.5 and 1.0 s, so the change has to wait
        // for the beat at 1.0 s.
        for (; frame < Rate * 0.7; frame += 64)
        {
            mixer.Render(buffer);
            peak = MathF.Max(peak, Peak(buffer));
        }

        int beat = Rate / 2; // 120 beats a minute
        mixer.Play(b);
        Assert.Same(b, mixer.Theme);
        Assert.True(mixer.Changing);
        int changedAt = -1;
        for (; frame < Rate * 4; frame += 64)
        {
            mixer.Render(buffer);
            peak = MathF.Max(peak, Peak(buffer));
            if (changedAt < 0 && !mixer.Changing)
            {
                changedAt = frame;
            }
        }

        // The first multiple of 64 past 0.7 s, which is where the loop above stopped.
        int requestedAt = (int)(Rate * 0.7 / 64 + 1) * 64;
        // The fade begins on the next whole beat and lasts FadeBeats beats. The allowance of 300
        // frames covers the 64-frame blocks in which the change is noticed.
        int expected = (((requestedAt / beat) + 1) * beat) + (MusicMixer.FadeBeats * beat);
        Assert.InRange(changedAt, expected - 300, expected + 300);
        Assert.True(peak <= peakAlone + 0.01f, $"peak {peak} above a theme alone {peakAlone}");
        // The upper limit alone would also accept a mixer that played next to nothing.
        Assert.True(peak > peakAlone * 0.8f);
    }

    [Fact]
    public void A_stinger_stops_the_theme_and_plays_once_and_duck_lowers_the_music()
    {
        var mixer = new MusicMixer();
        mixer.Play(Band("level"));
        var second = new float[Rate * 2];
        mixer.Render(second);
        float open = Rms(second);

        mixer.Duck = 0.25f;
        mixer.Render(second);
        // Overwrites the first ducked second, in which the level may still be moving, so the
        // second one is measured.
        mixer.Render(second);
        Assert.InRange(Rms(second) / open, 0.15f, 0.35f);

        mixer.Duck = 1f;
        var sting = new MusicTheme("win", 140f);
        sting.Section(8).Part(new Instrument { Wave = Oscillator.Square, Volume = 0.3f }, "C5 - E5 - G5 - - -");
        mixer.PlayStinger(sting);
        // The theme is given up at the call itself, before anything is rendered.
        Assert.Null(mixer.Theme);
        Assert.Same(sting, mixer.Stinger);
        mixer.Render(second);
        Assert.True(Rms(second) > 0.01f);
        // The stinger ends within its first second, so this one must be silent throughout, with no
        // trace of the old theme.
        mixer.Render(second);
        Assert.Null(mixer.Stinger);
        Assert.Equal(0f, Peak(second));
    }

    [Fact]
    public void Advancing_without_a_device_moves_the_music_on_as_rendering_does()
    {
        var heard = new MusicMixer();
        var silent = new MusicMixer();
        heard.Play(Pad("a"));
        silent.Play(Pad("a"));
        var buffer = new float[1000 * 2];
        for (int i = 0; i < 30; i++)
        {
            heard.Render(buffer);
            silent.Advance(1000);
        }

        heard.Play(Pad("b"));
        silent.Play(Pad("b"));
        bool heardDone = false;
        bool silentDone = false;
        // The limit of 200 blocks keeps a change that never finishes from hanging the test; the
        // assertion after the loop then fails.
        for (int i = 0; i < 200 && !(heardDone && silentDone); i++)
        {
            heard.Render(buffer);
            silent.Advance(1000);
            // Compared after every block, so both mixers must finish the change in the same one.
            Assert.Equal(heard.Changing, silent.Changing);
            heardDone = !heard.Changing;
            silentDone = !silent.Changing;
        }

        Assert.True(heardDone);
    }

    /// <summary>
    /// An event holds the start step, note number, length in steps and loudness. In "X . x -" the
    /// capital is a full hit at step 0, and the small x at step 2 is softer and held for 2 steps. A
    /// bar line takes no step, so F#2 in the second row starts at step 1.
    /// </summary>
    public static TheoryData<string, NoteEvent[]> Patterns => new()
    {
        { "C4 - - .", new[] { new NoteEvent(0, 60, 3, 0.85f) } },
        { "A4 | F#2 Bb3", new[] { new NoteEvent(0, 69, 1, 0.85f), new NoteEvent(1, 42, 1, 0.85f), new NoteEvent(2, 58, 1, 0.85f) } },
        { "X . x -", new[] { new NoteEvent(0, 36, 1, 1f), new NoteEvent(2, 36, 2, 0.6f) } },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Patterns_read_notes_holds_rests_and_hits(string text, NoteEvent[] expected)
    {
        MusicPattern p = MusicPattern.Parse(text, drumNote: 36);
        Assert.Equal(expected, p.Events.ToArray());
        Assert.Equal(text.Split(' ').Count(t => t != "|"), p.Steps);
    }

    [Theory]
    [InlineData("- C4", "holds no note")]
    [InlineData("C4 . -", "holds no note")]
    [InlineData("H2", "\"H2\" is not a note")]
    [InlineData("C9", "\"C9\" is not a note")]
    [InlineData("|", "at least one step")]
    public void A_bad_pattern_names_its_fault(string text, string fault)
    {
        FormatException e = Assert.Throws<FormatException>(() => MusicPattern.Parse(text));
        Assert.Contains(fault, e.Message);
    }

    /// <summary>
    /// Mean level over both channels, steadier than a peak for comparing the loudness of two
    /// passages.
    /// </summary>
    private static float Rms(float[] s)
    {
        double sum = 0;
        foreach (float v in s)
        {
            sum += v * v;
        }

        return (float)Math.Sqrt(sum / s.Length);
    }
}
