namespace Brawnhaul.Platform;

/// <summary>
/// The flight kit's notices to the game: an aircraft (an <see cref="FlightBody"/>) was shot down. The body answers the
/// message "OnDead" that its damage model sends when its hit points run out, and reports through here, so the game keeps
/// its score without the kit knowing the game.
/// </summary>
public sealed class FlightKit : EngineSystem
{
    /// <summary>Raised once per aircraft shot down, with the aircraft and who shot it down (or null).</summary>
    public event Action<FlightBody, SceneObject?>? AircraftDown;

    /// <summary>Aircraft shot down in this scene.</summary>
    public int Downed { get; private set; }

    internal void ReportDown(FlightBody body, SceneObject? killer)
    {
        Downed++;
        AircraftDown?.Invoke(body, killer);
    }

    /// <inheritdoc/>
    protected internal override void SceneUnloading(Scene scene)
    {
        Downed = 0;
        AircraftDown = null;
    }
}
