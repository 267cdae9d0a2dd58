using System.Globalization;

namespace Blushway;

/// <summary>Invariant texts of the small integers that labels show while playing (gate values, percentages, levels),
/// all built when the table is first used, so a number that changes every frame, or appears for the first time in the
/// middle of a run, builds no string. Numbers outside the table are formatted on the spot.</summary>
internal static class NumberTexts
{
    public const int Min = -1000, Max = 1000;
    static readonly string[] texts = Build();

    public static string Of(int n)
        => (uint)(n - Min) <= (uint)(Max - Min) ? texts[n - Min] : n.ToString(CultureInfo.InvariantCulture);

    static string[] Build()
    {
        var all = new string[Max - Min + 1];
        for (int i = 0; i < all.Length; i++) all[i] = (i + Min).ToString(CultureInfo.InvariantCulture);
        return all;
    }
}
