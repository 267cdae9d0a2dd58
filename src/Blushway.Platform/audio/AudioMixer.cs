using System.Numerics;

namespace Blushway.Platform;

/// <summary>Our mixer: sums the playing voices (mono clips, panned to stereo) into an interleaved stereo float buffer,
/// with a voice limit and stealing, two buses (effects, music) with gain ramps, the listener's mute and a soft limiter
/// that keeps every output sample within ±1. The host pulls audio with <see cref="Render"/> (the sound card's stream,
/// or a WAV file headless); while nothing pulls (<see cref="HasOutput"/> off) a play is only recorded, so nothing plays.
/// Plays and changes come from the main thread; <see cref="Render"/> may run on the sound card's own thread, so a lock
/// keeps the voices, buses and listeners consistent between the two. Rendering allocates nothing.</summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;
    public const int DefaultVoiceLimit = 32;
    /// <summary>Plays kept for tests; <see cref="PlayCount"/> goes on after the record is full.</summary>
    public const int RecordLimit = 4096;
    /// <summary>Frames mixed per inner pass (the scratch buffers' size).</summary>
    const int Chunk = 512;
    // Smoothing of gain changes (volume, pan, stop, mute): about 5 ms, short enough to read as "at once", long enough not to click.
    static readonly float GainSmoothing = 1f - MathF.Exp(-1f / (0.005f * SampleRate));
    // The listener's mute fades in a straight line over 5 ms: silent from then on.
    const float MuteStep = 1f / (0.005f * SampleRate);
    // A stopping voice is dropped once its gain has faded below this.
    const float Silent = 1e-4f;
    // Limiter: gain reduction follows peaks at once and recovers over about 80 ms; above the knee the curve bends softly to 1.
    static readonly float LimiterRelease = MathF.Exp(-1f / (0.08f * SampleRate));
    const float LimiterCeiling = 0.95f;
    const float Knee = 0.75f;

    struct Voice
    {
        public bool Active, Stopping, Loop;
        public int Generation;
        public long Order;
        public float[] Samples;
        public double Position, Step;
        public float Volume, Pan, GainL, GainR;
        public AudioBus Bus;
        public string ClipName;
    }

    readonly Voice[] voices;
    readonly Lock gate = new();
    readonly List<AudioPlay> plays = new();
    readonly List<AudioListener> listeners = new();
    readonly GameRandom pitchRandom;
    readonly float[] effectsMix = new float[Chunk * 2], musicMix = new float[Chunk * 2];
    readonly float[] busGain = { 1f, 1f }, busTarget = { 1f, 1f }, busStep = { 0f, 0f };
    readonly float[] duckRestore = { 1f, 1f }, duckFade = { 0f, 0f };
    readonly long[] duckUntil = { -1, -1 };
    float masterGain = 1f, limiterEnvelope;
    long nextOrder, renderedFrames;

    /// <param name="seed">Seeds the per-play pitch variation (its own stream: the game's random numbers are untouched).</param>
    public AudioMixer(int? seed = null, int voiceLimit = DefaultVoiceLimit)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(voiceLimit, 1);
        voices = new Voice[voiceLimit];
        pitchRandom = new GameRandom(seed.HasValue ? unchecked(seed.Value * 31 + 0x50D) : null);
    }

    /// <summary>Set by the host that pulls audio (the sound card's stream, a WAV file). Off: plays are recorded, no voice is made.</summary>
    public bool HasOutput { get; set; }
    public int VoiceLimit => voices.Length;
    /// <summary>Overall level before the limiter (the listener's mute comes on top).</summary>
    public float MasterVolume { get; set; } = 1f;
    /// <summary>Seconds of audio rendered so far.</summary>
    public double Seconds => renderedFrames / (double)SampleRate;
    public long RenderedFrames => renderedFrames;
    public IReadOnlyList<AudioPlay> Plays => plays;
    public int PlayCount { get; private set; }
    /// <summary>Voices stolen because the limit was reached.</summary>
    public int StolenCount { get; private set; }
    /// <summary>The meter: the largest |sample| and the RMS of the last <see cref="Render"/> (0 before any).</summary>
    public float OutputPeak { get; private set; }
    public float OutputRms { get; private set; }

    /// <summary>Silent when there are listeners and none of them is enabled (the sound switch turns the camera's off).</summary>
    public bool Muted
    {
        get
        {
            lock (gate)
            {
                if (listeners.Count == 0) return false;
                for (int i = 0; i < listeners.Count; i++) if (listeners[i].Enabled) return false;
                return true;
            }
        }
    }

    /// <summary>Where sound is heard from: the first enabled listener (null without one).</summary>
    public Vector3? ListenerPosition
    {
        get
        {
            lock (gate)
            {
                for (int i = 0; i < listeners.Count; i++) if (listeners[i].Enabled) return listeners[i].Transform.Position;
                return null;
            }
        }
    }

    public int ActiveVoices
    {
        get
        {
            lock (gate)
            {
                int n = 0;
                for (int i = 0; i < voices.Length; i++) if (voices[i].Active) n++;
                return n;
            }
        }
    }

    /// <summary>A pitch factor within 1 ± <paramref name="variation"/>, from the mixer's own seeded stream.</summary>
    public float RandomPitch(float variation) => variation <= 0 ? 1f : 1f + pitchRandom.Range(-variation, variation);

    /// <summary>Stereo position of a sound at world x: −1 (left) … 1 (right), full at <paramref name="width"/> from the listener.</summary>
    public float PanFor(float worldX, float width)
    {
        if (ListenerPosition is not { } listener || width <= 0) return 0f;
        return Math.Clamp((worldX - listener.X) / width, -1f, 1f);
    }

    public int CountOf(string clipName)
    {
        int n = 0;
        for (int i = 0; i < plays.Count; i++) if (plays[i].Clip == clipName) n++;
        return n;
    }

    public void ClearRecord()
    {
        plays.Clear();
        PlayCount = 0;
    }

    /// <summary>Starts <paramref name="clip"/>. When every voice is busy the quietest one is stolen (the oldest of equals);
    /// loops go only when every voice loops. Returns <see cref="VoiceHandle.None"/> when nothing pulls audio.</summary>
    public VoiceHandle Play(AudioClip clip, float volume = 1f, float pitch = 1f, float pan = 0f, bool loop = false, AudioBus bus = AudioBus.Effects)
    {
        ArgumentNullException.ThrowIfNull(clip);
        volume = MathF.Max(0f, volume);
        pitch = MathF.Max(0.01f, pitch);
        pan = Math.Clamp(pan, -1f, 1f);
        PlayCount++;
        // The record takes its full size at the first play, so steady play never grows it.
        if (plays.Capacity == 0) plays.Capacity = RecordLimit;
        if (plays.Count < RecordLimit)
            plays.Add(new AudioPlay(clip.Name, bus, volume, pitch, pan, loop, Seconds, Engine.CurrentOrNull?.Clock.UnscaledTime ?? 0f));
        if (!HasOutput) return VoiceHandle.None;

        // Outside the lock: a clip's first use may render it, which the sound card's thread must not wait for.
        var samples = clip.Samples;
        if (samples.Length == 0) return VoiceHandle.None;
        lock (gate) return Start(clip, samples, volume, pitch, pan, loop, bus);
    }

    VoiceHandle Start(AudioClip clip, float[] samples, float volume, float pitch, float pan, bool loop, AudioBus bus)
    {
        int slot = FreeSlot();
        if (slot < 0)
        {
            slot = StealSlot();
            StolenCount++;
        }
        ref var v = ref voices[slot];
        v.Active = true;
        v.Stopping = false;
        v.Loop = loop;
        v.Generation++;
        v.Order = nextOrder++;
        v.Samples = samples;
        v.Position = 0;
        v.Step = pitch * clip.SampleRate / (double)SampleRate;
        v.Volume = volume;
        v.Pan = pan;
        v.Bus = bus;
        v.ClipName = clip.Name;
        // Clips start from silence, so the voice starts at its gain without a ramp.
        PanGains(volume, pan, out v.GainL, out v.GainR);
        return new VoiceHandle(slot, v.Generation);
    }

    int FreeSlot()
    {
        for (int i = 0; i < voices.Length; i++) if (!voices[i].Active) return i;
        return -1;
    }

    int StealSlot()
    {
        bool allLoop = true;
        for (int i = 0; i < voices.Length; i++) if (!voices[i].Loop) { allLoop = false; break; }
        int best = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Loop && !allLoop) continue;
            if (best < 0) { best = i; continue; }
            float loud = Loudness(in v), bestLoud = Loudness(in voices[best]);
            if (loud < bestLoud || (loud == bestLoud && v.Order < voices[best].Order)) best = i;
        }
        return best;
    }

    // What stealing compares: the voice's volume; a voice already fading out counts as silent.
    static float Loudness(in Voice v) => v.Stopping ? 0f : v.Volume;

    public bool IsPlaying(VoiceHandle handle)
    {
        lock (gate) return Live(handle) && !voices[handle.Slot].Stopping;
    }

    /// <summary>Fades the voice out over a few milliseconds (no click), then frees it.</summary>
    public void Stop(VoiceHandle handle)
    {
        lock (gate)
            if (Live(handle)) voices[handle.Slot].Stopping = true;
    }

    public void StopAll()
    {
        lock (gate)
            for (int i = 0; i < voices.Length; i++) if (voices[i].Active) voices[i].Stopping = true;
    }

    public void SetVolume(VoiceHandle handle, float volume)
    {
        lock (gate)
            if (Live(handle)) voices[handle.Slot].Volume = MathF.Max(0f, volume);
    }

    public void SetPan(VoiceHandle handle, float pan)
    {
        lock (gate)
            if (Live(handle)) voices[handle.Slot].Pan = Math.Clamp(pan, -1f, 1f);
    }

    public void SetPitch(VoiceHandle handle, float pitch, int clipSampleRate = SampleRate)
    {
        lock (gate)
            if (Live(handle)) voices[handle.Slot].Step = MathF.Max(0.01f, pitch) * clipSampleRate / (double)SampleRate;
    }

    /// <summary>Moves a bus's gain to <paramref name="gain"/> in a straight line over <paramref name="seconds"/> of rendered audio.</summary>
    public void SetBusGain(AudioBus bus, float gain, float seconds = 0f)
    {
        lock (gate) MoveBus((int)bus, gain, seconds);
    }

    void MoveBus(int b, float gain, float seconds)
    {
        duckUntil[b] = -1;
        busTarget[b] = MathF.Max(0f, gain);
        float frames = seconds * SampleRate;
        busStep[b] = frames >= 1 ? MathF.Abs(busTarget[b] - busGain[b]) / frames : float.PositiveInfinity;
    }

    public float BusGain(AudioBus bus)
    {
        lock (gate) return busGain[(int)bus];
    }

    /// <summary>Dips a bus to <paramref name="gain"/> for <paramref name="hold"/> seconds of rendered audio, then brings it
    /// back to where it was; both moves take <paramref name="fade"/> seconds (music under a fanfare).</summary>
    public void Duck(AudioBus bus, float gain, float hold, float fade = 0.15f)
    {
        int b = (int)bus;
        lock (gate)
        {
            if (duckUntil[b] < 0) duckRestore[b] = busTarget[b];
            MoveBus(b, gain, fade);
            duckUntil[b] = renderedFrames + (long)((hold + fade) * SampleRate);
            duckFade[b] = fade;
        }
    }

    bool Live(VoiceHandle h) => (uint)h.Slot < (uint)voices.Length && voices[h.Slot].Active && voices[h.Slot].Generation == h.Generation;

    static void PanGains(float volume, float pan, out float left, out float right)
    {
        // Equal power: a sound in the middle is as loud as one at either side.
        float angle = (pan + 1f) * (MathF.PI / 4f);
        left = volume * MathF.Cos(angle);
        right = volume * MathF.Sin(angle);
    }

    internal void AddListener(AudioListener listener)
    {
        lock (gate)
            if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener)
    {
        lock (gate) listeners.Remove(listener);
    }

    /// <summary>Mixes the next <c>stereo.Length / 2</c> frames into <paramref name="stereo"/> (interleaved left, right),
    /// advancing every voice. Every sample written is within ±1.</summary>
    public void Render(Span<float> stereo)
    {
        lock (gate) RenderLocked(stereo);
    }

    void RenderLocked(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        int done = 0;
        while (done < frames)
        {
            int n = Math.Min(Chunk, frames - done);
            MixChunk(stereo.Slice(done * 2, n * 2), n);
            done += n;
            renderedFrames += n;
        }
        float peak = 0f, sum = 0f;
        for (int i = 0; i < frames * 2; i++)
        {
            float x = stereo[i];
            peak = MathF.Max(peak, MathF.Abs(x));
            sum += x * x;
        }
        OutputPeak = peak;
        OutputRms = frames > 0 ? MathF.Sqrt(sum / (frames * 2)) : 0f;
    }

    void MixChunk(Span<float> output, int frames)
    {
        for (int b = 0; b < duckUntil.Length; b++)
            if (duckUntil[b] >= 0 && renderedFrames >= duckUntil[b]) MoveBus(b, duckRestore[b], duckFade[b]);
        var fx = effectsMix.AsSpan(0, frames * 2);
        var music = musicMix.AsSpan(0, frames * 2);
        fx.Clear();
        music.Clear();
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].Active) MixVoice(ref voices[i], voices[i].Bus == AudioBus.Music ? music : fx, frames);

        float masterTarget = Muted ? 0f : MathF.Max(0f, MasterVolume);
        float env = limiterEnvelope, master = masterGain;
        float fxGain = busGain[0], musicGain = busGain[1];
        for (int f = 0; f < frames; f++)
        {
            fxGain = StepToward(fxGain, busTarget[0], busStep[0]);
            musicGain = StepToward(musicGain, busTarget[1], busStep[1]);
            master = StepToward(master, masterTarget, MuteStep);
            float l = (fx[2 * f] * fxGain + music[2 * f] * musicGain) * master;
            float r = (fx[2 * f + 1] * fxGain + music[2 * f + 1] * musicGain) * master;

            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            env = peak > env ? peak : env * LimiterRelease;
            if (env > LimiterCeiling)
            {
                float g = LimiterCeiling / env;
                l *= g;
                r *= g;
            }
            output[2 * f] = SoftKnee(l);
            output[2 * f + 1] = SoftKnee(r);
        }
        busGain[0] = fxGain;
        busGain[1] = musicGain;
        masterGain = master;
        limiterEnvelope = env;
    }

    static float StepToward(float value, float target, float step)
    {
        if (value < target) return MathF.Min(target, value + step);
        if (value > target) return MathF.Max(target, value - step);
        return value;
    }

    // Straight below the knee; above it bends toward 1 and never reaches past it.
    static float SoftKnee(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        float bent = Knee + (1f - Knee) * MathF.Tanh((a - Knee) / (1f - Knee));
        return x < 0 ? -bent : bent;
    }

    static void MixVoice(ref Voice v, Span<float> mix, int frames)
    {
        float targetL, targetR;
        if (v.Stopping) { targetL = 0f; targetR = 0f; }
        else PanGains(v.Volume, v.Pan, out targetL, out targetR);
        float gl = v.GainL, gr = v.GainR;
        var samples = v.Samples;
        int length = samples.Length;
        double pos = v.Position, step = v.Step;
        for (int f = 0; f < frames; f++)
        {
            int i = (int)pos;
            if (i >= length)
            {
                if (!v.Loop) { v.Active = false; break; }
                pos -= length;
                i = (int)pos;
            }
            float frac = (float)(pos - i);
            float a = samples[i];
            float b = i + 1 < length ? samples[i + 1] : v.Loop ? samples[0] : 0f;
            float s = a + (b - a) * frac;
            gl += (targetL - gl) * GainSmoothing;
            gr += (targetR - gr) * GainSmoothing;
            mix[2 * f] += s * gl;
            mix[2 * f + 1] += s * gr;
            pos += step;
        }
        v.Position = pos;
        v.GainL = gl;
        v.GainR = gr;
        if (v.Stopping && gl < Silent && gr < Silent) v.Active = false;
        if (!v.Active) v.Samples = Array.Empty<float>();
    }
}
