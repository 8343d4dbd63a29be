using System.Numerics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Audio;

/// <summary>
/// Footsteps of a walker: a step sound every <see cref="Stride"/> metres walked over the ground, louder the faster it
/// goes, varied as every one-shot is. Nothing sounds while it stands, flies (moving faster than <see cref="MaxSpeed"/>
/// or climbing and falling faster than <see cref="MaxClimb"/>) or while the clock is frozen.
/// </summary>
public sealed class Footsteps : Component
{
    /// <summary>The sound bank's name of a step.</summary>
    public string Sound = "step";

    /// <summary>Metres between two steps.</summary>
    public float Stride = 1.3f;

    /// <summary>Slower than this (m/s) the walker is standing.</summary>
    public float MinSpeed = 0.6f;

    /// <summary>Faster than this (m/s) over the ground it is not walking (flying, carried).</summary>
    public float MaxSpeed = 11f;

    /// <summary>Faster than this up or down (m/s) it is in the air.</summary>
    public float MaxClimb = 2.5f;

    private AudioSource? _source;
    private AudioClip? _clip;
    private Vector3 _last;
    private bool _placed;
    private float _walked;

    /// <summary>Steps sounded so far.</summary>
    public int Steps { get; private set; }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        _clip = AudioClip.Named(Sound);
        _source = SceneObject.AddComponent<AudioSource>();
        _source.PlayOnEnable = false;
        _source.Spatial = true;
        _source.Volume = 0.6f;
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        float dt = Engine.Time.DeltaTime;
        Vector3 at = Transform.Position;
        Vector3 moved = at - _last;
        _last = at;
        if (!_placed || dt <= 0f)
        {
            _placed = true;
            return;
        }

        float ground = new Vector2(moved.X, moved.Z).Length() / dt;
        if (ground < MinSpeed || ground > MaxSpeed || MathF.Abs(moved.Y) / dt > MaxClimb)
        {
            // A new walk starts half a stride before its first step.
            _walked = Stride * 0.5f;
            return;
        }

        _walked += ground * dt;
        if (_walked >= Stride)
        {
            _walked -= Stride;
            Steps++;
            _source!.PlayImpact(_clip, Math.Clamp(ground / 7f, 0.2f, 1f));
        }
    }
}
