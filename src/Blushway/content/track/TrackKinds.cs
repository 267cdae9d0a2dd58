using System.Collections.Concurrent;

namespace Blushway.Content;

/// <summary>The kinds of level entry and the fields each one has. A level file is validated against these at load,
/// so a bad field is refused before anything is built. Every entry has "kind", "z" and the optional "x" and "y";
/// a kind's validator reads its own fields (unread fields are refused as unknown). Add a field here when a
/// builder starts reading it.</summary>
public static class TrackKinds
{
    public const string GateRow = "gateRow";
    public const string Bag = "bag";
    public const string MakeupArea = "makeupArea";
    public const string Obstacle = "obstacle";
    public const string Platform = "platform";
    public const string Trap = "trap";
    public const string ShootOff = "shootOff";
    public const string Finish = "finish";
    public const string End = "end";
    /// <summary>The line that ends a stage of a staged level (see the level's "stageCount").</summary>
    public const string StageGate = "stageGate";

    /// <summary>Bound of a gate's value, its lock and a bag's XP: far above play, low enough to catch a wrong exponent.</summary>
    public const float MaxAmount = 100_000f;

    /// <summary>The stat names a gate may carry.</summary>
    public static readonly string[] GateTypes = Stats.GateIds;
    /// <summary>The platform kinds.</summary>
    public static readonly string[] PlatformTypes = { "backward", "forward", "left", "right" };

    static readonly ConcurrentDictionary<string, Action<ContentObject>> validators = new(StringComparer.Ordinal)
    {
        [GateRow] = ValidateGateRow,
        [Bag] = e => e.Number("targetXP", 0f, 0f, MaxAmount),
        [MakeupArea] = e => e.Bool("canShoot", true),
        // The hazards' fields are described with their builders (HazardTemplates).
        [Obstacle] = HazardTemplates.ValidateObstacle,
        [Platform] = HazardTemplates.ValidatePlatform,
        [Trap] = HazardTemplates.ValidateTrap,
        [ShootOff] = _ => { },
        [Finish] = _ => { },
        [End] = _ => { },
        [StageGate] = _ => { },
    };

    public static bool IsKnown(string kind) => validators.ContainsKey(kind);

    public static IReadOnlyCollection<string> Known => validators.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray();

    /// <summary>Adds or replaces the field check of a kind.</summary>
    public static void Define(string kind, Action<ContentObject> validate)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        validators[kind] = validate ?? throw new ArgumentNullException(nameof(validate));
    }

    internal static void Validate(string kind, ContentObject fields) => validators[kind](fields);

    // A row of two or three gates across the track; the player can take only one of them.
    static void ValidateGateRow(ContentObject row)
    {
        var gates = row.Objects("gates");
        if (gates.Count is < 2 or > 3) throw row.Error("gates", $"must hold 2 or 3 gates, not {gates.Count}");
        foreach (var gate in gates)
        {
            gate.OneOf("type", GateTypes);
            gate.Number("value", -MaxAmount, MaxAmount);
            gate.Number("x", 0f, -LevelCatalog.MaxSideways, LevelCatalog.MaxSideways);
            // Lock amount that shots wear down; 0 or absent: an open gate.
            float locked = gate.Number("locked", 0f);
            if (locked < 0) throw gate.Error("locked", $"must not be negative, not {locked}");
            if (locked > MaxAmount) throw gate.Error("locked", $"must be at most {MaxAmount}, not {locked}");
            gate.RefuseUnknownFields();
        }
    }
}
