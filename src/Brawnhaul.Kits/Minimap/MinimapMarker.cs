using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Minimap;

/// <summary>
/// Puts its world object on every minimap of the scene: a dot of <see cref="Size"/> pixels, or, with a
/// <see cref="WorldSize"/>, a rectangle of that many metres turned with the object (roads, squares, buildings).
/// Only active markers are drawn; <see cref="IsActive"/> is read every frame in the late update.
/// </summary>
public class MinimapMarker : Component
{
    /// <summary>Whether the minimaps show this marker; read every frame, so a goal can appear and disappear mid-level.</summary>
    public bool IsActive = true;

    /// <summary>The marker's colour.</summary>
    public Color Color = new(1f, 0.85f, 0.1f);

    /// <summary>Diameter of the dot in reference pixels (ignored when <see cref="WorldSize"/> is set).</summary>
    public float Size = 12f;

    /// <summary>Width (world x) and length (world z) in metres; zero draws a dot of <see cref="Size"/> pixels instead.</summary>
    public Vector2 WorldSize;

    /// <summary>Keeps a dot on the map's rim when it is farther away than the map reaches (goals), instead of hiding it.</summary>
    public bool ClampToEdge;

    /// <summary>
    /// The object whose place a dot shows; null shows the marker's own object. Lets a marker that lives elsewhere (a
    /// level's goal, shown while a step of the level is active) put its dot on the target.
    /// </summary>
    public SceneObject? Target;

    /// <summary>The world point a dot stands for: the <see cref="Target"/>'s position, else the marker's own.</summary>
    public Vector3 Position => (Target is { IsDestroyed: false } t ? t.Transform : Transform).Position;

    /// <summary>True when the marker is drawn as a rectangle in world metres.</summary>
    public bool IsArea => WorldSize.X > 0f && WorldSize.Y > 0f;

    /// <summary>Whether the marker is on a copy made for an object pool (counted ahead by the minimap).</summary>
    internal bool OnPooledCopy => _onPooledCopy;

    [KeptAcrossLives]
    private bool _onPooledCopy;

    /// <inheritdoc/>
    protected internal override void PrepareForPool(Engine engine)
    {
        _onPooledCopy = true;
        engine.FindSystem<MinimapSystem>()?.Expect(IsArea);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Engine.GetSystem<MinimapSystem>().Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Engine.FindSystem<MinimapSystem>()?.Remove(this);
}
