/*
 * Checks the stage row and the cheat panel on a full ScreensWorld. The row is started by hand and
 * moved on with NextStage until the last stage wins the level. The panel is opened by tap code, by
 * key or by direct call; while open it holds Time.TimeScale at 0, and its open state is kept in
 * the store so that it outlives a reload. Time.TimeScale and CheatSwitches are static, so they are
 * checked again after each reload, along with the rebuilt fields of the world.
 */
using System.Globalization;
using Blushway.Content;
using Blushway.Platform;
using STATE = Blushway.GameManager<Blushway.EX_GameManager>.STATE;

namespace Blushway.Tests.Ui;

public class StageIndicatorTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_row_is_numbered_spaced_and_centred_and_follows_the_stage_advances(int stages)
    {
        using var w = new ScreensWorld(stageCount: stages);
        w.World.Step();
        var holder = (RectTransform)w.Stage.Transform;
        // Read before the row starts, because starting it moves the holder.
        float holderX = holder.AnchoredPosition.X;
        // A separately built template gives the X at which the first marker should stand.
        float templateX = ((UiObject)StageUi.MarkerTemplate.Build()).Rect.AnchoredPosition.X;

        w.Stage.StartStageUIManager();

        var markers = w.Stage.Markers;
        Assert.Equal(stages, markers.Count);
        const float spacing = StageUIManager.MarkerSpacing;
        // The holder moves left by half the row's width. For 3 stages that is 1.5 - 0.5 = 1
        // spacing, which puts the middle marker where a lone one would be; for 1 stage the shift
        // is 0.
        Assert.Equal(holderX - (spacing / 2 * stages - spacing / 2), holder.AnchoredPosition.X, 3);
        for (int i = 0; i < stages; i++)
        {
            Assert.Equal(templateX + spacing * i, ((UiObject)markers[i]).Rect.AnchoredPosition.X, 3);
            Assert.Equal((i + 1).ToString(CultureInfo.InvariantCulture), markers[i].GetComponentInChildren<TextLabel>()!.Text);
            // Compared by reference: the marker must use the shared sprite object itself.
            Assert.Same(i == 0 ? StageUi.CurrentSprite : StageUi.PendingSprite, Sprite(markers[i]));
        }

        // Covers all advances but the last, so with one stage the loop does not run and the next
        // call wins at once.
        for (int step = 1; step < stages; step++)
        {
            w.Game.NextStage();
            Assert.Same(StageUi.CompletedSprite, Sprite(markers[step - 1]));
            Assert.Same(StageUi.CurrentSprite, Sprite(markers[step]));
            Assert.NotEqual(STATE.Win, w.Game.state);
        }

        w.Game.NextStage(); // after the last stage: the row finishes and the level is won
        Assert.Same(StageUi.CompletedSprite, Sprite(markers[stages - 1]));
        Assert.Equal(STATE.Win, w.Game.state);
    }

    static Texture? Sprite(SceneObject marker) => marker.GetComponent<UiImage>()!.Sprite;
}

public class CheatPanelTests
{
    /// <summary>
    /// Any character other than 'L' means the right zone. A zone that is hidden or covered fails
    /// the test here.
    /// </summary>
    static void Tap(ScreensWorld w, char c) => Assert.True(w.Press(c == 'L' ? CheatUi.LeftZoneName : CheatUi.RightZoneName));

