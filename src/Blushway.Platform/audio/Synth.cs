namespace Blushway.Platform;

/// <summary>A small synthesizer that renders a sound into a mono buffer once: oscillator notes with pitch sweeps and
/// vibrato, filtered noise with a moving cutoff, whole-buffer filters, an echo and a final level. The calls chain:
/// <c>new Synth(0.3f).Tone(...).Noise(...).Normalize(0.8f).ToSamples()</c>. Its noise comes from its own seed, so a
/// sound renders the same every time.</summary>
public sealed class Synth
{
    readonly float[] buffer;
    uint noiseState;

    public Synth(float seconds, int seed = 1, int sampleRate = AudioMixer.SampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        SampleRate = sampleRate;
        buffer = new float[Math.Max(1, (int)MathF.Ceiling(seconds * sampleRate))];
        noiseState = (uint)seed * 2654435761u | 1u;
    }

    public int SampleRate { get; }
    public float Seconds => buffer.Length / (float)SampleRate;

    /// <summary>Adds a note from <paramref name="start"/> for <paramref name="duration"/> seconds; its pitch glides
    /// (exponentially) from <paramref name="frequency"/> to <paramref name="endFrequency"/> (0: no glide).</summary>
    public Synth Tone(Waveform wave, float frequency, float start, float duration, float amplitude, Envelope envelope,
        float endFrequency = 0f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int from = Math.Max(0, (int)(start * SampleRate));
        int count = Math.Min(buffer.Length - from, (int)(duration * SampleRate));
        float end = endFrequency > 0 ? endFrequency : frequency;
        // The glide multiplies the frequency by the same factor every sample (exponential, no power per sample).
        double glide = Math.Pow(end / frequency, 1.0 / Math.Max(1f, duration * SampleRate));
        double f0 = frequency;
        double phase = 0;
        var env = new EnvelopeSteps(envelope, duration, SampleRate);
        for (int i = 0; i < count; i++)
        {
            float f = (float)f0;
            f0 *= glide;
            if (vibratoDepth > 0) f *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * (i / (float)SampleRate));
            double dp = f / SampleRate;
            buffer[from + i] += amplitude * env.Next(i) * Oscillator(wave, (float)phase, (float)dp);
            phase += dp;
            if (phase >= 1) phase -= 1;
        }
        return this;
    }

    /// <summary>Adds several notes at once (a chord) with the same shape.</summary>
    public Synth Chord(Waveform wave, ReadOnlySpan<float> frequencies, float start, float duration, float amplitude, Envelope envelope)
    {
        for (int i = 0; i < frequencies.Length; i++) Tone(wave, frequencies[i], start, duration, amplitude, envelope);
        return this;
    }

    /// <summary>Adds white noise through a resonant filter whose cutoff moves (exponentially) from
    /// <paramref name="cutoff"/> to <paramref name="endCutoff"/> (0: fixed).</summary>
    public Synth Noise(float start, float duration, float amplitude, Envelope envelope, FilterMode mode, float cutoff,
        float endCutoff = 0f, float resonance = 0.7f)
    {
        int from = Math.Max(0, (int)(start * SampleRate));
        int count = Math.Min(buffer.Length - from, (int)(duration * SampleRate));
        float end = endCutoff > 0 ? endCutoff : cutoff;
        var filter = new StateVariableFilter();
        var env = new EnvelopeSteps(envelope, duration, SampleRate);
        for (int i = 0; i < count; i++)
        {
            // A moving cutoff is set afresh every block of samples: the filter's tangent is the costly part.
            if ((i & (EnvelopeSteps.Block - 1)) == 0)
                filter.Tune(cutoff * MathF.Pow(end / cutoff, i / (float)SampleRate / duration), resonance, SampleRate);
            buffer[from + i] += amplitude * env.Next(i) * filter.Process(NextNoise(), mode);
        }
        return this;
    }

    /// <summary>Runs the whole buffer through the filter.</summary>
    public Synth Filter(FilterMode mode, float cutoff, float resonance = 0.7f)
    {
        var filter = new StateVariableFilter();
        filter.Tune(cutoff, resonance, SampleRate);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = filter.Process(buffer[i], mode);
        return this;
    }

    /// <summary>Adds decaying repeats every <paramref name="delay"/> seconds (a sparkle's tail).</summary>
    public Synth Echo(float delay, float feedback)
    {
        int d = Math.Max(1, (int)(delay * SampleRate));
        for (int i = d; i < buffer.Length; i++) buffer[i] += buffer[i - d] * feedback;
        return this;
    }

    /// <summary>Scales the buffer so its highest peak is <paramref name="peak"/> (silence stays silent).</summary>
    public Synth Normalize(float peak)
    {
        float max = 0f;
        for (int i = 0; i < buffer.Length; i++) max = MathF.Max(max, MathF.Abs(buffer[i]));
        if (max > 0) Scale(peak / max);
        return this;
    }

    public Synth Scale(float gain)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
        return this;
    }

    /// <summary>The rendered samples, with the last few milliseconds faded so the end never clicks.</summary>
    public float[] ToSamples()
    {
        int fade = Math.Min(buffer.Length, SampleRate / 200);
        for (int i = 0; i < fade; i++) buffer[buffer.Length - 1 - i] *= i / (float)fade;
        return buffer;
    }

    /// <summary>The first <paramref name="loopSeconds"/> as a seamless loop: whatever rings on past the loop's end
    /// (the buffer must be longer) is added back onto its start.</summary>
    public float[] ToLoop(float loopSeconds)
    {
        int n = Math.Min(buffer.Length, (int)MathF.Round(loopSeconds * SampleRate));
        var loop = new float[n];
        for (int i = 0; i < buffer.Length; i++) loop[i % n] += buffer[i];
        return loop;
    }

    /// <summary>Frequency of a note: semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);
    /// <summary>The frequency (or pitch) factor of an interval: 12 semitones double it.</summary>
    public static float Semitones(float semitones) => MathF.Pow(2f, semitones / 12f);

    float NextNoise()
    {
        // xorshift32: cheap and repeatable.
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return (noiseState / (float)uint.MaxValue) * 2f - 1f;
    }

    static float Oscillator(Waveform wave, float phase, float dp)
    {
        switch (wave)
        {
            case Waveform.Sine: return FastSine(phase);
            case Waveform.Triangle: return 1f - 4f * MathF.Abs(phase - 0.5f);
            case Waveform.Square:
            {
                float s = phase < 0.5f ? 1f : -1f;
                s += PolyBlep(phase, dp);
                float shifted = phase + 0.5f;
                if (shifted >= 1f) shifted -= 1f;
                return s - PolyBlep(shifted, dp);
            }
            default: return 2f * phase - 1f - PolyBlep(phase, dp);
        }
    }

    // Sine of a phase in [0, 1) by a refined parabola: within 0.1 % of the true sine (its error lies some 60 dB
    // down), at a fraction of the cost, which matters when the music renders millions of samples.
    static float FastSine(float phase)
    {
        float u = phase < 0.5f ? 2f * phase : 2f * phase - 2f; // the angle over π, in −1 … 1
        float y = 4f * u * (1f - MathF.Abs(u));
        return 0.225f * (y * MathF.Abs(y) - y) + y;
    }

    // Smooths the jump of a square or saw over one sample on each side, which takes away most of the aliasing.
    static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>An envelope read sample by sample: exact every <see cref="Block"/> samples, straight in between.</summary>
    struct EnvelopeSteps(Envelope envelope, float duration, int sampleRate)
    {
        public const int Block = 32;
        float from, slope;

        public float Next(int i)
        {
            int k = i & (Block - 1);
            if (k == 0)
            {
                from = envelope.At(i / (float)sampleRate, duration);
                slope = (envelope.At((i + Block) / (float)sampleRate, duration) - from) / Block;
            }
            return from + slope * k;
        }
    }

    /// <summary>A state-variable filter in the trapezoidal form (stable up to high cutoffs and resonance).</summary>
    struct StateVariableFilter
    {
        float ic1, ic2, k, a1, a2, a3;

        public void Tune(float cutoff, float resonance, int sampleRate)
        {
            float fc = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
            float g = MathF.Tan(MathF.PI * fc / sampleRate);
            k = 1f / MathF.Max(0.1f, resonance);
            a1 = 1f / (1f + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
        }

        public float Process(float x, FilterMode mode)
        {
            float v3 = x - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            return mode switch
            {
                FilterMode.LowPass => v2,
                FilterMode.BandPass => v1,
                _ => x - k * v1 - v2,
            };
        }
    }
}
