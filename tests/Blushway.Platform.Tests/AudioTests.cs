/*
 * Checks the sound code by its numbers: the mixer tests play clips of one constant value, pull
 * stereo blocks out with Render and compare samples with values worked out by hand. Nothing
 * reaches a mixer's output until Render is called, so each test sets its own clock by how many
 * seconds it renders between calls. A bare mixer needs HasOutput set first, or a play is only
 * recorded. The synth tests judge pitch by counting sign changes, and the WAV tests read the
 * written bytes back at fixed offsets.
 */
using System.Numerics;

namespace Blushway.Platform.Tests;

public class MixerTests
{
    /// <summary>
    /// A flat clip makes an output sample equal value × volume × pan gain, whatever its position or
    /// pitch. The length is cut to whole samples: 0.0005 s at 44100 Hz is 22.
    /// </summary>
    static AudioClip Constant(string name, float value, float seconds = 1f)
    {
        var s = new float[(int)(seconds * AudioMixer.SampleRate)];
        Array.Fill(s, value);
        return new AudioClip(name, s);
    }

    /// <summary>
    /// Two floats per frame, left at even indexes and right at odd ones, so the frame at time t
    /// starts at index 2 × 44100 × t. Each call carries on where the last one ended.
    /// </summary>
    static float[] Render(AudioMixer mixer, float seconds)
    {
        var buffer = new float[(int)(seconds * AudioMixer.SampleRate) * 2];
        mixer.Render(buffer);
        return buffer;
    }

    static float Peak(ReadOnlySpan<float> s)
    {
        float max = 0;
        foreach (var x in s) max = MathF.Max(max, MathF.Abs(x));
        return max;
    }

    [Fact]
    public void The_voice_limit_holds_and_extra_plays_steal()
    {
        var mixer = new AudioMixer(seed: 1, voiceLimit: 4) { HasOutput = true };
        var clip = Constant("c", 0.1f);
        var handles = new VoiceHandle[6];
        for (int i = 0; i < 6; i++) handles[i] = mixer.Play(clip);

        // Six plays against a limit of four: two voices are stolen, yet the play record still
        // holds all six.
        Assert.Equal(4, mixer.ActiveVoices);
        Assert.Equal(2, mixer.StolenCount);
        Assert.Equal(6, mixer.Plays.Count);
        // Equal volumes: the oldest go first.
        Assert.False(mixer.IsPlaying(handles[0]));
        Assert.False(mixer.IsPlaying(handles[1]));
        Assert.All(handles[2..], h => Assert.True(mixer.IsPlaying(h)));
    }

    [Fact]
    public async Task A_sound_card_thread_can_render_while_the_game_plays_and_changes_voices()
    {
        var mixer = new AudioMixer(seed: 1, voiceLimit: 8) { HasOutput = true };
        // Clips of a few dozen samples end inside every render, so voices come and go on both threads all the time.
        var clips = new[] { Constant("a", 0.3f, 0.0005f), Constant("b", -0.3f, 0.001f), Constant("loop", 0.2f, 0.0007f) };
        using var stop = new CancellationTokenSource();
        // Only the render task writes these two. The test reads them after awaiting that task, so
        // they need no lock.
        float worst = 0f;
        long rendered = 0;
        var card = Task.Run(() =>
        {
            var buffer = new float[64 * 2];
            while (!stop.IsCancellationRequested)
            {
                mixer.Render(buffer);
                worst = MathF.Max(worst, Peak(buffer));
                rendered++;
            }
        });
        var handles = new VoiceHandle[64];
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Stops early once the render task has ended, which before the cancel means it threw; the
        // await below then reports it.
        for (int i = 0; clock.ElapsedMilliseconds < 300 && !card.IsCompleted; i++)
        {
            handles[i % 64] = mixer.Play(clips[i % 3], 0.5f, 1f + (i % 7) * 0.05f, (i % 5 - 2) * 0.5f, loop: i % 3 == 2);
            // The indexes jump about on purpose: early on they hit slots still holding a default
            // handle, later ones whose voice has ended or been stolen. Both calls must bear that.
            mixer.SetPan(handles[(i * 7) % 64], -0.5f);
            if (i % 3 == 0) mixer.Stop(handles[(i * 5) % 64]);
            if (i % 50 == 0) mixer.Duck(AudioBus.Effects, 0.5f, 0.001f, 0.0005f);
            Assert.InRange(mixer.ActiveVoices, 0, 8);
        }
        stop.Cancel();
        await card; // rethrows whatever the render thread met
        // Guards against an empty pass: if the task had hardly run, the peak check would prove
        // nothing about the two threads together.
        Assert.True(rendered > 100, $"{rendered} renders");
        Assert.True(worst <= 1f);
    }

