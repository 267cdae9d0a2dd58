using System.Text.Json;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>A JSON object of a content file read field by field: every accessor checks the field's type and reports
/// a fault as a <see cref="ContentException"/> that names the file, the entry and the field path.
/// A validating reader also remembers which fields were read, so that <see cref="RefuseUnknownFields"/> can
/// catch misspelt ones.</summary>
public sealed class ContentObject
{
    readonly JsonElement element;
    readonly HashSet<string>? read;

    internal ContentObject(JsonElement element, string file, string? entry, string path, bool validating)
    {
        this.element = element;
        File = file;
        Entry = entry;
        Path = path;
        if (validating) read = new HashSet<string>(StringComparer.Ordinal);
        if (element.ValueKind != JsonValueKind.Object)
            throw new ContentException(file, entry, path.Length == 0 ? null : path, "must be an object");
    }

    public string File { get; }
    public string? Entry { get; }
    /// <summary>Path of this object inside the file ("" for the root or an entry, "gates[1]" for a nested one).</summary>
    public string Path { get; }
    public JsonElement Json => element;

    string FieldPath(string name) => Path.Length == 0 ? name : Path + "." + name;

    /// <summary>An error about one field of this object.</summary>
    public ContentException Error(string name, string problem) => new(File, Entry, FieldPath(name), problem);

    public bool Has(string name)
    {
        read?.Add(name);
        return element.TryGetProperty(name, out _);
    }

    JsonElement Get(string name)
    {
        read?.Add(name);
        if (!element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
            throw Error(name, "is missing");
        return value;
    }

    bool TryGet(string name, out JsonElement value)
    {
        read?.Add(name);
        return element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;
    }

    public float Number(string name) => AsNumber(Get(name), FieldPath(name));

    public float Number(string name, float fallback) => TryGet(name, out var v) ? AsNumber(v, FieldPath(name)) : fallback;

    /// <summary>A number within [min, max].</summary>
    public float Number(string name, float min, float max)
    {
        float value = Number(name);
        if (value < min || value > max) throw Error(name, $"must be between {min} and {max}, not {value}");
        return value;
    }

    /// <summary>A number greater than zero.</summary>
    public float Positive(string name)
    {
        float value = Number(name);
        if (!(value > 0)) throw Error(name, $"must be greater than 0, not {value}");
        return value;
    }

    /// <summary>A number above zero and at most <paramref name="max"/>: a speed or a size that the game can play with.</summary>
    public float Positive(string name, float max)
    {
        float value = Positive(name);
        if (value > max) throw Error(name, $"must be at most {max}, not {value}");
        return value;
    }

    /// <summary>An optional number within [min, max].</summary>
    public float Number(string name, float fallback, float min, float max)
    {
        float value = Number(name, fallback);
        if (value < min || value > max) throw Error(name, $"must be between {min} and {max}, not {value}");
        return value;
    }

    public int Int(string name) => AsInt(Get(name), FieldPath(name));

    public int Int(string name, int fallback) => TryGet(name, out var v) ? AsInt(v, FieldPath(name)) : fallback;

    public bool Bool(string name, bool fallback)
    {
        if (!TryGet(name, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(name, "must be true or false"),
        };
    }

    public string String(string name)
    {
        var v = Get(name);
        if (v.ValueKind != JsonValueKind.String) throw Error(name, "must be a string");
        return v.GetString()!;
    }

    public string String(string name, string fallback) => TryGet(name, out _) ? String(name) : fallback;

    /// <summary>A string that is one of <paramref name="allowed"/>.</summary>
    public string OneOf(string name, params string[] allowed)
    {
        var value = String(name);
        if (Array.IndexOf(allowed, value) < 0)
            throw Error(name, $"must be one of {string.Join(", ", allowed.Select(a => "\"" + a + "\""))}, not \"{value}\"");
        return value;
    }

    public ContentObject Object(string name) => new(Get(name), File, Entry, FieldPath(name), read != null);

    /// <summary>An array of objects; each element reads with the path "name[i]".</summary>
    public IReadOnlyList<ContentObject> Objects(string name) => Elements(name, (item, path) =>
        item.ValueKind == JsonValueKind.Object
            ? new ContentObject(item, File, Entry, path, read != null)
            : throw new ContentException(File, Entry, path, "must be an object"));

    public IReadOnlyList<float> Numbers(string name) => Elements(name, AsNumber);

    public IReadOnlyList<int> Ints(string name) => Elements(name, AsInt);

    // Reads each element of an array with the path "name[i]" for its errors.
    List<T> Elements<T>(string name, Func<JsonElement, string, T> read)
    {
        var array = RawArray(name);
        var list = new List<T>(array.GetArrayLength());
        int i = 0;
        foreach (var item in array.EnumerateArray())
            list.Add(read(item, FieldPath(name) + "[" + i++ + "]"));
        return list;
    }

    /// <summary>A keyframed curve in the engine's curve JSON.</summary>
    public Curve Curve(string name)
    {
        var v = Get(name);
        try { return Platform.Curve.FromJson(v, "curve"); }
        catch (FormatException e)
        {
            // The engine's message starts with the source it was given; keep only the problem.
            var problem = e.Message.StartsWith("curve: ", StringComparison.Ordinal) ? e.Message["curve: ".Length..] : e.Message;
            throw Error(name, "is not a valid curve: " + problem);
        }
    }

    /// <summary>An array field as raw JSON, for readers that walk its items themselves.</summary>
    public JsonElement RawArray(string name)
    {
        var v = Get(name);
        if (v.ValueKind != JsonValueKind.Array) throw Error(name, "must be an array");
        return v;
    }

    /// <summary>Refuses fields that no accessor asked for (a misspelt name would otherwise be ignored silently).</summary>
    public void RefuseUnknownFields()
    {
        if (read == null) return;
        foreach (var property in element.EnumerateObject())
            if (!read.Contains(property.Name))
                throw Error(property.Name, "is not a known field here");
    }

    float AsNumber(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d) || !float.IsFinite((float)d))
            throw new ContentException(File, Entry, path, "must be a number");
        return (float)d;
    }

    int AsInt(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n))
            throw new ContentException(File, Entry, path, "must be a whole number");
        return n;
    }

    /// <summary>Parses a whole file's JSON text; bad JSON names the file and the line.</summary>
    internal static JsonElement ParseFile(string json, string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            throw new ContentException(file, null, null, $"is not valid JSON (line {line}): {e.Message}", e);
        }
    }
}
