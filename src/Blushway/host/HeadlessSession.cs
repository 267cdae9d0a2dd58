using Blushway.Platform;

namespace Blushway.Host;

public enum HeadlessStop
{
    /// <summary>The session said it was done.</summary>
    Finished,
    /// <summary>--frames N frames ran.</summary>
    FrameLimit,
    /// <summary>Something in the scene asked the engine to quit.</summary>
    QuitRequested,
}

/// <summary>Drives a headless run: decides when it stops, what goes to standard output (one JSON line per
/// finished level for --levels) and the exit code. The host steps the frames at a fixed 1/60 s.</summary>
public interface IHeadlessSession
{
    /// <summary>Once, after the scene is loaded and before the first frame.</summary>
    void Begin(Engine engine, HostOptions options, TextWriter output);

    /// <summary>Before each frame: a bot writes its input here.</summary>
    void BeforeFrame(Engine engine);

    /// <summary>After each frame; true ends the run.</summary>
    bool AfterFrame(Engine engine, TextWriter output);

    /// <summary>The exit code of the run (0 only if everything asked for ran); report problems on <paramref name="error"/>.</summary>
    int End(Engine engine, HeadlessStop reason, TextWriter output, TextWriter error);
}

/// <summary>The run of --headless --frames N: N frames, an optional bot, nothing on standard output.</summary>
public sealed class FrameCountSession(Action<Engine>? beforeFrame = null) : IHeadlessSession
{
    public int FramesRun { get; private set; }

    public void Begin(Engine engine, HostOptions options, TextWriter output) { }
    public void BeforeFrame(Engine engine) => beforeFrame?.Invoke(engine);
    public bool AfterFrame(Engine engine, TextWriter output) { FramesRun++; return false; }
    public int End(Engine engine, HeadlessStop reason, TextWriter output, TextWriter error) => 0;
}
