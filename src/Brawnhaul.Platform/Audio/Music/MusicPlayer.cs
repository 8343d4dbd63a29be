namespace Brawnhaul.Platform.Audio.Music;

/// <summary>
/// Renders one <see cref="MusicTheme"/> as it plays, block by block, into a stereo buffer (interleaved left, right,
/// values -1 to 1) at <see cref="MusicMixer.SampleRate"/>. Notes sound on a fixed pool of voices; when the theme loops
/// the voices ring on across the join and every oscillator keeps its phase, so the loop has no click. Nothing is
/// allocated once the player is made: <see cref="Start"/> reuses the pool. The same theme always renders the same
/// samples.
/// </summary>
public sealed class MusicPlayer
{
    /// <summary>Notes that can sound at once; the oldest releasing one gives way to a new note past it.</summary>
    public const int MaxNotes = 48;

    private const int Rate = MusicMixer.SampleRate;

    private readonly NoteVoice[] _voices = new NoteVoice[MaxNotes];
    private MusicTheme? _theme;
    private double _framesPerStep;
    private double _framesToStep;
    private int _section;
    private int _step;
    private long _frame;
    private uint _noiseSeed;

    /// <summary>The theme playing, or null.</summary>
    public MusicTheme? Theme => _theme;

    /// <summary>True while its theme plays or its last notes still ring.</summary>
    public bool IsPlaying => _theme is not null;

    /// <summary>Times the theme has gone back to its loop start.</summary>
    public int Loops { get; private set; }

    /// <summary>True once a theme that does not loop has played its last step (its notes may still ring).</summary>
    public bool Finished { get; private set; }

    /// <summary>Frames rendered since <see cref="Start"/>.</summary>
    public long Frame => _frame;

    /// <summary>Frames from now to the start of the next beat (0 when one starts now); 0 when nothing plays.</summary>
    public int FramesToNextBeat
    {
        get
        {
            if (_theme is null || Finished)
            {
                return 0;
            }

            if (_step < 0)
            {
                return 0;
            }

            // The rest of this step, then the whole steps left in this beat.
            int rest = _theme.StepsPerBeat - 1 - (_step % _theme.StepsPerBeat);
            return (int)Math.Ceiling(Math.Max(0.0, _framesToStep + (rest * _framesPerStep)));
        }
    }

    /// <summary>Frames one beat of the playing theme lasts (a default beat when none plays).</summary>
    public int FramesPerBeat => (int)(_theme is null ? Rate / 2 : _framesPerStep * _theme.StepsPerBeat);

    /// <summary>Starts <paramref name="theme"/> from its first step, silencing what played.</summary>
    public void Start(MusicTheme theme)
    {
        Stop();
        _theme = theme;
        _framesPerStep = theme.SecondsPerStep * Rate;
        _framesToStep = 0;
        _section = 0;
        _step = -1;
        _noiseSeed = ((uint)SoundSynth.StableHash(theme.Name) * 2654435761u) | 1u;
    }

    /// <summary>Silences everything at once.</summary>
    public void Stop()
    {
        _theme = null;
        Loops = 0;
        Finished = false;
        _frame = 0;
        Array.Clear(_voices);
    }

    /// <summary>
    /// Adds the next <c>output.Length / 2</c> frames to <paramref name="output"/>, scaled by a gain that goes in a
    /// straight line from <paramref name="gainFrom"/> to <paramref name="gainTo"/> across the block (so fades have no
    /// steps).
    /// </summary>
    public void Render(Span<float> output, float gainFrom = 1f, float gainTo = 1f) => Run(output, output.Length / 2, gainFrom, gainTo, synthesize: true);

    /// <summary>Moves the clock and the notes' timing on by <paramref name="frames"/> without making sound (no device).</summary>
    public void Advance(int frames) => Run(Span<float>.Empty, frames, 0f, 0f, synthesize: false);

