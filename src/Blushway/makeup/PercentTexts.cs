using System.Globalization;

namespace Blushway;

/// <summary>Percent and level texts that per-frame code shows; each is built once and reused, so a bar that climbs
/// every frame allocates nothing.</summary>
internal static class PercentTexts
{
    static readonly string[] signFirst = new string[101];
    static readonly string[] signLast = new string[101];

    static PercentTexts()
    {
        for (int i = 0; i <= 100; i++)
        {
            signFirst[i] = "%" + Text(i);
            signLast[i] = Text(i) + "%";
        }
    }

    /// <summary>"%45": the makeup areas' and bags' style.</summary>
    public static string SignFirst(int percent) => (uint)percent <= 100 ? signFirst[percent] : "%" + Text(percent);

    /// <summary>"45%": the makeup progress bar's and the customer result's style.</summary>
    public static string SignLast(int percent) => (uint)percent <= 100 ? signLast[percent] : Text(percent) + "%";

    static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Level captions, cached per number.</summary>
internal static class LevelTexts
{
    static readonly Dictionary<int, string> area = new();
    static readonly Dictionary<int, string> bag = new();

    /// <summary>"Level 3": a makeup area's caption.</summary>
    public static string For(int shownLevel) => Get(area, "Level ", shownLevel);

    /// <summary>"LEVEL 3": a bag's caption.</summary>
    public static string Bag(int shownLevel) => Get(bag, "LEVEL ", shownLevel);

    static string Get(Dictionary<int, string> cache, string prefix, int n)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(n, out var s))
                cache[n] = s = prefix + n.ToString(CultureInfo.InvariantCulture);
            return s;
        }
    }
}
