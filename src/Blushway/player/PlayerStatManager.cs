using Blushway.Platform;

namespace Blushway;

/// <summary>The weapon's fire rate, range and damage, recomputed from their sources on every read: the saved
/// base, the bought upgrade, the weapon level's value and what the level's gates added.</summary>
public class PlayerStatManager : Singleton<PlayerStatManager>
{
    public int GateDamageValue;
    public Curve FireRateCurve = Curve.Constant(0);
    public float GateFireRateValue;
    public Curve BulletRangeCurve = Curve.Constant(0);
    public float GateRangeValue;
    public List<float> Weapon_FireRateStats = new();
    public List<float> Weapon_RangeStats = new();
    public List<float> Weapon_DamageStats = new();

    const float SumLimit = 1500f;

    static DPManager DP => DPManager.Instance!;
    static int WeaponLevel => Settings.GetInt(SaveKeys.WeaponLevel, 0);

    public float PlayerFireRate
    {
        get
        {
            float b = Settings.GetFloat(Stats.FireRate.BaseKey!, DP.BaseFireRate);
            return b + FireRateCurve.Evaluate(FireRatePoints);
        }
    }

    public float PlayerRange
    {
        get
        {
            float b = Settings.GetFloat(Stats.Range.BaseKey!, DP.BaseRange);
            return b + BulletRangeCurve.Evaluate(RangePoints);
        }
    }

    public float PlayerDamage
    {
        get
        {
            float b = Settings.GetFloat(Stats.Damage.BaseKey!, DP.BaseDamage);
            return WeaponDamage + (b + DamageIncValue + GateDamageValue);
        }
    }

    /// <summary>The fire-rate points the curve reads: upgrade, weapon level and gates together, held to
    /// [0, 1500]. A run of negative gates cannot take the rate below its base.</summary>
    public float FireRatePoints => Mathx.Clamp(FireRateIncValue + GateFireRateValue + WeaponFireRate, 0f, SumLimit);

    /// <summary>The range points the curve reads, held like <see cref="FireRatePoints"/>.</summary>
    public float RangePoints => Mathx.Clamp(RangeIncValue + GateRangeValue + WeaponRange, 0f, SumLimit);

    public float BulletRate => PlayerFireRate;
    public float BulletRange => PlayerRange;
    public float BulletDamage => PlayerDamage;

    public float FireRateIncValue => Mathx.Clamp(UpgradeBonus(Stats.FireRateId), 0f, 1000f);
    public float RangeIncValue => Mathx.Clamp(UpgradeBonus(Stats.RangeId), 0f, 1000f);
    public float DamageIncValue => Mathx.Clamp(UpgradeBonus(Stats.DamageId), 0f, 999f);

    public float WeaponFireRate => Weapon_FireRateStats[WeaponLevel];
    public float WeaponRange => Weapon_RangeStats[WeaponLevel];
    public float WeaponDamage => Weapon_DamageStats[WeaponLevel];

    /// <summary>Adds a gate's value to the gate bonus of the stat <paramref name="StatID"/>. A damage gate counts in
    /// units of the damage before the change (10 at damage 2 adds 5).</summary>
    public void SetGateValue(string StatID, float GateValue)
    {
        switch (StatID)
        {
            case Stats.DamageId:
                float damage = PlayerDamage;
                // At damage 0 the quotient has no meaning: such a gate adds nothing.
                if (damage != 0) GateDamageValue += (int)(GateValue / damage);
                break;
            case Stats.FireRateId:
                GateFireRateValue += GateValue;
                break;
            case Stats.RangeId:
                GateRangeValue += GateValue;
                break;
        }
    }

    /// <summary>IncreaseAmount × level of the bought upgrade <paramref name="id"/>.</summary>
    static float UpgradeBonus(string id)
    {
        var inc = EX_IncrementalManager.Instance!.FindIncremental(id)
            ?? throw new InvalidOperationException("The upgrade list has no \"" + id + "\" record");
        return inc.IncreaseAmount * inc.level;
    }
}
