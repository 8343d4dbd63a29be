using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Flight;

/// <summary>
/// The flight kit's camera: sits on the camera object and follows <see cref="Target"/> in one of three views, which
/// <see cref="NextCamera"/> steps through. The chase view rides behind and above, leaning a little with the bank and
/// looking ahead of the nose; the cockpit view sits in the pilot's seat; the far orbit circles the aircraft slowly from a
/// distance. Every change of view and every move is eased, so nothing jumps. When the target is gone (shot down) the
/// camera stays where it is and keeps watching the place it was last seen. Moved in the late update, after the drawn
/// pose of the body was interpolated.
/// </summary>
public sealed class FlightCameraView : Component
{
    /// <summary>The aircraft followed.</summary>
    public SceneObject? Target;

    /// <summary>The view shown: 0 chase, 1 cockpit, 2 far orbit.</summary>
    public int View;

    /// <summary>Chase view: distance behind and height above the aircraft, metres.</summary>
    public float ChaseDistance = 16f;

    /// <summary>See <see cref="ChaseDistance"/>.</summary>
    public float ChaseHeight = 4.5f;

    /// <summary>Cockpit view: the seat, in the aircraft's frame.</summary>
    public Vector3 Seat = new(0f, 1.3f, 0.8f);

    /// <summary>Far orbit: distance and height, metres, and turn rate, degrees per second.</summary>
    public float OrbitDistance = 70f;

    /// <summary>See <see cref="OrbitDistance"/>.</summary>
    public float OrbitHeight = 22f;

    /// <summary>See <see cref="OrbitDistance"/>.</summary>
    public float OrbitRate = 12f;

    /// <summary>How quickly the camera closes on where its view wants it, per second.</summary>
    public float Sharpness = 5f;

    /// <summary>How much of the aircraft's bank the chase view takes, 0 to 1.</summary>
    public float BankFollow = 0.35f;

    /// <summary>Number of views.</summary>
    public const int ViewCount = 3;

    private Vector3 _lastSeen;
    private float _orbitAngle;
    private bool _placed;

    /// <summary>Steps to the next view, after the last back to the first.</summary>
    public void NextCamera()
    {
        View = (View + 1) % ViewCount;
    }

    /// <summary>Names of the views, for the HUD.</summary>
    public string ViewName => View switch
    {
        1 => "COCKPIT",
        2 => "ORBIT",
        _ => "CHASE",
    };

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        float dt = Engine.Time.UnscaledDeltaTime;
        Transform cam = Transform;
        if (Target is null || Target.Scene is null || !Target.ActiveInHierarchy)
        {
            if (_placed)
            {
                Quaternion look = MathUtil.LookRotation(SafeDir(_lastSeen - cam.Position, cam.Forward), Vector3.UnitY);
                cam.Rotation = Quaternion.Slerp(cam.Rotation, look, Ease(dt * 0.5f));
            }

            return;
        }

        if (Engine.Time.TimeScale <= 0f)
        {
            return;
        }

        Transform t = Target.Transform;
        Vector3 p = t.Position;
        _lastSeen = p;
        Vector3 forward = t.Forward;
        Vector3 flat = SafeDir(forward with { Y = 0f }, Vector3.UnitZ);
        Vector3 wantPos;
        Quaternion wantRot;
        float k = Ease(dt);
        switch (View)
        {
            case 1:
                wantPos = t.TransformPoint(Seat);
                wantRot = t.Rotation;
                k = 1f;
                break;
            case 2:
                _orbitAngle += OrbitRate * dt;
                Quaternion around = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _orbitAngle * MathUtil.Deg2Rad);
                wantPos = p + Vector3.Transform(-flat * OrbitDistance, around) + (Vector3.UnitY * OrbitHeight);
                wantRot = MathUtil.LookRotation(SafeDir(p - wantPos, flat), Vector3.UnitY);
                break;
            default:
                // Behind along the nose (not the flight path, so a turn swings the view round), above, looking ahead.
                Vector3 back = SafeDir(Vector3.Lerp(flat, forward, 0.5f), flat);
                wantPos = p - (back * ChaseDistance) + (Vector3.UnitY * ChaseHeight);
                Vector3 up = Vector3.Normalize(Vector3.Lerp(Vector3.UnitY, t.Up.Y > 0f ? t.Up : Vector3.UnitY, BankFollow));
                wantRot = MathUtil.LookRotation(SafeDir(p + (forward * 24f) - wantPos, flat), up);
                break;
        }

        if (!_placed)
        {
            _placed = true;
            k = 1f;
        }

        cam.Position = Vector3.Lerp(cam.Position, wantPos, k);
        cam.Rotation = Quaternion.Slerp(cam.Rotation, wantRot, View == 1 ? 1f : k);
    }

    private float Ease(float dt) => MathUtil.Damping(Sharpness, dt);

    private static Vector3 SafeDir(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : fallback;
}
