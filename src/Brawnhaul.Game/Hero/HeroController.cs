using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Hero;

/// <summary>The walking hero's controller and the hero's shared level flags.</summary>
public partial class HeroController : Component
{
    /// <summary>Enemies beaten in this level; enemies add one per kill and the kill goal compares it.</summary>
    public static int KilledEnemyCount;

    /// <summary>An attack or take-off action is playing; the joystick listener suppresses walking while set.</summary>
    public static bool aniControl;

    /// <summary>The hero is airborne.</summary>
    public static bool isFlying;

    /// <summary>Camera toggle count; wraps back to 0 at 2.</summary>
    public static int camchangecount;

    /// <summary>Passenger stage selector of the car levels.</summary>
    public static int carcount;

    /// <summary>The pointing hint of the car levels is still pending.</summary>
    public static bool ispointing;

    // Written by the game but never read back; kept so every writer refers to the same field.
    public static int vehicletaken;
    public static int TotalCash;
    public static bool iseyeslaser;
    public static bool isBomb;
    public static bool islevelcomplete;
    public static bool isBombmessage;
    public static bool isHoldWalk;
    public static bool gunwalk;
    public static bool helionground;
    public static int Carcounter;
}