    [Fact]
    public void The_meter_reads_the_last_render()
    {
        var mixer = new AudioMixer(seed: 1) { HasOutput = true };
        Render(mixer, 0.01f);
        Assert.Equal(0f, mixer.OutputPeak);
        mixer.Play(Constant("c", 0.4f, 0.05f), pan: -1f);
        // Shorter than the 0.05 s clip, so the voice sounds through the whole block and silence
        // does not lower the RMS.
        Render(mixer, 0.02f);
        // Hard left: the left channel carries 0.4, the right nothing, so the RMS over both is 0.4 / √2.
        Assert.Equal(0.4f, mixer.OutputPeak, 4);
        Assert.Equal(0.4f / MathF.Sqrt(2), mixer.OutputRms, 3);
        // Plays out the clip's last 0.03 s. The next block is silent, and the meter must drop to 0
        // with it, not hold the earlier peak.
        Render(mixer, 0.05f);
        Render(mixer, 0.01f);
        Assert.Equal(0f, mixer.OutputPeak);
    }

    [Theory]
    // volumes of the four playing voices (L = a loop), and which one the fifth play takes
    [InlineData("0.5 0.2 0.2 0.9", 1)]   // the quietest; the older of two equal
    [InlineData("0.9 0.8 0.7 0.6", 3)]
    [InlineData("0.1L 0.2L 0.9 0.3L", 2)] // loops are spared while a one-shot is left, however loud
    [InlineData("0.3L 0.1L 0.2L 0.4L", 1)] // all loops: the quietest loop
    public void Stealing_takes_the_quietest_then_the_oldest_and_spares_loops(string playing, int stolen)
    {
        var mixer = new AudioMixer(seed: 1, voiceLimit: 4) { HasOutput = true };
        var clip = Constant("c", 0.1f);
        // "0.1L" becomes a looping play at volume 0.1. Plays start in text order, so a lower index
        // is an older voice.
        var handles = playing.Split(' ').Select(v => mixer.Play(clip, volume: float.Parse(v.TrimEnd('L'), System.Globalization.CultureInfo.InvariantCulture), loop: v.EndsWith('L'))).ToArray();

        // Quieter than all four, yet it must still take a voice from one of them.
        mixer.Play(clip, volume: 0.05f);

        for (int i = 0; i < handles.Length; i++) Assert.Equal(i != stolen, mixer.IsPlaying(handles[i]));
    }

