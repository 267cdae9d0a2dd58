namespace Blushway;

/// <summary>Holder of tuning values; the scene copies them from the tuning file before the manager enters the scene.</summary>
public sealed class DPManager : Singleton<DPManager>
{
    /// <summary>Default of the saved base damage.</summary>
    public float BaseDamage = 2f;
    /// <summary>Default of the saved base fire rate (shots per second).</summary>
    public float BaseFireRate = 1f;
    /// <summary>Default of the saved base range (flight time of a shot, seconds).</summary>
    public float BaseRange = 0.6f;
    /// <summary>Price step of an upgrade per level bought.</summary>
    public float IncCostIncrease = 50f;
    /// <summary>Comma-separated wall healths of the finish road, in road order.</summary>
    public string LevelEndWallHealths = "2,7,12,25,36,49,65,86,128,392,850,1669,2560,5200";
}
