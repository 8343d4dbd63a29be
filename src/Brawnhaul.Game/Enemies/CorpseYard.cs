using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Enemies;

/// <summary>The bodies lying in the current scene, oldest first, one row per kind; emptied as each scene starts.</summary>
public sealed class CorpseYard : EngineSystem
{
    private readonly Dictionary<string, Queue<ObjectHandle>> _lying = new(StringComparer.Ordinal);

    /// <summary>How many bodies of the kind called <paramref name="name"/> lie in the scene now.</summary>
    public int Lying(string name)
    {
        if (!_lying.TryGetValue(name, out Queue<ObjectHandle>? row))
        {
            return 0;
        }

        int n = 0;
        foreach (ObjectHandle h in row)
        {
            n += h.Exists ? 1 : 0;
        }

        return n;
    }

    /// <summary>The row of the bodies called <paramref name="name"/>, made when there is none.</summary>
    internal Queue<ObjectHandle> MakeRow(string name, int keep)
    {
        if (!_lying.TryGetValue(name, out Queue<ObjectHandle>? row))
        {
            row = new Queue<ObjectHandle>(keep + 1);
            _lying[name] = row;
        }

        return row;
    }

    /// <summary>Counts <paramref name="body"/> in; when more than <paramref name="keep"/> of its kind lie, the oldest go.</summary>
    internal void Laid(SceneObject body, int keep)
    {
        Queue<ObjectHandle> row = MakeRow(body.Name, keep);

        // A body taken away by anything else leaves its place in the row.
        int live = 0;
        foreach (ObjectHandle h in row)
        {
            live += h.Exists ? 1 : 0;
        }

        if (live < row.Count)
        {
            for (int i = row.Count; i > 0; i--)
            {
                ObjectHandle h = row.Dequeue();
                if (h.Exists)
                {
                    row.Enqueue(h);
                }
            }
        }

        row.Enqueue(new ObjectHandle(body));
        while (row.Count > keep)
        {
            if (row.Dequeue().Target is { } oldest)
            {
                Engine.Destroy(oldest);
            }
        }
    }

    /// <inheritdoc/>
    protected override void SceneStarted(Scene scene)
    {
        foreach (Queue<ObjectHandle> row in _lying.Values)
        {
            row.Clear();
        }
    }
}