    [Fact]
    public void The_limiter_keeps_every_sample_within_one_without_touching_a_quiet_mix()
    {
        var mixer = new AudioMixer(seed: 1) { HasOutput = true };
        var loud = new AudioClip("loud", new Synth(1f).Tone(Waveform.Square, 220f, 0, 1f, 1f, Envelope.Pad(0.001f, 0.01f)).ToSamples());
        // Pans run -1, 0, 1 in turn and the pitches differ slightly, so 32 full-volume voices load
        // both channels far beyond what one voice could.
        for (int i = 0; i < 32; i++) mixer.Play(loud, volume: 1f, pitch: 1f + i * 0.01f, pan: (i % 3) - 1);
        var output = Render(mixer, 1f);
        Assert.True(Peak(output) <= 1f, $"peak {Peak(output)}");
        Assert.True(Peak(output) > 0.5f);
        // Soft, not a brick wall: hardly any sample sits at full scale.
        Assert.True(output.Count(s => MathF.Abs(s) >= 0.999f) < output.Length / 100);

        // Once the loud voices have ended and the limiter recovered, a quiet clip comes out as it went in.
        Render(mixer, 0.5f);
        mixer.Play(Constant("quiet", 0.3f, 0.5f));
        var quiet = Render(mixer, 0.25f);
        float centre = 0.3f * MathF.Cos(MathF.PI / 4);
        // Skips the first 1000 frames, about 23 ms, to compare the settled level: 0.3 × cos 45° ≈
        // 0.2121 in both channels.
        Assert.All(quiet.Skip(2000).Take(4000), s => Assert.Equal(centre, s, 4));
    }

    /// <summary>
    /// The gains are the cosine and sine of (pan + 1) × 45°, so their squares add up to 1. Pan 0.5
    /// gives 67.5°: 0.3827 left and 0.9239 right.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0f, 0.7071f, 0.7071f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.5f, 0.3827f, 0.9239f)]
    public void Pan_splits_a_voice_with_equal_power(float pan, float left, float right)
    {
        var mixer = new AudioMixer(seed: 1) { HasOutput = true };
        mixer.Play(Constant("c", 0.5f), pan: pan);
        var output = Render(mixer, 0.05f);
        Assert.Equal(0.5f * left, output[1000], 3);
        Assert.Equal(0.5f * right, output[1001], 3);
    }

    [Fact]
    public void A_spatial_source_pans_by_its_x_from_the_listener()
    {
        using var world = new TestWorld();
        AudioSource? left = null, right = null, flat = null;
        world.LoadScene(() =>
        {
            var cam = new SceneObject("cam");
            cam.Transform.Position = new Vector3(2, 5, -5);
            cam.AddComponent<AudioListener>();
            Scene.Add(cam);
            AudioSource Source(string name, float x, bool spatial)
            {
                var o = new SceneObject(name);
                o.Transform.Position = new Vector3(x, 0, 10);
                var s = o.AddComponent<AudioSource>();
                s.Spatial = spatial;
                s.PanWidth = 6;
                Scene.Add(o);
                return s;
            }
            left = Source("left", -10, true);
            right = Source("right", 5, true);
            flat = Source("flat", -10, false);
        });
        var clip = Constant("c", 0.5f);
        left!.PlayOneShot(clip);
        right!.PlayOneShot(clip);
        flat!.PlayOneShot(clip);

        // Pan is the x distance from the listener over PanWidth, held to -1..1: (-10 - 2) / 6 = -2
        // becomes -1, and (5 - 2) / 6 = 0.5. The source that is not spatial stays at 0 despite its
        // x.
        Assert.Equal(new[] { -1f, 0.5f, 0f }, world.Audio.Plays.Select(p => p.Pan));
    }

    /// <summary>
    /// UIManager.SetSound switches sound through the listener's Enabled, so that alone must mute.
    /// Hiding the object is a different act and must leave the sound on.
    /// </summary>
    [Fact]
    public void Disabling_the_listener_mutes_at_once_and_hiding_its_object_does_not()
    {
        using var world = new TestWorld();
        AudioListener? listener = null;
        world.LoadScene(() =>
        {
            var cam = new SceneObject("cam");
            listener = cam.AddComponent<AudioListener>();
            Scene.Add(cam);
        });
        var mixer = world.Audio;
        mixer.HasOutput = true;
        mixer.Play(Constant("c", 0.5f, 2f));

        Assert.True(Peak(Render(mixer, 0.1f)) > 0.3f);
        listener!.Enabled = false;
        Assert.True(mixer.Muted);
        // The check starts at frame 441, which is 10 ms in, leaving room for the fade.
        var muted = Render(mixer, 0.1f);
        // Faded out within a few milliseconds, silent after.
        Assert.Equal(0f, Peak(muted.AsSpan(2 * 441)));

        listener.Enabled = true;
        Assert.True(Peak(Render(mixer, 0.1f).AsSpan(2 * 441)) > 0.3f);
        listener.SceneObject.SetActive(false);
        Assert.False(mixer.Muted);
    }

