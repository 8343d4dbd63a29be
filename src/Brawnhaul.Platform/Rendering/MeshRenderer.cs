namespace Brawnhaul.Platform;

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

    /// <summary>Adds this frame's mesh to <paramref name="list"/> (the render system calls it while collecting the frame).</summary>
    internal void Collect(RenderList list)
    {
        Color c = NoteStaticColour();
        ref MeshDraw draw = ref list.NextMesh(IsStatic);
        draw.Kind = Mesh;
        draw.World = Transform.WorldMatrix;
        draw.Color = c;
        draw.IsStatic = IsStatic;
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
