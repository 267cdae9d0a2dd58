using System.Numerics;
using System.Text.Json;

namespace Blushway.Content;

/// <summary>One entry of a level file: a kind, a place on the track and the kind's own fields.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(string file, int index, string kind, Vector3 position, JsonElement json)
    {
        File = file;
        Index = index;
        Kind = kind;
        Position = position;
        Json = json;
    }

    public string File { get; }
    /// <summary>Index in the file's "entries" array, from 0.</summary>
    public int Index { get; }
    public string Kind { get; }
    /// <summary>(x, y, z) of the entry; the loader places the built object there under the level's root.</summary>
    public Vector3 Position { get; }
    public JsonElement Json { get; }

    /// <summary>How errors name this entry: "entry 3 (gateRow)".</summary>
    public string Label => Describe(Index, Kind);

    /// <summary>The entry's fields, already validated at load (see <see cref="TrackKinds"/>).</summary>
    public ContentObject Fields => new(Json, File, Label, "", validating: false);

    internal static string Describe(int index, string? kind) => kind == null ? $"entry {index}" : $"entry {index} ({kind})";

    public override string ToString() => File + ": " + Label;
}
