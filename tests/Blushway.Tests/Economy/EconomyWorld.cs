/*
 * Builds the scene that the economy tests share. Saved values go into the store first, then the
 * managers, money panel and upgrade row are wired together and added, and one frame is stepped
 * before the constructor returns. Tests then act on Currency and Upgrades and read the outcome
 * from labels, buttons or the store. Disposing it disposes the TestWorld.
 */
using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.Economy;

/// <summary>A scene with the tuning holder, the currency and upgrade managers, and their panel and row on a screen canvas.</summary>
sealed class EconomyWorld : IDisposable
{
    public static readonly UpgradeTuning[] DefaultUpgrades =
    {
        new("Damage", 100, 1, false, 0),
        new("FireRate", 100, 4, false, 0),
        new("Range", 100, 4, false, 0),
        new("Income", 150, 0.5f, false, 0),
    };

    public readonly TestWorld World = new();
    public EX_CurrencyManager Currency = null!;
    public EX_IncrementalManager Upgrades = null!;
    public TextLabel MoneyText = null!;

    public EconomyWorld(Action<SettingsStore>? saved = null, IReadOnlyList<UpgradeTuning>? upgrades = null, float costStep = 50f,
        Action<EX_IncrementalManager>? configure = null)
    {
        saved?.Invoke(World.Store);
        World.LoadScene(() =>
        {
            var canvas = new UiObject("Canvas");
            canvas.AddComponent<Canvas>();
            var managers = new SceneObject("Managers");
            managers.AddComponent<DPManager>().IncCostIncrease = costStep;
            Currency = managers.AddComponent<EX_CurrencyManager>();
            Upgrades = managers.AddComponent<EX_IncrementalManager>();
            MoneyText = EconomyUi.BuildMoneyPanel(canvas.Transform, Currency);
            EconomyUi.BuildUpgradeRow(canvas.Transform, Upgrades, upgrades ?? DefaultUpgrades);
            // Runs once the row is built but before Scene.Add, so flags such as RwActive are set
            // before the first frame.
            configure?.Invoke(Upgrades);
            Scene.Add(canvas);
            Scene.Add(managers);
        });
        World.Step();
    }

    /// <summary>
    /// The ! is a compile-time promise with no run-time check, so callers must pass an ID from the
    /// upgrade list in use.
    /// </summary>
    public EX_IncrementalManager.Incremental this[string id] => Upgrades.FindIncremental(id)!;

    public void Dispose() => World.Dispose();
}
