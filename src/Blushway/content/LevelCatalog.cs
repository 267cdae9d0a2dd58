using System.Numerics;
using System.Text.Json;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>A level read from its file: the level asset with its track template, and the entries it was made from.</summary>
public sealed class TrackLevel : EX_Level
{
    internal TrackLevel(string file, string title, IReadOnlyList<TrackEntry> entries)
    {
        File = file;
        Title = title;
        Entries = entries;
    }

    /// <summary>"levels/02.json".</summary>
    public string File { get; }
    public string Title { get; }
    public IReadOnlyList<TrackEntry> Entries { get; }

    public int CountOf(string kind)
    {
        int n = 0;
        foreach (var e in Entries) if (e.Kind == kind) n++;
        return n;
    }
}

/// <summary>Loads the levels from content/levels/*.json; the files' name order is the play order.
/// File shape: <c>{"title": "...", "entries": [{"kind": "gateRow", "z": 40, "x": 0, ...}, ...]}</c>.</summary>
public static class LevelCatalog
{
    public const string FolderName = "levels";

    /// <summary>Every level of the folder, in play order; the first bad file is refused with a <see cref="ContentException"/>.</summary>
    public static IReadOnlyList<TrackLevel> Load(string directory, TrackBuilders? builders = null)
    {
        if (!Directory.Exists(directory))
            throw new ContentException(FolderName, null, null, $"folder not found: {directory}");
        var files = Directory.GetFiles(directory, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0) throw new ContentException(FolderName, null, null, $"holds no level files (*.json) in {directory}");
        var levels = new List<TrackLevel>(files.Length);
        foreach (var path in files) levels.Add(LoadFile(path, builders));
        return levels;
    }

    public static TrackLevel LoadFile(string path, TrackBuilders? builders = null)
        => Parse(File.ReadAllText(path), FolderName + "/" + Path.GetFileName(path), builders);

    /// <summary>Reads and validates one level; <paramref name="file"/> names it in errors.</summary>
    public static TrackLevel Parse(string json, string file, TrackBuilders? builders = null)
    {
        builders ??= TrackBuilders.Default;
        var root = new ContentObject(ContentObject.ParseFile(json, file), file, null, "", validating: true);
        string title = root.String("title");
        var entriesJson = root.RawArray("entries");
        root.RefuseUnknownFields();

        var entries = new List<TrackEntry>(entriesJson.GetArrayLength());
        int index = 0;
        foreach (var item in entriesJson.EnumerateArray())
        {
            entries.Add(ReadEntry(item, file, index));
            index++;
        }
        if (entries.Count == 0) throw new ContentException(file, null, "entries", "is empty; a level needs a track");

        var level = new TrackLevel(file, title, entries);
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
        var position = new Vector3(fields.Number("x", 0f), fields.Number("y", 0f), fields.Number("z"));
        TrackKinds.Validate(kind, fields);
        fields.RefuseUnknownFields();
        return new TrackEntry(file, index, kind, position, item);
    }

    // "levels/02.json" → "Level 02".
    static string LevelName(string file) => "Level " + Path.GetFileNameWithoutExtension(file);

    static SceneObject BuildTrack(TrackLevel level, TrackBuilders builders)
    {
        var root = new SceneObject(LevelName(level.File));
        foreach (var entry in level.Entries)
        {
            var obj = builders.Build(entry);
            obj.Transform.SetParent(root.Transform, keepWorld: false);
            obj.Transform.LocalPosition = entry.Position;
        }
        return root;
    }
}
