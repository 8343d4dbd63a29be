/*
 * Composes the score as data and hands it to the audio system. Register walks Build, and Build
 * calls one method per piece; each of those makes a theme with a name and a tempo, takes its
 * instruments from the small factories, and adds sections whose parts are strings of
 * space-separated steps. In these strings a note name starts a note, "-" holds it, "." rests, and
 * "x" or "X" strikes a drum. The looping pieces call LoopHere after their first section, so the
 * order of the calls decides what repeats.
 */
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Audio.Music;
using Brawnhaul.Platform.Core;

namespace Brawnhaul.Game;

/// <summary>
/// The game's score, written for the engine's sequencer: a theme for the menus, the street, driving, flight, the tank
/// battle and the rooftop, each with its own tempo, key and band, and the stingers of the result panels. Every theme
/// opens with a short bar and then loops its body; a stinger plays once.
/// </summary>
public static class GameMusic
{
    /// <summary>The looping themes by name.</summary>
    public static readonly IReadOnlyList<string> Themes = new[] { "menu", "street", "driving", "flight", "tank", "rooftop" };

    /// <summary>The result stingers by name.</summary>
    public static readonly IReadOnlyList<string> Stingers = new[] { "success", "failure", "timeup" };

    /// <summary>
    /// Steps in a full bar. A section's length and the patterns put into it are written separately,
    /// so they have to be kept in step by hand: "X . . . X . . . X . . . X . . ." is 16 tokens.
    /// Only the closing section of Failure is shorter, with 8.
    /// </summary>
    private const int Bar = 16;

    /// <summary>Adds every theme and stinger to the engine's audio system.</summary>
    public static void Register(Engine engine)
    {
        AudioSystem audio = engine.GetSystem<AudioSystem>();
        // Build is an iterator, so each theme is composed when the loop asks for it and registered
        // before the next one is begun.
        foreach (MusicTheme theme in Build())
        {
            audio.RegisterTheme(theme);
        }
    }

    /// <summary>Every theme and stinger, made afresh (they are plain data).</summary>
    public static IEnumerable<MusicTheme> Build()
    {
        // The looping pieces come in the order of Themes, then the stingers in the order of
        // Stingers. Both lists are kept by hand, so a new piece needs a line here, or Register
        // never sees it, and its name in the matching list.
        yield return Menu();
        yield return Street();
        yield return Driving();
        yield return Flight();
        yield return Tank();
        yield return Rooftop();
        yield return Success();
        yield return Failure();
        yield return TimeUp();
    }

    // The band. Drums keep their pitch when a section is transposed.
    private static Instrument Kick(float volume = 0.5f) => new()
    {
        Wave = Oscillator.Sine, Drop = 24, DropTime = 0.03f, Attack = 0.001f, Decay = 0.22f, Sustain = 0f, Release = 0.05f,
        Volume = volume, DefaultNote = 36,
    };

    /// <summary>
    /// A sustain of 0 lets the noise die over its 0.14 s decay, so the envelope and not the pattern
    /// sets the length of a hit.
    /// </summary>
    private static Instrument Snare(float volume = 0.22f) => new()
    {
        Wave = Oscillator.Noise, Cutoff = 0.55f, Attack = 0.001f, Decay = 0.14f, Sustain = 0f, Release = 0.04f, Volume = volume,
        Pan = -0.1f,
    };

    /// <summary>
    /// The decay is what turns one recipe into several cymbals: 0.03 is a closed hat, Driving
    /// passes 0.12 for an open one, and Success 0.9 for a crash.
    /// </summary>
    private static Instrument Hat(float decay = 0.03f, float volume = 0.09f) => new()
    {
        Wave = Oscillator.Noise, Cutoff = 0.6f, HighPass = true, Attack = 0.001f, Decay = decay, Sustain = 0f, Release = 0.02f,
        Volume = volume, Pan = 0.3f,
    };

    /// <summary>
    /// Drum patterns hold only hits and no note names, so the drum's pitch has to come in here as
    /// its default note; the themes pass 33 to 45. The pitch drop is smaller and slower than the
    /// kick's: 10 over 0.09 s against 24 over 0.03 s.
    /// </summary>
    private static Instrument Tom(int note, float volume = 0.35f) => new()
    {
        Wave = Oscillator.Sine, Drop = 10, DropTime = 0.09f, Attack = 0.001f, Decay = 0.3f, Sustain = 0f, Release = 0.08f,
        Volume = volume, DefaultNote = note,
    };

