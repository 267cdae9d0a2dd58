using System.Numerics;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>Builds the one scene of the game: the managers, the player with its hands and the level's tool, the camera
/// rig, the light and the screen canvas with the start control. The track itself is cloned by the level manager.</summary>
public static class GameScene
{
    public const int BuildIndex = 0;
    /// <summary>The name of the start control's object (the autopilot looks for it).</summary>
    public const string StartButtonName = "StartButton";
    public const int ShotPoolSize = 12, EffectPoolSize = 16;

    static readonly Lazy<IReadOnlyList<TrackLevel>> shippedLevels = new(() =>
    {
        RegisterTrackBuilders();
        return LevelCatalog.Load(ContentPaths.Levels);
    });

    static int buildersRegistered;

    /// <summary>The level files of the content folder (read once).</summary>
    public static IReadOnlyList<TrackLevel> Levels => shippedLevels.Value;

    /// <summary>Registers the builders of the gates, zones and end piece with the game's track builders (once).</summary>
    public static void RegisterTrackBuilders()
    {
        if (Interlocked.Exchange(ref buildersRegistered, 1) != 0) return;
        TrackContent.Register(TrackBuilders.Default);
        // Hazards and the finish road; the road's builder takes over the "end" entry (it ends in the end piece).
        HazardTemplates.Register(TrackBuilders.Default);
        FinishRoadTemplates.Register(TrackBuilders.Default);
        MiniGameScene.Register(TrackBuilders.Default);
        StageGateTemplate.Register(TrackBuilders.Default);
    }

    public static void Build() => Build(Tuning.Default, Levels);

    /// <summary>Reads the levels and the tuning and plans the makeup hands on a worker, so that the first scene finds
    /// them ready instead of making them while the player waits (the host opens its files meanwhile). A content error
    /// is left for the scene's own reading to report.</summary>
    public static void Prepare() => _ = Task.Run(() =>
    {
        var tuning = Tuning.Default;
        _ = Levels;
        MakeupHands.PrepareModels(tuning.Areas.ReqXPList.Count);
    });

    /// <summary>The window's scene: before each level is built, the hands of the other makeup types are let go (a
    /// level shows only its own type's) and this type's meshes are made on a worker, ready before the first area.
    /// After a level that moves on to the next type its result screens have made them already (<see cref="HandsAhead"/>),
    /// and the worker finds nothing left to make.</summary>
    public static Action ShowingOnlyItsHands(Action build) => () =>
    {
        var type = MakeupKinds.ForProgress(Settings.GetInt(SaveKeys.MakeUpIndex, 0));
        int maxLevel = Tuning.Default.Areas.ReqXPList.Count;
        MakeupHands.KeepOnly(type);
        _ = Task.Run(() => MakeupHands.MakeMeshes(type, maxLevel));
        build();
        var ahead = new SceneObject("Hands Ahead");
        ahead.AddComponent<HandsAhead>().MaxLevel = maxLevel;
        Scene.Add(ahead);
    };

