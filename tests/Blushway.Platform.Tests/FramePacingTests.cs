namespace Blushway.Platform.Tests;

public class FramePacingTests
{
    [Theory]
    // 95 steady frames and 5 slow ones: the slow ones are the top 5 %, so p95 is the first of them.
    [InlineData(95, 16.7, 5, 30.0, 16.7, 30.0, 5)]
    // One hitch in a hundred leaves the p95 steady.
    [InlineData(99, 16.7, 1, 80.0, 16.7, 16.7, 1)]
    // Frames slower than the histogram reaches count in its last tenth, but the slowest is kept exactly.
    [InlineData(90, 16.7, 10, 400.0, 16.7, 250.0, 10)]
    public void Median_p95_and_late_frames_come_from_the_whole_run(int steady, double steadyMs, int slow, double slowMs,
        double median, double p95, int late)
    {
        var pacing = new FramePacing(17.5);
        for (int i = 0; i < steady / 2; i++) pacing.Add(steadyMs);
        for (int i = 0; i < slow; i++) pacing.Add(slowMs);
        for (int i = steady / 2; i < steady; i++) pacing.Add(steadyMs);

        Assert.Equal(steady + slow, pacing.Frames);
        Assert.Equal(median, pacing.Percentile(0.5), 6);
        Assert.Equal(p95, pacing.Percentile(0.95), 6);
        string summary = pacing.Summary();
        Assert.Contains($"{late} over 17.5 ms", summary, StringComparison.Ordinal);
        Assert.Contains(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"slowest {slowMs:F1} ms"), summary, StringComparison.Ordinal);
    }

    [Fact]
    public void No_frames_give_zeros_not_a_failure()
    {
        var pacing = new FramePacing(17.5);
        Assert.Equal(0, pacing.Percentile(0.95));
        Assert.Contains("0 frames", pacing.Summary(), StringComparison.Ordinal);
    }
}
