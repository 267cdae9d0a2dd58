/*
 * Checks the level catalogue two ways: over the real level files at ContentPaths.Levels, and over
 * small JSON texts that are parsed directly or written to a temporary folder. Parse turns a text
 * and a file name into a level; InitiliazeLevel then builds its entries under a root object, so
 * the tests that build one load an empty scene in a TestWorld first. Track pieces come from a
 * TrackBuilders registry, which MarkerBuilders fills with bare named objects. Broken content has
 * to surface as a ContentException that says where the mistake is.
 */
using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.Content;

public class LevelCatalogTests
{
    /// <summary>
    /// Registers a builder for each known kind that returns an empty object named after the entry's
    /// kind. Tests can then count and order built pieces by name, with no models or components
    /// involved.
    /// </summary>
    static TrackBuilders MarkerBuilders()
    {
        var b = new TrackBuilders();
        // Looping over TrackKinds.Known gives a newly added kind its marker too, so the parsing
        // tests do not start failing for want of a builder.
        foreach (var kind in TrackKinds.Known) b.Add(kind, e => new SceneObject(e.Kind));
        return b;
    }

    /// <summary>
    /// Runs over the real files, so an edit to a level can fail here without any code change; the
    /// messages carry the file name to point at it.
    /// </summary>
    [Fact]
    public void Every_level_file_loads_in_name_order_with_gates_and_a_finish()
    {
        var levels = LevelCatalog.Load(ContentPaths.Levels);
        // A lower bound, not an exact count: levels can be added freely, but dropping below 30
        // fails.
        Assert.True(levels.Count >= 30, $"{levels.Count} levels");
        // Ordinal order compares character by character, so numbers need leading zeros to play in
        // sequence: "09.json" sorts before "10.json", but "9.json" would sort after it.
        Assert.Equal(levels.Select(l => l.File).OrderBy(f => f, StringComparer.Ordinal), levels.Select(l => l.File));
        foreach (var level in levels)
        {
            Assert.True(level.CountOf(TrackKinds.GateRow) >= 2, level.File);
            Assert.Equal(1, level.CountOf(TrackKinds.ShootOff));
            Assert.Equal(1, level.CountOf(TrackKinds.Finish));
            Assert.Equal(1, level.CountOf(TrackKinds.End));
            Assert.InRange(level.CountOf(TrackKinds.MakeupArea), 1, 3);
            Assert.True(level.CountOf(TrackKinds.Bag) >= 1, level.File);
            // A level of one stage has no stage gates at all, while a level of several has one per
            // stage: a stageCount of 3 needs 3 gates, not 2.
            Assert.Equal(level.StageCount == 1 ? 0 : level.StageCount, level.CountOf(TrackKinds.StageGate));
            // Along the track: gates before the shoot-off zone, then the finish, then the end piece.
            float Z(string kind) => level.Entries.First(e => e.Kind == kind).Position.Z;
            // The counts above proved that these kinds occur exactly once, so the First inside Z
            // finds the only entry of its kind.
            Assert.All(level.Entries.Where(e => e.Kind == TrackKinds.GateRow), e => Assert.True(e.Position.Z < Z(TrackKinds.ShootOff), level.File));
            // The finish must lie strictly beyond the shoot-off zone, but the end piece may share
            // the finish's z.
            Assert.True(Z(TrackKinds.ShootOff) < Z(TrackKinds.Finish) && Z(TrackKinds.Finish) <= Z(TrackKinds.End), level.File);
        }
    }

    [Fact]
    public void The_level_files_mix_positive_negative_and_locked_gates_within_the_track()
    {
        // Gates are gathered from the whole catalogue, so the three Contains checks ask for one
        // example anywhere, not one in every level.
        var gates = LevelCatalog.Load(ContentPaths.Levels)
            .SelectMany(l => l.Entries).Where(e => e.Kind == TrackKinds.GateRow)
            .SelectMany(e => e.Fields.Objects("gates")).ToList();
        Assert.Contains(gates, g => g.Number("value") > 0);
        Assert.Contains(gates, g => g.Number("value") < 0);
        // The lock is optional: a gate without the field reads as 0 and counts as unlocked.
        Assert.Contains(gates, g => g.Number("locked", 0f) > 0);
        var tuning = Tuning.Load(ContentPaths.Tuning);
        // The limit is the player's own sideways clamp from the tuning file, so lowering
        // clampValue can fail this test with the levels untouched. A gate that gives no x counts
        // as standing at 0.
        Assert.All(gates, g => Assert.InRange(MathF.Abs(g.Number("x", 0f)), 0f, tuning.Player.clampValue));
    }

