using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Cameras;

/// <summary>A camera mover that follows something: what it keeps in view now (read by <see cref="SeeThrough"/>).</summary>
public interface ICameraSubject
{
    /// <summary>What the camera follows in this frame, or null when it follows nothing (a fixed scripted view).</summary>
    Transform? Followed { get; }
}
