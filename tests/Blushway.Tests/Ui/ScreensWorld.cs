using System.Numerics;
using Blushway.Content;
using Blushway.Platform;
using Blushway.Tests.Core;

namespace Blushway.Tests.Ui;

/// <summary>The core scene plus a main camera with a listener, the screen canvas with the screens, the cheat panel and
/// the stage row, all built by the game's own builders (rebuilt on every reload).</summary>
sealed class ScreensWorld : IDisposable
{
    public readonly CoreWorld Core;
    public EX_UIManager Ui = null!;
    public CheatManager Cheat = null!;
    public StageUIManager Stage = null!;
    public SceneObject Camera = null!;
    public EX_CurrencyManager Currency = null!;
    public EX_IncrementalManager Upgrades = null!;
    public ScreensUi.Parts Parts = null!;
    readonly string panelCode;
    readonly int stageCount;

    readonly bool customerView;
    /// <summary>The income upgrade's gain per level bought ("IncIncomeLevel" in the store).</summary>
    public const float IncomePerLevel = 0.5f;

    public ScreensWorld(int levelCount = 3, int? savedLevel = null, string panelCode = CheatUi.DefaultPanelCode, int stageCount = 0,
        bool customerView = false, bool developerKeys = false)
    {
        this.customerView = customerView;
        this.panelCode = panelCode;
        this.stageCount = stageCount;
        Core = new CoreWorld(levelCount, savedLevel, extras: Build, developerKeys: developerKeys);
    }

    public TestWorld World => Core.World;
    public EX_GameManager Game => Core.Game;
    public SettingsStore Store => World.Store;

    void Build(CoreWorld core)
    {
        Camera = new SceneObject("Main Camera");
        Camera.AddComponent<Camera>();
        Camera.AddComponent<AudioListener>();
        core.Game.mainCam = Camera;
        core.Game.stageCount = stageCount;

        var economy = new SceneObject("Economy");
        Currency = economy.AddComponent<EX_CurrencyManager>();
        Upgrades = economy.AddComponent<EX_IncrementalManager>();
        Upgrades.IncrementalList.Add(new EX_IncrementalManager.Incremental
        { ID = EX_IncrementalManager.IncomeID, baseCost = 100, currentCost = 100, IncreaseAmount = IncomePerLevel });
        Scene.Add(economy);

        var canvas = new UiObject("Canvas");
        canvas.AddComponent<Canvas>();
        var screens = new SceneObject("Screens");
        Ui = screens.AddComponent<EX_UIManager>();
        Parts = ScreensUi.Build(canvas.Transform, Ui, core.Game);
        var cheatObj = new SceneObject("Cheat");
        Cheat = cheatObj.AddComponent<CheatManager>();
        CheatUi.Build(canvas.Transform, Cheat, panelCode);
        Stage = StageUi.Build(Parts.PlayUi, new Vector2(0, 300));
        if (customerView) CustomerView.Build(Parts.CustomerSpot, core.Game);

        Scene.Add(Camera);
        Scene.Add(screens);
        Scene.Add(cheatObj);
        Scene.Add(canvas);
    }

    /// <summary>Clicks a visible button through the pointer, as a player would; false if it cannot be pressed.</summary>
    public bool Press(SceneObject buttonObject)
    {
        var button = buttonObject.GetComponent<UiButton>()!;
        var at = button.ScreenRect.Center;
        if (World.Engine.Ui.ButtonAt(at) != button) return false;
        World.Click(at.X, at.Y);
        return true;
    }

    public bool Press(string name)
    {
        var button = World.Engine.Ui.FindButton(name);
        return button != null && Press(button.SceneObject);
    }

    /// <summary>Scene loads so far (a reload happens at the end of the frame that asks for it; the fields then name the new scene).</summary>
    public int Loads => World.Engine.Scenes.LoadCount;

    public void Dispose() => Core.Dispose();
}