    private void Run(Span<float> output, int frames, float gainFrom, float gainTo, bool synthesize)
    {
        if (_theme is null || frames <= 0)
        {
            return;
        }

        int done = 0;
        while (done < frames)
        {
            if (_framesToStep <= 0)
            {
                NextStep();
                _framesToStep += _framesPerStep;
            }

            int chunk = Math.Min(frames - done, Math.Max(1, (int)Math.Ceiling(_framesToStep)));
            if (synthesize)
            {
                float g0 = gainFrom + ((gainTo - gainFrom) * done / frames);
                float g1 = gainFrom + ((gainTo - gainFrom) * (done + chunk) / frames);
                RenderVoices(output.Slice(done * 2, chunk * 2), g0, g1);
            }
            else
            {
                SilenceVoices();
            }

            _framesToStep -= chunk;
            _frame += chunk;
            done += chunk;
        }

        if (Finished && !AnyVoice())
        {
            _theme = null;
        }
    }

    private void NextStep()
    {
        MusicTheme theme = _theme!;
        if (Finished)
        {
            return;
        }

        _step++;
        if (_step >= theme.Sections[_section].Steps)
        {
            _step = 0;
            _section++;
            if (_section >= theme.Sections.Count)
            {
                if (!theme.Loops)
                {
                    Finished = true;
                    return;
                }

                _section = theme.LoopStart;
                Loops++;
            }
        }

        MusicSection section = theme.Sections[_section];
        IReadOnlyList<(Instrument Instrument, MusicPattern Pattern)> parts = section.Parts;
        for (int p = 0; p < parts.Count; p++)
        {
            (Instrument inst, MusicPattern pattern) = parts[p];
            int local = _step % pattern.Steps;
            ReadOnlySpan<NoteEvent> events = pattern.Events;
            for (int e = 0; e < events.Length; e++)
            {
                if (events[e].Step == local)
                {
                    int note = inst.Wave == Oscillator.Noise || inst.Drop > 0f ? events[e].Note : events[e].Note + section.Transpose;
                    Trigger(inst, note, events[e].Length, events[e].Velocity);
                }
                else if (events[e].Step > local)
                {
                    break;
                }
            }
        }
    }

    private void Trigger(Instrument inst, int note, int lengthSteps, float velocity)
    {
        int slot = FreeSlot();
        ref NoteVoice v = ref _voices[slot];
        float hz = 440f * MathF.Pow(2f, (note - 69) / 12f);
        float pan = Math.Clamp(inst.Pan, -1f, 1f);
        _noiseSeed = (_noiseSeed * 1664525u) + 1013904223u;
        v = new NoteVoice
        {
            Instrument = inst,
            Step = hz / Rate,
            Step2 = inst.Detune != 0f ? hz * MathF.Pow(2f, inst.Detune / 1200f) / Rate : 0f,
            Hold = (int)(lengthSteps * _framesPerStep),
            Velocity = velocity * inst.Volume,
            GainLeft = MathF.Cos((pan + 1f) * MathF.PI / 4f),
            GainRight = MathF.Sin((pan + 1f) * MathF.PI / 4f),
            Glide = inst.Drop > 0f ? MathF.Pow(2f, inst.Drop / 12f) : 1f,
            GlideFall = inst.Drop > 0f ? MathF.Pow(0.01f, 1f / MathF.Max(1f, inst.DropTime * Rate)) : 1f,
            Noise = _noiseSeed | 1u,
            Active = true,
            Attacking = true,
        };
    }

    private int FreeSlot()
    {
        int oldest = 0;
        int oldestReleasing = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (!_voices[i].Active)
            {
                return i;
            }

            if (_voices[i].Age > _voices[oldest].Age)
            {
                oldest = i;
            }

            if (_voices[i].Releasing && (oldestReleasing < 0 || _voices[i].Age > _voices[oldestReleasing].Age))
            {
                oldestReleasing = i;
            }
        }