    [Fact]
    public void Without_an_output_a_play_is_recorded_but_makes_no_voice_and_renders_no_clip()
    {
        var mixer = new AudioMixer(seed: 1);
        int rendered = 0;
        // The factory counts its calls, so the test can see that the samples were never asked for.
        var clip = new AudioClip("lazy", () => { rendered++; return new float[100]; });

        var handle = mixer.Play(clip, volume: 0.5f, pitch: 1.1f);

        Assert.True(handle.IsNone);
        Assert.Equal(0, mixer.ActiveVoices);
        Assert.Equal(0, rendered);
        Assert.Equal(new AudioPlay("lazy", AudioBus.Effects, 0.5f, 1.1f, 0f, false, 0, 0f), mixer.Plays.Single());
    }

    [Fact]
    public void A_stopped_loop_fades_out_and_frees_its_voice()
    {
        var mixer = new AudioMixer(seed: 1) { HasOutput = true };
        var loop = mixer.Play(Constant("c", 0.5f, 0.01f), loop: true);
        Assert.True(Peak(Render(mixer, 0.5f).AsSpan(20_000)) > 0.3f); // still going long past its length
        mixer.Stop(loop);
        // The handle is dead at once, but the voice still has its fade to render; that is why the
        // voice count is checked only after the next block.
        Assert.False(mixer.IsPlaying(loop));
        Render(mixer, 0.1f);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void Pitch_variation_repeats_with_the_seed_and_stays_in_its_range()
    {
        // Each call builds a new mixer, so the sequence starts from the seed again.
        float[] Pitches(int seed) { var m = new AudioMixer(seed); return Enumerable.Range(0, 50).Select(_ => m.RandomPitch(0.05f)).ToArray(); }
        Assert.Equal(Pitches(7), Pitches(7));
        Assert.NotEqual(Pitches(7), Pitches(8));
        Assert.All(Pitches(7), p => Assert.InRange(p, 0.95f, 1.05f));
    }

    [Fact]
    public void Bus_gain_ramps_over_its_time()
    {
        var mixer = new AudioMixer(seed: 1) { HasOutput = true };
        mixer.Play(Constant("m", 0.5f, 2f), bus: AudioBus.Music);
        mixer.SetBusGain(AudioBus.Music, 0.2f, 0.5f);
        var output = Render(mixer, 1f);
        float full = 0.5f * MathF.Cos(MathF.PI / 4);
        // The gain falls in a straight line from 1 to 0.2 over 0.5 s, so halfway it is 0.6. Frame
        // 30000 is at 0.68 s, past the ramp's end.
        Assert.Equal(full * 0.6f, output[2 * 11025], 2); // half way down at 0.25 s
        Assert.Equal(full * 0.2f, output[2 * 30000], 3);
    }
}

/// <summary>
/// The test runner makes a new instance for each test, so each has its own temporary folder,
/// removed by Dispose.
/// </summary>
public class SynthTests : IDisposable
{
    readonly TempDir dir = new();
    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Zero counts as positive, so touching zero from above is no crossing. A plain wave crosses
    /// twice a cycle: 440 Hz for one second gives about 880.
    /// </summary>
    static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }

