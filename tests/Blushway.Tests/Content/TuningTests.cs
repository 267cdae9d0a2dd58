/*
 * Checks the shipped tuning file and the loader that reads it. One test loads the file and holds
 * its numbers to ranges that make a playable run. The others change one thing in a fresh copy of
 * its JSON through Edit and parse the result, either to see values reach a DPManager or to see a
 * broken field refused by name. Because the copies start from the shipped file, a change to its
 * structure can break these tests too.
 */
using System.Text.Json.Nodes;
using Blushway.Content;

namespace Blushway.Tests.Content;

public class TuningTests
{
    /// <summary>
    /// Read from disk at each use, so no edit carries over into the next case.
    /// </summary>
    static string GoodJson => File.ReadAllText(ContentPaths.Tuning);

    [Fact]
    public void The_tuning_file_loads_and_makes_a_playable_run()
    {
        var t = Tuning.Load(ContentPaths.Tuning);
        Assert.InRange(t.Player.runSpeed, 9f, 12f);
        // Only the order of the two speeds is fixed here, so both can be retuned as long as
        // mgSpeed stays the lower one.
        Assert.True(t.Player.mgSpeed < t.Player.runSpeed);
        Assert.InRange(t.Player.clampValue, 3f, 4f);

        // Fire rate = base + curve(sum): from one shot a second up to about four with gates and upgrades.
        float Rate(float sum) => t.DP.BaseFireRate + t.Weapon.FireRateCurve.Evaluate(sum);
        // Compared to three decimals. The base rate and the curve's value at 0 must add up to 1,
        // so changing one means changing the other.
        Assert.Equal(1f, Rate(0f), 3);
        Assert.InRange(Rate(1500f), 3.5f, 4.5f);
        // Compares neighbours five apart, from 0 and 5 up to 295 and 300. A flat stretch passes, a
        // drop does not.
        for (float s = 0; s < 300; s += 5) Assert.True(Rate(s + 5) >= Rate(s), $"fire rate falls after {s}");

        // The order counts as well as the names: the broken cases below pick upgrades by index and
        // rely on Income being the fourth.
        Assert.Equal(new[] { "Damage", "FireRate", "Range", "Income" }, t.Upgrades.Select(u => u.ID));
        Assert.Equal(14, t.DP.WallHealths.Count);
        // The two stat lists must stay the same length, so an entry added to one needs a partner
        // in the other.
        Assert.Equal(t.Weapon.Weapon_FireRateStats.Count, t.Weapon.Weapon_DamageStats.Count);
    }

    [Fact]
    public void The_manager_values_are_copied_onto_the_holder()
    {
        var dp = new DPManager();
        // The uneven spaces are deliberate: the holder must receive the text exactly as written,
        // while WallHealths holds the numbers 1, 2 and 3 parsed from it.
        var t = Tuning.Parse(Edit(o => { o["DPManager"]!["BaseDamage"] = 3.5; o["DPManager"]!["LevelEndWallHealths"] = "1, 2,3"; }));
        t.DP.ApplyTo(dp);
        Assert.Equal(3.5f, dp.BaseDamage);
        Assert.Equal("1, 2,3", dp.LevelEndWallHealths);
        Assert.Equal(new[] { 1, 2, 3 }, t.DP.WallHealths);
    }

    /// <summary>
    /// Parses the shipped text into a new tree, lets the caller change it and returns it as text.
    /// The parse uses the default options, so a comment in the tuning file would throw here.
    /// </summary>
    static string Edit(Action<JsonObject> change)
    {
        var o = JsonNode.Parse(GoodJson)!.AsObject();
        change(o);
        return o.ToJsonString();
    }

