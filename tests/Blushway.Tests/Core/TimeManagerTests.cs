/*
 * Checks the time manager's frame rate setting and its delayed callbacks. Delays are counted in
 * scaled game time and run from the world's update, so a test has to step the world before a
 * callback can fire.
 */
using Blushway.Platform;

namespace Blushway.Tests.Core;

public class TimeManagerTests
{
    [Fact]
    public void Creation_sets_the_target_frame_rate()
    {
        using var world = new TestWorld().LoadScene(() => { });
        // Guards the test itself: if the rate were 60 beforehand, the last check would prove
        // nothing.
        Assert.NotEqual(60, Time.TargetFrameRate);
        Assert.NotNull(EX_TimeManager.Instance);
        Assert.Equal(60, Time.TargetFrameRate);
    }

    [Fact]
    public void Zero_delay_runs_at_the_next_update_not_at_once()
    {
        using var world = new TestWorld().LoadScene(() => { });
        int runs = 0;
        EX_TimeManager.Delay(0f, () => runs++);
        Assert.Equal(0, runs);
        world.Step();
        Assert.Equal(1, runs);
        world.Step(5);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Delay_waits_game_time_and_stops_while_time_is_frozen()
    {
        using var world = new TestWorld().LoadScene(() => { });
        world.Dt = 0.1f;
        int runs = 0;
        EX_TimeManager.Delay(0.5f, () => runs++);
        // Four steps of 0.1 s reach 0.4 s, short of 0.5. The 20 frozen steps add nothing, and two
        // more pass the mark at 0.6 s.
        world.Step(4);
        Assert.Equal(0, runs);

        Time.TimeScale = 0f;
        world.Step(20);
        Assert.Equal(0, runs);

        Time.TimeScale = 1f;
        world.Step(2);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Delays_scheduled_together_all_run()
    {
        using var world = new TestWorld().LoadScene(() => { });
        var order = new List<int>();
        // Scheduled out of order, so the list shows that callbacks run by due time.
        EX_TimeManager.Delay(0.2f, () => order.Add(2));
        EX_TimeManager.Delay(0f, () => order.Add(0));
        EX_TimeManager.Delay(0.1f, () => order.Add(1));
        world.StepSeconds(0.5f);
        Assert.Equal(new[] { 0, 1, 2 }, order);
    }
}
