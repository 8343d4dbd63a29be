using System.Numerics;
using System.Runtime.InteropServices;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Platform.Rendering;

/// <summary>
/// Everything the desktop draws in one frame, with no drawing library in it. <see cref="RenderSystem"/> refills it every
/// frame after the late updates (world, canvas UI), the immediate-mode GUI appends to <see cref="Ui"/> during the GUI pass,
/// and the desktop reads it in the draw hook. The lists are reused from frame to frame; read them, do not keep them.
/// </summary>
public sealed class RenderList
{
    private readonly List<MeshDraw> _meshes = new(1024);
    private readonly List<MeshDraw> _staticMeshes = new(256);
    private readonly List<LineDraw> _lines = new(64);
    private readonly List<Vector3> _linePoints = new(512);
    private readonly List<ParticleDraw> _particles = new(1024);
    private readonly List<TextDraw3D> _texts = new(128);
    private readonly List<SpriteDraw> _sprites = new(128);
    private readonly List<SpriteDraw> _shadows = new(256);
    private readonly List<UiDraw> _ui = new(256);
    private int _uiElements;
    private bool _uiClipped;
    private UiRect _uiClip;

    /// <summary>The camera drawing the world; <see cref="CameraView.Exists"/> is false when none is enabled.</summary>
    public CameraView Camera;

    /// <summary>The directional and ambient light.</summary>
    public LightSettings Light;

    /// <summary>The distance fog.</summary>
    public FogSettings Fog;

    /// <summary>Moving (or possibly moving) meshes of this frame.</summary>
    public IReadOnlyList<MeshDraw> Meshes => _meshes;

    /// <summary>Meshes of objects marked as never moving; their set changes only when <see cref="StaticVersion"/> does.</summary>
    public IReadOnlyList<MeshDraw> StaticMeshes => _staticMeshes;

    /// <summary>Bumped whenever a static mesh appears, disappears or changes colour, and on every scene start.</summary>
    public int StaticVersion { get; internal set; }

    /// <summary>World lines; their points are in <see cref="LinePoints"/>.</summary>
    public IReadOnlyList<LineDraw> Lines => _lines;

    /// <summary>The points of all <see cref="Lines"/>, one slice per line.</summary>
    public IReadOnlyList<Vector3> LinePoints => _linePoints;

    /// <summary>Live particles.</summary>
    public IReadOnlyList<ParticleDraw> Particles => _particles;

    /// <summary>Text labels in the world.</summary>
    public IReadOnlyList<TextDraw3D> Texts => _texts;

    /// <summary>Sprites in the world.</summary>
    public IReadOnlyList<SpriteDraw> Sprites => _sprites;

    /// <summary>
    /// Shadows lying on the world's surfaces: drawn over the static scenery and under everything that moves, so a shadow
    /// darkens the street it lies on and never the feet of the one who casts it.
    /// </summary>
    public IReadOnlyList<SpriteDraw> Shadows => _shadows;

    /// <summary>The UI layer in draw order: canvases first, then the immediate-mode GUI of this frame.</summary>
    public IReadOnlyList<UiDraw> Ui => _ui;

    /// <summary>
    /// Screen pixels per reference pixel of the UI: min(window width / 1280, window height / 720). Multiply UI coordinates
    /// by it to get window pixels from the top left.
    /// </summary>
    public float UiScale { get; internal set; } = 1f;

    /// <summary>The window's size in reference pixels (1280x720 at 16:9; one side grows for other shapes).</summary>
    public Vector2 UiCanvasSize { get; internal set; } = new(Screen.ReferenceWidth, Screen.ReferenceHeight);

    /// <summary>
    /// Adds a mesh; static ones go to <see cref="StaticMeshes"/> (which then are gathered again next frame, since the
    /// static meshes of renderers are otherwise kept from frame to frame while <see cref="StaticVersion"/> stays).
    /// </summary>
    public void AddMesh(in MeshDraw draw)
    {
        if (draw.IsStatic)
        {
            _staticMeshes.Add(draw);
            StaticsAddedDirectly = true;
        }
        else
        {
            _meshes.Add(draw);
        }
    }