    /// <summary>
    /// Pairs a broken text with the start of the message it must give. Indexes in messages count
    /// from zero, so in "2,7,5000000000" the bad number is item 2. Setting the ID of upgrade 1 to
    /// "Damage" repeats upgrade 0, and the message names the later one.
    /// </summary>
    public static TheoryData<string, string> BrokenTunings => new()
    {
        { "{ \"player\": ", "tuning.json: is not valid JSON" },
        { Edit(o => o.Remove("weapon")), "tuning.json: field 'weapon' is missing" },
        { Edit(o => o["player"]!["runSpeed"] = "fast"), "tuning.json: field 'player.runSpeed' must be a number" },
        { Edit(o => o["player"]!["clampValue"] = -1), "tuning.json: field 'player.clampValue' must be greater than 0" },
        { Edit(o => o["player"]!["runSped"] = 3), "tuning.json: field 'player.runSped' is not a known field here" },
        { Edit(o => o["weapon"]!["FireRateCurve"] = JsonNode.Parse("""{ "keys": [[0, 0], [0, 1]] }""")), "tuning.json: field 'weapon.FireRateCurve' is not a valid curve" },
        { Edit(o => o["weapon"]!["Weapon_RangeStats"] = JsonNode.Parse("[0, 1]")), "tuning.json: field 'weapon.Weapon_RangeStats' must have as many entries" },
        { Edit(o => o["weapon"]!["Weapon_DamageStats"] = JsonNode.Parse("[0, \"x\", 2]")), "tuning.json: field 'weapon.Weapon_DamageStats[1]' must be a number" },
        { Edit(o => o["DPManager"]!["LevelEndWallHealths"] = "2,7,,12"), "tuning.json: field 'DPManager.LevelEndWallHealths' must be whole numbers from 1 to" },
        { Edit(o => o["DPManager"]!["LevelEndWallHealths"] = "2,7,5000000000"), "tuning.json: field 'DPManager.LevelEndWallHealths' must be whole numbers from 1 to 1000000000 separated by commas; item 2" },
        { Edit(o => o["player"]!["runSpeed"] = 1e30), "tuning.json: field 'player.runSpeed' must be at most 100, not 1E+30" },
        { Edit(o => o["player"]!["clampValue"] = 500), "tuning.json: field 'player.clampValue' must be at most 20" },
        { Edit(o => o["weapon"]!["bulletSpeed"] = 1e9), "tuning.json: field 'weapon.bulletSpeed' must be at most 1000" },
        { Edit(o => o["DPManager"]!["BaseFireRate"] = 1e7), "tuning.json: field 'DPManager.BaseFireRate' must be at most 1000000" },
        { Edit(o => o["makeupAreas"]!["ReqXPList"] = JsonNode.Parse("[15, 2000000000]")), "tuning.json: field 'makeupAreas.ReqXPList[1]' must be from 1 to 1000000" },
        { Edit(o => o["upgrades"]!.AsArray().RemoveAt(3)), "tuning.json: field 'upgrades' must define the upgrade \"Income\"" },
        { Edit(o => o["upgrades"]![1]!["ID"] = "Damage"), "tuning.json: field 'upgrades[1].ID' repeats the upgrade \"Damage\"" },
        { Edit(o => o["upgrades"]![2]!["baseCost"] = 0), "tuning.json: field 'upgrades[2].baseCost' must be greater than 0" },
        { Edit(o => o["bags"]!["ReqXPList"] = JsonNode.Parse("[20, 0]")), "tuning.json: field 'bags.ReqXPList[1]' must be from 1 to" },
        { Edit(o => o["bags"]!["ReqXPList"] = JsonNode.Parse("[20, 2.5]")), "tuning.json: field 'bags.ReqXPList[1]' must be a whole number" },
    };

    [Theory]
    [MemberData(nameof(BrokenTunings))]
    public void A_broken_tuning_file_is_refused_naming_the_field(string json, string expectedStart)
    {
        // Throws accepts exactly ContentException, so a JSON or cast exception that escapes the
        // loader fails the case.
        var e = Assert.Throws<ContentException>(() => Tuning.Parse(json));
        // Only the start is compared, which fixes the file, the field and the rule and leaves the
        // rest of the wording free.
        Assert.StartsWith(expectedStart, e.Message);
    }
}
