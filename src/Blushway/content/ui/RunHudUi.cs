/*
 * Assembles the run's read-outs as one tree of UI nodes under the play view and hands each part
 * that changes during play to a RunHud component. Build makes the full-screen root first, because
 * the RunHud lives on it and its fields are filled as the parts below are created. The money row
 * is left showing, while the gate pop, stage banner, total card and coins start hidden. Texts set
 * here are only starting values.
 */
using System.Numerics;
using Blushway.Platform;
using static Blushway.Content.UiKit;

namespace Blushway.Content;

/// <summary>Builds the run's read-outs (<see cref="RunHud"/>) into the play view: along the bottom edge, under the hands
/// where the track is already behind the player, the money pill and a chip per weapon stat; in the middle the gate pop,
/// the stage banner and the finish total; the coins that fly to the pill.</summary>
public static class RunHudUi
{
    public const int CoinCount = 15;
    static readonly Color PillPink = Color.FromHex("#FF9EC7");
    static readonly Color Plum = Color.FromHex("#8A3A78");
    /// <summary>
    /// Created once with the class and shared by the pill's icon, the total card and the flying
    /// coins, so a change to its pixels would show on all of them.
    /// </summary>
    public static readonly Texture CoinSprite = Disc("run coin", Color.FromHex("#FFD45C"), Color.FromHex("#E0A526"));

    public static RunHud Build(Transform playUi)
    {
        ArgumentNullException.ThrowIfNull(playUi);
        // A canvas that is no RectTransform, or whose size is still zero, falls back to the
        // screen's size; otherwise the row would be placed from a height of 0.
        var size = playUi is RectTransform r && r.Size != Vector2.Zero ? r.Size : new Vector2(Screen.Width, Screen.Height);
        var root = Cover("RunHud", playUi);
        var hud = root.AddComponent<RunHud>();
        hud.Gain = Color.FromHex("#FFFFFF");
        hud.Loss = Color.FromHex("#FFD0D8");

        var row = Node("RunRow", root.Transform, new Vector2(size.X - 20, 84), new Vector2(0, -size.Y / 2 + 56));
        hud.RunRow = row;
        var pill = Card("MoneyPill", row.Transform, new Vector2(150, 58), new Vector2(-180, 0), PillPink, 29);
        hud.MoneyPill = pill.Transform;
        var icon = Node("Coin", pill.Transform, new Vector2(40, 40), new Vector2(-48, 0));
        Image(icon, Color.White).Sprite = CoinSprite;
        hud.MoneyIcon = icon.Transform;
        hud.MoneyText = Label("Money", pill.Transform, "0", 34, new Vector2(100, 50), new Vector2(20, 0), Color.White, 3);
        hud.MoneyText.OutlineColor = Plum;

        // Index i ties a chip, its face and its value to Stats.Gates[i], so that list needs at
        // least three entries. Centres fall at x = -40, 80 and 200; with chips 112 wide that
        // leaves gaps of 8, and the first chip's left edge at -96 clears the pill, which ends at
        // -105.
        for (int i = 0; i < 3; i++)
        {
            var stat = Stats.Gates[i];
            var chip = Card("Chip_" + stat.Id, row.Transform, new Vector2(112, 66), new Vector2(-40 + i * 120, 0), stat.Colour, 20);
            hud.StatChips[i] = chip.Transform;
            // Relies on Card putting its UiImage on the very object it returns; the "!" only
            // silences the compiler, so a missing image would be stored as null.
            hud.StatFaces[i] = chip.GetComponent<UiImage>()!;
            var title = Label("Title", chip.Transform, stat.Title, 16, new Vector2(108, 22), new Vector2(0, 17), Color.White, 2);
            title.OutlineColor = Plum;
            hud.StatValues[i] = Label("Value", chip.Transform, "0", 32, new Vector2(108, 38), new Vector2(0, -9), Color.White, 3);
            hud.StatValues[i].OutlineColor = Plum;
        }

        // Above the hands and below the gates they run at.
        hud.Pop = Label("GatePop", root.Transform, "", 46, new Vector2(520, 70), new Vector2(0, 120), Color.White, 4);
        hud.Pop.OutlineColor = Plum;
        hud.Pop.SceneObject.SetActive(false);

        var banner = Card("StageBanner", root.Transform, new Vector2(440, 96), new Vector2(0, 170), HotPink, 48);
        hud.StageBannerText = Label("Text", banner.Transform, "STAGE 1 CLEAR", 46, new Vector2(420, 80), Vector2.Zero, Color.White, 3);
        hud.StageBanner = Hidden(banner);

        var total = Card("FinishTotal", root.Transform, new Vector2(360, 170), new Vector2(0, 150), Cream, 36);
        Label("Title", total.Transform, "LEVEL TOTAL", 30, new Vector2(340, 40), new Vector2(0, 48), DeepLilac);
        Image(Node("Coin", total.Transform, new Vector2(64, 64), new Vector2(-100, -22)), Color.White).Sprite = CoinSprite;
        hud.TotalText = Label("Amount", total.Transform, "0", 64, new Vector2(220, 80), new Vector2(40, -22), HotPink, 0);
        hud.TotalCard = Hidden(total);

        // Coins are made up front and start hidden at the root's centre.
        for (int i = 0; i < CoinCount; i++)
        {
            var coin = Node("FlyingCoin", root.Transform, new Vector2(34, 34), Vector2.Zero);
            Image(coin, Color.White).Sprite = CoinSprite;
            hud.Coins.Add(Hidden(coin));
        }
        return hud;
    }
}
