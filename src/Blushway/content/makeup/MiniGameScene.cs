using System.Numerics;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>The makeup mini-game's share of the game scene: the faces in the resources, the mirror camera and its
/// picture, the makeup progress bar, the coin pop-up, the player's makeup hands and dye colours, and the track
/// builders of bags and makeup areas.</summary>
public static class MiniGameScene
{
    /// <summary>Local height of the makeup hands under the player: the tool (1 below its hand) hovers just over the
    /// face, high enough that its tip's ray meets the face's top from above.</summary>
    public const float HandHeight = 1.4f;
    public const int MirrorPixels = 360;
    public const float MirrorFieldOfView = 27f;

    /// <summary>The main camera over a face being painted, relative to the face's centre: 14 units away at 80° below
    /// the horizon, which puts the face's centre at about 65 % down the screen and its whole spa mat across it.</summary>
    public static readonly Vector3 FaceCamPosition = new(0f, 13.8f, -2.43f);
    public static readonly Vector3 FaceCamEuler = new(70.6f, 0f, 0f);

    /// <summary>Registers the builders of bags and makeup areas.</summary>
    public static void Register(TrackBuilders builders)
    {
        builders.Add(TrackKinds.Bag, e => BagTemplate.Build(Tuning.Default.Bags.ReqXPList, e.Fields.Number("targetXP", 0f)));
        builders.Add(TrackKinds.MakeupArea, e => MakeupAreaTemplate.Build(Tuning.Default.Areas.ReqXPList,
            e.Fields.Bool("canShoot", true), FaceCatalog.HairDyeColor(Settings.GetInt(SaveKeys.HairIndex, 1))));
    }

    /// <summary>The twenty faces under "MiniGame/…", once per engine.</summary>
    public static void RegisterFaces()
    {
        var resources = Engine.Current.Resources;
        if (resources.Load(FaceTemplates.PathOf(MakeUpTypes.lipstick, 1)) == null) FaceLibrary.RegisterAll(resources);
    }

    /// <summary>Wires the mini-game into the scene being built; <paramref name="canvas"/> is the screen canvas (not yet
    /// in the scene).</summary>
    public static void Build(Tuning tuning, EX_GameManager game, PlayerController player, SceneObject canvas)
    {
        RegisterFaces();
        // In the window this level's own face is drawn at once, with every core, when its area asks for it; headless
        // the area asks a few frames after the start, so the first level's is drawn ahead with the coming ones.
        FaceLibrary.Prefetch(UpcomingCustomers(FaceLibrary.PrefetchesThisLevel ? 0 : 1, FaceLibrary.LevelsAhead), LevelCustomer(0));
        MakeupCustomerLooks.StartDrawing();
        game.MGCoinTemplate = MakeupAreaVisuals.CoinPopupTemplate;
        BuildHands(tuning, player);

        var mirror = Texture.RenderTarget(MirrorPixels, MirrorPixels, "mirror");
        var mirrorCam = new SceneObject("Mirror Camera");
        var cam = mirrorCam.AddComponent<Camera>();
        cam.TargetTexture = mirror;
        cam.FieldOfView = MirrorFieldOfView;
        cam.Background = Look.Cream;
        cam.Enabled = false;
        game.MirrorCam = mirrorCam.Transform;
        Scene.Add(mirrorCam);

        var panel = BuildMirrorPanel(canvas, mirror);
        BuildProgressBar(canvas, game);
        game.MGCoinCounter = BuildPaintHud(canvas);
        var show = canvas.AddComponent<MirrorPanel>();
        show.Panel = panel;
        show.MirrorCamera = cam;
    }

    /// <summary>The customers of the levels <paramref name="from"/> … <paramref name="count"/> from this one (0: this
    /// one), if each is finished: the next types' current customers, then each type's following ones.</summary>
    static FaceStyle[] UpcomingCustomers(int from, int count)
    {
        var order = new FaceStyle[count - from + 1];
        for (int k = from; k <= count; k++) order[k - from] = LevelCustomer(k);
        return order;
    }

    /// <summary>The customer <paramref name="k"/> levels from this one (0: this level's), if each is finished.</summary>
    static FaceStyle LevelCustomer(int k)
    {
        int made = Settings.GetInt(SaveKeys.MakeUpIndex, 0);
        int types = MakeupKinds.Count, per = FaceCatalog.CustomersPerType;
        var kind = MakeupKinds.Of((MakeUpTypes)((made + k) % types));
        int current = Math.Clamp(Settings.GetInt(kind.CustomerKey, 1), 1, per);
        return FaceCatalog.Get(kind.Type, (current - 1 + k / types) % per + 1);
    }

    static void BuildHands(Tuning tuning, PlayerController player)
    {
        int maxLevel = tuning.Areas.ReqXPList.Count;
        foreach (var kind in MakeupKinds.All)
        {
            var list = player.MGHandLists[(int)kind.Type];
            list.Clear();
            foreach (var hand in MakeupHands.BuildAll(kind.Type, maxLevel))
            {
                hand.Transform.SetParent(player.MGHands.Transform, false);
                hand.Transform.LocalPosition = new Vector3(0, HandHeight, 0);
                list.Add(hand);
            }
        }
        // The runner tube and the hair areas dye with the hair customers' own colours.
        player.HairColors.Clear();
        player.HairColors.AddRange(FaceCatalog.HairDyeColors());
        player.channelACounter = 0f;
    }

