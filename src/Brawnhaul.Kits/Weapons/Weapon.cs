using System.Numerics;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Core;

namespace Brawnhaul.Kits.Weapons;

/// <summary>One weapon of a <see cref="WeaponController"/>: what it fires, how fast and how often, and how it looks and sounds.</summary>
public sealed class Weapon
{
    /// <summary>What it fires.</summary>
    public WeaponKind Kind;

    /// <summary>The name shown on the HUD.</summary>
    public string Name = "CANNON";

    /// <summary>Hit points a direct hit takes.</summary>
    public int Damage = 10;

    /// <summary>Radius of the blast, metres (0: direct hits only). Inside it the damage falls off to half at the edge.</summary>
    public float Blast;

    /// <summary>Launch speed added to the aircraft's own, metres per second.</summary>
    public float Speed = 320f;

    /// <summary>Seconds between two launches.</summary>
    public float Reload = 0.1f;

    /// <summary>Seconds a projectile flies before it is spent.</summary>
    public float Lifetime = 2f;

    /// <summary>Rounds left; negative for unlimited.</summary>
    public int Ammo = -1;

    /// <summary>Cone of the scatter, degrees.</summary>
    public float Spread = 0.6f;

    /// <summary>Homing turn rate, degrees per second (homing missiles).</summary>
    public float TurnRate = 90f;

    /// <summary>Colour of the projectile, its flash and its trail.</summary>
    public Color Color = new(1f, 0.85f, 0.3f);

    /// <summary>Drawn size of the projectile, metres.</summary>
    public float Size = 0.35f;

    /// <summary>Where on the aircraft it leaves, in the aircraft's frame.</summary>
    public Vector3 Muzzle = new(0f, 0f, 3f);

    /// <summary>The launch sound.</summary>
    public AudioClip? Sound;

    /// <summary>The four weapons of a fighter, for indices 0 to 3: a cannon, homing missiles, rockets and bombs.</summary>
    public static Weapon[] FighterSet() => new[]
    {
        new Weapon { Kind = WeaponKind.Cannon, Name = "CANNON", Damage = 10, Speed = 340f, Reload = 0.09f, Lifetime = 1.6f, Spread = 0.5f, Color = new Color(1f, 0.9f, 0.35f), Size = 0.35f, Muzzle = new Vector3(0f, -0.1f, 3.2f), Sound = AudioClip.Named("cannon") },
        new Weapon { Kind = WeaponKind.HomingMissile, Name = "MISSILE", Damage = 45, Blast = 8f, Speed = 40f, Reload = 1.2f, Lifetime = 6f, Ammo = 20, Spread = 0f, TurnRate = 120f, Color = new Color(1f, 0.45f, 0.2f), Size = 0.6f, Muzzle = new Vector3(0f, -0.6f, 1f), Sound = AudioClip.Named("missile") },
        new Weapon { Kind = WeaponKind.Rocket, Name = "ROCKETS", Damage = 30, Blast = 6f, Speed = 140f, Reload = 0.35f, Lifetime = 3f, Ammo = 24, Spread = 1.2f, Color = new Color(1f, 0.6f, 0.25f), Size = 0.45f, Muzzle = new Vector3(0f, -0.5f, 1.5f), Sound = AudioClip.Named("rocket") },
        new Weapon { Kind = WeaponKind.Bomb, Name = "BOMBS", Damage = 90, Blast = 16f, Speed = 0f, Reload = 0.8f, Lifetime = 12f, Ammo = 10, Spread = 0f, Color = new Color(0.25f, 0.27f, 0.3f), Size = 0.8f, Muzzle = new Vector3(0f, -1.2f, 0f), Sound = AudioClip.Named("bombdrop") },
    };
}
