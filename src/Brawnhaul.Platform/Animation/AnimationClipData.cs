namespace Brawnhaul.Platform.Animation;

/// <summary>A named keyframed clip for a rig of primitives: one track per animated joint.</summary>
public sealed class AnimationClipData
{
    /// <summary>Makes a clip.</summary>
    public AnimationClipData(string name, float length, bool loop, IReadOnlyList<JointTrack> tracks)
    {
        Name = name;
        Length = MathF.Max(0.01f, length);
        Loop = loop;
        Tracks = tracks;
    }

    /// <summary>The clip's name, as states and clip players refer to it.</summary>
    public string Name { get; }

    /// <summary>Duration of one cycle in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether the clip repeats by default.</summary>
    public bool Loop { get; }

    /// <summary>The joint tracks.</summary>
    public IReadOnlyList<JointTrack> Tracks { get; }
}
