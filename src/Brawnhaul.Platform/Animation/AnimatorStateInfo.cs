namespace Brawnhaul.Platform.Animation;

/// <summary>The current state of an animator's first layer, read at the time of the call.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, string tag, float normalizedTime, float length, bool loop)
    {
        Name = name;
        Tag = tag;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
    }

    /// <summary>The state's name; empty when the animator has no definition.</summary>
    public string Name { get; }

    /// <summary>The state's tag.</summary>
    public string Tag { get; }

    /// <summary>Cycles played in the state: the integer part counts completed cycles, the fraction the progress in this one.</summary>
    public float NormalizedTime { get; }

    /// <summary>The state's clip length in seconds at speed 1.</summary>
    public float Length { get; }

    /// <summary>Whether the state loops.</summary>
    public bool Loop { get; }

    /// <summary>True when the state is called <paramref name="name"/>.</summary>
    public bool IsName(string name) => Name == name;

    /// <summary>True when the state's tag is <paramref name="tag"/>.</summary>
    public bool IsTag(string tag) => Tag.Length > 0 && Tag == tag;
}
