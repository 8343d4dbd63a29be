namespace Brawnhaul.Platform.SceneGraph;

/// <summary>
/// The components that override one per-frame hook, kept in visiting order. Components added while the frame walks
/// the list wait in a journal and join at the next <see cref="Merge"/>; destroyed ones leave at <see cref="Compact"/>.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component> _items = new();
    private readonly List<Component> _pending = new();
    private bool _hasDead;

    public int Count => _items.Count;

    public Component this[int index] => _items[index];

    public void Add(Component c) => _pending.Add(c);

    public void MarkDead() => _hasDead = true;

    /// <summary>Moves journaled components into the list at their place in the visiting order.</summary>
    public void Merge()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        for (int i = 0; i < _pending.Count; i++)
        {
            Component c = _pending[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            long key = c.OrderKey;
            int at = _items.Count;
            if (at > 0 && _items[at - 1].OrderKey > key)
            {
                at = LowerBound(key);
            }

            _items.Insert(at, c);
        }

        _pending.Clear();
    }

    /// <summary>Drops destroyed components.</summary>
    public void Compact()
    {
        if (_hasDead)
        {
            _items.RemoveAll(static c => c.IsDestroyed);
            _pending.RemoveAll(static c => c.IsDestroyed);
            _hasDead = false;
        }
    }

    public void Clear()
    {
        _items.Clear();
        _pending.Clear();
    }

    private int LowerBound(long key)
    {
        int lo = 0;
        int hi = _items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_items[mid].OrderKey < key)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }
}
