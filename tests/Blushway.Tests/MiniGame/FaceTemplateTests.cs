/*
 * Checks the naming and completeness rules for face templates, and the short money text shown for
 * coins. The path tests call the static helper directly. The contract test builds one complete
 * face from the shared rig and two deficient ones, and expects a list of problems that is empty
 * when nothing is missing. The money tests depend on the culture of the running thread, so each
 * sets it, formats one value and restores it in a finally block.
 */
using System.Globalization;
using Blushway.Platform;

namespace Blushway.Tests.MiniGame;

public class FaceTemplateTests
{
    [Theory]
    [InlineData(MakeUpTypes.lipstick, 1, "MiniGame/L001")]
    [InlineData(MakeUpTypes.eyeshadow, 5, "MiniGame/E005")]
    [InlineData(MakeUpTypes.blush, 2, "MiniGame/B002")]
    [InlineData(MakeUpTypes.hair, 3, "MiniGame/H003")]
    public void Face_paths_are_the_type_letter_and_the_customer_number(MakeUpTypes type, int customer, string path)
        => Assert.Equal(path, FaceTemplates.PathOf(type, customer));

    [Fact]
    public void An_unknown_makeup_type_is_refused_naming_the_value()
    {
        // The four makeup types occupy 0 to 3, so 4 is the first value without a letter.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => FaceTemplates.PathOf((MakeUpTypes)4, 1));
        Assert.Contains("4", e.Message);
    }

    [Fact]
    public void The_contract_accepts_a_complete_face_and_names_what_another_lacks()
    {
        using var world = new TestWorld();
        world.Engine.MakeCurrent();
        Assert.Empty(FaceTemplates.Check(MiniGameRig.Face("L001")));

        // Both components are present but nothing is assigned to them and there is no renderer, so
        // each gap yields its own message, in a fixed order.
        var bare = new Template("Bare", () =>
        {
            var root = new SceneObject();
            var mesh = new SceneObject("Mesh");
            mesh.Transform.SetParent(root.Transform, false);
            mesh.AddComponent<PaintableTexture>();
            mesh.AddComponent<ChannelCounter>();
            return root;
        });
        Assert.Equal(
            ["the paintable texture has no source look", "the paintable texture has no save name", "no renderer on the counter's object", "the channel counter has no paint region"],
            FaceTemplates.Check(bare));
        // Without a counter the check reports only that, and adds no messages about the texture.
        Assert.Equal(["no channel counter"], FaceTemplates.Check(new Template("Empty", () => new SceneObject())));
    }

    /// <summary>
    /// Two decimals are kept unless both are zero: 1500 gives 1.50K, while 999999 is 999.999
    /// thousands, rounds to 1000.00 and so reads 1000K rather than 1M.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(7f, "7")]
    [InlineData(12.5f, "12.5")]
    [InlineData(15f, "15")]
    [InlineData(999f, "999")]
    [InlineData(1000f, "1K")]
    [InlineData(1500f, "1.50K")]
    [InlineData(25300f, "25.30K")]
    [InlineData(999999f, "1000K")]
    [InlineData(1000000f, "1M")]
    [InlineData(1234567f, "1.23M")]
    [InlineData(2500000000f, "2.50B")]
    [InlineData(-5f, "-5")]
    public void Coin_texts_use_the_short_money_form(float value, string text)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try { Assert.Equal(text, EX_CurrencyManager.MoneyToText(value)); }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Theory]
    [InlineData(1500f, "1,50K")]
    [InlineData(2000f, "2K")]
    [InlineData(2e21f, "2,00ac")]  // above 1e21 only a point separator is stripped
    public void A_comma_culture_strips_its_own_separator_below_the_large_suffixes(float value, string text)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try { Assert.Equal(text, EX_CurrencyManager.MoneyToText(value)); }
        finally { CultureInfo.CurrentCulture = before; }
    }
}
