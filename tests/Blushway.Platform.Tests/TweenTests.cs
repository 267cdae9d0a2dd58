/*
 * Drives tweens frame by frame in a TestWorld and checks their values, callbacks and counts. A
 * test builds a world, starts tweens on a Transform, on a plain object or through Tween.Value, and
 * calls Step to advance time; the expected numbers follow from counting frames, usually of 0.125
 * s. Complete and Kill act at once, while normal progress happens only in the tween update. The
 * shake tests use frames of 1/60 s and a seed, and the last test calls the tween runner directly
 * to measure allocation.
 */
using System.Numerics;

namespace Blushway.Platform.Tests;

public class TweenTests
{
    const float Dt = 0.125f; // exact in binary, so loop boundaries land on frames

    static (TestWorld world, Transform tr) World(int seed = 1)
    {
        var w = new TestWorld(seed) { Dt = Dt };
        // Scene.Add takes no world argument, so the TestWorld has to exist first.
        var o = Scene.Add(new SceneObject("t"));
        return (w, o.Transform);
    }

    static void Near(float expected, float actual, double tol = 1e-4) => Assert.Equal(expected, actual, tol);

    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    // ---- easing ----

    public static TheoryData<Ease, float, float> EaseSamples => new()
    {
        { Ease.Linear, 0.25f, 0.25f },
        { Ease.InSine, 0.5f, 0.2928932f }, { Ease.OutSine, 0.5f, 0.7071068f }, { Ease.InOutSine, 0.25f, 0.1464466f },
        { Ease.InQuad, 0.5f, 0.25f }, { Ease.OutQuad, 0.5f, 0.75f }, { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InCubic, 0.5f, 0.125f }, { Ease.OutCubic, 0.5f, 0.875f }, { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.InQuart, 0.5f, 0.0625f }, { Ease.OutQuart, 0.5f, 0.9375f }, { Ease.InOutQuart, 0.25f, 0.03125f },
        { Ease.InQuint, 0.5f, 0.03125f }, { Ease.OutQuint, 0.5f, 0.96875f }, { Ease.InOutQuint, 0.25f, 0.015625f },
        { Ease.InExpo, 0.5f, 0.03125f }, { Ease.OutExpo, 0.5f, 0.96875f }, { Ease.InOutExpo, 0.25f, 0.015625f },
        { Ease.InCirc, 0.5f, 0.1339746f }, { Ease.OutCirc, 0.5f, 0.8660254f }, { Ease.InOutCirc, 0.25f, 0.0669873f },
        { Ease.InBack, 0.5f, -0.0876975f }, { Ease.OutBack, 0.5f, 1.0876975f }, { Ease.InOutBack, 0.25f, -0.0996818f },
        { Ease.InElastic, 0.5f, -0.015625f }, { Ease.OutElastic, 0.5f, 1.015625f }, { Ease.InOutElastic, 0.25f, 0.0119692f },
        { Ease.InBounce, 0.5f, 0.234375f }, { Ease.OutBounce, 0.5f, 0.765625f }, { Ease.InOutBounce, 0.25f, 0.1171875f },
    };

    /// <summary>
    /// The in-out eases are sampled at 0.25 because their two halves mirror each other around 0.5,
    /// where the value says nothing about the curve. There most equal half the matching in ease at
    /// 0.5, as in quad: 0.25 / 2 = 0.125. Back and elastic do not follow this: in-out back is
    /// −0.0997, not −0.0438.
    /// </summary>
    [Theory, MemberData(nameof(EaseSamples))]
    public void Each_ease_starts_at_0_ends_at_1_and_passes_its_known_middle(Ease ease, float t, float expected)
    {
        Near(0, Easing.Evaluate(ease, 0), 1e-5);
        Near(1, Easing.Evaluate(ease, 1), 1e-5);
        Near(expected, Easing.Evaluate(ease, t), 1e-5);
    }

