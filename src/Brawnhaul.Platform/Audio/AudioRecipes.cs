/*
 * Turns a clip name into a newly built array of mono samples. Synthesize seeds a noise generator
 * from the name, reduces the name with Canonical and picks a recipe from a switch. Each recipe
 * nests helpers: Tone, NoiseBurst, Thump, Sweep and Silence create arrays, Mix and Concat combine
 * them into new ones, and Chop, Vibrato and Clamp edit the array they are given and return it. No
 * sample data or noise state outlives a call, so a caller that wants to reuse a clip must keep the
 * result.
 */
namespace Brawnhaul.Platform;

/// <summary>
/// The game's sounds, synthesised in code (there are no sound files): short mono clips at
/// <see cref="IAudioBackend.SampleRate"/> made from oscillators, noise and envelopes. Deterministic: the same name always
/// gives the same samples.
/// </summary>
public static class AudioRecipes
{
    private const int Rate = IAudioBackend.SampleRate;

    /// <summary>Every recipe name this class can make.</summary>
    public static readonly string[] Names =
    {
        "punch", "kick", "hit", "click", "cash", "explosion", "engine", "siren", "alarm", "fall", "scream", "typewriter",
        "laser", "gunshot", "crash", "horn", "helicopter", "jet", "whoosh", "splat", "coin", "success", "fail", "step",
        "water", "tick", "skid", "thud",
    };

    /// <summary>True when <paramref name="name"/> is a known recipe (or an alias of one).</summary>
    public static bool Exists(string name) => Array.IndexOf(Names, Canonical(name)) >= 0;

    /// <summary>
    /// The samples of the named recipe, or of a short click when the name is unknown (so a mistyped clip is heard as
    /// something, and <see cref="Exists"/> tells the loader about it).
    /// </summary>
    public static float[] Synthesize(string name)
    {
        // The seed comes from the name as given, not its canonical form, so "boom" and "explosion"
        // share a recipe but differ in their noise. Setting the lowest bit keeps the seed from
        // being zero, a state xorshift can never leave.
        var noise = new Noise((uint)StableHash(name) | 1u);
        // Keep these cases in step with Names: a name listed there without a case here would pass
        // Exists yet sound as the default click.
        switch (Canonical(name))
        {
            case "punch": return Thump(0.16f, 140f, 55f, 0.6f, noise);
            case "kick": return Thump(0.2f, 110f, 40f, 0.5f, noise);
            case "hit": return Thump(0.12f, 220f, 90f, 0.8f, noise);
            case "click": return Tone(0.04f, 1400f, 1400f, Wave.Square, 0.4f, 0.001f);
            case "tick": return Tone(0.02f, 2200f, 2200f, Wave.Square, 0.3f, 0.001f);
            case "typewriter": return Mix(Tone(0.03f, 1800f, 900f, Wave.Square, 0.25f, 0.001f), NoiseBurst(0.03f, 0.3f, noise));
            case "cash": return Concat(Tone(0.08f, 1318f, 1318f, Wave.Sine, 0.5f, 0.002f), Tone(0.25f, 1760f, 1760f, Wave.Sine, 0.5f, 0.002f));
            case "coin": return Concat(Tone(0.06f, 988f, 988f, Wave.Square, 0.3f, 0.002f), Tone(0.2f, 1319f, 1319f, Wave.Square, 0.3f, 0.002f));
            // The noise outlasts the falling tone by 0.2 s, so the clip ends on noise alone.
            case "explosion": return Mix(NoiseBurst(1.2f, 0.9f, noise, lowPass: 0.08f), Tone(1f, 70f, 30f, Wave.Sine, 0.6f, 0.005f));
            // Noise is a struct, so both layers receive a copy in the same state and draw the same
            // random sequence.
            case "crash": return Mix(NoiseBurst(0.6f, 0.8f, noise, lowPass: 0.3f), Thump(0.3f, 90f, 40f, 0.4f, noise));
            case "gunshot": return NoiseBurst(0.18f, 0.9f, noise, lowPass: 0.5f);
            case "skid": return Vibrato(Mix(Tone(1f, 1250f, 1250f, Wave.Saw, 0.12f, 0f), NoiseBurst(1f, 0.25f, noise, lowPass: 0.6f, decay: false)), 23f);
            case "thud": return Thump(0.18f, 120f, 45f, 0.7f, noise);
            case "engine": return (Mix(Tone(1f, 55f, 55f, Wave.Saw, 0.35f, 0f), Tone(1f, 110f, 110f, Wave.Square, 0.12f, 0f)));
            case "helicopter": return (Chop(NoiseBurst(1f, 0.7f, noise, lowPass: 0.15f, decay: false), 12f));
            case "jet": return (NoiseBurst(1f, 0.6f, noise, lowPass: 0.4f, decay: false));
            case "water": return (NoiseBurst(1f, 0.3f, noise, lowPass: 0.05f, decay: false));
            case "siren": return (Sweep(2f, 650f, 1100f, 0.45f));
            // Half beep, half silence, so repeating the clip gives a pulsing alarm. Each part is
            // 5512 samples (5512.5 cut down), 11024 in all.
            case "alarm": return (Concat(Tone(0.25f, 880f, 880f, Wave.Square, 0.35f, 0f), Silence(0.25f)));
            case "horn": return Mix(Tone(0.5f, 415f, 415f, Wave.Saw, 0.3f, 0.01f), Tone(0.5f, 330f, 330f, Wave.Saw, 0.3f, 0.01f));
            case "fall": return Tone(0.8f, 900f, 120f, Wave.Sine, 0.5f, 0.01f);
            case "scream": return Vibrato(Tone(0.9f, 900f, 650f, Wave.Saw, 0.35f, 0.02f), 7f);
            case "laser": return Tone(0.3f, 1800f, 300f, Wave.Square, 0.3f, 0.002f);
            case "whoosh": return NoiseBurst(0.35f, 0.5f, noise, lowPass: 0.1f);
            case "splat": return Mix(NoiseBurst(0.2f, 0.6f, noise, lowPass: 0.2f), Thump(0.15f, 80f, 40f, 0.3f, noise));
            case "step": return Thump(0.06f, 90f, 60f, 0.4f, noise);
            case "success": return Concat(Tone(0.15f, 523f, 523f, Wave.Square, 0.3f, 0.005f), Tone(0.15f, 659f, 659f, Wave.Square, 0.3f, 0.005f), Tone(0.35f, 784f, 784f, Wave.Square, 0.3f, 0.005f));
            case "fail": return Concat(Tone(0.25f, 392f, 392f, Wave.Square, 0.3f, 0.005f), Tone(0.5f, 262f, 262f, Wave.Square, 0.3f, 0.005f));
            default: return Tone(0.04f, 1400f, 1400f, Wave.Square, 0.4f, 0.001f);
        }
    }