    [Fact]
    public void A_tone_has_its_pitch_and_a_sweep_glides_to_the_end_one()
    {
        var tone = new Synth(1f).Tone(Waveform.Sine, 440f, 0, 1f, 0.5f, Envelope.Pad(0.01f, 0.01f)).ToSamples();
        Assert.InRange(ZeroCrossings(tone), 875, 885);

        var sweep = new Synth(1f).Tone(Waveform.Triangle, 200f, 0, 1f, 0.5f, Envelope.Pad(0.01f, 0.01f), endFrequency: 800f).ToSamples();
        int rate = AudioMixer.SampleRate;
        // In a tenth of a second, 38 to 46 crossings mean 190 to 230 Hz, and 140 to 156 mean 700
        // to 780 Hz.
        Assert.InRange(ZeroCrossings(sweep.AsSpan(0, rate / 10)), 38, 46);        // ~215 Hz in the first tenth
        Assert.InRange(ZeroCrossings(sweep.AsSpan(rate * 9 / 10, rate / 10)), 140, 156); // ~750 Hz in the last
    }

    [Fact]
    public void Noise_renders_the_same_for_a_seed_and_a_low_pass_darkens_it()
    {
        float[] Noise(int seed, float cutoff) => new Synth(0.5f, seed).Noise(0, 0.5f, 1f, Envelope.Pad(0.01f, 0.01f), FilterMode.LowPass, cutoff).ToSamples();
        Assert.Equal(Noise(3, 8000), Noise(3, 8000));
        Assert.NotEqual(Noise(3, 8000), Noise(4, 8000));
        // Same seed on both sides, so only the cutoff can explain the fourfold drop.
        Assert.True(ZeroCrossings(Noise(3, 500)) * 4 < ZeroCrossings(Noise(3, 8000)));
    }

    [Fact]
    public void The_wav_writer_writes_a_valid_header_and_clamped_rounded_samples()
    {
        string path = Path.Combine(dir.Path, "out", "a.wav");
        // The writer must be disposed before the file is read. The test does not make the "out"
        // folder itself.
        using (var wav = new WavWriter(path)) wav.Write(new[] { 0f, 1f, -1f, 2f, 0.5f, -0.25f });
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(44 + 12, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(12, BitConverter.ToInt32(bytes, 40));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
        var samples = Enumerable.Range(0, 6).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i));
        // Samples are clamped to ±1, then scaled by 32767 and rounded: 2 gives 32767, 0.5 gives
        // 16383.5 and so 16384, -0.25 gives -8191.75 and so -8192.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, 16384, -8192 }, samples);
    }

    [Fact]
    public void Cues_follow_the_samples_with_their_frames_and_labels()
    {
        string path = Path.Combine(dir.Path, "cues.wav");
        using (var wav = new WavWriter(path, channels: 1))
        {
            wav.Write(new[] { 0f, 0.1f, 0.2f });   // an odd number of bytes before the chunks: padded
            wav.AddCue(0, "Music");
            wav.AddCue(2, "Coin");
        }
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(6, BitConverter.ToInt32(bytes, 40));
        // Three mono samples of two bytes are 6 bytes after the 44-byte header, so the cue chunk
        // starts at 50.
        int cue = 44 + 6;
        Assert.Equal("cue ", System.Text.Encoding.ASCII.GetString(bytes, cue, 4));
        Assert.Equal(2, BitConverter.ToInt32(bytes, cue + 8));
        // The chunk has 12 bytes of id, size and count, then 24 per cue with the sample offset in
        // the last four: 50 + 12 + 24 + 20 = 106.
        Assert.Equal(2, BitConverter.ToInt32(bytes, cue + 12 + 24 + 20)); // the second cue's sample offset
        // Everything after the two cue entries, from byte 110 to the end: the list with the
        // labels.
        string rest = System.Text.Encoding.ASCII.GetString(bytes, cue + 12 + 48, bytes.Length - cue - 60);
        Assert.StartsWith("LIST", rest);
        Assert.Contains("adtl", rest);
        Assert.True(rest.IndexOf("Music\0", StringComparison.Ordinal) < rest.IndexOf("Coin\0", StringComparison.Ordinal));
    }
}
