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
    private readonly List<MinimapMarker> _dots = new(16);
    private int _pooled;
    private int _pooledEnabled;

    /// <summary>The enabled markers drawn as rectangles in world metres, in the order they were enabled.</summary>
    public IReadOnlyList<MinimapMarker> Areas => _areas;

    /// <summary>The enabled markers drawn as dots, in the order they were enabled.</summary>
    public IReadOnlyList<MinimapMarker> Dots => _dots;

    /// <summary>
    /// The most markers the map can come to show: those enabled now that are not on pooled copies, and every marker on
    /// the pooled copies made so far (their copies may all spawn). The controllers make their elements ahead for them, so
    /// that the map of a fight makes none in play.
    /// </summary>
    public int MostShown => _areas.Count + _dots.Count - _pooledEnabled + _pooled;

    /// <summary>Counts a marker of a pooled copy, and makes room for it in its list.</summary>
    internal void Expect(bool area)
    {
        _pooled++;
        List<MinimapMarker> list = area ? _areas : _dots;
        list.EnsureCapacity(list.Count + _pooled);
    }

    internal void Add(MinimapMarker marker)
    {
        List<MinimapMarker> list = marker.IsArea ? _areas : _dots;
        if (!list.Contains(marker))
        {
            list.Add(marker);
            _pooledEnabled += marker.OnPooledCopy ? 1 : 0;
        }
    }

    internal void Remove(MinimapMarker marker)
    {
        // The kind may have been changed since the marker joined; look in both.
        if (_areas.Remove(marker) || _dots.Remove(marker))
        {
            _pooledEnabled -= marker.OnPooledCopy ? 1 : 0;
        }
    }

    /// <inheritdoc/>
    protected internal override void SceneUnloading(Scene scene)
    {
        _areas.Clear();
        _dots.Clear();
        _pooled = 0;
        _pooledEnabled = 0;
    }
}