    [Fact]
    public void The_catalogue_uses_every_hazard_model_every_belt_and_a_staged_level()
    {
        var levels = LevelCatalog.Load(ContentPaths.Levels);
        var entries = levels.SelectMany(l => l.Entries).ToList();
        var obstacles = entries.Where(e => e.Kind == TrackKinds.Obstacle).Select(e => e.Fields).ToList();
        // An obstacle that leaves out its type counts as "static", the same default that is passed
        // to String here.
        foreach (var type in new[] { "static", "moving", "rightLeft" })
            Assert.Contains(obstacles, o => o.String("type", "static") == type);
        foreach (var model in new[] { "wall", "spike", "saw" })
            Assert.Contains(obstacles, o => o.Bool(model, false));
        var belts = entries.Where(e => e.Kind == TrackKinds.Platform).Select(e => e.Fields.String("type")).ToHashSet();
        // Compared as sets, so it fails both when a platform type appears in no level and when a
        // level uses one that is not listed. Adding a type to PlatformTypes therefore also means
        // placing it in some level.
        Assert.Equal(TrackKinds.PlatformTypes.ToHashSet(), belts);
        Assert.Contains(entries, e => e.Kind == TrackKinds.Trap);
        Assert.Contains(levels, l => l.StageCount >= 2);
        // Gentle start: the first level has no hazards at all.
        Assert.DoesNotContain(levels[0].Entries, e => e.Kind is TrackKinds.Obstacle or TrackKinds.Platform or TrackKinds.Trap);
    }

    [Fact]
    public void A_staged_level_keeps_its_stage_count_and_builds_its_stage_gates()
    {
        // The finish sits between the two stage gates, so the gates have to be counted across the
        // whole entry list and not as one run.
        const string json = """
            { "title": "T", "stageCount": 2, "entries": [
              { "kind": "stageGate", "z": 20 }, { "kind": "finish", "z": 30 }, { "kind": "stageGate", "z": 40 } ] }
            """;
        // The file need not exist, as Parse works on the text it is given. The name still matters:
        // it appears in errors, and "09" becomes part of the root's name, "Level 09".
        var level = LevelCatalog.Parse(json, "levels/09.json", MarkerBuilders());
        Assert.Equal(2, level.StageCount);
        // Without a stageCount field a level has one stage, and then it needs no stage gate.
        Assert.Equal(1, LevelCatalog.Parse("""{ "title": "T", "entries": [ { "kind": "finish", "z": 1 } ] }""", "levels/01.json", MarkerBuilders()).StageCount);

        using var world = new TestWorld().LoadScene(() => { });
        level.InitiliazeLevel();
        var root = world.Engine.Roots.Single(r => r.Name == "Level 09");
        Assert.Equal(2, root.GetComponent<LevelStages>()!.stageCount);
        // Matching on the name works because the marker builders name each object after its kind.
        Assert.Equal(2, root.Transform.Children.Count(c => c.SceneObject.Name == TrackKinds.StageGate));
    }

