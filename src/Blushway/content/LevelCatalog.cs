using System.Numerics;
using System.Text.Json;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>A level read from its file: the level asset with its track template, and the entries it was made from.</summary>
public sealed class TrackLevel : EX_Level
{
    internal TrackLevel(string file, string title, IReadOnlyList<TrackEntry> entries, int stageCount = 1)
    {
        File = file;
        Title = title;
        Entries = entries;
        StageCount = stageCount;
    }

    /// <summary>"levels/02.json".</summary>
    public string File { get; }
    public string Title { get; }
    public IReadOnlyList<TrackEntry> Entries { get; }
    /// <summary>Stages of the level (the file's optional "stageCount", 1 without it); each ends at a stage gate.</summary>
    public int StageCount { get; }

    public int CountOf(string kind)
    {
        int n = 0;
        foreach (var e in Entries) if (e.Kind == kind) n++;
        return n;
    }
}

/// <summary>Loads the levels from content/levels/*.json; the files' name order is the play order.
/// File shape: <c>{"title": "...", "stageCount": 3, "entries": [{"kind": "gateRow", "z": 40, "x": 0, ...}, ...]}</c>;
/// "stageCount" is optional (a level of one stage without it).</summary>
public static class LevelCatalog
{
    public const string FolderName = "levels";
    /// <summary>The most stages a level may have (the stage row must fit under the level badge).</summary>
    public const int MaxStages = 5;
    /// <summary>The player starts at the level's origin and runs along +z: every entry must lie ahead of it.</summary>
    public const float StartZ = 0f;
    /// <summary>Sane bounds of an entry's place: a level a few minutes long, objects on or near the track.</summary>
    public const float MaxTrackZ = 5000f, MaxSideways = 10f, MinHeight = -10f, MaxHeight = 20f;
    public const int MaxEntries = 2000;
    /// <summary>The schema of the level files, in their folder; each file names it in its "$schema" field.</summary>
    public const string SchemaFile = "level.schema.json";
    const string SchemaSuffix = ".schema.json";