    /// <summary>
    /// Both sides are sorted and compared item by item, so a new Ease without a row fails here, and
    /// so does a second row for the same Ease.
    /// </summary>
    [Fact]
    public void Every_ease_has_a_sample()
        => Assert.Equal(Enum.GetValues<Ease>().Order(), EaseSamples.Select(r => (Ease)r[0]).Order());

    [Fact]
    public void Default_ease_is_out_quad_and_values_run_in_the_tween_update()
    {
        var (w, _) = World();
        // A deconstructed variable cannot be declared with using, so the world gets a second name
        // that disposes it when the test ends.
        using var _w = w;
        var seen = new List<float>();
        var t = Tween.Value(0, 1, 1, seen.Add);
        Assert.Empty(seen);
        w.Step(4); // 0.5 s
        Near(0.75f, seen[^1]);
        // One setter call a frame, and none when the tween is created.
        Assert.Equal(4, seen.Count);
        Assert.True(t.IsActive);
    }

    // ---- loops ----

    [Theory]
    // value after each of the frames of a 0→4 linear tween of 0.5 s (4 frames a loop), 2 loops
    [InlineData(LoopMode.Restart, new[] { 1f, 2f, 3f, 0f, 1f, 2f, 3f, 4f })]
    [InlineData(LoopMode.Yoyo, new[] { 1f, 2f, 3f, 4f, 3f, 2f, 1f, 0f })]
    [InlineData(LoopMode.Incremental, new[] { 1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f })]
    public void Loops_restart_yoyo_or_continue(LoopMode mode, float[] expected)
    {
        var (w, _) = World();
        using var _w = w;
        // Starts outside the tween's range, so a frame on which the setter was not called would
        // show as −1.
        float v = -1;
        int completions = 0;
        var t = Tween.Value(0, 4, 0.5f, x => v = x).Ease(Ease.Linear).Loops(2, mode).OnComplete(() => completions++);
        var got = new List<float>();
        for (int i = 0; i < expected.Length; i++) { w.Step(); got.Add(v); }
        // On the frame where the first loop ends, Restart already shows the next loop's start, 0,
        // and only the last loop shows the end value 4. Rounding to three places removes float
        // noise before the exact comparison.
        Assert.Equal(expected, got.Select(x => MathF.Round(x, 3)));
        Assert.True(t.IsComplete);
        // The completion action belongs to the whole tween, not to each loop.
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Endless_yoyo_keeps_bouncing_between_start_and_end()
    {
        var (w, tr) = World();
        using var _w = w;
        var t = tr.LocalMoveXTo(2, 0.5f).Ease(Ease.Linear).Loops(-1, LoopMode.Yoyo);
        // A loop is four frames, so this stops exactly on a turning point. Two more frames are
        // half a loop on the way back, hence 1, and the count of completed loops stays at 41.
        w.Step(4 * 41); // 41 loops: an odd count ends forward, at the end
        Near(2, tr.LocalPosition.X);
        w.Step(2);
        Near(1, tr.LocalPosition.X);
        Assert.True(t.IsActive);
        Assert.Equal(41, t.CompletedLoops);
    }

    // ---- relative, delay, speed ----

    [Fact]
    public void Relative_end_is_taken_from_the_start_value_read_after_the_delay()
    {
        var (w, tr) = World();
        using var _w = w;
        tr.Position = new Vector3(1, 0, 0);
        var t = tr.MoveXTo(2, 0.5f).Relative().Delay(0.25f).Ease(Ease.Linear);
        // The start is read as 5 once the delay is over, so the tween runs from 5 to 7 and is at 6
        // halfway. Had it been read at creation, it would run from 1 to 3.
        tr.Position = new Vector3(5, 3, 0); // moved before the tween starts
        w.Step(2); // the delay alone
        Assert.Equal(new Vector3(5, 3, 0), tr.Position);
        w.Step(2);
        Near(6, tr.Position.X);
        tr.Position = tr.Position with { Y = 9 }; // a single-axis tween leaves the other axes alone
        w.Step(2);
        Near(new Vector3(7, 9, 0), tr.Position);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void Delay_holds_the_tween_then_it_runs_its_full_length()
    {
        var (w, _) = World();
        using var _w = w;
        float v = 0;
        var t = Tween.Value(10, 20, 0.5f, x => v = x).Delay(1).Ease(Ease.Linear);
        // The delay is eight frames, so after seven the setter has not run, not even with the
        // start value 10. The tween counts as active while it waits, but not as playing.
        w.Step(7);
        Assert.Equal(0, v);
        Assert.True(t.IsActive);
        Assert.False(t.IsPlaying);
        // Ten frames in all: eight of delay and two of the tween's four, so it is halfway, at 15.
        w.Step(3);
        Near(15, v);
        w.Step(2);
        Assert.True(t.IsComplete);
        Near(20, v);
    }

    [Fact]
    public void Speed_based_duration_is_distance_over_speed()
    {
        var (w, tr) = World();
        using var _w = w;
        tr.Position = new Vector3(0, 0, 2);
        bool done = false;
        // The second argument is read as units per second here. From 2 to 12 is 10 units, which at
        // 5 a second takes 2 s, or sixteen frames; the steps below check the fifteenth and the
        // sixteenth.
        var t = tr.MoveZTo(12, 5).SpeedBased().Ease(Ease.Linear).OnComplete(() => done = true);
        w.Step(8); // 1 s at 5 units/s
        Near(7, tr.Position.Z);
        Near(2, t.Duration);
        w.Step(7);
        Assert.False(done);
        w.Step();
        Assert.True(done);
        Near(12, tr.Position.Z);
    }

    // ---- ids, complete and kill ----

    [Fact]
    public void Integer_and_text_ids_are_separate_and_complete_or_kill_only_their_own()
    {
        var (w, _) = World();
        using var _w = w;
        var log = new List<string>();
        float a = 0, b = 0, c = 0;
        Tween.Value(0, 1, 1, x => a = x).Id(1).OnComplete(() => log.Add("a"));
        Tween.Value(0, 1, 1, x => b = x).Id("1").OnComplete(() => log.Add("b"));
        Tween.Value(0, 1, 1, x => c = x).Id("7sc").OnComplete(() => log.Add("c")).OnKill(() => log.Add("c killed"));
        w.Step();
        // The returned number counts the tweens acted on. The text id "1" must not match, so only
        // the first tween ends, and its value is 1 without another step.
        Assert.Equal(1, Tweens.Complete(1));
        Assert.Equal(1, a);
        Assert.Equal(1, Tweens.Kill("7sc"));
        // Kept so that the two steps below can show that a killed tween no longer writes.
        float cAtKill = c;
        w.Step(2);
        Assert.Equal(cAtKill, c);
        Assert.Equal(new[] { "a", "c killed" }, log);
        Assert.Equal(1, Tweens.CountOf("1"));
        Assert.Equal(0, Tweens.CountOf(1));
        // The second tween was never addressed and has run three of its eight frames, so it is
        // still on its way.
        Assert.True(b > 0 && b < 1);
    }

    [Fact]
    public void Complete_jumps_to_the_end_and_runs_the_action_kill_stops_where_it_is()
    {
        var (w, tr) = World();
        using var _w = w;
        int completed = 0;
        tr.LocalMoveTo(new Vector3(4, 0, 0), 1).OnComplete(() => completed++);
        tr.ScaleTo(2f, 1).OnComplete(() => completed++);
        w.Step(2);
        Assert.True(Tweens.IsTweening(tr));
        // Finds tweens by target, whatever property they drive. Values, actions and IsTweening are
        // all checked without a further step, so completing must take effect inside the call.
        Assert.Equal(2, Tweens.CompleteAll(tr));
        Assert.Equal(new Vector3(4, 0, 0), tr.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), tr.LocalScale);
        Assert.Equal(2, completed);
        Assert.False(Tweens.IsTweening(tr));

        tr.LocalMoveTo(Vector3.Zero, 1).OnComplete(() => completed++);
        w.Step(2);
        // Two of eight frames in, out-quad has covered 0.4375 of the way from 4 to 0, so x is
        // about 2.25, clearly neither end.
        var stoppedAt = tr.LocalPosition;
        Assert.Equal(1, Tweens.KillAll(tr.SceneObject)); // the object stands for its transform
        w.Step(10);
        Assert.Equal(stoppedAt, tr.LocalPosition);
        Assert.Equal(2, completed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Completing_a_looped_or_waiting_tween_lands_on_its_final_value()
    {
        var (w, _) = World();
        using var _w = w;
        float yoyo = -1, inc = -1, waiting = -1;
        // The final value depends on the loop mode: two yoyo loops end back at 0, three
        // incremental loops of 0 to 1 end at 3, and the waiting tween skips the rest of its delay
        // and lands on 6.
        Tween.Value(0, 40, 1, x => yoyo = x).Loops(2, LoopMode.Yoyo).Id(3);
        Tween.Value(0, 1, 1, x => inc = x).Loops(3, LoopMode.Incremental).Id(3);
        Tween.Value(5, 6, 1, x => waiting = x).Delay(10).Id(3);
        w.Step(3);
        Assert.Equal(3, Tweens.Complete(3));
        Near(0, yoyo);
        Near(3, inc);
        Near(6, waiting);
    }

    [Fact]
    public void Restarting_a_bounce_by_completing_first_never_drifts()
    {
        // A gate hit many times mid-bounce: complete what runs, then swell by +0.075 and back.
        var (w, tr) = World();
        using var _w = w;
        for (int hit = 0; hit < 12; hit++)
        {
            // Completing a two-loop yoyo puts the scale back where it began, so the next relative
            // swell starts from 1 again. Without this call, each hit would take a half-swollen
            // scale as its start and the object would keep a wrong size.
            Tweens.CompleteAll(tr);
            tr.ScaleTo(0.075f, 0.075f).Relative().Loops(2, LoopMode.Yoyo);
            if (hit % 3 == 0) { Tweens.CompleteAll(tr); tr.ScaleTo(0.075f, 0.075f).Relative().Loops(2, LoopMode.Yoyo); } // two hits in one frame
            w.Step(1, 0.02f);
        }
        // A bounce lasts 2 × 0.075 = 0.15 s, so 0.4 s lets the last one finish.
        w.Step(20, 0.02f);
        Near(Vector3.One, tr.LocalScale, 1e-5f);
    }

    // ---- timing ----

    [Fact]
    public void Zero_second_tween_ends_at_the_next_tween_update_not_at_once()
    {
        var (w, tr) = World();
        using var _w = w;
        var order = new List<string>();
        // A tween of no length still waits for an update. The one created in the completion action
        // is not picked up by the update that is running, so the two actions land on separate
        // frames.
        var t = tr.MoveXTo(0, 0).OnComplete(() =>
        {
            order.Add("first");
            // made inside a tween update: ends at the following one
            tr.MoveXTo(0, 0).OnComplete(() => order.Add("chained"));
        });
        Assert.True(t.IsActive);
        Assert.Empty(order);
        w.Step();
        Assert.Equal(new[] { "first" }, order);
        w.Step();
        Assert.Equal(new[] { "first", "chained" }, order);
    }

    [Fact]
    public void Time_scale_zero_freezes_tweens_zero_length_ones_too()
    {
        var (w, _) = World();
        using var _w = w;
        float v = 0;
        bool zeroDone = false;
        Tween.Value(0, 1, 1, x => v = x).Ease(Ease.Linear);
        w.Step(2);
        Time.TimeScale = 0;
        // Having no length is not enough to finish: while scaled time stands still, this one must
        // wait too.
        Tween.Value(0, 1, 0, _ => { }).OnComplete(() => zeroDone = true);
        w.Step(30);
        Near(0.25f, v);
        Assert.False(zeroDone);
        Time.TimeScale = 1;
        // The thirty frozen frames count for nothing: two frames before and two after make 0.5 s
        // of a 1 s tween.
        w.Step(2);
        Near(0.5f, v);
        Assert.True(zeroDone);
    }

    [Fact]
    public void Tween_of_a_destroyed_object_is_dropped_without_completing()
    {
        var (w, tr) = World();
        using var _w = w;
        int steps = 0, completed = 0, killed = 0;
        tr.MoveXTo(3, 1).OnStep(() => steps++).OnComplete(() => completed++).OnKill(() => killed++);
        w.Step();
        SceneObject.Destroy(tr.SceneObject);
        // Twenty frames are well past the tween's eight, so a tween that survived would have
        // completed. The single step call comes from the frame before the object was destroyed,
        // and being dropped counts as a kill.
        w.Step(20);
        Assert.Equal((1, 0, 1), (steps, completed, killed));
        Assert.Equal(0, Tweens.ActiveCount);
    }

    // ---- rotation, jump, shake ----

    [Fact]
    public void Rotation_turns_the_shortest_way_unless_asked_otherwise()
    {
        var (w, tr) = World();
        using var _w = w;
        tr.LocalEulerAngles = new Vector3(0, 350, 0);
        tr.LocalRotateTo(new Vector3(0, 10, 0), 1).Ease(Ease.Linear);
        w.Step(4);
        // From 350 to 10 the short way is 20° forward, so halfway is 360. That may read as just
        // above 0 or just below 360, hence DeltaAngle.
        Near(0, Mathx.DeltaAngle(0, tr.LocalEulerAngles.Y), 1e-2);
        w.Step(4);
        Near(10, tr.LocalEulerAngles.Y, 1e-2);

        // A relative turn of 360 is a whole turn: halfway it faces backward.
        tr.LocalRotateTo(new Vector3(0, 360, 0), 1).Relative().Ease(Ease.Linear);
        w.Step(4);
        // The start 10 plus half of 360 gives 190; the end at 370 reads back as 10.
        Near(190, tr.LocalEulerAngles.Y, 1e-2);
        w.Step(4);
        Near(10, tr.LocalEulerAngles.Y, 1e-2);
    }

    [Fact]
    public void World_axis_mode_adds_about_world_axes_so_four_quarter_turns_come_home()
    {
        var (w, tr) = World();
        using var _w = w;
        var start = Mathx.FromEuler(new Vector3(30, 0, 20));
        tr.Rotation = start;
        tr.RotateTo(new Vector3(0, 90, 0), 0.5f, RotateMode.AddWorldAxes);
        w.Step(4);
        // Concatenate applies its first argument first, so the quarter turn follows the start
        // rotation and is about the world's y axis. The start is tilted because otherwise the
        // object's own y axis would give the same result.
        var expected = Quaternion.Concatenate(start, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        // The absolute value accepts either sign of the quaternion, and 0.99999 allows an error of
        // about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, tr.Rotation)) > 0.99999f);
        for (int i = 0; i < 3; i++) { tr.RotateTo(new Vector3(0, 90, 0), 0.5f, RotateMode.AddWorldAxes); w.Step(4); }
        Assert.True(MathF.Abs(Quaternion.Dot(start, tr.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Jump_arcs_to_its_height_and_lands_on_the_end()
    {
        var (w, tr) = World();
        using var _w = w;
        tr.LocalPosition = new Vector3(0, 0, 0);
        var t = tr.LocalJumpTo(new Vector3(4, 2, 0), 1, 1, 1).Ease(Ease.Linear);
        w.Step(4);
        // Halfway along, the straight line from 0 to 2 is at height 1 and the arc adds its full
        // jump height of 1.
        Near(new Vector3(2, 1 + 1, 0), tr.LocalPosition);
        w.Step(4);
        Near(new Vector3(4, 2, 0), tr.LocalPosition);
        Assert.True(t.IsComplete);

        tr.LocalJumpTo(tr.LocalPosition, 1, 2, 1).Ease(Ease.Linear); // two hops on the spot
        // Each of the two hops takes half the second, so two frames reach the top of the first hop
        // and two more bring it back to the ground between hops.
        w.Step(2);
        Near(new Vector3(4, 3, 0), tr.LocalPosition);
        w.Step(2);
        Near(new Vector3(4, 2, 0), tr.LocalPosition);
    }

    /// <summary>
    /// Each call builds its own world with the given seed, so two calls can be compared frame by
    /// frame. The frames must outlast the shake, as the tween is required to be complete: 40 frames
    /// of 1/60 s cover 0.67 s. The recorded positions are values and stay usable after the world is
    /// disposed.
    /// </summary>
    static List<Vector3> RecordShake(int seed, Func<Transform, Tween> shake, out Vector3 start, out Vector3 end, int frames = 40)
    {
        var (w, tr) = World(seed);
        using var _w = w;
        tr.LocalPosition = start = new Vector3(1, 2, 3);
        var t = shake(tr);
        var path = new List<Vector3>();
        for (int i = 0; i < frames; i++) { w.Step(1, 1f / 60f); path.Add(tr.LocalPosition); }
        Assert.True(t.IsComplete);
        end = tr.LocalPosition;
        return path;
    }

    [Fact]
    public void Position_shake_moves_within_its_strength_returns_to_start_and_repeats_with_the_seed()
    {
        var a = RecordShake(7, tr => tr.ShakePosition(0.5f, 0.2f, 40), out var start, out var end);
        var b = RecordShake(7, tr => tr.ShakePosition(0.5f, 0.2f, 40), out _, out _);
        // Exact equality: the shake must put back the start value itself, not end close to it.
        Assert.Equal(start, end);
        Assert.Equal(a, b);
        Assert.Contains(a, p => Vector3.Distance(p, start) > 0.05f);
        // Each axis may stray by up to the strength, so the furthest corner is 0.2 × √3, about
        // 0.346, away.
        Assert.All(a, p => Assert.True(Vector3.Distance(p, start) <= 0.2f * MathF.Sqrt(3) + 1e-4f));

        // A strength on one axis only shakes that axis.
        var x = RecordShake(3, tr => tr.ShakePosition(0.5f, new Vector3(1, 0, 0)), out start, out end);
        // Compared exactly, as axes without strength must not even pick up rounding.
        Assert.All(x, p => Assert.Equal((start.Y, start.Z), (p.Y, p.Z)));
        Assert.Equal(start, end);
    }

    [Fact]
    public void A_long_shake_keeps_a_small_path_and_still_moves()
    {
        var (w, tr) = World();
        using var _w = w;
        long before = GC.GetAllocatedBytesForCurrentThread();
        tr.ShakePosition(1e6f, 0.5f, 40); // 4e7 vibrations
        // One stored point of 12 bytes per vibration would need about 480 MB, so the limit of 64
        // KB shows that memory does not grow with the length.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024);
        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 30; i++) { w.Step(1, 1f / 60f); seen.Add(tr.LocalPosition); }
        // A set holds equal positions once, so more than 20 entries in 30 frames means the object
        // really keeps moving.
        Assert.True(seen.Count > 20);
        Assert.All(seen, p => Assert.True(p.Length() <= 0.5f * MathF.Sqrt(3) + 1e-4f));
    }

    [Fact]
    public void Rotation_shake_fades_out_and_returns_to_the_start_rotation()
    {
        var (w, tr) = World();
        using var _w = w;
        var start = Mathx.FromEuler(new Vector3(0, 45, 0));
        tr.LocalRotation = start;
        tr.ShakeRotation(0.5f, 5, 40);
        float earlyMax = 0, lateMax = 0;
        for (int i = 0; i < 30; i++)
        {
            w.Step(1, 1f / 60f);
            // Turns the dot product into the angle between the two rotations. Rounding can push
            // the product slightly above 1, where Acos gives NaN, so it is capped.
            float angle = 2 * MathF.Acos(MathF.Min(1, MathF.Abs(Quaternion.Dot(start, tr.LocalRotation)))) * Mathx.Rad2Deg;
            // The shake lasts exactly 30 frames. The last one, i = 29, is left out because it is
            // already back at the start and says nothing about the fading.
            if (i < 10) earlyMax = MathF.Max(earlyMax, angle); else if (i >= 22 && i < 29) lateMax = MathF.Max(lateMax, angle);
        }
        Assert.True(earlyMax > 2 && lateMax < earlyMax / 2, $"early {earlyMax}, late {lateMax}");
        Assert.True(MathF.Abs(Quaternion.Dot(start, tr.LocalRotation)) > 0.999999f);
    }

    // ---- generic core ----

    sealed class Fill { public float Amount; public Color Tint = Color.White; }

    [Fact]
    public void Generic_tweens_drive_any_property_and_match_their_target()
    {
        var (w, _) = World();
        using var _w = w;
        var fill = new Fill();
        // The first argument only ties the tween to an object for lookups such as CountOf; reading
        // and writing go through the two delegates.
        Tween.To(fill, () => fill.Amount, v => fill.Amount = v, 1, 0.5f).Ease(Ease.Linear);
        Tween.To(fill, () => fill.Tint, c => fill.Tint = c, Color.Clear, 0.5f).Ease(Ease.Linear);
        w.Step(2);
        Near(0.5f, fill.Amount);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), fill.Tint);
        Assert.Equal(2, Tweens.CountOf(fill));
        Tweens.CompleteAll(fill);
        Assert.Equal((1f, Color.Clear), (fill.Amount, fill.Tint));
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        using var w = new TestWorld();
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.Value(0, 1, -1, _ => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.Value(0, 1, 1, _ => { }).Delay(-1));
        // SpeedBased treats the third argument as a speed, and at speed 0 the end would never be
        // reached.
        Assert.Throws<InvalidOperationException>(() => Tween.Value(0, 1, 0, _ => { }).SpeedBased());
    }

    [Fact]
    public void Updating_running_tweens_allocates_nothing()
    {
        var (w, tr) = World();
        using var _w = w;
        var fill = new Fill();
        float sink = 0;
        // Each tween lasts 100 s or loops forever, so none ends during the measured updates, which
        // cover little more than 3 s.
        tr.MoveTo(new Vector3(5, 0, 0), 100).Loops(-1, LoopMode.Yoyo);
        tr.LocalRotateTo(new Vector3(0, 90, 0), 100);
        tr.ShakePosition(100, 0.3f);
        tr.LocalJumpTo(Vector3.One, 1, 3, 100).Id("j");
        Tween.Value(0, 1, 100, v => sink = v).OnStep(() => sink++);
        Tween.To(fill, () => fill.Tint, c => fill.Tint = c, Color.Black, 100).Ease(Ease.OutElastic);
        var runner = w.Engine.Tweens;
        // The first update, in which the tweens read their start values, is kept out of the
        // measurement. The runner is called directly so that nothing else done in a world step is
        // counted.
        runner.Update(Dt); // warm up
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) runner.Update(1f / 60f);
        Tweens.CountOf("j");
        Tweens.IsTweening(tr);
        // Read before the asserts, which may allocate themselves. The two lookups above fall
        // inside the measured stretch, so they must not allocate either.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Shows that the zero was measured with all six tweens still running.
        Assert.Equal(6, runner.ActiveCount);
    }
}
