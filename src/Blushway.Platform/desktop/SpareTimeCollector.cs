using System.Diagnostics;

namespace Blushway.Platform;

/// <summary>Gives the managed heap's spare memory back to the system after a level's load and after its pictures and
/// meshes have gone. The collector keeps what a load's scratch arrays and a finished level used for later allocations
/// (free regions, holes among the large arrays), 15-35 MB in the window at every level; a compacting collection that
/// decommits returns it. That takes milliseconds with every thread stopped, so it waits for a frame whose work leaves
/// that much time before the display's clock, and runs then, where the frame would only have waited; a machine too
/// busy to leave that room for <see cref="PatienceSeconds"/> gets it anyway, one late frame rather than the
/// memory held for the rest of the session.</summary>
internal sealed class SpareTimeCollector
{
    // What a collection takes depends on what is left to compact and on how busy the machine is: the middle one of
    // the last three is expected, so that one slow or quick collection does not decide alone (the first is guessed).
    readonly double[] recentMs = [8, 8, 8];
    int recentAt;
    bool wanted;
    long wantedSince;
    readonly Func<long> clock;
    // What was in use after the last collection.
    long inUseAfter;

    /// <summary>Managed memory grown by this much since the last collection asks for another one.</summary>
    public const long GrowthBytes = 8 << 20;

    /// <summary>How long a wanted collection waits for room. Counted in time, not frames: a busy machine draws fewer
    /// frames a second, and in frames the wait (and the memory held meanwhile) grew with how busy it was.</summary>
    public const double PatienceSeconds = 10;

    /// <param name="clock">Timestamps in <see cref="Stopwatch"/> ticks (the stopwatch's own by default).</param>
    public SpareTimeCollector(Func<long>? clock = null) => this.clock = clock ?? Stopwatch.GetTimestamp;

    /// <summary>What the last collection took, in milliseconds (0 before the first).</summary>
    public double LastMs { get; private set; }

    double Expected
    {
        get
        {
            double a = recentMs[0], b = recentMs[1], c = recentMs[2];
            return Math.Max(Math.Min(a, b), Math.Min(Math.Max(a, b), c));
        }
    }

    /// <summary>Asks for a collection at the next frame with room for it.</summary>
    public void Request()
    {
        if (!wanted) wantedSince = clock();
        wanted = true;
    }

    /// <summary>Asks for a collection when the managed memory in use has grown by <see cref="GrowthBytes"/> since the
    /// last one (a result screen, the faces drawn ahead: a few times a level at most, steady play allocates nothing).</summary>
    public void RequestIfGrown(long inUse)
    {
        if (inUse - inUseAfter >= GrowthBytes) Request();
    }

    /// <summary>Collects if one is wanted and <paramref name="spareMs"/> (the time left before the display's clock)
    /// has room for it, or it has waited <see cref="PatienceSeconds"/>; true when it collected.</summary>
    public bool CollectIfRoom(double spareMs)
    {
        if (!wanted) return false;
        if (spareMs < Expected && (clock() - wantedSince) < PatienceSeconds * Stopwatch.Frequency) return false;
        wanted = false;
        long start = Stopwatch.GetTimestamp();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        LastMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        recentMs[recentAt] = LastMs;
        recentAt = (recentAt + 1) % recentMs.Length;
        inUseAfter = GC.GetTotalMemory(false);
        return true;
    }
}
