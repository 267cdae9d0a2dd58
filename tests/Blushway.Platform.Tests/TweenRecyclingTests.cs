/*
 * Checks that finished tweens are reused without leaking state or allocating. A test steps a
 * TestWorld by a fixed Dt, so durations turn into exact step counts, and watches
 * Tweens.RecycledCount to see what waits for reuse. The allocation tests read the thread's
 * allocated bytes before and after a run of tween calls and demand a difference of zero, so
 * whatever they need must be built before the first reading.
 */
namespace Blushway.Platform.Tests;

public class TweenRecyclingTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so step sums carry no rounding: 2 steps are
    /// exactly 0.25 s.
    /// </summary>
    const float Dt = 0.125f;

    static TestWorld World() => new(seed: 1) { Dt = Dt };

    [Fact]
    public void A_recycled_tween_is_not_confused_with_a_stale_handle()
    {
        using var w = World();
        var first = Tween.Value(0, 1, 0.25f, _ => { }).Recyclable();
        var stale = first.Handle;
        // Two steps cover the whole 0.25 s, so the tween finishes and its object becomes free for
        // reuse.
        w.Step(2);
        Assert.True(stale.IsComplete);
        Assert.Equal(1, w.Engine.Tweens.RecycledCount);

        var seen = new List<float>();
        var second = Tween.Value(5, 10, 1f, seen.Add);
        Assert.Same(first, second); // the object was reused
        var current = second.Handle;
        Assert.True(current.IsActive);
        Assert.False(stale.IsActive);
        Assert.True(stale.IsComplete);

        // Both calls go through the old handle while its object already runs the second tween.
        // They must do nothing: a Complete that got through would put 10 into seen.
        stale.Kill();
        stale.Complete();
        Assert.True(second.IsActive);
        Assert.Empty(seen);
        w.Step(4); // 0.5 s of a fresh default (out-quad) tween from 5 to 10
        // Out-quad at half time gives 1 - 0.5² = 0.75, and 5 + 0.75 × 5 = 8.75.
        Assert.Equal(8.75f, seen[^1], 1e-4);
        current.Kill();
        Assert.False(current.IsActive);
        Assert.False(current.IsComplete);
    }

    [Fact]
    public void Tweens_not_opted_in_or_killed_are_never_reused()
    {
        using var w = World();
        var plain = Tween.Value(0, 1, 0.125f, _ => { });
        var killed = Tween.Value(0, 1, 1f, _ => { }).Recyclable();
        var killedHandle = killed.Handle;
        killed.Kill();
        // The plain tween finishes but never called Recyclable; the other did, but was killed.
        // Neither may enter the reserve.
        w.Step(2);
        Assert.Equal(0, w.Engine.Tweens.RecycledCount);

        var next = Tween.Value(0, 1, 1f, _ => { });
        Assert.NotSame(plain, next);
        Assert.NotSame(killed, next);
        Assert.True(plain.IsComplete);
        Assert.False(killed.IsActive);
        Assert.False(killed.IsComplete);
        Assert.False(killedHandle.IsComplete);
    }

    // Reserved tweens and shake paths are taken before anything is built, and a finished shake leaves its path for the
    // next one: the first busy moments of a session and a stream of shakes allocate nothing.
    [Fact]
    public void Reserved_tweens_and_shakes_are_taken_first_and_a_shake_reuses_a_retired_path()
    {
        using var w = World();
        var tr = Scene.Add(new SceneObject("shaken")).Transform;
        w.Engine.Tweens.Reserve(4, shakes: 1);
        Assert.Equal(4, w.Engine.Tweens.RecycledCount);
        // Created before the first reading, so the delegate's own allocation is not counted.
        Action<float> none = _ => { };
        long reserved = GC.GetAllocatedBytesForCurrentThread();
        // Three value tweens and the shake use up the four reserved objects, which brings the
        // count to 0.
        for (int i = 0; i < 3; i++) Tween.Value(0, 1, 1f, none);
        tr.ShakePosition(0.5f, 0.2f, 40).Recyclable();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - reserved);
        Assert.Equal(0, w.Engine.Tweens.RecycledCount);

        // 12 steps are 1.5 s, well past the 0.5 s shake, so its tween and path are free again.
        w.Step(12);
        long before = GC.GetAllocatedBytesForCurrentThread();
        tr.ShakePosition(0.5f, 0.2f, 40).Recyclable();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // A scene load kills the tweens in flight, and killed tweens never come back: without a top-up a long session
    // would run its reserve dry and build tweens in play again.
    [Fact]
    public void Each_scene_load_makes_the_reserve_whole_again()
    {
        using var w = World();
        Transform moving = null!;
        w.LoadScene(() => moving = Scene.Add(new SceneObject("moving")).Transform);
        w.Engine.Tweens.Reserve(6, shakes: 2);
        for (int i = 0; i < 4; i++) moving.LocalMoveXTo(i, 10f).Recyclable();
        moving.ShakePosition(10f, 0.2f, 40).Recyclable();
        // Four moves and one shake took five of the six.
        Assert.Equal(1, w.Engine.Tweens.RecycledCount);

        w.LoadScene(() => { });
        Assert.Equal(6, w.Engine.Tweens.RecycledCount);
        Action<float> none = _ => { };
        var still = Scene.Add(new SceneObject("still")).Transform;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Four values and two shakes need exactly the six tweens and two paths reserved, so a
        // reserve short by one would show up as allocated bytes.
        for (int i = 0; i < 4; i++) Tween.Value(0, 1, 1f, none);
        still.ShakePosition(10f, 0.2f, 40).Recyclable();
        still.ShakePosition(10f, 0.2f, 40).Recyclable();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_reused_tween_keeps_nothing_of_its_earlier_life()
    {
        using var w = World();
        var tr = Scene.Add(new SceneObject("t")).Transform;
        int completions = 0, kills = 0, steps = 0;
        // The delay and two loops take 0.125 + 2 × 0.25 = 0.625 s, or five steps, so the six below
        // finish it.
        tr.LocalMoveXTo(2f, 0.25f).Relative().Delay(0.125f).Loops(2, LoopMode.Yoyo).Ease(Ease.Linear).Id(7).Id("old")
            .OnStep(() => steps++).OnComplete(() => completions++).OnKill(() => kills++).Recyclable();
        w.Step(6);
        Assert.Equal(1, completions);
        int stepsBefore = steps;

        var seen = new List<float>();
        var again = Tween.Value(0, 1, 1f, seen.Add);
        Assert.Null(again.Target);
        Assert.Null(again.IntId);
        Assert.Null(again.TextId);
        Assert.Equal(0, Tweens.CountOf(7));
        Assert.Equal(0, Tweens.CountOf(tr));
        w.Step(4);
        Assert.Equal(4, seen.Count); // no delay
        // A leftover linear ease would read 0.5 here.
        Assert.Equal(0.75f, seen[^1], 1e-4); // out-quad, not linear, not relative
        // Nine steps make 1.125 s, past the 1 s duration; a leftover second loop would still be
        // running.
        w.Step(5);
        Assert.False(again.IsActive); // one loop only
        Assert.Equal(1f, seen[^1], 1e-4);
        again.Kill();
        // The old callbacks must stay silent through the second life, including its late Kill.
        Assert.Equal((1, 0, stepsBefore), (completions, kills, steps));
    }
}
