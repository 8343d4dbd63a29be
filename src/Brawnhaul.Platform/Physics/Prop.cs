using System.Numerics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Platform.Physics;

/// <summary>
/// A small street prop (a tree on a lawn, a lamp post, a bench, a bin, a hydrant) that gives way to a vehicle: the first
/// body to run into it at <see cref="GiveWaySpeed"/> or more knocks it over. Its colliders go at once, so the vehicle
/// drives on after the one knock, and it tips away from the hit about its foot over <see cref="TipSeconds"/>, with its
/// <see cref="Parts"/> (a tree's crown). A prop costs a vehicle no life (the lives rule asks <see cref="IsProp"/>).
/// </summary>
public sealed class Prop : Component
{
    private readonly List<Collider> _colliders = new(2);
    private readonly List<MeshRenderer> _renderers = new(4);

    /// <summary>Other objects that fall with the prop (the crown on a trunk).</summary>
    public List<SceneObject> Parts = new();

    /// <summary>Speed of the body running into it from which the prop gives way, metres per second.</summary>
    public float GiveWaySpeed = 1.5f;

    /// <summary>Seconds the prop takes to fall.</summary>
    public float TipSeconds = 0.6f;

    /// <summary>True once it has been knocked over.</summary>
    public bool Knocked { get; private set; }

    /// <summary>True when <paramref name="obj"/> is a prop (or part of one).</summary>
    public static bool IsProp(SceneObject obj) => obj.GetComponentInParent<Prop>() is not null;

    /// <inheritdoc/>
    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (Knocked || collision.RigidBody is not { IsKinematic: false } || collision.RelativeVelocity.Length() < GiveWaySpeed)
        {
            return;
        }

        Vector3 away = collision.RelativeVelocity with { Y = 0f };
        KnockOver(away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitZ);
    }

    /// <summary>Knocks the prop over, falling along <paramref name="away"/>.</summary>
    public void KnockOver(Vector3 away)
    {
        if (Knocked)
        {
            return;
        }

        Knocked = true;
        SceneObject.GetComponentsInChildren(_colliders);
        for (int i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].Enabled = false;
        }

        // Fallen, it moves: its meshes leave the merged scenery.
        Free(SceneObject);
        for (int i = 0; i < Parts.Count; i++)
        {
            Free(Parts[i]);
        }

        StartSequence(Tip(away));
    }

    private void Free(SceneObject obj)
    {
        _renderers.Clear();
        obj.GetComponentsInChildren(_renderers);
        for (int i = 0; i < _renderers.Count; i++)
        {
            _renderers[i].IsStatic = false;
        }

        Engine.GetSystem<RenderSystem>().StaticChanged();
    }

    private IEnumerator<Wait> Tip(Vector3 away)
    {
        Vector3 foot = Transform.Position with { Y = 0f };
        Vector3 axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, away));
        var start = new List<(Transform T, Vector3 P, Quaternion R)>(1 + Parts.Count) { (Transform, Transform.Position, Transform.Rotation) };
        for (int i = 0; i < Parts.Count; i++)
        {
            start.Add((Parts[i].Transform, Parts[i].Transform.Position, Parts[i].Transform.Rotation));
        }

        for (float t = 0f; ; t += Engine.Time.DeltaTime)
        {
            float share = MathF.Min(t / MathF.Max(TipSeconds, 0.01f), 1f);
            Quaternion turn = Quaternion.CreateFromAxisAngle(axis, share * share * 80f * MathF.PI / 180f);
            for (int i = 0; i < start.Count; i++)
            {
                (Transform tr, Vector3 p, Quaternion r) = start[i];
                tr.SetPositionAndRotation(foot + Vector3.Transform(p - foot, turn), turn * r);
            }

            if (share >= 1f)
            {
                yield break;
            }

            yield return Wait.NextFrame;
        }
    }
}
