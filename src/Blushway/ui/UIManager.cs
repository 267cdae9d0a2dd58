using System.Globalization;
using Blushway.Platform;

namespace Blushway;

/// <summary>The screens outside the play view: level labels, the level-end flow (customer result, level complete with the
/// upgrade panel, reward, next level), revive and game over, the haptics and sound switches, the level-progress slider
/// and the developer keys. Every change of level is a scene reload; only the settings store carries over.</summary>
public abstract class UIManager<T> : Singleton<T> where T : Component, new()
{
    /// <summary>Tween id of the revive countdown; revive and skip kill it so that its game over never comes.</summary>
    public const int ReviveCountdownId = 1;
    public const float ReviveSeconds = 3f;
    /// <summary>World x of the upgrade panel when it has slid in is half the screen width; this is its local x when gone.</summary>
    public const float IncrementalHiddenLocalX = 500f;
    public const string LevelPrefix = "LEVEL ";

    public SceneObject revivePanel = null!;
    public UiImage fillbar = null!;
    public SceneObject gameOverPanel = null!;
    public SceneObject levelCompletePanel = null!;
    public TextLabel levelCollectedMoneyText = null!;
    public SceneObject playButton = null!;
    public TextLabel[] levelTxts = [];
    public SceneObject confetti = null!;
    public UiSlider progressionSlider = null!;
    public SceneObject nextLevelButton = null!;
    public SceneObject reward = null!;
    public SceneObject playUi = null!;
    /// <summary>Entry 0 is shown while haptics are off, entry 1 while they are on.</summary>
    public List<SceneObject> HapticButtonUIs = new();
    /// <summary>Entry 0 is shown while sound is off, entry 1 while it is on.</summary>
    public List<SceneObject> SoundButtonUIs = new();
    public SceneObject CustomerPanel = null!;
    public SceneObject CustomerCntButton = null!;
    public TextLabel LipPercent = null!, EyePercent = null!, BlushPercent = null!, HairPercent = null!;
    public SceneObject lipLock = null!, eyeLock = null!, blushLock = null!, hairLock = null!;
    public UiImage LipFrame = null!, EyeFrame = null!, BlushFrame = null!, HairFrame = null!;
    /// <summary>Whether the customer is done ("DONE!" or "NOT YET"), the share against the mark under it, the happy
    /// reaction shown when done, and each category's colour swatch by result slot (absent in a scene without them).</summary>
    public TextLabel? CustomerVerdict, CustomerVerdictDetail;
    public SceneObject? CustomerHappy;
    public UiImage?[] CustomerSwatches = new UiImage?[MakeupKinds.Count];

    static EX_GameManager Game => EX_GameManager.Instance!;

    protected override void OnStart()
    {
        SetHaptic();
        SetSound();
        // The screens' actions are made with the level, so that its end builds none of them.
        showCustomerContinue = ShowCustomerContinue;
        delayCustomerContinue = DelayCustomerContinue;
        showIncContinue = () => Game.LE_IncContinueButton.SetActive(true);
        showReward = () => reward.SetActive(true);
        showNextLevel = () => nextLevelButton.SetActive(true);
        nextLevelChanges = NextLevelChanges;
        showBarPercent = ShowBarPercent;
        panelParts = NewPanelParts();
    }

    // Developer keys (with --dev), in this order; Shift+R also passes the plain R test first, so it replays, wipes, replays.
    protected override void OnUpdate()
    {
        if (!DeveloperKeys.On) return;
        if (Input.GetKeyDown(Key.Right)) NextLevelButtonForLevelDesign();
        if (Input.GetKeyDown(Key.Left)) PreviousLevelButtonForLevelDesign();
        if (Input.GetKeyDown(Key.C)) OpenCheatPanel();
        if (Input.GetKeyDown(Key.R)) ReplayButton();
        if (Input.GetKey(Key.LeftShift) && Input.GetKeyDown(Key.R)) ResetAndReplay();
    }

    // ---- level end ----

    /// <summary>Opens the customer result screen after a win; its continue control shows 1 s later. The value is unused.</summary>
    public void ShowLevelCompletePanel(int value)
    {
        playUi.SetActive(false);
        ShowCustomerResult();
        CustomerPanel.SetActive(true);
        Game.mainCam.SetActive(false);
        RunMakeUpProgression();
        EX_TimeManager.Delay(0.5f, delayCustomerContinue ??= DelayCustomerContinue);
    }

    // The screens' actions, made at the start (or at first use in a scene that shows a screen before it starts).
    Action? delayCustomerContinue, showCustomerContinue, showIncContinue, showReward, showNextLevel, showBarPercent;

