namespace Blushway;

/// <summary>Every key of the settings store the game uses. Game code reads and writes through these, never through
/// literals; a makeup type's customer key and a stat's upgrade and base keys are also on their records
/// (<see cref="MakeupKind.CustomerKey"/>, <see cref="Stat"/>), taken from here.</summary>
public static class SaveKeys
{
    /// <summary>int, absent 0: levels won so far; the level number to play, from 0. Never negative.</summary>
    public const string Level = "level";
    /// <summary>float, absent 0: the player's money.</summary>
    public const string Currency = "Currency";
    /// <summary>float, absent 0: what a won level's next-level control will credit (its money times the income
    /// multiplier), saved with the win and kept current until the control pays it. The control pays it and deletes it in
    /// one commit; a game that stopped on the result screens pays it at its next start. A replay forfeits it.</summary>
    public const string UnpaidLevelMoney = "UnpaidLevelMoney";
    /// <summary>int, absent 1: 1 means haptics on.</summary>
    public const string HapticOn = "HapticOn";
    /// <summary>int, absent 1: 1 means sound on.</summary>
    public const string SoundOn = "SoundOn";
    /// <summary>int, absent 0: makeup results completed; modulo 4 it is the level's makeup type.</summary>
    public const string MakeUpIndex = "MakeUpIndex";
    /// <summary>int, absent 1: customer number 1…5 of the lipstick type.</summary>
    public const string LipstickIndex = "LipstickIndex";
    /// <summary>int, absent 1: customer number 1…5 of the eyeshadow type.</summary>
    public const string EyeshadowIndex = "EyeshadowIndex";
    /// <summary>int, absent 1: customer number 1…5 of the blush type.</summary>
    public const string BlushIndex = "BlushIndex";
    /// <summary>int, absent 1: customer number 1…5 of the hair type (also picks the hair-dye colour).</summary>
    public const string HairIndex = "HairIndex";
    /// <summary>int, absent 0 for the writer and 1 for the reader: finish-road ends reached; multiplies wall health.</summary>
    public const string EndCounter = "EndCounter";
    /// <summary>int, absent 0: 1 allows the reward purchase of an unaffordable upgrade.</summary>
    public const string ShowRw = "ShowRw";
    /// <summary>float, absent <see cref="DPManager.BaseFireRate"/>.</summary>
    public const string BasePullRate = "BasePullRate";
    /// <summary>float, absent <see cref="DPManager.BaseRange"/>.</summary>
    public const string BasePullRange = "BasePullRange";
    /// <summary>float, absent <see cref="DPManager.BaseDamage"/>.</summary>
    public const string BasePullPower = "BasePullPower";
    /// <summary>int, absent 0: index into the weapon stat tables.</summary>
    public const string WeaponLevel = "WeaponLevel";
    /// <summary>int, absent 0: 1 reopens the cheat panel at the next scene load.</summary>
    public const string CheatPanelOn = "CheatPanelOn";
    /// <summary>int, absent 0: non-zero shows the fast-mode button.</summary>
    public const string CheatSpeedBtn = "CheatSpeedBtn";
    /// <summary>Prefix of the window's placement (ints X, Y, Width, Height, FullScreen; absent: the default window).</summary>
    public const string WindowPrefix = "Window.";

    /// <summary>int, absent 0: times the upgrade <paramref name="id"/> was bought ("Inc" + ID + "Level").</summary>
    public static string IncLevel(string id) => "Inc" + id + "Level";
    /// <summary>float, absent the upgrade's base cost: current price of upgrade <paramref name="id"/> ("Inc" + ID + "Cost").</summary>
    public static string IncCost(string id) => "Inc" + id + "Cost";
}
