using System.Numerics;
using Blushway.Platform;
using static Blushway.Content.UiKit;

namespace Blushway.Content;

/// <summary>Builds every screen panel of <see cref="EX_UIManager"/> under a screen canvas and binds its controls.
/// Run by the scene builder before the canvas enters the scene.</summary>
public static class ScreensUi
{
    /// <summary>What the scene still has to connect: the upgrade panel (the game manager's <c>LE_Incremental</c>), its
    /// continue control, the slot for the upgrade rows and the spot where the customer's face is shown.</summary>
    public sealed record Parts(Transform PlayUi, Transform Incremental, SceneObject IncrementalContinue, Transform UpgradeSlot, Transform CustomerSpot);

    public const string NextLevelButtonName = "NextLevelButton";
    public const string CustomerContinueName = "CustomerContinue";
    public const string IncrementalContinueName = "IncrementalContinue";
    public const string ReplayButtonName = "ReplayButton";

    /// <summary>Builds the panels under <paramref name="canvas"/>, fills the fields of <paramref name="ui"/> and, when a
    /// game manager is given, its <c>LE_Incremental</c> and <c>LE_IncContinueButton</c>. With
    /// <paramref name="levelLabels"/> the scene's own level labels show the level number and no badge is added.</summary>
    public static Parts Build(Transform canvas, EX_UIManager ui, EX_GameManager? game = null, params TextLabel[] levelLabels)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(ui);
        float w = ScreenSize(canvas).X, h = ScreenSize(canvas).Y;

