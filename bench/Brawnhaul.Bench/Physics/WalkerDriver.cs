using System.Numerics;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Bench.Physics;

/// <summary>Walks a character mover on a slowly turning heading, with gravity, as a hero's controller would.</summary>
public sealed class WalkerDriver : Component
{
    public float Heading;

    private CharacterMover _mover = null!;
    private float _fall;

    protected internal override void Start() => _mover = GetComponent<CharacterMover>()!;

    protected internal override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        Heading += 0.5f * dt;
        _fall = _mover.IsGrounded ? -1f : _fall - (9.81f * dt);
        var motion = new Vector3(MathF.Cos(Heading) * 3f, _fall, MathF.Sin(Heading) * 3f);
        _mover.Move(motion * dt);
    }
}
