using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Vehicles;

/// <summary>
/// The drawn tread of one track of a tracked <see cref="RaycastCar"/>: <see cref="Links"/> tread plates laid round a belt
/// (a top run, the front and rear turns and a bottom run along the ground) in this object's frame, moved along it every
/// frame at the speed of their side's track, so the tread turns with the motion. Its object's x picks the side: left of
/// the hull's centre line follows the left track.
/// </summary>
public sealed class TrackTread : Component
{
    /// <summary>Number of tread plates.</summary>
    public int Links = 28;

    /// <summary>Length of the belt from the rear turn's outside to the front turn's outside, metres.</summary>
    public float Length = 6.4f;

    /// <summary>Height of the top run and of the bottom run above this object's origin, metres.</summary>
    public float Top = 0.78f;

    /// <summary>See <see cref="Top"/>.</summary>
    public float Bottom = 0.04f;

    /// <summary>Size of a plate (across, thick, along), metres.</summary>
    public Vector3 LinkSize = new(0.52f, 0.07f, 0.19f);

    /// <summary>Colour of the plates.</summary>
    public Color Color = new(0.1f, 0.1f, 0.09f);

    private readonly List<Transform> _links = new();
    private RaycastCar? _car;
    private bool _left;
    private float _travel;

    /// <summary>How far the tread has run along its belt, metres (wraps at the belt's length).</summary>
    public float Travel => _travel;

    /// <summary>The length of the belt round its turns, metres.</summary>
    public float Perimeter
    {
        get
        {
            float r = (Top - Bottom) / 2f;
            return (2f * MathF.Max(Length - (2f * r), 0f)) + (2f * MathF.PI * r);
        }
    }

    /// <inheritdoc/>
    protected internal override void Start()
    {
        _car = GetComponentInParent<RaycastCar>();
        _left = Transform.LocalPosition.X < 0f;
        Scene scene = SceneObject.Scene!;
        for (int i = 0; i < Links; i++)
        {
            SceneObject link = scene.CreateObject("Link", SceneObject);
            link.Transform.LocalScale = LinkSize;
            link.AddComponent<MeshRenderer>().Material = Material.Of(Color);
            _links.Add(link.Transform);
        }

        Lay();
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (_car is null)
        {
            return;
        }

        float speed = _left ? _car.LeftTrackSpeed : _car.RightTrackSpeed;
        float perimeter = Perimeter;
        _travel = (((_travel + (speed * Engine.Time.DeltaTime)) % perimeter) + perimeter) % perimeter;
        Lay();
    }

    /// <summary>The point of the belt at <paramref name="s"/> metres from the rear end of the top run, and the belt's direction there (in this object's frame).</summary>
    public Vector3 PointAt(float s, out Vector3 along)
    {
        float r = (Top - Bottom) / 2f;
        float mid = (Top + Bottom) / 2f;
        float straight = MathF.Max(Length - (2f * r), 0f);
        float half = straight / 2f;
        float turn = MathF.PI * r;
        if (s < straight)
        {
            along = Vector3.UnitZ;
            return new Vector3(0f, Top, -half + s);
        }

        s -= straight;
        if (s < turn)
        {
            float a = s / MathF.Max(r, 1e-4f);
            along = new Vector3(0f, -MathF.Sin(a), MathF.Cos(a));
            return new Vector3(0f, mid + (r * MathF.Cos(a)), half + (r * MathF.Sin(a)));
        }

        s -= turn;
        if (s < straight)
        {
            along = -Vector3.UnitZ;
            return new Vector3(0f, Bottom, half - s);
        }

        float b = MathF.Min(s - straight, turn) / MathF.Max(r, 1e-4f);
        along = new Vector3(0f, MathF.Sin(b), -MathF.Cos(b));
        return new Vector3(0f, mid - (r * MathF.Cos(b)), -half - (r * MathF.Sin(b)));
    }

    private void Lay()
    {
        float perimeter = Perimeter;
        for (int i = 0; i < _links.Count; i++)
        {
            float s = (_travel + (perimeter * i / _links.Count)) % perimeter;
            Vector3 p = PointAt(s, out Vector3 along);
            float pitch = -MathF.Atan2(along.Y, along.Z);
            _links[i].SetLocalPose(p, Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch));
        }
    }
}
