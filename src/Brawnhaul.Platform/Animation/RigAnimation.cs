using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Animation;

/// <summary>
/// What the animator and the clip player share: a current clip, the clip being faded out, and the rig they pose.
/// When both sit on one object, the one told to play most recently poses the rig.
/// </summary>
public abstract class RigAnimation : Component, INameChecked
{
    private static long _nextCommand;

    private Playhead _current;
    private Playhead _previous;
    private float _fadeDuration;
    private float _fadeElapsed;
    private RigAnimation? _sibling;

    /// <summary>Multiplies the playback speed of everything this component plays.</summary>
    public float Speed = 1f;

    /// <summary>True while a cross-fade is blending the previous clip out.</summary>
    public bool IsFading => _fadeElapsed < _fadeDuration;

    /// <summary>Weight of the current clip in the pose, 0 at the start of a cross-fade and 1 once it is done.</summary>
    public float BlendWeight => IsFading ? _fadeElapsed / _fadeDuration : 1f;

    /// <summary>The system that samples this component.</summary>
    protected AnimationSystem Animation => Engine.GetSystem<AnimationSystem>();

    internal ref Playhead Current => ref _current;

    internal long Command { get; private set; }

    internal RigPose? Rig { get; private set; }

    /// <summary>Starts <paramref name="clip"/>; with a fade above 0 the clip playing now blends out over that time.</summary>
    internal void Begin(AnimationClipData? clip, float speed, bool loop, float fade, bool command)
    {
        if (fade > 0f && _current.Clip is not null)
        {
            _previous = _current;
            _fadeDuration = fade;
            _fadeElapsed = 0f;
        }
        else
        {
            _fadeDuration = 0f;
            _fadeElapsed = 0f;
        }

        _current = new Playhead(clip, speed, loop);
        if (command)
        {
            Command = ++_nextCommand;
        }
    }

    /// <summary>
    /// A scene with an animation component does not load while the clip and animator files have faults (they would fail
    /// every frame), nor when it names a clip or an animator those files do not hold.
    /// </summary>
    void INameChecked.CheckNames(NameCheck check)
    {
        if (check.Animations is { } library)
        {
            CheckNames(check, library);
        }
    }

    /// <summary>Checks the clip and animator names the level data gave this component against <paramref name="library"/>.</summary>
    private protected abstract void CheckNames(NameCheck check, AnimationLibrary library);

    /// <summary>Marks this component as the one told most recently, so it drives a shared rig.</summary>
    internal void TakeRig() => Command = ++_nextCommand;

    /// <summary>Advances the clocks by <paramref name="dt"/> game seconds.</summary>
    internal void Step(float dt)
    {
        float d = dt * Speed;
        _current.Advance(d);
        if (IsFading)
        {
            _previous.Advance(d);
            _fadeElapsed = MathF.Min(_fadeDuration, _fadeElapsed + dt);
        }
    }

    /// <summary>Poses the rig unless the sibling on the same object was told to play more recently.</summary>
    internal void Pose()
    {
        if (Rig is null || _current.Clip is null)
        {
            return;
        }

        if (_sibling is not null && _sibling.IsActiveAndEnabled && _sibling.Command > Command)
        {
            return;
        }

        Rig.Reset();
        if (IsFading && _previous.Clip is not null)
        {
            Rig.Sample(_previous.Clip, _previous.SampleTime, slotB: false);
            Rig.Sample(_current.Clip, _current.SampleTime, slotB: true);
            Rig.Apply(BlendWeight);
        }
        else
        {
            Rig.Sample(_current.Clip, _current.SampleTime, slotB: true);
            Rig.Apply(1f);
        }
    }

    /// <summary>Called by the system every frame after <see cref="Step"/>, before posing (state machine transitions).</summary>
    internal virtual void AfterStep()
    {
    }

    /// <inheritdoc/>
    protected internal override void PrepareForPool(Engine engine)
    {
        // The rig's joints are found as its clips first touch them, and a first life would find them in play.
        if (engine.FindSystem<AnimationSystem>() is not { } system)
        {
            return;
        }

        RigPose rig = system.PrepareRig(Transform);
        foreach (string clip in ClipsPlayed(system))
        {
            if (system.Library.Clips.TryGetValue(clip, out AnimationClipData? data))
            {
                rig.Sample(data, 0f, slotB: true);
            }
        }
    }

    /// <summary>The clips this player can start, by name, for a pooled copy's rig to be made ready ahead.</summary>
    internal abstract IEnumerable<string> ClipsPlayed(AnimationSystem system);

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        AnimationSystem system = Animation;
        Rig = system.RigOf(Transform);
        _sibling = null;
        foreach (Component c in SceneObject.Components)
        {
            if (c is RigAnimation other && !ReferenceEquals(other, this))
            {
                _sibling = other;
                other._sibling = this;
            }
        }

        system.Register(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Engine.FindSystem<AnimationSystem>()?.Unregister(this);
}
