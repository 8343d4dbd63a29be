using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;

namespace Brawnhaul.Desktop.Rendering;

/// <summary>
/// The camera's view pyramid for skipping what cannot be seen, tested on bounding spheres (conservative: a sphere near
/// a corner may pass although it is just outside).
/// </summary>
public struct ViewVolume
{
    private Vector3 _eye, _right, _up, _forward;
    private float _tanX, _tanY, _secX, _secY, _near, _far, _reach;

    /// <summary>
    /// The volume of <paramref name="camera"/> drawing at <paramref name="aspect"/> (width / height), reaching no
    /// farther from the eye than <paramref name="reach"/> (see <see cref="FogReach"/>).
    /// </summary>
    public static ViewVolume From(in CameraView camera, float aspect, float reach = float.PositiveInfinity)
    {
        float tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float tanX = tanY * aspect;
        return new ViewVolume
        {
            _eye = camera.Position,
            _right = Vector3.Transform(Vector3.UnitX, camera.Rotation),
            _up = Vector3.Transform(Vector3.UnitY, camera.Rotation),
            _forward = Vector3.Transform(Vector3.UnitZ, camera.Rotation),
            _tanX = tanX,
            _tanY = tanY,
            _secX = MathF.Sqrt(1f + (tanX * tanX)),
            _secY = MathF.Sqrt(1f + (tanY * tanY)),
            _near = camera.NearClip,
            _far = camera.FarClip,
            _reach = reach,
        };
    }

    /// <summary>
    /// How far anything can be seen through <paramref name="fog"/>: beyond its far distance a surface takes the fog's
    /// colour, which hides it only when the camera clears to that same colour. Otherwise, and without fog, unlimited.
    /// </summary>
    public static float FogReach(in FogSettings fog, Color background)
    {
        const float SameColour = 0.5f / 255f;
        bool hidden = fog.Enabled && fog.Far > fog.Near && fog.Far > 0f
            && MathF.Abs(fog.Color.R - background.R) <= SameColour
            && MathF.Abs(fog.Color.G - background.G) <= SameColour
            && MathF.Abs(fog.Color.B - background.B) <= SameColour;
        return hidden ? fog.Far : float.PositiveInfinity;
    }

    /// <summary>False only when the sphere is certainly outside the view.</summary>
    public readonly bool MayShow(Vector3 centre, float radius)
    {
        Vector3 d = centre - _eye;
        float reach = _reach + radius;
        if (d.LengthSquared() > reach * reach)
        {
            return false;
        }

        float z = Vector3.Dot(d, _forward);
        if (z < _near - radius || z > _far + radius)
        {
            return false;
        }

        return MathF.Abs(Vector3.Dot(d, _right)) <= (z * _tanX) + (radius * _secX)
            && MathF.Abs(Vector3.Dot(d, _up)) <= (z * _tanY) + (radius * _secY);
    }
}
