using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Enemies;

/// <summary>A citizen walking the city; the citizens share one life that a shot at any of them uses up.</summary>
public partial class CitizensController : Component
{
    /// <summary>The citizens' common life; every citizen sets it to 1 when it starts, the hero's health fails the level at 0.</summary>
    public static int citizenslife;

    /// <summary>Each one that starts puts the common life back to 1.</summary>
    public const int StartLife = 1;

    protected override void Start() => citizenslife = StartLife;
}
