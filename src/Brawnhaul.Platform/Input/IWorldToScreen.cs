using System.Numerics;

namespace Brawnhaul.Platform.Input;

/// <summary>Projects world points through the drawing camera (the camera system provides it; scripts click scene objects with it).</summary>
public interface IWorldToScreen
{
    /// <summary>The screen point of a world point, pixels from the bottom left; false when it is behind the camera.</summary>
    bool TryWorldToScreen(Vector3 world, out Vector2 screenPoint);
}
