namespace Brawnhaul.Platform.Audio.Music;

/// <summary>A note of a <see cref="MusicPattern"/>: where it starts, its MIDI pitch, how many steps it is held, how hard.</summary>
/// <param name="Step">The step it starts on, from 0.</param>
/// <param name="Note">MIDI note number (60 is middle C).</param>
/// <param name="Length">Steps it is held before its release.</param>
/// <param name="Velocity">Loudness 0 to 1.</param>
public readonly record struct NoteEvent(int Step, int Note, int Length, float Velocity);
