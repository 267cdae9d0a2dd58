/*
 * Drives the built screens through a ScreensWorld and compares what the player sees with what the
 * store holds. Each test makes its own world, seeds the store where a case needs it, and runs one
 * frame so that start-up has read those values. It then acts by pointer press, key tap or direct
 * call. A reload rebuilds the scene and reassigns the world's fields, so the tests read w.Ui,
 * w.Core and w.Game again after one instead of keeping old references. Timed sequences are checked
 * by stepping to just before and just after the expected moment.
 */
using Blushway.Content;
using Blushway.Platform;
using STATE = Blushway.GameManager<Blushway.EX_GameManager>.STATE;

namespace Blushway.Tests.Ui;

public class ScreensTests
{
    /// <summary>
    /// Saved levels count from 0 and labels from 1, so 57 reads "LEVEL 58". The number is not
    /// wrapped to the catalogue, which has only 3 levels here.
    /// </summary>
    [Fact]
    public void The_first_frame_shows_the_level_number_on_every_level_label()
    {
        using var w = new ScreensWorld(levelCount: 3, savedLevel: 57);
        w.World.Step();
        Assert.All(w.Ui.levelTxts, l => Assert.Equal("LEVEL 58", l.Text));
    }

    /// <summary>
    /// The way the level ends and how the replay is asked for: by key, by direct call after a wipe,
    /// by the game-over button, or by Shift+R.
    /// </summary>
    public enum Replay { AfterWin, AfterWinAndWipe, AfterLoss, ShiftRAfterWin }

    // The saved level after a replay of the level saved as 'saved'.
    [Theory]
    [InlineData(2, Replay.AfterWin, 2)]
    [InlineData(0, Replay.AfterWin, 0)]
    [InlineData(2, Replay.AfterWinAndWipe, 0)] // data deleted between the win and the replay: 0, never -1
    [InlineData(2, Replay.AfterLoss, 2)]
    [InlineData(0, Replay.ShiftRAfterWin, 0)] // replays, wipes, replays again in one frame
    [InlineData(2, Replay.ShiftRAfterWin, 0)]
    public void Replay_undoes_only_a_win_and_never_stores_a_level_below_zero(int saved, Replay how, int expected)
    {
        // R and Shift+R act only with developer keys on.
        using var w = new ScreensWorld(levelCount: 5, savedLevel: saved, developerKeys: true);
        w.World.Step();
        int loads = w.Loads;
        if (how == Replay.AfterLoss) w.Game.Lose(); else w.Game.Win();

        switch (how)
        {
            case Replay.AfterWinAndWipe:
                // The wipe comes after the win, so the replay finds no saved level to step back
                // from and has to stop at 0.
                w.Store.DeleteAll();
                w.Ui.ReplayButton();
                // ReplayButton is called directly, which runs no frame, and a reload happens only
                // at the end of a frame. The key taps and pointer presses in the other cases run
                // theirs.
                w.World.Step();
                break;
            case Replay.ShiftRAfterWin:
                // Shift has to be down before R is tapped, or the tap would count as a plain
                // replay.
                w.World.Engine.Input.SetKey(Key.LeftShift, true);
                w.World.TapKey(Key.R);
                break;
            case Replay.AfterLoss:
                Assert.True(w.Press(ScreensUi.ReplayButtonName)); // on the game-over panel
                break;
            default:
                w.World.TapKey(Key.R);
                break;
        }

        // Exactly one load, even for Shift+R, which asks for a replay twice within its frame.
        Assert.Equal(loads + 1, w.Loads);
        // The default of 0 lets an absent key pass as level 0, which is how a wiped store reads.
        Assert.Equal(expected, w.Store.GetInt(SaveKeys.Level, 0));
        Assert.Equal(expected, w.Core.Levels.currentLevelNumber);
        Assert.Equal(STATE.Pause, w.Game.state);
    }

    /// <summary>
    /// With 3 levels the valid range is 0 to 2. Right from 1 gives 2 and one reload; Right from 2
    /// gives 2 and no reload.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, 0, 1)]
    [InlineData(Key.Right, 1, 2)]
    [InlineData(Key.Right, 2, 2)] // last catalogue entry: nothing happens
    [InlineData(Key.Left, 2, 1)]
    [InlineData(Key.Left, 0, 0)] // level 0: nothing happens
    public void The_level_design_keys_move_one_level_inside_the_catalogue(Key key, int saved, int expected)
    {
        using var w = new ScreensWorld(levelCount: 3, savedLevel: saved, developerKeys: true);
        w.World.Step();
        int loads = w.Loads;
        w.World.TapKey(key);
        Assert.Equal(expected == saved ? loads : loads + 1, w.Loads);
        Assert.Equal(expected, w.Core.Levels.currentLevelNumber);
        // A refused move may leave the key absent or at its old number. Only a different stored
        // number fails.
        if (expected == saved) Assert.False(w.Store.HasKey(SaveKeys.Level) && w.Store.GetInt(SaveKeys.Level) != saved);
    }

