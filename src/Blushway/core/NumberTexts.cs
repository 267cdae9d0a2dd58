using System.Globalization;

namespace Blushway;

/// <summary>Invariant texts of the small integers that labels show while playing (gate values, percentages, levels),
/// all built when the table is first used, so a number that changes every frame, or appears for the first time in the
/// middle of a run, builds no string. Numbers outside the table are formatted on the spot.</summary>
internal static class NumberTexts
{
    public const int Min = -1000, Max = 1000;
    static readonly string[] texts = Build();
    static readonly string[] plus = BuildPlus();

    public static string Of(int n)
        => (uint)(n - Min) <= (uint)(Max - Min) ? texts[n - Min] : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>With its sign always written: "+3", "+0", "-2".</summary>
    public static string Signed(int n) => n < 0 ? Of(n) : n <= Max ? plus[n] : "+" + Of(n);

    static string[] BuildPlus()
    {
        var all = new string[Max + 1];
        for (int i = 0; i <= Max; i++) all[i] = "+" + Of(i);
        return all;
    }

    static string[] Build()
    {
        var all = new string[Max - Min + 1];
        for (int i = 0; i < all.Length; i++) all[i] = (i + Min).ToString(CultureInfo.InvariantCulture);
        return all;
    }
}
