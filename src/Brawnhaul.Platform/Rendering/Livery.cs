using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Rendering;

/// <summary>
/// One look of a <see cref="Livery"/>: the colour its parts are painted, whether its badge shows (the sign on a taxi's
/// roof), and the name an object placed in this look is given (empty: the placement names it).
/// </summary>
public sealed class LiveryLook
{
    /// <summary>The name of an object placed in this look; empty leaves the naming to the placement.</summary>
    public string Name = string.Empty;

    /// <summary>The colour of the parts.</summary>
    public Color Color = Color.White;

    /// <summary>Whether the badge shows.</summary>
    public bool Badge;
}

/// <summary>
/// The paint of a vehicle or a figure: <see cref="Palette"/> lists the looks it comes in, and <see cref="Choice"/> picks
/// one, painting every one of <see cref="Parts"/> in its colour and showing <see cref="Badge"/> only in a look that has it.
/// A choice of -1 leaves the object as its prefab draws it. Route placements pick the looks in turn.
/// </summary>
public sealed class Livery : Component
{
    /// <summary>The objects whose renderers take the look's colour.</summary>
    public SceneObject[] Parts = System.Array.Empty<SceneObject>();

    /// <summary>Shown in the looks that have a badge, hidden in the others.</summary>
    public SceneObject? Badge;

    /// <summary>The looks this object comes in.</summary>
    public LiveryLook[] Palette = System.Array.Empty<LiveryLook>();

    /// <summary>The look worn, an index into <see cref="Palette"/>; -1 for none.</summary>
    public int Choice = -1;

    /// <summary>The look worn, or null when none is chosen (or the choice is past the palette).</summary>
    public LiveryLook? Look => Choice >= 0 && Choice < Palette.Length ? Palette[Choice] : null;

    /// <inheritdoc/>
    protected internal override void Awake() => Apply();

    /// <summary>Paints the parts in the chosen look and shows or hides the badge; does nothing without a look.</summary>
    public void Apply()
    {
        if (Look is not { } look)
        {
            return;
        }

        for (int i = 0; i < Parts.Length; i++)
        {
            if (Parts[i]?.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.Material = Material.Of(look.Color);
            }
        }

        Badge?.SetActive(look.Badge);
    }
}