    public static TheoryData<string, int?, bool, int> SwitchCases => new()
    {
        // switch, saved value (null: absent), shown on at start, saved after one press
        { SaveKeys.HapticOn, null, true, 0 },
        { SaveKeys.HapticOn, 0, false, 1 },
        { SaveKeys.HapticOn, 5, false, 1 }, // anything but 1 is off; the press stores 1
        { SaveKeys.SoundOn, null, true, 0 },
        { SaveKeys.SoundOn, 0, false, 1 },
    };

    [Theory]
    [MemberData(nameof(SwitchCases))]
    public void A_switch_reads_an_absent_key_as_on_and_a_press_flips_it(string key, int? saved, bool onAtStart, int savedAfter)
    {
        using var w = new ScreensWorld();
        // Written before the first step because start-up reads it there. A null case writes
        // nothing, so the key stays absent and counts as on.
        if (saved.HasValue) w.Store.SetInt(key, saved.Value);
        w.World.Step();
        bool haptic = key == SaveKeys.HapticOn;
        var faces = haptic ? w.Ui.HapticButtonUIs : w.Ui.SoundButtonUIs;
        AssertShows(w, faces, haptic, onAtStart);

        // Start-up may already have logged haptic events, so only those after this count belong to
        // the press.
        int before = w.World.Haptics.Events.Count;
        // The faces are children of the button, so the press goes to their parent.
        Assert.True(w.Press(faces[0].Transform.Parent!.SceneObject));

        Assert.Equal(savedAfter, w.Store.GetInt(key));
        AssertShows(w, faces, haptic, !onAtStart);
        var after = w.World.Haptics.Events.Skip(before).Select(e => e.Kind).ToList();
        // Switching on stops and asks for a short buzz; the haptics switch, still off at that moment, swallows its own.
        var expected = onAtStart || haptic ? new[] { HapticKind.Stop } : new[] { HapticKind.Stop, HapticKind.Constant };
        Assert.Equal(expected, after);
    }

    /// <summary>
    /// Face 1 is the "on" picture and face 0 the "off" one, and exactly one is active. The setting
    /// must also take effect: on the haptics device, or on the main camera's audio listener.
    /// </summary>
    static void AssertShows(ScreensWorld w, List<SceneObject> faces, bool haptic, bool on)
    {
        Assert.Equal(on, faces[1].ActiveSelf);
        Assert.Equal(!on, faces[0].ActiveSelf);
        if (haptic) Assert.Equal(on, w.World.Haptics.Enabled);
        else Assert.Equal(on, w.Camera.GetComponent<AudioListener>()!.Enabled);
    }