    /// <summary>
    /// The kept taps must equal the code as a whole. "RLRRLLR" first fills the memory with RLRRLL;
    /// the seventh tap pushes out the leading R and leaves LRRLLR, which matches. For the code
    /// "LRR" a wrong start gives RLR at three taps, and from then on more than three are kept, so
    /// no match is possible. An opensOnTap of 0 means the panel stays shut.
    /// </summary>
    [Theory]
    [InlineData("LRRLLR", "RLRRLLR", 7)]     // wrong first tap drops out of the six kept: opens on the seventh
    [InlineData("LRRLLR", "LRRLL", 0)]
    [InlineData("LRR", "LRR", 3)]
    [InlineData("LRR", "RLRRLRRLRR", 0)]    // a wrong first tap makes a short code unreachable until a reload
    public void The_tap_code_opens_the_panel_only_when_the_kept_taps_spell_it(string code, string taps, int opensOnTap)
    {
        using var w = new ScreensWorld(panelCode: code);
        w.World.Step();
        for (int i = 0; i < taps.Length; i++)
        {
            // Checked before each tap, so a panel that opens too early fails with the tap's
            // number.
            Assert.False(w.Cheat.CheatPanel.ActiveSelf, $"open before tap {i + 1}");
            Tap(w, taps[i]);
            if (w.Cheat.CheatPanel.ActiveSelf) { Assert.Equal(opensOnTap, i + 1); break; }
        }
        Assert.Equal(opensOnTap != 0, w.Cheat.CheatPanel.ActiveSelf);
        Assert.True(w.Cheat.CurrentCheatText.Count <= CheatManager.TapMemory);
        if (opensOnTap != 0) Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_zones_are_invisible_and_leave_with_the_start_of_play()
    {
        using var w = new ScreensWorld();
        w.World.Step();
        // Alpha 0 hides the zones from view only; they still take presses until play starts.
        foreach (var image in w.Cheat.Buttons.GetComponentsInChildren<UiImage>()) Assert.Equal(0f, image.Color.A);

        w.Game.StartGame();
        Assert.False(w.Cheat.Buttons.ActiveSelf);
        // Press returns false once the zone's parent is inactive, as the pointer no longer finds a
        // button there.
        Assert.False(w.Press(CheatUi.LeftZoneName));
        Assert.Equal(0f, w.Cheat.SpeedButton.GetComponent<UiImage>()!.Color.A);
    }

    [Fact]
    public void The_open_state_survives_a_reload_and_a_reset_with_the_panel_open_clears_it()
    {
        using var w = new ScreensWorld(savedLevel: 2, developerKeys: true);
        w.World.Step();
        w.World.TapKey(Key.C);
        Assert.True(w.Cheat.CheatPanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        w.World.TapKey(Key.R); // reload: the level manager resumes time, the panel's start-up pauses it again
        // The reload comes at the end of the tap's frame, so the new scene's start-up needs one
        // more.
        w.World.Step();
        Assert.True(w.Cheat.CheatPanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        int loads = w.Loads;
        Assert.True(w.Press("Reset")); // asks first: nothing is erased yet
        Assert.True(w.Cheat.ResetConfirm.ActiveSelf);
        Assert.True(w.Press(CheatUi.ResetNoName));
        w.World.Step();
        Assert.False(w.Cheat.ResetConfirm.ActiveSelf);
        // Answering No must leave both the load count and the saved level as they were.
        Assert.Equal(loads, w.Loads);
        Assert.Equal(2, w.Store.GetInt(SaveKeys.Level, 0));
        Assert.True(w.Press("Reset"));
        Assert.True(w.Press(CheatUi.ResetYesName));
        Assert.Equal(loads + 1, w.Loads);
        w.World.Step();
        Assert.False(w.Cheat.CheatPanel.ActiveSelf);
        // With the key erased, the new scene's panel has nothing to restore, so it starts closed
        // and time runs.
        Assert.False(w.Store.HasKey(SaveKeys.CheatPanelOn));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, w.Core.Levels.currentLevelNumber);

        // The other direction: a panel closed by its button must stay closed after a reload.
        w.World.TapKey(Key.C);
        Assert.True(w.Press("Close"));
        w.World.TapKey(Key.R);
        w.World.Step();
        Assert.False(w.Cheat.CheatPanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_speed_offer_is_saved_but_fast_mode_starts_off_at_every_load()
    {
        using var w = new ScreensWorld(developerKeys: true);
        w.World.Step();
        // The label sits inside the closed panel, so the search has to include inactive objects.
        // This reference is good only until the reload below.
        var label = w.Cheat.SpeedONOFFButton.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        Assert.Equal(CheatManager.SpeedOffText, label.Text);
        Assert.False(w.Cheat.SpeedButton.ActiveSelf);

        w.Cheat.OpenCheatPanel();
        Assert.True(w.Press("SpeedOnOff"));
        Assert.True(w.Cheat.SpeedButton.ActiveSelf);
        Assert.Equal(CheatManager.SpeedOnText, label.Text);
        Assert.True(w.Press("Close"));

        Assert.True(w.Press("SpeedButton"));
        Assert.True(CheatSwitches.SpeedMode);
        // Z toggles the same mode as the on-screen button: on by the button, off by this tap, on
        // again by the next.
        w.World.TapKey(Key.Z);
        Assert.False(w.Cheat.speedMode);
        w.World.Step();
        w.World.TapKey(Key.Z);
        Assert.True(CheatSwitches.SpeedMode);

        // Reloads while fast mode is on, so finding it off afterwards proves a reset. The offer
        // itself comes back from the store.
        w.World.TapKey(Key.R);
        w.World.Step();
        Assert.False(CheatSwitches.SpeedMode);
        Assert.True(w.Cheat.SpeedButton.ActiveSelf);
        Assert.Equal(CheatManager.SpeedOnText, w.Cheat.SpeedONOFFButton.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text);
    }

    /// <summary>
    /// The levels run from 0 to 2, so Next from 1 gives 2, and Next from 2 or Prev from 0 stays
    /// put. Developer keys are off here, which shows that the buttons do not depend on them.
    /// </summary>
    [Theory]
    [InlineData("NextLevel", 1, 2)]
    [InlineData("NextLevel", 2, 2)]
    [InlineData("PrevLevel", 1, 0)]
    [InlineData("PrevLevel", 0, 0)]
    public void The_panel_level_buttons_use_the_level_design_controls(string button, int saved, int expected)
    {
        using var w = new ScreensWorld(levelCount: 3, savedLevel: saved);
        w.World.Step();
        w.Cheat.OpenCheatPanel();
        Assert.True(w.Press(button));
        w.World.Step();
        Assert.Equal(expected, w.Core.Levels.currentLevelNumber);
    }
    [Fact]
    public void Without_developer_mode_the_shortcut_keys_do_nothing()
    {
        // Level 1 of 0 to 2 has a neighbour on both sides, so a working arrow key would show up as
        // a load.
        using var w = new ScreensWorld(levelCount: 3, savedLevel: 1);
        w.World.Step();
        int loads = w.Loads;
        foreach (var key in new[] { Key.Right, Key.Left, Key.C, Key.R, Key.Z })
        {
            w.World.TapKey(key);
            w.World.Step();
        }
        // Shift+R goes last because Shift stays held, which would alter the plain R tested above.
        w.World.Engine.Input.SetKey(Key.LeftShift, true);
        w.World.TapKey(Key.R);
        w.World.Step();

        Assert.Equal(loads, w.Loads);
        Assert.Equal(1, w.Store.GetInt(SaveKeys.Level, 0));
        Assert.False(w.Cheat.CheatPanel.ActiveSelf);
        Assert.False(w.Cheat.speedMode);
        Assert.Equal(1f, Time.TimeScale);
    }
}
