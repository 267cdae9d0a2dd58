/*
 * Pins how money is written, stored and credited. The text cases check MoneyToTextIn against an
 * explicit culture, then hold MoneyToText and ShowMoney to the same text and limit what they may
 * allocate or build again. The balance cases make an EconomyWorld over a prepared store and follow
 * amounts through earning and spending to the panel and the upgrade buttons. Tests that switch the
 * current culture put it back in a finally block, or later code on the same thread would format
 * with it.
 */
using System.Globalization;
using Blushway.Platform;

namespace Blushway.Tests.Economy;

public class CurrencyTests
{
    static CultureInfo WithSeparator(string separator)
    {
        // InvariantCulture itself is read-only and setting its separator would throw; the clone
        // can be written.
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.NumberFormat.NumberDecimalSeparator = separator;
        return c;
    }

    /// <summary>
    /// Above a threshold the value is divided by its unit and written with two decimals, and a
    /// fraction of exactly .00 is dropped as a whole: 25300 / 1000 gives "25.30K" with its last
    /// zero kept, while 3e12 gives "3T".
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(7f, "7")]
    [InlineData(12.5f, "12.5")]
    [InlineData(999f, "999")]
    [InlineData(999.96f, "1000")] // one-decimal text 1000.0, stripped; not above the K threshold
    [InlineData(1000f, "1K")]
    [InlineData(1500f, "1.50K")]
    [InlineData(2560f, "2.56K")]
    [InlineData(25300f, "25.30K")]
    [InlineData(999999f, "1000K")] // 1000.00 stripped; not above the M threshold
    [InlineData(1000000f, "1M")]
    [InlineData(1234567f, "1.23M")]
    [InlineData(2500000000f, "2.50B")]
    [InlineData(3e12f, "3T")]
    [InlineData(4.5e15f, "4.50aa")]
    [InlineData(2e21f, "2ac")]
    [InlineData(2e28f, "20ae")]
    [InlineData(-5f, "-5")]
    [InlineData(-2.5f, "-2.5")]
    public void Short_money_text_with_a_point(float value, string expected)
        => Assert.Equal(expected, EX_CurrencyManager.MoneyToTextIn(value, WithSeparator(".")));

    [Theory]
    [InlineData(1500f, "1,50K")]
    [InlineData(2000f, "2K")]
    [InlineData(12.5f, "12,5")]
    [InlineData(40f, "40")]
    [InlineData(2e18f * 1.5f, "3ab")]
    [InlineData(2e21f, "2,00ac")] // the three largest suffixes strip only after a point
    [InlineData(3e24f, "3,00ad")]
    public void Short_money_text_with_a_comma(float value, string expected)
        => Assert.Equal(expected, EX_CurrencyManager.MoneyToTextIn(value, WithSeparator(",")));

    [Fact]
    public void Without_a_culture_the_current_one_is_used()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = WithSeparator(",");
            Assert.Equal("1,50K", EX_CurrencyManager.MoneyToText(1500f));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    // A wall's health and the run's total are written straight into their labels: the label must read what the text
    // would, and a number that changes at every hit must build nothing once the label has shown one.
    [Fact]
    public void Money_written_into_a_label_reads_as_its_text_and_rewriting_it_builds_nothing()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            foreach (var culture in new[] { WithSeparator("."), CultureInfo.GetCultureInfo("de-DE") })
            {
                CultureInfo.CurrentCulture = culture;
                var label = new TextLabel();
                // Covers negative zero, rounding up to 1000, values at the thresholds, large
                // suffixes, the float extremes and NaN. The loop adds 0 to 1999.4 in steps of 1.3.
                var values = new List<float> { -0f, -2.5f, 999.96f, 1000f, 1500f, 999999f, 2e21f, 3e24f, -3e38f, float.MaxValue, float.NaN };
                for (int tenths = 0; tenths <= 20000; tenths += 13) values.Add(tenths / 10f);
                foreach (float v in values)
                {
                    // The same label takes the prefixed text and then the shorter bare one, so
                    // characters left over from the previous write would show.
                    EX_CurrencyManager.ShowMoney(label, v, "BALANCE ");
                    Assert.Equal("BALANCE " + EX_CurrencyManager.MoneyToText(v), label.Text);
                    EX_CurrencyManager.ShowMoney(label, v);
                    Assert.Equal(EX_CurrencyManager.MoneyToText(v), label.Text);
                }

                // The loop above has already used this label and culture, so first-use allocations
                // are outside the measurement. The counter belongs to this thread, so tests on
                // other threads do not disturb it.
                long from = GC.GetAllocatedBytesForCurrentThread();
                // Falls from 3000 through 1000 towards zero, so both the K form and the plain form
                // are rewritten.
                for (float health = 3000f; health > 0f; health -= 2.3f) EX_CurrencyManager.ShowMoney(label, health);
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - from);
            }
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    // Texts under a thousand come from a table by tenths: every value, rounding edge and culture must read exactly as
    // formatted, and a repeated value must not build its text again.
    [Fact]
    public void Cached_small_money_texts_read_as_formatted_in_the_current_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            foreach (var culture in new[] { WithSeparator("."), WithSeparator(","), CultureInfo.GetCultureInfo("de-DE") })
            {
                CultureInfo.CurrentCulture = culture;
                var values = new List<float> { -0f, 0.04f, 0.05f, 0.25f, 0.35f, 12.25f, 999.94f, 999.96f, 999.999f, 1000f, float.NaN };
                for (int tenths = 0; tenths <= 10000; tenths += 7) values.Add(tenths / 10f);
                foreach (float v in values)
                {
                    string text = EX_CurrencyManager.MoneyToText(v);
                    Assert.Equal(EX_CurrencyManager.MoneyToTextIn(v, culture), text);
                    // Assert.Same asks for the same string instance, which proves the second call
                    // did not format again. Negative zero, NaN and values from 999.9 up are left
                    // out and only have their text compared.
                    if (!float.IsNegative(v) && v < 999.9f) Assert.Same(text, EX_CurrencyManager.MoneyToText(v));
                }
            }
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void The_balance_lives_in_the_store_and_the_panel_shows_it_from_the_first_frame()
    {
        using var w = new EconomyWorld(s => s.SetFloat(SaveKeys.Currency, 2560f));
        Assert.Equal(2560f, w.Currency.Money);
        Assert.Equal("2.56K", w.MoneyText.Text);

        w.World.Store.SetFloat(SaveKeys.Currency, 40f); // another writer: reads see it at once
        Assert.Equal(40f, w.Currency.Money);
        // Spending does not stop at zero: 40 - 45 stores -5, so whether a purchase is affordable
        // has to be decided before this call.
        w.Currency.SpendMoney(45f);
        Assert.Equal(-5f, w.World.Store.GetFloat(SaveKeys.Currency));
        Assert.Equal("-5", w.MoneyText.Text);
    }

    [Theory]
    [InlineData(0, 1f, 100f)]
    [InlineData(1, 1f, 150f)] // multiplier 1.5
    [InlineData(1, 2f, 300f)]
    [InlineData(4, 1f, 300f)] // multiplier 3
    public void Earned_money_is_multiplied_by_the_income_level_and_the_finish_factor(int incomeLevel, float finMultiplier, float gained)
    {
        using var w = new EconomyWorld(s => { s.SetInt(SaveKeys.IncLevel("Income"), incomeLevel); s.SetFloat(SaveKeys.Currency, 10f); });
        // The gain is amount × income multiplier × finish factor. At income level 1 with factor 2
        // that is 100 × 1.5 × 2 = 300, and the balance goes from 10 to 310.
        w.Currency.EarnMoney(100f, finMultiplier);
        Assert.Equal(10f + gained, w.Currency.Money, 3);
    }

    [Fact]
    public void Painting_coins_feel_the_income_multiplier_twice()
    {
        using var w = new EconomyWorld(s => s.SetInt(SaveKeys.IncLevel("Income"), 2)); // multiplier 2
        Assert.Equal(2f, w.Currency.IncomeMultiplier);
        // Each coin is multiplied when it is earned, 10 × 2 = 20, and collects in InGameMoney.
        // EarnMoney multiplies the sum of 40 again to reach 80.
        float coin = w.Currency.EarnPaintingCoin(EX_GameManager.MGCoinValue);
        w.Currency.EarnPaintingCoin(EX_GameManager.MGCoinValue);
        Assert.Equal(20f, coin);
        Assert.Equal(40f, w.Currency.InGameMoney);

        w.Currency.EarnMoney(w.Currency.InGameMoney, 1f); // what the next-level button credits
        Assert.Equal(80f, w.Currency.Money); // 2 coins × 10 × 2 × 2
    }

    [Fact]
    public void Crediting_refreshes_the_upgrade_buttons_at_once()
    {
        using var w = new EconomyWorld(s => s.SetFloat(SaveKeys.Currency, 60f));
        var damage = w["Damage"];
        Assert.True(damage.DisableBtn!.ActiveSelf);
        // No frame is stepped between this call and the checks, so EarnMoney itself must refresh
        // the buttons. The balance goes from 60 to 100, which is enough for the damage upgrade.
        w.Currency.EarnMoney(40f, 1f);
        Assert.False(damage.DisableBtn.ActiveSelf);
        Assert.Equal(w.Upgrades.EnabledCostTextColor, damage.CostText!.Color);
    }

    [Fact]
    public void The_money_panel_slides_in_on_the_first_frame_and_out_when_closed()
    {
        using var w = new EconomyWorld();
        var panel = w.MoneyText.Transform.Parent!;
        // Each slide has to be finished within 0.3 simulated seconds, because the position is
        // compared with its end value.
        w.World.StepSeconds(0.3f);
        Assert.Equal(EX_CurrencyManager.PanelShownX, panel.LocalPosition.X, 3);
        w.Currency.CloseCurrency();
        w.World.StepSeconds(0.3f);
        Assert.Equal(EX_CurrencyManager.PanelHiddenX, panel.LocalPosition.X, 3);
        // Hidden means off the screen: its left edge is past the right border.
        Assert.True(((RectTransform)panel).ScreenRect.X >= Screen.Width);
    }

    [Fact]
    public void The_income_multiplier_needs_the_income_record()
    {
        // The tuning lists only Damage. Reading the multiplier must then throw and not fall back
        // to a factor of 1.
        using var w = new EconomyWorld(upgrades: new Blushway.Content.UpgradeTuning[] { new("Damage", 100, 1, false, 0) });
        Assert.Throws<InvalidOperationException>(() => w.Currency.IncomeMultiplier);
    }
}