    public static void Build(Tuning tuning, IReadOnlyList<EX_Level> levels)
    {
        // The level's track is built from its entries when the level manager clones it, below.
        RegisterTrackBuilders();
        var type = MakeupKinds.ForProgress(Settings.GetInt(SaveKeys.MakeUpIndex, 0));
        var shots = new ShotTemplates();
        SetUpLook();

        // Managers first: the level manager clones the track at creation, the pool fills its lists at creation.
        var managers = new SceneObject("Managers");
        managers.AddComponent<EX_TimeManager>();
        tuning.DP.ApplyTo(managers.AddComponent<DPManager>());
        var levelManager = managers.AddComponent<EX_LevelManager>();
        levelManager.levels.AddRange(levels);
        var game = managers.AddComponent<EX_GameManager>();
        // The level's type is chosen again when the level is set up; the hands are built holding it.
        game.currentMakeUpType = type;
        var stats = managers.AddComponent<PlayerStatManager>();
        stats.FireRateCurve = tuning.Weapon.FireRateCurve;
        stats.BulletRangeCurve = tuning.Weapon.BulletRangeCurve;
        stats.Weapon_FireRateStats.AddRange(tuning.Weapon.Weapon_FireRateStats);
        stats.Weapon_RangeStats.AddRange(tuning.Weapon.Weapon_RangeStats);
        stats.Weapon_DamageStats.AddRange(tuning.Weapon.Weapon_DamageStats);
        var pool = managers.AddComponent<ObjectPool>();
        foreach (var t in shots.Shots) pool.objectsToPool.Add(new ObjectPool.PooledObject { template = t, poolSize = ShotPoolSize });
        foreach (var t in shots.Effects) pool.objectsToPool.Add(new ObjectPool.PooledObject { template = t, poolSize = EffectPoolSize });
        var effects = managers.AddComponent<ParticleManager>();
        effects.ObstacleHitParticle = shots.ObstacleHit;
        effects.LipstickHitParticle = shots.LipstickHit;
        effects.PaletteHitParticle = shots.PaletteHit;
        effects.BlushHitParticle = shots.BlushHit;
        effects.BlushSmokeParticle = shots.BlushSmoke;
        effects.HairHitParticle = shots.HairHit;
        effects.HairSpawnParticle = shots.HairSpawn;
        effects.FinWallCoinParticle = shots.FinWallCoin;
        managers.AddComponent<EX_ParticleManager>();
        // Economy: the money and the upgrades (their panel and row are bound below, on the canvas).
        var currency = managers.AddComponent<EX_CurrencyManager>();
        var upgrades = managers.AddComponent<EX_IncrementalManager>();
        Scene.Add(managers);

        var player = BuildPlayer(tuning, shots, type);
        game.player = player;
        Scene.Add(player.SceneObject);

        var (rig, camera) = BuildCameraRig(player.Transform);
        game.mainCam = camera;
        Scene.Add(rig);

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(48, -30, 0);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.94f);
        light.Intensity = 0.65f;
        Scene.Add(sun);