    [Fact]
    public void The_level_end_flow_runs_from_the_customer_to_the_next_level()
    {
        using var w = new ScreensWorld(levelCount: 3, savedLevel: 1);
        w.World.Step();
        w.Game.Win();

        // Win swaps the play screen and main camera for the customer panel within the call itself,
        // so no frame is stepped before these checks.
        Assert.True(w.Ui.confetti.ActiveSelf);
        Assert.True(w.Ui.CustomerPanel.ActiveSelf);
        Assert.False(w.Ui.playUi.ActiveSelf);
        Assert.False(w.Camera.ActiveSelf);

        // The customer's continue control comes 1 s later.
        w.World.StepSeconds(0.9f);
        Assert.False(w.Ui.CustomerCntButton.ActiveSelf);
        // 0.9 s + 0.2 s = 1.1 s, just past the 1 s delay.
        w.World.StepSeconds(0.2f);
        Assert.True(w.Press(w.Ui.CustomerCntButton));

        Assert.False(w.Ui.CustomerPanel.ActiveSelf);
        Assert.True(w.Ui.levelCompletePanel.ActiveSelf);
        Assert.True(w.Camera.ActiveSelf);
        var panel = w.Parts.Incremental;
        float startX = panel.Position.X;
        w.World.StepSeconds(1.7f);
        Assert.Equal(startX, panel.Position.X); // waits 1.75 s before it slides in
        w.World.StepSeconds(0.4f);
        // 1.7 s + 0.4 s = 2.1 s after the press, so the slide that began at 1.75 s has had 0.35 s
        // to reach the middle of the screen.
        Assert.Equal(Screen.Width / 2f, panel.Position.X, 2);
        Assert.True(w.Press(w.Parts.IncrementalContinue));

        Assert.False(w.Parts.IncrementalContinue.ActiveSelf);
        w.World.StepSeconds(0.3f);
        // The way out is checked in local coordinates, since the hidden position is defined
        // relative to the parent.
        Assert.Equal(EX_UIManager.IncrementalHiddenLocalX, panel.LocalPosition.X, 2);
        Assert.True(w.Ui.reward.ActiveSelf);
        // The next-level button is held back at first and has to be pressable after the 1.8 s
        // below.
        Assert.False(w.Ui.nextLevelButton.ActiveSelf);
        w.World.StepSeconds(1.8f);
        int loads = w.Loads;
        Assert.True(w.Press(ScreensUi.NextLevelButtonName));

        // The press ran the frame that reloads, so w.Ui and w.Core below already belong to the new
        // scene, at level 1 + 1 = 2.
        Assert.Equal(loads + 1, w.Loads);
        Assert.Equal(2, w.Core.Levels.currentLevelNumber);
        Assert.True(w.Ui.playUi.ActiveSelf);
        Assert.False(w.Ui.CustomerPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(95, true)]
    [InlineData(50, false)]
    [InlineData(90, false)] // the threshold itself is not enough
    public void On_a_successful_level_the_bar_label_counts_up_to_100_percent(double painted, bool success)
    {
        using var w = new ScreensWorld();
        w.World.Step();
        MiniGame.MiniGameRig.Paint(w.Game, painted);
        w.World.Step();
        // A marker text: if anything writes to the label after the win, a different entry turns up
        // in the list below.
        w.Game.SliderPercent.Text = "shown in play";
        float fillBefore = w.Game.SliderFill.FillAmount;

        w.Game.Win();
        var seen = new List<string>();
        // 70 frames outlast the 1 s wait for the continue control, which is checked at the end.
        for (int i = 0; i < 70; i++)
        {
            w.World.Step();
            // Records a text only when it changes. The count test comes first because seen[^1]
            // throws on an empty list.
            if (seen.Count == 0 || seen[^1] != w.Game.SliderPercent.Text) seen.Add(w.Game.SliderPercent.Text);
        }

        if (success)
        {
            // Two entries could be the marker and a jump straight to "100%"; a third proves there
            // were values in between.
            Assert.True(seen.Count > 2, "the label counts up with the fill");
            Assert.Equal("100%", seen[^1]);
            Assert.Equal(1f, w.Game.SliderFill.FillAmount);
            Assert.Equal(1, w.Store.GetInt(SaveKeys.MakeUpIndex));
        }
        else
        {
            // The marker alone: below or at the threshold the label is never touched, and no
            // make-up progress is stored.
            Assert.Equal(["shown in play"], seen);
            Assert.Equal(fillBefore, w.Game.SliderFill.FillAmount);
            Assert.False(w.Store.HasKey(SaveKeys.MakeUpIndex));
        }
        Assert.True(w.Ui.CustomerPanel.ActiveSelf);
        Assert.True(w.Ui.CustomerCntButton.ActiveSelf); // 1 s later, completed or not
    }

    [Fact]
    public void The_win_shows_the_customer_model_on_the_screens_categories()
    {
        using var w = new ScreensWorld();
        w.World.Step();
        var model = new SceneObject("Customer");
        var face = model.AddComponent<CustomerFace>();
        var lips = new SceneObject("Lips");
        lips.Transform.SetParent(model.Transform, false);
        face.LipRenderer = lips.AddComponent<MeshRenderer>();
        // Fills slot 0 with a recognisable material so that its replacement shows.
        face.LipRenderer.Materials.Add(new Material("as built"));
        for (int k = 0; k < 5; k++) face.LipMaterials.Add(new Material("lip " + k));
        Scene.Add(model);
        w.Game.customerFace = face;
        MiniGame.MiniGameRig.Paint(w.Game, 95);
        w.World.Step();

        w.Game.Win(); // lipstick, customer 1, above the threshold

        // Customer numbers start at 1 and the material list at 0, so customer 1 wears "lip 0". The
        // store already says 2 by now, which is why the order of filling and progressing matters.
        Assert.Equal("lip 0", face.LipRenderer.Materials[0].Name);
        Assert.Equal("100%", w.Ui.LipPercent.Text);
        Assert.Equal(CustomerFace.DoneGreen, w.Ui.LipPercent.Color);
        Assert.False(w.Ui.lipLock.ActiveSelf);
        Assert.Equal(CustomerFace.FrameWhite, w.Ui.LipFrame.Color);
        Assert.True(w.Ui.eyeLock.ActiveSelf && w.Ui.blushLock.ActiveSelf && w.Ui.hairLock.ActiveSelf);
        Assert.Equal(2, w.Store.GetInt(SaveKeys.LipstickIndex)); // the progression ran after the panel was filled
    }

    [Fact]
    public void The_customer_camera_films_only_while_the_customer_panel_is_shown()
    {
        using var w = new ScreensWorld(customerView: true);
        w.World.Step();
        // The search includes inactive objects because this camera starts switched off. Single
        // also fails if a second camera matches.
        var customerCam = w.Game.customerFace.SceneObject.Engine!.FindAll<Camera>(includeInactive: true)
            .Single(c => c.TargetTexture != null && c.SceneObject.Name == "Customer Camera").SceneObject;
        Assert.False(customerCam.ActiveSelf);
        Assert.Same(w.Camera.GetComponent<Camera>(), Camera.Main);

        w.Ui.CustomerPanel.SetActive(true);
        // The camera follows the panel inside SetActive, with no frame needed in between.
        Assert.True(customerCam.ActiveSelf);
        Assert.Same(w.Camera.GetComponent<Camera>(), Camera.Main); // a target camera never becomes the main one
        w.Ui.CustomerPanel.SetActive(false);
        Assert.False(customerCam.ActiveSelf);
    }

    /// <summary>
    /// Shown and credited money both follow gathered × (1 + level × 0.5): 120 at level 2 gives 240,
    /// and the stored 10 becomes 250. The label may shorten 2000 to "2K", but the credit stays
    /// exact.
    /// </summary>
    [Theory]
    [InlineData(0, 120f, "120", 120f)]
    [InlineData(2, 120f, "240", 240f)]   // income level 2 at +0.5 a level doubles what is shown and credited
    [InlineData(0, 2000f, "2K", 2000f)]
    public void The_level_complete_screen_shows_the_money_that_the_next_level_button_credits(int incomeLevel, float gathered, string shown, float credited)
    {
        using var w = new ScreensWorld();
        w.Store.SetInt(SaveKeys.IncLevel(EX_IncrementalManager.IncomeID), incomeLevel);
        w.Store.SetFloat(SaveKeys.Currency, 10f);
        w.World.Step();
        w.Currency.InGameMoney = gathered;
        w.Game.Win();
        // Called directly to skip the customer panel and its delay.
        w.Ui.ShowIncremental();
        Assert.Equal(shown, w.Ui.levelCollectedMoneyText.Text);

        w.Ui.NextLevelButton();
        Assert.Equal(10f + credited, w.Store.GetFloat(SaveKeys.Currency));
    }

    /// <summary>
    /// Income level 1 gives a factor of 1.5, so 10,000 arrives as 15,000. No currency was saved
    /// before, so the total equals the credit.
    /// </summary>
    [Fact]
    public void The_cheat_panel_adds_ten_thousand_through_the_income_rule()
    {
        using var w = new ScreensWorld();
        w.Store.SetInt(SaveKeys.IncLevel(EX_IncrementalManager.IncomeID), 1);
        w.World.Step();
        w.Cheat.OpenCheatPanel();
        Assert.True(w.Press("AddMoney"));
        Assert.Equal(15000f, w.Store.GetFloat(SaveKeys.Currency));
    }

    [Theory]
    [InlineData("wait", true)]
    [InlineData("revive", false)]
    [InlineData("skip", true)]
    public void The_revive_countdown_ends_in_game_over_unless_revived(string action, bool gameOver)
    {
        using var w = new ScreensWorld();
        w.World.Step();
        w.Ui.ShowRevivePanel();
        w.World.StepSeconds(1.5f);
        Assert.True(w.Ui.revivePanel.ActiveSelf);
        // A wide range, because the bar only has to be visibly part-way at 1.5 s.
        Assert.InRange(w.Ui.fillbar.FillAmount, 0.3f, 0.95f);

        if (action == "revive") Assert.True(w.Press("ReviveButton"));
        if (action == "skip")
        {
            Assert.True(w.Press("SkipButton"));
            Assert.True(w.Ui.gameOverPanel.ActiveSelf); // at once
        }
        // 3.5 s in total outlasts the countdown. For "revive" it also proves that a cancelled
        // countdown does not end the game later.
        w.World.StepSeconds(2f);

        Assert.False(w.Ui.revivePanel.ActiveSelf);
        Assert.Equal(gameOver, w.Ui.gameOverPanel.ActiveSelf);
        Assert.Equal(!gameOver, w.Ui.playUi.ActiveSelf);
    }

    [Fact]
    public void The_loss_shows_game_over_and_home_loads_the_first_scene()
    {
        using var w = new ScreensWorld();
        w.World.Step();
        w.Game.Lose();
        Assert.True(w.Ui.gameOverPanel.ActiveSelf);
        int loads = w.Loads;
        Assert.True(w.Press("HomeButton"));
        // The press ran the reloading frame, so the panel checked next is the new scene's, which
        // starts hidden.
        Assert.Equal(loads + 1, w.Loads);
        Assert.False(w.Ui.gameOverPanel.ActiveSelf);
    }
}
