using Blushway.Platform;

namespace Blushway;

/// <summary>The hidden developer panel: a code of left and right taps on invisible zones (or the key C) opens it and
/// pauses the game; it adds money, changes levels, wipes the saved data and offers a fast mode. Whether it is open
/// and whether the fast-mode button is offered survive reloads; fast mode itself does not.</summary>
public sealed class CheatManager : Singleton<CheatManager>
{
    public const int TapMemory = 6;
    public const float AddedMoney = 10000f;
    public const string SpeedOnText = "Speed: ON", SpeedOffText = "Speed: OFF";

    /// <summary>The most recent taps, oldest first, "L" or "R"; at most <see cref="TapMemory"/>.</summary>
    public List<string> CurrentCheatText = new();
    /// <summary>The taps that open the panel, 1 to 6 letters L and R.</summary>
    public string PanelCode = "";
    public SceneObject CheatPanel = null!;
    /// <summary>The invisible tap zones; hidden for good once play starts.</summary>
    public SceneObject Buttons = null!;
    public SceneObject SpeedONOFFButton = null!;
    public SceneObject SpeedButton = null!;
    /// <summary>The question shown before a reset: one press on the panel must not erase a player's progress.</summary>
    public SceneObject ResetConfirm = null!;
    /// <summary>Fast mode: the player runs forward at twice the speed. Off at every load.</summary>
    public bool speedMode;

    [ThreadStatic] static CheatManager? live;

    /// <summary>The cheat panel of the loaded scene, or null when the scene has none. Cheap enough for every frame.</summary>
    public static CheatManager? InScene
    {
        get
        {
            var c = live;
            if (c == null || c.IsDestroyed || c.SceneObject.IsDestroyed || !ReferenceEquals(c.SceneObject.Engine, Engine.CurrentOrNull))
                return null;
            return c;
        }
    }

    protected override void OnCreate() => live = this;

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (ReferenceEquals(live, this)) live = null;
    }

    protected override void OnStart()
    {
        if (Settings.GetInt(SaveKeys.CheatPanelOn, 0) == 1) OpenCheatPanel();
        ShowSpeedOffer(Settings.GetInt(SaveKeys.CheatSpeedBtn, 0) != 0);
        // The zones stay touchable but cannot be seen.
        foreach (var image in Buttons.GetComponentsInChildren<UiImage>()) image.Color = Color.Clear;
    }

    protected override void OnUpdate()
    {
        if (DeveloperKeys.Pressed(Key.Z)) speedMode = !speedMode;
    }

    public void AddLeft() => AddTap("L");

    public void AddRight() => AddTap("R");

    void AddTap(string tap)
    {
        CurrentCheatText.Add(tap);
        if (CurrentCheatText.Count > TapMemory) CurrentCheatText.RemoveAt(0);
        CheckCheat();
    }

    // The whole record is compared, so a shorter code only matches as the first taps after a load.
    void CheckCheat()
    {
        if (string.Concat(CurrentCheatText) == PanelCode) OpenCheatPanel();
    }

    public void OpenCheatPanel()
    {
        CheatPanel.SetActive(true);
        Settings.SetInt(SaveKeys.CheatPanelOn, 1);
        Time.TimeScale = 0f;
    }

    public void CloseCheatPanel()
    {
        CheatPanel.SetActive(false);
        Settings.SetInt(SaveKeys.CheatPanelOn, 0);
        Time.TimeScale = 1f;
    }

    /// <summary>Play has started: the tap zones go away and the fast-mode button turns invisible.</summary>
    public void CloseCheatButtons()
    {
        Buttons.SetActive(false);
        SpeedButton.GetComponent<UiImage>()!.Color = Color.Clear;
        SpeedButton.Transform.GetChild(0).SceneObject.GetComponent<UiImage>()!.Color = Color.Clear;
    }

    /// <summary>The panel's reset control: asks first; <see cref="ResetGame"/> runs on the answer yes.</summary>
    public void AskResetGame() => ResetConfirm.SetActive(true);

    public void CancelResetGame() => ResetConfirm.SetActive(false);

    /// <summary>Wipes every saved value (this panel's open state too) and plays the level again.</summary>
    public void ResetGame()
    {
        EX_UIManager.Instance!.ResetAndReplay();
    }

    /// <summary>Adds 10000 through the income rule, so the income upgrade multiplies it.</summary>
    public void AddMoney() => EX_CurrencyManager.Instance!.EarnMoney(AddedMoney, 1f);

    public void NextLevel() => EX_UIManager.Instance!.NextLevelButtonForLevelDesign();

    public void PrevLevel() => EX_UIManager.Instance!.PreviousLevelButtonForLevelDesign();

    /// <summary>Offers or withdraws the fast-mode button; fast mode itself is left as it is.</summary>
    public void ShowSpeedButton()
    {
        bool offered = Settings.GetInt(SaveKeys.CheatSpeedBtn, 0) != 0;
        Settings.SetInt(SaveKeys.CheatSpeedBtn, offered ? 0 : 1);
        ShowSpeedOffer(!offered);
    }

    public void SetSpeedMode() => speedMode = !speedMode;

    void ShowSpeedOffer(bool offered)
    {
        SpeedButton.SetActive(offered);
        SpeedONOFFButton.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text = offered ? SpeedOnText : SpeedOffText;
    }
}
