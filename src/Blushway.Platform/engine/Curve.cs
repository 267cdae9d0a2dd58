/*
 * Turns a list of keys into a value for any time, by Hermite or straight-line interpolation. Input
 * arrives either as keys in code or as JSON, and both routes end in the main constructor, which
 * checks the keys and fills in missing tangents once. Evaluate relies on that work: it assumes at
 * least one key, finite values and strictly rising times, and checks none of them again. Nothing
 * changes the keys after construction, so evaluation only reads.
 */
using System.Text.Json;

namespace Blushway.Platform;

/// <summary>A float-to-float curve authored as keyframes; the value is held flat before the first key and after the
/// last. Keys given without tangents get the slope between their neighbours (one-sided at the ends).
/// JSON: <c>{"mode":"smooth"|"linear","keys":[[t,v],[t,v,inTangent,outTangent],...]}</c>, times strictly increasing.</summary>
public sealed class Curve
{
    readonly CurveKey[] keys;

    public Curve(IEnumerable<CurveKey> keys, CurveMode mode = CurveMode.Smooth)
    {
        ArgumentNullException.ThrowIfNull(keys);
        // Copies the sequence, so the tangents written below do not reach the caller's own array.
        var list = keys.ToArray();
        if (list.Length == 0) throw new ArgumentException("A curve needs at least one key", nameof(keys));
        for (int i = 0; i < list.Length; i++)
        {
            if (!float.IsFinite(list[i].Time) || !float.IsFinite(list[i].Value))
                throw new ArgumentException($"Curve key {i} has a time or value that is not a finite number", nameof(keys));
            // Equal times are refused too: they would make a zero span, and both Evaluate and
            // AutoSlope divide by time differences.
            if (i > 0 && !(list[i].Time > list[i - 1].Time))
                throw new ArgumentException($"Curve key {i} (time {list[i].Time}) does not come after key {i - 1} (time {list[i - 1].Time})", nameof(keys));
        }
        for (int i = 0; i < list.Length; i++)
        {
            var k = list[i];
            // Auto is true when either tangent is NaN, so each side is tested separately below and
            // a given tangent survives. Slopes read only times and values, so filling the array in
            // place does not disturb later keys.
            if (!k.Auto) continue;
            float slope = AutoSlope(list, i);
            list[i] = k with
            {
                InTangent = float.IsNaN(k.InTangent) ? slope : k.InTangent,
                OutTangent = float.IsNaN(k.OutTangent) ? slope : k.OutTangent,
            };
        }
        this.keys = list;
        Mode = mode;
    }

    /// <summary>
    /// The cast selects the other constructor; without it the array would bind back to this one.
    /// </summary>
    public Curve(params CurveKey[] keys) : this((IEnumerable<CurveKey>)keys) { }

    /// <summary>A constant curve.</summary>
    public static Curve Constant(float value) => new(new CurveKey(0, value, 0, 0));

    /// <summary>A straight line from (t0, v0) to (t1, v1), flat outside.</summary>
    public static Curve Line(float t0, float v0, float t1, float v1) => new(new[] { new CurveKey(t0, v0), new CurveKey(t1, v1) }, CurveMode.Linear);

    public CurveMode Mode { get; }
    public IReadOnlyList<CurveKey> Keys => keys;
    public float StartTime => keys[0].Time;
    public float EndTime => keys[^1].Time;

    public float Evaluate(float t)
    {
        var k = keys;
        if (!(t > k[0].Time)) return k[0].Value; // NaN reads as the start
        // A single-key curve always returns by here, so the search below has at least two keys.
        if (t >= k[^1].Time) return k[^1].Value;
        // Binary search for the segment [lo, hi] holding t.
        int lo = 0, hi = k.Length - 1;
        // Holds k[lo].Time <= t < k[hi].Time throughout, and ends when the two are neighbours.
        while (lo + 1 < hi)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= t) lo = mid; else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        float span = b.Time - a.Time;
        float s = (t - a.Time) / span;
        if (Mode == CurveMode.Linear) return a.Value + (b.Value - a.Value) * s;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1;
        float h10 = s3 - 2 * s2 + s;
        float h01 = -2 * s3 + 3 * s2;
        float h11 = s3 - s2;
        // Tangents are slopes per unit of time, so span scales them to the 0 to 1 range of s. Keys
        // (0, 0) and (2, 4) with slopes of 2 give 0.5 + 2 - 0.5 = 2 at t = 1.
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    static float AutoSlope(CurveKey[] k, int i)
    {
        // One key has no neighbour, and the division below would be 0 / 0.
        if (k.Length == 1) return 0;
        int a = i == 0 ? 0 : i - 1;
        int b = i == k.Length - 1 ? i : i + 1;
        // For keys (0, 0), (1, 2), (3, 3) the slopes are 2, 1 and 0.5.
        return (k[b].Value - k[a].Value) / (k[b].Time - k[a].Time);
    }

    // ---- JSON ----

    /// <summary>Parses the JSON shape of a curve; <paramref name="source"/> names the data in error messages.</summary>
    public static Curve FromJson(string json, string source = "curve") => KeyJson.Parse(json, source, FromJson);

    /// <summary>Reads a curve from a JSON element (for loaders that embed curves in larger files).</summary>
    public static Curve FromJson(JsonElement element, string source = "curve")
    {
        if (element.ValueKind != JsonValueKind.Object) throw new FormatException($"{source}: expected an object with \"keys\"");
        var mode = CurveMode.Smooth;
        // A missing mode means smooth; names are matched case-sensitively.
        if (element.TryGetProperty("mode", out var m))
        {
            mode = m.ValueKind == JsonValueKind.String ? m.GetString() switch
            {
                "smooth" => CurveMode.Smooth,
                "linear" => CurveMode.Linear,
                _ => throw new FormatException($"{source}: \"mode\" must be \"smooth\" or \"linear\", not \"{m.GetString()}\""),
            } : throw new FormatException($"{source}: \"mode\" must be a string");
        }
        if (!element.TryGetProperty("keys", out var keysEl) || keysEl.ValueKind != JsonValueKind.Array)
            throw new FormatException($"{source}: \"keys\" must be an array of [time, value] or [time, value, inTangent, outTangent]");
        var keys = new List<CurveKey>();
        int i = 0;
        foreach (var k in keysEl.EnumerateArray())
        {
            if (k.ValueKind != JsonValueKind.Array || (k.GetArrayLength() != 2 && k.GetArrayLength() != 4))
                throw new FormatException($"{source}: key {i} must be [time, value] or [time, value, inTangent, outTangent]");
            float t = KeyJson.Number(k[0], source, i, "time");
            float v = KeyJson.Number(k[1], source, i, "value");
            keys.Add(k.GetArrayLength() == 4
                ? new CurveKey(t, v, KeyJson.Number(k[2], source, i, "inTangent"), KeyJson.Number(k[3], source, i, "outTangent"))
                : new CurveKey(t, v));
            i++;
        }
        if (keys.Count == 0) throw new FormatException($"{source}: \"keys\" is empty; a curve needs at least one key");
        // Checked ahead of the constructor so that bad order in data raises a FormatException
        // naming the source, not an ArgumentException.
        for (int j = 1; j < keys.Count; j++)
            if (!(keys[j].Time > keys[j - 1].Time))
                throw new FormatException($"{source}: key {j} has time {keys[j].Time}, which does not come after key {j - 1} ({keys[j - 1].Time})");
        return new Curve(keys, mode);
    }
}
