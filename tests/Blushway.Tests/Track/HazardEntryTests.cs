/*
 * Feeds single JSON entries through the level parser and the template builders, then checks either
 * the refusal message or the scene object that comes out. One helper registers the hazard and
 * finish road templates; the other wraps an entry in a minimal one-entry level, parses it and
 * builds it. Builders are made anew for each call, so the tests share no state. No test world is
 * started: the checks read components and transforms straight after the build.
 */
using System.Globalization;
using System.Numerics;
using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.Track;

public class HazardEntryTests
{
    static TrackBuilders Builders()
    {
        var b = new TrackBuilders();
        HazardTemplates.Register(b);
        FinishRoadTemplates.Register(b);
        return b;
    }

    static SceneObject BuildOne(string entry)
    {
        // One set of builders serves both steps: parsing takes it along with the text, and the
        // parsed entry is then built by it.
        var builders = Builders();
        // The path is only a label here, since the JSON comes from the string; it returns as the
        // prefix of a refusal message.
        var level = LevelCatalog.Parse("{ \"title\": \"T\", \"entries\": [ " + entry + " ] }", "levels/91.json", builders);
        return builders.Build(level.Entries[0]);
    }

    [Theory]
    [InlineData("""{ "kind": "platform", "z": 1, "type": "left", "factor": 3.5 }""", "field 'factor' must be between 1 and 3")]
    [InlineData("""{ "kind": "platform", "z": 1, "type": "up", "factor": 1 }""", "field 'type' must be one of")]
    [InlineData("""{ "kind": "obstacle", "z": 1, "type": "moving", "targetX": 2 }""", "field 'targetTime' is missing")]
    [InlineData("""{ "kind": "obstacle", "z": 1, "type": "moving", "targetTime": 1 }""", "field 'targetX' a moving obstacle needs")]
    [InlineData("""{ "kind": "obstacle", "z": 1, "type": "rightLeft" }""", "field 'wall' a right-left obstacle needs")]
    [InlineData("""{ "kind": "obstacle", "z": 1, "targetTime": 1 }""", "field 'targetTime' is not a known field")]
    [InlineData("""{ "kind": "trap", "z": 1, "phases": [] }""", "field 'phases' must hold at least one step")]
    [InlineData("""{ "kind": "trap", "z": 1, "phases": [ { "mode": "move", "vector": [1, 2], "time": 1 } ] }""", "field 'phases[0].vector' must hold 3 numbers")]
    [InlineData("""{ "kind": "trap", "z": 1, "phases": [ { "mode": "move", "vector": [1, 2, 3], "time": 1, "ease": "Wobbly" } ] }""", "field 'phases[0].ease' names no easing curve")]
    [InlineData("""{ "kind": "trap", "z": 1, "phases": [ { "mode": "spin" } ] }""", "field 'phases[0].mode' must be one of")]
    public void Bad_hazard_entries_are_refused_naming_file_entry_and_field(string entry, string problem)
    {
        var e = Assert.Throws<ContentException>(() => BuildOne(entry));
        Assert.StartsWith("levels/91.json: entry 0 (", e.Message);
        // Colons are stripped from the message before the search, so the expected texts in the
        // rows must be written without them.
        Assert.Contains(problem, e.Message.Replace(":", ""));
    }

    [Fact]
    public void Entries_build_the_hazards_with_their_fields()
    {
        var moving = BuildOne("""{ "kind": "obstacle", "z": 5, "type": "moving", "targetX": -1.5, "targetZ": 2, "targetTime": 1.6 }""");
        var m = moving.GetComponent<ObstacleMovement>()!;
        Assert.NotNull(moving.GetComponent<Obstacles>());
        Assert.True(m.hasIdleMovement);
        // The entry gives only X and Z for the target; Y is expected to be 0.
        Assert.Equal(new Vector3(-1.5f, 0, 2), m.target);
        Assert.Equal(1.6f, m.targetTime);

        var rl = BuildOne("""{ "kind": "obstacle", "z": 5, "type": "rightLeft", "wall": true, "saw": true }""").GetComponent<ObstacleRL>()!;
        // "spike" is left out of the entry and must read as false, beside the two flags that are
        // set.
        Assert.True(rl.Wall && !rl.Spike && rl.Saw);
        Assert.NotNull(rl.SawObs.GetComponent<Obstacles>());

        var belt = BuildOne("""{ "kind": "platform", "z": 5, "type": "right", "factor": 2, "length": 8 }""");
        var p = belt.GetComponent<Platforms>()!;
        Assert.Equal("Platform", belt.Tag);
        Assert.Equal(Platforms.PlatformTypes.right, p.PlatformType);
        Assert.Equal(2f, p.speedFactor);
        // The entry's length of 8 becomes the Z scale; with no width given, the default width is
        // used.
        Assert.Equal(new Vector3(HazardTemplates.DefaultPlatformWidth, 1, 8), belt.Transform.LocalScale);
    }

    [Fact]
    public void The_end_entry_is_the_finish_road_and_its_ground_reaches_past_the_end_piece()
    {
        var end = BuildOne("""{ "kind": "end", "z": 100 }""");
        Assert.NotNull(end.GetComponentInChildren<LevelEnd>());
        var ground = end.Transform.Find("Track Ground")!.Find("Ground")!;
        // The far edge is the centre plus half the length: a centre at 60 with a length of 120
        // would end at 120.
        float groundEnd = ground.LocalPosition.Z + ground.LocalScale.Z / 2; // local to the entry
        Assert.True(groundEnd >= FinishRoadTemplates.RoadLength(Tuning.Default.DP.WallHealths.Count), groundEnd.ToString(CultureInfo.InvariantCulture));
    }
}
