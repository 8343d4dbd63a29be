using System.Numerics;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Cameras;

/// <summary>
/// Keeps what a camera follows in sight: every drawn thing that is not scenery (see <see cref="CameraObstacles"/>) and
/// stands between this camera and <see cref="Target"/> fades to <see cref="Opacity"/> while it is in the way, and back
/// once it is not. Traffic, people and street props are faded; buildings never are, the camera's wall probe keeps in
/// front of them instead. Works for any camera, on foot or at the wheel: put it on the camera object and set the target
/// (what the camera mover follows is taken when it is left empty). Runs in the late update.
/// </summary>
public sealed class SeeThrough : Component
{
    /// <summary>What must stay in sight; empty, what the camera mover on this object follows (<see cref="ICameraSubject"/>).</summary>
    public Transform? Target;

    /// <summary>Opacity of a thing in the way, 0 to 1.</summary>
    public float Opacity = 0.25f;

    /// <summary>Seconds a thing takes to fade out, and again to come back.</summary>
    public float FadeTime = 0.15f;

    /// <summary>Heights above the target's origin the camera must see, metres (its lower body and its top).</summary>
    public float[] AimHeights = { 0.5f, 1.4f };

    /// <summary>Opacity above which a thing in the way still hides the target.</summary>
    public const float HidingOpacity = 0.6f;

    private readonly List<MeshRenderer> _faded = new(16);
    private readonly List<MeshRenderer> _inWay = new(16);

    /// <summary>Things between the camera and the target in the latest frame.</summary>
    public int InTheWay => _inWay.Count;

    /// <summary>
    /// How long, up to the latest frame, something other than scenery has stood between the camera and the target still
    /// drawn solid enough to hide it (seconds; 0 once every such thing has faded or gone).
    /// </summary>
    public float HiddenSeconds { get; private set; }

    /// <summary>The longest <see cref="HiddenSeconds"/> since this component started (what a test holds against its limit).</summary>
    public float LongestHidden { get; private set; }

    /// <summary>Things never faded although in the way (a load carried on the followed vehicle).</summary>
    public List<SceneObject> Keep = new();

    /// <summary>The target this frame: the set one, else the camera mover's.</summary>
    public Transform? CurrentTarget => Target ?? GetComponent<ICameraSubject>()?.Followed;

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        for (int i = 0; i < _faded.Count; i++)
        {
            _faded[i].Opacity = 1f;
        }

        _faded.Clear();
        _inWay.Clear();
        HiddenSeconds = 0f;
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        float dt = Engine.Time.DeltaTime;
        _inWay.Clear();
        Transform? target = CurrentTarget;
        if (target is not null && !target.SceneObject.IsDestroyed && target.SceneObject.ActiveInHierarchy)
        {
            FindInTheWay(target);
        }

        bool hidden = false;
        float step = FadeTime <= 0f ? 1f : dt / FadeTime;
        for (int i = 0; i < _inWay.Count; i++)
        {
            MeshRenderer r = _inWay[i];
            if (!_faded.Contains(r))
            {
                _faded.Add(r);
            }

            r.Opacity = MathF.Max(r.Opacity - step, Opacity);
            hidden |= r.Opacity > HidingOpacity;
        }

        for (int i = _faded.Count - 1; i >= 0; i--)
        {
            MeshRenderer r = _faded[i];
            if (r.IsDestroyed)
            {
                _faded.RemoveAt(i);
                continue;
            }

            if (_inWay.Contains(r))
            {
                continue;
            }

            r.Opacity = MathF.Min(r.Opacity + step, 1f);
            if (r.Opacity >= 1f)
            {
                _faded.RemoveAt(i);
            }
        }

        HiddenSeconds = hidden ? HiddenSeconds + dt : 0f;
        LongestHidden = MathF.Max(LongestHidden, HiddenSeconds);
    }

    private void FindInTheWay(Transform target)
    {
        Transform root = target.SceneObject.GetComponentInParent<RigidBody>()?.Transform ?? target;
        Vector3 eye = Transform.Position;
        Vector3 at = root.Position;

        // The box round every sight line: a renderer whose box lies clear of it blocks none of them, which is most of
        // the crowd; the matrices are read from the transform store's array, not through each renderer's transform.
        Vector3 lo = eye;
        Vector3 hi = eye;
        for (int h = 0; h < AimHeights.Length; h++)
        {
            Vector3 aim = at + new Vector3(0f, AimHeights[h], 0f);
            lo = Vector3.Min(lo, aim);
            hi = Vector3.Max(hi, aim);
        }

        RenderSystem render = Engine.GetSystem<RenderSystem>();
        int[] slots = render.RefreshRendererMatrices();
        TransformWorld[] worlds = Engine.Transforms.Worlds;
        IReadOnlyList<MeshRenderer> renderers = render.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            int slot = slots[i];
            Matrix4x4 world = slot >= 0 ? worlds[slot].Matrix : renderers[i].Transform.WorldMatrix;
            CameraObstacles.Box(in world, out Vector3 min, out Vector3 max);
            if (max.X < lo.X || max.Y < lo.Y || max.Z < lo.Z || min.X > hi.X || min.Y > hi.Y || min.Z > hi.Z)
            {
                continue;
            }

            MeshRenderer r = renderers[i];
            if (CameraObstacles.IsScenery(r, in min, in max) || !Blocks(eye, at, in min, in max))
            {
                continue;
            }

            Transform t = r.Transform;
            if (t == root || t.IsChildOf(root) || t == Transform || t.IsChildOf(Transform) || Kept(t))
            {
                continue;
            }

            _inWay.Add(r);
        }
    }

    private bool Kept(Transform t)
    {
        for (int i = 0; i < Keep.Count; i++)
        {
            if (Keep[i] is { IsDestroyed: false } k && (t == k.Transform || t.IsChildOf(k.Transform)))
            {
                return true;
            }
        }

        return false;
    }

    private bool Blocks(Vector3 eye, Vector3 at, in Vector3 min, in Vector3 max)
    {
        for (int h = 0; h < AimHeights.Length; h++)
        {
            Vector3 aim = at + new Vector3(0f, AimHeights[h], 0f);
            if (CameraObstacles.SegmentHitsBox(in eye, in aim, in min, in max))
            {
                return true;
            }
        }

        return false;
    }
}
