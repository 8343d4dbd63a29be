using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Minimap;

/// <summary>
/// Keeps the scene's enabled minimap markers, areas first so that roads lie under dots. Markers join when enabled and
/// leave when disabled; the minimap controllers read the lists in their late update.
/// </summary>
public sealed class MinimapSystem : EngineSystem
{
    private readonly List<MinimapMarker> _areas = new(64);
    private readonly List<MinimapMarker> _dots = new(64);

    /// <summary>The enabled markers drawn as rectangles in world metres, in the order they were enabled.</summary>
    public IReadOnlyList<MinimapMarker> Areas => _areas;

    /// <summary>The enabled markers drawn as dots, in the order they were enabled.</summary>
    public IReadOnlyList<MinimapMarker> Dots => _dots;

    internal void Add(MinimapMarker marker)
    {
        List<MinimapMarker> list = marker.IsArea ? _areas : _dots;
        if (!list.Contains(marker))
        {
            list.Add(marker);
        }
    }

    internal void Remove(MinimapMarker marker)
    {
        // The kind may have been changed since the marker joined; look in both.
        if (!_areas.Remove(marker))
        {
            _dots.Remove(marker);
        }
    }

    /// <inheritdoc/>
    protected internal override void SceneUnloading(Scene scene)
    {
        _areas.Clear();
        _dots.Clear();
    }
}
