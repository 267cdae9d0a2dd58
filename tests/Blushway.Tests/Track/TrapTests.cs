/*
 * Plays trap scripts with hand-stepped time and checks where the trap stands, how far it has
 * turned and how many phases it has run. World puts one trap into a TrackWorld with 0.01 s frames,
 * and the tests step on to absolute times by subtracting Time.GameTime from the time they want.
 * They cover looping, the start delay, an explode step as the end, completing or killing the
 * running tween, two traps side by side, and reading a trap from level JSON.
 */
using System.Numerics;
using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.Track;

public class TrapTests
{
    /// <summary>
    /// The vector is an offset from where the trap stands, not a target, and the delay is a pause
    /// after the move. Move(2) moves during the first second and then rests at +2 until about 1.5
    /// s.
    /// </summary>
    static Traps.Phase Move(float z, float time = 1f, float delay = 0.5f)
        => new() { mode = Traps.mode.move, vector = new Vector3(0, 0, z), time = time, delay = delay };

    static Traps.Phase Turn(float yaw, float time = 1f, float delay = 0f)
        => new() { mode = Traps.mode.rotate, vector = new Vector3(0, yaw, 0), time = time, delay = delay };

    static readonly Traps.Phase Explode = new() { mode = Traps.mode.explode };

    /// <summary>
    /// Expected z values in these tests are offsets from this position, so a sample of 2 means a
    /// world z of 62.
    /// </summary>
    const float TrapZ = 60f;

    /// <summary>
    /// The build callback runs inside the TrackWorld constructor, so the trap is set by the time it
    /// is returned. The caller owns the world and must dispose it.
    /// </summary>
    static (TrackWorld, Traps) World(float startDelay, params Traps.Phase[] phases)
    {
        Traps trap = null!;
        var w = new TrackWorld(dt: 0.01f, build: () =>
        {
            var o = HazardTemplates.BuildTrap(phases.ToList(), startDelay, "block");
            o.Transform.Position = new Vector3(0, 0, TrapZ);
            trap = o.GetComponent<Traps>()!;
            Scene.Add(o);
        });
        return (w, trap);
    }

