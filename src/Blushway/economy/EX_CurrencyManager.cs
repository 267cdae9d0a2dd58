using System.Globalization;
using Blushway.Platform;

namespace Blushway;

/// <summary>The one currency. The balance lives only in the settings store; money gathered during a level is held in
/// <see cref="InGameMoney"/> and credited, times the income multiplier, when the player moves on.</summary>
public sealed class EX_CurrencyManager : Singleton<EX_CurrencyManager>
{
    /// <summary>Local x of the money panel when shown and when slid away.</summary>
    public const float PanelShownX = 0f, PanelHiddenX = 100f;
    public const float PanelSlideSeconds = 0.25f;

    /// <summary>Money gathered in this level, not yet credited; every level starts from 0 (a fresh scene).</summary>
    public float InGameMoney;
    /// <summary>The balance display; its parent is the money panel that slides in and out.</summary>
    public TextLabel? MoneyText;
    // Set by the win: from then until the level's money is paid or forfeited, the store holds what it will credit.
    bool levelMoneyOwed;

    /// <summary>The balance: read from the store on every access, so every part of the game sees the same value.</summary>
    public float Money
    {
        get => Settings.GetFloat(SaveKeys.Currency, 0f);
        set
        {
            Settings.SetFloat(SaveKeys.Currency, value);
            ShowMoney();
        }
    }

    /// <summary>Writes the saved balance on the money panel.</summary>
    void ShowMoney()
    {
        if (MoneyText != null) ShowMoney(MoneyText, Money);
    }

    /// <summary>1 + the "Income" upgrade's gain per level × its level.</summary>
    public float IncomeMultiplier
    {
        get
        {
            var income = EX_IncrementalManager.Instance!.FindIncremental(EX_IncrementalManager.IncomeID)
                ?? throw new InvalidOperationException("The upgrade list has no \"" + EX_IncrementalManager.IncomeID + "\" record");
            return income.IncreaseAmount * income.level + 1f;
        }
    }

    protected override void OnStart()
    {
        ShowCurrency();
        ShowMoney();
    }

    /// <summary>Credits <paramref name="value"/> × income multiplier × <paramref name="finMultiplier"/> and refreshes the
    /// upgrade buttons, whose affordability may have changed.</summary>
    public void EarnMoney(float value, float finMultiplier)
    {
        Money += IncomeMultiplier * value * finMultiplier;
        EX_IncrementalManager.Instance!.SetIncrementalButtons();
    }

    /// <summary>Takes money without a check; the balance may go below zero.</summary>
    public void SpendMoney(float value) => Money -= value;

    public void EarnInGameMoney(float value)
    {
        InGameMoney += value;
        KeepOwedMoneyCurrent();
    }

    // ---- the won level's money, saved until it is paid ----

    /// <summary>What the next-level control will credit: the level's money times the income multiplier, computed as
    /// <see cref="EarnMoney"/> computes it.</summary>
    public float LevelCredit => IncomeMultiplier * InGameMoney;

    /// <summary>The win: saves what the level will credit, in the win's commit, so that a game that stops on the result
    /// screens does not lose it. It is kept current until it is paid (an income upgrade bought on those screens).</summary>
    public void SaveLevelMoneyOwed()
    {
        levelMoneyOwed = true;
        Settings.SetFloat(SaveKeys.UnpaidLevelMoney, LevelCredit);
    }

    /// <summary>Saves the owed amount again if it changed (a purchase's commit calls this).</summary>
    public void KeepOwedMoneyCurrent()
    {
        if (levelMoneyOwed) Settings.SetFloat(SaveKeys.UnpaidLevelMoney, LevelCredit);
    }

    /// <summary>The next-level control: credits the level's money (with the income multiplier) and clears what was
    /// owed, in one commit, so it is paid exactly once.</summary>
    public void CreditLevelMoney() => Settings.Transaction(creditLevelMoney);

    // Made with the manager, not in the frame of the next-level control.
    readonly Action creditLevelMoney;

    public EX_CurrencyManager() => creditLevelMoney = CreditChanges;

    void CreditChanges()
    {
        EarnMoney(InGameMoney, 1f);
        ForfeitLevelMoney();
    }

    /// <summary>A won level left without its next-level control (a replay) keeps no claim on its money.</summary>
    public void ForfeitLevelMoney()
    {
        levelMoneyOwed = false;
        Settings.DeleteKey(SaveKeys.UnpaidLevelMoney);
    }