    [Fact]
    public void The_template_builds_each_entry_at_its_place_under_the_level_root()
    {
        const string json = """
            { "title": "T", "entries": [
              { "kind": "gateRow", "z": 20, "gates": [ { "type": "FireRate", "value": 5, "x": -1 }, { "type": "Damage", "value": -2 } ] },
              { "kind": "obstacle", "z": 40, "x": 1.5, "y": 0.25 },
              { "kind": "finish", "z": 60 } ] }
            """;
        var level = LevelCatalog.Parse(json, "levels/09.json", MarkerBuilders());
        using var world = new TestWorld().LoadScene(() => { });

        level.InitiliazeLevel();

        var root = world.Engine.Roots.Single(r => r.Name == "Level 09");
        // Children stand in the order of the file, which lets the next check pick the obstacle by
        // its index.
        Assert.Equal(new[] { "gateRow", "obstacle", "finish" }, root.Transform.Children.Select(c => c.SceneObject.Name));
        // x, y and z come straight from the entry: "z": 40, "x": 1.5, "y": 0.25 gives (1.5, 0.25,
        // 40).
        Assert.Equal(new System.Numerics.Vector3(1.5f, 0.25f, 40f), root.Transform.GetChild(1).Position);
        Assert.True(root.InScene);
    }

    /// <summary>
    /// Parsing accepts any known kind whether or not it has a builder; the gap shows only when the
    /// level is built.
    /// </summary>
    [Fact]
    public void A_kind_without_a_registered_builder_fails_when_built_naming_the_entry()
    {
        var builders = new TrackBuilders();
        builders.Add(TrackKinds.Finish, _ => new SceneObject());
        // Stands outside Assert.Throws on purpose: an exception here would fail the test, which
        // proves that Parse lets the "end" entry through.
        var level = LevelCatalog.Parse("""{ "title": "T", "entries": [ { "kind": "finish", "z": 1 }, { "kind": "end", "z": 2 } ] }""", "levels/04.json", builders);
        using var world = new TestWorld().LoadScene(() => { });

        var e = Assert.Throws<ContentException>(() => level.InitiliazeLevel());
        // Entry numbers start at 0, so the second entry, the one without a builder, is "entry 1".
        Assert.Equal("levels/04.json: entry 1 (end): field 'kind' has no track builder registered for 'end'", e.Message);
    }

    /// <summary>
    /// "wall" is a model flag on obstacles, not a kind of entry. Assert.Throws wants exactly
    /// ArgumentException, so a derived type would fail as well.
    /// </summary>
    [Fact]
    public void A_builder_cannot_be_registered_for_an_undefined_kind()
        => Assert.Throws<ArgumentException>(() => new TrackBuilders().Add("wall", _ => new SceneObject()));

