namespace Brawnhaul.Game;

/// <summary>What every dialog starter resets on start: the car levels' stage counters and the hero's level flags.</summary>
internal static class StarterReset
{
    public static void SharedCounters()
    {
        HeroController.carcount = 0;
        CarController.destinationcount = 0;
        HeroController.islevelcomplete = false;
        HeroController.isBomb = false;
    }
}
