using System.Globalization;
using System.Runtime.CompilerServices;
using Blushway.Platform;

namespace Blushway;

/// <summary>
/// Stand-in for the currency manager while it does not exist: the level's in-game money that painting coins add to,
/// the income multiplier, and the short money text of coin pop-ups.
/// TODO(currency): replace every use with EX_CurrencyManager.Instance (EarnInGameMoney / InGameMoney, IncomeMultiplier
/// from the "Income" upgrade, MoneyToText) and delete this class.
/// </summary>
internal static class MiniGameEconomy
{
    sealed class Purse { public float InGameMoney; }

    // Per world, so that test worlds running side by side do not share a purse; a fresh scene starts at 0.
    static readonly ConditionalWeakTable<Engine, Purse> purses = new();

    static Purse Current => purses.GetValue(Engine.Current, static _ => new Purse());

    /// <summary>Money gathered in this level, not yet credited.</summary>
    public static float InGameMoney => Current.InGameMoney;

    /// <summary>No income upgrade exists yet, so income is not multiplied.</summary>
    public static float IncomeMultiplier => 1f;

    public static void AddInGameMoney(float value) => Current.InGameMoney += value;

    /// <summary>Short number text: 7 → "7", 12.5 → "12.5", 1500 → "1.50K", 1000000 → "1M".</summary>
    public static string MoneyToText(float value)
    {
        var culture = CultureInfo.CurrentCulture;
        (float div, string suffix, bool commaStrips) = value switch
        {
            > 1e27f => (1e27f, "ae", false),
            > 1e24f => (1e24f, "ad", false),
            > 1e21f => (1e21f, "ac", false),
            > 1e18f => (1e18f, "ab", true),
            > 1e15f => (1e15f, "aa", true),
            > 1e12f => (1e12f, "T", true),
            > 1e9f => (1e9f, "B", true),
            > 999999f => (1000000f, "M", true),
            > 999f => (1000f, "K", true),
            _ => (0f, "", true),
        };
        if (div == 0f)
        {
            string plain = value.ToString("F1", culture);
            if (plain.Length >= 3 && plain[^1] == '0' && plain[^2] is '.' or ',') plain = plain[..^2];
            return plain;
        }
        string text = (value / div).ToString("F2", culture);
        if (text.Length >= 3 && text.EndsWith("00", StringComparison.Ordinal)
            && (text[^3] == '.' || (commaStrips && text[^3] == ',')))
            text = text[..^3];
        return text + suffix;
    }
}
