using Blushway.Platform;

namespace Blushway;

/// <summary>One stat the player grows: its id (in the level and tuning files and in saved keys), its title on gates
/// and buttons, its button colour and the saved keys of its upgrade and, for a weapon stat, of its base value.</summary>
public sealed record Stat(string Id, string Title, Color Colour, string? BaseKey)
{
    /// <summary>int: times the stat's upgrade was bought.</summary>
    public string LevelKey { get; } = SaveKeys.IncLevel(Id);
    /// <summary>float: the current price of the stat's upgrade.</summary>
    public string CostKey { get; } = SaveKeys.IncCost(Id);
}

/// <summary>The stats' records: the three weapon stats that gates carry and the income multiplier, each an upgrade.</summary>
public static class Stats
{
    public const string DamageId = "Damage", FireRateId = "FireRate", RangeId = "Range", IncomeId = "Income";

    public static readonly Stat Damage = new(DamageId, "DAMAGE", Color.FromHex("#FF8FA3"), SaveKeys.BasePullPower);
    public static readonly Stat FireRate = new(FireRateId, "FIRE RATE", Color.FromHex("#B9A2FF"), SaveKeys.BasePullRate);
    public static readonly Stat Range = new(RangeId, "RANGE", Color.FromHex("#8FD3FF"), SaveKeys.BasePullRange);
    public static readonly Stat Income = new(IncomeId, "INCOME", Color.FromHex("#7FE0B5"), null);

    /// <summary>Every stat, in the order of the upgrade row; the tuning must define an upgrade for each.</summary>
    public static readonly IReadOnlyList<Stat> All = [Damage, FireRate, Range, Income];

    /// <summary>The stats a gate may carry, indexed by <see cref="GateBehaviour.GateTypes"/>.</summary>
    public static readonly IReadOnlyList<Stat> Gates = [FireRate, Damage, Range];

    /// <summary>The ids of <see cref="Gates"/>, in their order (what a level file may write as a gate's type).</summary>
    public static readonly string[] GateIds = [FireRate.Id, Damage.Id, Range.Id];

    /// <summary>The ids of <see cref="All"/>.</summary>
    public static readonly string[] Ids = [Damage.Id, FireRate.Id, Range.Id, Income.Id];

    /// <summary>The stat a gate of <paramref name="type"/> carries.</summary>
    public static Stat OfGate(GateBehaviour.GateTypes type)
    {
        int i = (int)type;
        if ((uint)i >= (uint)Gates.Count) throw new ArgumentOutOfRangeException(nameof(type), i, $"Not a gate type: {i}");
        return Gates[i];
    }

    /// <summary>The gate type of a stat id, as a level file writes it; null if no gate carries that stat.</summary>
    public static GateBehaviour.GateTypes? GateTypeOf(string id)
    {
        for (int i = 0; i < Gates.Count; i++)
            if (Gates[i].Id == id) return (GateBehaviour.GateTypes)i;
        return null;
    }

    /// <summary>The stat with <paramref name="id"/>, or null.</summary>
    public static Stat? Find(string id)
    {
        foreach (var s in All)
            if (s.Id == id) return s;
        return null;
    }
}