    /// <summary>The recipe a clip name stands for: case and spaces ignored, with a few common spellings.</summary>
    public static string Canonical(string name)
    {
        // "Heli_Sound" becomes "helisound" here and then "helicopter" below. A name that matches
        // no alias is returned in this stripped form.
        string n = name.Trim().ToLowerInvariant().Replace(" ", string.Empty).Replace("-", string.Empty).Replace("_", string.Empty);
        return n switch
        {
            "typewriterclick" or "typing" or "type" => "typewriter",
            "blast" or "boom" => "explosion",
            "punchsound" or "hitsound" => "punch",
            "kicksound" => "kick",
            "deathsound" or "die" => "scream",
            "heli" or "helisound" => "helicopter",
            "money" => "cash",
            "shot" or "gun" or "fire" => "gunshot",
            "squeal" or "tyres" or "tires" => "skid",
            "knock" or "bump" => "thud",
            "button" => "click",
            _ => n,
        };
    }

    /// <summary>
    /// string.GetHashCode varies between processes in .NET, so it could not give repeatable noise.
    /// Overflow wraps by design; "ab" gives (17 * 31 + 97) * 31 + 98 = 19442.
    /// </summary>
    private static int StableHash(string s)
    {
        int h = 17;
        for (int i = 0; i < s.Length; i++)
        {
            h = unchecked((h * 31) + s[i]);
        }

        return h;
    }

    private enum Wave
    {
        Sine,
        Square,
        Saw,
    }

