using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Enemies;

/// <summary>A traffic vehicle; the traffic shares one life that shots at any vehicle use up.</summary>
public partial class TrafficController : Component
{
    /// <summary>The traffic's common life; every vehicle sets it to 3 when it starts, the hero's health fails the level at 0.</summary>
    public static int trafficlife;

    /// <summary>Each one that starts puts the common life back to 3.</summary>
    public const int StartLife = 3;

    protected override void Start() => trafficlife = StartLife;
}
