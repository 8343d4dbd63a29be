using System.Numerics;
using Brawnhaul.Platform.Rendering;

namespace Brawnhaul.Kits.Goals;

/// <summary>Where a <see cref="GoalMarker"/> goes on screen: pure geometry of the drawing camera, tested on its own.</summary>
internal static class GoalMarkerPlacement
{
    /// <summary>
    /// Projects <paramref name="goal"/> through <paramref name="camera"/> onto a UI canvas of <paramref name="canvas"/>
    /// reference pixels (y down). Returns true with the goal's point when it lies in front of the camera and inside the
    /// box from <paramref name="min"/> to <paramref name="max"/>; otherwise false with the point where the line from the
    /// box's centre towards the goal leaves the box, and that line's clockwise angle in degrees (0 points right).
    /// </summary>
    public static bool Place(in CameraView camera, Vector2 canvas, Vector3 goal, Vector2 min, Vector2 max, out Vector2 at, out float angle)
    {
        Vector3 local = Vector3.Transform(goal - camera.Position, Quaternion.Inverse(camera.Rotation));
        float tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float halfHeight = canvas.Y * 0.5f;

        // On screen, pixels from the centre are proportional to the camera-space x and y over the depth (y up here).
        if (local.Z > 1e-3f)
        {
            float px = local.X / (local.Z * tanHalf) * halfHeight;
            float py = local.Y / (local.Z * tanHalf) * halfHeight;
            var point = new Vector2((canvas.X * 0.5f) + px, halfHeight - py);
            if (point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y)
            {
                at = point;
                angle = 90f;
                return true;
            }
        }

        // Off screen or behind: the side to turn to is the sign of the camera-space x and y whatever the depth, so the
        // arrow points along them; straight behind, it points down (turn round).
        var direction = new Vector2(local.X, -local.Y);
        if (direction.LengthSquared() < 1e-8f)
        {
            direction = Vector2.UnitY;
        }

        direction = Vector2.Normalize(direction);
        Vector2 centre = (min + max) * 0.5f;
        Vector2 half = (max - min) * 0.5f;
        float tx = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.MaxValue;
        float ty = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.MaxValue;
        at = centre + (direction * MathF.Min(tx, ty));
        angle = MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI;
        if (angle <= -180f)
        {
            // Straight left reads 180 whichever zero's sign the ground level gave.
            angle += 360f;
        }
        return false;
    }

    /// <summary>
    /// Where an edge arrow goes for a point <see cref="Place"/> found in view (a point ahead along the route): on the
    /// box's edge along the line from the box's centre through the point, with that line's clockwise angle in degrees.
    /// </summary>
    public static Vector2 ToEdge(Vector2 point, Vector2 min, Vector2 max, out float angle)
    {
        Vector2 centre = (min + max) * 0.5f;
        Vector2 d = point - centre;
        if (d.LengthSquared() < 1e-6f)
        {
            // Dead ahead in the middle of the screen: straight on is up.
            d = -Vector2.UnitY;
        }

        d = Vector2.Normalize(d);
        Vector2 half = (max - min) * 0.5f;
        float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        return centre + (d * MathF.Min(tx, ty));
    }
}