    /// <summary>
    /// The sustain of 0.6 keeps held steps sounding after the decay. The themes that ask for a sine
    /// also pass a cutoff of 1; a pure sine has no overtones for a low cutoff to shape.
    /// </summary>
    private static Instrument Bass(Oscillator wave = Oscillator.Saw, float volume = 0.2f, float cutoff = 0.12f) => new()
    {
        Wave = wave, Cutoff = cutoff, Attack = 0.004f, Decay = 0.18f, Sustain = 0.6f, Release = 0.05f, Volume = volume,
    };

    /// <summary>
    /// Pan defaults to one side; a piece that wants its melody in the middle passes 0, as Flight
    /// and the stingers do.
    /// </summary>
    private static Instrument Lead(Oscillator wave = Oscillator.Square, float volume = 0.08f, float pan = -0.2f) => new()
    {
        Wave = wave, Detune = 7, Cutoff = 0.35f, Attack = 0.01f, Decay = 0.2f, Sustain = 0.7f, Release = 0.1f, Volume = volume,
        Pan = pan,
    };

    /// <summary>
    /// The volume is per voice, and Chord adds one voice per note: three notes at 0.06 can add up
    /// to 0.18, so keep it low. The 0.3 s attack makes chords swell in; Success shortens it for its
    /// closing chord.
    /// </summary>
    private static Instrument Pad(float volume = 0.055f, Oscillator wave = Oscillator.Saw) => new()
    {
        Wave = wave, Detune = 12, Cutoff = 0.06f, Attack = 0.3f, Decay = 0.4f, Sustain = 0.85f, Release = 0.6f, Volume = volume,
    };

    /// <summary>
    /// Sustain is only 0.1, so a note has mostly faded after 0.16 s, however many steps it is held.
    /// </summary>
    private static Instrument Pluck(float volume = 0.12f, float pan = 0.25f) => new()
    {
        Wave = Oscillator.Triangle, Attack = 0.002f, Decay = 0.16f, Sustain = 0.1f, Release = 0.08f, Volume = volume, Pan = pan,
    };

    /// <summary>
    /// With no sustain, a held note such as "E6 - - -" still fades within the 0.6 s decay.
    /// </summary>
    private static Instrument Bell(float volume = 0.1f) => new()
    {
        Wave = Oscillator.Sine, Attack = 0.002f, Decay = 0.6f, Sustain = 0f, Release = 0.3f, Volume = volume, Pan = 0.35f,
    };

    // A note held for a number of steps ("A3 - - -").
    private static string Hold(string note, int steps) => note + string.Concat(Enumerable.Repeat(" -", steps - 1));

    // The same chord held on several voices of one instrument.
    private static MusicSection Chord(this MusicSection section, Instrument pad, int steps, params string[] notes)
    {
        // A pattern carries one note per step, so each chord note becomes a part of its own.
        // Hold("A3", 4) gives "A3 - - -"; a step count below 1 would make Enumerable.Repeat throw.
        foreach (string n in notes)
        {
            section.Part(pad, Hold(n, steps));
        }

        // The same section comes back, so a chord can stand anywhere in a chain of Part calls.
        return section;
    }

    private static MusicTheme Menu()
    {
        // The name is the key the rest of the game knows the piece by, so it must match its entry
        // in Themes exactly.
        var t = new MusicTheme("menu", 96f);
        Instrument pad = Pad(0.06f);
        Instrument arp = Pluck(0.11f);
        Instrument bass = Bass(Oscillator.Sine, 0.28f, 1f);
        Instrument kick = Kick(0.35f);
        Instrument hat = Hat(0.05f, 0.05f);
        // The two arpeggios differ only in their third, C5 against C#5, just as the chord arrays
        // below do. A bar has to pair the minor pattern with the minor chord, or the two thirds
        // clash.
        const string arpMinor = "A4 . C5 . E5 . C5 . A4 . C5 . E5 . A5 .";
        const string arpMajor = "A4 . C#5 . E5 . C#5 . A4 . C#5 . E5 . A5 .";
        t.Section(Bar).Chord(pad, Bar, "A3", "C4", "E4").Part(arp, arpMinor);
        // Marks the start of the loop. The section added before it is heard once; all those added
        // after it repeat.
        t.LoopHere();
        // Chords written on A and moved by the section's shift: A minor, F, C, G.
        string[] minor = { "A3", "C4", "E4" };
        // Raising the middle note by a semitone, C4 to C#4, makes the chord major. Moved by -4 it
        // becomes F3 A3 C4, which is F major.
        string[] major = { "A3", "C#4", "E4" };
        (int Shift, string Arp, string[] Chord)[] bars =
        {
            (0, arpMinor, minor),
            (-4, arpMajor, major),
            (3, arpMajor, major),
            (-2, arpMajor, major),
        };
        foreach ((int shift, string pattern, string[] chord) in bars)
        {
            // The bass line is 6 held steps, 2 rests and 8 held steps, which fills the 16 of the
            // bar.
            t.Section(Bar, shift).Chord(pad, Bar, chord).Part(arp, pattern).Part(bass, Hold("A2", 6) + " . . " + Hold("A2", 8))
                .Part(kick, "X . . . . . . . x . . . . . . .").Part(hat, ". . x . . . x . . . x . . . x .");
        }

        return t;
    }

