namespace Blushway.Platform.Tests;

public class AutoQualityTests
{
    const float Budget = 1f / 60f;

    // Runs frames whose submission costs `submit` and whose whole work (the rasterization waited for) costs what
    // `whole` gives for the frame's index; returns the supersampling after each.
    static List<int> Play(int frames, float submit, Func<int, float> whole)
    {
        var quality = new AutoQuality();
        var seen = new List<int>();
        int current = 1;
        for (int i = 0; i < frames; i++)
        {
            current = quality.Next(current, submit, whole(i), Budget);
            seen.Add(current);
        }
        return seen;
    }

    [Fact]
    public void A_light_submission_rises_to_twice_and_a_heavy_one_stays_at_once()
    {
        Assert.Equal(2, Play(100, 0.1f * Budget, _ => 0.5f * Budget)[^1]);
        Assert.All(Play(300, 0.3f * Budget, _ => 0.5f * Budget), ss => Assert.Equal(1, ss));
    }

    [Theory]
    // A rasterization that overruns the budget one frame in ten gives twice up, though the average fits.
    [InlineData(10, 0.6f, 1.3f, 1)]
    // One frame in thirty (a level start, a collection) is within the 95th percentile: twice stays.
    [InlineData(30, 0.6f, 1.3f, 2)]
    // Every frame fits but the average is too close to the budget.
    [InlineData(1000, 0.9f, 0.9f, 1)]
    public void Twice_is_given_up_for_good_when_the_whole_frame_does_not_fit(int overrunEvery, float usual, float overrun, int expected)
    {
        // Rises at frame 60 on its light submission; the whole frame is what decides from then on.
        var seen = Play(600, 0.1f * Budget, i => (i > 60 && i % overrunEvery == 0 ? overrun : usual) * Budget);
        Assert.Equal(2, seen[60]);
        Assert.Equal(expected, seen[^1]);
        if (expected == 1) Assert.DoesNotContain(2, seen.SkipWhile(ss => ss == 1).SkipWhile(ss => ss == 2));
    }
}