    /// <summary>
    /// Each row pairs a broken text with the start of its message, so long messages may be cut
    /// short here. Some rows also fix the order of checks: with "valeu" the missing "value" is
    /// reported before the unknown name, and a stage gate's unknown "label" comes before the
    /// mismatch between stage count and gates. Texts made by Row report entry 3, because three good
    /// entries come first.
    /// </summary>
    public static TheoryData<string, string> BrokenLevels => new()
    {
        { """{ "title": "T", "entries": [ """, "levels/02.json: is not valid JSON (line 1)" },
        { """{ "entries": [ { "kind": "end", "z": 1 } ] }""", "levels/02.json: field 'title' is missing" },
        { """{ "title": "T", "entries": {} }""", "levels/02.json: field 'entries' must be an array" },
        { """{ "title": "T", "entries": [] }""", "levels/02.json: field 'entries' is empty" },
        { """{ "title": "T", "entries": [ 5 ] }""", "levels/02.json: entry 0: must be an object" },
        { """{ "title": "T", "entries": [ { "z": 1 } ] }""", "levels/02.json: entry 0: field 'kind' is missing" },
        { """{ "title": "T", "entries": [ { "kind": "end" } ] }""", "levels/02.json: entry 0 (end): field 'z' is missing" },
        { """{ "title": "T", "entries": [ { "kind": "end", "z": "far" } ] }""", "levels/02.json: entry 0 (end): field 'z' must be a number" },
        { """{ "title": "T", "entries": [ { "kind": "end", "z": 1 }, { "kind": "wall", "z": 3 } ] }""", "levels/02.json: entry 1 (wall): field 'kind' names an unknown kind 'wall'" },
        { """{ "title": "T", "entries": [ { "kind": "end", "z": 1, "zz": 2 } ] }""", "levels/02.json: entry 0 (end): field 'zz' is not a known field here" },
        { Row("""{ "type": "FireRate", "value": 5 }, { "type": "Damage", "value": "ten" }"""), "levels/02.json: entry 3 (gateRow): field 'gates[1].value' must be a number" },
        { Row("""{ "type": "FireRate", "value": 5 }, { "type": "Speed", "value": 1 }"""), "levels/02.json: entry 3 (gateRow): field 'gates[1].type' must be one of \"FireRate\", \"Damage\", \"Range\", not \"Speed\"" },
        { Row("""{ "type": "FireRate", "value": 5 }"""), "levels/02.json: entry 3 (gateRow): field 'gates' must hold 2 or 3 gates, not 1" },
        { Row("""{ "type": "FireRate", "value": 5 }, { "type": "Range", "value": 1, "locked": -2 }"""), "levels/02.json: entry 3 (gateRow): field 'gates[1].locked' must not be negative" },
        { Row("""{ "type": "FireRate", "value": 5 }, { "type": "Range", "valeu": 1 }"""), "levels/02.json: entry 3 (gateRow): field 'gates[1].value' is missing" },
        { Row("""{ "type": "FireRate", "value": 5 }, 7"""), "levels/02.json: entry 3 (gateRow): field 'gates[1]' must be an object" },
        { """{ "title": "T", "entries": [ { "kind": "platform", "z": 1, "type": "left", "factor": 0 } ] }""", "levels/02.json: entry 0 (platform): field 'factor' must be greater than 0" },
        { """{ "title": "T", "stageCount": 0, "entries": [ { "kind": "end", "z": 1 } ] }""", "levels/02.json: field 'stageCount' must be between 1 and 5, not 0" },
        { """{ "title": "T", "stageCount": 6, "entries": [ { "kind": "end", "z": 1 } ] }""", "levels/02.json: field 'stageCount' must be between 1 and 5, not 6" },
        { """{ "title": "T", "stageCount": 2.5, "entries": [ { "kind": "end", "z": 1 } ] }""", "levels/02.json: field 'stageCount' must be a whole number" },
        { """{ "title": "T", "stageCount": 3, "entries": [ { "kind": "stageGate", "z": 1 }, { "kind": "stageGate", "z": 2 } ] }""", "levels/02.json: field 'stageCount' is 3 but the track has 2 stage gate(s)" },
        { """{ "title": "T", "entries": [ { "kind": "end", "z": 1 }, { "kind": "stageGate", "z": 2 } ] }""", "levels/02.json: entry 1 (stageGate): a stage gate needs the level's \"stageCount\"" },
        { """{ "title": "T", "stageCount": 1, "entries": [ { "kind": "stageGate", "z": 2, "label": "x" } ] }""", "levels/02.json: entry 0 (stageGate): field 'label' is not a known field here" },
        // Every entry ahead of the start and near the track; numbers in ranges the game can play.
        { """{ "title": "T", "entries": [ { "kind": "makeupArea", "z": 0 } ] }""", "levels/02.json: entry 0 (makeupArea): field 'z' must be ahead of the start (above 0) and at most 5000, not 0" },
        { """{ "title": "T", "entries": [ { "kind": "end", "z": 9 }, { "kind": "bag", "z": -40 } ] }""", "levels/02.json: entry 1 (bag): field 'z' must be ahead of the start" },
        { """{ "title": "T", "entries": [ { "kind": "end", "z": 1e7 } ] }""", "levels/02.json: entry 0 (end): field 'z' must be ahead of the start (above 0) and at most 5000" },
        { """{ "title": "T", "entries": [ { "kind": "bag", "z": 5, "x": 400 } ] }""", "levels/02.json: entry 0 (bag): field 'x' must be between -10 and 10, not 400" },
        { """{ "title": "T", "entries": [ { "kind": "bag", "z": 5, "targetXP": 1e12 } ] }""", "levels/02.json: entry 0 (bag): field 'targetXP' must be between 0 and 100000" },
        { Row("""{ "type": "FireRate", "value": 5 }, { "type": "Range", "value": 1e9 }"""), "levels/02.json: entry 3 (gateRow): field 'gates[1].value' must be between -100000 and 100000" },
        { """{ "title": "T", "entries": [ { "kind": "obstacle", "z": 5, "type": "moving", "targetX": 2, "targetTime": 1e6 } ] }""", "levels/02.json: entry 0 (obstacle): field 'targetTime' must be at most 60" },
        { """{ "title": "T", "entries": [ { "kind": "trap", "z": 5, "phases": [ { "mode": "move", "vector": [0, 1e8, 0], "time": 1 } ] } ] }""", "levels/02.json: entry 0 (trap): field 'phases[0].vector[1]' must be between -1000 and 1000" },
    };

