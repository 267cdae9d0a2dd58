using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Blushway.Platform;

/// <summary>Streams the mixer to the sound card through Raylib's audio stream. The card's own thread asks for audio as
/// it plays (the stream's callback), so a slow frame of the game never leaves it without: the mixer renders on that
/// thread behind its lock while the game plays and changes sounds from the main thread. Where no device opens, one
/// line goes to the log and the game runs silent.</summary>
internal sealed unsafe class DesktopAudio : IDisposable
{
    /// <summary>Frames per half of the stream's buffer: about 12 ms, the latency between a play and its sound.</summary>
    const int BufferFrames = 512;

    // The stream's callback carries no user data; there is one sound card and one stream at a time.
    static AudioMixer? streaming;
    static Logger? streamLog;
    static int failures;

    readonly AudioStream stream;

    DesktopAudio(AudioStream stream) => this.stream = stream;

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
        streaming = mixer;
        streamLog = log;
        failures = 0;
        mixer.HasOutput = true;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        log.Info($"Audio: playing through the sound card ({AudioMixer.SampleRate} Hz stereo).");
        return new DesktopAudio(stream);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* data, uint frames)
    {
        var output = new Span<float>(data, (int)frames * 2);
        try
        {
            if (streaming is { } mixer) mixer.Render(output);
            else output.Clear();
        }
        catch (Exception ex)
        {
            // Nothing may leave this thread into native code: the card gets silence and the log the first failure.
            output.Clear();
            if (Interlocked.Increment(ref failures) == 1) streamLog?.Error($"Audio: the mixer failed on the sound card's thread: {ex}");
        }
    }

    public void Dispose()
    {
        // Stopped first, so the card's thread is done with the mixer before it is let go.
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        if (streaming != null) streaming.HasOutput = false;
        streaming = null;
        streamLog = null;
    }
}
