namespace Blushway.Platform;

/// <summary>A sound as mono PCM float samples (−1 … 1) at a sample rate. A clip made from a renderer fills its
/// samples the first time they are needed, so a run that plays nothing (headless) never pays for them.</summary>
public sealed class AudioClip
{
    readonly Lazy<float[]> samples;

    public AudioClip(string name, float[] samples, int sampleRate = AudioMixer.SampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        SampleRate = sampleRate;
        this.samples = new Lazy<float[]>(samples);
    }

    /// <summary>A clip whose samples <paramref name="render"/> makes on first use.</summary>
    public AudioClip(string name, Func<float[]> render, int sampleRate = AudioMixer.SampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        SampleRate = sampleRate;
        // Thread-safe, so a host may render clips ahead on a worker while the first screen loads.
        this.samples = new Lazy<float[]>(render, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }
    public int SampleRate { get; }
    public bool IsRendered => samples.IsValueCreated;
    public float[] Samples => samples.Value;

    public int Length => Samples.Length;
    public float Duration => Length / (float)SampleRate;

    public override string ToString() => Name;
}
