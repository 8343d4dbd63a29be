using System.Numerics;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Rendering;

/// <summary>
/// Draws one primitive mesh at its object's transform with <see cref="Material"/>, while enabled and active. Objects marked
/// <see cref="IsStatic"/> never move; the desktop merges them and rebuilds the merge only when one appears, disappears or
/// its material changes.
/// </summary>
public class MeshRenderer : Component
{
    /// <summary>The mesh.</summary>
    public PrimitiveKind Mesh = PrimitiveKind.Cube;

    /// <summary>True for scenery that never moves.</summary>
    public bool IsStatic;

    private Material _material = new();
    private Color _drawnColor;
    private float _opacity = 1f;

    /// <summary>
    /// The share of the material's opacity it draws with, 0 to 1: 1 normally, less while a camera looks through it (see
    /// <see cref="SeeThrough"/>). A static renderer drawn see-through leaves the merged static meshes until it is whole.
    /// </summary>
    public float Opacity
    {
        get => _opacity;
        set
        {
            bool whole = _opacity >= 1f;
            _opacity = Math.Clamp(value, 0f, 1f);
            if (IsStatic && IsActiveAndEnabled && whole != (_opacity >= 1f))
            {
                Engine.GetSystem<RenderSystem>().StaticChanged();
            }
        }
    }

    /// <summary>The surface; assigning another (a life pip turning red) shows in the next drawn frame.</summary>
    [SceneField]
    public Material Material
    {
        get => _material;
        set
        {
            _material = value ?? new Material();
            if (IsStatic && IsActiveAndEnabled)
            {
                Engine.GetSystem<RenderSystem>().StaticChanged();
            }
        }
    }

    /// <summary>Whether it draws among the merged static meshes: static and whole (a see-through one draws on its own).</summary>
    internal bool IsMergedStatic => IsStatic && _opacity >= 1f;

    /// <summary>
    /// Adds this frame's mesh at <paramref name="world"/> to <paramref name="list"/> (the render system calls it while
    /// collecting the frame, with the matrix it found in the transform store).
    /// </summary>
    internal void Collect(RenderList list, in Matrix4x4 world)
    {
        Color c = NoteStaticColour();
        bool merged = IsMergedStatic;
        ref MeshDraw draw = ref list.NextMesh(merged);
        draw.Kind = Mesh;
        draw.World = world;
        draw.Color = _opacity >= 1f ? c : c with { A = c.A * _opacity };
        draw.IsStatic = merged;
    }

    /// <summary>
    /// The colour to draw; for a static mesh, a colour edited in place on a shared material marks the static meshes as
    /// changed, so that it also reaches the merged scenery.
    /// </summary>
    internal Color NoteStaticColour()
    {
        Color c = _material.Color;
        if (IsStatic && c != _drawnColor)
        {
            _drawnColor = c;
            Engine.GetSystem<RenderSystem>().StaticChanged();
        }

        return c;
    }

    /// <inheritdoc/>
    protected internal override void PrepareForPool(Engine engine) => engine.FindSystem<RenderSystem>()?.ExpectRenderer();

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        RenderSystem r = Engine.GetSystem<RenderSystem>();
        r.Register(this);
        _drawnColor = _material.Color;
        if (IsStatic)
        {
            r.StaticChanged();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        RenderSystem? r = Engine.FindSystem<RenderSystem>();
        r?.Unregister(this);
        if (IsStatic)
        {
            r?.StaticChanged();
        }
    }
}
