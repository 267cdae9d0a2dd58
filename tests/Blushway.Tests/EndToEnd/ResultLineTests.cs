using System.Text.Json;

namespace Blushway.Tests.EndToEnd;

/// <summary>The headless result line is read by scripts and compared run to run: its keys, their order and the way
/// each number is written must not drift, and a text value must stay valid JSON whatever it holds.</summary>
public class ResultLineTests
{
    [Fact]
    public void The_line_keeps_its_key_order_and_number_forms()
    {
        var line = new LevelRunResult(1, "lipstick", 99.96f, true, 275f, 275.5f, true, 3, 1875, 31.25f, 85).ToJson();
        Assert.Equal("{\"level\":1,\"makeupType\":\"lipstick\",\"paintPercent\":100.0,\"success\":true,\"moneyEarned\":275,"
            + "\"money\":275.5,\"won\":true,\"wallsBroken\":3,\"frames\":1875,\"simSeconds\":31.25,\"wallMs\":85}", line);
        Assert.Contains("\"paintPercent\":12.3,", new LevelRunResult(2, "hair", 12.34f, false, 0f, 0f, false, 0, 1, 0.017f, 0).ToJson());
    }

    [Fact]
    public void A_text_value_with_quotes_is_escaped()
    {
        var line = new LevelRunResult(1, "a\"b\\c", 0f, false, 0f, 0f, false, 0, 0, 0f, 0).ToJson();
        using var doc = JsonDocument.Parse(line);
        Assert.Equal("a\"b\\c", doc.RootElement.GetProperty("makeupType").GetString());
    }
}
