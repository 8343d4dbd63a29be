using System.Numerics;
using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.Input;

/// <summary>A component that knows where on screen its object appears, so an input script can click it by path.</summary>
public interface IClickTarget
{
    /// <summary>The centre of the object on screen in pixels from the bottom left, y up; false when it is not on screen.</summary>
    bool TryGetScreenCenter(Engine engine, out Vector2 screenPoint);
}