    // Any other way out of a won level's scene (home, a level file reloaded) forfeits its money too, as it always has; a
    // quit or a crash leaves the claim for the next start.
    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (levelMoneyOwed) ForfeitLevelMoney();
    }

    /// <summary>At the start of a game, before anything reads the balance: credits what a won level still owed when the
    /// last game stopped on its result screens, and clears it, in one commit. Returns the amount (0: nothing owed).</summary>
    public static float PayLevelMoneyOwed(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(SaveKeys.UnpaidLevelMoney)) return 0f;
        float owed = store.GetFloat(SaveKeys.UnpaidLevelMoney, 0f);
        store.Transaction(() =>
        {
            store.SetFloat(SaveKeys.Currency, store.GetFloat(SaveKeys.Currency, 0f) + owed);
            store.DeleteKey(SaveKeys.UnpaidLevelMoney);
        });
        return owed;
    }

    /// <summary>A painting coin worth <paramref name="coinValue"/>: adds income multiplier × that value to
    /// <see cref="InGameMoney"/> and returns the amount (its pop-up shows it). Crediting applies the multiplier once
    /// more, so coins feel it twice.</summary>
    public float EarnPaintingCoin(float coinValue)
    {
        float value = IncomeMultiplier * coinValue;
        InGameMoney += value;
        KeepOwedMoneyCurrent();
        return value;
    }

    public void ShowCurrency() => SlidePanel(PanelShownX);

    public void CloseCurrency() => SlidePanel(PanelHiddenX);

    void SlidePanel(float x)
    {
        var panel = MoneyText?.Transform.Parent;
        panel?.LocalMoveXTo(x, PanelSlideSeconds).Ease(Ease.InBack).Recyclable();
    }

    /// <summary>The game's short number text, in the player's own number culture (a comma culture reads "1,50K"):
    /// 999 → "999", 1500 → "1.50K", 1000000 → "1M".</summary>
    public static string MoneyToText(float value)
    {
        var culture = CultureInfo.CurrentCulture;
        return value >= 0f && MathF.Truncate(value) <= Suffixes[^1].Threshold ? SmallMoneyText(value, culture) : MoneyToTextIn(value, culture);
    }

    // Texts under a thousand by tenths, in the culture they were made in: a wall's health or a price is rewritten at
    // every hit or purchase, and each distinct text is built once. Per thread, as the culture is.
    sealed record SmallTexts(CultureInfo Culture, string?[] Texts);
    [ThreadStatic] static SmallTexts? smallTexts;

    static string SmallMoneyText(float value, CultureInfo culture)
    {
        Span<char> chars = stackalloc char[24];
        if (!value.TryFormat(chars, out int n, "F1", culture)) return MoneyToTextIn(value, culture);
        var text = chars[..n];
        bool wholeNumber = text.Length >= 3 && text[^1] == '0' && text[^2] is '.' or ',';
        if (wholeNumber) text = text[..^2];
        // The tenths the text reads, from its own digits: the same text always finds the same entry.
        int tenths = 0;
        foreach (char c in text)
            if (char.IsAsciiDigit(c)) tenths = tenths * 10 + (c - '0');
            else if (c is not ('.' or ',') || wholeNumber) return MoneyToTextIn(value, culture);
        if (wholeNumber) tenths *= 10;
        var cache = smallTexts;
        if (cache == null || !ReferenceEquals(cache.Culture, culture))
            smallTexts = cache = new SmallTexts(culture, new string?[(int)Suffixes[^1].Threshold * 10 + 10]);
        if ((uint)tenths >= (uint)cache.Texts.Length) return MoneyToTextIn(value, culture);
        return cache.Texts[tenths] ??= new string(text);
    }

    /// <summary>The short number text in <paramref name="culture"/>. Thresholds are strict and look at the whole part,
    /// so 1000 is the first "K" while 999.96 still reads "1000"; a trailing ".00" is dropped, and on the three largest
    /// suffixes only a "." separator allows that.</summary>
    public static string MoneyToTextIn(float value, IFormatProvider culture)
    {
        Span<char> chars = stackalloc char[MoneyChars];
        return new string(chars[..FormatMoneyIn(value, culture, chars)]);
    }

    /// <summary>Writes <paramref name="prefix"/> and <see cref="MoneyToText"/>'s text into a label without making a
    /// string: a number that changes at every hit (a wall's health, the run's total) builds nothing.</summary>
    public static void ShowMoney(TextLabel label, float value, string prefix = "")
    {
        Span<char> chars = stackalloc char[MoneyChars + prefix.Length];
        prefix.CopyTo(chars);
        int n = FormatMoneyIn(value, CultureInfo.CurrentCulture, chars[prefix.Length..]);
        label.SetText(chars[..(prefix.Length + n)]);
    }

    // Enough for any float in F1 with a long negative sign (the largest has 39 digits before the separator).
    const int MoneyChars = 64;

    /// <summary>The characters of <see cref="MoneyToTextIn"/> written into <paramref name="into"/> (at least
    /// <see cref="MoneyChars"/> long); returns how many.</summary>
    static int FormatMoneyIn(float value, IFormatProvider culture, Span<char> into)
    {
        float whole = MathF.Truncate(value);
        for (int i = 0; i < Suffixes.Length; i++)
        {
            var s = Suffixes[i];
            if (!(whole > s.Threshold)) continue;
            if (!(value / s.Divisor).TryFormat(into, out int n, "F2", culture)) throw new ArgumentException("Too short for a money text", nameof(into));
            var digits = into[..n];
            if (digits.Length >= 3 && digits[^1] == '0' && digits[^2] == '0' && (digits[^3] == '.' || (s.CommaStrips && digits[^3] == ','))) n -= 3;
            s.Text.AsSpan().CopyTo(into[n..]);
            return n + s.Text.Length;
        }
        if (!value.TryFormat(into, out int m, "F1", culture)) throw new ArgumentException("Too short for a money text", nameof(into));
        if (m >= 3 && into[m - 1] == '0' && into[m - 2] is '.' or ',') m -= 2;
        return m;
    }

    readonly record struct Suffix(float Threshold, float Divisor, string Text, bool CommaStrips);

    // Largest first; the first threshold exceeded decides.
    static readonly Suffix[] Suffixes =
    {
        new(1e27f, 1e27f, "ae", false),
        new(1e24f, 1e24f, "ad", false),
        new(1e21f, 1e21f, "ac", false),
        new(1e18f, 1e18f, "ab", true),
        new(1e15f, 1e15f, "aa", true),
        new(1e12f, 1e12f, "T", true),
        new(1e9f, 1e9f, "B", true),
        new(999999f, 1000000f, "M", true),
        new(999f, 1000f, "K", true),
    };
}
