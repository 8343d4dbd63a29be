using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.SceneGraph;

public sealed partial class Scene
{
    private readonly HookList _fixedUpdate = new();
    private readonly HookList _update = new();
    private readonly HookList _lateUpdate = new();
    private readonly HookList _gui = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(EngineObject Target, double At)> _delayedDestroys = new();

    /// <summary>Objects and components waiting for the end of the frame to be destroyed.</summary>
    internal int PendingDestroyCount => _destroyQueue.Count + _componentDestroyQueue.Count;

    internal void OnComponentAdded(Component c)
    {
        ComponentHooks hooks = c.Hooks;
        if ((hooks & ComponentHooks.FixedUpdate) != 0)
        {
            _fixedUpdate.Add(c);
        }

        if ((hooks & ComponentHooks.Update) != 0)
        {
            _update.Add(c);
        }

        if ((hooks & ComponentHooks.LateUpdate) != 0)
        {
            _lateUpdate.Add(c);
        }

        if ((hooks & ComponentHooks.OnGUI) != 0)
        {
            _gui.Add(c);
        }

        if (c.SceneObject.ActiveInHierarchy)
        {
            Wake(c);
        }
    }

    internal void OnActiveChanged(SceneObject obj, bool active)
    {
        IReadOnlyList<Component> components = obj.Components;
        if (active)
        {
            for (int i = 0; i < components.Count && obj.ActiveInHierarchy; i++)
            {
                Wake(components[i]);
            }
        }
        else
        {
            for (int i = 0; i < components.Count; i++)
            {
                Component c = components[i];
                if (c.EnableHookFired)
                {
                    c.EnableHookFired = false;
                    Engine.Call(c, CallbackKind.OnDisable);
                }
            }

            Engine.Sequences.StopAllOn(obj, includeDelayedCalls: false);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy || !c.Awoken)
        {
            return;
        }

        if (c.Enabled && !c.EnableHookFired)
        {
            c.EnableHookFired = true;
            QueueStart(c);
            Engine.Call(c, CallbackKind.OnEnable);
        }
        else if (!c.Enabled && c.EnableHookFired)
        {
            c.EnableHookFired = false;
            Engine.Call(c, CallbackKind.OnDisable);
        }
    }

    /// <summary>Destroys the object (and its subtree) or the component at the end of this frame, or after a delay in game seconds.</summary>
    internal void RequestDestroy(EngineObject target, float delay)
    {
        if (target.IsDestroyed || target.IsMarkedForDestroy)
        {
            return;
        }

        if (delay > 0f)
        {
            _delayedDestroys.Add((target, Engine.Time.TimeAsDouble + delay));
            return;
        }

        target.IsMarkedForDestroy = true;
        if (target is SceneObject o)
        {
            _destroyQueue.Add(o);
        }
        else if (target is Component c)
        {
            _componentDestroyQueue.Add(c);
        }
    }

    internal void RunFixedUpdate() => RunHook(_fixedUpdate, CallbackKind.FixedUpdate);

    internal void RunUpdate() => RunHook(_update, CallbackKind.Update);

    internal void RunLateUpdate() => RunHook(_lateUpdate, CallbackKind.LateUpdate);

    internal void RunGui() => RunHook(_gui, CallbackKind.OnGUI);

    /// <summary>The start phase: every component enabled since the last frame starts, in visiting order.</summary>
    internal void RunStart()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            if (_startBatch.Count > 1)
            {
                _startBatch.Sort(static (a, b) => a.OrderKey.CompareTo(b.OrderKey));
            }

