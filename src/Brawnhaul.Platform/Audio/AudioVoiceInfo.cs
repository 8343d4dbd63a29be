namespace Brawnhaul.Platform.Audio;

/// <summary>What a player hears of one voice: its clip, its loudness after distance and the mix, its place left or right.</summary>
/// <param name="Clip">The clip's recipe name.</param>
/// <param name="Volume">0 to 1, after distance, the scene volume and the effects volume (before the master volume).</param>
/// <param name="Pan">-1 left to 1 right of the listener.</param>
/// <param name="Loop">Whether it repeats until stopped.</param>
public readonly record struct AudioVoiceInfo(string Clip, float Volume, float Pan, bool Loop);
