using System.Numerics;
using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.Track;

public class TrapTests
{
    static Traps.Phase Move(float z, float time = 1f, float delay = 0.5f)
        => new() { mode = Traps.mode.move, vector = new Vector3(0, 0, z), time = time, delay = delay };

    static Traps.Phase Turn(float yaw, float time = 1f, float delay = 0f)
        => new() { mode = Traps.mode.rotate, vector = new Vector3(0, yaw, 0), time = time, delay = delay };

    static readonly Traps.Phase Explode = new() { mode = Traps.mode.explode };

    const float TrapZ = 60f;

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
        var (w, trap) = World(0f, Turn(90, 0.5f, 0.25f), Turn(90, 0.5f, 0.25f), Turn(90, 0.5f, 0.25f), Turn(90, 0.5f, 0.25f));
        using var _ = w;
        w.World.StepSeconds(0.6f);
        Assert.Equal(90f, trap.Transform.EulerAngles.Y, 1);
        w.World.StepSeconds(2.9f - Time.GameTime); // in the pause after the fourth turn
        Assert.True(Quaternion.Dot(Quaternion.Identity, trap.Transform.Rotation) is > 0.9999f or < -0.9999f);
        Assert.Equal(4, trap.PhaseCount);
        w.World.StepSeconds(3.65f - Time.GameTime); // the script started over
        Assert.Equal(90f, trap.Transform.EulerAngles.Y, 1);
        Assert.Equal(1, trap.PhaseCount);
    }

    [Fact]
    public void A_rotation_before_an_explode_step_plays_once_and_nothing_runs_after_it()
    {
        var (w, trap) = World(0f, Turn(90), Explode, Move(3));
        using var _ = w;
        w.World.StepSeconds(10f);
        Assert.Equal(90f, trap.Transform.EulerAngles.Y, 1);
        Assert.Equal(TrapZ, trap.Transform.Position.Z);
        Assert.Equal(2, trap.PhaseCount);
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
        var trap = builders.Build(level.Entries[0]).GetComponent<Traps>()!;
        Assert.Equal(0.5f, trap.startDelay);
        Assert.Equal(2, trap.Phases.Count);
        Assert.Equal(Traps.mode.rotate, trap.Phases[0].mode);
        Assert.Equal(new Vector3(0, 180, 0), trap.Phases[0].vector);
        Assert.Equal(Ease.InOutQuad, trap.Phases[0].easeType);
        Assert.Equal(0.2f, trap.Phases[0].delay);
        Assert.Equal(Traps.mode.explode, trap.Phases[1].mode);
    }
}