    private static float[] Tone(float seconds, float fromHz, float toHz, Wave wave, float amplitude, float attack)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float hz = fromHz + ((toHz - fromHz) * t);
            // Summing the step of each sample keeps the wave continuous while the pitch glides;
            // computing phase from the current pitch times elapsed time would bend the glide.
            phase += hz / Rate;
            double p = phase - Math.Floor(phase);
            // Saw is handled by the last arm, so a new Wave value without its own arm would also
            // sound as a saw.
            float v = wave switch
            {
                Wave.Sine => MathF.Sin((float)(p * 2 * Math.PI)),
                Wave.Square => p < 0.5 ? 1f : -1f,
                _ => (float)((p * 2) - 1),
            };
            s[i] = v * amplitude * Envelope(i, n, attack);
        }

        return s;
    }

    private static float Envelope(int i, int n, float attack)
    {
        float t = i / (float)Rate;
        // An attack of zero means full level from the first sample and also avoids dividing by
        // zero.
        float a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;

        // A short release at the end keeps clips from ending in a click.
        int tail = Math.Min(n / 4, Rate / 100);
        // For a 0.5 s clip, n is 11025 and tail is 220, so the last sample is scaled by 1/220.
        // Clips under 880 samples release over a quarter of their length instead.
        float r = i > n - tail ? (n - i) / (float)Math.Max(1, tail) : 1f;
        return a * r;
    }

    private static float[] NoiseBurst(float seconds, float amplitude, Noise noise, float lowPass = 1f, bool decay = true)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        float y = 0f;
        for (int i = 0; i < n; i++)
        {
            // A one-pole low-pass filter: y moves a fraction of the way to each new noise value.
            // At 1 the noise passes unchanged; smaller values sound duller.
            y += (noise.Next() - y) * lowPass;
            float env = decay ? MathF.Pow(1f - (i / (float)n), 2f) : Envelope(i, n, 0.02f);
            // Smoothing makes noise quieter, so filtered noise gets a gain of 0.5 / sqrt(lowPass):
            // 1 at 0.25, but 2.5 at 0.04. Gains above 1 can push peaks out of range, hence the
            // final Clamp.
            s[i] = y * amplitude * env * (lowPass < 1f ? 1f / MathF.Sqrt(lowPass) * 0.5f : 1f);
        }

        return Clamp(s);
    }

    private static float[] Thump(float seconds, float fromHz, float toHz, float amplitude, Noise noise)
    {
        float[] body = Tone(seconds, fromHz, toHz, Wave.Sine, amplitude, 0.001f);
        for (int i = 0; i < body.Length; i++)
        {
            // The body falls to 1/e after 30% of the clip and to about 0.036 by its end. The noise
            // below fades with a fixed 15 ms constant, whatever the length.
            float decay = MathF.Exp(-i / (Rate * seconds * 0.3f));
            body[i] = (body[i] * decay) + (noise.Next() * amplitude * 0.3f * MathF.Exp(-i / (Rate * 0.015f)));
        }

        return Clamp(body);
    }

    private static float[] Sweep(float seconds, float lowHz, float highHz, float amplitude)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            // The pitch starts at lowHz, peaks halfway and returns. The 2 s siren averages 875 Hz,
            // making 1750 whole cycles, so its end meets its start when looped.
            float hz = lowHz + ((highHz - lowHz) * (0.5f - (0.5f * MathF.Cos(t * 2f * MathF.PI))));
            phase += hz / Rate;
            s[i] = MathF.Sin((float)(phase * 2 * Math.PI)) * amplitude;
        }

        return s;
    }

    private static float[] Chop(float[] s, float hz)
    {
        for (int i = 0; i < s.Length; i++)
        {
            // p is the position within the current pulse: the first 35% keeps full level, the rest
            // drops to a quarter.
            float p = (i * hz / Rate) % 1f;
            s[i] *= p < 0.35f ? 1f : 0.25f;
        }

        return s;
    }

    private static float[] Vibrato(float[] s, float hz)
    {
        for (int i = 0; i < s.Length; i++)
        {
            // The gain swings between 0.5 and 1, so loudness wobbles, not pitch, and no sample can
            // grow past its input.
            s[i] *= 0.75f + (0.25f * MathF.Sin(i * hz * 2f * MathF.PI / Rate));
        }

        return s;
    }

    private static float[] Silence(float seconds) => new float[(int)(seconds * Rate)];

    private static float[] Mix(float[] a, float[] b)
    {
        // The result is as long as the longer input, with the shorter one counted as silence after
        // its end. Sums beyond -1..1 are cut flat by Clamp.
        var s = new float[Math.Max(a.Length, b.Length)];
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = (i < a.Length ? a[i] : 0f) + (i < b.Length ? b[i] : 0f);
        }

        return Clamp(s);
    }

    private static float[] Concat(params float[][] parts)
    {
        int n = 0;
        foreach (float[] p in parts)
        {
            n += p.Length;
        }

        var s = new float[n];
        int at = 0;
        foreach (float[] p in parts)
        {
            p.CopyTo(s, at);
            at += p.Length;
        }

        return s;
    }

    private static float[] Clamp(float[] s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = Math.Clamp(s[i], -1f, 1f);
        }

        return s;
    }

    /// <summary>
    /// A mutable struct: passing it to a method copies the state, so draws made there do not
    /// advance the caller's generator.
    /// </summary>
    private struct Noise(uint state)
    {
        private uint _state = state;

        // xorshift: a deterministic white noise in -1..1.
        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            // Only the low 24 bits are used: 0 maps to -1 and 0x7FFFFF to 0.
            return ((_state & 0xFFFFFF) / (float)0x7FFFFF) - 1f;
        }
    }
}