    // The mirror picture, framed, at the top right; shown while painting.
    static SceneObject BuildMirrorPanel(SceneObject canvas, Texture mirror)
    {
        var frame = new UiObject("Mirror", canvas.Transform, new Vector2(236, 236));
        frame.Rect.SetAnchor(new Vector2(1f, 1f));
        frame.Rect.AnchoredPosition = new Vector2(-132, -290);
        var border = frame.AddComponent<UiImage>();
        border.Color = Look.DeepLilac;
        border.CornerRadius = 26;
        var picture = new UiObject("Mirror Picture", frame.Transform, new Vector2(216, 216), Vector2.Zero);
        picture.AddComponent<RawImage>().Texture = mirror;
        frame.SetActive(false);
        return frame;
    }

    // Beside the face, in the room left of the mirror: the prompt, the coin counter under it, and the reached share
    // (which takes the prompt's place once the painting is done).
    static PaintHud BuildPaintHud(SceneObject canvas)
    {
        var root = new UiObject("Paint HUD", canvas.Transform, new Vector2(250, 260));
        root.Rect.SetAnchor(new Vector2(0f, 1f));
        root.Rect.AnchoredPosition = new Vector2(145, -300);
        var hud = root.AddComponent<PaintHud>();

        hud.Prompt = Text(root, "Prompt", new Vector2(250, 90), new Vector2(0, 70), 30, Color.White, Look.DeepLilac);
        var done = new UiObject("Done", root.Transform, new Vector2(250, 120), new Vector2(0, 60));
        hud.DoneRoot = done;
        hud.DoneCaption = Text(done, "Caption", new Vector2(250, 36), new Vector2(0, 34), 26, Color.White, Look.HotPink);
        hud.DonePercent = Text(done, "Percent", new Vector2(250, 64), new Vector2(0, -14), 58, Look.Gold, Look.HotPink);

        var coins = new UiObject("Coins", root.Transform, new Vector2(170, 60), new Vector2(0, -60));
        hud.CoinRoot = coins;
        var icon = new UiObject("Coin", coins.Transform, new Vector2(50, 50), new Vector2(-45, 0));
        hud.CoinIcon = icon.AddComponent<UiImage>();
        hud.CoinIcon.Sprite = MakeupAreaVisuals.CoinSpriteTexture;
        hud.CoinAmount = Text(coins, "Amount", new Vector2(110, 56), new Vector2(40, 0), 42, Color.FromHex("#FFE066"), Color.FromHex("#C0662A"));
        hud.CoinAmount.Alignment = TextAlignment.Left;
        return hud;
    }

    static TextLabel Text(SceneObject parent, string name, Vector2 size, Vector2 at, float fontSize, Color color, Color outline)
    {
        var label = new UiObject(name, parent.Transform, size, at).AddComponent<TextLabel>();
        label.FontSize = fontSize;
        label.Color = color;
        label.OutlineColor = outline;
        label.OutlineWidth = 4;
        return label;
    }

    // The makeup progress bar under the level badge: the current type's icon, the fill with its percentage, the
    // next type's icon.
    static void BuildProgressBar(SceneObject canvas, EX_GameManager game)
    {
        var bar = new UiObject("MakeupBar", canvas.Transform, new Vector2(330, 38));
        bar.Rect.SetAnchor(new Vector2(0.5f, 1f));
        bar.Rect.AnchoredPosition = new Vector2(0, -138);
        var back = bar.AddComponent<UiImage>();
        back.Color = new Color(1, 1, 1, 0.8f);
        back.CornerRadius = 19;
        var fillObj = new UiObject("SliderFill", bar.Transform, new Vector2(320, 28), Vector2.Zero);
        var fill = fillObj.AddComponent<UiImage>();
        fill.Color = Look.HotPink;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.CornerRadius = 14;
        game.SliderFill = fill;
        var percent = new UiObject("SliderPercent", bar.Transform, new Vector2(320, 38), Vector2.Zero).AddComponent<TextLabel>();
        percent.Text = "0%";
        percent.FontSize = 30;
        percent.Color = Color.White;
        percent.OutlineColor = Look.Ink.WithAlpha(0.7f);
        percent.OutlineWidth = 3;
        game.SliderPercent = percent;

        game.SliderCurrent.Clear();
        game.SliderNext.Clear();
        foreach (var kind in MakeupKinds.All)
        {
            game.SliderCurrent.Add(Icon(bar, kind, -195));
            game.SliderNext.Add(Icon(bar, kind, 195));
        }
    }

    static SceneObject Icon(SceneObject bar, MakeupKind kind, float x)
    {
        var icon = new UiObject(kind.IconLabel + " icon", bar.Transform, new Vector2(58, 58), new Vector2(x, 0));
        var disc = icon.AddComponent<UiImage>();
        disc.Color = kind.IconColor;
        disc.CornerRadius = 29;
        var label = new UiObject("Label", icon.Transform, new Vector2(70, 30), Vector2.Zero).AddComponent<TextLabel>();
        label.Text = kind.IconLabel;
        label.FontSize = 17;
        label.Color = Color.White;
        label.OutlineColor = Look.Ink.WithAlpha(0.6f);
        label.OutlineWidth = 2;
        icon.SetActive(false);
        return icon;
    }
}

/// <summary>Shows the mirror picture, and lets its camera draw, only while the hand paints a face.</summary>
public sealed class MirrorPanel : Component
{
    public SceneObject Panel = null!;
    public Camera MirrorCamera = null!;

    protected override void OnLateUpdate()
    {
        bool painting = EX_GameManager.Instance is { state: EX_GameManager.STATE.MiniGame };
        if (Panel.ActiveSelf != painting) Panel.SetActive(painting);
        if (MirrorCamera.Enabled != painting) MirrorCamera.Enabled = painting;
    }
}
