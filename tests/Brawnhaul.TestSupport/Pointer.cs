using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;

namespace Brawnhaul.TestSupport;

/// <summary>A finger (or mouse) the test holds and moves by hand, and optionally one key held down, fed every frame.</summary>
public sealed class Pointer : IInputSource
{
    /// <summary>True while the pointer is pressed.</summary>
    public bool Held;

    /// <summary>Where it is, in screen pixels from the bottom left.</summary>
    public Vector2 At;

    /// <summary>A key held down as well, or null.</summary>
    public Key? Key;

    /// <inheritdoc/>
    public void Sample(Engine engine, RawInput raw)
    {
        raw.PointerHeld = Held;
        raw.PointerPosition = At;
        if (Key is { } k)
        {
            raw.SetKey(k, true);
        }
    }
}
