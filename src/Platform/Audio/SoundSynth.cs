namespace Platform;

/// <summary>Tone colour of a synthesised note: which partials sound and how strong they are.</summary>
public enum Timbre
{
    /// <summary>A pure sine.</summary>
    Sine,
    /// <summary>Sine with a little second and third harmonic: round and warm.</summary>
    Soft,
    /// <summary>Odd harmonics falling off fast: a mellow reed.</summary>
    Triangle,
    /// <summary>Slightly stretched partials that fade quicker than the fundamental: chimes and coins.</summary>
    Bell,
}

/// <summary>
/// Makes sound effects and music in code: notes with soft envelopes, pitch sweeps, vibrato and tremolo, and
/// filtered noise, mixed into one buffer and turned into a clip. A looping buffer wraps note tails round
/// to its start so the loop has no seam.
/// </summary>
public sealed class SoundSynth
{
    public const int DefaultSampleRate = 22050;

    private static readonly (float mult, float amp)[] s_sine = [(1f, 1f)];
    private static readonly (float mult, float amp)[] s_soft = [(1f, 1f), (2f, 0.22f), (3f, 0.08f)];
    private static readonly (float mult, float amp)[] s_triangle = [(1f, 1f), (3f, 1f / 9f), (5f, 1f / 25f), (7f, 1f / 49f)];
    private static readonly (float mult, float amp)[] s_bell = [(1f, 1f), (2.01f, 0.34f), (3.02f, 0.14f), (4.23f, 0.07f)];

    private readonly float[] _buffer;
    private readonly bool _loop;
    private uint _noiseState = 0x9E3779B9u;

    public int SampleRate { get; }
    public float Duration => _buffer.Length / (float)SampleRate;

    public SoundSynth(float seconds, int sampleRate = DefaultSampleRate, bool loop = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(seconds, 0f);
        SampleRate = sampleRate;
        _loop = loop;
        _buffer = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
    }

    /// <summary>Frequency in hertz of a MIDI note number (69 = A 440).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>
    /// Adds a note. The pitch glides exponentially from <paramref name="freq"/> to <paramref name="freqEnd"/>
    /// (same pitch when 0). The envelope rises over <paramref name="attack"/>, decays exponentially with time
    /// constant <paramref name="decay"/> (held when 0) and always fades out over its last <paramref name="release"/>.
    /// </summary>
    public SoundSynth Tone(float start, float length, float freq, float freqEnd = 0f, float volume = 0.5f,
        float attack = 0.005f, float decay = 0.15f, float release = 0.03f, Timbre timbre = Timbre.Sine,
        float vibratoHz = 0f, float vibratoDepth = 0f, float tremoloHz = 0f, float tremoloDepth = 0f)
    {
        if (freqEnd <= 0f) freqEnd = freq;
        var partials = Partials(timbre);
        int first = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        if (count <= 0 || freq <= 0f) return this;
        double sr = SampleRate;
        double dt = 1.0 / sr;
        release = Math.Min(release, length * 0.5f);
        // Partials that would pass the top of the band at the highest pitch are left out.
        double top = Math.Max(freq, freqEnd) * (1.0 + vibratoDepth);
        int used = 0;
        while (used < partials.Length && top * partials[used].mult < sr * 0.45) used++;
        // Running products instead of a power and an exponential per sample.
        double f = freq;
        double glide = Math.Pow(freqEnd / (double)freq, 1.0 / count);
        Span<double> level = stackalloc double[used];
        Span<double> fade = stackalloc double[used];
        Span<double> mult = stackalloc double[used];
        for (int k = 0; k < used; k++)
        {
            level[k] = partials[k].amp;
            mult[k] = partials[k].mult;
            // Upper partials fade faster, so every note mellows as it rings.
            fade[k] = decay > 0f ? Math.Exp(-(1.0 + 0.6 * (partials[k].mult - 1.0)) / (decay * sr)) : 1.0;
        }
        var vibrato = new Lfo(vibratoHz, sr);
        var tremolo = new Lfo(tremoloHz, sr);
        double phase = 0, t = 0;
        for (int i = 0; i < count; i++, t += dt)
        {
            double fi = f;
            if (vibratoDepth > 0f) { fi *= 1.0 + vibratoDepth * vibrato.Sine(); vibrato.Step(); }
            double env = Envelope((float)t, length, attack, release);
            if (tremoloDepth > 0f) { env *= 1.0 - tremoloDepth * tremolo.Dip(); tremolo.Step(); }
            phase += fi * dt;
            if (phase >= 1.0) phase -= 1.0;
            double s = 0;
            for (int k = 0; k < used; k++)
            {
                double p = phase * mult[k];
                p -= (int)p;
                s += level[k] * SineCycle(p);
                level[k] *= fade[k];
            }
            Add(first + i, (float)(volume * env * s));
            f *= glide;
        }
        return this;
    }

