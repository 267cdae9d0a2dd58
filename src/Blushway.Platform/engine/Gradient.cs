/*
 * Turns a position into a colour by blending between time-ordered keys, with colour and alpha
 * looked up in two separate key lists. Code and JSON both end in the constructor taking key
 * sequences, which copies the keys and checks their order once; nothing here writes the arrays
 * afterwards, so Evaluate relies on that order without checking again. The JSON path validates
 * shapes and numbers first and reports bad data as a FormatException naming the source.
 */
using System.Text.Json;

namespace Blushway.Platform;

/// <summary>A colour ramp over 0–1: colour keys give red, green and blue, alpha keys give alpha, each blended linearly
/// and held flat outside its keys. Without alpha keys the alpha is 1.
/// JSON: <c>{"colors":[[t,"#RRGGBB"],...],"alphas":[[t,a],...]}</c> ("alphas" optional), times increasing.</summary>
public sealed class Gradient
{
    readonly GradientColorKey[] colors;
    readonly GradientAlphaKey[] alphas;

    /// <summary>
    /// Keys are checked, not sorted. Equal times are accepted and make a hard step; a null or empty
    /// alpha sequence leaves the gradient opaque.
    /// </summary>
    public Gradient(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey>? alphaKeys = null)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        colors = colorKeys.ToArray();
        alphas = alphaKeys?.ToArray() ?? Array.Empty<GradientAlphaKey>();
        if (colors.Length == 0) throw new ArgumentException("A gradient needs at least one colour key", nameof(colorKeys));
        for (int i = 1; i < colors.Length; i++)
            if (colors[i].Time < colors[i - 1].Time)
                throw new ArgumentException($"Gradient colour key {i} (time {colors[i].Time}) comes before key {i - 1}", nameof(colorKeys));
        for (int i = 1; i < alphas.Length; i++)
            if (alphas[i].Time < alphas[i - 1].Time)
                throw new ArgumentException($"Gradient alpha key {i} (time {alphas[i].Time}) comes before key {i - 1}", nameof(alphaKeys));
    }

    /// <summary>Two colours from t = 0 to t = 1 (alpha from the colours).</summary>
    public Gradient(Color from, Color to)
        : this(new[] { new GradientColorKey(0, from), new GradientColorKey(1, to) },
               new[] { new GradientAlphaKey(0, from.A), new GradientAlphaKey(1, to.A) })
    { }

    public IReadOnlyList<GradientColorKey> ColorKeys => colors;
    public IReadOnlyList<GradientAlphaKey> AlphaKeys => alphas;

    public Color Evaluate(float t)
    {
        var c = colors;
        Color rgb;
        // The negated test also catches NaN, which then gives the first key instead of running the
        // search below past the end.
        if (!(t > c[0].Time)) rgb = c[0].Color;
        else if (t >= c[^1].Time) rgb = c[^1].Color;
        else
        {
            // Here t lies strictly between the first and last times, so the scan stops by the last
            // key. It ends with a.Time <= t < b.Time, so the divisor below is above zero. With
            // keys at 0, 0.5, 0.5 and 1, t = 0.5 takes the third key's colour exactly.
            int i = 1;
            while (c[i].Time <= t) i++;
            var a = c[i - 1];
            var b = c[i];
            rgb = Color.Lerp(a.Color, b.Color, (t - a.Time) / (b.Time - a.Time));
        }
        // Alpha in the colour keys is discarded; only the alpha keys decide it.
        return rgb with { A = EvaluateAlpha(t) };
    }

    float EvaluateAlpha(float t)
    {
        var k = alphas;
        if (k.Length == 0) return 1f;
        if (!(t > k[0].Time)) return k[0].Alpha;
        if (t >= k[^1].Time) return k[^1].Alpha;
        // Same search as in Evaluate: keys (0, 1) and (0.5, 0) at t = 0.25 give 1 + (0 - 1) * 0.5
        // = 0.5.
        int i = 1;
        while (k[i].Time <= t) i++;
        var a = k[i - 1];
        var b = k[i];
        return a.Alpha + (b.Alpha - a.Alpha) * ((t - a.Time) / (b.Time - a.Time));
    }

    // ---- JSON ----

    public static Gradient FromJson(string json, string source = "gradient") => KeyJson.Parse(json, source, FromJson);

    public static Gradient FromJson(JsonElement element, string source = "gradient")
    {
        if (element.ValueKind != JsonValueKind.Object) throw new FormatException($"{source}: expected an object with \"colors\"");
        if (!element.TryGetProperty("colors", out var colorsEl) || colorsEl.ValueKind != JsonValueKind.Array || colorsEl.GetArrayLength() == 0)
            throw new FormatException($"{source}: \"colors\" must be a non-empty array of [time, \"#RRGGBB\"]");
        // Values are copied out of the element, so the gradient stays usable after KeyJson.Parse
        // disposes its document.
        var colorKeys = new List<GradientColorKey>();
        int i = 0;
        foreach (var k in colorsEl.EnumerateArray())
        {
            if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != 2 || k[1].ValueKind != JsonValueKind.String)
                throw new FormatException($"{source}: colour key {i} must be [time, \"#RRGGBB\"]");
            float t = KeyJson.Number(k[0], source, i, "time");
            Color c;
            // Rewrapped so the message names the source and the key index.
            try { c = Color.FromHex(k[1].GetString()!); }
            catch (FormatException e) { throw new FormatException($"{source}: colour key {i}: {e.Message}", e); }
            colorKeys.Add(new GradientColorKey(t, c));
            i++;
        }
        var alphaKeys = new List<GradientAlphaKey>();
        if (element.TryGetProperty("alphas", out var alphasEl))
        {
            if (alphasEl.ValueKind != JsonValueKind.Array) throw new FormatException($"{source}: \"alphas\" must be an array of [time, alpha]");
            i = 0;
            foreach (var k in alphasEl.EnumerateArray())
            {
                if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != 2)
                    throw new FormatException($"{source}: alpha key {i} must be [time, alpha]");
                alphaKeys.Add(new GradientAlphaKey(KeyJson.Number(k[0], source, i, "time"), KeyJson.Number(k[1], source, i, "alpha")));
                i++;
            }
        }
        // Key order is checked only by the constructor, so its ArgumentException is converted here
        // to the exception type the other data errors use.
        try { return new Gradient(colorKeys, alphaKeys); }
        catch (ArgumentException e) { throw new FormatException($"{source}: {e.Message}", e); }
    }
}
