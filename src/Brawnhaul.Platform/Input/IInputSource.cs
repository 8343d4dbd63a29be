using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.Input;

/// <summary>Feeds the engine's input: the desktop's devices, or a timed script in headless runs and tests.</summary>
public interface IInputSource
{
    /// <summary>Called once at the start of every frame, before anything reads input; writes what is held now.</summary>
    void Sample(Engine engine, RawInput raw);
}
