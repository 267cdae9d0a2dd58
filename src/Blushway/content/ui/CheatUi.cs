using System.Numerics;
using Blushway.Platform;
using static Blushway.Content.UiKit;

namespace Blushway.Content;

/// <summary>Builds the developer cheat panel: two invisible tap zones under the top corners, the panel itself (paused
/// game behind a shade) and the fast-mode button that the panel can offer.</summary>
public static class CheatUi
{
    /// <summary>The tap code of the shipped game: left, right, right, left, left, right.</summary>
    public const string DefaultPanelCode = "LRRLLR";
    static readonly Texture FastIcon = Chevrons("fast mode");

    public const string LeftZoneName = "CheatLeft", RightZoneName = "CheatRight";
    public const string ResetYesName = "ResetYes", ResetNoName = "ResetNo";
    public const string PanelName = "CheatPanel";

    public static void Build(Transform canvas, CheatManager cheat, string panelCode = DefaultPanelCode)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(cheat);
        var size = canvas is RectTransform r && r.Size != Vector2.Zero ? r.Size : new Vector2(Screen.Width, Screen.Height);
        float w = size.X, h = size.Y;
        cheat.PanelCode = panelCode;

        // Small zones below the top bar, so that a press on them never competes with steering or the start control.
        var zones = Cover("CheatButtons", canvas);
        Zone(zones.Transform, LeftZoneName, new Vector2(-w / 2 + 60, h / 2 - 190), cheat.AddLeft);
        Zone(zones.Transform, RightZoneName, new Vector2(w / 2 - 60, h / 2 - 190), cheat.AddRight);
        cheat.Buttons = zones;

        var speed = Node("SpeedButton", canvas, new Vector2(96, 96), new Vector2(w / 2 - 64, -h / 2 + 300));
        Image(speed, Sun, 48);
        // Its picture is all in the image and its first child, so that hiding both leaves a touchable, invisible button.
        Image(Node("Icon", speed.Transform, new Vector2(60, 60), Vector2.Zero), Color.White).Sprite = FastIcon;
        speed.AddComponent<UiButton>().OnClick = cheat.SetSpeedMode;
        cheat.SpeedButton = Hidden(speed);

        var panel = Cover(PanelName, canvas);
        Image(panel, Dim);
        panel.AddComponent<UiButton>().Interactable = false; // the shade: the screen under the panel takes no press or focus
        // The controls sit one step apart, CLOSE last, with the same margin at the top and the bottom of the card.
        const float step = 102f;
        var card = Card("Card", panel.Transform, new Vector2(460, 640), Vector2.Zero, Cream, 36);
        var t = card.Transform;
        Label("Title", t, "DEVELOPER", 48, new Vector2(420, 70), new Vector2(0, 262), DeepLilac);
        Button("AddMoney", t, "+10K MONEY", new Vector2(0, 170), cheat.AddMoney, Mint, 380, 88, 40);
        Button("PrevLevel", t, "< LEVEL", new Vector2(-98, 170 - step), cheat.PrevLevel, Lilac, 184, 88, 38);
        Button("NextLevel", t, "LEVEL >", new Vector2(98, 170 - step), cheat.NextLevel, Lilac, 184, 88, 38);
        cheat.SpeedONOFFButton = Button("SpeedOnOff", t, CheatManager.SpeedOffText, new Vector2(0, 170 - 2 * step), cheat.ShowSpeedButton, Sun, 380, 88, 40).SceneObject;
        Button("Reset", t, "RESET DATA", new Vector2(0, 170 - 3 * step), cheat.AskResetGame, HotPink, 380, 88, 40);
        Button("Close", t, "CLOSE", new Vector2(0, 170 - 4 * step - 6), cheat.CloseCheatPanel, DeepLilac, 380, 96, 44);

        // Over the whole card, so that nothing else on the panel can be pressed while the question is open.
        var confirm = Cover("ResetConfirm", t);
        Image(confirm, Dim);
        var ask = Card("Ask", confirm.Transform, new Vector2(420, 340), Vector2.Zero, Cream, 32);
        Label("Question", ask.Transform, "ERASE ALL PROGRESS?", 34, new Vector2(400, 90), new Vector2(0, 96), DeepLilac);
        Button(ResetYesName, ask.Transform, "ERASE", new Vector2(-96, -60), cheat.ResetGame, HotPink, 176, 88, 38);
        Button(ResetNoName, ask.Transform, "KEEP", new Vector2(96, -60), cheat.CancelResetGame, Mint, 176, 88, 38);
        cheat.ResetConfirm = Hidden(confirm);
        cheat.CheatPanel = Hidden(panel);
    }

    static void Zone(Transform parent, string name, Vector2 at, Action onTap)
    {
        var zone = Node(name, parent, new Vector2(120, 120), at);
        Image(zone, HotPink); // made invisible by the cheat panel at start; the colour shows if it is not
        var button = zone.AddComponent<UiButton>();
        button.OnClick = onTap;
        button.Focusable = false; // the code is for fingers that know it; a key walking the screen must not find it
    }
}