        return oldestReleasing >= 0 ? oldestReleasing : oldest;
    }

    private bool AnyVoice()
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Active)
            {
                return true;
            }
        }

        return false;
    }

    private void SilenceVoices()
    {
        // Without sound there is nothing to ring on: notes end with their hold.
        for (int i = 0; i < _voices.Length; i++)
        {
            _voices[i].Active = false;
        }
    }

    private void RenderVoices(Span<float> output, float gainFrom, float gainTo)
    {
        int frames = output.Length / 2;
        float gainStep = (gainTo - gainFrom) / frames;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref NoteVoice v = ref _voices[i];
            if (!v.Active)
            {
                continue;
            }

            Instrument inst = v.Instrument!;
            float attackRate = 1f / MathF.Max(1f, inst.Attack * Rate);
            float decayRate = (1f - inst.Sustain) / MathF.Max(1f, inst.Decay * Rate);
            float releaseRate = 1f / MathF.Max(1f, inst.Release * Rate);
            float gain = gainFrom;
            for (int f = 0; f < frames; f++, gain += gainStep)
            {
                // The envelope: up through the attack, down to the sustain, then down to nothing after the hold.
                if (!v.Releasing && v.Age >= v.Hold)
                {
                    v.Releasing = true;
                    v.ReleaseRate = MathF.Max(v.Level, 0.0001f) * releaseRate;
                }

                if (v.Releasing)
                {
                    v.Level -= v.ReleaseRate;
                    if (v.Level <= 0f)
                    {
                        v.Active = false;
                        break;
                    }
                }
                else if (v.Attacking)
                {
                    v.Level += attackRate;
                    if (v.Level >= 1f)
                    {
                        v.Level = 1f;
                        v.Attacking = false;
                    }
                }
                else if (v.Level > inst.Sustain)
                {
                    v.Level = MathF.Max(inst.Sustain, v.Level - decayRate);
                }

                float s = Sample(ref v, inst);
                if (inst.Cutoff < 1f)
                {
                    v.Filter += (s - v.Filter) * inst.Cutoff;
                    s = inst.HighPass ? s - v.Filter : v.Filter;
                }

                s *= v.Level * v.Velocity * gain;
                output[2 * f] += s * v.GainLeft;
                output[(2 * f) + 1] += s * v.GainRight;
                v.Age++;
            }
        }
    }

    private static float Sample(ref NoteVoice v, Instrument inst)
    {
        if (inst.Wave == Oscillator.Noise)
        {
            v.Noise ^= v.Noise << 13;
            v.Noise ^= v.Noise >> 17;
            v.Noise ^= v.Noise << 5;
            return ((v.Noise & 0xFFFFFF) / (float)0x7FFFFF) - 1f;
        }

        float glide = v.Glide;
        if (glide > 1f)
        {
            v.Glide = MathF.Max(1f, 1f + ((glide - 1f) * v.GlideFall));
        }

        v.Phase += v.Step * glide;
        v.Phase -= MathF.Floor(v.Phase);
        float s = Shape(inst.Wave, v.Phase);
        if (v.Step2 > 0f)
        {
            v.Phase2 += v.Step2 * glide;
            v.Phase2 -= MathF.Floor(v.Phase2);
            s = 0.5f * (s + Shape(inst.Wave, v.Phase2));
        }

        return s;
    }

    private static float Shape(Oscillator wave, float p) => wave switch
    {
        Oscillator.Sine => MathF.Sin(p * 2f * MathF.PI),
        Oscillator.Triangle => p < 0.5f ? (4f * p) - 1f : 3f - (4f * p),
        Oscillator.Square => p < 0.5f ? 0.7f : -0.7f,
        _ => (2f * p) - 1f,
    };

    private struct NoteVoice
    {
        public Instrument? Instrument;
        public float Phase;
        public float Phase2;
        public float Step;
        public float Step2;
        public float Glide;
        public float GlideFall;
        public int Age;
        public int Hold;
        public float Level;
        public float ReleaseRate;
        public float Velocity;
        public float GainLeft;
        public float GainRight;
        public float Filter;
        public uint Noise;
        public bool Active;
        public bool Releasing;
        public bool Attacking;
    }
}
