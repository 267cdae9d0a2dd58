namespace Blushway.Platform.Tests;

public class SpareTimeCollectorTests
{
    [Fact]
    public void A_requested_collection_waits_for_a_frame_with_room_and_runs_once()
    {
        var collector = new SpareTimeCollector();
        Assert.False(collector.CollectIfRoom(1000)); // nothing asked for: a frame with room does not collect

        collector.Request();
        Assert.False(collector.CollectIfRoom(0));
        Assert.False(collector.CollectIfRoom(2)); // less than the first guess of a collection's cost
        int before = GC.CollectionCount(GC.MaxGeneration);
        Assert.True(collector.CollectIfRoom(1000));
        Assert.True(GC.CollectionCount(GC.MaxGeneration) > before);
        Assert.True(collector.LastMs > 0);

        Assert.False(collector.CollectIfRoom(1000)); // done until the next request
        collector.Request();
        Assert.True(collector.CollectIfRoom(1000));
    }

    [Fact]
    public void A_machine_that_leaves_no_room_gets_the_collection_after_waiting_its_time_however_few_frames_it_drew()
    {
        long now = 0;
        var collector = new SpareTimeCollector(() => now);
        long patience = (long)(SpareTimeCollector.PatienceSeconds * System.Diagnostics.Stopwatch.Frequency);
        collector.Request();
        // Many frames in a short time, then a few slow ones: the wait runs from the request, in time.
        for (int i = 0; i < 2000; i++) Assert.False(collector.CollectIfRoom(0));
        now = patience / 2;
        collector.Request(); // asked again while waiting: the wait does not start over
        Assert.False(collector.CollectIfRoom(0));
        now = patience - 1;
        Assert.False(collector.CollectIfRoom(0));
        now = patience;
        Assert.True(collector.CollectIfRoom(0));

        // The next request waits from its own moment.
        now += patience / 2;
        collector.Request();
        Assert.False(collector.CollectIfRoom(0));
        now += patience;
        Assert.True(collector.CollectIfRoom(0));
    }

    [Fact]
    public void Managed_memory_grown_since_the_last_collection_asks_for_another()
    {
        var collector = new SpareTimeCollector();
        collector.Request();
        Assert.True(collector.CollectIfRoom(1000));
        long after = GC.GetTotalMemory(false);

        collector.RequestIfGrown(0);
        Assert.False(collector.CollectIfRoom(1000));
        collector.RequestIfGrown(after + 4 * SpareTimeCollector.GrowthBytes); // with room for what parallel tests do meanwhile
        Assert.True(collector.CollectIfRoom(1000));
    }
}
