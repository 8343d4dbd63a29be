namespace Brawnhaul.Platform.Audio.Music;

/// <summary>The sound source of an <see cref="Instrument"/>.</summary>
public enum Oscillator
{
    /// <summary>A pure tone (bass, soft pads, the body of a kick).</summary>
    Sine,

    /// <summary>A soft, flute-like tone.</summary>
    Triangle,

    /// <summary>A hollow, buzzing tone (leads).</summary>
    Square,

    /// <summary>A bright, rasping tone (bass lines, brass-like pads).</summary>
    Saw,

    /// <summary>Unpitched noise (snares, hats, crashes).</summary>
    Noise,
}
