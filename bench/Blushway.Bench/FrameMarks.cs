using System.Diagnostics.Tracing;

namespace Blushway.Bench;

/// <summary>One event at each frame's end of a window session (frame number, what the frame was: a game state, or 10
/// for a level start's frames, and its main-thread bytes), so that a trace of the runtime's allocation events taken
/// with it can be cut into frames and screens. Silent unless a trace session enables the source.</summary>
[EventSource(Name = "Blushway-Bench-Frames")]
sealed class FrameMarks : EventSource
{
    public static readonly FrameMarks Log = new();

    [Event(1, Level = EventLevel.Informational)]
    public void Frame(long frame, long phase, long bytes) => WriteEvent(1, frame, phase, bytes);
}
