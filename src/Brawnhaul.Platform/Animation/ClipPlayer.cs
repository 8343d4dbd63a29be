using Brawnhaul.Platform.Content;

namespace Brawnhaul.Platform.Animation;

/// <summary>
/// Plays named clips on a rig (the library's clips, limited to <see cref="Clips"/> when it lists any). Playing or
/// cross-fading the clip that is already playing keeps it running; a clip that does not loop stops at its end and holds
/// its last pose.
/// </summary>
public class ClipPlayer : RigAnimation
{
    /// <summary>The clips this player has; empty means every clip of the library.</summary>
    public string[] Clips = Array.Empty<string>();

    /// <summary>The clip started on enable when <see cref="PlayAutomatically"/> is set.</summary>
    public string Clip = string.Empty;

    /// <summary>Whether enabling starts <see cref="Clip"/>.</summary>
    public bool PlayAutomatically = true;

    private bool _stopped = true;

    /// <summary>Name of the clip playing now (or last played); empty before any.</summary>
    public string CurrentClip => Current.Clip?.Name ?? string.Empty;

    /// <summary>True while any clip plays.</summary>
    public bool IsPlayingAny => !_stopped && Current.Clip is not null && !Current.Ended;

    /// <summary>True while the clip called <paramref name="clip"/> plays.</summary>
    public bool IsPlaying(string clip) => IsPlayingAny && Current.Clip!.Name == clip;

    /// <summary>Starts <paramref name="clip"/> at once unless it already plays; false when this player has no such clip.</summary>
    public bool Play(string clip) => Start(clip, 0f);

    /// <summary>Blends into <paramref name="clip"/> over <paramref name="fadeSeconds"/> unless it already plays.</summary>
    public bool CrossFade(string clip, float fadeSeconds = 0.3f) => Start(clip, fadeSeconds);

    /// <summary>Stops <paramref name="clip"/> if it is the one playing; the pose stays where it is.</summary>
    public void Stop(string clip)
    {
        if (Current.Clip?.Name == clip)
        {
            _stopped = true;
        }
    }

    /// <summary>Stops whatever plays.</summary>
    public void Stop() => _stopped = true;

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PlayAutomatically && Clip.Length > 0)
        {
            Play(Clip);
        }
    }

    internal override IEnumerable<string> ClipsPlayed(AnimationSystem system) =>
        Clips.Length > 0 ? Clips : Clip.Length > 0 ? [Clip] : [];

    internal override void AfterStep()
    {
        if (Current.Ended && !IsFading)
        {
            _stopped = true;
        }
    }

    internal bool Has(string clip)
    {
        if (Clips.Length == 0)
        {
            return true;
        }

        return Array.IndexOf(Clips, clip) >= 0;
    }

    // The clip played on enable must be there; the list of clips is left to the code that plays them.
    private protected override void CheckNames(NameCheck check, AnimationLibrary library)
    {
        if (Clip.Length > 0 && !library.Clips.ContainsKey(Clip))
        {
            check.Fault(nameof(Clip), "no clip \"" + Clip + "\" in clips/");
        }
        else if (Clip.Length > 0 && !Has(Clip))
        {
            check.Fault(nameof(Clip), "\"" + Clip + "\" is not one of this player's clips");
        }
    }

    private bool Start(string clip, float fade)
    {
        if (IsPlaying(clip))
        {
            TakeRig();
            return true;
        }

        if (!Has(clip) || !Animation.Library.Clips.TryGetValue(clip, out AnimationClipData? data))
        {
            Engine.Log.Write("clip player " + SceneObject.Path + ": no clip named " + clip);
            return false;
        }

        Begin(data, 1f, data.Loop, _stopped ? 0f : fade, command: true);
        _stopped = false;
        return true;
    }
}
