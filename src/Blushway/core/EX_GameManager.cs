using Blushway.Platform;

namespace Blushway;

/// <summary>The game's manager: start of level, start of play, win, loss and stages. The mini-game operations live in
/// makeup/EX_GameManager.MiniGame.cs and are reached through the partial hooks below.</summary>
public sealed partial class EX_GameManager : GameManager<EX_GameManager>
{
    /// <summary>Stages of the level; set by scene data only.</summary>
    public int stageCount;
    int currentStageIndex;
    /// <summary>The level's end object; it fills this in itself.</summary>
    public LevelEnd? levelEnd;
    public PlayerController player = null!;
    /// <summary>Makeup type of this level; chosen at the start of the level.</summary>
    public MakeUpTypes currentMakeUpType;
    /// <summary>The level's makeup areas; each appends itself when enabled; sorted along the track on the first frame.</summary>
    public List<MiniGameArea> MiniGameAreas = new();
    public Transform MirrorCam = null!;
    /// <summary>Counter of the current area's painting, set by the area.</summary>
    public ChannelCounter? ChannelCounter;
    public SceneObject mainCam = null!;
    public CustomerFace customerFace = null!;
    public Transform CanvasT = null!;
    public Template MGCoinTemplate = null!;
    /// <summary>Where painting coins gather beside the face (null: each coin pops where it was earned).</summary>
    public PaintHud? MGCoinCounter;
    public Transform LE_Incremental = null!;
    public SceneObject LE_IncContinueButton = null!;
    public List<SceneObject> SliderCurrent = new();
    public List<SceneObject> SliderNext = new();
    public UiImage SliderFill = null!;
    public TextLabel SliderPercent = null!;
    /// <summary>Hair-dye colour of the current area.</summary>
    public Color hairColor;

    /// <summary>The mini-game's level set-up: <c>SetLevel()</c> then <c>SetSliderIcons()</c>.</summary>
    partial void SetUpMiniGameLevel();

    /// <summary>The mini-game's per-frame step outside a win: <c>SetSlider()</c>.</summary>
    partial void UpdateMiniGameSlider();

    public int CurrentStageIndex => currentStageIndex;

    protected override void OnStart()
    {
        AnalyticsManager.LevelStarted(LevelNumber());
        base.OnStart();
        SortAreasAlongTrack();
        SetUpMiniGameLevel();
        // The paint face moves on to each later area in play (SetNextMGArea): room for it is made now.
        for (int i = 1; i < MiniGameAreas.Count; i++) MiniGameAreas[i].Transform.ReserveChildren(1);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (state != STATE.Win) UpdateMiniGameSlider();
    }

    /// <summary>Starts play; a control of the scene calls it. Shooting comes on at the delay timer's next update.</summary>
    public void StartGame()
    {
        state = STATE.Run;
        CloseCheatButtons();
        CloseIncrementalButtons();
        CloseCurrency();
        PlayHandsStart();
        EX_TimeManager.Delay(0f, enableShooting);
        GameAudio.RunStarted();
    }

    void EnableShooting() => player.canShoot = true;

    // The tap's delayed action and the win's customer commit: made with the manager, not in the frames that use them.
    readonly Action enableShooting, advanceCustomer;

    public EX_GameManager()
    {
        enableShooting = EnableShooting;
        advanceCustomer = () => AdvanceCustomer(progressed);
    }

    public override void Perfect() { }

    public override void Win()
    {
        if (state is STATE.Lose or STATE.Win) return;
        AnalyticsManager.LevelCompleted(LevelNumber());
        base.Win();
        PrepareFaceSaves();
    }

    public override void Lose()
    {
        if (state is STATE.Lose or STATE.Win) return;
        AnalyticsManager.LevelFailed(LevelNumber());
        base.Lose();
        PrepareFaceSaves();
    }

    // The level is over and its face is saved by the scene load that follows the screens: encoded now on a worker,
    // that frame only writes it.
    void PrepareFaceSaves() => PaintableRegistry.For(SceneObject.Engine!).PrepareSaves();

    /// <summary>Advances to the next stage, or wins after the last one.</summary>
    public void NextStage()
    {
        if (currentStageIndex + 1 < stageCount)
        {
            currentStageIndex += 1;
            AdvanceStageIndicator();
        }
        else
        {
            FinishStageIndicator();
            Win();
        }
    }

    /// <summary>The level number shown to the player and reported: levels won + 1.</summary>
    static int LevelNumber() => EX_LevelManager.Instance!.currentLevelNumber + 1;

    // OrderBy is stable: areas at the same z keep the order in which they registered. Once per level.
    void SortAreasAlongTrack() => MiniGameAreas = MiniGameAreas.OrderBy(a => a.Transform.Position.Z).ToList();

    // ---- calls into features that land later ----

    static void CloseCheatButtons() => CheatManager.InScene?.CloseCheatButtons();

    static void CloseIncrementalButtons() => EX_IncrementalManager.Instance!.CloseIncrementalButtons();

    static void CloseCurrency() => EX_CurrencyManager.Instance!.CloseCurrency();

    void PlayHandsStart()
    {
        player.LeftHandAnim.SetTrigger("Start");
        player.RightHandAnim.SetTrigger("Start");
    }

    // A level without a stage row just counts its stages.
    static void AdvanceStageIndicator() => StageUIManager.InScene?.NextStage();

    static void FinishStageIndicator() => StageUIManager.InScene?.Finish();
}
