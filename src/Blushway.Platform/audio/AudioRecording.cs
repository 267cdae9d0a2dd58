namespace Blushway.Platform;

/// <summary>Pulls a mixer into a WAV file in step with the game's clock: after each frame the host calls
/// <see cref="Advance"/> with the frame's time, and exactly that much audio (to the sample, carried over between
/// frames) is mixed and written. So the file is as long as the simulated run, and the same run gives the same file.
/// Each play of the mixer (up to its record's limit) is marked in the file by a cue named after its clip.</summary>
public sealed class AudioRecording : IDisposable
{
    readonly AudioMixer mixer;
    readonly WavWriter writer;
    readonly float[] buffer = new float[4096 * 2];
    double seconds;
    readonly int firstPlay;
    long framesDone;

    public AudioRecording(AudioMixer mixer, string path)
    {
        this.mixer = mixer;
        writer = new WavWriter(path, AudioMixer.SampleRate, 2);
        mixer.HasOutput = true;
        firstPlay = mixer.Plays.Count;
    }

    public long FramesWritten => framesDone;
    public double SecondsWritten => framesDone / (double)AudioMixer.SampleRate;

    public void Advance(float frameSeconds)
    {
        seconds += frameSeconds;
        long target = (long)Math.Round(seconds * AudioMixer.SampleRate);
        while (framesDone < target)
        {
            int n = (int)Math.Min(target - framesDone, buffer.Length / 2);
            var span = buffer.AsSpan(0, n * 2);
            mixer.Render(span);
            writer.Write(span);
            framesDone += n;
        }
    }

    public void Dispose()
    {
        mixer.HasOutput = false;
        var plays = mixer.Plays;
        for (int i = firstPlay; i < plays.Count; i++)
            writer.AddCue((long)Math.Round(plays[i].MixerSeconds * AudioMixer.SampleRate), plays[i].Clip);
        writer.Dispose();
    }
}
