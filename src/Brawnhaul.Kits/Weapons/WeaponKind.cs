namespace Brawnhaul.Kits.Weapons;

/// <summary>The kinds of weapon of the flight kit; each flies and hits in its own way.</summary>
public enum WeaponKind
{
    /// <summary>Fast tracer rounds in a straight line; many small hits.</summary>
    Cannon,

    /// <summary>A missile that steers after the target it was fired at; one big hit with a blast.</summary>
    HomingMissile,

    /// <summary>Unguided rockets in a straight line with a small blast.</summary>
    Rocket,

    /// <summary>A bomb that keeps the aircraft's speed and falls; a wide blast where it lands.</summary>
    Bomb,

    /// <summary>An anti-aircraft shell that bursts near its target (a proximity fuse) or at the end of its flight.</summary>
    Flak,
}