    private static MusicTheme Street()
    {
        var t = new MusicTheme("street", 124f);
        Instrument bass = Bass(Oscillator.Saw, 0.22f, 0.14f);
        Instrument lead = Lead(Oscillator.Square, 0.075f);
        Instrument stab = Pluck(0.1f, 0.3f);
        Instrument kick = Kick();
        Instrument snare = Snare();
        Instrument hat = Hat();
        // Written on E; the shifts of the loop move it to E, E, C and D.
        const string groove = "E2 . E3 E2 . . G2 . A2 . . B2 . A2 G2 .";
        const string kicks = "X . . . . . x . X . . x . . . .";
        const string snares = ". . . . X . . . . . . . X . . x";
        const string hats = "x x X x x x X x x x X x x x X x";
        Instrument organ = Pad(0.035f, Oscillator.Square);
        // The organ plays only E and B, a fifth without a third, so the same two notes fit each
        // shifted bar whether it is heard as major or minor.
        t.Section(Bar).Part(bass, groove).Part(kick, kicks).Part(hat, hats).Chord(organ, Bar, "E3", "B3");
        t.LoopHere();
        foreach (int shift in new[] { 0, 0, -4, -2 })
        {
            // The two stab parts strike on the same steps, E4 in one and G4 in the other, to sound
            // as a pair. The lead has one phrase for the two unshifted bars and another for the
            // rest, and both are transposed with their section.
            t.Section(Bar, shift).Part(bass, groove).Chord(organ, Bar, "E3", "B3").Part(kick, kicks).Part(snare, snares).Part(hat, hats)
                .Part(stab, ". . E4 . . . . . . . E4 . . . . .").Part(stab, ". . G4 . . . . . . . G4 . . . . .")
                .Part(lead, shift == 0 ? "E4 . G4 . A4 - . B4 . . D5 . B4 - A4 ." : "B4 - - . A4 . G4 . E4 - - - . . . .");
        }

        return t;
    }

    private static MusicTheme Driving()
    {
        var t = new MusicTheme("driving", 150f);
        Instrument bass = Bass(Oscillator.Saw, 0.2f, 0.2f);
        Instrument lead = Lead(Oscillator.Saw, 0.07f, 0.15f);
        Instrument pad = Pad(0.045f);
        Instrument kick = Kick(0.52f);
        Instrument snare = Snare(0.24f);
        Instrument hat = Hat(0.025f, 0.08f);
        // The open hat plays exactly on the steps the closed hat leaves free in the loop, the
        // third of each group of four. Change one pattern and the other has to follow.
        Instrument open = Hat(0.12f, 0.06f);
        const string octaves = "D2 . D3 . D2 . D3 . D2 . D3 . D2 . D3 .";
        const string four = "X . . . X . . . X . . . X . . .";
        t.Section(Bar).Part(bass, octaves).Part(kick, four).Part(hat, "x x x x x x x x x x x x x x x x");
        t.LoopHere();
        // From D the shifts give D, B, G and A. The lead takes its first phrase on D and G and its
        // second on B and A, so the two alternate.
        foreach (int shift in new[] { 0, -3, 5, 7 })
        {
            t.Section(Bar, shift).Part(bass, octaves).Part(kick, four).Part(snare, ". . . . X . . . . . . . X . . .")
                .Part(hat, "x x . x x x . x x x . x x x . x").Part(open, ". . x . . . x . . . x . . . x .")
                .Chord(pad, Bar, "D4", "A4")
                .Part(lead, shift is 0 or 5 ? "A4 - - - F#4 - D4 - E4 - - - F#4 - A4 -" : "B4 - A4 - F#4 - - - E4 - F#4 - D4 - - -");
        }

        return t;
    }

