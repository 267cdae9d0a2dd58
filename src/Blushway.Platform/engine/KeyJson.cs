using System.Text.Json;

namespace Blushway.Platform;

/// <summary>What the JSON readers of keyframed data (curves, gradients) share: the text-to-element step and the
/// numbers in their key arrays, with error messages that name the data's source.</summary>
internal static class KeyJson
{
    /// <summary>Parses <paramref name="json"/> and reads its root with <paramref name="read"/>; a syntax error becomes a
    /// <see cref="FormatException"/> that names <paramref name="source"/>.</summary>
    public static T Parse<T>(string json, string source, Func<JsonElement, string, T> read)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var doc = JsonDocument.Parse(json);
            return read(doc.RootElement, source);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: not valid JSON ({e.Message})", e);
        }
    }

    /// <summary>A finite number in a key array; <paramref name="field"/> names it in the error.</summary>
    public static float Number(JsonElement e, string source, int index, string field)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || !double.IsFinite(d))
            throw new FormatException($"{source}: key {index}: {field} must be a number");
        return (float)d;
    }
}
