namespace Brawnhaul.Platform.Rendering;

/// <summary>Ready-made looks for a particle system; <see cref="Custom"/> keeps the fields as set.</summary>
public enum ParticlePreset
{
#pragma warning disable CS1591 // The names say what they are.
    Custom,
    Explosion,
    Blood,
    Smoke,
    Fire,
    Sparks,
#pragma warning restore CS1591
}
