namespace Blushway;

/// <summary>The game's sounds, one per event; each has its recipe in the sound bank (content/audio/SoundBank.cs).
/// The clip of each sound is named after its member, which is what the mixer's record shows.</summary>
public enum Sfx
{
    ShotLipstick, ShotPalette, ShotBrush, ShotDye,
    GateHit, GatePassGood, GatePassBad, LockOpen,
    BagTick, BagLevelUp, Coin,
    AreaEnter, PaintLoop, RegionDone,
    ObstacleKnock, TrapWhoosh, WallHit, WallCrumble,
    StageClear, WinFanfare, ConfettiPop, Tally,
    ButtonPress, Purchase, CannotAfford, PanelOpen,
    Music,
}