            for (int i = 0; i < _startBatch.Count; i++)
            {
                Component c = _startBatch[i];
                c.QueuedForStart = false;
                if (c.Started || c.IsDestroyed)
                {
                    continue;
                }

                if (!c.IsActiveAndEnabled)
                {
                    // Waits until it is enabled on an active object again; the enable hook queues it then.
                    continue;
                }

                c.Started = true;
                Engine.Call(c, CallbackKind.Start);
            }
        }
    }

    /// <summary>The destroy phase: carries out every destruction asked for this frame and every delayed one that is due.</summary>
    internal void RunDestroy()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = Engine.Time.TimeAsDouble;
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].At <= now)
                {
                    EngineObject target = _delayedDestroys[i].Target;
                    _delayedDestroys.RemoveAt(i);
                    RequestDestroy(target, 0f);
                }
            }
        }

        // Destroy hooks may ask for more destruction; those are carried out in this same phase.
        for (int i = 0; i < _componentDestroyQueue.Count; i++)
        {
            DestroyComponentNow(_componentDestroyQueue[i]);
        }

        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            SceneObject o = _destroyQueue[i];
            if (!o.IsDestroyed)
            {
                DestroyObjectNow(o, detach: true);
                if (o.PoolOrigin is not null)
                {
                    ForgetDelayedDestroys(o);
                    Pool.Released(o);
                }
            }
        }

        if (_destroyQueue.Count > 0)
        {
            _destroyQueue.Clear();
            _objects.RemoveAll(static o => o.IsDestroyed);
            _roots.RemoveAll(static o => o.IsDestroyed);
            foreach (List<SceneObject> list in _byTag.Values)
            {
                list.RemoveAll(static o => o.IsDestroyed);
            }
        }

        _fixedUpdate.Compact();
        _update.Compact();
        _lateUpdate.Compact();
        _gui.Compact();

        // Only now, with no list of the scene holding them, may the released copies be handed out again.
        Pool.Commit();
        Pool.MakeStock();
    }

    /// <summary>A recycled copy must not be destroyed in its next use by a delay asked for in this one.</summary>
    private void ForgetDelayedDestroys(SceneObject o)
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            EngineObject t = _delayedDestroys[i].Target;
            if (ReferenceEquals(t, o) || (t is Component c && c.SceneObject.Transform.IsChildOf(o.Transform)) || (t is SceneObject so && so.Transform.IsChildOf(o.Transform)))
            {
                _delayedDestroys.RemoveAt(i);
            }
        }
    }

    /// <summary>Tears the whole scene down: disable and destroy hooks for every object, roots first.</summary>
    internal void Unload()
    {
        IsRunning = false;
        for (int i = 0; i < _roots.Count; i++)
        {
            DestroyObjectNow(_roots[i], detach: false);
        }

        _roots.Clear();
        _objects.Clear();
        _byTag.Clear();
        _fixedUpdate.Clear();
        _update.Clear();
        _lateUpdate.Clear();
        _gui.Clear();
        _startQueue.Clear();
        _destroyQueue.Clear();
        _componentDestroyQueue.Clear();
        _delayedDestroys.Clear();
    }

    /// <summary>Makes room in the object list and the tag lists for the copies a reserve of <paramref name="pool"/> just asked for.</summary>
    private void MakeRoom(TemplatePool pool, int copies)
    {
        if (copies <= 0)
        {
            return;
        }

        var parked = new Dictionary<string, int>(StringComparer.Ordinal);
        pool.CountTags(copies, parked);
        _objects.EnsureCapacity(_objects.Capacity + (copies * pool.ObjectsPerCopy));
        MakeRoom(parked);
    }

    /// <summary>Gives each tag's list room for as many more objects as <paramref name="more"/> says (made for a tag not yet seen).</summary>
    private void MakeRoom(Dictionary<string, int> more)
    {
        foreach ((string tag, int n) in more)
        {
            if (!_byTag.TryGetValue(tag, out List<SceneObject>? list))
            {
                list = new List<SceneObject>();
                _byTag[tag] = list;
            }

            list.EnsureCapacity(list.Capacity + n);
        }
    }

    /// <summary>Starts the scene running: awake and enable hooks for every active object in creation order.</summary>
    internal void Activate()
    {
        IsRunning = true;

        // Room for as many objects again as the scene loaded with, and for every copy its pools hold ready, in the object
        // list and in each tag's, so that what a level spawns in play (waves, shots, wrecks) grows no list mid-fight.
        var parked = new Dictionary<string, int>(StringComparer.Ordinal);
        _objects.EnsureCapacity((_objects.Count * 2) + Pool.CountParked(parked));
        foreach (List<SceneObject> list in _byTag.Values)
        {
            list.EnsureCapacity(list.Count * 2);
        }

        MakeRoom(parked);

        // The poses go into the engine's store as the scene starts, not as it is built: a scene built and never started
        // (a load given up for a newer one, the content check) leaves nothing there.
        TransformStore store = Engine.Transforms;
        for (int i = 0; i < _objects.Count; i++)
        {
            _objects[i].Transform.Join(store);
        }

        // And as much room again in the store, for the same reason.
        store.EnsureRoom(store.Count + _objects.Count);

        for (int i = 0; i < _roots.Count; i++)
        {
            _roots[i].RefreshActiveInHierarchy();
        }
    }

    private void Wake(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (!c.Awoken)
        {
            c.Awoken = true;
            Engine.Call(c, CallbackKind.Awake);
            if (!c.SceneObject.ActiveInHierarchy || c.IsDestroyed)
            {
                return;
            }
        }

        if (c.Enabled && !c.EnableHookFired)
        {
            c.EnableHookFired = true;
            QueueStart(c);
            Engine.Call(c, CallbackKind.OnEnable);
        }
    }

    private void QueueStart(Component c)
    {
        if (!c.Started && !c.QueuedForStart)
        {
            c.QueuedForStart = true;
            _startQueue.Add(c);
        }
    }

    private void RunHook(HookList list, CallbackKind kind)
    {
        list.Merge();
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = list[i];
            if (c.Started && c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                Engine.Call(c, kind);
            }
        }
    }

    private void DestroyObjectNow(SceneObject o, bool detach)
    {
        // Children first lose their active state with the parent, so disable hooks run top-down.
        if (o.ActiveInHierarchy)
        {
            o.SetActiveForTeardown();
        }

        DestroyTree(o);
        if (detach)
        {
            o.Transform.DetachFromParentSilently();
        }
    }

    private void DestroyTree(SceneObject o)
    {
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsDestroyed)
            {
                if (c.Awoken)
                {
                    Engine.Call(c, CallbackKind.OnDestroy);
                }

                c.IsDestroyed = true;
            }
        }

        Engine.Sequences.StopAllOn(o, includeDelayedCalls: true);
        o.IsDestroyed = true;
        List<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i].SceneObject);
        }

        // Children give their slots back before their parent, so that the next object made takes the parent's slot
        // and its children the ones after it.
        o.Transform.Leave();

        MarkHookListsDead();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.EnableHookFired)
        {
            c.EnableHookFired = false;
            Engine.Call(c, CallbackKind.OnDisable);
        }

        if (c.Awoken)
        {
            Engine.Call(c, CallbackKind.OnDestroy);
        }

        Engine.Sequences.Stop(c, null, includeDelayedCalls: true);
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponentEntry(c);
        MarkHookListsDead();
    }

    private void MarkHookListsDead()
    {
        _fixedUpdate.MarkDead();
        _update.MarkDead();
        _lateUpdate.MarkDead();
        _gui.MarkDead();
    }
}
