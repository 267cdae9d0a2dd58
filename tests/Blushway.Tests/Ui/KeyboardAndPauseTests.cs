/*
 * Drives the scene with simulated keys, pad buttons and window focus, and checks the game state,
 * the time scale, the focused control and the saved settings. Each test starts from a freshly
 * loaded scene at the start screen and owns its world. Presses go through helpers that run a
 * further frame, because a key still seen as down gives no new press. Once a control has visible
 * focus, Enter goes to it; without that, the key presses the screen's main control.
 */
using Blushway.Content;
using Blushway.Platform;
using STATE = Blushway.GameManager<Blushway.EX_GameManager>.STATE;

namespace Blushway.Tests.Ui;

/// <summary>The shipped game scene played without a mouse: the main controls by key or pad, the focus ring, and the
/// pause panel.</summary>
public class KeyboardAndPauseTests
{
    /// <summary>
    /// The three inputs that must each press the main control; the theory below runs the whole flow
    /// once for each.
    /// </summary>
    public enum Press { Space, Enter, PadSouth }

    static void Tap(TestWorld w, Press press)
    {
        if (press == Press.PadSouth) w.TapPad(PadButton.South);
        else w.TapKey(press == Press.Space ? Key.Space : Key.Enter);
        w.Step();
    }

    /// <summary>
    /// Returns a world with the start screen up and one frame run; the caller disposes it.
    /// </summary>
    static TestWorld Started()
    {
        var w = new TestWorld();
        w.LoadScene(GameScene.Build);
        w.Step();
        return w;
    }

    /// <summary>
    /// Looked up at each use, so it finds the menu of the scene loaded at that moment.
    /// </summary>
    static PauseMenu Pause => Scene.FindFirst<PauseMenu>()!;

    // Down for a frame, then seen up for a frame, so that the next press is a new edge.
    static void Key1(TestWorld w, Key key)
    {
        w.TapKey(key);
        w.Step();
    }

    [Theory]
    [InlineData(Press.Space)]
    [InlineData(Press.Enter)]
    [InlineData(Press.PadSouth)]
    public void One_key_starts_the_run_and_takes_a_won_level_through_every_result_screen(Press press)
    {
        using var w = Started();
        var gm = EX_GameManager.Instance!;
        Tap(w, press);
        Assert.Equal(STATE.Run, gm.state);

        // The win is forced here; the waits that follow give each result screen time to accept its
        // press.
        gm.Win();
        w.StepSeconds(1.1f);
        Tap(w, press); // customer result: continue
        w.StepSeconds(2.1f);
        Tap(w, press); // upgrades: continue
        w.StepSeconds(2.1f);
        int loads = w.Engine.Scenes.LoadCount;
        Tap(w, press); // next level
        Assert.Equal(loads + 1, w.Engine.Scenes.LoadCount);
        Assert.Equal(1, EX_LevelManager.Instance!.currentLevelNumber);
    }

    [Fact]
    public void Tab_moves_a_visible_focus_and_Enter_presses_the_focused_control_not_the_main_one()
    {
        using var w = Started();
        var focus = w.Engine.Ui.Focus;
        Assert.False(focus.RingVisible);

        Key1(w, Key.Tab);
        Assert.True(focus.RingVisible);
        Assert.Equal(GameScene.StartButtonName, focus.Focused!.SceneObject.Name); // the first Tab lands on the main control

        // A missing key reads as 1, meaning on. The check after the press compares with this
        // value, so it holds whichever way the switch started.
        bool soundWasOn = w.Store.GetInt(SaveKeys.SoundOn, 1) == 1;
        UiButton? sound = null;
        // The limit of 30 turns a switch that Tab can't reach into a failed assertion instead of
        // an endless loop.
        for (int i = 0; i < 30 && sound == null; i++)
        {
            Key1(w, Key.Tab);
            if (focus.Focused!.SceneObject.Name == "SoundSwitch") sound = focus.Focused;
        }
        Assert.NotNull(sound);
        Key1(w, Key.Enter);
        Assert.NotEqual(soundWasOn, w.Store.GetInt(SaveKeys.SoundOn, 1) == 1);
        Assert.Equal(STATE.Pause, EX_GameManager.Instance!.state); // the start control was not pressed

        w.Click(10, 10); // a pointer press hides the ring: Space goes back to the main control
        Assert.False(focus.RingVisible);
        Key1(w, Key.Space);
        Assert.Equal(STATE.Run, EX_GameManager.Instance!.state);
    }

