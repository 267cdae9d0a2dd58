/*
 * Checks when delayed invokes, routines, tweens and physics run within a frame, and how they
 * follow game time. World() gives each test a Target that has already lived through one frame.
 * Invoked methods record themselves in Calls, while routines and updates write entries stamped
 * with the frame number to Seen, so order and frame can be asserted together. The tests schedule
 * something, step a known number of frames and compare the lists. The last two tests vary the
 * clock itself, first its scale and then the frame length.
 */
using System.Collections;
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Platform.Tests;

public class SchedulerTests
{
    class Base : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Private on the base class on purpose: reflection on a derived type does not return such
        /// a method, so the lookup by name has to search the base types too.
        /// </summary>
        void FromBase() => Calls.Add("base");
    }

    sealed class Target : Base
    {
        public int Again;
        void A() => Calls.Add("A");
        void B() => Calls.Add("B");
        void C() => Calls.Add("C");
        public void Public() => Calls.Add("public");
        void TakesArgument(int x) => Calls.Add("arg" + x);
        void Twice()
        {
            Calls.Add("twice@" + Time.FrameCount);
            // The limit of 50 keeps the test finite: should a zero-delay invoke run again in the
            // same frame, the test would fail on its list instead of hanging.
            if (++Again < 50) Invoke(nameof(Twice), 0);
        }
        void Throws() => throw new InvalidOperationException("broken on purpose");

        public readonly List<string> Seen = new();
        /// <summary>
        /// Never ends by itself, so a missing entry always means that the routine was not resumed.
        /// The index counts resumptions, and r0 is written by the start.
        /// </summary>
        public IEnumerator Frames()
        {
            for (int i = 0; ; i++)
            {
                Seen.Add($"r{i}@{Time.FrameCount}");
                yield return null;
            }
        }
        public IEnumerator Wait(float seconds)
        {
            Seen.Add("before@" + Time.FrameCount);
            yield return new WaitSeconds(seconds);
            Seen.Add("after@" + Time.FrameCount);
        }
        protected internal override void OnUpdate() => Seen.Add("update@" + Time.FrameCount);
        protected internal override void OnLateUpdate() => Seen.Add("late@" + Time.FrameCount);
    }

    /// <summary>
    /// Frames last 1/8 s, which a float holds exactly, so summed frame times meet delays like 0.5
    /// without rounding. The one step gets the target's first frame out of the way; the frame count
    /// then reads 1, both before and during the next step. The caller owns the world and must
    /// dispose it.
    /// </summary>
    static (TestWorld world, Target target) World()
    {
        var w = new TestWorld { Dt = 0.125f };
        Target t = null!;
        w.LoadScene(() => t = Scene.Add(new SceneObject("t")).AddComponent<Target>());
        w.Step();
        t.Seen.Clear();
        return (w, t);
    }

    [Fact]
    public void Invokes_run_by_name_earliest_first_private_and_inherited_methods_too()
    {
        var (w, t) = World();
        using var _ = w;
        // Scheduled out of order, with A and C due at the same moment, to separate sorting by due
        // time from the order of the calls.
        t.Invoke("B", 0.25f);
        t.Invoke("A", 0.125f);
        t.Invoke("C", 0.125f);
        t.Invoke("FromBase", 0.3f);
        t.Invoke("Public", 0.01f);
        Assert.True(t.IsInvoking("A"));
        // The clock cuts this second to a third of a second, which still covers the longest delay
        // of 0.3.
        w.Step(1, 1f);                                   // one long frame: all are due together
        // A and C tie at 0.125 and keep the order in which they were scheduled.
        Assert.Equal(new[] { "public", "A", "C", "B", "base" }, t.Calls);
        Assert.False(t.IsInvoking("A"));
        Assert.Equal(0, w.Engine.Scheduler.PendingInvokeCount);
    }

    [Fact]
    public void A_cancelled_invoke_or_one_of_a_destroyed_component_does_not_run()
    {
        var (w, t) = World();
        using var _ = w;
        var other = Scene.Add(new SceneObject("other")).AddComponent<Target>();
        t.Invoke("A", 0.125f);
        t.Invoke("B", 0.125f);
        other.Invoke("A", 0.25f);
        t.CancelInvoke("A");
        Assert.False(t.IsInvoking("A"));
        Assert.True(t.IsInvoking("B"));
        SceneObject.Destroy(other.SceneObject);
        // Four frames make 0.5 s, well past both delays, so an invoke that is still missing was
        // dropped and is not merely late.
        w.Step(4);
        Assert.Equal(new[] { "B" }, t.Calls);
        Assert.Empty(other.Calls);
        Assert.Equal(0, w.Engine.Scheduler.PendingInvokeCount);
    }

    [Theory]
    [InlineData("NoSuchMethod")]
    [InlineData("TakesArgument")]
    public void Invoking_a_method_that_cannot_be_called_by_name_fails_at_once_naming_it(string name)
    {
        var (w, t) = World();
        using var _ = w;
        // The delay is one second and no frame is stepped, so the exception must come from the
        // Invoke call and not from the moment the method is due.
        var e = Assert.Throws<MissingMethodException>(() => t.Invoke(name, 1));
        Assert.Contains(name, e.Message);
        Assert.Contains(nameof(Target), e.Message);
    }

    [Fact]
    public void An_invoke_made_by_an_invoke_waits_for_a_later_frame()
    {
        var (w, t) = World();
        using var _ = w;
        t.Invoke("Twice", 0);
        w.Step(3);
        // With a delay of 0 each run schedules the next, yet three frames give exactly three runs,
        // one per frame.
        Assert.Equal(new[] { "twice@1", "twice@2", "twice@3" }, t.Calls);
    }

    [Fact]
    public void A_fault_in_an_invoked_method_surfaces_as_itself()
    {
        var (w, t) = World();
        using var _ = w;
        t.Invoke("Throws", 0);
        // A reflective call normally wraps a fault in TargetInvocationException. Assert.Throws
        // accepts only the exact type, so a wrapped one would fail here.
        var e = Assert.Throws<InvalidOperationException>(() => w.Step());
        Assert.Equal("broken on purpose", e.Message);
    }

    // With frames of 1/8 s: a 0.5 s delay is due in the fourth frame at time scale 1, the eighth at 0.5.
    [Theory]
    [InlineData(1f, 4)]
    [InlineData(0.5f, 8)]
    [InlineData(2f, 2)]
    public void Invokes_and_waits_count_game_time(float timeScale, int framesToDue)
    {
        var (w, t) = World();
        using var _ = w;
        w.Engine.Clock.TimeScale = timeScale;
        int start = Time.FrameCount;
        t.Invoke("A", 0.5f);
        t.StartRoutine(t.Wait(0.5f));
        // Stops one frame short of the due time to prove that nothing fires early, for example
        // after 3 × 0.125 = 0.375 s at scale 1.
        w.Step(framesToDue - 1);
        Assert.Empty(t.Calls);
        Assert.DoesNotContain(t.Seen, s => s.StartsWith("after", StringComparison.Ordinal));
        w.Step();
        Assert.Equal(new[] { "A" }, t.Calls);
        // The first stepped frame still carries the number start, hence the minus one: with start
        // 1 and four frames the wait ends in frame 4.
        Assert.Contains("after@" + (start + framesToDue - 1), t.Seen);
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_then_one_step_per_frame_after_the_updates()
    {
        var (w, t) = World();
        using var _ = w;
        t.StartRoutine(t.Frames());
        // No frame has been stepped yet, so StartRoutine itself ran the body up to its first
        // yield.
        Assert.Equal(new[] { "r0@1" }, t.Seen);
        w.Step(2);
        // Each resumption falls between update and late update. Frame 1 holds both r0 and r1
        // because the start came between two frames, before that frame's updates.
        Assert.Equal(new[] { "r0@1", "update@1", "r1@1", "late@1", "update@2", "r2@2", "late@2" }, t.Seen);
    }

    [Fact]
    public void A_routine_started_during_an_update_resumes_in_the_next_frame()
    {
        var (w, t) = World();
        using var _ = w;
        var starter = Scene.Add(new SceneObject("starter")).AddComponent(new Starter(t));
        w.Step(3);
        // Here r0 is written during the updates of frame 1, and the routine pass later in that
        // frame must leave it alone: r1 belongs to frame 2.
        Assert.Equal(new[] { "r0@1", "r1@2", "r2@3" }, t.Seen.Where(s => s.StartsWith('r')));
        Assert.True(starter.Started);
    }

    sealed class Starter(Target target) : Component
    {
        public bool Started;
        protected internal override void OnUpdate()
        {
            // Without this guard each frame would start another routine and add further r0
            // entries.
            if (Started) return;
            Started = true;
            target.StartRoutine(target.Frames());
        }
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Stopper { StopRoutine, StopAll, DeactivateObject, DeactivateParent, Destroy }

    [Theory]
    [InlineData(Stopper.StopRoutine)]
    [InlineData(Stopper.StopAll)]
    [InlineData(Stopper.DeactivateObject)]
    [InlineData(Stopper.DeactivateParent)]
    [InlineData(Stopper.Destroy)]
    public void A_stopped_routine_does_not_resume(Stopper how)
    {
        var (w, t) = World();
        using var _ = w;
        var parent = Scene.Add(new SceneObject("parent"));
        // The parent is there in all cases, so that they differ only in the way the routine is
        // stopped.
        t.Transform.SetParent(parent.Transform);
        var routine = t.StartRoutine(t.Frames());
        w.Step();
        // One entry from the start and one from the frame just stepped; the count must stay at 2
        // from here on.
        Assert.Equal(2, t.Seen.Count(s => s.StartsWith('r')));
        switch (how)
        {
            case Stopper.StopRoutine: t.StopRoutine(routine); break;
            case Stopper.StopAll: t.StopAllRoutines(); break;
            case Stopper.DeactivateObject: t.SceneObject.SetActive(false); break;
            case Stopper.DeactivateParent: parent.SetActive(false); break;
            case Stopper.Destroy: SceneObject.Destroy(t.SceneObject); break;
        }
        w.Step(3);
        // Switching the object back on must not revive the routine. Both calls are made for either
        // case, as one of the two is active already.
        if (how is Stopper.DeactivateObject or Stopper.DeactivateParent) { t.SceneObject.SetActive(true); parent.SetActive(true); w.Step(2); }
        Assert.Equal(2, t.Seen.Count(s => s.StartsWith('r')));
        Assert.False(routine.IsRunning);
        Assert.Equal(0, w.Engine.Scheduler.RoutineCount);
    }

    [Fact]
    public void Time_scale_zero_keeps_frames_running_and_stops_physics_tweens_routines_and_invokes()
    {
        var (w, t) = World();
        using var _ = w;
        int physics = 0;
        // An impossible frame time, so the later comparison with 0 also proves that the update
        // ran.
        float updateDt = -1;
        var body = Scene.Add(new SceneObject("body"));
        body.AddComponent(new Hook(() => physics++, () => updateDt = Time.DeltaTime));
        t.Invoke("A", 0);
        t.StartRoutine(t.Frames());
        // Shorter than a single frame, so only stopped time can hold it back.
        t.StartRoutine(t.Wait(0.01f));
        body.Transform.MoveXTo(10, 1f);
        t.Transform.MoveXTo(3, 0f);                      // a zero-length delay waits for time to run too
        // Removes the entries written when the routines started; any "r" or "after" entry from now
        // on is a resumption.
        t.Seen.Clear();

        w.Engine.Clock.TimeScale = 0;
        float time = Time.GameTime;
        w.Step(5);
        Assert.Equal(5, t.Seen.Count(s => s.StartsWith("update", StringComparison.Ordinal)));
        Assert.Equal(0f, updateDt);
        // Unscaled time goes on at 1/8 s per frame while the scaled delta is 0.
        Assert.Equal(0.125f, w.Engine.Clock.UnscaledDeltaTime);
        Assert.Equal(time, Time.GameTime);
        Assert.Equal(0, physics);
        Assert.Empty(t.Calls);
        Assert.DoesNotContain(t.Seen, s => s.StartsWith('r') || s.StartsWith("after", StringComparison.Ordinal));
        Assert.Equal(0f, body.Transform.Position.X);
        Assert.Equal(0f, t.Transform.Position.X);

        w.Engine.Clock.TimeScale = 1;
        // A single frame of running time has to release all that was held back, showing that the
        // work was paused and not lost.
        w.Step();
        Assert.Equal(new[] { "A" }, t.Calls);
        Assert.Contains(t.Seen, s => s.StartsWith('r'));
        Assert.Contains(t.Seen, s => s.StartsWith("after", StringComparison.Ordinal));
        Assert.True(body.Transform.Position.X > 0);
        Assert.Equal(3f, t.Transform.Position.X);
        Assert.True(physics > 0);
    }

    /// <summary>
    /// Passes both moments on to delegates, so a test can count or sample them in its own local
    /// variables.
    /// </summary>
    sealed class Hook(Action physics, Action update) : Component
    {
        protected internal override void OnPhysicsStep() => physics();
        protected internal override void OnUpdate() => update();
    }

    /// <summary>
    /// The limit applies before the scale: 10 s is cut to 1/3 s and then halved to 1/6, whereas
    /// scaling first would give 5 s and end at 1/3. Negative and NaN lengths count as 0, so time
    /// never runs backwards.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 1f, 0.125f)]
    [InlineData(1f, 1f, 1f / 3f)]
    [InlineData(10f, 0.5f, 1f / 6f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    public void The_frame_time_is_clamped_to_a_third_of_a_second(float dt, float timeScale, float expected)
    {
        var (w, _) = World();
        using var __ = w;
        w.Engine.Clock.TimeScale = timeScale;
        float before = Time.GameTime;
        // Starts outside the valid range, because the cases expecting 0 would otherwise pass
        // without any update.
        float seen = -1;
        Scene.Add(new SceneObject()).AddComponent(new Hook(() => { }, () => seen = Time.DeltaTime));
        w.Step(2, dt);
        Assert.Equal(expected, seen, 1e-6f);
        // Both frames must advance game time by the clamped amount, so a frame length of 1 s adds
        // 2/3 s in total. The tolerance is wider for the rounding of the sum.
        Assert.Equal(before + 2 * expected, Time.GameTime, 1e-5f);
        Assert.Equal(w.Engine.Clock.FrameCount, Time.FrameCount);
    }
}
