using System.Numerics;
using System.Runtime.InteropServices;
using Brawnhaul.Desktop.Rendering;
using Brawnhaul.Platform;
using Raylib_cs;
using Material = Raylib_cs.Material;
using RlColor = Raylib_cs.Color;

namespace Brawnhaul.Desktop.Native;

/// <summary>
/// Draws the frame's <see cref="RenderList"/> with raylib: the static city merged into a few meshes per scene, moving
/// meshes instanced by shape and colour, see-through meshes back to front, then sprites, lines, particles and 3D text,
/// then the UI and the adverts.
/// </summary>
/// <remarks>
/// The world is left-handed (+x right, +y up, +z forward) and GL is right-handed; the view matrix mirrors z, so +x
/// stays on the right of the picture. That mirror flips the winding of every triangle on screen, so while drawing the
/// world the front faces, not the back faces, are culled.
/// </remarks>
public sealed unsafe class RaylibRenderer : IDisposable
{
    // Shapes repeated at least this often in one colour are drawn with one instanced call.
    private const int InstanceThreshold = 3;

    // Colours of moving meshes are kept as draw groups; a scene that keeps inventing colours clears them now and then.
    private const int MaxGroups = 512;

    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly PlatformLog _log;
    private readonly LitShader _shader;
    private readonly PrimitiveGeometry[] _geometry;
    private readonly Mesh[] _meshes;
    private readonly float[] _meshRadius;
    private readonly StaticMerge _merge;
    private readonly List<(Mesh Mesh, Vector3 Centre, float Radius)> _chunks = new();
    private readonly List<MeshDraw> _staticTransparent = new();
    private readonly Dictionary<long, Group> _groups = new();
    private readonly List<Group> _activeGroups = new();
    private readonly List<(float Distance, MeshDraw Draw)> _transparent = new();
    private readonly FontSet _fonts;
    private readonly SpriteAtlas _sprites;
    private readonly UiPainter _ui;
    private int _builtStaticVersion = -1;
    private int _builtStaticCount = -1;
    private RenderSystem? _system;

    public RaylibRenderer(PlatformLog log)
    {
        _log = log;
        _shader = new LitShader();
        if (!_shader.Valid)
        {
            log.Write("renderer: the lighting shader did not compile; drawing with raylib's default shader");
        }

        int kinds = Enum.GetValues<PrimitiveKind>().Length;
        _geometry = new PrimitiveGeometry[kinds];
        _meshes = new Mesh[kinds];
        _meshRadius = new float[kinds];
        for (int k = 0; k < kinds; k++)
        {
            PrimitiveGeometry g = PrimitiveGeometry.Build((PrimitiveKind)k);
            _geometry[k] = g;
            _meshes[k] = MeshUpload.Upload(g.Positions, g.Normals, ReadOnlySpan<byte>.Empty);
            _meshRadius[k] = Vector3.Max(Vector3.Abs(g.BoundsMin), Vector3.Abs(g.BoundsMax)).Length();
        }

        _merge = new StaticMerge(k => _geometry[(int)k]);
        _fonts = new FontSet(log);
        _sprites = new SpriteAtlas();
        _ui = new UiPainter(_fonts, _sprites);
    }

    /// <summary>The regular UI font (the F3 overlay uses it too).</summary>
    public Font UiFont => _fonts.Regular;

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
        foreach (Mesh m in _meshes)
        {
            Raylib.UnloadMesh(m);
        }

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
        _shader.SetFrame(lighting);
        ViewVolume view = ViewVolume.From(camera, aspect);

        if (frame.StaticVersion != _builtStaticVersion || frame.StaticMeshes.Count != _builtStaticCount)
        {
            RebuildStatics(frame.StaticMeshes);
            _builtStaticVersion = frame.StaticVersion;
            _builtStaticCount = frame.StaticMeshes.Count;
        }

        Material single = _shader.Single;
        LitShader.SetColor(single, new RlColor(255, 255, 255, 255));
        for (int i = 0; i < _chunks.Count; i++)
        {
            (Mesh mesh, Vector3 centre, float radius) = _chunks[i];
            if (view.MayShow(centre, radius))
            {
                Raylib.DrawMesh(mesh, single, Matrix4x4.Identity);
                LastMeshCalls++;
            }
        }

        DrawMoving(frame.Meshes, view, camera.Position);
        DrawTransparent();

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

    private void DrawMoving(IReadOnlyList<MeshDraw> meshes, in ViewVolume view, Vector3 eye)
    {
        if (_groups.Count > MaxGroups)
        {
            _groups.Clear();
        }

        _activeGroups.Clear();
        _transparent.Clear();
        for (int i = 0; i < _staticTransparent.Count; i++)
        {
            MeshDraw d = _staticTransparent[i];
            _transparent.Add((Vector3.DistanceSquared(eye, d.World.Translation), d));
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

            RlColor c = d.Color.ToRaylib();
            long key = ((long)d.Kind << 32) | (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));
            if (!_groups.TryGetValue(key, out Group? group))
            {
                _groups[key] = group = new Group(d.Kind, c);
            }

            if (group.Transforms.Count == 0)
            {
                _activeGroups.Add(group);
            }

            group.Transforms.Add(Matrix4x4.Transpose(d.World));
        }

        Material single = _shader.Single;
        Material instanced = _shader.Instanced;
        for (int g = 0; g < _activeGroups.Count; g++)
        {
            Group group = _activeGroups[g];
            Mesh mesh = _meshes[(int)group.Kind];
            Span<Matrix4x4> transforms = CollectionsMarshal.AsSpan(group.Transforms);
            if (transforms.Length >= InstanceThreshold && _shader.Valid)
            {
                LitShader.SetColor(instanced, group.Color);
                fixed (Matrix4x4* p = transforms)
                {
                    Raylib.DrawMeshInstanced(mesh, instanced, p, transforms.Length);
                }

                LastMeshCalls++;
            }
            else
            {
                LitShader.SetColor(single, group.Color);
                for (int i = 0; i < transforms.Length; i++)
                {
                    Raylib.DrawMesh(mesh, single, transforms[i]);
                    LastMeshCalls++;
                }
            }

            group.Transforms.Clear();
        }
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0)
        {
            return;
        }

        // Farthest first, so nearer glass blends over what is behind it.
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Material single = _shader.Single;
        for (int i = 0; i < _transparent.Count; i++)
        {
            MeshDraw d = _transparent[i].Draw;
            LitShader.SetColor(single, d.Color.ToRaylib());
            Raylib.DrawMesh(_meshes[(int)d.Kind], single, Matrix4x4.Transpose(d.World));
            LastMeshCalls++;
        }
    }

    private void RebuildStatics(IReadOnlyList<MeshDraw> statics)
    {
        FreeChunks();
        List<StaticMerge.Chunk> chunks = _merge.Build(statics, _staticTransparent);
        foreach (StaticMerge.Chunk c in chunks)
        {
            Mesh mesh = MeshUpload.Upload(c.Positions, c.Normals, c.Colors);
            _chunks.Add((mesh, c.Centre, c.Radius));
        }

        _log.Write("renderer: merged " + statics.Count + " static meshes into " + _chunks.Count + " chunks");
    }

    private void FreeChunks()
    {
        foreach ((Mesh mesh, _, _) in _chunks)
        {
            Raylib.UnloadMesh(mesh);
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

    private sealed class Group
    {
        public Group(PrimitiveKind kind, RlColor color)
        {
            Kind = kind;
            Color = color;
        }

        public PrimitiveKind Kind { get; }

        public RlColor Color { get; }

        public List<Matrix4x4> Transforms { get; } = new();
    }
}
