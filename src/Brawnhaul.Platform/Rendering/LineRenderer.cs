using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Rendering;

/// <summary>
/// Draws a polyline (a beam, a laser) through <see cref="Points"/> while enabled and active: world points, or points in
/// the object's space when <see cref="UseWorldSpace"/> is off.
/// </summary>
public class LineRenderer : Component, IWorldDrawable
{
    /// <summary>The points, read every frame; set them with <see cref="SetPosition"/> or replace the array.</summary>
    public Vector3[] Points = { Vector3.Zero, Vector3.UnitZ };

    /// <summary>Width in world units.</summary>
    public float Width = 0.1f;

    /// <summary>Colour.</summary>
    public Color Color = Color.Red;

    /// <summary>Whether points are world positions (else local to the object).</summary>
    public bool UseWorldSpace = true;

    /// <summary>Closes the line back to its first point.</summary>
    public bool Loop;

    private Vector3[] _scratch = Array.Empty<Vector3>();

    /// <summary>Number of points; setting it keeps the first ones and adds zeros.</summary>
    public int PositionCount
    {
        get => Points.Length;
        set
        {
            if (value != Points.Length)
            {
                Array.Resize(ref Points, Math.Max(0, value));
            }
        }
    }

    /// <summary>Sets point <paramref name="index"/>; out-of-range indices are ignored.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if (index >= 0 && index < Points.Length)
        {
            Points[index] = position;
        }
    }

    void IWorldDrawable.Draw(RenderList list)
    {
        if (UseWorldSpace)
        {
            list.AddLine(Points, Width, Color, Loop);
            return;
        }

        if (_scratch.Length != Points.Length)
        {
            _scratch = new Vector3[Points.Length];
        }

        for (int i = 0; i < Points.Length; i++)
        {
            _scratch[i] = Transform.TransformPoint(Points[i]);
        }

        list.AddLine(_scratch, Width, Color, Loop);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Engine.GetSystem<RenderSystem>().Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Engine.FindSystem<RenderSystem>()?.Unregister(this);
}
