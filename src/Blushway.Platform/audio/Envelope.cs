namespace Blushway.Platform;

/// <summary>The loudness shape of a synthesized note: a straight attack, an exponential decay toward the sustain
/// level, and a straight release that ends with the note (times in seconds).</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: instant attack, dies away over about <paramref name="decay"/> seconds.</summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0.005f);

    /// <summary>A held sound: soft attack and release, full level in between.</summary>
    public static Envelope Pad(float attack, float release) => new(attack, 0f, 1f, release);

    /// <summary>Level 0 … 1 at <paramref name="t"/> seconds into a note of <paramref name="duration"/> seconds.</summary>
    public float At(float t, float duration)
    {
        if (t < 0 || t >= duration) return 0f;
        float releaseStart = MathF.Max(0f, duration - Release);
        float level = Hold(MathF.Min(t, releaseStart));
        if (t > releaseStart && Release > 0) level *= 1f - (t - releaseStart) / Release;
        return level;
    }

    float Hold(float t)
    {
        if (t < Attack) return t / Attack;
        if (Decay <= 0) return Sustain > 0 ? Sustain : 1f;
        // Decay measured as the time to fall most of the way (about 98 %).
        return Sustain + (1f - Sustain) * MathF.Exp(-4f * (t - Attack) / Decay);
    }
}
