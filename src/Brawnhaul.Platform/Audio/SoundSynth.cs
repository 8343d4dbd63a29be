namespace Brawnhaul.Platform.Audio;

/// <summary>
/// The building blocks of synthesised sounds (there are no sound files): oscillators, noise and envelopes making short
/// mono clips at <see cref="IAudioBackend.SampleRate"/>. Deterministic: the same calls give the same samples. The game
/// composes its sounds from these and registers them in the <see cref="SoundBank"/>.
/// </summary>
public static class SoundSynth
{
    /// <summary>Samples a second.</summary>
    public const int Rate = IAudioBackend.SampleRate;

    /// <summary>The short click of a name with no recipe.</summary>
    public static float[] Click() => Tone(0.04f, 1400f, 1400f, Wave.Square, 0.4f, 0.001f);

    /// <summary>A hash of a name that is the same in every run (seeds a recipe's noise).</summary>
    public static int StableHash(string s)
    {
        int h = 17;
        for (int i = 0; i < s.Length; i++)
        {
            h = unchecked((h * 31) + s[i]);
        }

        return h;
    }

    /// <summary>The shape of an oscillator.</summary>
    public enum Wave
    {
        /// <summary>A pure tone.</summary>
        Sine,

        /// <summary>A hollow, buzzing tone.</summary>
        Square,

        /// <summary>A bright, rasping tone.</summary>
        Saw,
    }

    /// <summary>A tone gliding from one pitch to another, with an attack and a short release.</summary>
    public static float[] Tone(float seconds, float fromHz, float toHz, Wave wave, float amplitude, float attack)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float hz = fromHz + ((toHz - fromHz) * t);
            phase += hz / Rate;
            double p = phase - Math.Floor(phase);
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
        float a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;

        // A short release at the end keeps clips from ending in a click.
        int tail = Math.Min(n / 4, Rate / 100);
        float r = i > n - tail ? (n - i) / (float)Math.Max(1, tail) : 1f;
        return a * r;
    }

    /// <summary>Filtered noise, fading out (or held, with a short release).</summary>
    public static float[] NoiseBurst(float seconds, float amplitude, Noise noise, float lowPass = 1f, bool decay = true)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        float y = 0f;
        for (int i = 0; i < n; i++)
        {
            y += (noise.Next() - y) * lowPass;
            float env = decay ? MathF.Pow(1f - (i / (float)n), 2f) : Envelope(i, n, 0.02f);
            s[i] = y * amplitude * env * (lowPass < 1f ? 1f / MathF.Sqrt(lowPass) * 0.5f : 1f);
        }

        return Clamp(s);
    }

    /// <summary>A low body blow: a falling sine with a click of noise at the start.</summary>
    public static float[] Thump(float seconds, float fromHz, float toHz, float amplitude, Noise noise)
    {
        float[] body = Tone(seconds, fromHz, toHz, Wave.Sine, amplitude, 0.001f);
        for (int i = 0; i < body.Length; i++)
        {
            float decay = MathF.Exp(-i / (Rate * seconds * 0.3f));
            body[i] = (body[i] * decay) + (noise.Next() * amplitude * 0.3f * MathF.Exp(-i / (Rate * 0.015f)));
        }

        return Clamp(body);
    }

    /// <summary>A tone sweeping up and down once (a siren).</summary>
    public static float[] Sweep(float seconds, float lowHz, float highHz, float amplitude)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float hz = lowHz + ((highHz - lowHz) * (0.5f - (0.5f * MathF.Cos(t * 2f * MathF.PI))));
            phase += hz / Rate;
            s[i] = MathF.Sin((float)(phase * 2 * Math.PI)) * amplitude;
        }

        return s;
    }

    /// <summary>Cuts a sound into pulses (rotor blades).</summary>
    public static float[] Chop(float[] s, float hz)
    {
        for (int i = 0; i < s.Length; i++)
        {
            float p = (i * hz / Rate) % 1f;
            s[i] *= p < 0.35f ? 1f : 0.25f;
        }

        return s;
    }

    /// <summary>Wobbles a sound's loudness.</summary>
    public static float[] Vibrato(float[] s, float hz)
    {
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= 0.75f + (0.25f * MathF.Sin(i * hz * 2f * MathF.PI / Rate));
        }

        return s;
    }

    /// <summary>Silence of a given length.</summary>
    public static float[] Silence(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>Two sounds played together.</summary>
    public static float[] Mix(float[] a, float[] b)
    {
        var s = new float[Math.Max(a.Length, b.Length)];
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = (i < a.Length ? a[i] : 0f) + (i < b.Length ? b[i] : 0f);
        }

        return Clamp(s);
    }

    /// <summary>Sounds played one after another.</summary>
    public static float[] Concat(params float[][] parts)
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

    /// <summary>Keeps every sample in -1..1.</summary>
    public static float[] Clamp(float[] s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = Math.Clamp(s[i], -1f, 1f);
        }

        return s;
    }

    /// <summary>A deterministic white noise source.</summary>
    public struct Noise(uint state)
    {
        private uint _state = state;

        /// <summary>The next sample, -1..1 (xorshift).</summary>
        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return ((_state & 0xFFFFFF) / (float)0x7FFFFF) - 1f;
        }
    }
}