    private static MusicTheme Flight()
    {
        var t = new MusicTheme("flight", 112f);
        Instrument pad = Pad(0.06f);
        Instrument lead = Lead(Oscillator.Triangle, 0.13f, 0f);
        Instrument bell = Bell(0.08f);
        Instrument bass = Bass(Oscillator.Sine, 0.3f, 1f);
        Instrument kick = Kick(0.4f);
        Instrument toms = Tom(45, 0.3f);
        Instrument hat = Hat(0.04f, 0.06f);
        t.Section(Bar).Chord(pad, Bar, "F3", "A3", "C4").Part(bell, "F5 . . C6 . . A5 . . . . . . . . .");
        t.LoopHere();
        (int Shift, string[] Chord, string Melody)[] bars =
        {
            (0, new[] { "F3", "A3", "C4" }, "C5 - - - A4 - - - F5 - - - E5 - D5 -"),
            (-3, new[] { "D3", "F3", "A3" }, "C5 - - - - - A4 - D5 - - - C5 - A4 -"),
            (5, new[] { "Bb3", "D4", "F4" }, "D5 - - - F5 - - - Bb5 - - - A5 - G5 -"),
            (7, new[] { "C4", "E4", "G4" }, "G5 - - - - - - - E5 - - - - - - -"),
        };
        // The shift only picks the bass root here, written out by hand in a low octave: 5 means
        // Bb1, not the Bb2 that lies five semitones above F2. A shift not listed in the switch
        // falls through to C2. The bell takes the chord's top note up to octave 5, so "A3" rings
        // as "A5" and "C4" as "C5".
        foreach ((int shift, string[] chord, string melody) in bars)
        {
            // The melody is written in the chord's own key: only the bass follows the section's shift.
            t.Section(Bar, 0).Chord(pad, Bar, chord).Part(lead, melody)
                .Part(bass, shift switch { 0 => "F2", -3 => "D2", 5 => "Bb1", _ => "C2" } + " - - - - - - - . . . . . . . .")
                .Part(kick, "X . . . . . . . X . . . . . . .").Part(toms, ". . . . . . . . . . . . x . x X")
                .Part(hat, ". . x . . . x . . . x . . . x .").Part(bell, ". . . . . . " + chord[2].Replace("3", "5").Replace("4", "5") + " . . . . . . . . .");
        }

        return t;
    }

    private static MusicTheme Tank()
    {
        var t = new MusicTheme("tank", 84f);
        Instrument sub = Bass(Oscillator.Saw, 0.25f, 0.08f);
        Instrument brass = Lead(Oscillator.Saw, 0.09f, -0.1f);
        // Softens the standard lead, with its attack up from 0.01 and its cutoff down from 0.35.
        // Each factory call makes a new instrument, so the leads of other themes keep their
        // settings.
        brass.Attack = 0.05f;
        brass.Cutoff = 0.18f;
        Instrument kick = Kick(0.58f);
        Instrument snare = Snare(0.2f);
        Instrument toms = Tom(40, 0.38f);
        const string march = "X . x x X . x . X . x x X x x x";
        t.Section(Bar).Part(kick, "X . . . X . . . X . . . X . X .").Part(snare, march).Part(sub, Hold("C2", Bar));
        t.LoopHere();
        // From C the bars run C, C, Ab, G. The toms strike only on the last two steps, leading
        // into the next bar.
        foreach (int shift in new[] { 0, 0, -4, -5 })
        {
            t.Section(Bar, shift).Part(sub, "C2 - - - C2 - . . Eb2 - - - G1 - - -").Part(kick, "X . . . X . . . X . . . X . X .")
                .Part(snare, march).Part(toms, ". . . . . . . . . . . . . . x X")
                .Part(brass, shift == 0 ? "C4 - - - Eb4 - - - G4 - - - F4 - Eb4 -" : "G4 - - - - - F4 - Eb4 - D4 - C4 - - -");
        }

        return t;
    }