    // Three good entries, then a gate row with the given gates at index 3.
    static string Row(string gates) => """{ "title": "T", "entries": [ { "kind": "shootOff", "z": 1 }, { "kind": "finish", "z": 2 }, { "kind": "end", "z": 3 }, """
        + """{ "kind": "gateRow", "z": 4, "gates": [ """ + gates + " ] } ] }";

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_file_is_refused_naming_file_entry_and_field(string json, string expectedStart)
    {
        // With a marker for every known kind, a missing builder cannot be what raises the
        // exception; and nothing is built, so no world is needed.
        var e = Assert.Throws<ContentException>(() => LevelCatalog.Parse(json, "levels/02.json", MarkerBuilders()));
        Assert.StartsWith(expectedStart, e.Message);
        // The exception carries the file name as a property too, exactly as it was passed to
        // Parse.
        Assert.Equal("levels/02.json", e.File);
    }

    [Fact]
    public void A_folder_without_level_files_is_refused()
    {
        // A fresh, uniquely named folder keeps runs apart, and the finally block removes it even
        // when an assertion fails.
        var dir = Directory.CreateTempSubdirectory("blushway-levels-");
        try
        {
            var e = Assert.Throws<ContentException>(() => LevelCatalog.Load(dir.FullName));
            Assert.Contains("holds no level files", e.Message);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_bad_file_in_the_folder_names_that_file()
    {
        var dir = Directory.CreateTempSubdirectory("blushway-levels-");
        try
        {
            // This file has to pass Load on its own, hence both a makeupArea and an end entry;
            // otherwise the error would name 01.json.
            File.WriteAllText(Path.Combine(dir.FullName, "01.json"), """{ "title": "A", "entries": [ { "kind": "makeupArea", "z": 1 }, { "kind": "end", "z": 2 } ] }""");
            File.WriteAllText(Path.Combine(dir.FullName, "02.json"), """{ "title": "B", "entries": [ { "kind": "end", "z": true } ] }""");
            var e = Assert.Throws<ContentException>(() => LevelCatalog.Load(dir.FullName));
            // The message says "levels/" and the file name, although the folder is a temporary one
            // with another name. The bad z is reported ahead of the makeupArea that this file also
            // lacks.
            Assert.Equal("levels/02.json: entry 0 (end): field 'z' must be a number", e.Message);
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// These rules belong to Load: Parse on its own accepts tracks without a makeupArea or end
    /// entry, as the short texts in the tests above show.
    /// </summary>
    [Theory]
    [InlineData("""[ { "kind": "end", "z": 30 } ]""", "levels/03.json: field 'entries' has no \"makeupArea\" entry")]
    [InlineData("""[ { "kind": "makeupArea", "z": 20 }, { "kind": "finish", "z": 30 }, { "kind": "shootOff", "z": 40 } ]""", "levels/03.json: field 'entries' has no \"end\" entry; without the finish road the level never ends")]
    public void A_level_file_that_would_crash_or_never_end_is_refused_at_load(string entries, string message)
    {
        var dir = Directory.CreateTempSubdirectory("blushway-levels-");
        try
        {
            // The inline data holds only the array, so the title and the closing brace are added
            // around it to make a whole level file.
            File.WriteAllText(Path.Combine(dir.FullName, "03.json"), """{ "title": "C", "entries": """ + entries + " }");
            Assert.StartsWith(message, Assert.Throws<ContentException>(() => LevelCatalog.Load(dir.FullName)).Message);
        }
        finally { dir.Delete(true); }
    }
}
