using System.Numerics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Audio;

/// <summary>
/// A sound emitter on an object. Enabling it (or activating its object) starts <see cref="Clip"/> when
/// <see cref="PlayOnEnable"/> is set, as a crash, a siren or an attack sound is started by enabling its source; disabling
/// stops everything it plays. With <see cref="Spatial"/> set, its sounds are placed where it is: quieter with distance
/// from the drawing camera, panned to its side.
/// </summary>
public class AudioSource : Component
{
    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip;

    /// <summary>Volume 0 to 1; changes apply to the playing clip in the same frame's audio pass.</summary>
    public float Volume = 1f;

    /// <summary>Playback speed of <see cref="Play"/>; changes apply to the playing clip in the same frame's audio pass.</summary>
    public float Pitch = 1f;

    /// <summary>Whether <see cref="Play"/> repeats until stopped.</summary>
    public bool Loop;

    /// <summary>Whether enabling the source starts <see cref="Clip"/>.</summary>
    public bool PlayOnEnable = true;

    /// <summary>Whether its sounds come from where it is (distance and side from the camera) rather than from everywhere.</summary>
    public bool Spatial;

    private int _voice;
    private bool _retry;
    private float _appliedVolume = -1f;
    private float _appliedPitch = 1f;
    private AudioSystem? _system;

    /// <summary>True while the clip started by <see cref="Play"/> sounds.</summary>
    public bool IsPlaying => _system is not null && _system.IsPlaying(_voice);

    /// <summary>Starts <see cref="Clip"/> from its beginning at once, replacing what <see cref="Play"/> started before.</summary>
    public void Play()
    {
        AudioSystem audio = System;
        audio.StopVoice(_voice);
        _voice = 0;
        _retry = false;
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        _appliedVolume = ClampedVolume;
        _appliedPitch = Pitch;
        _voice = audio.StartVoice(this, Clip, _appliedVolume, Loop, Pitch, oneShot: false, Position, Spatial);

        // A loop the voice budget has no room for now (it is the farthest) comes in when it has.
        _retry = _voice == 0 && Loop;
    }

    /// <summary>The budget took this source's loop for a nearer sound: it asks again each frame until there is room.</summary>
    internal void LostVoice(int voice)
    {
        if (voice == _voice)
        {
            _voice = 0;
            _retry = Loop;
        }
    }

    /// <summary>Stops the clip started by <see cref="Play"/> (one-shots play on).</summary>
    public void Stop()
    {
        _system?.StopVoice(_voice);
        _voice = 0;
        _retry = false;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever plays, at <paramref name="volumeScale"/> times <see cref="Volume"/>,
    /// a little higher or lower each time and through the recipe's takes in turn. Does nothing on a disabled source.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f) => PlayOneShot(clip, volumeScale, 1f);

    /// <summary>
    /// Plays the sound of a blow of <paramref name="strength"/> 0 (a tap) to 1 (the hardest): louder and a little lower
    /// the harder it is, varied as every one-shot is.
    /// </summary>
    public void PlayImpact(AudioClip? clip, float strength)
    {
        float s = Math.Clamp(strength, 0f, 1f);
        PlayOneShot(clip, 0.3f + (0.7f * s), 1.12f - (0.24f * s));
    }

    private void PlayOneShot(AudioClip? clip, float volumeScale, float pitch)
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        System.StartVoice(this, clip, ClampedVolume * volumeScale, loop: false, pitch, oneShot: true, Position, Spatial);
    }

    /// <summary>Plays <see cref="Clip"/> once over whatever plays.</summary>
    public void PlayOneShot() => PlayOneShot(Clip);

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (PlayOnEnable && Clip is not null)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        _system?.StopAll(this);
        _retry = false;
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (_voice == 0)
        {
            if (_retry)
            {
                Play();
            }

            return;
        }

        float v = ClampedVolume;
        if (v != _appliedVolume)
        {
            _appliedVolume = v;
            _system!.SetVoiceVolume(_voice, v * (Clip?.Volume ?? 1f));
        }

        if (Pitch != _appliedPitch)
        {
            _appliedPitch = Pitch;
            _system!.Backend.SetPitch(_voice, Pitch * (Clip?.Pitch ?? 1f));
        }
    }

    private AudioSystem System => _system ??= Engine.GetSystem<AudioSystem>();

    private float ClampedVolume => Math.Clamp(Volume, 0f, 1f);

    /// <summary>The position sounds of this source come from.</summary>
    public Vector3 Position => Transform.Position;
}
