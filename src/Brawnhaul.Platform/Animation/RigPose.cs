using System.Numerics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Animation;

/// <summary>
/// The joints of one rig that clips have touched, with their rest poses and two pose slots: the state being left (A) and
/// the one being entered (B). Sampling writes the slots, <see cref="Apply"/> blends them onto the joint transforms.
/// Joints are found by name under the rig root the first time a clip names them, so steady playback allocates nothing.
/// </summary>
internal sealed class RigPose
{
    private readonly Transform _root;
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly List<Joint> _joints = new();

    public RigPose(Transform root) => _root = root;

    /// <summary>Puts both slots of every joint back to the rest pose.</summary>
    public void Reset()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            Joint j = _joints[i];
            j.RotA = j.RotB = Quaternion.Identity;
            j.PosA = j.PosB = Vector3.Zero;
        }
    }

    /// <summary>Samples <paramref name="clip"/> at <paramref name="time"/> seconds into slot A or B.</summary>
    public void Sample(AnimationClipData clip, float time, bool slotB)
    {
        IReadOnlyList<JointTrack> tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            JointTrack track = tracks[i];
            Joint? j = Find(track.Joint);
            if (j is null)
            {
                continue;
            }

            track.Sample(time, out Quaternion r, out Vector3 p);
            if (slotB)
            {
                j.RotB = r;
                j.PosB = p;
            }
            else
            {
                j.RotA = r;
                j.PosA = p;
            }
        }
    }

    /// <summary>Writes rest * blend(A, B, weightB) to every joint.</summary>
    public void Apply(float weightB)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            Joint j = _joints[i];
            if (j.Transform.SceneObject.IsDestroyed)
            {
                continue;
            }

            Quaternion r = weightB >= 1f ? j.RotB : weightB <= 0f ? j.RotA : Quaternion.Slerp(j.RotA, j.RotB, weightB);
            Vector3 p = Vector3.Lerp(j.PosA, j.PosB, Math.Clamp(weightB, 0f, 1f));
            j.Transform.SetLocalPose(j.RestPosition + p, j.RestRotation * r);
        }
    }

    private Joint? Find(string name)
    {
        if (_index.TryGetValue(name, out int at))
        {
            return at < 0 ? null : _joints[at];
        }

        Transform? t = FindDeep(_root, name);
        if (t is null)
        {
            // Remembered as missing, so a clip for a richer rig costs no search per frame.
            _index[name] = -1;
            return null;
        }

        var j = new Joint(t, t.LocalRotation, t.LocalPosition);
        _index[name] = _joints.Count;
        _joints.Add(j);
        return j;
    }

    private static Transform? FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform? c = t.GetChild(i);
            if (c is null)
            {
                continue;
            }

            if (c.SceneObject.Name == name)
            {
                return c;
            }

            Transform? deeper = FindDeep(c, name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    private sealed class Joint(Transform transform, Quaternion restRotation, Vector3 restPosition)
    {
        public readonly Transform Transform = transform;
        public readonly Quaternion RestRotation = restRotation;
        public readonly Vector3 RestPosition = restPosition;
        public Quaternion RotA = Quaternion.Identity;
        public Quaternion RotB = Quaternion.Identity;
        public Vector3 PosA;
        public Vector3 PosB;
    }
}
