using System.Numerics;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Device;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Rendering;

/// <summary>
/// Collects the frame's <see cref="RenderList"/> after the late updates: the drawing camera (with the view shake of
/// <see cref="DeviceServices"/>), light, fog, every registered renderer and then the canvases. The immediate-mode GUI
/// appends to it in the GUI pass, and the desktop reads <see cref="Frame"/> in the draw hook.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private readonly List<IWorldDrawable> _world = new(256);

    // Mesh renderers are most of what a scene draws (a character is a rig of a score of them): they are kept apart from the
    // other drawables and written straight into the frame's list, without an interface call or a copy through a list add.
    private readonly List<MeshRenderer> _meshRenderers = new(1024);
    private int _expectedRenderers;

    // Where each mesh renderer's world matrix lies in the transform store, read again when the renderers or the store's
    // slots change: collecting then reads the matrices straight from the store's array.
    private int[] _slots = new int[1024];
    private long _slotsAt = -1;
    private int _renderersChanged;
    private int _slotsFor = -1;

    private readonly List<IUiDrawable> _canvases = new(8);
    private readonly List<DirectionalLight> _lights = new(2);

    // The static version the frame's static meshes were gathered at: while it holds, scenery that never moves keeps
    // its entries from the frames before instead of being copied again every frame.
    private int _staticsGatheredAt = int.MinValue;

    /// <summary>This frame's draws; complete from the GUI pass on.</summary>
    public RenderList Frame { get; } = new();

    /// <summary>The ambient light used when the scene sets none (see <see cref="WorldLook"/>).</summary>
    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>The fog of the current scene.</summary>
    public FogSettings Fog { get; set; } = new() { Enabled = true, Color = new Color(0.62f, 0.76f, 0.9f), Near = 60f, Far = 220f };

    /// <summary>The frame count of the latest <see cref="Collect"/>; -1 before the first.</summary>
    public long LastCollectFrame { get; private set; } = -1;

    /// <summary>Runs after the systems that move things in this phase (particles, audio, cameras).</summary>
    public override int Order => 1000;

    internal void Register(IWorldDrawable drawable) => _world.Add(drawable);

    internal void Unregister(IWorldDrawable drawable) => _world.Remove(drawable);

    /// <summary>Makes room among the drawn renderers for one of a pooled copy, so that its spawn grows no list in play.</summary>
    internal void ExpectRenderer()
    {
        _expectedRenderers++;
        _meshRenderers.EnsureCapacity(_meshRenderers.Count + _expectedRenderers);
        MakeSlotRoom(_meshRenderers.Count + _expectedRenderers);
    }

    internal void Register(MeshRenderer renderer)
    {
        _meshRenderers.Add(renderer);
        _renderersChanged++;
    }

    /// <summary>The mesh renderers drawn now (enabled and active), in registration order.</summary>
    internal IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers;

    // Removed in place, not swapped with the last: the list stays in the order the renderers were made, which is the
    // order they lie in memory, and collecting them walks it front to back.
    internal void Unregister(MeshRenderer renderer)
    {
        _meshRenderers.Remove(renderer);
        _renderersChanged++;
    }

    internal void Register(IUiDrawable canvas)
    {
        if (_canvases.Contains(canvas))
        {
            return;
        }

        // Kept sorted by sort order, stable for equal orders, so drawing needs no sort per frame.
        int at = _canvases.Count;
        while (at > 0 && _canvases[at - 1].SortOrder > canvas.SortOrder)
        {
            at--;
        }

        _canvases.Insert(at, canvas);
    }

    internal void Unregister(IUiDrawable canvas) => _canvases.Remove(canvas);

    internal void Register(DirectionalLight light) => _lights.Add(light);

    internal void Unregister(DirectionalLight light) => _lights.Remove(light);

    /// <summary>Marks the static meshes as changed, so the desktop merges them again.</summary>
    internal void StaticChanged() => Frame.StaticVersion++;

    /// <summary>Fills <see cref="Frame"/> now; the frame loop calls it after the late updates, tools may call it again.</summary>
    public void Collect()
    {
        RenderList list = Frame;
        LastCollectFrame = Engine.Time.FrameCount;
        int version = list.StaticVersion;
        bool statics = version != _staticsGatheredAt || list.StaticsAddedDirectly;
        list.Clear(statics);
        list.SetScreen(Engine.Screen.Width, Engine.Screen.Height);
        CollectCamera(list);
        CollectLight(list);
        list.Fog = Fog;

        // Every world matrix of the frame in one pass over the store, parents before children; the renderers then read
        // them as they stand.
        TransformStore store = Engine.Transforms;
        store.Refresh();
        int[] slots = RendererSlots(store);
        TransformWorld[] worlds = store.Worlds;
        for (int i = 0; i < _meshRenderers.Count; i++)
        {
            MeshRenderer r = _meshRenderers[i];
            if (r.IsMergedStatic && !statics)
            {
                r.NoteStaticColour();
                continue;
            }

            int slot = slots[i];
            if (slot >= 0)
            {
                r.Collect(list, in worlds[slot].Matrix);
            }
            else
            {
                r.Collect(list, r.Transform.WorldMatrix);
            }
        }

        if (!statics && list.StaticVersion != version)
        {
            // A static colour changed on the way: this frame's static meshes are gathered after all.
            list.ClearStatics();
            for (int i = 0; i < _meshRenderers.Count; i++)
            {
                if (_meshRenderers[i].IsMergedStatic)
                {
                    _meshRenderers[i].Collect(list, _meshRenderers[i].Transform.WorldMatrix);
                }
            }
        }

        _staticsGatheredAt = list.StaticVersion;

        for (int i = 0; i < _world.Count; i++)
        {
            _world[i].Draw(list);
        }

        for (int i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].DrawUi(list);
        }
    }

    /// <inheritdoc/>
    protected internal override void AfterLateUpdate()
    {
        FrameStage charged = Engine.Profiler.Switch(FrameStage.Draw);
        Collect();
        Engine.Profiler.Switch(charged);
    }

    /// <inheritdoc/>
    protected internal override void SceneStarted(Scene scene)
    {
        StaticChanged();

        // Room for twice the renderers the scene starts with, so the slot table does not grow as a level adds its waves.
        MakeSlotRoom(2 * _meshRenderers.Count);
    }

    /// <inheritdoc/>
    protected internal override void SceneUnloading(Scene scene)
    {
        _expectedRenderers = 0;
        StaticChanged();
    }

    /// <summary>
    /// Each of <see cref="MeshRenderers"/>' world matrices brought up to date in the transform store, and where each lies
    /// there: its slot in <see cref="TransformStore.Worlds"/> (-1: outside the store; read its transform), in the order of
    /// the renderers. For a reader of every renderer's place (the camera's see-through check) that would otherwise walk
    /// their transforms.
    /// </summary>
    internal int[] RefreshRendererMatrices()
    {
        TransformStore store = Engine.Transforms;
        store.Refresh();
        return RendererSlots(store);
    }

    /// <summary>Each mesh renderer's slot in <paramref name="store"/> (-1: outside it), in the order of the renderers.</summary>
    private int[] RendererSlots(TransformStore store)
    {
        if (_slotsAt == store.Layout && _slotsFor == _renderersChanged)
        {
            return _slots;
        }

        if (_slots.Length < _meshRenderers.Count)
        {
            MakeSlotRoom(_meshRenderers.Count);
        }

        for (int i = 0; i < _meshRenderers.Count; i++)
        {
            Transform t = _meshRenderers[i].Transform;
            _slots[i] = t.Store == store ? t.Slot : -1;
        }

        _slotsAt = store.Layout;
        _slotsFor = _renderersChanged;
        return _slots;
    }

    private void MakeSlotRoom(int renderers)
    {
        int room = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(renderers, _meshRenderers.Capacity));
        if (_slots.Length < room)
        {
            _slots = new int[room];
            _slotsAt = -1;
        }
    }

    private void CollectCamera(RenderList list)
    {
        Camera? camera = Engine.FindSystem<CameraSystem>()?.Drawing;
        if (camera is null)
        {
            list.Camera = new CameraView { Exists = false, Background = Color.Black, Rotation = Quaternion.Identity };
            return;
        }

        Vector3 shake = Engine.FindSystem<DeviceServices>()?.ShakeOffset ?? Vector3.Zero;
        list.Camera = new CameraView
        {
            Exists = true,
            Position = camera.Transform.Position + Vector3.Transform(shake, camera.Transform.Rotation),
            Rotation = camera.Transform.Rotation,
            FieldOfView = camera.FieldOfView,
            NearClip = camera.NearClip,
            FarClip = camera.FarClip,
            Background = camera.BackgroundColor,
        };
    }

    private void CollectLight(RenderList list)
    {
        DirectionalLight? light = null;
        for (int i = 0; i < _lights.Count; i++)
        {
            if (light is null || _lights[i].Intensity > light.Intensity)
            {
                light = _lights[i];
            }
        }

        if (light is null)
        {
            list.Light = new LightSettings
            {
                Direction = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.45f)),
                Color = new Color(1f, 0.97f, 0.9f),
                Ambient = Ambient,
            };
            return;
        }

        Color c = light.Color;
        list.Light = new LightSettings
        {
            Direction = light.Transform.Forward,
            Color = new Color(c.R * light.Intensity, c.G * light.Intensity, c.B * light.Intensity, 1f),
            Ambient = Ambient,
        };
    }
}