    /// <summary>A new mesh at the end of <see cref="StaticMeshes"/> or <see cref="Meshes"/>, to be filled in place.</summary>
    internal ref MeshDraw NextMesh(bool isStatic)
    {
        List<MeshDraw> meshes = isStatic ? _staticMeshes : _meshes;
        int at = meshes.Count;
        if (at == meshes.Capacity)
        {
            meshes.Capacity = Math.Max(256, at * 2);
        }

        CollectionsMarshal.SetCount(meshes, at + 1);
        return ref CollectionsMarshal.AsSpan(meshes)[at];
    }

    /// <summary>Adds a polyline through <paramref name="points"/>; fewer than two points draw nothing.</summary>
    public void AddLine(ReadOnlySpan<Vector3> points, float width, Color color, bool loop = false)
    {
        if (points.Length < 2)
        {
            return;
        }

        int first = _linePoints.Count;
        for (int i = 0; i < points.Length; i++)
        {
            _linePoints.Add(points[i]);
        }

        _lines.Add(new LineDraw { FirstPoint = first, PointCount = points.Length, Width = width, Color = color, Loop = loop });
    }

    /// <summary>Adds a particle.</summary>
    public void AddParticle(in ParticleDraw draw) => _particles.Add(draw);

    /// <summary>Adds a world text label.</summary>
    public void AddText(in TextDraw3D draw) => _texts.Add(draw);

    /// <summary>Adds a world sprite.</summary>
    public void AddSprite(in SpriteDraw draw) => _sprites.Add(draw);

    /// <summary>Adds a shadow (see <see cref="Shadows"/>).</summary>
    public void AddShadow(in SpriteDraw draw) => _shadows.Add(draw);

    /// <summary>Adds a UI element on top of those already added.</summary>
    public void AddUi(in UiDraw draw)
    {
        if (_uiClipped)
        {
            UiDraw cut = draw;
            cut.Clipped = true;
            cut.Clip = _uiClip;
            _ui.Add(cut);
            return;
        }

        _ui.Add(draw);
    }

    /// <summary>
    /// Cuts the UI elements added from now on to <paramref name="clip"/> (within any cut already in force) until
    /// <see cref="EndUiClip"/> puts the cut that was in force back; returns that one for it.
    /// </summary>
    internal (bool Clipped, UiRect Clip) BeginUiClip(UiRect clip)
    {
        (bool, UiRect) before = (_uiClipped, _uiClip);
        _uiClip = _uiClipped ? _uiClip.Intersect(clip) : clip;
        _uiClipped = true;
        return before;
    }

    /// <summary>Puts back the cut <see cref="BeginUiClip"/> returned.</summary>
    internal void EndUiClip((bool Clipped, UiRect Clip) before) => (_uiClipped, _uiClip) = before;

    /// <summary>Converts a screen point (pixels from the bottom left, y up) to UI reference pixels (top left, y down).</summary>
    public Vector2 ScreenToUi(Vector2 screenPoint, int screenHeight) =>
        new(screenPoint.X / UiScale, (screenHeight - screenPoint.Y) / UiScale);

    /// <summary>Numbers UI elements in draw order as canvases lay them out (hit tests pick the highest).</summary>
    internal int NextUiElement() => ++_uiElements;

    /// <summary>Whether a static mesh came through <see cref="AddMesh"/> since the static meshes were last cleared.</summary>
    internal bool StaticsAddedDirectly { get; private set; }

    /// <summary>
    /// Empties every list for a new frame (the settings and the camera stay until overwritten), the static meshes only
    /// when <paramref name="statics"/> is set.
    /// </summary>
    internal void Clear(bool statics = true)
    {
        _meshes.Clear();
        if (statics)
        {
            ClearStatics();
        }

        _lines.Clear();
        _linePoints.Clear();
        _particles.Clear();
        _texts.Clear();
        _sprites.Clear();
        _shadows.Clear();
        _ui.Clear();
        _uiElements = 0;
        _uiClipped = false;
    }

    /// <summary>Empties <see cref="StaticMeshes"/>.</summary>
    internal void ClearStatics()
    {
        _staticMeshes.Clear();
        StaticsAddedDirectly = false;
    }

    /// <summary>Sets the UI scale from the window size.</summary>
    internal void SetScreen(int width, int height)
    {
        float scale = MathF.Min(width / (float)Screen.ReferenceWidth, height / (float)Screen.ReferenceHeight);
        UiScale = scale;
        UiCanvasSize = new Vector2(width / scale, height / scale);
    }
}
