using System.Numerics;
using Brawnhaul.Desktop.Rendering;
using Brawnhaul.Kits.Ads;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Logging;
using Brawnhaul.Platform.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Brawnhaul.Desktop.Native;

/// <summary>
/// Draws the frame's <see cref="RenderList"/> with raylib: the static city merged into a few indexed meshes per scene,
/// moving meshes instanced by shape (one draw per shape, colours travel with the instances), see-through meshes back to
/// front, then sprites, lines, particles and 3D text, then the UI and the adverts. What lies outside the view or beyond
/// the fog is skipped.
/// </summary>
/// <remarks>
/// The world is left-handed (+x right, +y up, +z forward) and GL is right-handed; the view matrix mirrors z, so +x
/// stays on the right of the picture. That mirror flips the winding of every triangle on screen, so while drawing the
/// world the front faces, not the back faces, are culled.
/// </remarks>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly PlatformLog _log;
    private readonly LitShader _shader;
    private readonly InstanceBuffer _instances;
    private readonly PrimitiveGeometry[] _geometry;
    private readonly GpuMesh[] _meshes;
    private readonly float[] _meshRadius;
    private readonly List<InstanceData>[] _byKind;
    private readonly int[] _kindFirst;
    private readonly StaticMerge _merge;
    private readonly List<(GpuMesh Mesh, Vector3 Centre, float Radius)> _chunks = new();
    private readonly List<MeshDraw> _staticTransparent = new();
    private readonly List<(float Distance, MeshDraw Draw)> _transparent = new();
    private readonly FontSet _fonts;
    private readonly SpriteAtlas _sprites;
    private readonly UiPainter _ui;
    private int _builtStaticVersion = -1;
    private int _builtStaticCount = -1;
    private int _transparentFirst;
    private int[] _chunkOrder = Array.Empty<int>();
    private float[] _chunkDepth = Array.Empty<float>();
    private RenderSystem? _system;
    private HorizonGround _horizon;

    public RaylibRenderer(PlatformLog log)
    {
        _log = log;
        _shader = new LitShader();
        if (!_shader.Valid)
        {
            log.Write("renderer: the lighting shader did not compile; the world's meshes are not drawn");
        }

        _instances = new InstanceBuffer();
        int kinds = Enum.GetValues<PrimitiveKind>().Length;
        _geometry = new PrimitiveGeometry[kinds];
        _meshes = new GpuMesh[kinds];
        _meshRadius = new float[kinds];
        _byKind = new List<InstanceData>[kinds];
        _kindFirst = new int[kinds];
        for (int k = 0; k < kinds; k++)
        {
            PrimitiveGeometry g = PrimitiveGeometry.Build((PrimitiveKind)k);
            _geometry[k] = g;
            _meshes[k] = GpuMesh.Upload(g.Positions, ReadOnlySpan<byte>.Empty, g.Indices, _instances.Id);
            _meshRadius[k] = Vector3.Max(Vector3.Abs(g.BoundsMin), Vector3.Abs(g.BoundsMax)).Length();
            _byKind[k] = new List<InstanceData>(64);
        }

        _merge = new StaticMerge(k => _geometry[(int)k]);
        _fonts = new FontSet(log);
        _sprites = new SpriteAtlas();
        _ui = new UiPainter(_fonts, _sprites);
    }

    /// <summary>The regular UI font (the F3 overlay uses it too).</summary>
    public Font UiFont => _fonts.Regular.Font;

    /// <summary>Merged static meshes in use (the benchmark reports them).</summary>
    public int StaticChunkCount => _chunks.Count;

    /// <summary>Draw calls of the last frame's meshes.</summary>
    public int LastMeshCalls { get; private set; }

    /// <summary>Draws the engine's frame into the current target of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void Draw(Engine engine, int width, int height)
    {
        _system ??= engine.GetSystem<RenderSystem>();
        RenderList frame = _system.Frame;
        CameraView camera = frame.Camera;
        Raylib.ClearBackground(camera.Exists ? camera.Background.ToRaylib() : new RlColor(0, 0, 0, 255));
        LastMeshCalls = 0;
        if (camera.Exists)
        {
            DrawWorld(frame, camera, width, height);
        }

        _ui.Draw(frame);
        _ui.DrawAdverts(engine.FindSystem<AdvertisingSdk>(), frame);
    }

    public void Dispose()
    {
        FreeChunks();
        foreach (GpuMesh m in _meshes)
        {
            m.Unload();
        }

        _instances.Dispose();
        _sprites.Dispose();
        _fonts.Dispose();
        _shader.Dispose();
    }

    /// <summary>The GL view matrix of a camera in raylib's layout: the inverse camera pose, then z mirrored.</summary>
    public static Matrix4x4 ViewMatrix(in CameraView camera)
    {
        Matrix4x4 pose = Matrix4x4.CreateFromQuaternion(camera.Rotation) * Matrix4x4.CreateTranslation(camera.Position);
        Matrix4x4.Invert(pose, out Matrix4x4 view);
        // System.Numerics multiplies row vectors and raylib column vectors, hence the transpose.
        return Matrix4x4.Transpose(view * Matrix4x4.CreateScale(1f, 1f, -1f));
    }

    private void DrawWorld(RenderList frame, in CameraView camera, int width, int height)
    {
        float near = MathF.Max(0.01f, camera.NearClip);
        float far = MathF.Max(near + 1f, camera.FarClip);
        float aspect = width / (float)Math.Max(1, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect, near, far));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ViewMatrix(camera));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);

        LightSettings light = frame.Light;
        FogSettings fog = frame.Fog;
        var lighting = new LitShader.FrameLighting
        {
            LightDirection = light.Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(light.Direction) : -Vector3.UnitY,
            LightColor = light.Color.ToVector3(),
            Ambient = light.Ambient.ToVector3(),
            FogColor = fog.Color.ToVector3(),
            // Fog switched off is fog that starts beyond the far plane.
            FogRange = fog.Enabled ? new Vector2(fog.Near, fog.Far) : new Vector2(far * 4f, far * 5f),
            Eye = camera.Position,
        };
        // Beyond the fog's far distance a surface is the colour of the sky behind it, so it need not be drawn at all.
        ViewVolume view = ViewVolume.From(camera, aspect, ViewVolume.FogReach(fog, camera.Background));

        if (frame.StaticVersion != _builtStaticVersion || frame.StaticMeshes.Count != _builtStaticCount)
        {
            RebuildStatics(frame.StaticMeshes);
            _builtStaticVersion = frame.StaticVersion;
            _builtStaticCount = frame.StaticMeshes.Count;
        }

        if (_shader.Valid)
        {
            GatherInstances(frame.Meshes, view, camera.Position, far);
            _instances.Upload();
            Matrix4x4 viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
            _shader.Begin(lighting, viewProjection);
            DrawMeshes(frame, view, camera.Position, lighting, viewProjection);
            LitShader.End();
        }

        Rlgl.DisableBackfaceCulling();
        WorldExtras.Draw(frame, camera, _sprites, _fonts);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Fills the instance buffer: record 0 is the merged city's identity, then the visible opaque moving meshes grouped
    /// by shape (each group is one draw, whatever its colours), then the see-through ones farthest first.
    /// </summary>
    private void GatherInstances(IReadOnlyList<MeshDraw> meshes, in ViewVolume view, Vector3 eye, float far)
    {
        _instances.Clear();
        _instances.Add(InstanceData.Identity);
        _transparent.Clear();
        for (int i = 0; i < _staticTransparent.Count; i++)
        {
            MeshDraw d = _staticTransparent[i];
            if (view.MayShow(d.World.Translation, _meshRadius[(int)d.Kind] * MaxScale(d.World)))
            {
                _transparent.Add((Vector3.DistanceSquared(eye, d.World.Translation), d));
            }
        }

        for (int i = 0; i < meshes.Count; i++)
        {
            MeshDraw d = meshes[i];
            if (!view.MayShow(d.World.Translation, _meshRadius[(int)d.Kind] * MaxScale(d.World)))
            {
                continue;
            }

            if (d.Color.A < 0.999f)
            {
                _transparent.Add((Vector3.DistanceSquared(eye, d.World.Translation), d));
                continue;
            }

            _byKind[(int)d.Kind].Add(InstanceData.From(d.World, d.Color));
        }

        if (_horizon.Exists)
        {
            // The ground goes on under the fog to the far plane, wherever the eye is, so no view ends in sky below the horizon.
            Matrix4x4 plane = _horizon.PlaneAt(eye, far, _geometry[(int)PrimitiveKind.Plane].BoundsMax.X);
            _byKind[(int)PrimitiveKind.Plane].Add(InstanceData.From(plane, _horizon.Color));
        }

        for (int k = 0; k < _byKind.Length; k++)
        {
            _kindFirst[k] = _instances.Count;
            List<InstanceData> list = _byKind[k];
            for (int i = 0; i < list.Count; i++)
            {
                _instances.Add(list[i]);
            }
        }

        // Farthest first, so nearer glass blends over what is behind it.
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        _transparentFirst = _instances.Count;
        for (int i = 0; i < _transparent.Count; i++)
        {
            MeshDraw d = _transparent[i].Draw;
            _instances.Add(InstanceData.From(d.World, d.Color));
        }
    }

    private void DrawMeshes(RenderList frame, in ViewVolume view, Vector3 eye, in LitShader.FrameLighting lighting, Matrix4x4 viewProjection)
    {
        uint buffer = _instances.Id;
        // Opaque surfaces replace what is behind them, so blending would only cost a read of every pixel.
        Rlgl.DisableColorBlend();
        // Nearest cells first: a software rasteriser skips the shading of pixels that already hold something nearer,
        // and the city's towers hide much of what lies behind them. Sorting by the far side of each cell's sphere puts
        // the wide ground chunk last.
        int visible = 0;
        for (int i = 0; i < _chunks.Count; i++)
        {
            (_, Vector3 centre, float radius) = _chunks[i];
            if (view.MayShow(centre, radius))
            {
                _chunkOrder[visible] = i;
                _chunkDepth[visible] = Vector3.Distance(eye, centre) + radius;
                visible++;
            }
        }

        Array.Sort(_chunkDepth, _chunkOrder, 0, visible);
        for (int i = 0; i < visible; i++)
        {
            LitShader.Draw(_chunks[_chunkOrder[i]].Mesh, buffer, 0, 1);
            LastMeshCalls++;
        }

        if (frame.Shadows.Count > 0)
        {
            // Shadows go onto the scenery before anything that moves is drawn: the walker drawn next covers the shadow at
            // his feet instead of being darkened by it. They leave the depth alone, so they never hide what is behind.
            LitShader.End();
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            WorldExtras.DrawShadows(frame.Shadows, eye, _sprites);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Rlgl.DisableColorBlend();
            _shader.Begin(lighting, viewProjection);
        }

        for (int k = 0; k < _byKind.Length; k++)
        {
            int count = _byKind[k].Count;
            if (count > 0)
            {
                LitShader.Draw(_meshes[k], buffer, _kindFirst[k], count);
                LastMeshCalls++;
                _byKind[k].Clear();
            }
        }

        Rlgl.EnableColorBlend();
        for (int i = 0; i < _transparent.Count; i++)
        {
            LitShader.Draw(_meshes[(int)_transparent[i].Draw.Kind], buffer, _transparentFirst + i, 1);
            LastMeshCalls++;
        }
    }

    private void RebuildStatics(IReadOnlyList<MeshDraw> statics)
    {
        FreeChunks();
        List<StaticMerge.Chunk> chunks = _merge.Build(statics, _staticTransparent);
        _horizon = HorizonGround.Find(statics, k => _geometry[(int)k]);
        int vertices = 0;
        foreach (StaticMerge.Chunk c in chunks)
        {
            GpuMesh mesh = GpuMesh.Upload(c.Positions, c.Colors, c.Indices, _instances.Id);
            _chunks.Add((mesh, c.Centre, c.Radius));
            vertices += c.VertexCount;
        }

        _chunkOrder = new int[_chunks.Count];
        _chunkDepth = new float[_chunks.Count];

        _log.Write("renderer: merged " + statics.Count + " static meshes into " + _chunks.Count + " chunks of " + vertices + " vertices");
    }

    private void FreeChunks()
    {
        foreach ((GpuMesh mesh, _, _) in _chunks)
        {
            mesh.Unload();
        }

        _chunks.Clear();
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }
}
