namespace Brawnhaul.Platform.Audio;

/// <summary>
/// A sound, named after the recipe it is synthesised from (see <see cref="SoundBank"/>). Level data writes it as
/// <c>{ "Name": "punch" }</c>; <see cref="Volume"/> and <see cref="Pitch"/> vary one recipe without a new one.
/// The samples are made once per engine, when the clip first plays.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The recipe name.</summary>
    public string Name = string.Empty;

    /// <summary>Loudness of this clip, multiplied into every playback.</summary>
    public float Volume = 1f;

    /// <summary>Playback speed of this clip, multiplied into every playback.</summary>
    public float Pitch = 1f;

    /// <summary>A clip of the named recipe.</summary>
    public static AudioClip Named(string name) => new() { Name = name };

    /// <inheritdoc/>
    public override string ToString() => Name;
}
