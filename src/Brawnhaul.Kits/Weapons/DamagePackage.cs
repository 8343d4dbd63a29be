using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Weapons;

/// <summary>
/// The damage record the flight kit's weapons send with the message "ApplyDamage" to the object they hit (and its
/// ancestors): how many hit points to take and who dealt them. The weapons fill one record for every hit, so a receiver
/// reads it during the message and keeps nothing of it.
/// </summary>
public sealed class DamagePackage
{
    /// <summary>Hit points to take.</summary>
    public int Damage;

    /// <summary>Who dealt the damage (the aircraft or gun that fired), or null.</summary>
    public SceneObject? Owner;
}