        BuildPlayUi(canvas, ui, w, h, levelLabels);
        var spot = BuildCustomerPanel(canvas, ui);
        var parts = BuildLevelComplete(canvas, ui, spot);
        BuildRevive(canvas, ui);
        BuildGameOver(canvas, ui);
        ui.confetti = BuildConfetti(canvas); // over the result screens; it takes no presses
        if (game != null)
        {
            game.LE_Incremental = parts.Incremental;
            game.LE_IncContinueButton = parts.IncrementalContinue;
        }
        return parts;
    }

    /// <summary>The app-event manager's object; a copy in a reloaded scene removes itself.</summary>
    public static SceneObject BuildFacebookManager()
    {
        var o = new SceneObject("Facebook_Manager");
        o.AddComponent<Facebook_Manager>();
        return o;
    }

    static Vector2 ScreenSize(Transform canvas)
        => canvas is RectTransform r && r.Size != Vector2.Zero ? r.Size : new Vector2(Screen.Width, Screen.Height);

    // ---- play view: level label, progress bar, the two switches, the resume button ----

    static void BuildPlayUi(Transform canvas, EX_UIManager ui, float w, float h, TextLabel[] levelLabels)
    {
        var play = Cover("PlayUi", canvas);
        ui.playUi = play;

        if (levelLabels.Length > 0) ui.levelTxts = levelLabels;
        else
        {
            var badge = Card("LevelBadge", play.Transform, new Vector2(250, 66), new Vector2(0, h / 2 - 70), Cream, 33);
            ui.levelTxts = [Label("LevelText", badge.Transform, EX_UIManager.LevelPrefix + "1", 40, new Vector2(250, 66), Vector2.Zero, HotPink)];
        }

        // The run's progress toward the finish road, a thin bar hung under the level badge.
        var bar = Node("LevelProgress", play.Transform, new Vector2(170, 12), new Vector2(0, h / 2 - 110));
        var slider = bar.AddComponent<UiSlider>();
        slider.Color = HotPink;
        slider.BackgroundColor = new Color(1f, 1f, 1f, 0.85f);
        slider.Padding = 2f;
        ui.progressionSlider = slider;

        ui.HapticButtonUIs = Switch(play.Transform, "Haptics", VibrateIcon(), new Vector2(-w / 2 + 56, h / 2 - 70), ui.HapticButton);
        ui.SoundButtonUIs = Switch(play.Transform, "Sound", SpeakerIcon(), new Vector2(w / 2 - 56, h / 2 - 70), ui.SoundButton);

        var resume = Button("PlayButton", play.Transform, "PLAY", new Vector2(0, -h / 2 + 200), ui.PlayButton, Mint);
        resume.IsDefault = true;
        ui.playButton = Hidden(resume.SceneObject);
    }

    // A round switch with its two faces: entry 0 (off: grey, the icon struck through) and entry 1 (on: pink).
    static List<SceneObject> Switch(Transform parent, string name, Texture icon, Vector2 at, Action onClick)
    {
        var o = Node(name + "Switch", parent, new Vector2(84, 84), at);
        o.AddComponent<UiButton>().OnClick = onClick;
        var off = Card("Off", o.Transform, new Vector2(84, 84), Vector2.Zero, Grey, 42);
        Image(Node("Icon", off.Transform, new Vector2(60, 60), Vector2.Zero), new Color(1f, 1f, 1f, 0.8f)).Sprite = icon;
        Image(Node("Strike", off.Transform, new Vector2(60, 60), Vector2.Zero), Ink).Sprite = StrikeIcon;
        var on = Card("On", o.Transform, new Vector2(84, 84), Vector2.Zero, Pink, 42);
        Image(Node("Icon", on.Transform, new Vector2(60, 60), Vector2.Zero), Color.White).Sprite = icon;
        return [off, on];
    }

    static readonly Texture StrikeIcon = Shape("strike", (u, v) => MathF.Abs(u - v) < 0.06f && u is > 0.12f and < 0.88f);

    static SceneObject BuildConfetti(Transform canvas)
    {
        var root = Cover("Confetti", canvas);
        Color[] colors = [HotPink, Lilac, Mint, Sun, Pink, Color.FromHex("#7FD3FF")];
        for (int i = 0; i < 60; i++)
            Image(Node("Piece", root.Transform, new Vector2(12 + i % 3 * 4, 20 - i % 4 * 3), Vector2.Zero), colors[i % colors.Length], 3);
        root.AddComponent<ConfettiRain>().MakeRoom();
        return Hidden(root);
    }

    // ---- the customer result: the face, four categories with frame, lock and share, continue ----

    static Transform BuildCustomerPanel(Transform canvas, EX_UIManager ui)
    {
        var panel = Cover("CustomerPanel", canvas);
        Image(panel, Petal);
        ui.CustomerPanel = Hidden(panel);
        var t = panel.Transform;

        // The verdict over the face (the customer result fills it in: DONE! or NOT YET, and the share against the
        // mark), and a happy sticker on the frame's corner when she is done.
        ui.CustomerVerdict = Label("Verdict", t, "", 60, new Vector2(500, 72), new Vector2(0, 400), HotPink, 0);
        ui.CustomerVerdictDetail = Label("VerdictDetail", t, "", 32, new Vector2(500, 44), new Vector2(0, 345), Ink);
        var spot = Card("FaceSpot", t, new Vector2(360, 360), new Vector2(0, 130), Cream, 40);

        // One cell per makeup type, in the order of their result slots.
        var frames = new UiImage[MakeupKinds.Count];
        var locks = new SceneObject[MakeupKinds.Count];
        var percents = new TextLabel[MakeupKinds.Count];
        foreach (var kind in MakeupKinds.All)
        {
            int i = kind.ResultSlot;
            var cell = Card(kind.IconLabel + "Frame", t, new Vector2(112, 150), new Vector2(-189 + 126 * i, -170), Grey, 22);
            frames[i] = cell.GetComponent<UiImage>()!;
            ui.CustomerSwatches[i] = Card("Icon", cell.Transform, new Vector2(70, 70), new Vector2(0, 22), kind.ResultColor, 35).GetComponent<UiImage>();
            Label("Name", cell.Transform, kind.IconLabel, 24, new Vector2(112, 30), new Vector2(0, -28), Ink);
            percents[i] = Label("Percent", cell.Transform, "0%", 28, new Vector2(112, 32), new Vector2(0, -56), Ink);
            var lockIcon = Card("Lock", cell.Transform, new Vector2(112, 150), Vector2.Zero, new Color(0.36f, 0.23f, 0.43f, 0.72f), 22);
            // The padlock sits on the icon so the name and percentage under it stay readable.
            Card("Shackle", lockIcon.Transform, new Vector2(34, 40), new Vector2(0, 40), Cream, 17);
            Card("Body", lockIcon.Transform, new Vector2(52, 40), new Vector2(0, 16), Sun, 8);
            locks[i] = lockIcon;
        }
        (ui.LipFrame, ui.EyeFrame, ui.BlushFrame, ui.HairFrame) = (frames[0], frames[1], frames[2], frames[3]);
        (ui.lipLock, ui.eyeLock, ui.blushLock, ui.hairLock) = (locks[0], locks[1], locks[2], locks[3]);
        (ui.LipPercent, ui.EyePercent, ui.BlushPercent, ui.HairPercent) = (percents[0], percents[1], percents[2], percents[3]);

        var happy = Node("Happy", t, new Vector2(96, 96), new Vector2(160, 290));
        happy.AddComponent<UiImage>().Sprite = HappyFace.Sprite;
        ui.CustomerHappy = Hidden(happy);

        var cont = Button(CustomerContinueName, t, "CONTINUE", new Vector2(0, -360), ui.ShowIncremental);
        cont.IsDefault = true;
        ui.CustomerCntButton = Hidden(cont.SceneObject);
        return spot.Transform;
    }

    // ---- level complete: collected money, the upgrade panel that slides in and out, reward, next level ----

    static Parts BuildLevelComplete(Transform canvas, EX_UIManager ui, Transform customerSpot)
    {
        var panel = Cover("LevelCompletePanel", canvas);
        ui.levelCompletePanel = Hidden(panel);
        var t = panel.Transform;
        Image(Cover("Shade", t), new Color(1f, 0.84f, 0.92f, 0.82f));

        Label("Title", t, "LEVEL COMPLETE!", 54, new Vector2(520, 80), new Vector2(0, 370), HotPink, 0);
        var money = Card("Collected", t, new Vector2(320, 90), new Vector2(0, 270), Cream, 45);
        Image(Node("Coin", money.Transform, new Vector2(60, 60), new Vector2(-110, 0)), Sun, 30);
        ui.levelCollectedMoneyText = Label("Amount", money.Transform, "0", 48, new Vector2(220, 90), new Vector2(30, 0), Ink);

        // Off to the right at local x 500; it slides to the screen's middle and back out.
        var inc = Card("UpgradePanel", t, new Vector2(450, 430), new Vector2(EX_UIManager.IncrementalHiddenLocalX, -20), Cream, 32);
        Label("Title", inc.Transform, "UPGRADES", 40, new Vector2(420, 60), new Vector2(0, 170), DeepLilac);
        // The scene fills the slot with the upgrade buttons (see EconomyUi.BuildUpgradePanel).
        var slot = Node("UpgradeSlot", inc.Transform, new Vector2(420, 220), new Vector2(0, 20));
        var incContinue = Button(IncrementalContinueName, inc.Transform, "CONTINUE", new Vector2(0, -150), ui.ShowNextLevelButton, width: 320);
        incContinue.IsDefault = true;
        Hidden(incContinue.SceneObject);

        var reward = Node("Reward", t, new Vector2(400, 340), new Vector2(0, -20));
        var r = reward.Transform;
        // A gift on a warm glow, opaque enough to read over a wall right in front of the camera: a body with a lit
        // front and a shaded foot, a wider lid, a ribbon both ways and a bow of two loops.
        Image(Node("Glow", r, new Vector2(320, 320), new Vector2(0, 10)), new Color(1f, 0.93f, 0.72f, 0.9f), 160);
        Image(Node("Halo", r, new Vector2(250, 250), new Vector2(0, 10)), new Color(1f, 0.98f, 0.88f, 0.95f), 125);
        Image(Node("Body", r, new Vector2(170, 128), new Vector2(0, -28)), DeepLilac, 18);
        Image(Node("Front", r, new Vector2(150, 100), new Vector2(0, -22)), Lilac, 14);
        Image(Node("Ribbon", r, new Vector2(30, 128), new Vector2(0, -28)), HotPink, 4);
        Image(Node("Lid", r, new Vector2(200, 46), new Vector2(0, 52)), DeepLilac, 14);
        Image(Node("LidTop", r, new Vector2(186, 22), new Vector2(0, 60)), Color.FromHex("#9C7FE0"), 10);
        Image(Node("LidRibbon", r, new Vector2(30, 46), new Vector2(0, 52)), HotPink, 4);
        Image(Node("BowLeft", r, new Vector2(58, 40), new Vector2(-30, 92)), HotPink, 20);
        Image(Node("BowRight", r, new Vector2(58, 40), new Vector2(30, 92)), HotPink, 20);
        Image(Node("Knot", r, new Vector2(30, 30), new Vector2(0, 88)), Color.FromHex("#E8307F"), 15);
        Label("Caption", r, "GREAT JOB!", 44, new Vector2(400, 60), new Vector2(0, -140), HotPink, 0);
        ui.reward = Hidden(reward);

        var next = Button(NextLevelButtonName, t, "NEXT LEVEL", new Vector2(0, -330), ui.NextLevelButton, Mint, 400, 110, 50);
        next.IsDefault = true;
        ui.nextLevelButton = Hidden(next.SceneObject);
        return new Parts(ui.playUi.Transform, inc.Transform, incContinue.SceneObject, slot.Transform, customerSpot);
    }

    // ---- revive with its countdown ring, game over ----

    static void BuildRevive(Transform canvas, EX_UIManager ui)
    {
        var panel = Cover("RevivePanel", canvas);
        Image(panel, Dim);
        ui.revivePanel = Hidden(panel);
        var card = Card("Card", panel.Transform, new Vector2(460, 560), Vector2.Zero, Cream, 36);
        Label("Title", card.Transform, "REVIVE?", 56, new Vector2(420, 80), new Vector2(0, 200), HotPink, 0);
        Image(Node("Ring", card.Transform, new Vector2(200, 200), new Vector2(0, 40)), Petal, 100);
        var fill = Image(Node("Countdown", card.Transform, new Vector2(200, 200), new Vector2(0, 40)), HotPink, 100);
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.FillAmount = 0f;
        ui.fillbar = fill;
        Image(Node("Hole", card.Transform, new Vector2(150, 150), new Vector2(0, 40)), Cream, 75);
        Button("ReviveButton", card.Transform, "REVIVE", new Vector2(0, -120), ui.ReviveButton, Mint).IsDefault = true;
        Button("SkipButton", card.Transform, "NO THANKS", new Vector2(0, -222), ui.SkipButton, Grey, 300, 76, 34);
    }

    static void BuildGameOver(Transform canvas, EX_UIManager ui)
    {
        var panel = Cover("GameOverPanel", canvas);
        Image(panel, Dim);
        ui.gameOverPanel = Hidden(panel);
        var card = Card("Card", panel.Transform, new Vector2(460, 480), Vector2.Zero, Cream, 36);
        Label("Title", card.Transform, "OOPS!", 64, new Vector2(420, 90), new Vector2(0, 150), HotPink, 0);
        Label("Text", card.Transform, "The customer left.\nTry again!", 34, new Vector2(420, 90), new Vector2(0, 50), Ink);
        Button(ReplayButtonName, card.Transform, "REPLAY", new Vector2(0, -70), ui.ReplayButton).IsDefault = true;
        Button("HomeButton", card.Transform, "HOME", new Vector2(0, -175), ui.HomeButton, Lilac, 300, 80, 38);
    }
}
