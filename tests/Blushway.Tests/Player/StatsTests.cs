/*
 * Checks how PlayerStatManager combines stored bases, weapon entries, gate values and curves into
 * fire rate, range and damage. World builds a PlayerWorld and gives its stats simple curves and
 * non-zero weapon values, so that expected results can be added by hand. The tests then change
 * gates or the store and read the properties straight away; the last one also steps the game to
 * see the rate take effect on real shots.
 */
using Blushway.Platform;

namespace Blushway.Tests.Player;

public class StatsTests
{
    /// <summary>
    /// Hands back the world with its stats. The caller owns the world and must dispose it, which
    /// the tests do through a separate using variable because a tuple cannot be disposed.
    /// </summary>
    static (PlayerWorld, PlayerStatManager) World(Action<SettingsStore>? settings = null)
    {
        var w = new PlayerWorld(settings: settings);
        var s = w.Stats;
        // identity curves far past the clamp, so the clamp shows
        s.FireRateCurve = Curve.Line(0, 0, 3000, 3000);
        s.BulletRangeCurve = Curve.Line(0, 0, 3000, 3000);
        s.Weapon_FireRateStats[0] = 2; s.Weapon_RangeStats[0] = 0.5f; s.Weapon_DamageStats[0] = 1;
        return (w, s);
    }

    /// <summary>
    /// A gate of 3 gives a rate of 1 + (3 + 2) = 6 and a range of 0.6 + (3 + 0.5) = 4.1. The curves
    /// run on to 3000, so the stop at 1500 comes from the stats and not from the curve's end.
    /// </summary>
    [Theory]
    [InlineData(3f, 1 + 5f, 0.6f + 3.5f)]        // base + curve(gate + weapon)
    [InlineData(-10f, 1 + 0f, 0.6f + 0f)]        // a negative sum reads the curve at 0
    [InlineData(2000f, 1 + 1500f, 0.6f + 1500f)] // the sum is clamped to 1500
    public void Fire_rate_and_range_pass_their_sum_through_the_curve(float gate, float rate, float range)
    {
        var (w, s) = World();
        using var _ = w;
        s.GateFireRateValue = gate;
        s.GateRangeValue = gate;
        Assert.Equal(rate, s.PlayerFireRate, 4);
        Assert.Equal(rate, s.BulletRate, 4);
        Assert.Equal(range, s.PlayerRange, 4);
        Assert.Equal(range, s.BulletRange, 4);
    }

    /// <summary>
    /// Weapon 1 plus base 2 gives 3 before gates, so a gate of -9 leaves -6.
    /// </summary>
    [Theory]
    [InlineData(0, 1 + 2 + 0)]
    [InlineData(3, 1 + 2 + 3)]
    [InlineData(-9, 1 + 2 - 9)] // damage is not clamped
    public void Damage_is_weapon_plus_base_plus_gates(int gate, float damage)
    {
        var (w, s) = World();
        using var _ = w;
        s.GateDamageValue = gate;
        Assert.Equal(damage, s.PlayerDamage);
        Assert.Equal(damage, s.BulletDamage);
    }

    [Fact]
    public void Saved_bases_and_weapon_level_replace_the_defaults()
    {
        var (w, s) = World();
        using var _ = w;
        s.Weapon_FireRateStats.Add(10); s.Weapon_RangeStats.Add(20); s.Weapon_DamageStats.Add(30);
        var st = w.World.Store;
        // The store changes after the world is built, so the properties must read it at the time
        // of the call. WeaponLevel 1 selects the second entry of the weapon lists.
        st.SetFloat("BasePullRate", 3); st.SetFloat("BasePullRange", 1); st.SetFloat("BasePullPower", 5); st.SetInt("WeaponLevel", 1);
        Assert.Equal(3 + 10f, s.PlayerFireRate, 4);
        Assert.Equal(1 + 20f, s.PlayerRange, 4);
        Assert.Equal(30 + 5f, s.PlayerDamage);
        Assert.Equal(0f, s.FireRateIncValue + s.RangeIncValue + s.DamageIncValue); // nothing bought
    }

    /// <summary>
    /// A damage gate is divided by the current damage and cut to a whole number: 10 / 3 gives 3,
    /// and -7 / 2 gives -3. Rate and range gates are added as they are.
    /// </summary>
    [Theory]
    [InlineData("Damage", 2f, 10f, 5, 0f, 0f)]
    [InlineData("Damage", 3f, 10f, 3, 0f, 0f)]
    [InlineData("Damage", 3f, 2f, 0, 0f, 0f)]   // smaller than the damage: nothing
    [InlineData("Damage", 2f, -7f, -3, 0f, 0f)] // truncated toward zero
    [InlineData("FireRate", 2f, 1.5f, 0, 1.5f, 0f)]
    [InlineData("Range", 2f, -0.25f, 0, 0f, -0.25f)]
    [InlineData("damage", 2f, 10f, 0, 0f, 0f)]  // exact names only
    public void A_gate_adds_to_its_stat(string id, float damage, float value, int dmgGate, float rateGate, float rangeGate)
    {
        var (w, s) = World();
        using var _ = w;
        // Chooses the weapon value so that weapon plus base equals the damage column, the divisor
        // for the gate.
        s.Weapon_DamageStats[0] = damage - 2; // base 2
        s.SetGateValue(id, value);
        Assert.Equal(dmgGate, s.GateDamageValue);
        Assert.Equal(rateGate, s.GateFireRateValue);
        Assert.Equal(rangeGate, s.GateRangeValue);
    }

    [Fact]
    public void The_fire_rate_is_read_anew_every_frame()
    {
        using var w = new PlayerWorld(MakeUpTypes.eyeshadow, dt: 1f / 64f, settings: st => st.SetFloat("BasePullRange", 100f));
        w.Stats.FireRateCurve = Curve.Line(0, 0, 100, 100);
        w.Player.canShoot = true;
        w.World.Step(64); // 1 per second: the first shot at 0.5 s
        Assert.Single(w.FlyingShots());
        w.Stats.SetGateValue("FireRate", 3); // now 4 per second
        // The timer stands at 0.5 again when the rate becomes 1 + 3 = 4. It gains 1/16 per frame,
        // so shots come on frames 9, 25, 41 and 57 of this stretch.
        w.World.Step(64);
        Assert.Equal(5, w.FlyingShots().Count); // 1 + 4
    }
}
