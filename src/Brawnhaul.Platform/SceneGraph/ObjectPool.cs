using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Logging;

namespace Brawnhaul.Platform.SceneGraph;

/// <summary>
/// The scene's recycled copies of <see cref="Pooled"/> templates. A spawn takes a parked copy when there is one and resets
/// it to a pristine copy of the template (made once, never run) along a plan built the first time the template is used,
/// so a reuse makes no new objects and reads nothing by reflection. A destroyed copy is parked at the end of the destroy
/// phase, after the scene's lists let go of it, unless its subtree changed shape (a child moved away, a component was
/// added or removed): then it stays destroyed. A template whose components hold state the plan cannot reset is never
/// recycled; its spawns stay plain copies, and the log says why the first time (level data names it at load already).
/// </summary>
public sealed class ObjectPool
{
    private readonly Dictionary<SceneObject, TemplatePool?> _pools = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _pending = new();
    private readonly List<TemplatePool> _stocking = new();
    private readonly PlatformLog? _log;

    /// <summary>A pool that writes to <paramref name="log"/> when a pooled template cannot be recycled.</summary>
    public ObjectPool(PlatformLog? log = null)
    {
        _log = log;
    }

    /// <summary>The engine whose scene the copies are made for (null for a pool of no scene).</summary>
    internal Engine? Engine { get; init; }

    /// <summary>Copies parked and ready for reuse, over every template.</summary>
    public int ParkedCount
    {
        get
        {
            int n = 0;
            foreach (TemplatePool? p in _pools.Values)
            {
                n += p?.Parked ?? 0;
            }

            return n;
        }
    }

    /// <summary>
    /// Adds to <paramref name="byTag"/> the objects of each tag in the parked copies and those still to be made (each
    /// copy's root and descendants), all of which join the scene when handed out; returns how many there are in all.
    /// </summary>
    internal int CountParked(Dictionary<string, int> byTag)
    {
        int n = 0;
        foreach (TemplatePool? p in _pools.Values)
        {
            int copies = p is null ? 0 : p.Parked + p.ToMake;
            if (copies > 0)
            {
                p!.CountTags(copies, byTag);
                n += copies * p.ObjectsPerCopy;
            }
        }

        return n;
    }

    /// <summary>Called with the pool of a reserve and the copies it just asked for, so the scene makes room for them.</summary>
    internal Action<TemplatePool, int>? Reserved { get; set; }

    /// <summary>How many spawns were served by a reused copy.</summary>
    public int ReuseCount { get; private set; }

    /// <summary>
    /// A copy of <paramref name="template"/>: a parked one reset to a fresh copy's state, else a new clone (remembered for
    /// reuse when the template is pooled).
    /// </summary>
    internal SceneObject Take(SceneObject template)
    {
        TemplatePool? pool = PoolOf(template);
        if (pool is null)
        {
            return ObjectCloner.Clone(template);
        }

        if (pool.TryReuse(out SceneObject? reused))
        {
            ReuseCount++;
            return reused;
        }

        return pool.MakeNew(Engine);
    }

    /// <summary>
    /// Builds the pools of the pooled ones among <paramref name="templates"/> now (their pristine copies and reset plans,
    /// whose field access is compiled) and asks for the copies each template's <see cref="Pooled.Stock"/> wants, made
    /// one a frame from the scene's first frame on (<see cref="MakeStock"/>), so that neither the load waits for them nor
    /// the first spawns of a fight pay for them. The engine calls it with a scene's templates as the scene starts.
    /// </summary>
    internal void Prepare(IReadOnlyList<SceneObject> templates)
    {
        for (int i = 0; i < templates.Count; i++)
        {
            if (PoolOf(templates[i]) is { } pool && templates[i].GetComponent<Pooled>() is { Stock: > 0 } pooled)
            {
                Want(pool, pooled.Stock);
            }
        }
    }

    /// <summary>Copies asked for and not made yet, over every template.</summary>
    public int StockToMake
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _stocking.Count; i++)
            {
                n += _stocking[i].ToMake;
            }

            return n;
        }
    }

    /// <summary>Makes one of the copies asked for, if any is still to make; the engine calls it once a frame.</summary>
    internal void MakeStock()
    {
        while (_stocking.Count > 0)
        {
            TemplatePool pool = _stocking[0];
            if (pool.ToMake > 0)
            {
                pool.MakeOne(Engine);
                return;
            }

            _stocking.RemoveAt(0);
        }
    }

    private void Want(TemplatePool pool, int count)
    {
        int before = pool.ToMake;
        pool.Want(count);
        if (pool.ToMake > before && !_stocking.Contains(pool))
        {
            _stocking.Add(pool);
        }
    }

    /// <summary>
    /// Asks for new copies of the pooled <paramref name="template"/> until <paramref name="count"/> are parked, for a
    /// scene that has more of them about at once than the template's own <see cref="Pooled.Stock"/>; meant for a scene's
    /// start. They are made one a frame, as the stock is. Does nothing for a template that is not pooled.
    /// </summary>
    public void Reserve(SceneObject template, int count)
    {
        if (PoolOf(template) is { } pool)
        {
            int before = pool.ToMake;
            Want(pool, count);
            Reserved?.Invoke(pool, pool.ToMake - before);
        }
    }

    /// <summary>Called by the destroy phase for each object it destroyed: a pooled copy waits to be parked.</summary>
    internal void Released(SceneObject destroyed)
    {
        if (destroyed.PoolOrigin is not null)
        {
            _pending.Add(destroyed);
        }
    }

    /// <summary>Parks the copies released in this destroy phase, now that no scene list holds them.</summary>
    internal void Commit()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            SceneObject o = _pending[i];
            o.PoolOrigin!.Park(o);
        }

        _pending.Clear();
    }

    private TemplatePool? PoolOf(SceneObject template)
    {
        if (!_pools.TryGetValue(template, out TemplatePool? pool))
        {
            string blocker = string.Empty;
            pool = template.GetComponent<Pooled>() is null ? null : TemplatePool.TryCreate(template, out blocker);
            if (pool is null && blocker.Length > 0)
            {
                _log?.Write("pool: " + template.Name + " is pooled but its copies cannot be recycled (the reset cannot put back " + blocker + "); it spawns plain copies");
            }

            _pools[template] = pool;
        }

        return pool;
    }
}