    private static MusicTheme Rooftop()
    {
        var t = new MusicTheme("rooftop", 104f);
        Instrument pluck = Pluck(0.1f, -0.25f);
        Instrument bass = Bass(Oscillator.Square, 0.12f, 0.1f);
        Instrument bell = Bell(0.1f);
        Instrument pad = Pad(0.04f, Oscillator.Triangle);
        Instrument kick = Kick(0.45f);
        Instrument hat = Hat(0.02f, 0.07f);
        // Four-note figure played four times, except that the last step is G4 instead of F#4,
        // which marks the turn of the bar.
        const string ostinato = "B3 F#4 D4 F#4 B3 F#4 D4 F#4 B3 F#4 D4 F#4 B3 F#4 D4 G4";
        t.Section(Bar).Part(pluck, ostinato);
        t.LoopHere();
        // From B the bars stand on B, G, E and F#. The bell has its own phrase on the first and a
        // single B5, moved with the section, on the others.
        foreach (int shift in new[] { 0, -4, 5, 7 })
        {
            t.Section(Bar, shift).Part(pluck, ostinato).Part(bass, "B1 - - - . . . . B1 - - - B1 - - -")
                .Chord(pad, Bar, "B3", "D4").Part(kick, "X . . . . . . . X . . x . . . .")
                .Part(hat, "x . x x x . x x x . x x x . x x")
                .Part(bell, shift == 0 ? "F#5 . . . . . . . . . . . D5 . . ." : ". . . . B5 . . . . . . . . . . .");
        }

        return t;
    }

    private static MusicTheme Success()
    {
        var t = new MusicTheme("success", 150f);
        Instrument lead = Lead(Oscillator.Square, 0.1f, 0f);
        Instrument pad = Pad(0.07f);
        // The default attack of 0.3 s would blur the final chord, so it is cut to 0.02 s.
        pad.Attack = 0.02f;
        Instrument crash = Hat(0.9f, 0.09f);
        crash.Cutoff = 0.4f;
        // The lead climbs C5, E5, G5, C6, and the snare and kick near the end of the bar lead into
        // the held chord and crash of the second. LoopHere is not called, here or in the other
        // stingers.
        t.Section(Bar).Part(lead, "C5 . E5 . G5 . C6 - - - G5 . C6 - - -").Part(Kick(0.5f), "X . . . . . . . . . . . X . . .")
            .Part(Snare(0.2f), ". . . . . . . . . . x x . . . .");
        t.Section(Bar).Chord(pad, 12, "C4", "E4", "G4", "C5").Part(Bell(0.14f), "C6 . . . G5 . . . E6 - - - . . . .")
            .Part(crash, "X . . . . . . . . . . . . . . .").Part(Kick(0.5f), "X . . . . . . . . . . . . . . .");
        return t;
    }

    private static MusicTheme Failure()
    {
        var t = new MusicTheme("failure", 80f);
        Instrument lead = Lead(Oscillator.Triangle, 0.14f, 0f);
        Instrument pad = Pad(0.06f);
        Instrument toms = Tom(38, 0.45f);
        // The melody falls by semitones, E4, D#4, D4, C#4, at 4 steps each, and lands on A3 in the
        // half-length section that follows.
        t.Section(Bar).Part(lead, Hold("E4", 4) + " " + Hold("D#4", 4) + " " + Hold("D4", 4) + " " + Hold("C#4", 4))
            .Chord(pad, Bar, "A2", "C3", "E3").Part(toms, "X . . . x . . . x . . . X . . .");
        t.Section(8).Part(lead, Hold("A3", 8)).Part(Kick(0.5f), "X . . . . . . .").Part(Bass(Oscillator.Sine, 0.3f, 1f), Hold("A1", 8));
        return t;
    }

    private static MusicTheme TimeUp()
    {
        var t = new MusicTheme("timeup", 150f);
        Instrument tick = Hat(0.015f, 0.12f);
        tick.Pan = 0f;
        Instrument alarm = Lead(Oscillator.Square, 0.16f, 0f);
        alarm.Cutoff = 0.6f;
        // Urgency comes from spacing: 4 ticks in the first eight steps and 8 in the last eight,
        // while the alarm's notes shrink from three steps to two to one.
        t.Section(Bar).Part(tick, "X . x . X . x . X x X x X X X X").Part(alarm, "A5 - - . A5 - - . A5 - A5 - A5 A5 A5 A5")
            .Part(Pad(0.05f), Hold("A3", Bar)).Part(Pad(0.05f), Hold("E4", Bar));
        // The alarm falls A5, F5, D5 at 2 steps each and rests on A4 for 10, 16 in all; the tom
        // strikes at the ninth step, while A4 is held.
        t.Section(Bar).Part(alarm, Hold("A5", 2) + " " + Hold("F5", 2) + " " + Hold("D5", 2) + " " + Hold("A4", 10))
            .Part(Kick(0.55f), "X . . . . . . . . . . . . . . .").Part(Tom(33, 0.4f), ". . . . . . . . X . . . . . . .");
        return t;
    }
}
