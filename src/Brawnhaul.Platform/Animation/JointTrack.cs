using System.Numerics;

namespace Brawnhaul.Platform.Animation;

/// <summary>
/// The keys of one joint in a clip: rotations (and optionally positions) relative to the joint's rest pose, at increasing
/// times. Sampled by linear interpolation (spherical for rotations); before the first key the first holds, after the last
/// the last.
/// </summary>
public sealed class JointTrack
{
    /// <summary>Makes a track; <paramref name="positions"/> may be null for a rotation-only joint.</summary>
    public JointTrack(string joint, float[] times, Quaternion[] rotations, Vector3[]? positions)
    {
        if (times.Length == 0 || rotations.Length != times.Length || (positions is not null && positions.Length != times.Length))
        {
            throw new ArgumentException("a track of " + joint + " needs one rotation (and position) per key time");
        }

        Joint = joint;
        Times = times;
        Rotations = rotations;
        Positions = positions;
    }

    /// <summary>Name of the joint object under the rig root.</summary>
    public string Joint { get; }

    /// <summary>Key times in seconds, ascending.</summary>
    public float[] Times { get; }

    /// <summary>Rotation offset from the rest pose at each key.</summary>
    public Quaternion[] Rotations { get; }

    /// <summary>Position offset from the rest pose at each key, or null.</summary>
    public Vector3[]? Positions { get; }

    /// <summary>The rotation and position offsets at <paramref name="time"/> seconds.</summary>
    public void Sample(float time, out Quaternion rotation, out Vector3 position)
    {
        float[] t = Times;
        int last = t.Length - 1;
        if (time <= t[0] || last == 0)
        {
            rotation = Rotations[0];
            position = Positions?[0] ?? Vector3.Zero;
            return;
        }

        if (time >= t[last])
        {
            rotation = Rotations[last];
            position = Positions?[last] ?? Vector3.Zero;
            return;
        }

        int i = 1;
        while (t[i] < time)
        {
            i++;
        }

        float span = t[i] - t[i - 1];
        float f = span > 0f ? (time - t[i - 1]) / span : 1f;
        rotation = Quaternion.Slerp(Rotations[i - 1], Rotations[i], f);
        position = Positions is null ? Vector3.Zero : Vector3.Lerp(Positions[i - 1], Positions[i], f);
    }
}
