/*
 * Checks the defaults a level file falls back on, by building real track entries from JSON that
 * leaves their optional fields out. A table holds the cases by name, each with its kind, the JSON
 * of one entry and a check on the built object. The theory wraps the entry in a one-entry level,
 * parses it, builds it with the game's registered builders and runs the check. A separate test
 * compares the table with the list of known kinds, so that none goes without a case.
 */
using System.Numerics;
using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.Content;

/// <summary>What each kind of track entry is built with when its optional fields are left out of the level file.</summary>
public class EntryDefaultTests
{
    // Each entry leaves out every optional field it may (the position's x and y too); the check reads what the
    // game's own builder made of the absence.
    static readonly Dictionary<string, (string Kind, string Entry, Action<SceneObject> Check)> Cases = new()
    {
        ["a gate without x or locked stands at the row's centre, open"] = (TrackKinds.GateRow,
            """{ "kind": "gateRow", "z": 10, "gates": [ { "type": "FireRate", "value": 1, "x": 2 }, { "type": "Range", "value": 2 } ] }""",
            row =>
            {
                // Only the Range gate leaves out x; the other stands at 2, so the gate is picked
                // by its type and not by its place in the list.
                var gates = row.GetComponentsInChildren<GateBehaviour>();
                Assert.Equal(0f, gates.Single(g => g._gateType == GateBehaviour.GateTypes.Range).Transform.LocalPosition.X);
                Assert.All(gates, g => Assert.False(g.isLockedGate));
            }
        ),
        ["a bag without targetXP holds nothing"] = (TrackKinds.Bag,
            """{ "kind": "bag", "z": 10 }""",
            bag => Assert.Equal(0f, bag.GetComponent<CollectableBehaviour>()!.targetXP)),
        ["a makeup area without canShoot lets the player shoot"] = (TrackKinds.MakeupArea,
            """{ "kind": "makeupArea", "z": 10 }""",
            area => Assert.True(area.GetComponentInChildren<MiniGameArea>()!.canShoot)),
        ["an obstacle without type is a static block"] = (TrackKinds.Obstacle,
            """{ "kind": "obstacle", "z": 10 }""",
            o =>
            {
                // A plain obstacle is recognised by what it lacks: neither the moving part nor the
                // right-left one may be anywhere in it.
                Assert.NotNull(o.GetComponent<Obstacles>());
                Assert.Null(o.GetComponentInChildren<ObstacleMovement>());
                Assert.Null(o.GetComponentInChildren<ObstacleRL>());
            }
        ),
        ["a moving obstacle without targetZ moves sideways only"] = (TrackKinds.Obstacle,
            """{ "kind": "obstacle", "z": 10, "type": "moving", "targetX": 2, "targetTime": 1 }""",
            o => Assert.Equal(new Vector3(2, 0, 0), o.GetComponent<ObstacleMovement>()!.target)),
        ["a right-left obstacle carries only the parts it names"] = (TrackKinds.Obstacle,
            """{ "kind": "obstacle", "z": 10, "type": "rightLeft", "wall": true }""",
            o =>
            {
                // The wall is the only part named, so it alone may be on; the two flags left out
                // must read as false.
                var rl = o.GetComponent<ObstacleRL>()!;
                Assert.True(rl.Wall);
                Assert.False(rl.Spike);
                Assert.False(rl.Saw);
            }
        ),
        ["a platform without length or width has the default size"] = (TrackKinds.Platform,
            """{ "kind": "platform", "z": 10, "type": "left", "factor": 2 }""",
            p => Assert.Equal(new Vector3(HazardTemplates.DefaultPlatformWidth, 1, HazardTemplates.DefaultPlatformLength), p.Transform.LocalScale)),
        ["a trap without startDelay or shape is a bar that starts at once, its steps linear with no delay"] = (TrackKinds.Trap,
            """{ "kind": "trap", "z": 10, "phases": [ { "mode": "move", "vector": [1, 0, 0], "time": 1 } ] }""",
            t =>
            {
                // Two levels of defaults are checked: those of the trap itself and those of its
                // one step, which names neither an ease nor a delay.
                var trap = t.GetComponent<Traps>()!;
                Assert.Equal(0f, trap.startDelay);
                Assert.NotNull(t.Transform.Find("Bar"));
                Assert.Equal(Ease.Linear, trap.Phases[0].easeType);
                Assert.Equal(0f, trap.Phases[0].delay);
            }
        ),
        ["a shoot-off zone has no fields of its own"] = (TrackKinds.ShootOff, """{ "kind": "shootOff", "z": 10 }""", NoFields),
        ["a finish zone has no fields of its own"] = (TrackKinds.Finish, """{ "kind": "finish", "z": 10 }""", NoFields),
        ["an end has no fields of its own"] = (TrackKinds.End, """{ "kind": "end", "z": 10 }""", NoFields),
        ["a stage gate has no fields of its own"] = (TrackKinds.StageGate, """{ "kind": "stageGate", "z": 10 }""", NoFields),
    };

    // Kinds with no optional fields: building them at all is the check.
    static void NoFields(SceneObject _) { }

    /// <summary>
    /// Passes just the names, which the test list can show; the test looks up the rest, delegate
    /// included, in the table.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// Compared as sets, so the three obstacle cases count as one kind. A kind added to
    /// TrackKinds.Known fails here until it has a case, and so does a case whose kind is no longer
    /// known.
    /// </summary>
    [Fact]
    public void Every_kind_of_entry_has_a_case()
        => Assert.Equal(TrackKinds.Known.ToHashSet(), Cases.Values.Select(c => c.Kind).ToHashSet());

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void An_absent_field_builds_with_its_default(string name)
    {
        var (kind, entry, check) = Cases[name];
        using var world = new TestWorld(seed: 1);
        // Must come before Parse and Build, as both are given TrackBuilders.Default, which this
        // fills.
        GameScene.RegisterTrackBuilders();
        // A stage gate belongs to a staged level.
        string stages = kind == TrackKinds.StageGate ? "\"stageCount\": 1, " : "";
        // The file name is only a label here, since the text is passed in directly. One entry is
        // enough for Parse, even in a level without a makeup area.
        var level = LevelCatalog.Parse("{ \"title\": \"T\", " + stages + "\"entries\": [ " + entry + " ] }", "levels/91.json", TrackBuilders.Default);
        var e = level.Entries[0];
        Assert.Equal(kind, e.Kind);
        // The cases give only z, so x and y must default to 0. A new case has to use z 10 as well,
        // or it fails here before its own check runs.
        Assert.Equal(new Vector3(0, 0, 10), e.Position);
        // For kinds without optional fields the check does nothing, and the test passes if Build
        // does not throw.
        check(TrackBuilders.Default.Build(e));
    }
}
