namespace Blushway.Balance;

/// <summary>One level as one pilot played it: the result line's figures plus what the store and the finish road
/// said at that moment (the upgrades owned, what was spent before the start, the walls standing on the road).</summary>
public sealed record LevelRecord(
    string Pilot, int Seed, int Level, string MakeupType, double PaintPercent, bool Success, bool Won,
    double MoneyEarned, double Money, double Spent, int UpgradesOwned, int UpgradesBought,
    int WallsBroken, int WallsOnRoad, double SimSeconds);