    /// <summary>Adds a note to each of several pitches (a chord), sharing one shape.</summary>
    public SoundSynth Chord(float start, float length, ReadOnlySpan<float> midiNotes, float volume, float attack,
        float decay, float release, Timbre timbre)
    {
        foreach (var n in midiNotes)
            Tone(start, length, Midi(n), volume: volume, attack: attack, decay: decay, release: release, timbre: timbre);
        return this;
    }

    /// <summary>
    /// Adds low-passed noise (a rustle, a crack, a whoosh): the cutoff glides from <paramref name="cutoff"/> to
    /// <paramref name="cutoffEnd"/>; two gentle filter stages keep it soft.
    /// </summary>
    public SoundSynth Noise(float start, float length, float volume = 0.3f, float attack = 0.005f, float decay = 0.1f,
        float release = 0.03f, float cutoff = 1200f, float cutoffEnd = 0f, float tremoloHz = 0f, float tremoloDepth = 0f)
    {
        if (cutoffEnd <= 0f) cutoffEnd = cutoff;
        int first = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        float sr = SampleRate;
        float ratio = cutoffEnd / cutoff;
        release = Math.Min(release, length * 0.5f);
        float y1 = 0f, y2 = 0f;
        var tremolo = new Lfo(tremoloHz, sr);
        for (int i = 0; i < count; i++)
        {
            float t = i / sr;
            float fc = cutoff * MathF.Pow(ratio, t / length);
            float a = 1f - MathF.Exp(-2f * MathF.PI * fc / sr);
            y1 += a * (NextNoise() - y1);
            y2 += a * (y1 - y2);
            double env = Envelope(t, length, attack, release) * (decay > 0f ? MathF.Exp(-t / decay) : 1f);
            if (tremoloDepth > 0f) env *= 1.0 - tremoloDepth * tremolo.Dip();
            tremolo.Step();
            // The filter loses level as the cutoff drops; lift it back roughly.
            float gain = MathF.Sqrt(sr / (4f * fc));
            Add(first + i, (float)(volume * env * y2 * gain));
        }
        return this;
    }

    /// <summary>The mix as a clip whose loudest sample sits at <paramref name="peak"/> (0 to 1).</summary>
    public AudioClip ToClip(string name, float peak = 0.6f)
    {
        float max = 0f;
        foreach (var v in _buffer) max = Math.Max(max, Math.Abs(v));
        float scale = max > 0f ? peak / max : 0f;
        var samples = new short[_buffer.Length];
        int edge = _loop ? 0 : Math.Min(_buffer.Length / 2, SampleRate / 500); // 2 ms guard against clicks
        for (int i = 0; i < samples.Length; i++)
        {
            float v = _buffer[i] * scale;
            if (i < edge) v *= i / (float)edge;
            int fromEnd = samples.Length - 1 - i;
            if (fromEnd < edge) v *= fromEnd / (float)edge;
            samples[i] = (short)Math.Clamp(MathF.Round(v * short.MaxValue), short.MinValue, short.MaxValue);
        }
        return new AudioClip(name, samples, SampleRate);
    }

    private const int TableSize = 4096;
    private static readonly float[] s_sineTable = MakeSineTable();

    private static float[] MakeSineTable()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2.0 * Math.PI * i / TableSize);
        return t;
    }

    // Sine of a phase given in cycles (0 to 1), from a table with linear steps between entries.
    private static double SineCycle(double cycles)
    {
        double x = cycles * TableSize;
        int i = (int)x;
        double frac = x - i;
        return s_sineTable[i] + (s_sineTable[i + 1] - s_sineTable[i]) * frac;
    }

    private static (float mult, float amp)[] Partials(Timbre timbre) => timbre switch
    {
        Timbre.Soft => s_soft,
        Timbre.Triangle => s_triangle,
        Timbre.Bell => s_bell,
        _ => s_sine,
    };

    // Smooth rise, flat middle, smooth fall to zero at the end of the note.
    private static double Envelope(float t, float length, float attack, float release)
    {
        double e = 1;
        if (attack > 0f && t < attack) { double x = SineCycle(0.25 * t / attack); e *= x * x; }
        float left = length - t;
        if (release > 0f && left < release) { double x = SineCycle(0.25 * Math.Max(0f, left) / release); e *= x * x; }
        return e;
    }

    // A slow oscillator for vibrato and tremolo, stepped once per sample.
    private struct Lfo(float hz, double sampleRate)
    {
        private readonly double _step = hz / sampleRate;
        private double _phase;

        public readonly double Sine() => SineCycle(_phase);
        /// <summary>0 at rest, 1 at the deepest point.</summary>
        public readonly double Dip() => 0.5 - 0.5 * SineCycle((_phase + 0.25) % 1.0);
        public void Step() { _phase += _step; if (_phase >= 1.0) _phase -= 1.0; }
    }

    private void Add(int index, float value)
    {
        if (_loop) { while (index >= _buffer.Length) index -= _buffer.Length; }
        else if ((uint)index >= (uint)_buffer.Length) return;
        _buffer[index] += value;
    }

    // xorshift: deterministic noise, so every start makes the same sounds.
    private float NextNoise()
    {
        uint x = _noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noiseState = x;
        return (x / (float)uint.MaxValue) * 2f - 1f;
    }
}
