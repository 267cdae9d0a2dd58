using System.Globalization;

namespace Blushway.Platform;

/// <summary>The window's frame times over a run, from one presented frame to the next, kept as a histogram of tenths
/// of a millisecond (nothing allocated per frame) and summed up in one log line when the window closes: what a
/// player's own machine managed, read from the log.</summary>
internal sealed class FramePacing
{
    const int Buckets = 2500; // tenths of a millisecond up to 250 ms; slower frames count in the last one
    readonly int[] counts = new int[Buckets + 1];
    readonly double budgetMs;
    double totalMs, slowestMs;
    int over;

    /// <param name="budgetMs">A frame slower than this (the display's period with a little slack) counts as late.</param>
    public FramePacing(double budgetMs) => this.budgetMs = budgetMs;

    public int Frames { get; private set; }

    public void Add(double ms)
    {
        counts[Math.Clamp((int)Math.Round(ms * 10), 0, Buckets)]++;
        Frames++;
        totalMs += ms;
        if (ms > slowestMs) slowestMs = ms;
        if (ms > budgetMs) over++;
    }

    /// <summary>The frame time that a share <paramref name="p"/> of the frames do not exceed, to a tenth of a
    /// millisecond.</summary>
    public double Percentile(double p)
    {
        if (Frames == 0) return 0;
        int rank = Math.Min((int)(Frames * p), Frames - 1), seen = 0;
        // The counts add up to Frames, so a tenth is always reached.
        for (int b = 0; ; b++)
        {
            seen += counts[b];
            if (seen > rank) return b / 10.0;
        }
    }

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"Window: {Frames} frames in {totalMs / 1000:F1} s ({(totalMs > 0 ? Frames * 1000 / totalMs : 0):F1} per second); " +
        $"frame time median {Percentile(0.5):F1} ms, p95 {Percentile(0.95):F1} ms, {over} over {budgetMs:F1} ms, slowest {slowestMs:F1} ms.");
}
