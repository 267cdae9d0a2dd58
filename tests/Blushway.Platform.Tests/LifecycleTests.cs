/*
 * Pins the order in which the engine calls a component's moments: creation, enabling, start,
 * physics, contacts, update, late update, disabling and destruction. Most tests build a small
 * scene of Probe components that write "label:moment" entries to one shared list, advance a
 * TestWorld by frames, and compare the entries with an exact sequence. Reading the list with
 * Take() also empties it, so an assertion sees just what happened since the last Take or Clear,
 * and moving one changes what the next must expect. Physics timing is counted through
 * PhysicsCounter instead of the list.
 */
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Platform.Tests;

public class LifecycleTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the list starts empty every
    /// time and no entries leak between cases.
    /// </summary>
    readonly List<string> log = new();

    [Fact]
    public void A_frame_runs_start_then_physics_then_update_then_late_update()
    {
        using var w = new TestWorld();
        w.LoadScene(() => Scene.Add(Probe.On("a", log).SceneObject));
        // Makes the probe log its physics steps too; this happens after loading, which is early
        // enough because the first frame has not run.
        w.Engine.Roots[0].GetComponent<Probe>()!.Physics = true;
        // Creation and enabling happen while the scene loads, before any frame; start waits for
        // the first Step.
        Assert.Equal(new[] { "a:create", "a:enabled" }, log.Take());

        w.Step();
        Assert.Equal(new[] { "a:start", "a:physics", "a:update", "a:late" }, log.Take());
        w.Step();
        Assert.Equal(new[] { "a:physics", "a:update", "a:late" }, log.Take());
    }

    [Fact]
    public void A_component_made_during_an_update_starts_before_its_first_physics_step_and_update()
    {
        using var w = new TestWorld();
        w.LoadScene(() =>
        {
            var maker = Probe.On("maker", log);
            maker.Update = p =>
            {
                // Frames count from 0, so the probe is made in the second of the two frames below,
                // and its start falls in the third, the one whose log is checked.
                if (Time.FrameCount != 1) return;
                var made = p.SceneObject.AddComponent(new Probe { Label = "made", Log = log, Physics = true });
                // AddComponent runs creation and enabling before it returns, so they are already
                // the last two entries while the maker's update is still going on.
                Assert.Equal(new[] { "made:create", "made:enabled" }, log.Skip(log.Count - 2));
            };
            Scene.Add(maker.SceneObject);
        });
        w.Step(2);
        log.Clear();
        w.Step();
        // Start and physics of the new probe come before even the older maker's update, since each
        // phase finishes for all components before the next begins.
        Assert.Equal(new[] { "made:start", "made:physics", "maker:update", "made:update", "maker:late", "made:late" }, log.Take());
    }

    // Fixed step 1/8 s: the accumulator carries what is left of each frame, a long frame runs several steps,
    // and the frame itself is clamped to 1/3 s.
    [Theory]
    [InlineData(1f, new[] { 0.0625f, 0.0625f, 0.25f, 1f, 0.0625f }, new[] { 0, 1, 2, 2, 1 })]
    [InlineData(2f, new[] { 0.0625f, 0.125f }, new[] { 1, 2 })]
    [InlineData(0f, new[] { 0.25f, 1f, 0.125f }, new[] { 0, 0, 0 })]
    public void Physics_runs_whole_fixed_steps_of_scaled_time(float timeScale, float[] frames, int[] stepsPerFrame)
    {
        using var w = new TestWorld();
        int steps = 0;
        float stepDt = 0;
        w.LoadScene(() => Scene.Add(new SceneObject().AddComponent(new PhysicsCounter(() => { steps++; stepDt = Time.DeltaTime; })).SceneObject));
        w.Engine.Clock.FixedDeltaTime = 0.125f;
        w.Engine.Clock.TimeScale = timeScale;
        // Traced at scale 1: 0.0625 s is too little for a step; the second 0.0625 completes 0.125,
        // one step; 0.25 gives two; 1 s is cut to 0.333, giving two steps with about 0.083 left;
        // adding 0.0625 makes about 0.146, one step. At scale 2 a 0.0625 s frame already fills a
        // step, and at scale 0 nothing accumulates.
        for (int i = 0; i < frames.Length; i++)
        {
            steps = 0;
            w.Step(1, frames[i]);
            Assert.Equal(stepsPerFrame[i], steps);
            // Inside a physics step Time.DeltaTime reads the fixed step, not the length or scale
            // of the frame.
            if (steps > 0) Assert.Equal(0.125f, stepDt);
        }
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-0.01f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(0.02f, -1f)]
    [InlineData(0.02f, float.NaN)]
    [InlineData(0.02f, float.PositiveInfinity)]
    public void A_physics_step_or_time_scale_that_would_break_the_frame_is_refused(float fixedStep, float timeScale)
    {
        using var w = new TestWorld();
        var clock = w.Engine.Clock;
        // One lambda covers both setters: a bad fixed step throws before the scale is reached,
        // while 0.02 is accepted and the scale that follows throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => { clock.FixedDeltaTime = fixedStep; clock.TimeScale = timeScale; });
        // The refused value must not have been stored. NaN fails both comparisons, so a stored NaN
        // would be caught here.
        Assert.True(clock.FixedDeltaTime > 0 && clock.TimeScale >= 0);
        w.Step();
    }

    /// <summary>
    /// Hands each physics step to a callback, which lets the timing test count steps and read the
    /// clock from inside one.
    /// </summary>
    sealed class PhysicsCounter(Action onStep) : Component
    {
        protected internal override void OnPhysicsStep() => onStep();
    }

    [Fact]
    public void Trigger_contacts_are_reported_in_the_physics_part_of_the_frame_before_the_updates()
    {
        using var w = new TestWorld();
        Probe mover = null!;
        w.LoadScene(() =>
        {
            var gate = Probe.On("gate", log);
            // Lets the probe log begin, stay and end of trigger contacts.
            gate.Triggers = true;
            gate.SceneObject.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2, 2, 0.2f) });
            Scene.Add(gate.SceneObject);
            mover = Probe.On("mover", log);
            mover.Triggers = true;
            // Kinematic and without gravity, so the mover goes only where the test puts it.
            mover.SceneObject.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
            mover.SceneObject.AddComponent(new SphereCollider { Radius = 0.25f });
            // Five units from the gate, far beyond the reach of a 0.25 sphere and a box 0.2 deep,
            // so the first frame makes no contact.
            mover.Transform.Position = new Vector3(0, 0, -5);
            Scene.Add(mover.SceneObject);
        });
        w.Step();
        log.Clear();

        mover.Transform.Position = Vector3.Zero;
        w.Step();
        // The first frame of contact reports both begin and stay, with all begins ahead of all
        // stays; later frames report stay alone.
        Assert.Equal(new[] { "gate:begin", "mover:begin", "gate:stay", "mover:stay", "gate:update", "mover:update", "gate:late", "mover:late" },
            log.Take().Where(e => !e.EndsWith(":physics", StringComparison.Ordinal)));
        w.Step();
        Assert.Equal(new[] { "gate:stay", "mover:stay", "gate:update" }, log.Take().Take(3));

        // Leaving: the step that sweeps out still touches; the end comes in the physics part of a frame.
        mover.Transform.Position = new Vector3(0, 0, 5);
        w.Step(2);
        var leaving = log.Take();
        // IndexOf gives -1 when the end was never reported; the assertion then prints the whole
        // log.
        int end = Array.IndexOf(leaving, "gate:end");
        Assert.True(end >= 0, string.Join(",", leaving));
        Assert.Equal(new[] { "gate:end", "mover:end", "gate:update" }, leaving.Skip(end).Where(e => !e.EndsWith(":physics", StringComparison.Ordinal)).Take(3));
        // Two frames were run, and the end may be reported in just one of them.
        Assert.Single(leaving, "gate:end");
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_waits_for_its_activation()
    {
        using var w = new TestWorld();
        // The parent is live from the start, so the child attached below joins the running scene
        // through its transform, without a Scene.Add of its own.
        var parent = Probe.On("parent", log);
        w.LoadScene(() => Scene.Add(parent.SceneObject));
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        child.SetActive(false);
        log.Clear();

        child.AddComponent(new Probe { Label = "late", Log = log });
        w.Step();
        // Not even creation has run: an inactive object holds back every moment of a component
        // added to it.
        Assert.DoesNotContain(log.Take(), e => e.StartsWith("late:", StringComparison.Ordinal));

        parent.SceneObject.SetActive(false);
        child.SetActive(true);          // still under an inactive parent
        Assert.Equal(new[] { "parent:disabled" }, log.Take());
        parent.SceneObject.SetActive(true);
        // The delayed creation comes directly before the first enabling, after the parent's own
        // enabling, and before SetActive returns.
        Assert.Equal(new[] { "parent:enabled", "late:create", "late:enabled" }, log.Take());
        w.Step();
        Assert.Equal(new[] { "late:start", "parent:update", "late:update", "parent:late", "late:late" }, log.Take());
    }

    /// <summary>
    /// Three on/off switches stand between the component and being live: its own Enabled, its
    /// object's active flag and the parent's. All must be on, so a moment is due only when a toggle
    /// changes that combined state.
    /// </summary>
    public enum Toggle { DisableComponent, EnableComponent, DeactivateParent, ActivateParent, DeactivateSelf, ActivateSelf }

    // Each line: a toggle and the moments it must cause at once (none when it changes nothing that is live).
    public static TheoryData<Toggle[], string[][]> Toggles => new()
    {
        { new[] { Toggle.DisableComponent, Toggle.DisableComponent, Toggle.EnableComponent, Toggle.EnableComponent },
          new[] { new[] { "c:disabled" }, Array.Empty<string>(), new[] { "c:enabled" }, Array.Empty<string>() } },
        { new[] { Toggle.DeactivateParent, Toggle.DeactivateSelf, Toggle.ActivateParent, Toggle.ActivateSelf },
          new[] { new[] { "c:disabled" }, Array.Empty<string>(), Array.Empty<string>(), new[] { "c:enabled" } } },
        { new[] { Toggle.DisableComponent, Toggle.DeactivateParent, Toggle.EnableComponent, Toggle.ActivateParent },
          new[] { new[] { "c:disabled" }, Array.Empty<string>(), Array.Empty<string>(), new[] { "c:enabled" } } },
        { new[] { Toggle.DeactivateParent, Toggle.DeactivateParent, Toggle.ActivateParent, Toggle.ActivateParent },
          new[] { new[] { "c:disabled" }, Array.Empty<string>(), new[] { "c:enabled" }, Array.Empty<string>() } },
    };

    /// <summary>
    /// In the second case, for example, the parent goes off and c is disabled; c's own object goes
    /// off and nothing more happens; the parent returns but c's object still holds it back; only
    /// the last toggle enables it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Toggles))]
    public void Disabling_and_enabling_call_each_moment_exactly_once(Toggle[] toggles, string[][] expected)
    {
        using var w = new TestWorld();
        var parent = new SceneObject("parent");
        var c = Probe.On("c", log, parent.Transform);
        w.LoadScene(() => Scene.Add(parent));
        w.Step();
        log.Clear();

        for (int i = 0; i < toggles.Length; i++)
        {
            switch (toggles[i])
            {
                case Toggle.DisableComponent: c.Enabled = false; break;
                case Toggle.EnableComponent: c.Enabled = true; break;
                case Toggle.DeactivateParent: parent.SetActive(false); break;
                case Toggle.ActivateParent: parent.SetActive(true); break;
                case Toggle.DeactivateSelf: c.SceneObject.SetActive(false); break;
                case Toggle.ActivateSelf: c.SceneObject.SetActive(true); break;
            }
            // Taken after every toggle and before any frame, so the moments must come from the
            // switch itself and not from the next Step.
            Assert.Equal(expected[i], log.Take());
        }
        // Back to live: updates again, and no second start.
        w.Step();
        Assert.Equal(new[] { "c:update", "c:late" }, log.Take());
    }

    // Three started probes a, b, c (creation order); during the update pass one of them switches another, which was
    // enabled or disabled before the frame. The pass follows creation order as things stand when it gets there.
    [Theory]
    [InlineData("a", "c", false, new[] { "a:update", "c:disabled", "b:update" })]                // disabled ahead: skipped
    [InlineData("a", "c", true, new[] { "a:update", "c:enabled", "b:update", "c:update" })]      // enabled ahead: reached
    [InlineData("c", "a", true, new[] { "b:update", "c:update", "a:enabled" })]                  // enabled behind: next frame
    [InlineData("b", "b", false, new[] { "a:update", "b:update", "b:disabled", "c:update" })]    // itself: the rest go on
    public void An_update_that_switches_another_component_leaves_the_pass_in_creation_order(string by, string target, bool enable, string[] expected)
    {
        using var w = new TestWorld();
        var probes = new Dictionary<string, Probe>();
        w.LoadScene(() =>
        {
            foreach (var label in new[] { "a", "b", "c" })
            {
                probes[label] = Probe.On(label, log);
                Scene.Add(probes[label].SceneObject);
            }
        });
        w.Step();
        // Done after the first frame, so the target has already started and enabling it again logs
        // no second start. The Clear below drops the disabled entry this causes.
        if (enable) probes[target].Enabled = false;
        // Makes the switch happen once, leaving the second frame to show the settled order.
        bool armed = true;
        probes[by].Update = _ =>
        {
            if (!armed) return;
            armed = false;
            probes[target].Enabled = enable;
        };
        log.Clear();
        w.Step();
        Assert.Equal(expected, log.Where(e => !e.EndsWith(":late", StringComparison.Ordinal)).ToArray());
        log.Clear();
        w.Step();
        // A target that was disabled is missing from the next frame; one that was enabled is back
        // in its creation place, even when the pass had already gone by it, as with a enabled from
        // c.
        var next = new[] { "a", "b", "c" }.Where(l => l != target || enable).Select(l => l + ":update").ToArray();
        Assert.Equal(next, log.Where(e => e.EndsWith(":update", StringComparison.Ordinal)).ToArray());
    }

    [Fact]
    public void Components_that_come_and_go_many_times_keep_their_update_order()
    {
        using var w = new TestWorld();
        var probes = new List<Probe>();
        w.LoadScene(() =>
        {
            for (int i = 0; i < 40; i++)
            {
                probes.Add(Probe.On("p" + i, log));
                Scene.Add(probes[i].SceneObject);
            }
        });
        w.Step();
        // A fixed seed repeats the same switching on every run, so a failure can be reproduced.
        var random = new Random(7);
        for (int frame = 0; frame < 30; frame++)
        {
            // Switch a random half, as a pool does, then check who updates and in which order.
            foreach (var p in probes) if (random.Next(2) == 0) p.SceneObject.SetActive(!p.SceneObject.ActiveSelf);
            log.Clear();
            w.Step();
            // The list is in creation order, so filtering it gives the exact sequence due; a
            // skipped, doubled or misplaced update fails the comparison.
            var expected = probes.Where(p => p.SceneObject.ActiveSelf).Select(p => p.Label + ":update").ToArray();
            Assert.Equal(expected, log.Where(e => e.EndsWith(":update", StringComparison.Ordinal)).ToArray());
        }
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_when_it_is_enabled()
    {
        using var w = new TestWorld();
        var c = Probe.On("c", log);
        w.LoadScene(() => Scene.Add(c.SceneObject));
        c.Enabled = false;
        w.Step(2);
        // Loading enables the component before the test can disable it, and two frames pass
        // without a start because it is disabled throughout.
        Assert.Equal(new[] { "c:create", "c:enabled", "c:disabled" }, log.Take());
        c.Enabled = true;
        w.Step();
        // Enabling is logged at once, while the start owed since loading comes in the next frame,
        // ahead of that frame's update.
        Assert.Equal(new[] { "c:enabled", "c:start", "c:update", "c:late" }, log.Take());
    }

    [Fact]
    public void A_destroyed_object_reads_as_destroyed_at_once_and_ends_with_its_children_at_the_end_of_the_frame()
    {
        using var w = new TestWorld();
        Probe victim = null!, child = null!, hiddenChild = null!;
        w.LoadScene(() =>
        {
            var killer = Probe.On("killer", log);
            // Strikes in the second frame, when victim and child have started and would otherwise
            // update after the killer.
            killer.Update = p => { if (Time.FrameCount == 1) SceneObject.Destroy(victim.SceneObject); };
            Scene.Add(killer.SceneObject);
            victim = Probe.On("victim", log);
            child = Probe.On("child", log, victim.Transform);
            // Inactive from the outset, so it is never created, and no disabled or destroyed entry
            // for it may appear at the end.
            hiddenChild = Probe.On("hidden", log, victim.Transform, active: false);
            Scene.Add(victim.SceneObject);
        });
        w.Step();
        log.Clear();

        // Runs the frame without its closing part, which the test calls separately below, to look
        // at the state between Destroy and the actual ending.
        w.Engine.Step(w.Dt);
        Assert.True(victim.SceneObject.IsDestroyed);
        Assert.True(child.SceneObject.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(victim.SceneObject.ActiveInHierarchy);
        // Finding another probe, such as the killer, is allowed; the expression is non-null only
        // if the search returns a destroyed one.
        Assert.Null(w.Engine.FindFirst<Probe>() is { Label: "victim" or "child" } found ? found : null);
        // The killer updates first; the victim and its child no longer update this frame, nothing has ended yet.
        Assert.Equal(new[] { "killer:update", "killer:late" }, log.Take());

        w.Engine.EndFrame();
        // The parent ends completely before its child, and each is disabled before it is
        // destroyed.
        Assert.Equal(new[] { "victim:disabled", "victim:destroyed", "child:disabled", "child:destroyed" }, log.Take());
        Assert.DoesNotContain(victim.SceneObject, w.Engine.Roots);
        Assert.Null(victim.SceneObject.Engine);
        w.Step();
        Assert.Equal(new[] { "killer:update", "killer:late" }, log.Take());
    }
}
