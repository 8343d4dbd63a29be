/*
 * Fills the engine's sound bank with effects computed from tones and filtered noise, so no
 * recordings are needed here. Register hands the bank a recipe for each name, as a function that
 * builds the samples, and then adds aliases that lead other names to those recipes. Blows and
 * steps pass a function of the take number and the count in Takes; the rest have a single version.
 * Noise comes from generators seeded by name, which keeps the results repeatable.
 */
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Core;
using static Brawnhaul.Platform.Audio.SoundSynth;

namespace Brawnhaul.Game;

/// <summary>
/// The game's sounds, composed from the engine's synthesiser: hits, engines, sirens, the typewriter of the briefings, the
/// jingles of success and failure. Registered on every engine the game runs on, before its first scene.
/// </summary>
public static class GameSounds
{
    /// <summary>Adds every sound of the game, and the other spellings level data uses for them, to the engine's bank.</summary>
    public static void Register(Engine engine)
    {
        SoundBank bank = engine.GetSystem<AudioSystem>().Sounds;
        // Blows and steps come in takes that differ in body pitch and noise, played in turn.
        bank.Register("punch", k => Thump(0.16f, 140f + (12f * k), 55f + (4f * k), 0.6f, Noise("punch", k)), Takes);
        // The take number shifts both ends of the pitch fall, and later takes span less: k = 0
        // falls from 110 to 40, k = 3 from 86 to 49.
        bank.Register("kick", k => Thump(0.2f, 110f - (8f * k), 40f + (3f * k), 0.5f, Noise("kick", k)), Takes);
        bank.Register("hit", k => Thump(0.12f, 220f + (18f * k), 90f - (6f * k), 0.8f, Noise("hit", k)), Takes);
        // Equal start and end frequencies hold the pitch still; where they differ, as in "fall"
        // with 900 and 120, the tone glides.
        bank.Register("click", () => Tone(0.04f, 1400f, 1400f, Wave.Square, 0.4f, 0.001f));
        bank.Register("tick", () => Tone(0.02f, 2200f, 2200f, Wave.Square, 0.3f, 0.001f));
        bank.Register("typewriter", () => Mix(Tone(0.03f, 1800f, 900f, Wave.Square, 0.25f, 0.001f), NoiseBurst(0.03f, 0.3f, Noise("typewriter"))));
        // Two notes in a row, the second higher and longer, 0.33 s together. "coin" has the same
        // shape with a harsher square wave.
        bank.Register("cash", () => Concat(Tone(0.08f, 1318f, 1318f, Wave.Sine, 0.5f, 0.002f), Tone(0.25f, 1760f, 1760f, Wave.Sine, 0.5f, 0.002f)));
        bank.Register("coin", () => Concat(Tone(0.06f, 988f, 988f, Wave.Square, 0.3f, 0.002f), Tone(0.2f, 1319f, 1319f, Wave.Square, 0.3f, 0.002f)));
        bank.Register("explosion", () => Mix(NoiseBurst(1.2f, 0.9f, Noise("explosion"), lowPass: 0.08f), Tone(1f, 70f, 30f, Wave.Sine, 0.6f, 0.005f)));
        bank.Register("crash", () => Mix(NoiseBurst(0.6f, 0.8f, Noise("crash"), lowPass: 0.3f), Thump(0.3f, 90f, 40f, 0.4f, Noise("crash"))));
        bank.Register("gunshot", () => NoiseBurst(0.18f, 0.9f, Noise("gunshot"), lowPass: 0.5f));
        // One second long with no attack and no decay, so the level neither swells nor fades. The
        // steady sounds below, such as "engine" and "jet", are built the same way; adding a decay
        // would make a repeated one pulse.
        bank.Register("skid", () => Vibrato(Mix(Tone(1f, 1250f, 1250f, Wave.Saw, 0.12f, 0f), NoiseBurst(1f, 0.25f, Noise("skid"), lowPass: 0.6f, decay: false)), 23f));
        bank.Register("thud", () => Thump(0.18f, 120f, 45f, 0.7f, Noise("thud")));
        // At 55 and 110 cycles a second both tones complete whole cycles in the one second, so
        // each ends where it began. Keep the frequencies whole if the length stays at 1 s.
        bank.Register("engine", () => Mix(Tone(1f, 55f, 55f, Wave.Saw, 0.35f, 0f), Tone(1f, 110f, 110f, Wave.Square, 0.12f, 0f)));
        // Only the noise is chopped, ten times a second; the low tone runs through without a
        // break.
        bank.Register("tankengine", () => Mix(Tone(1f, 36f, 36f, Wave.Saw, 0.4f, 0f), Chop(NoiseBurst(1f, 0.4f, Noise("tankengine"), lowPass: 0.07f, decay: false), 10f)));
        bank.Register("helicopter", () => Chop(NoiseBurst(1f, 0.7f, Noise("helicopter"), lowPass: 0.15f, decay: false), 12f));
        bank.Register("jet", () => NoiseBurst(1f, 0.6f, Noise("jet"), lowPass: 0.4f, decay: false));
        bank.Register("water", () => NoiseBurst(1f, 0.3f, Noise("water"), lowPass: 0.05f, decay: false));
        bank.Register("siren", () => Sweep(2f, 650f, 1100f, 0.45f));
        // The silence belongs to the sound: a quarter second on and a quarter off gives an even
        // beep when it is repeated.
        bank.Register("alarm", () => Concat(Tone(0.25f, 880f, 880f, Wave.Square, 0.35f, 0f), Silence(0.25f)));
        bank.Register("horn", () => Mix(Tone(0.5f, 415f, 415f, Wave.Saw, 0.3f, 0.01f), Tone(0.5f, 330f, 330f, Wave.Saw, 0.3f, 0.01f)));
        bank.Register("fall", () => Tone(0.8f, 900f, 120f, Wave.Sine, 0.5f, 0.01f));
        bank.Register("scream", () => Vibrato(Tone(0.9f, 900f, 650f, Wave.Saw, 0.35f, 0.02f), 7f));
        bank.Register("laser", () => Tone(0.3f, 1800f, 300f, Wave.Square, 0.3f, 0.002f));
        bank.Register("whoosh", () => NoiseBurst(0.35f, 0.5f, Noise("whoosh"), lowPass: 0.1f));
        bank.Register("splat", () => Mix(NoiseBurst(0.2f, 0.6f, Noise("splat"), lowPass: 0.2f), Thump(0.15f, 80f, 40f, 0.3f, Noise("splat"))));
        // The scuff takes its noise from a name of its own, "scuff", which only feeds the seed and
        // is not a sound in the bank.
        bank.Register("step", k => Mix(Thump(0.06f, 90f + (9f * k), 60f, 0.35f, Noise("step", k)), NoiseBurst(0.05f, 0.12f, Noise("scuff", k), lowPass: 0.3f)), Takes);
        // The reverse of the tank: here the tone is chopped and the noise stays steady. 48 cycles
        // cut 16 times a second leave 3 cycles in each beat.
        bank.Register("boatengine", () => Mix(Chop(Tone(1f, 48f, 48f, Wave.Saw, 0.35f, 0f), 16f), NoiseBurst(1f, 0.2f, Noise("boatengine"), lowPass: 0.05f, decay: false)));
        bank.Register("laserbeam", () => Vibrato(Mix(Tone(1f, 880f, 880f, Wave.Square, 0.12f, 0f), Tone(1f, 1320f, 1320f, Wave.Sine, 0.1f, 0f)), 30f));
        bank.Register("tankbeam", () => Vibrato(Mix(Tone(1f, 220f, 220f, Wave.Saw, 0.2f, 0f), NoiseBurst(1f, 0.25f, Noise("tankbeam"), lowPass: 0.25f, decay: false)), 18f));
        // Three rising notes, 523, 659 and 784 Hz, lasting 0.65 s. The stinger of the same name is
        // a separate piece that GameMusic registers as a theme, so changing one leaves the other
        // as it is.
        bank.Register("success", () => Concat(Tone(0.15f, 523f, 523f, Wave.Square, 0.3f, 0.005f), Tone(0.15f, 659f, 659f, Wave.Square, 0.3f, 0.005f), Tone(0.35f, 784f, 784f, Wave.Square, 0.3f, 0.005f)));
        bank.Register("cannon", () => Mix(NoiseBurst(0.07f, 0.7f, Noise("cannon"), lowPass: 0.35f), Tone(0.06f, 180f, 90f, Wave.Square, 0.25f, 0.001f)));
        // The tone rises from 420 to 900 under the noise, while "bombdrop" below falls from 1200
        // to 300.
        bank.Register("missile", () => Mix(NoiseBurst(0.9f, 0.55f, Noise("missile"), lowPass: 0.25f), Tone(0.9f, 420f, 900f, Wave.Saw, 0.08f, 0.01f)));
        bank.Register("rocket", () => NoiseBurst(0.4f, 0.6f, Noise("rocket"), lowPass: 0.3f));
        bank.Register("bombdrop", () => Tone(0.9f, 1200f, 300f, Wave.Sine, 0.25f, 0.01f));
        bank.Register("flak", () => Mix(NoiseBurst(0.5f, 0.8f, Noise("flak"), lowPass: 0.12f), Thump(0.25f, 70f, 35f, 0.5f, Noise("flak"))));
        bank.Register("hitmetal", () => Mix(Tone(0.12f, 900f, 600f, Wave.Square, 0.2f, 0.001f), NoiseBurst(0.1f, 0.5f, Noise("hitmetal"), lowPass: 0.6f)));
        bank.Register("fail", () => Concat(Tone(0.25f, 392f, 392f, Wave.Square, 0.3f, 0.005f), Tone(0.5f, 262f, 262f, Wave.Square, 0.3f, 0.005f)));

        // Each alias leads to a name registered above; a renamed sound needs its aliases changed
        // as well.
        bank.Alias("typewriterclick", "typewriter");
        bank.Alias("typing", "typewriter");
        bank.Alias("type", "typewriter");
        bank.Alias("blast", "explosion");
        bank.Alias("boom", "explosion");
        bank.Alias("punchsound", "punch");
        // Leads to "punch", although the bank also has a "hit" with a higher, shorter thump.
        bank.Alias("hitsound", "punch");
        bank.Alias("kicksound", "kick");
        bank.Alias("deathsound", "scream");
        bank.Alias("die", "scream");
        bank.Alias("heli", "helicopter");
        bank.Alias("helisound", "helicopter");
        bank.Alias("money", "cash");
        bank.Alias("shot", "gunshot");
        bank.Alias("gun", "gunshot");
        bank.Alias("fire", "gunshot");
        bank.Alias("button", "click");
        bank.Alias("squeal", "skid");
        bank.Alias("tyres", "skid");
        bank.Alias("tires", "skid");
        bank.Alias("knock", "thud");
        bank.Alias("bump", "thud");
    }

    // Takes of each blow and step.
    private const int Takes = 4;

    // Each sound's noise is seeded by its name (and take), so a sound is the same in every run.
    private static Noise Noise(string name, int take = 0) => new(((uint)StableHash(name) * 2654435761u) + (uint)take | 1u);
}
