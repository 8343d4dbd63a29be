using System.Numerics;
using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.Rendering;

/// <summary>The camera that draws the world this frame, as the desktop renderer needs it.</summary>
public struct CameraView
{
    /// <summary>World position, the view shake already added.</summary>
    public Vector3 Position;

    /// <summary>World rotation; the camera looks along its +z and its up is +y.</summary>
    public Quaternion Rotation;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;

    /// <summary>Near clip plane distance.</summary>
    public float NearClip;

    /// <summary>Far clip plane distance.</summary>
    public float FarClip;

    /// <summary>The colour the frame is cleared to.</summary>
    public Color Background;

    /// <summary>True when a camera is drawing; false leaves only the background and the UI.</summary>
    public bool Exists;

    /// <summary>Forward direction (+z of <see cref="Rotation"/>).</summary>
    public readonly Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Up direction (+y of <see cref="Rotation"/>).</summary>
    public readonly Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
}
