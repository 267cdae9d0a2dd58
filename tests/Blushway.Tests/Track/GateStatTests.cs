using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.Track;

/// <summary>Running through a gate adds to the stat the gate names and to no other, for every gate type.</summary>
public class GateStatTests
{
    const float Damage = 2f;

    // Type, the gate's value, then what the three gate sums read after it is taken: fire rate and range take the
    // value as it is, damage takes it in whole multiples of the damage the player already has.
    public static TheoryData<GateBehaviour.GateTypes, float, float, float, int> Gates => new()
    {
        { GateBehaviour.GateTypes.FireRate, 6f, 6f, 0f, 0 },
        { GateBehaviour.GateTypes.Range, 9f, 0f, 9f, 0 },
        { GateBehaviour.GateTypes.Damage, 10f, 0f, 0f, 5 },
        { GateBehaviour.GateTypes.FireRate, -4f, -4f, 0f, 0 },
        { GateBehaviour.GateTypes.Range, -3f, 0f, -3f, 0 },
        { GateBehaviour.GateTypes.Damage, -6f, 0f, 0f, -3 },
    };

    [Fact]
    public void The_table_covers_every_gate_type()
    {
        var covered = new HashSet<GateBehaviour.GateTypes>();
        foreach (var row in Gates) covered.Add((GateBehaviour.GateTypes)row[0]);
        Assert.Equal(Enum.GetValues<GateBehaviour.GateTypes>().ToHashSet(), covered);
    }

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_gate_changes_its_own_stat_and_no_other(GateBehaviour.GateTypes type, float value, float fireRate, float range, int damage)
    {
        using var w = new GateWorld(Damage, new GateSpec(type, value));
        var s = w.Stats;
        // Curves that pass the sum straight through, so the weapon's stats show every gate sum.
        s.FireRateCurve = Curve.Line(0, 0, 1500, 1500);
        s.BulletRangeCurve = Curve.Line(0, 0, 1500, 1500);
        // Earlier gates left some fire rate and range, so a negative gate is not cut off at zero.
        s.GateFireRateValue = s.GateRangeValue = 20f;
        (float rate, float reach, float power) before = (s.PlayerFireRate, s.PlayerRange, s.PlayerDamage);

        w.Gate.PlayerInteract(w.Player);

        Assert.Equal((20f + fireRate, 20f + range, damage), (s.GateFireRateValue, s.GateRangeValue, s.GateDamageValue));
        Assert.Equal(before.rate + fireRate, s.PlayerFireRate, 3);
        Assert.Equal(before.reach + range, s.PlayerRange, 3);
        Assert.Equal(before.power + damage, s.PlayerDamage, 3);
    }
}