    void DelayCustomerContinue() => EX_TimeManager.Delay(0.5f, showCustomerContinue ??= ShowCustomerContinue);

    void ShowCustomerContinue() => CustomerCntButton.SetActive(true);

    /// <summary>From the customer result to the level-complete screen; the upgrade panel slides in after 1.75 s.</summary>
    public void ShowIncremental()
    {
        ShowCollectedMoney();
        CustomerPanel.SetActive(false);
        levelCompletePanel.SetActive(true);
        GameAudio.Play(Sfx.PanelOpen);
        var gm = Game;
        gm.mainCam.SetActive(true);
        gm.LE_Incremental.MoveXTo(Screen.Width / 2f, 0.25f).Delay(1.75f).Ease(Ease.OutBack)
            .OnComplete(showIncContinue ??= () => Game.LE_IncContinueButton.SetActive(true)).Recyclable();
    }

    /// <summary>The upgrade panel slides away and reveals the reward; the next-level button follows 2 s later.</summary>
    public void ShowNextLevelButton()
    {
        var gm = Game;
        gm.LE_IncContinueButton.SetActive(false);
        gm.LE_Incremental.LocalMoveXTo(IncrementalHiddenLocalX, 0.25f).Ease(Ease.InBack).OnComplete(showReward ??= () => reward.SetActive(true)).Recyclable();
        EX_TimeManager.Delay(2f, showNextLevel ??= () => nextLevelButton.SetActive(true));
    }

    // ---- revive and game over ----

    /// <summary>Shows the revive panel with a 3 s countdown that ends in the game-over panel.</summary>
    public void ShowRevivePanel()
    {
        fillbar.FillTo(0f, 0f);
        revivePanel.SetActive(true);
        fillbar.FillTo(1f, ReviveSeconds).Id(ReviveCountdownId).OnComplete(() =>
        {
            HideRevivePanel();
            ShowGameOverPanel();
        });
    }

    public void HideRevivePanel() => revivePanel.SetActive(false);

    public void ShowGameOverPanel()
    {
        playUi.SetActive(false);
        gameOverPanel.SetActive(true);
    }

    public void SkipButton()
    {
        Tweens.Kill(ReviveCountdownId);
        HideRevivePanel();
        ShowGameOverPanel();
    }

    // ---- level-design controls ----

    public void PreviousLevelButtonForLevelDesign()
    {
        int previous = EX_LevelManager.Instance!.currentLevelNumber - 1;
        if (previous < 0) return;
        LeaveForLevel(previous);
    }

    public void NextLevelButtonForLevelDesign()
    {
        var levels = EX_LevelManager.Instance!;
        int next = levels.currentLevelNumber + 1;
        if (next >= levels.LevelCount()) return;
        LeaveForLevel(next);
    }

    // A won level's money is not paid by a jump to another level: the jump and the forfeit are one commit.
    static void LeaveForLevel(int level)
    {
        Settings.Transaction(() =>
        {
            Settings.SetInt(SaveKeys.Level, level);
            ForfeitLevelMoney();
        });
        ReloadScene();
    }

    // ---- switches ----

    public void HapticButton()
    {
        Toggle(SaveKeys.HapticOn);
        SetHaptic();
    }

    public void SoundButton()
    {
        Toggle(SaveKeys.SoundOn);
        SetSound();
    }

    // Any saved value but 1 counts as off, and switching from off stores 1.
    static void Toggle(string key)
    {
        if (Settings.GetInt(key, 1) == 1)
        {
            Haptics.Stop();
            Settings.SetInt(key, 0);
        }
        else
        {
            Settings.SetInt(key, 1);
            Haptics.Stop();
            Haptics.Constant(0.25f, 0.22f, 0.2f);
        }
    }

    void SetHaptic()
    {
        bool on = Settings.GetInt(SaveKeys.HapticOn, 1) == 1;
        ShowFace(HapticButtonUIs, on);
        Haptics.Enabled = on;
    }

    void SetSound()
    {
        bool on = Settings.GetInt(SaveKeys.SoundOn, 1) == 1;
        ShowFace(SoundButtonUIs, on);
        // All game sound goes through the main camera's listener; a scene without one has nothing to mute.
        if (Camera.Main?.SceneObject.GetComponent<AudioListener>() is { } listener) listener.Enabled = on;
    }

    static void ShowFace(List<SceneObject> faces, bool on)
    {
        faces[1].SetActive(on);
        faces[0].SetActive(!on);
    }

    // ---- buttons ----

    public void HomeButton() => Scenes.Load(0);

