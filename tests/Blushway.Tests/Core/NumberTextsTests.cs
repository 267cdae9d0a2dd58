/*
 * Pins the captions that NumberTexts, PercentTexts and LevelTexts give for integers. A number may
 * come from a prebuilt table or be formatted when asked for, and both ways must produce the same
 * form, so values are taken on either side of each table's end.
 */
namespace Blushway.Tests.Core;

public class NumberTextsTests
{
    // Both ends of the prebuilt tables and just past them, where the texts are formatted on the spot.
    [Theory]
    [InlineData(-1001, "-1001")]
    [InlineData(-1000, "-1000")]
    [InlineData(-7, "-7")]
    [InlineData(0, "0")]
    [InlineData(1000, "1000")]
    [InlineData(1001, "1001")]
    public void Small_numbers_read_as_their_invariant_text(int n, string text) => Assert.Equal(text, NumberTexts.Of(n));

    [Theory]
    [InlineData(-1001, "-1001")]
    [InlineData(-3, "-3")]
    [InlineData(0, "+0")]
    [InlineData(12, "+12")]
    [InlineData(1000, "+1000")]
    [InlineData(1001, "+1001")]
    public void Signed_numbers_always_show_their_sign(int n, string text) => Assert.Equal(text, NumberTexts.Signed(n));

    /// <summary>
    /// 100 and 101 lie on either side of the upper end, and -3 lies below the tables. The minus
    /// stays with the digits, giving "%-3".
    /// </summary>
    [Theory]
    [InlineData(0, "%0", "0%", "Level 0", "LEVEL 0")]
    [InlineData(100, "%100", "100%", "Level 100", "LEVEL 100")]
    [InlineData(101, "%101", "101%", "Level 101", "LEVEL 101")]
    [InlineData(-3, "%-3", "-3%", "Level -3", "LEVEL -3")]
    public void Percent_and_level_captions_match_inside_and_outside_their_tables(int n, string signFirst, string signLast, string area, string bag)
    {
        Assert.Equal(signFirst, PercentTexts.SignFirst(n));
        Assert.Equal(signLast, PercentTexts.SignLast(n));
        Assert.Equal(area, LevelTexts.For(n));
        Assert.Equal(bag, LevelTexts.Bag(n));
    }
}