        var canvas = BuildCanvas(Settings.GetInt(SaveKeys.Level, 0) + 1);
        game.CanvasT = canvas.Transform;
        EconomyUi.BuildMoneyPanel(canvas.Transform, currency);
        EconomyUi.BuildUpgradeRow(canvas.Transform, upgrades, tuning.Upgrades);
        MiniGameScene.Build(tuning, game, player, canvas);
        AddStageRow(canvas);
        AddScreens(canvas, game, upgrades);
        Scene.Add(canvas);
    }

    static void SetUpLook()
    {
        var rs = Engine.Current.RenderSettings;
        rs.Ambient = new Color(0.56f, 0.5f, 0.6f);
        rs.Fog = true;
        rs.FogColor = Look.Sky;
        rs.FogStart = 35f;
        rs.FogEnd = 95f;
        rs.RimStrength = 0.4f;
        // Labels far down the track would sit on the level badge and the makeup bar.
        Engine.Current.Ui.WorldClearTop = HudBand;
        Engine.Current.Ui.ButtonClicked = GameAudio.ButtonPressed;
        // Gold reads on the cream cards, the pink buttons and the track alike.
        Engine.Current.Ui.FocusRingColor = UiKit.Sun;
    }

    /// <summary>The layer of the runner's hands and tool: the main camera draws it over the world (see
    /// <see cref="Camera.OverlayMask"/>), so gates, bags, traps and walls never cut into the hands.</summary>
    public const int HandsLayer = 8;

    public const float RunnerPitch = 22f;

    /// <summary>Height of the top HUD (level badge, makeup bar and its stage discs) in logical pixels.</summary>
    public const float HudBand = 180f;

    // ---- player ----

    static PlayerController BuildPlayer(Tuning tuning, ShotTemplates shots, MakeUpTypes type)
    {
        var obj = new SceneObject("Player");
        obj.Tag = "Player";
        var body = obj.AddComponent<RigidBody>();
        body.UseGravity = true;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.9f, 1.2f, 0.8f);
        box.Center = new Vector3(0, 0.6f, 0);

        var p = obj.AddComponent<PlayerController>();
        p.clampValue = tuning.Player.clampValue;
        p.runSpeed = tuning.Player.runSpeed;
        p.mgSpeed = tuning.Player.mgSpeed;
        p.runSpeedSideways = tuning.Player.runSpeedSideways;
        p.mgSpeedSideways = tuning.Player.mgSpeedSideways;

        var hands = HandTemplates.Build(MakeupKinds.Of(type).NailColor);
        hands.Root.Transform.SetParent(obj.Transform, false);
        hands.Root.Transform.LocalScale = new Vector3(1.2f);
        p.RunnerHands = hands.Root;
        p.LeftHandAnim = hands.Left;
        p.RightHandAnim = hands.Right;
        hands.Right.Controller!.DefaultState = MakeupKinds.Of(type).MenuState;

        foreach (var kind in MakeupKinds.All)
        {
            var tool = HandTemplates.BuildTool(kind.Type, hands.Grip);
            tool.Component.BulletTemplate = shots.ShotOf(kind.Type);
            p.Tools[(int)kind.Type] = tool.Component;
            if (tool.Renderer != null) p.HairTube = tool.Renderer;
            // The hand holds the level's tool only; the others wait hidden.
            tool.Root.SetActive(kind.Type == type);
        }

        SetLayer(hands.Root, HandsLayer);

        var mgHands = new SceneObject("MGHands");
        mgHands.Transform.SetParent(obj.Transform, false);
        mgHands.SetActive(false);
        p.MGHands = mgHands;
        return p;
    }

    static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children) SetLayer(child.SceneObject, layer);
    }

    // ---- camera ----

    static (SceneObject Rig, SceneObject Camera) BuildCameraRig(Transform target)
    {
        var rig = new SceneObject("CameraRig");
        rig.Transform.Position = target.Position;
        // Pitched so that the far track, where the next gates come from, shows below the top HUD; the near track under
        // the hands carries the run's read-outs.
        var runner = Look.Empty(rig, "RunnerCam", new Vector3(0, 5.4f, -6.2f), new Vector3(RunnerPitch, 0, 0));
        // Over the face being painted (the rig settles on it): nearly straight down, the face below the HUD and the
        // mirror, the hand coming in from the bottom edge.
        var mg = Look.Empty(rig, "MGCam", MiniGameScene.FaceCamPosition, MiniGameScene.FaceCamEuler);
        var camObj = Look.Empty(rig, "Main Camera", runner.Transform.LocalPosition, runner.Transform.LocalEulerAngles);
        camObj.Tag = "MainCamera";
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 58;
        cam.Background = Look.Sky;
        cam.Far = 160;
        cam.OverlayMask = 1 << HandsLayer;
        // The hands are never nearer than about 7 units along the view (their cuffs, from the runner camera).
        cam.OverlayNear = 5f;
        camObj.AddComponent<AudioListener>();
        var follow = rig.AddComponent<CameraFollow>();
        follow.target = target;
        follow.RunnerCam = runner.Transform;
        follow.MGCam = mg.Transform;
        return (rig, camObj);
    }

    // ---- screen canvas ----

    static SceneObject BuildCanvas(int shownLevel)
    {
        var root = new UiObject("Canvas");
        root.AddComponent<Canvas>().Mode = CanvasMode.Screen;

        var levelBadge = new UiObject("LevelBadge", root.Transform, new Vector2(230, 64));
        levelBadge.Rect.SetAnchor(new Vector2(0.5f, 1f));
        levelBadge.Rect.AnchoredPosition = new Vector2(0, -70);
        var badge = levelBadge.AddComponent<UiImage>();
        badge.Color = Look.DeepLilac.WithAlpha(0.85f);
        badge.CornerRadius = 32;
        var levelText = new UiObject("LevelText", levelBadge.Transform, new Vector2(230, 64), Vector2.Zero).AddComponent<TextLabel>();
        levelText.Text = "LEVEL " + shownLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        levelText.FontSize = 40;
        levelText.Color = Color.White;

        var start = new UiObject(StartButtonName, root.Transform, new Vector2(380, 116));
        start.Rect.SetAnchor(new Vector2(0.5f, 0f));
        start.Rect.AnchoredPosition = new Vector2(0, 190);
        var face = start.AddComponent<UiImage>();
        face.Color = Look.HotPink;
        face.CornerRadius = 58;
        var label = new UiObject("Label", start.Transform, new Vector2(380, 116), Vector2.Zero).AddComponent<TextLabel>();
        label.Text = "TAP TO PLAY";
        label.FontSize = 54;
        label.Color = Color.White;
        label.OutlineColor = Look.Ink.WithAlpha(0.5f);
        label.OutlineWidth = 3;
        var hint = new UiObject("Hint", root.Transform, new Vector2(420, 46));
        hint.Rect.SetAnchor(new Vector2(0.5f, 0f));
        hint.Rect.AnchoredPosition = new Vector2(0, 590); // over the track ahead of the hands, clear of their menu pose
        // On a pill of its own: the hands' shadows fall just behind it.
        var hintPill = hint.AddComponent<UiImage>();
        hintPill.Color = Look.Cream.WithAlpha(0.88f);
        hintPill.CornerRadius = 23;
        var hintText = new UiObject("Text", hint.Transform, new Vector2(420, 46), Vector2.Zero).AddComponent<TextLabel>();
        hintText.Text = "drag, A / D or a pad to steer";
        hintText.FontSize = 26;
        hintText.Color = Look.Ink.WithAlpha(0.85f);

        var button = start.AddComponent<UiButton>();
        button.IsDefault = true; // Space and Enter start the run
        button.OnClick = () =>
        {
            EX_GameManager.Instance!.StartGame();
            start.SetActive(false);
            hint.SetActive(false);
        };
        return root;
    }

    // ---- stage row ----

    /// <summary>Where the stage row sits: under the makeup progress bar on the left, clear of the money panel and of the
    /// mirror picture on the right.</summary>
    public static readonly Vector2 StageRowAt = new(-150, -196);

    /// <summary>The stage row under the makeup bar. It stays empty until the level's track starts it (see
    /// <see cref="LevelStages"/>): only a level of several stages shows one.</summary>
    static void AddStageRow(SceneObject canvas)
    {
        var stage = StageUi.Build(canvas.Transform, Vector2.Zero);
        var rect = (RectTransform)stage.Transform;
        rect.SetAnchor(new Vector2(0.5f, 1f));
        rect.AnchoredPosition = StageRowAt;
    }

    // ---- screens, cheat panel and app events (builders in content/ui) ----

    static void AddScreens(SceneObject canvas, EX_GameManager game, EX_IncrementalManager upgrades)
    {
        var screens = new SceneObject("Screens");
        var ui = screens.AddComponent<EX_UIManager>();
        // The canvas's level badge is its first label; the screens keep it showing the level number and, as part of the
        // play view, hide it when the level is decided.
        var levelText = canvas.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        var parts = ScreensUi.Build(canvas.Transform, ui, game, levelText);
        // The level-complete screen's upgrade buttons, a second set of the row's; an income upgrade bought there
        // changes what the next level credits.
        EconomyUi.BuildUpgradePanel(parts.UpgradeSlot, upgrades, ui.ShowCollectedMoney);
        levelText.Transform.Parent!.SetParent(parts.PlayUi, keepWorld: true);
        // The makeup bar and the stage row belong to the play view too: the level-complete shade is see-through, and
        // they would show behind its title.
        foreach (var name in PlayViewParts)
            canvas.Transform.Find(name)?.SetParent(parts.PlayUi, keepWorld: true);
        CustomerView.Build(parts.CustomerSpot, game);
        RunHudUi.Build(parts.PlayUi);
        var cheat = screens.AddComponent<CheatManager>();
        CheatUi.Build(canvas.Transform, cheat);
        PauseUi.Build(canvas.Transform, screens);
        SaveNoticeUi.Build(canvas.Transform, screens); // last: over every panel
        Scene.Add(screens);
        Scene.Add(ScreensUi.BuildFacebookManager());
    }

    static readonly string[] PlayViewParts = ["MakeupBar", "StageRow"];
}

