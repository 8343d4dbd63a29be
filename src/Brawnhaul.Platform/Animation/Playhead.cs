namespace Brawnhaul.Platform.Animation;

/// <summary>Where one clip is in its playback: the clip, the seconds played (scaled by speed) and whether it repeats.</summary>
internal struct Playhead
{
    public AnimationClipData? Clip;
    public float Time;
    public float Speed;
    public bool Loop;

    public Playhead(AnimationClipData? clip, float speed, bool loop)
    {
        Clip = clip;
        Time = 0f;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>Cycles played: 0.5 is halfway through the first, 2.25 a quarter into the third.</summary>
    public readonly float NormalizedTime => Clip is null ? Time : Time / Clip.Length;

    /// <summary>True once a clip that does not repeat has reached its end.</summary>
    public readonly bool Ended => !Loop && NormalizedTime >= 1f;

    /// <summary>The time inside the clip to sample: wrapped for a looping clip, held at the end otherwise.</summary>
    public readonly float SampleTime
    {
        get
        {
            if (Clip is null)
            {
                return 0f;
            }

            return Loop ? Time % Clip.Length : MathF.Min(Time, Clip.Length);
        }
    }

    public void Advance(float dt) => Time += dt * Speed;
}
