namespace Blushway;

/// <summary>Percent and level texts that per-frame code shows; each is built once up front and reused, so a bar that
/// climbs every frame allocates nothing.</summary>
internal static class PercentTexts
{
    static readonly string[] signFirst = new string[101];
    static readonly string[] signLast = new string[101];

    static PercentTexts()
    {
        for (int i = 0; i <= 100; i++)
        {
            signFirst[i] = "%" + NumberTexts.Of(i);
            signLast[i] = NumberTexts.Of(i) + "%";
        }
    }

    /// <summary>"%45": the makeup areas' and bags' style.</summary>
    public static string SignFirst(int percent) => (uint)percent <= 100 ? signFirst[percent] : "%" + NumberTexts.Of(percent);

    /// <summary>"45%": the makeup progress bar's and the customer result's style.</summary>
    public static string SignLast(int percent) => (uint)percent <= 100 ? signLast[percent] : NumberTexts.Of(percent) + "%";
}

/// <summary>Level captions, built up front for the levels a station or bag can reach.</summary>
internal static class LevelTexts
{
    const int Cached = 100;
    static readonly string[] area = Build("Level ");
    static readonly string[] bag = Build("LEVEL ");

    /// <summary>"Level 3": a makeup area's caption.</summary>
    public static string For(int shownLevel) => Get(area, "Level ", shownLevel);

    /// <summary>"LEVEL 3": a bag's caption.</summary>
    public static string Bag(int shownLevel) => Get(bag, "LEVEL ", shownLevel);

    static string[] Build(string prefix)
    {
        var all = new string[Cached + 1];
        for (int i = 0; i <= Cached; i++) all[i] = prefix + NumberTexts.Of(i);
        return all;
    }

    static string Get(string[] cache, string prefix, int n) => (uint)n <= Cached ? cache[n] : prefix + NumberTexts.Of(n);
}
