using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.Joystick;

/// <summary>
/// The on-screen joysticks' shared events of one engine (<see cref="Engine.Joysticks"/>): every joystick of the running
/// scene reports here, and listeners such as the hero's flying pose or the helicopter's sticks subscribe while enabled.
/// They belong to the engine, not to the program, so a disposed engine (a finished test, a replaced session) keeps
/// nothing of the next one's listeners and its own listeners do not hear the next engine's sticks.
/// </summary>
public sealed class JoystickEvents : EngineSystem
{
    /// <summary>Raised for every joystick each update while it is pushed; listeners subscribe when enabled.</summary>
    public event Action<JoystickMove>? Moved;

    /// <summary>Raised once for a joystick when it is released.</summary>
    public event Action<JoystickMove>? MoveEnded;

    /// <summary>How many handlers are subscribed to the two events together (teardown checks and tests read it).</summary>
    public int ListenerCount => (Moved?.GetInvocationList().Length ?? 0) + (MoveEnded?.GetInvocationList().Length ?? 0);

    internal void RaiseMoved(JoystickMove move) => Moved?.Invoke(move);

    internal void RaiseMoveEnded(JoystickMove move) => MoveEnded?.Invoke(move);

    internal void Clear()
    {
        Moved = null;
        MoveEnded = null;
    }
}
