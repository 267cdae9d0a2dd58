using Raylib_cs;

namespace Blushway.Platform;

/// <summary>Streams the mixer to the sound card through Raylib's audio stream. The window's loop calls
/// <see cref="Pump"/> once a frame: each half of the stream's double buffer that the card has played is refilled from
/// the mixer, on the main thread like everything else. Where no device opens, one line goes to the log and the game
/// runs silent.</summary>
internal sealed unsafe class DesktopAudio : IDisposable
{
    /// <summary>Frames per half buffer: about 23 ms, so two of them ride out a slow frame.</summary>
    const int BufferFrames = 1024;

    readonly AudioMixer mixer;
    readonly AudioStream stream;
    readonly float[] buffer = new float[BufferFrames * 2];

    DesktopAudio(AudioMixer mixer, AudioStream stream)
    {
        this.mixer = mixer;
        this.stream = stream;
    }

    /// <summary>Opens the default device and a stereo float stream; null (after one log line) when there is none.</summary>
    public static DesktopAudio? Open(AudioMixer mixer, Logger log)
    {
        // Raylib reports a missing device in several lines of its own; the game's one line says it instead.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        bool quiet = AlsaQuiet.Begin();
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        AudioStream stream = default;
        if (ready)
        {
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
            ready = Raylib.IsAudioStreamValid(stream);
            if (!ready) Raylib.CloseAudioDevice();
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (quiet) AlsaQuiet.End();
        if (!ready)
        {
            log.Info("Audio: no sound device could be opened; the game runs without sound.");
            return null;
        }
        Raylib.PlayAudioStream(stream);
        mixer.HasOutput = true;
        log.Info($"Audio: playing through the sound card ({AudioMixer.SampleRate} Hz stereo).");
        return new DesktopAudio(mixer, stream);
    }

    public void Pump()
    {
        // Both halves at most: after a long stall the card has played out whatever it had, and more would only queue.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            mixer.Render(buffer);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        mixer.HasOutput = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