    // Sample times fall in pauses or after the end, where the trap stands still. Each step starts a frame or two
    // after the previous one ends (tweens start at the next tween update), so late samples keep a margin.
    public static TheoryData<string, float, Traps.Phase[], (float T, float Z)[]> Scripts => new()
    {
        { "forward and back, paused, for ever", 0f, new[] { Move(2), Move(-2) },
            new[] { (1.25f, 2f), (2.75f, 0f), (4.25f, 2f), (5.75f, 0f), (7.25f, 2f), (8.75f, 0f) } },
        { "moves that do not cancel drift each pass", 0f, new[] { Move(2), Move(-1) },
            new[] { (1.25f, 2f), (2.75f, 1f), (4.25f, 3f), (5.75f, 2f), (8.75f, 3f) } },
        { "one step repeats after each pause", 0f, new[] { Move(1, 0.5f, 0.5f) },
            new[] { (0.75f, 1f), (1.75f, 2f), (2.75f, 3f) } },
        { "the start delay holds the first step", 2f, new[] { Move(2), Move(-2) },
            new[] { (1.9f, 0f), (3.25f, 2f), (4.75f, 0f) } },
        { "an explode step ends the script", 0f, new[] { Move(2), Explode, Move(5) },
            new[] { (1.25f, 2f), (5f, 2f), (20f, 2f) } },
        { "an empty script stays still", 0f, Array.Empty<Traps.Phase>(), new[] { (3f, 0f) } },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Scripts_play_in_order_and_start_over(string name, float startDelay, Traps.Phase[] phases, (float T, float Z)[] samples)
    {
        // Samples must be in rising time order, since each pass steps just the time still missing.
        // For Move(2), Move(-1) the offset goes 2, 1, then 3 and 2 on the second pass, because a
        // new pass starts from where the last one ended.
        var (w, trap) = World(startDelay, phases);
        using var _ = w;
        foreach (var (t, z) in samples)
        {
            w.World.StepSeconds(t - Time.GameTime);
            Assert.True(MathF.Abs(TrapZ + z - trap.Transform.Position.Z) < 1e-3f,
                $"{name}: at {t}s z = {trap.Transform.Position.Z - TrapZ}, expected {z}");
        }
    }

    [Fact]
    public void Four_quarter_turns_make_one_full_turn_about_the_vertical()
    {
        // Each turn takes 0.5 s plus a 0.25 s pause, so the fourth ends near 2.75 s and the fifth,
        // the first of the next pass, near 3.5 s. The sample times below fall in the pauses after
        // them.
        var (w, trap) = World(0f, Turn(90, 0.5f, 0.25f), Turn(90, 0.5f, 0.25f), Turn(90, 0.5f, 0.25f), Turn(90, 0.5f, 0.25f));
        using var _ = w;
        w.World.StepSeconds(0.6f);
        Assert.Equal(90f, trap.Transform.EulerAngles.Y, 1);
        w.World.StepSeconds(2.9f - Time.GameTime); // in the pause after the fourth turn
        // A quaternion and its negative are the same rotation, so a full turn may end near either
        // +1 or -1.
        Assert.True(Quaternion.Dot(Quaternion.Identity, trap.Transform.Rotation) is > 0.9999f or < -0.9999f);
        Assert.Equal(4, trap.PhaseCount);
        w.World.StepSeconds(3.65f - Time.GameTime); // the script started over
        Assert.Equal(90f, trap.Transform.EulerAngles.Y, 1);
        // The count starts again with each pass: 4 at the end of the first, 1 after the first turn
        // of the second.
        Assert.Equal(1, trap.PhaseCount);
    }

    [Fact]
    public void A_rotation_before_an_explode_step_plays_once_and_nothing_runs_after_it()
    {
        var (w, trap) = World(0f, Turn(90), Explode, Move(3));
        using var _ = w;
        w.World.StepSeconds(10f);
        Assert.Equal(90f, trap.Transform.EulerAngles.Y, 1);
        // Exact equality holds because the move after the explode step never runs, so nothing
        // writes the position.
        Assert.Equal(TrapZ, trap.Transform.Position.Z);
        // The explode step counts as a phase: the turn and the explosion make 2.
        Assert.Equal(2, trap.PhaseCount);
    }

    static void AssertZ(Traps trap, float z, string what)
        => Assert.True(MathF.Abs(TrapZ + z - trap.Transform.Position.Z) < 1e-3f,
            $"{what}: z = {trap.Transform.Position.Z - TrapZ}, expected {z}");

    [Fact]
    public void Completing_a_trap_step_by_target_jumps_to_its_end_and_the_script_goes_on_from_there()
    {
        var (w, trap) = World(0f, Move(2), Move(-2));
        using var _ = w;
        w.World.StepSeconds(0.5f);
        // The result is the number of tweens completed; 1 shows that a trap has a single tween
        // running while it moves.
        Assert.Equal(1, Tweens.CompleteAll(trap.Transform));
        AssertZ(trap, 2f, "completed at once");
        // Pause 0.5 s, then the way back (1 s) starts early: the unbroken script would still be moving at 2.25 s.
        w.World.StepSeconds(2.25f - Time.GameTime);
        AssertZ(trap, 0f, "back after the early step");
        // Counted from the early end at 0.5 s: pause to 1 s, back until 2 s, pause to 2.5 s,
        // forward until 3.5 s. So 3.75 s lies in the pause at +2.
        w.World.StepSeconds(3.75f - Time.GameTime);
        AssertZ(trap, 2f, "forward again");
    }

    [Fact]
    public void Killing_a_trap_step_by_target_stops_the_script_where_the_trap_stands()
    {
        var (w, trap) = World(0f, Move(2), Move(-2));
        using var _ = w;
        // Let the script loop once, so the step being killed may be a reused tween.
        w.World.StepSeconds(3.5f);
        float z = trap.Transform.Position.Z;
        // One pass lasts about 3 s, so at 3.5 s the second pass is halfway through its first move.
        // The range makes sure the kill hits a moving trap and not a pause.
        Assert.InRange(z - TrapZ, 0.1f, 1.9f);
        Assert.Equal(1, Tweens.KillAll(trap.Transform));
        w.World.StepSeconds(10f);
        Assert.Equal(z, trap.Transform.Position.Z);
        // A killed tween does not hand over to the next step, so no tween is left even 10 s later.
        Assert.Equal(0, Tweens.CountOf(trap.Transform));
    }

    [Fact]
    public void Traps_in_one_scene_keep_to_their_own_scripts_while_their_tweens_are_reused()
    {
        Traps turner = null!, mover = null!;
        using var w = new TrackWorld(dt: 0.01f, build: () =>
        {
            var turn = Turn(90, 0.5f, 0.25f);
            turn.easeType = Ease.InOutQuad;
            // A script of one phase repeats that phase, so this trap keeps turning by 90 degrees.
            var a = HazardTemplates.BuildTrap(new List<Traps.Phase> { turn }, 0f, "bar");
            a.Transform.Position = new Vector3(0, 0, TrapZ);
            turner = a.GetComponent<Traps>()!;
            Scene.Add(a);
            var b = HazardTemplates.BuildTrap(new List<Traps.Phase> { Move(1, 0.5f, 0.5f), Move(-1, 0.3f, 0.2f) }, 0.1f, "block");
            b.Transform.Position = new Vector3(0, 0, TrapZ);
            mover = b.GetComponent<Traps>()!;
            Scene.Add(b);
        });
        // Turner: a quarter turn about every 0.77 s; mover: out and back about every 1.53 s. Each sample falls in a
        // pause of both, several frames from its edges; the late ones come after many reused tweens.
        var samples = new (float T, float Z, float Yaw)[] { (0.7f, 1f, 90f), (1.5f, 0f, 180f), (4.55f, 0f, 180f), (5.25f, 1f, 270f) };
        // Yaw is read within one turn: by 4.55 s the turner has made six quarter turns, 540
        // degrees, which reads as 180, and by 5.25 s a seventh makes it 270.
        foreach (var (t, z, yaw) in samples)
        {
            w.World.StepSeconds(t - Time.GameTime);
            AssertZ(mover, z, $"mover at {t}s");
            Assert.Equal(yaw, turner.Transform.EulerAngles.Y, 1);
        }
    }

    [Fact]
    public void Trap_entries_are_read_from_the_level_file()
    {
        var builders = new TrackBuilders();
        HazardTemplates.Register(builders);
        const string json = """
            { "title": "T", "entries": [
              { "kind": "trap", "z": 30, "startDelay": 0.5, "shape": "bar", "phases": [
                { "mode": "rotate", "vector": [0, 180, 0], "time": 1.5, "ease": "InOutQuad", "delay": 0.2 },
                { "mode": "explode" } ] } ] }
            """;
        var level = Blushway.Content.LevelCatalog.Parse(json, "levels/90.json", builders);
        // The built object is not added to a scene, so the checks see the phases as read, with no
        // script playing.
        var trap = builders.Build(level.Entries[0]).GetComponent<Traps>()!;
        Assert.Equal(0.5f, trap.startDelay);
        Assert.Equal(2, trap.Phases.Count);
        Assert.Equal(Traps.mode.rotate, trap.Phases[0].mode);
        Assert.Equal(new Vector3(0, 180, 0), trap.Phases[0].vector);
        Assert.Equal(Ease.InOutQuad, trap.Phases[0].easeType);
        Assert.Equal(0.2f, trap.Phases[0].delay);
        // This entry gives nothing but its mode, so the parser must accept a phase without vector,
        // time, ease or delay.
        Assert.Equal(Traps.mode.explode, trap.Phases[1].mode);
    }
}
