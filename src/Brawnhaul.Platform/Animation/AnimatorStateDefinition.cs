namespace Brawnhaul.Platform.Animation;

/// <summary>One state of an animator definition: the clip it plays, its tag, speed and whether it loops.</summary>
public sealed class AnimatorStateDefinition
{
    /// <summary>The state's name.</summary>
    public string Name = string.Empty;

    /// <summary>The clip played in the state; empty for a state that holds the rest pose.</summary>
    public string Clip = string.Empty;

    /// <summary>The state's tag ("Action" for attacks); empty for none.</summary>
    public string Tag = string.Empty;

    /// <summary>Playback speed.</summary>
    public float Speed = 1f;

    /// <summary>Whether the state's clip repeats; a state that does not loop holds its last pose and can leave at its end.</summary>
    public bool Loop = true;
}
