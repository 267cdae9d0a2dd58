using System.Diagnostics;

namespace Blushway.Platform;

/// <summary>Gives the managed heap's spare memory back to the system once a level's pictures and meshes have gone.
/// The collector keeps what they used for later allocations (free regions, holes among the large arrays), ~15-20 MB
/// in the window after every level; a compacting collection that decommits returns it. That takes milliseconds with
/// every thread stopped, so it waits for a frame whose work leaves that much time before the display's clock, and
/// runs then, where the frame would only have waited.</summary>
internal sealed class SpareTimeCollector
{
    // The cost of a collection is mostly the live heap's, alike from level to level: the quickest one seen is what a
    // frame with the machine to itself needs (the first is guessed).
    double expectedMs = 8;
    bool wanted;

    /// <summary>What the last collection took, in milliseconds (0 before the first).</summary>
    public double LastMs { get; private set; }

    /// <summary>Asks for a collection at the next frame with room for it.</summary>
    public void Request() => wanted = true;

    /// <summary>Collects if one is wanted and <paramref name="spareMs"/> (the time left before the display's clock)
    /// has room for it; true when it collected. Without room it waits (on a machine too busy to leave any, the
    /// memory stays rather than a frame coming late).</summary>
    public bool CollectIfRoom(double spareMs)
    {
        // A margin over the estimate: the collection must not be what makes the frame late.
        if (!wanted || spareMs < expectedMs * 1.25) return false;
        wanted = false;
        long start = Stopwatch.GetTimestamp();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        LastMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        expectedMs = Math.Min(expectedMs, LastMs);
        return true;
    }
}
