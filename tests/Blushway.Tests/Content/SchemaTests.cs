/*
 * Runs content JSON through two checkers, the JSON Schema file and the game's own loader, and
 * compares their verdicts. SchemaProblem and LoaderProblem turn each verdict into the same shape,
 * null for accepted and a text for refused, so a test only has to look for null. Shipped files
 * must pass both. Small levels built from inline JSON and edited copies of the shipped tuning must
 * get the expected verdict from both. The last test compares the lists of names directly, without
 * going through a document.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Blushway.Content;
using Blushway.Platform;
using Json.Schema;

namespace Blushway.Tests.Content;

/// <summary>The JSON Schemas that editors check the content files with, against the loader that the game checks them
/// with: every shipped file passes both, and the two refuse and accept the same edits.</summary>
public class SchemaTests
{
    /// <summary>
    /// A plain JsonDocument parse throws on comments and trailing commas. These options let a
    /// content file that has them reach the schema instead of failing before it is checked.
    /// </summary>
    static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    /// <summary>
    /// Parsed on the first use of Value and then shared by every case, since xUnit makes a new
    /// instance of the class for each one. A schema that fails to load gives the same exception to
    /// each test that asks for it.
    /// </summary>
    static readonly Lazy<JsonSchema> LevelSchema = new(() => Load(Path.Combine(ContentPaths.Levels, LevelCatalog.SchemaFile)));
    static readonly Lazy<JsonSchema> TuningSchema = new(() => Load(Path.Combine(ContentPaths.Root, Tuning.SchemaFile)));

    /// <summary>
    /// The file's own path serves as the base that relative references in the schema resolve
    /// against. The Uri constructor used here takes only an absolute path, so the content paths
    /// must be absolute.
    /// </summary>
    static JsonSchema Load(string path) => JsonSchema.FromText(File.ReadAllText(path), baseUri: new Uri(path));

    /// <summary>Null when the schema accepts <paramref name="json"/>, else where and why it does not.</summary>
    static string? SchemaProblem(JsonSchema schema, string json)
    {
        // RootElement is a view into this document, so the document has to stay open until the
        // evaluation is done.
        using var doc = JsonDocument.Parse(json, Lenient);
        // The list format gives one flat set of results, so the query below can collect the errors
        // without walking a tree.
        var result = schema.Evaluate(doc.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List });
        if (result.IsValid) return null;
        // Details can be null, and entries without errors are dropped. Each remaining error
        // becomes its place in the document, the schema keyword and the message.
        var problems = (result.Details ?? []).Where(d => d.Errors != null)
            .SelectMany(d => d.Errors!.Select(e => $"{d.InstanceLocation}: {e.Key}: {e.Value}"));
        // An invalid result that carries no error texts still returns "refused", because an empty
        // string would tell the reader of a failed test nothing.
        return string.Join("; ", problems.DefaultIfEmpty("refused"));
    }

    /// <summary>
    /// Returns null when the load goes through, else the loader's message. Only ContentException
    /// counts as a refusal: any other exception passes through and fails the test, so a crash in
    /// the loader cannot pass for a correct refusal.
    /// </summary>
    static string? LoaderProblem(Action load)
    {
        try { load(); return null; }
        catch (ContentException e) { return e.Message; }
    }

    /// <summary>
    /// Supplies bare file names, which the test joins to the levels folder again. The folder is
    /// read when the cases are made, so a new level is covered without an edit here.
    /// </summary>
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        // The schema lies in the same folder and matches the pattern too, so it is left out by
        // name. Ordinal sorting keeps the order of cases independent of the file system.
        foreach (var f in Directory.GetFiles(ContentPaths.Levels, "*.json").Order(StringComparer.Ordinal))
            if (Path.GetFileName(f) != LevelCatalog.SchemaFile) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Each_shipped_level_names_its_schema_and_passes_it_and_the_loader(string name)
    {
        // The text is read once for the schema check, while the loader gets the path and so goes
        // through its file-reading entry point as well.
        string path = Path.Combine(ContentPaths.Levels, name), json = File.ReadAllText(path);
        // GetProperty throws when "$schema" is absent, so a shipped level must have the field,
        // although the loader and the schema both accept a level without it.
        using (var doc = JsonDocument.Parse(json, Lenient))
            Assert.Equal(LevelCatalog.SchemaFile, doc.RootElement.GetProperty("$schema").GetString());
        Assert.Null(SchemaProblem(LevelSchema.Value, json));
        Assert.Null(LoaderProblem(() => LevelCatalog.LoadFile(path)));
    }

    [Fact]
    public void The_tuning_names_its_schema_and_passes_it_and_the_loader()
    {
        string json = File.ReadAllText(ContentPaths.Tuning);
        // The name must equal the schema's bare file name, with no folder in front of it.
        using (var doc = JsonDocument.Parse(json, Lenient))
            Assert.Equal(Tuning.SchemaFile, doc.RootElement.GetProperty("$schema").GetString());
        Assert.Null(SchemaProblem(TuningSchema.Value, json));
        // Parse gets the same text that the schema has just accepted, so both verdicts are about
        // identical input.
        Assert.Null(LoaderProblem(() => Tuning.Parse(json)));
    }

    // A level that plays, with one entry added by each case, or its root edited.
    const string Base = """{"$schema": "level.schema.json", "title": "Case", "entries": [{"kind": "makeupArea", "z": 50}, {"kind": "end", "z": 90}, ENTRY]}""";
    const string Open = """{"kind": "bag", "z": 20}""";

    /// <summary>
    /// Each entry is put into a level that already has a makeup area at z 50 and an end at z 90, so
    /// a refusal comes from the entry itself. Many refused cases differ from an accepted one in a
    /// single point: a moving obstacle with targetX 2 and targetTime 1.5 passes, and without
    /// targetTime it does not.
    /// </summary>
    [Theory]
    // Accepted by both: every kind with its optional fields.
    [InlineData(true, """{"kind": "bag", "z": 20, "x": -1.5, "y": 0.5, "targetXP": 12}""")]
    [InlineData(true, """{"kind": "makeupArea", "z": 70, "canShoot": false}""")]
    [InlineData(true, """{"kind": "gateRow", "z": 30, "gates": [{"type": "FireRate", "value": 10, "x": -1.75}, {"type": "Damage", "value": -4, "locked": 12}, {"type": "Range", "value": 3}]}""")]
    [InlineData(true, """{"kind": "obstacle", "z": 30}""")]
    [InlineData(true, """{"kind": "obstacle", "z": 30, "type": "static"}""")]
    [InlineData(true, """{"kind": "obstacle", "z": 30, "type": "moving", "targetX": 2, "targetTime": 1.5}""")]
    [InlineData(true, """{"kind": "obstacle", "z": 30, "type": "rightLeft", "wall": false, "saw": true}""")]
    [InlineData(true, """{"kind": "platform", "z": 30, "type": "left", "factor": 1.5, "length": 20, "width": 4}""")]
    [InlineData(true, """{"kind": "trap", "z": 30, "startDelay": 1, "shape": "block", "phases": [{"mode": "rotate", "vector": [0, 90, 0], "time": 1, "ease": "InOutQuad", "delay": 0.5}, {"mode": "explode"}]}""")]
    [InlineData(true, """{"kind": "shootOff", "z": 80}""")]
    [InlineData(true, """{"kind": "finish", "z": 85}""")]
    // Refused by both.
    [InlineData(false, """{"kind": "ramp", "z": 20}""")]
    [InlineData(false, """{"kind": "bag", "z": 0}""")]
    [InlineData(false, """{"kind": "bag", "z": 5001}""")]
    [InlineData(false, """{"kind": "bag", "z": 20, "x": 10.5}""")]
    [InlineData(false, """{"kind": "bag", "z": 20, "y": -11}""")]
    [InlineData(false, """{"kind": "bag", "z": 20, "xp": 12}""")]
    [InlineData(false, """{"kind": "bag", "z": 20, "targetXP": -1}""")]
    [InlineData(false, """{"kind": "bag", "x": 1}""")]
    [InlineData(false, """{"kind": "makeupArea", "z": 70, "canShoot": "no"}""")]
    [InlineData(false, """{"kind": "gateRow", "z": 30, "gates": [{"type": "FireRate", "value": 10}]}""")]
    [InlineData(false, """{"kind": "gateRow", "z": 30, "gates": [{"type": "Speed", "value": 10}, {"type": "Range", "value": 3}]}""")]
    [InlineData(false, """{"kind": "gateRow", "z": 30, "gates": [{"type": "FireRate", "value": 10, "colour": "pink"}, {"type": "Range", "value": 3}]}""")]
    [InlineData(false, """{"kind": "gateRow", "z": 30, "gates": [{"type": "FireRate", "value": 10, "locked": -1}, {"type": "Range", "value": 3}]}""")]
    [InlineData(false, """{"kind": "gateRow", "z": 30, "gates": [{"type": "FireRate"}, {"type": "Range", "value": 3}]}""")]
    [InlineData(false, """{"kind": "gateRow", "z": 30, "gates": [{"type": "FireRate", "value": 1e9}, {"type": "Range", "value": 3}]}""")]
    [InlineData(false, """{"kind": "obstacle", "z": 30, "type": "spinning"}""")]
    [InlineData(false, """{"kind": "obstacle", "z": 30, "targetX": 2}""")]
    [InlineData(false, """{"kind": "obstacle", "z": 30, "type": "moving", "targetX": 2}""")]
    [InlineData(false, """{"kind": "obstacle", "z": 30, "type": "moving", "targetX": 0, "targetTime": 1}""")]
    [InlineData(false, """{"kind": "obstacle", "z": 30, "type": "moving", "targetZ": 21, "targetTime": 1}""")]
    [InlineData(false, """{"kind": "obstacle", "z": 30, "type": "rightLeft"}""")]
    [InlineData(false, """{"kind": "obstacle", "z": 30, "type": "rightLeft", "spike": false}""")]
    [InlineData(false, """{"kind": "platform", "z": 30, "type": "up", "factor": 1.5}""")]
    [InlineData(false, """{"kind": "platform", "z": 30, "type": "left", "factor": 3.5}""")]
    [InlineData(false, """{"kind": "platform", "z": 30, "type": "left"}""")]
    [InlineData(false, """{"kind": "platform", "z": 30, "type": "left", "factor": 2, "length": 0}""")]
    [InlineData(false, """{"kind": "trap", "z": 30, "phases": []}""")]
    [InlineData(false, """{"kind": "trap", "z": 30, "phases": [{"mode": "explode", "time": 1}]}""")]
    [InlineData(false, """{"kind": "trap", "z": 30, "phases": [{"mode": "move", "vector": [0, 1], "time": 1}]}""")]
    [InlineData(false, """{"kind": "trap", "z": 30, "phases": [{"mode": "move", "vector": [0, 1, 0]}]}""")]
    [InlineData(false, """{"kind": "trap", "z": 30, "phases": [{"mode": "move", "vector": [0, 1, 0], "time": 1, "ease": "Wobbly"}]}""")]
    [InlineData(false, """{"kind": "trap", "z": 30, "phases": [{"mode": "move", "vector": [0, 1, 0], "time": 1, "delay": -1}]}""")]
    [InlineData(false, """{"kind": "trap", "z": 30, "shape": "star", "phases": [{"mode": "explode"}]}""")]
    [InlineData(false, """{"kind": "shootOff", "z": 80, "x": 1, "width": 3}""")]
    public void The_schema_and_the_loader_accept_and_refuse_the_same_entries(bool valid, string entry)
    {
        // The entry lands last in the array whatever its z. A bag at z 20 therefore follows the
        // end at z 90 in the text, and the accepted cases show that both checkers allow this.
        string json = Base.Replace("ENTRY", entry, StringComparison.Ordinal);
        var schema = SchemaProblem(LevelSchema.Value, json);
        // The loader side is two steps, parsing and then the check that the level can be played,
        // and a refusal by either one counts.
        var loader = LoaderProblem(() => LevelCatalog.CheckPlayable(LevelCatalog.Parse(json, "levels/case.json")));
        // Each verdict is compared with the expected one, not with the other, so two checkers that
        // are wrong in the same way still fail. With valid false and a schema that accepts, the
        // test fails with "schema: accepted".
        Assert.True((schema == null) == valid, $"schema: {schema ?? "accepted"}");
        Assert.True((loader == null) == valid, $"loader: {loader ?? "accepted"}");
    }

    /// <summary>
    /// These cases are whole documents because the fault is in the root, such as a missing title,
    /// an empty entry list or a stageCount of 1.5.
    /// </summary>
    [Theory]
    [InlineData(true, """{"title": "Staged", "stageCount": 2, "entries": [{"kind": "makeupArea", "z": 50}, {"kind": "stageGate", "z": 60}, {"kind": "stageGate", "z": 120}, {"kind": "end", "z": 130}]}""")]
    [InlineData(true, """{"title": "No schema named", "entries": [{"kind": "makeupArea", "z": 50}, {"kind": "end", "z": 90}]}""")]
    [InlineData(false, """{"title": "Too many stages", "stageCount": 6, "entries": [{"kind": "makeupArea", "z": 50}, {"kind": "end", "z": 90}]}""")]
    [InlineData(false, """{"title": "Not whole", "stageCount": 1.5, "entries": [{"kind": "makeupArea", "z": 50}, {"kind": "end", "z": 90}]}""")]
    [InlineData(false, """{"entries": [{"kind": "makeupArea", "z": 50}, {"kind": "end", "z": 90}]}""")]
    [InlineData(false, """{"title": "Empty", "entries": []}""")]
    [InlineData(false, """{"title": "Extra", "music": "loud", "entries": [{"kind": "makeupArea", "z": 50}, {"kind": "end", "z": 90}]}""")]
    [InlineData(false, """{"$schema": 3, "title": "Bad schema", "entries": [{"kind": "makeupArea", "z": 50}, {"kind": "end", "z": 90}]}""")]
    public void The_schema_and_the_loader_agree_on_a_levels_own_fields(bool valid, string json)
    {
        var schema = SchemaProblem(LevelSchema.Value, json);
        // Only parsing is asked for here, without the playability check that the entry cases add.
        var loader = LoaderProblem(() => LevelCatalog.Parse(json, "levels/case.json"));
        Assert.True((schema == null) == valid, $"schema: {schema ?? "accepted"}");
        Assert.True((loader == null) == valid, $"loader: {loader ?? "accepted"}");
    }

    /// <summary>
    /// The path names a field with dots between the levels, and the value is JSON text, so a string
    /// brings its own quotes. A C# null means that the field is removed. Every case must be
    /// refused, so there is no column for the expected verdict.
    /// </summary>
    [Theory]
    [InlineData("player.runSpeed", "0")]
    [InlineData("player.runSpeed", "101")]
    [InlineData("player.runSpeed", null)]
    [InlineData("player.jumpHeight", "2")]
    [InlineData("weapon.bulletSpeed", "\"fast\"")]
    [InlineData("weapon.FireRateCurve", """{"mode": "cubic", "keys": [[0, 0], [1, 1]]}""")]
    [InlineData("weapon.FireRateCurve", """{"keys": [[0, 0, 1], [1, 1]]}""")]
    [InlineData("weapon.FireRateCurve", """{"keys": []}""")]
    [InlineData("weapon.Weapon_DamageStats", "[]")]
    [InlineData("weapon.Weapon_DamageStats", "[1, -2, 3]")]
    [InlineData("DPManager.LevelEndWallHealths", "\"10, 20, x\"")]
    [InlineData("DPManager.LevelEndWallHealths", "\"10,,20\"")]
    [InlineData("DPManager.LevelEndWallHealths", "\"10, 0\"")]
    [InlineData("DPManager.IncCostIncrease", "-1")]
    [InlineData("bags.ReqXPList", "[10, 0]")]
    [InlineData("bags.ReqXPList", "[10, 2.5]")]
    [InlineData("makeupAreas.ReqXPList", "[]")]
    [InlineData("makeupAreas.colour", "\"pink\"")]
    [InlineData("upgrades", """[{"ID": "Damage", "baseCost": 100}, {"ID": "FireRate", "baseCost": 100}, {"ID": "Range", "baseCost": 100}]""")]
    [InlineData("upgrades", """[{"ID": "Damage", "baseCost": 100}, {"ID": "FireRate", "baseCost": 100}, {"ID": "Range", "baseCost": 100}, {"ID": "Income", "baseCost": 150, "hasEvolve": true}]""")]
    [InlineData("upgrades", """[{"ID": "Damage", "baseCost": 0}, {"ID": "FireRate", "baseCost": 100}, {"ID": "Range", "baseCost": 100}, {"ID": "Income", "baseCost": 150}]""")]
    [InlineData("upgrades", """[{"ID": "", "baseCost": 10}, {"ID": "Damage", "baseCost": 100}, {"ID": "FireRate", "baseCost": 100}, {"ID": "Range", "baseCost": 100}, {"ID": "Income", "baseCost": 150}]""")]
    [InlineData("tint", "\"rose\"")]
    public void The_schema_and_the_loader_refuse_the_same_slips_in_the_tuning(string path, string? value)
    {
        // The shipped tuning is the starting point. Another test holds it to be accepted by both
        // checkers, which leaves the edit as the cause of a refusal.
        var root = JsonNode.Parse(File.ReadAllText(ContentPaths.Tuning), documentOptions: Lenient)!.AsObject();
        var names = path.Split('.');
        // Walks down every name but the last. "player.runSpeed" ends at the player object, while
        // "upgrades" has no names before the last and stays at the root.
        var parent = names[..^1].Aggregate(root, (o, n) => o[n]!.AsObject());
        // Setting a field also adds one that does not exist, which is how "player.jumpHeight" and
        // "tint" become unknown fields.
        if (value == null) parent.Remove(names[^1]);
        else parent[names[^1]] = JsonNode.Parse(value);
        string json = root.ToJsonString();

        // Both must refuse, but the reasons are not compared, since the two word their problems
        // differently.
        Assert.NotNull(SchemaProblem(TuningSchema.Value, json));
        Assert.NotNull(LoaderProblem(() => Tuning.Parse(json)));
    }

    // The names the schema lists by hand, against the loader's own lists: a kind or a name added to one and not to
    // the other fails here, not in an editor.
    [Fact]
    public void The_schema_lists_the_kinds_and_names_the_loader_knows()
    {
        // Parsed with the default options, unlike the content files, so the level schema itself
        // must be strict JSON without comments.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentPaths.Levels, LevelCatalog.SchemaFile)));
        var defs = doc.RootElement.GetProperty("$defs");
        // Reads a schema node's "enum" list in ordinal order. The expected lists are sorted the
        // same way because Assert.Equal compares sequences item by item. This local name hides
        // System.Enum inside the method, so the type is written in full below.
        string[] Enum(JsonElement e) => [.. e.GetProperty("enum").EnumerateArray().Select(v => v.GetString()!).Order(StringComparer.Ordinal)];

        Assert.Equal(TrackKinds.Known.Order(StringComparer.Ordinal), Enum(defs.GetProperty("entry").GetProperty("properties").GetProperty("kind")));
        Assert.Equal(TrackKinds.GateTypes.Order(StringComparer.Ordinal), Enum(defs.GetProperty("gate").GetProperty("properties").GetProperty("type")));
        Assert.Equal(TrackKinds.PlatformTypes.Order(StringComparer.Ordinal), Enum(defs.GetProperty("platform").GetProperty("properties").GetProperty("type")));
        // The ease names sit in the "else" branch of the phase definition. They must match the
        // members of Ease in spelling and case, so renaming a member means editing the schema too.
        Assert.Equal(System.Enum.GetNames<Ease>().Order(StringComparer.Ordinal), Enum(defs.GetProperty("phase").GetProperty("else").GetProperty("properties").GetProperty("ease")));
    }
}
