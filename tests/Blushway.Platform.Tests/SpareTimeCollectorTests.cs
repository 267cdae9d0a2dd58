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
    public void A_machine_that_leaves_no_room_gets_the_collection_after_waiting()
    {
        var collector = new SpareTimeCollector();
        collector.Request();
        for (int i = 1; i < SpareTimeCollector.PatienceFrames; i++) Assert.False(collector.CollectIfRoom(0));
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
