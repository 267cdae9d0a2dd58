using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>How the customer result shows a type's look on the model: a see-through overlay (lips, lids), the whole
/// skin (blush), or the dyed hair filled up to a stencil.</summary>
public enum ResultLook
{
    Overlay,
    Skin,
    Dye,
}

/// <summary>Everything that differs between the makeup types, in one record per type. Code that behaves by type reads
/// its record (<see cref="MakeupKinds.Of"/>) instead of switching on the type; a new type is a new record plus its art
/// (the tool, hand, display and face drawings, which the content looks up by the type's number).</summary>
public sealed record MakeupKind
{
    public required MakeUpTypes Type { get; init; }
    /// <summary>The letter of the type's face templates: "MiniGame/" + letter + customer number.</summary>
    public required string FacePrefix { get; init; }
    /// <summary>The saved key of the type's customer number (1 to 5).</summary>
    public required string CustomerKey { get; init; }
    /// <summary>The tool's name in the runner hand's animator states: name + "_Menu", "_Idle", "_Shoot".</summary>
    public required string ToolName { get; init; }
    /// <summary>Painted share (percent) a level must exceed, strictly, to finish the customer.</summary>
    public required float Threshold { get; init; }
    /// <summary>Mirror camera placement over the first area: offset from the area and Euler angles.</summary>
    public required Vector3 MirrorOffset { get; init; }
    public required Vector3 MirrorAngles { get; init; }
    /// <summary>Hair dye paints a mask whose red channel counts, in the area's dye colour; the other types lay the
    /// face's look down as an overlay whose alpha counts.</summary>
    public bool DyesHair { get; init; }
    /// <summary>Seconds after leaving an area before the face moves on to the next.</summary>
    public required float HandOverDelay { get; init; }
    /// <summary>Leaving an area hides its looks at once (the blush brush's cloud would otherwise linger).</summary>
    public bool HidesAreaOnExit { get; init; }
    /// <summary>Seconds the tool's hit effect plays.</summary>
    public required float HitEffectSeconds { get; init; }
    /// <summary>Brush radius of the makeup hand at area level 0, and its growth per level.</summary>
    public required float BrushRadius { get; init; }
    public required float BrushGrowth { get; init; }
    /// <summary>The runner hand's nail polish while it holds this tool.</summary>
    public required Color NailColor { get; init; }
    /// <summary>The type's disc on the makeup progress bar and its label.</summary>
    public required Color IconColor { get; init; }
    public required string IconLabel { get; init; }
    /// <summary>The part of the face that is painted (the face's counted region).</summary>
    public required string Region { get; init; }
    /// <summary>The category of the customer result (lips, eyes, blush, hair), its icon colour there and how its look
    /// is shown on the model.</summary>
    public required int ResultSlot { get; init; }
    public required Color ResultColor { get; init; }
    public required ResultLook ResultLook { get; init; }

    // Built once: the hand plays them at every shot.
    string? menuState, idleState, shootState;
    public string MenuState => menuState ?? Texts().menuState!;
    public string IdleState => idleState ?? Texts().idleState!;
    public string ShootState => shootState ?? Texts().shootState!;
    string? prompt;
    /// <summary>What the screen tells a player on entering an area, e.g. "DRAG TO PAINT THE LIPS".</summary>
    public string Prompt => prompt ?? Texts().prompt!;
    string? doneCaption;
    /// <summary>The caption over the reached share once the painting passes its threshold, e.g. "LIPS DONE".</summary>
    public string DoneCaption => doneCaption ?? Texts().doneCaption!;

    internal MakeupKind Texts()
    {
        menuState ??= ToolName + "_Menu";
        idleState ??= ToolName + "_Idle";
        shootState ??= ToolName + "_Shoot";
        prompt ??= "DRAG TO PAINT\nTHE " + Region.ToUpperInvariant();
        doneCaption ??= IconLabel + " DONE";
        return this;
    }

    public float BrushRadiusAt(int areaLevel) => BrushRadius + BrushGrowth * areaLevel;
}

/// <summary>The makeup types' records, indexed by the type's number (the order the levels cycle through).</summary>
public static class MakeupKinds
{
    static readonly Vector3 TopDownAcross = new(90f, 0f, -90f);

