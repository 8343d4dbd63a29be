namespace Brawnhaul.Platform.Audio.Music;

/// <summary>
/// A voice of the music: an oscillator (with an optional detuned twin), a falling pitch for drums, a one-pole filter and
/// a linear attack-decay-sustain-release envelope. Plain data; one instrument may sound in many notes at once.
/// </summary>
public sealed class Instrument
{
    /// <summary>The oscillator.</summary>
    public Oscillator Wave = Oscillator.Square;

    /// <summary>Seconds from silence to full level.</summary>
    public float Attack = 0.005f;

    /// <summary>Seconds from full level down to <see cref="Sustain"/>.</summary>
    public float Decay = 0.1f;

    /// <summary>Level 0 to 1 held while the note is held.</summary>
    public float Sustain = 0.7f;

    /// <summary>Seconds from the held level to silence once the note ends.</summary>
    public float Release = 0.06f;

    /// <summary>Loudness of a full-velocity note.</summary>
    public float Volume = 0.2f;

    /// <summary>Place in the stereo field, -1 left to 1 right.</summary>
    public float Pan;

    /// <summary>Semitones a note starts above its pitch before falling to it (a kick's thump, a tom).</summary>
    public float Drop;

    /// <summary>Seconds <see cref="Drop"/> takes to fall most of the way.</summary>
    public float DropTime = 0.04f;

    /// <summary>One-pole filter coefficient 0 to 1: 1 leaves the tone open, small values darken it.</summary>
    public float Cutoff = 1f;

    /// <summary>Keeps what the filter takes away instead (thin hats and shakers).</summary>
    public bool HighPass;

    /// <summary>Cents of a second oscillator beside the first, 0 for none (thick pads and leads).</summary>
    public float Detune;

    /// <summary>The pitch unpitched and drum notes play at (a MIDI note number).</summary>
    public int DefaultNote = 60;
}
