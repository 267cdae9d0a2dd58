/*
 * Checks the painting HUD through a whole visit to an area and the start of the next one. The HUD
 * is built by hand from labels and roots, hung under the game's canvas and registered as the
 * game's MGCoinCounter. From then on the test changes the game state, spawns coins and sets the
 * painted share, stepping the world so the HUD can react. Money in EX_CurrencyManager serves as
 * the independent record that the HUD's count is compared with.
 */
using System.Numerics;
using Blushway.Platform;
using STATE = Blushway.GameManager<Blushway.EX_GameManager>.STATE;

namespace Blushway.Tests.MiniGame;

/// <summary>The prompt, the coin counter and the reached share beside a face being painted.</summary>
public class PaintHudTests
{
    static TextLabel Label(SceneObject parent, string name)
    {
        var o = new UiObject(name);
        o.Transform.SetParent(parent.Transform, false);
        var label = o.AddComponent<TextLabel>();
        label.OutlineColor = Color.Black;
        return label;
    }

    /// <summary>
    /// Builds the HUD's object tree and makes it the game's coin counter. Call it after the world
    /// has run, since it needs the game's canvas.
    /// </summary>
    static PaintHud AddHud(EX_GameManager game)
    {
        var root = new UiObject("HUD");
        root.Transform.SetParent(game.CanvasT, false);
        var hud = new PaintHud();
        hud.Prompt = Label(root, "Prompt");
        hud.CoinRoot = new UiObject("Coins");
        hud.CoinRoot.Transform.SetParent(root.Transform, false);
        hud.CoinIcon = hud.CoinRoot.AddComponent<UiImage>();
        hud.CoinAmount = Label(hud.CoinRoot, "Amount");
        hud.DoneRoot = new UiObject("Done");
        hud.DoneRoot.Transform.SetParent(root.Transform, false);
        hud.DonePercent = Label(hud.DoneRoot, "Percent");
        hud.DoneCaption = Label(hud.DoneRoot, "Caption");
        // Attached last, so the component already has its labels and roots when it joins the
        // object.
        root.AddComponent(hud);
        // With a counter registered, SpawnMGCoin feeds it; without one, a coin label appears under
        // the canvas instead.
        game.MGCoinCounter = hud;
        return hud;
    }

    [Fact]
    public void The_prompt_fades_once_paint_rises_coins_gather_in_one_counter_and_nothing_stays_after_the_area()
    {
        using var w = new MiniGameWorld(saved: s => s.SetInt(SaveKeys.MakeUpIndex, (int)MakeUpTypes.eyeshadow));
        w.Run();
        var hud = AddHud(w.Game);
        // Taken after the HUD was added, so its own root is part of the number and a later rise
        // could only come from coin pop-ups.
        int canvasChildren = w.Game.CanvasT.ChildCount;
        w.World.Step();
        Assert.False(hud.Prompt.SceneObject.ActiveSelf);

        w.Game.state = STATE.MiniGame;
        w.World.StepSeconds(1f);
        Assert.Equal("DRAG TO PAINT\nTHE EYELIDS", hud.Prompt.Text);
        Assert.Equal(1f, hud.PromptAlpha);
        Assert.False(hud.CoinRoot.ActiveSelf);

        float money = EX_CurrencyManager.Instance!.InGameMoney;
        // Each coin is worth 10 here, so six of them make the 60 expected in both the purse and
        // the counter.
        for (int i = 0; i < 6; i++) w.Game.SpawnMGCoin(new Vector3(100, 100, 0));
        Assert.Equal(money + 60f, EX_CurrencyManager.Instance!.InGameMoney);
        Assert.Equal(60f, hud.Coins);
        // Painting pays its own coins on top (the player's 5-point steps), into the same counter.
        MiniGameRig.Paint(w.Game, 30);
        Assert.Equal(canvasChildren, w.Game.CanvasT.ChildCount); // no pop-up per coin
        w.World.Step();
        Assert.True(hud.CoinRoot.ActiveSelf);
        // One frame after the payments the displayed number must have left zero but still lag
        // behind the real total.
        Assert.InRange(hud.ShownCoins, 1, (int)hud.Coins - 1); // it counts up rather than jumping
        w.World.StepSeconds(PaintHud.FadeSeconds + 0.1f);
        Assert.False(hud.Prompt.SceneObject.ActiveSelf);
        w.World.StepSeconds(1f);
        // The amount earned by painting isn't fixed in the test; the purse's gain since the start
        // is what the counter must equal.
        float gathered = EX_CurrencyManager.Instance!.InGameMoney - money;
        Assert.True(gathered > 60f);
        Assert.Equal(gathered, hud.Coins);
        Assert.Equal((int)gathered, hud.ShownCoins);
        Assert.Equal(NumberTexts.Of((int)gathered), hud.CoinAmount.Text);
        Assert.False(hud.DoneRoot.ActiveSelf);

        // The helper sets the total share rather than adding to it: 30 followed by 95 reads as
        // 95%. Eyeshadow needs more than 90, so the done mark appears now and was absent at 30.
        MiniGameRig.Paint(w.Game, 95);
        w.World.Step();
        Assert.True(hud.DoneRoot.ActiveSelf);
        Assert.Equal("95%", hud.DonePercent.Text);
        Assert.Equal("EYES DONE", hud.DoneCaption.Text);

        w.Game.state = STATE.Run;
        // Waits out the fade with a tenth of a second to spare, because the parts are switched off
        // only once it has ended.
        w.World.StepSeconds(PaintHud.FadeSeconds + 0.1f);
        Assert.False(hud.CoinRoot.ActiveSelf);
        Assert.False(hud.DoneRoot.ActiveSelf);
        Assert.False(hud.Prompt.SceneObject.ActiveSelf);

        // The next area starts a fresh count.
        w.Game.state = STATE.MiniGame;
        w.World.Step();
        Assert.Equal(0f, hud.Coins);
        Assert.True(hud.DoneRoot.ActiveSelf); // already past the mark when entered
        // Full opacity on the first frame: a face that is already done shows its mark without
        // fading in.
        Assert.Equal(1f, hud.DonePercent.Color.A);
        Assert.False(hud.Prompt.SceneObject.ActiveSelf);
    }
}
