using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.SceneGraph;

/// <summary>
/// A behaviour attached to a scene object. Public fields are designer-set: a scene file binds them by their exact names.
/// The engine calls the hooks below on the main loop; every per-frame hook visits objects in their creation order.
/// </summary>
public abstract partial class Component : EngineObject
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; private set; } = null!;

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The owning object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>The owning object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>
    /// The engine running this component. Only valid while the component is in a running scene; hooks are only called then.
    /// </summary>
    public Engine Engine => SceneObject.Scene?.Engine ?? throw new InvalidOperationException(SceneObject.Path + " is not in a running scene");

    /// <summary>
    /// Whether the component takes part in per-frame hooks. Changing it fires the enable or disable hook at once when the object is active.
    /// Disabling does not stop the component's timed sequences.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed)
            {
                return;
            }

            _enabled = value;
            SceneObject?.Scene?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True when the component is enabled and its object is active in a running scene.</summary>
    public bool IsActiveAndEnabled => _enabled && SceneObject is not null && SceneObject.ActiveInHierarchy && !IsDestroyed;

    internal int IndexOnObject { get; private set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>True while the enable hook has run more recently than the disable hook.</summary>
    internal bool EnableHookFired { get; set; }

    internal bool QueuedForStart { get; set; }

    /// <summary>Sort key of the deterministic visiting order: the object's creation order, then the component's place on it.</summary>
    internal long OrderKey => (SceneObject.Order << 16) | (uint)IndexOnObject;

    internal ComponentHooks Hooks { get; private set; }

    /// <summary>The first component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a descendant.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>A readable identity for logs.</summary>
    public override string ToString() => GetType().Name + " on " + (SceneObject?.Path ?? "(unattached)");

    /// <summary>Puts a recycled component back to a fresh copy's lifecycle state and enabled flag; its fields are the pool's.</summary>
    internal void ResetForReuse(Component pristine)
    {
        IsDestroyed = false;
        IsMarkedForDestroy = false;
        Awoken = false;
        Started = false;
        EnableHookFired = false;
        QueuedForStart = false;
        _enabled = pristine._enabled;
    }

    internal void Attach(SceneObject owner, int index)
    {
        SceneObject = owner;
        IndexOnObject = index;
        Hooks = ComponentHooksCache.Get(GetType());
    }

    /// <summary>
    /// Runs once on each component of a copy made for an object pool of <paramref name="engine"/>'s scene, as the copy is
    /// made (before play needs it, and before the copy is in the scene): a component makes here what its first life would
    /// otherwise make in play, such as room in its tables.
    /// </summary>
    protected internal virtual void PrepareForPool(Engine engine)
    {
    }

    /// <summary>Runs once, when the object is first active in a running scene (whether or not the component is enabled).</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Runs each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Runs each time the component stops being enabled on an active object (also before destruction).</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Runs once, in the frame's start phase, before the component's first update.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Runs every fixed step of 0.02 s of game time (0 to n times a frame), before the physics step.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Runs once a frame.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Runs once a frame after every update and after timed sequences resumed.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Runs once a frame in the immediate-mode GUI pass.</summary>
    protected internal virtual void OnGUI()
    {
    }

    /// <summary>Runs once when the component or its object is destroyed (only for components that woke).</summary>
    protected internal virtual void OnDestroy()
    {
    }
}