    [Fact]
    public void During_a_run_the_dpad_steers_and_leaves_the_focus_alone()
    {
        using var w = Started();
        Tap(w, Press.Space);
        // The button is held rather than tapped, so it is still down while both frames run.
        w.Engine.Input.SetPadButton(PadButton.DPadRight, true);
        w.Step(2);
        Assert.False(w.Engine.Ui.Focus.Directional);
        Assert.False(w.Engine.Ui.Focus.RingVisible);
        Assert.True(EX_GameManager.Instance!.player.delta.X > 0);
    }

    /// <summary>
    /// The three ways the pause panel can open; each must stop time and resume in the same way.
    /// </summary>
    public enum Opener { Escape, PadStart, FocusLost }

    [Theory]
    [InlineData(Opener.Escape)]
    [InlineData(Opener.PadStart)]
    [InlineData(Opener.FocusLost)]
    public void The_pause_panel_stops_game_time_and_resume_gives_it_back(Opener opener)
    {
        using var w = Started();
        Tap(w, Press.Space);
        w.StepSeconds(0.5f);
        var player = EX_GameManager.Instance!.player;

        switch (opener)
        {
            case Opener.Escape: Key1(w, Key.Escape); break;
            case Opener.PadStart: w.TapPad(PadButton.Start); break;
            // Losing window focus is a lasting state and not a tap, so a frame is run for the
            // scene to notice it.
            case Opener.FocusLost: w.Engine.Input.SetWindowFocused(false); w.Step(); break;
        }
        Assert.True(Pause.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        // Taken once the panel is open, then compared exactly after 60 frames: even the smallest
        // advance counts as a failure.
        float z = player.Transform.Position.Z, clock = Time.GameTime;
        w.Engine.Input.SetKey(Key.D, true); // steering keys do nothing while paused
        w.Step(60);
        w.Engine.Input.SetKey(Key.D, false);
        Assert.Equal(z, player.Transform.Position.Z);
        Assert.Equal(clock, Time.GameTime);
        Assert.Equal(PauseUi.ResumeName, w.Engine.Ui.Focus.Focused!.SceneObject.Name);

        // Gives back what the focus-lost case took; the other two cases never lost it.
        w.Engine.Input.SetWindowFocused(true);
        Key1(w, Key.Enter); // the focused resume
        Assert.False(Pause.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        w.Step(10);
        Assert.True(player.Transform.Position.Z > z);
    }

    [Fact]
    public void Pausing_over_the_developer_panel_keeps_its_stopped_time_on_resume()
    {
        using var w = Started();
        CheatManager.Instance!.OpenCheatPanel();
        // The first Escape opens the pause panel over the developer panel and the second closes
        // it. Time must return to the 0 it had before the pause, not to 1.
        Key1(w, Key.Escape);
        Key1(w, Key.Escape);
        Assert.False(Pause.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_pause_switches_save_sound_and_haptics_and_show_their_state()
    {
        using var w = Started();
        Key1(w, Key.Escape);
        var sound = w.Engine.Ui.FindButton(PauseUi.SoundName)!;
        Assert.Equal(PauseMenu.SoundOnText, Pause.SoundLabel.Text);
        Assert.True(sound.Click());
        // The fallback is 1, so reading 0 proves that the switch really stored a value.
        Assert.Equal(0, w.Store.GetInt(SaveKeys.SoundOn, 1));
        Assert.Equal(PauseMenu.SoundOffText, Pause.SoundLabel.Text);
        // Sound off also has to reach the scene: the listener on the main camera is disabled.
        Assert.False(Camera.Main!.SceneObject.GetComponent<AudioListener>()!.Enabled);

        Assert.True(w.Engine.Ui.FindButton(PauseUi.HapticsName)!.Click());
        Assert.Equal(0, w.Store.GetInt(SaveKeys.HapticOn, 1));
        Assert.Equal(PauseMenu.HapticsOffText, Pause.HapticsLabel.Text);
        Assert.False(w.Haptics.Enabled);
    }

    public enum Panel { Pause, Developer }

    // A panel over the start screen (the upgrade row and the start control under it) keeps presses and the focus to itself.
    [Theory]
    [InlineData(Panel.Pause)]
    [InlineData(Panel.Developer)]
    public void A_panels_shade_takes_presses_and_the_focus_meant_for_the_controls_under_it(Panel panel)
    {
        using var w = Started();
        string root;
        if (panel == Panel.Pause) { Key1(w, Key.Escape); root = PauseUi.PanelName; }
        else { CheatManager.Instance!.OpenCheatPanel(); w.Step(); root = CheatUi.PanelName; }
        // The start control can still be found under the panel; its centre is where a press must
        // not get through.
        var at = w.Engine.Ui.FindButton(GameScene.StartButtonName)!.ScreenRect.Center;
        if (panel == Panel.Pause) // (the developer panel's CLOSE lies over the start control)
        {
            w.Click(at.X, at.Y);
            Assert.NotEqual(STATE.Run, EX_GameManager.Instance!.state);
        }
        var seen = new HashSet<string>();
        for (int i = 0; i < 8; i++)
        {
            Key1(w, Key.Tab);
            var focused = w.Engine.Ui.Focus.Focused!;
            // Checked after each Tab, so focus may not leave the panel even for one step.
            Assert.True(Under(focused.SceneObject, root), focused.SceneObject.Name + " is not on the panel");
            seen.Add(focused.SceneObject.Name);
        }
        Assert.True(seen.Count >= 4, string.Join(", ", seen)); // and the ring walks the panel's own controls
    }

    [Fact]
    public void The_hidden_tap_code_zones_take_no_keyboard_focus()
    {
        using var w = Started();
        // Tab goes round many times over, then the arrow keys are tried as well, since they move
        // the focus by another route.
        for (int i = 0; i < 16; i++)
        {
            Key1(w, Key.Tab);
            var name = w.Engine.Ui.Focus.Focused!.SceneObject.Name;
            Assert.True(name is not (CheatUi.LeftZoneName or CheatUi.RightZoneName), name);
        }
        Key1(w, Key.Right);
        Key1(w, Key.Right);
        Assert.DoesNotContain(w.Engine.Ui.Focus.Focused!.SceneObject.Name, new[] { CheatUi.LeftZoneName, CheatUi.RightZoneName });
    }

    /// <summary>
    /// Walks from the object itself up through its parents, so the panel's root counts as under
    /// itself; past the topmost parent the answer is false.
    /// </summary>
    static bool Under(SceneObject o, string name)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject.Name == name) return true;
        return false;
    }

    [Fact]
    public void Quit_asks_the_host_to_stop_and_the_quit_saves_the_painted_face()
    {
        using var w = Started();
        var face = Scene.FindFirst<PaintableTexture>()!;
        // Paints the face one solid colour, giving the quit something to save.
        face.Current.Fill(new Color32(255, 0, 0, 255));
        string key = PaintableTexture.StoreKey(face.SaveName!);
        // No saved face may exist beforehand, or finding the key at the end would prove nothing.
        Assert.False(w.Store.HasKey(key));

        Key1(w, Key.Escape);
        Assert.True(w.Engine.Ui.FindButton(PauseUi.QuitName)!.Click());
        Assert.True(w.Engine.QuitRequested);
        w.Engine.Quit(); // what the window does when it sees the request
        Assert.True(w.Store.HasKey(key));
    }
}
