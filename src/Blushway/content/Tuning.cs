using Blushway.Platform;

namespace Blushway.Content;

/// <summary>Movement values of the player's runner.</summary>
public sealed record PlayerTuning(float clampValue, float runSpeed, float mgSpeed, float runSpeedSideways, float mgSpeedSideways);

/// <summary>Shots and the weapon's stat tables (one entry per weapon level).</summary>
public sealed record WeaponTuning(
    float bulletSpeed,
    Curve FireRateCurve,
    Curve BulletRangeCurve,
    IReadOnlyList<float> Weapon_FireRateStats,
    IReadOnlyList<float> Weapon_RangeStats,
    IReadOnlyList<float> Weapon_DamageStats);

/// <summary>The values of <see cref="DPManager"/>.</summary>
public sealed record DPTuning(float BaseDamage, float BaseFireRate, float BaseRange, float IncCostIncrease, string LevelEndWallHealths)
{
    /// <summary>The wall healths as numbers, in road order.</summary>
    public IReadOnlyList<int> WallHealths => LevelEndWallHealths.Split(',').Select(s => int.Parse(s.Trim(), System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Copies the values onto a manager before it enters the scene.</summary>
    public void ApplyTo(DPManager dp)
    {
        dp.BaseDamage = BaseDamage;
        dp.BaseFireRate = BaseFireRate;
        dp.BaseRange = BaseRange;
        dp.IncCostIncrease = IncCostIncrease;
        dp.LevelEndWallHealths = LevelEndWallHealths;
    }
}

/// <summary>One upgrade that money buys: its identifier, first price and gain per level.</summary>
public sealed record UpgradeTuning(string ID, float baseCost, float IncreaseAmount, bool hasEvolve, int evolveRate);

/// <summary>Collectable bags: XP needed for each level of a bag, level by level (not cumulative).</summary>
public sealed record BagTuning(IReadOnlyList<int> ReqXPList);

/// <summary>Makeup areas: XP needed for each level of an area, level by level; the list's length is the top level.</summary>
public sealed record AreaTuning(IReadOnlyList<int> ReqXPList);

/// <summary>The game's tuning values, from content/tuning.json.</summary>
public sealed record Tuning(PlayerTuning Player, WeaponTuning Weapon, DPTuning DP, IReadOnlyList<UpgradeTuning> Upgrades, BagTuning Bags, AreaTuning Areas)
{
    public const string FileName = "tuning.json";
    /// <summary>The tuning file's schema, beside it; the file names it in its "$schema" field.</summary>
    public const string SchemaFile = "tuning.schema.json";

    /// <summary>The upgrades other code looks up by ID; the file must define each.</summary>
    public static readonly string[] RequiredUpgrades = Stats.Ids;

    /// <summary>The sane ranges of the numbers: far beyond what play needs, close enough to catch a wrong exponent.</summary>
    public const float MaxSpeed = 100f, MaxSidewaysSpeed = 20f, MaxHalfWidth = 20f, MaxBulletSpeed = 1000f,
        MaxStat = 1e6f, MaxPrice = 1e12f, MaxGain = 1e4f;
    public const int MaxListLength = 100, MaxWallHealth = 1_000_000_000, MaxXPStep = 1_000_000;

    static Tuning? loaded;
    static readonly object loadLock = new();

    /// <summary>The game's tuning, read once from the content folder.</summary>
    public static Tuning Default
    {
        get
        {
            lock (loadLock) return loaded ??= Load(ContentPaths.Tuning);
        }
    }

    public static Tuning Load(string path)
    {
        if (!File.Exists(path)) throw new ContentException(FileName, null, null, $"not found: {path}");
        return Parse(File.ReadAllText(path), FileName);
    }

    /// <summary>Reads and validates the tuning; <paramref name="file"/> names it in errors.</summary>
    public static Tuning Parse(string json, string file = FileName)
    {
        var root = new ContentObject(ContentObject.ParseFile(json, file), file, null, "", validating: true);
        root.String("$schema", ""); // for editors (tuning.schema.json); the checks below are the game's own
        var tuning = new Tuning(
            ReadPlayer(root.Object("player")),
            ReadWeapon(root.Object("weapon")),
            ReadDP(root.Object("DPManager")),
            ReadUpgrades(root),
            ReadBags(root.Object("bags")),
            new AreaTuning(ReadSteps(root.Object("makeupAreas"))));
        root.RefuseUnknownFields();
        return tuning;
    }

    static PlayerTuning ReadPlayer(ContentObject o)
    {
        // Upper bounds keep a slip of the keyboard (1e30) from making a level that never ends or a player off the track.
        var p = new PlayerTuning(o.Positive("clampValue", MaxHalfWidth), o.Positive("runSpeed", MaxSpeed), o.Positive("mgSpeed", MaxSpeed),
            o.Positive("runSpeedSideways", MaxSidewaysSpeed), o.Positive("mgSpeedSideways", MaxSidewaysSpeed));
        o.RefuseUnknownFields();
        return p;
    }

    static WeaponTuning ReadWeapon(ContentObject o)
    {
        var w = new WeaponTuning(o.Positive("bulletSpeed", MaxBulletSpeed), o.Curve("FireRateCurve"), o.Curve("BulletRangeCurve"),
            StatList(o, "Weapon_FireRateStats"), StatList(o, "Weapon_RangeStats"), StatList(o, "Weapon_DamageStats"));
        // The saved weapon level indexes all three tables at once.
        if (w.Weapon_RangeStats.Count != w.Weapon_FireRateStats.Count)
            throw o.Error("Weapon_RangeStats", $"must have as many entries as Weapon_FireRateStats ({w.Weapon_FireRateStats.Count})");
        if (w.Weapon_DamageStats.Count != w.Weapon_FireRateStats.Count)
            throw o.Error("Weapon_DamageStats", $"must have as many entries as Weapon_FireRateStats ({w.Weapon_FireRateStats.Count})");
        o.RefuseUnknownFields();
        return w;
    }

    static IReadOnlyList<float> StatList(ContentObject o, string name)
    {
        var list = o.Numbers(name);
        if (list.Count == 0) throw o.Error(name, "must hold at least one entry (weapon level 0)");
        if (list.Count > MaxListLength) throw o.Error(name, $"must hold at most {MaxListLength} entries, not {list.Count}");
        for (int i = 0; i < list.Count; i++)
            if (list[i] < 0 || list[i] > MaxStat) throw o.Error(name + "[" + i + "]", $"must be between 0 and {MaxStat}, not {list[i]}");
        return list;
    }

    static DPTuning ReadDP(ContentObject o)
    {
        var dp = new DPTuning(o.Positive("BaseDamage", MaxStat), o.Positive("BaseFireRate", MaxStat), o.Positive("BaseRange", MaxStat),
            o.Number("IncCostIncrease", 0f, MaxPrice), o.String("LevelEndWallHealths"));
        var parts = dp.LevelEndWallHealths.Split(',');
        if (parts.Length > MaxListLength)
            throw o.Error("LevelEndWallHealths", $"must hold at most {MaxListLength} walls, not {parts.Length}");
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i].Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h) || h <= 0 || h > MaxWallHealth)
                throw o.Error("LevelEndWallHealths", $"must be whole numbers from 1 to {MaxWallHealth} separated by commas; item {i} is \"{parts[i]}\"");
        o.RefuseUnknownFields();
        return dp;
    }

    static IReadOnlyList<UpgradeTuning> ReadUpgrades(ContentObject root)
    {
        var list = new List<UpgradeTuning>();
        foreach (var o in root.Objects("upgrades"))
        {
            string id = o.String("ID");
            if (id.Length == 0) throw o.Error("ID", "must not be empty");
            foreach (var u in list)
                if (u.ID == id) throw o.Error("ID", $"repeats the upgrade \"{id}\"");
            bool hasEvolve = o.Bool("hasEvolve", false);
            int evolveRate = o.Int("evolveRate", 0);
            if (hasEvolve && evolveRate <= 0) throw o.Error("evolveRate", "must be above 0 when hasEvolve is set");
            list.Add(new UpgradeTuning(id, o.Positive("baseCost", MaxPrice), o.Number("IncreaseAmount", 0f, MaxGain), hasEvolve, evolveRate));
            o.RefuseUnknownFields();
        }
        foreach (var id in RequiredUpgrades)
            if (!list.Exists(u => u.ID == id)) throw root.Error("upgrades", $"must define the upgrade \"{id}\"");
        return list;
    }

    static BagTuning ReadBags(ContentObject o) => new(ReadSteps(o));

    // XP steps of bags and areas: at least one, each above 0.
    static IReadOnlyList<int> ReadSteps(ContentObject o)
    {
        var req = o.Ints("ReqXPList");
        if (req.Count == 0) throw o.Error("ReqXPList", "must hold at least one level");
        if (req.Count > MaxListLength) throw o.Error("ReqXPList", $"must hold at most {MaxListLength} levels, not {req.Count}");
        for (int i = 0; i < req.Count; i++)
            if (req[i] <= 0 || req[i] > MaxXPStep) throw o.Error("ReqXPList[" + i + "]", $"must be from 1 to {MaxXPStep}, not {req[i]}");
        o.RefuseUnknownFields();
        return req;
    }
}
