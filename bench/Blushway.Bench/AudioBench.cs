using System.Diagnostics;
using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Bench;

/// <summary>The sound: how long the synthesizer takes to render every clip of the sound bank (what start-up would add
/// if they were not rendered lazily), and the mixer's cost per game frame (735 stereo frames at 60 fps) with 32 voices
/// playing, with the bytes it allocates. "audio clips DIR" also writes each clip as a WAV into DIR, to listen to.</summary>
public static class AudioBench
{
    public static int Run(string[] args)
    {
        var sw = Stopwatch.StartNew();
        double total = 0;
        Console.WriteLine("clip render times (first render, one thread):");
        for (int i = 0; i < SoundBank.Count; i++)
        {
            var clip = SoundBank.Clip((Sfx)i);
            sw.Restart();
            int n = clip.Samples.Length;
            double ms = sw.Elapsed.TotalMilliseconds;
            total += ms;
            // The level it is heard at: the clip's RMS at its recipe's volume, before the buses and the limiter.
            float mix = 20f * MathF.Log10(Rms(clip.Samples) * SoundBank.Recipe((Sfx)i).Volume);
            Console.WriteLine($"  {clip.Name,-14} {clip.Duration,5:F2} s  peak {Peak(clip.Samples):F2}  rms {Rms(clip.Samples):F3}  in the mix {mix,6:F1} dBFS  {ms,6:F2} ms");
        }
        Console.WriteLine($"  all {SoundBank.Count} clips: {total:F1} ms");
        // Once more with the code warm: what the synthesizer itself costs, without the JIT's first pass.
        sw.Restart();
        for (int i = 0; i < SoundBank.Count; i++) _ = SoundBank.Recipe((Sfx)i).Render();
        Console.WriteLine($"  all {SoundBank.Count} clips again (warm): {sw.Elapsed.TotalMilliseconds:F1} ms");

        int dirArg = Array.IndexOf(args, "clips");
        if (dirArg >= 0 && dirArg + 1 < args.Length) WriteClips(args[dirArg + 1]);

        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 20_000;
        MixerFrames(voices: 32, frames);
        ServiceFrames(frames / 4);
        return 0;
    }

    /// <summary>The game's sound service with sound on, in the game scene: each frame the level's events that sound
    /// most (a shot, a bag tick, a gate hit, a coin burst, the painting loop going on and off, now and then a win with its
    /// duck) go through <see cref="GameAudio"/> and the mixer renders the frame. Bytes allocated per frame, after warm-up.</summary>
    static void ServiceFrames(int frames)
    {
        using var world = new TestWorld(seed: 1);
        var mixer = world.Audio;
        mixer.HasOutput = true;
        world.LoadScene(GameScene.Build);
        world.Step(2);
        var buffer = new float[735 * 2];
        var at = new System.Numerics.Vector3(1f, 0f, 20f);
        void Frame(int i)
        {
            GameAudio.Shot((MakeUpTypes)(i / 240 % 4), at);
            if (i % 3 == 0) GameAudio.PlayAt(Sfx.BagTick, at);
            if (i % 7 == 0) GameAudio.PlayAt(Sfx.GateHit, at);
            GameAudio.Coin(i % 100, MakeUpTypes.lipstick);
            if (i % 90 == 0) GameAudio.Painting(i % 180 == 0);
            if (i % 600 == 0) { GameAudio.RunStarted(); GameAudio.Won(); }
            world.Step();
            mixer.Render(buffer);
        }
        for (int i = 0; i < 1200; i++) Frame(i);

        GC.Collect();
        var sw = new Stopwatch();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++) Frame(i);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Console.WriteLine($"sound service: {frames} game frames with sound on ({mixer.PlayCount} plays in all, {mixer.StolenCount} voices stolen)");
        Console.WriteLine($"  {sw.Elapsed.TotalMicroseconds / frames:F1} µs per frame, scene frame included");
        Console.WriteLine($"  {(double)bytes / frames:F2} bytes allocated per frame ({bytes} in total)");
    }

    static void MixerFrames(int voices, int frames)
    {
        var mixer = new AudioMixer(seed: 1) { HasOutput = true };
        var buffer = new float[735 * 2];
        // Every voice a loop, so 32 stay busy for the whole measurement; half of them move their pan each frame.
        var handles = new VoiceHandle[voices];
        for (int i = 0; i < voices; i++)
            handles[i] = mixer.Play(SoundBank.Clip((Sfx)(i % SoundBank.Count)), 0.3f, 1f + 0.01f * i, (i % 5 - 2) * 0.4f, loop: true);
        for (int i = 0; i < 600; i++) mixer.Render(buffer);

        var sw = new Stopwatch(); // made before the count starts, so the figure is the frames' own
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int frame = 0; frame < frames; frame++)
        {
            for (int v = 0; v < voices; v += 2) mixer.SetPan(handles[v], MathF.Sin(frame * 0.01f + v));
            mixer.Render(buffer);
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Console.WriteLine($"mixer: {mixer.ActiveVoices} voices, {frames} frames of 735 stereo samples");
        Console.WriteLine($"  {sw.Elapsed.TotalMicroseconds / frames:F2} µs per frame ({sw.Elapsed.TotalMicroseconds / frames / 16_667 * 100:F2} % of a 60 fps frame)");
        Console.WriteLine($"  {(double)bytes / frames:F2} bytes allocated per frame ({bytes} in total)");
    }

    static void WriteClips(string dir)
    {
        Directory.CreateDirectory(dir);
        for (int i = 0; i < SoundBank.Count; i++)
        {
            var clip = SoundBank.Clip((Sfx)i);
            using var wav = new WavWriter(Path.Combine(dir, clip.Name + ".wav"), clip.SampleRate, 1);
            wav.Write(clip.Samples);
        }
        Console.WriteLine($"clips written to {dir}");
    }

    static float Peak(float[] s)
    {
        float m = 0;
        foreach (var x in s) m = MathF.Max(m, MathF.Abs(x));
        return m;
    }

    static float Rms(float[] s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }
}
