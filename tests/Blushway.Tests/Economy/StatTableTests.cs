namespace Blushway.Tests.Economy;

/// <summary>The stat table is looked up by id and by gate type: a record out of step with the gate enumeration, or two
/// stats sharing a saved key, would move one stat's gate or purchase onto another.</summary>
public class StatTableTests
{
    [Fact]
    public void Every_gate_type_carries_the_stat_of_its_own_name()
    {
        var types = Enum.GetValues<GateBehaviour.GateTypes>();
        Assert.Equal(types.Length, Stats.Gates.Count);
        foreach (var type in types)
        {
            Assert.Equal(type.ToString(), Stats.OfGate(type).Id);
            Assert.Equal(type, Stats.GateTypeOf(type.ToString()));
        }
        Assert.Null(Stats.GateTypeOf(Stats.IncomeId));
        Assert.Throws<ArgumentOutOfRangeException>(() => Stats.OfGate((GateBehaviour.GateTypes)types.Length));
    }

    [Fact]
    public void No_two_stats_share_an_id_a_title_or_a_saved_key()
    {
        Assert.Equal(Stats.All.Select(s => s.Id), Stats.Ids);
        Assert.Distinct(Stats.All.Select(s => s.Id));
        Assert.Distinct(Stats.All.Select(s => s.Title));
        var keys = Stats.All.SelectMany(s => new[] { s.LevelKey, s.CostKey, s.BaseKey }).Where(k => k != null).ToList();
        Assert.Distinct(keys);
        // The upgrades' keys are the ones the saved data has always used.
        Assert.Equal("IncFireRateLevel", Stats.FireRate.LevelKey);
        Assert.Equal("IncDamageCost", Stats.Damage.CostKey);
        // Every weapon stat has a saved base; income has none.
        Assert.All(Stats.Gates, s => Assert.NotNull(s.BaseKey));
        Assert.Null(Stats.Income.BaseKey);
    }

    [Fact]
    public void The_shipped_tuning_defines_an_upgrade_for_every_stat_in_the_row_order()
        => Assert.Equal(Stats.Ids, Blushway.Content.Tuning.Default.Upgrades.Select(u => u.ID));
}
