using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Rendering;

/// <summary>
/// A soft round shadow on whatever lies below the object (the street, a roof, a car), found by a probe straight down
/// every frame: it fades and shrinks as the object rises, is gone above <see cref="MaxHeight"/>, and is never drawn
/// where nothing lies below. The object's own colliders and triggers are looked through.
/// </summary>
public class BlobShadow : Component, IWorldDrawable
{
    // The probe starts a little above the object's origin, so a foot on the ground still finds the ground.
    private const float ProbeLift = 0.5f;

    // Shadows float this far off the surface the probe finds. The city draws kerbs, plazas and roofs a little above the
    // colliders that carry them; the desktop draws shadows nearer in depth than they are, under moving things, so
    // neither hides a shadow nor does a shadow darken a foot (see RenderList.Shadows).
    private const float SurfaceGap = 0.03f;

    // Only surfaces this level (the up part of their normal) take the shadow; walls do not.
    private const float MinUpward = 0.5f;

    // The share of its size a shadow loses at the top of its range.
    private const float ShrinkAtTop = 0.4f;

    private readonly List<RaycastHit> _hits = new(8);

    /// <summary>Radius of the shadow on the ground under the object, in world units.</summary>
    public float Radius = 0.6f;

    /// <summary>Height above the surface below at which the shadow has faded out, in world units.</summary>
    public float MaxHeight = 12f;

    /// <summary>Darkness of the shadow with the object on the surface, 0 to 1.</summary>
    public float Opacity = 0.45f;

    /// <summary>Where the shadow is cast from, in the object's local space.</summary>
    public Vector3 Offset;

    /// <summary>The surface point the shadow lay on in the latest frame, if it was drawn.</summary>
    public Vector3? LastPoint { get; private set; }

    void IWorldDrawable.Draw(RenderList list)
    {
        LastPoint = null;
        if (Engine.FindSystem<PhysicsWorld>() is not { } physics || !(MaxHeight > 0f) || !(Radius > 0f))
        {
            return;
        }

        Vector3 from = Vector3.Transform(Offset, Transform.WorldMatrix) + new Vector3(0f, ProbeLift, 0f);
        physics.RaycastAll(from, -Vector3.UnitY, MaxHeight + ProbeLift, _hits, hitTriggers: false);
        Transform own = Transform;
        for (int i = 0; i < _hits.Count; i++)
        {
            RaycastHit hit = _hits[i];
            if (hit.Transform is not { } t || t == own || t.IsChildOf(own) || own.IsChildOf(t))
            {
                continue;
            }

            if (hit.Normal.Y < MinUpward)
            {
                // A wall or a steep face under the object: no shadow rather than one standing on its edge.
                return;
            }

            float height = MathF.Max(0f, hit.Distance - ProbeLift);
            float t01 = Math.Clamp(height / MaxHeight, 0f, 1f);
            float fade = (1f - t01) * (1f - t01);
            if (fade <= 0f)
            {
                return;
            }

            Vector3 normal = Vector3.Normalize(hit.Normal);
            float size = 2f * Radius * (1f - (ShrinkAtTop * t01));
            list.AddShadow(new SpriteDraw
            {
                Position = hit.Point + (normal * SurfaceGap),
                // The quad spans its x and y, so its z goes along the normal; the surface is never upright here, so z is a safe up.
                Rotation = MathUtil.LookRotation(normal, Vector3.UnitZ),
                Size = new Vector2(size, size),
                Sprite = SpriteNames.Circle,
                Color = new Color(0f, 0f, 0f, Opacity * fade),
                FaceCamera = false,
            });
            LastPoint = hit.Point;
            return;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Engine.GetSystem<RenderSystem>().Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Engine.FindSystem<RenderSystem>()?.Unregister(this);
}