    /// <summary>Every level of the folder, in play order; the first bad file is refused with a <see cref="ContentException"/>.</summary>
    public static IReadOnlyList<TrackLevel> Load(string directory, TrackBuilders? builders = null)
    {
        if (!Directory.Exists(directory))
            throw new ContentException(FolderName, null, null, $"folder not found: {directory}");
        // The folder also holds the level files' schema, for editors.
        var files = Directory.GetFiles(directory, "*.json").Where(f => !f.EndsWith(SchemaSuffix, StringComparison.Ordinal)).ToArray();
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0) throw new ContentException(FolderName, null, null, $"holds no level files (*.json) in {directory}");
        var levels = new List<TrackLevel>(files.Length);
        foreach (var path in files) levels.Add(LoadFile(path, builders));
        return levels;
    }

    /// <summary>Reads one level file the game plays: its entries as <see cref="Parse"/> checks them, and the track as a
    /// whole as <see cref="CheckPlayable"/> does.</summary>
    public static TrackLevel LoadFile(string path, TrackBuilders? builders = null)
    {
        var level = Parse(File.ReadAllText(path), FolderName + "/" + Path.GetFileName(path), builders);
        CheckPlayable(level);
        return level;
    }

    /// <summary>Refuses a track that would crash or never end: it needs a makeup area (the game paints in the first one)
    /// and an end entry, the finish road that ends the level. Entries ahead of the start are checked per entry.</summary>
    public static void CheckPlayable(TrackLevel level)
    {
        if (level.CountOf(TrackKinds.MakeupArea) == 0)
            throw new ContentException(level.File, null, "entries", $"has no \"{TrackKinds.MakeupArea}\" entry; a level needs at least one makeup area");
        if (level.CountOf(TrackKinds.End) == 0)
            throw new ContentException(level.File, null, "entries", $"has no \"{TrackKinds.End}\" entry; without the finish road the level never ends");
    }

    /// <summary>Reads and validates one level's fields (a fragment of a track passes; <see cref="LoadFile"/> also
    /// checks that the whole track plays); <paramref name="file"/> names it in errors.</summary>
    public static TrackLevel Parse(string json, string file, TrackBuilders? builders = null)
    {
        builders ??= TrackBuilders.Default;
        var root = new ContentObject(ContentObject.ParseFile(json, file), file, null, "", validating: true);
        root.String("$schema", ""); // the schema an editor checks the file with; the loader's own checks follow
        string title = root.String("title");
        var entriesJson = root.RawArray("entries");
        bool staged = root.Has("stageCount");
        int stageCount = root.Int("stageCount", 1);
        if (stageCount < 1 || stageCount > MaxStages)
            throw root.Error("stageCount", $"must be between 1 and {MaxStages}, not {stageCount}");
        root.RefuseUnknownFields();

        if (entriesJson.GetArrayLength() > MaxEntries)
            throw root.Error("entries", $"must hold at most {MaxEntries} entries, not {entriesJson.GetArrayLength()}");
        var entries = new List<TrackEntry>(entriesJson.GetArrayLength());
        int index = 0;
        foreach (var item in entriesJson.EnumerateArray())
        {
            entries.Add(ReadEntry(item, file, index));
            index++;
        }
        if (entries.Count == 0) throw new ContentException(file, null, "entries", "is empty; a level needs a track");
        CheckStages(file, entries, staged, stageCount);

        var level = new TrackLevel(file, title, entries, stageCount);
        level.levelTemplate = new Template(LevelName(file), () => BuildTrack(level, builders));
        return level;
    }

    static TrackEntry ReadEntry(JsonElement item, string file, int index)
    {
        if (item.ValueKind != JsonValueKind.Object)
            throw new ContentException(file, TrackEntry.Describe(index, null), null, "must be an object");
        string? kind = item.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString() : null;
        var fields = new ContentObject(item, file, TrackEntry.Describe(index, kind), "", validating: true);
        kind = fields.String("kind");
        if (!TrackKinds.IsKnown(kind))
            throw fields.Error("kind", $"names an unknown kind '{kind}' (known: {string.Join(", ", TrackKinds.Known)})");
        float z = fields.Number("z");
        if (!(z > StartZ) || z > MaxTrackZ)
            throw fields.Error("z", $"must be ahead of the start (above {StartZ}) and at most {MaxTrackZ}, not {z}");
        var position = new Vector3(fields.Number("x", 0f, -MaxSideways, MaxSideways), fields.Number("y", 0f, MinHeight, MaxHeight), z);
        TrackKinds.Validate(kind, fields);
        fields.RefuseUnknownFields();
        return new TrackEntry(file, index, kind, position, item);
    }

    // Every stage ends at its own stage gate, so a level has exactly as many gates as stages; a level without the
    // field has none (its one stage ends on the finish road).
    static void CheckStages(string file, List<TrackEntry> entries, bool staged, int stageCount)
    {
        int gates = 0;
        TrackEntry? first = null;
        foreach (var e in entries)
            if (e.Kind == TrackKinds.StageGate) { gates++; first ??= e; }
        if (!staged && gates > 0)
            throw new ContentException(file, first!.Label, null, "a stage gate needs the level's \"stageCount\"");
        if (staged && gates != stageCount)
            throw new ContentException(file, null, "stageCount", $"is {stageCount} but the track has {gates} stage gate(s); each stage ends at one");
    }

    // "levels/02.json" → "Level 02".
    static string LevelName(string file) => "Level " + Path.GetFileNameWithoutExtension(file);

    static SceneObject BuildTrack(TrackLevel level, TrackBuilders builders)
    {
        var root = new SceneObject(LevelName(level.File));
        root.AddComponent<LevelStages>().stageCount = level.StageCount;
        foreach (var entry in level.Entries)
        {
            var obj = builders.Build(entry);
            obj.Transform.SetParent(root.Transform, keepWorld: false);
            obj.Transform.LocalPosition = entry.Position;
        }
        return root;
    }
}

/// <summary>On the level track's root: hands the level's stage count to the game manager on the first frame and
/// starts the scene's stage row for a level of several stages (before any stage gate can be reached).</summary>
public sealed class LevelStages : Component
{
    public int stageCount = 1;

    protected override void OnStart()
    {
        EX_GameManager.Instance!.stageCount = stageCount;
        if (stageCount > 1) StageUIManager.InScene?.StartStageUIManager();
    }
}