    /// <summary>Credits the level's money (with the income multiplier) and loads the next level. The credit and the
    /// level's painted face are one commit: the scene load then has nothing left to write.</summary>
    public virtual void NextLevelButton()
    {
        Settings.Transaction(nextLevelChanges ??= NextLevelChanges);
        ReloadScene();
    }

    Action? nextLevelChanges;

    void NextLevelChanges()
    {
        EX_CurrencyManager.Instance!.CreditLevelMoney();
        PaintableRegistry.For(SceneObject.Engine!).SaveAll();
    }

    public virtual void ReviveButton()
    {
        Tweens.Kill(ReviveCountdownId);
        HideRevivePanel();
    }

    /// <summary>Erases every saved value and plays the level again; the erase and the replay's level are one commit.</summary>
    public void ResetAndReplay() => Settings.Transaction(() =>
    {
        Settings.DeleteAll();
        ReplayButton();
    });

    /// <summary>Plays the level again: after a win the stored advance is undone first, never below level 0, and the
    /// won level's money is forfeited in the same commit (a crash between the two would pay a level that is replayed).</summary>
    public virtual void ReplayButton()
    {
        if (Game.state == GameManager<EX_GameManager>.STATE.Win)
        {
            Settings.Transaction(() =>
            {
                Settings.SetInt(SaveKeys.Level, Math.Max(0, Settings.GetInt(SaveKeys.Level, 0) - 1));
                ForfeitLevelMoney();
            });
        }
        ReloadScene();
    }

    public virtual void PlayButton()
    {
        Time.TimeScale = 1f;
        playButton.SetActive(false);
    }

    /// <summary>The customer result screen's category elements, for the customer model to fill (gathered once, at
    /// the start: the screens are built with the scene).</summary>
    public CustomerPanelParts CustomerPanelParts => panelParts ??= NewPanelParts();

    CustomerPanelParts? panelParts;

    CustomerPanelParts NewPanelParts() => new()
    {
        LipPercent = LipPercent, EyePercent = EyePercent, BlushPercent = BlushPercent, HairPercent = HairPercent,
        lipLock = lipLock, eyeLock = eyeLock, blushLock = blushLock, hairLock = hairLock,
        LipFrame = LipFrame, EyeFrame = EyeFrame, BlushFrame = BlushFrame, HairFrame = HairFrame,
        Verdict = CustomerVerdict, VerdictDetail = CustomerVerdictDetail, Happy = CustomerHappy, Swatches = CustomerSwatches,
    };

    // ---- labels and effects ----

    public void SetLevelNumber()
    {
        string text = LevelPrefix + (EX_LevelManager.Instance!.currentLevelNumber + 1).ToString(CultureInfo.InvariantCulture);
        foreach (var label in levelTxts) label.Text = text;
    }

    public void ConfettiEnable()
    {
        confetti.SetActive(true);
        GameAudio.Play(Sfx.ConfettiPop);
    }

    public void UpdateProgressBar(float player, float finish) => progressionSlider.Value = player / finish;

    static void ReloadScene() => Scenes.Load(Scenes.ActiveIndex);

    // ---- calls into other features ----

    static void OpenCheatPanel() => CheatManager.InScene?.OpenCheatPanel();

    // A scene may show the result screen without a customer model (tools, tests of the screens); the categories then
    // keep what the scene gave them.
    static void ShowCustomerResult() => Game.customerFace?.SetCustomer();

    void RunMakeUpProgression() => Game.MakeUpProgression()?.OnStep(showBarPercent ??= ShowBarPercent).Recyclable();

    // The bar's label counts up with the fill, in general number format: 37.5%, 100%.
    static void ShowBarPercent()
    {
        var gm = Game;
        float percent = gm.SliderFill.FillAmount * 100f;
        // Written into the label's own buffer: the value changes every frame of the count.
        Span<char> chars = stackalloc char[32];
        if (percent.TryFormat(chars, out int n, default, CultureInfo.CurrentCulture) && n < chars.Length)
        {
            chars[n++] = '%';
            gm.SliderPercent.SetText(chars[..n]);
        }
        else gm.SliderPercent.Text = percent.ToString(CultureInfo.CurrentCulture) + "%";
    }

    /// <summary>Shows what the next-level button will credit: the level's money times the income multiplier (again after
    /// an income upgrade bought on the level-complete screen).</summary>
    public void ShowCollectedMoney()
    {
        var currency = EX_CurrencyManager.Instance!;
        EX_CurrencyManager.ShowMoney(levelCollectedMoneyText, currency.InGameMoney * currency.IncomeMultiplier);
    }

    // A scene without an economy (tests of the screens alone) owes nothing.
    static void ForfeitLevelMoney() => Scene.FindFirst<EX_CurrencyManager>()?.ForfeitLevelMoney();
}
