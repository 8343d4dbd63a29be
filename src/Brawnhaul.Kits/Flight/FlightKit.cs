using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Flight;

/// <summary>
/// The flight kit's notices to the game: an aircraft (an <see cref="FlightBody"/>) was shot down. The body answers the
/// message "OnDead" that its damage model sends when its hit points run out, and reports through here, so the game keeps
/// its score without the kit knowing the game.
/// </summary>
public sealed class FlightKit : EngineSystem
{
    /// <summary>How many enemy aircraft may attack at once; the others circle until one breaks off or goes down.</summary>
    public int AttackSlots = 2;

    private readonly List<FlightAI> _attackers = new();

    /// <summary>Enemy aircraft attacking now.</summary>
    public int Attackers => _attackers.Count;

    /// <summary>Raised once per aircraft shot down, with the aircraft and who shot it down (or null).</summary>
    public event Action<FlightBody, SceneObject?>? AircraftDown;

    /// <summary>Aircraft shot down in this scene.</summary>
    public int Downed { get; private set; }

    internal void ReportDown(FlightBody body, SceneObject? killer)
    {
        Downed++;
        AircraftDown?.Invoke(body, killer);
    }

    /// <summary>Asks for one of the attack slots; true when <paramref name="ai"/> holds one (it may already have).</summary>
    internal bool TakeSlot(FlightAI ai)
    {
        if (_attackers.Contains(ai))
        {
            return true;
        }

        if (_attackers.Count >= AttackSlots)
        {
            return false;
        }

        _attackers.Add(ai);
        return true;
    }

    /// <summary>Gives an attack slot back.</summary>
    internal void ReleaseSlot(FlightAI ai) => _attackers.Remove(ai);

    /// <inheritdoc/>
    protected internal override void SceneUnloading(Scene scene)
    {
        _attackers.Clear();
        Downed = 0;
        AircraftDown = null;
    }
}