    static readonly MakeupKind[] all = WithTexts(
    [
        new()
        {
            Type = MakeUpTypes.lipstick, FacePrefix = "L", CustomerKey = SaveKeys.LipstickIndex, ToolName = "Lipstick",
            Threshold = 90f, MirrorOffset = new Vector3(-0.85f, 10.5f, 0f), MirrorAngles = TopDownAcross,
            HandOverDelay = 0.5f, HitEffectSeconds = 2f, BrushRadius = 0.22f, BrushGrowth = 0.05f,
            NailColor = Color.FromHex("#E8306F"), IconColor = Color.FromHex("#E0245E"), IconLabel = "LIPS",
            Region = "lips", ResultSlot = 0, ResultColor = Color.FromHex("#FF6F91"), ResultLook = ResultLook.Overlay,
        },
        new()
        {
            Type = MakeUpTypes.eyeshadow, FacePrefix = "E", CustomerKey = SaveKeys.EyeshadowIndex, ToolName = "EyeShadow",
            Threshold = 90f, MirrorOffset = new Vector3(0f, 14f, 0f), MirrorAngles = TopDownAcross,
            HandOverDelay = 0.5f, HitEffectSeconds = 1f, BrushRadius = 0.26f, BrushGrowth = 0.06f,
            NailColor = Color.FromHex("#9E6BFF"), IconColor = Color.FromHex("#B069DB"), IconLabel = "EYES",
            Region = "eyelids", ResultSlot = 1, ResultColor = Color.FromHex("#A78BFA"), ResultLook = ResultLook.Overlay,
        },
        new()
        {
            Type = MakeUpTypes.blush, FacePrefix = "B", CustomerKey = SaveKeys.BlushIndex, ToolName = "Blush",
            Threshold = 88f, MirrorOffset = new Vector3(0f, 14f, 0f), MirrorAngles = TopDownAcross,
            HandOverDelay = 1f, HidesAreaOnExit = true, HitEffectSeconds = 2f, BrushRadius = 0.3f, BrushGrowth = 0.06f,
            NailColor = Color.FromHex("#FF7FA8"), IconColor = Color.FromHex("#FF7A9C"), IconLabel = "BLUSH",
            Region = "cheeks", ResultSlot = 2, ResultColor = Color.FromHex("#FF9A8B"), ResultLook = ResultLook.Skin,
        },
        new()
        {
            Type = MakeUpTypes.hair, FacePrefix = "H", CustomerKey = SaveKeys.HairIndex, ToolName = "Hair",
            Threshold = 95f, MirrorOffset = new Vector3(0f, 14f, 0f), MirrorAngles = TopDownAcross,
            DyesHair = true, HandOverDelay = 0.5f, HitEffectSeconds = 1f, BrushRadius = 0.72f, BrushGrowth = 0.13f,
            NailColor = Color.FromHex("#3FC1FF"), IconColor = Color.FromHex("#2EC4D6"), IconLabel = "HAIR",
            Region = "hair", ResultSlot = 3, ResultColor = Color.FromHex("#F5B24A"), ResultLook = ResultLook.Dye,
        },
    ]);

    // The texts a level shows in play (the hand's states, the area's prompt and caption) are built with the table.
    static MakeupKind[] WithTexts(MakeupKind[] kinds)
    {
        foreach (var k in kinds) k.Texts();
        return kinds;
    }

    /// <summary>The records, type 0 first.</summary>
    public static IReadOnlyList<MakeupKind> All => all;

    public static int Count => all.Length;

    /// <summary>The record of <paramref name="type"/>; an out-of-range type is refused.</summary>
    public static MakeupKind Of(MakeUpTypes type)
    {
        int i = (int)type;
        if ((uint)i >= (uint)all.Length) throw new ArgumentOutOfRangeException(nameof(type), i, $"Not a makeup type: {i}");
        return all[i];
    }

    /// <summary>The type a saved makeup progress plays (progress modulo the number of types; never negative).</summary>
    public static MakeUpTypes ForProgress(int made) => (MakeUpTypes)(((made % all.Length) + all.Length) % all.Length);
}
