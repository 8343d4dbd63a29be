using System.Numerics;
using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.Rendering;

/// <summary>A text label placed in the world (damage numbers, name tags, signs).</summary>
public struct TextDraw3D
{
    /// <summary>World position of the label's anchor.</summary>
    public Vector3 Position;

    /// <summary>World rotation of the label; the text reads along its +x with +y up.</summary>
    public Quaternion Rotation;

    /// <summary>True when the label turns to face the camera instead of using <see cref="Rotation"/>.</summary>
    public bool FaceCamera;

    /// <summary>The text; may contain line breaks.</summary>
    public string Text;

    /// <summary>Height of a line in world units.</summary>
    public float Size;

    /// <summary>Text colour.</summary>
    public Color Color;

    /// <summary>Where the anchor sits on the text block.</summary>
    public TextAnchor Alignment;
}
