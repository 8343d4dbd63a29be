using System.Numerics;
using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.Rendering;

/// <summary>A flat picture in the world (a marker, a decal), drawn as a textured quad.</summary>
public struct SpriteDraw
{
    /// <summary>World position of the sprite's centre.</summary>
    public Vector3 Position;

    /// <summary>World rotation; the quad spans its x and y.</summary>
    public Quaternion Rotation;

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size;

    /// <summary>Name of the picture (see <see cref="SpriteNames"/>); empty draws a plain colour.</summary>
    public string Sprite;

    /// <summary>Tint.</summary>
    public Color Color;

    /// <summary>True when the sprite turns to face the camera.</summary>
    public bool FaceCamera;
}
