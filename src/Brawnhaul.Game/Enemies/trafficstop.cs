using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Enemies;

/// <summary>A traffic vehicle that bumps into the hero stops for good: its path driver (here or on a parent) is switched off.</summary>
public class trafficstop : Component
{
    /// <summary>The exact name of the hero's object.</summary>
    public const string HeroName = "Hero Player";

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Name == HeroName && GetComponentInParent<CharterScript>() is { } driver)
        {
            driver.Enabled = false;
        }
    }
}
