using System.Numerics;
using Blushway.Platform;

namespace Blushway.Platform.Tests;

/// <summary>Keyboard and gamepad focus on screen controls, the pad's input edges, and the remembered window placement.</summary>
public class FocusAndWindowTests
{
    /// <summary>A 540 × 960 screen canvas with three buttons in a column (top, middle = main control, bottom), one to
    /// the right of the middle one, one slid off the screen, and a hidden one in the top one's place.</summary>
    sealed class Column : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly List<string> Clicks = new();
        public UiButton Top = null!, Middle = null!, Bottom = null!, Side = null!, Away = null!, TopCover = null!;
        public UiFocus Focus => World.Engine.Ui.Focus;

        public Column()
        {
            World.LoadScene(() =>
            {
                var canvas = new UiObject("canvas");
                canvas.AddComponent<Canvas>();
                Scene.Add(canvas);
                Top = Add(canvas, "top", new Vector2(0, 200));
                Middle = Add(canvas, "middle", Vector2.Zero);
                Middle.IsDefault = true;
                Bottom = Add(canvas, "bottom", new Vector2(0, -200));
                Side = Add(canvas, "side", new Vector2(200, 10));
                Away = Add(canvas, "away", new Vector2(0, -900));
                // Hidden until a test shows it over the top control, as a locked face over a bought upgrade.
                TopCover = Add(canvas, "top locked", new Vector2(0, 200));
                TopCover.SceneObject.SetActive(false);
            });
            World.Step();
        }

        UiButton Add(UiObject canvas, string name, Vector2 at)
        {
            var o = new UiObject(name, canvas.Transform, new Vector2(120, 80), at);
            var b = o.AddComponent<UiButton>();
            b.OnClick = () => Clicks.Add(name);
            return b;
        }

        public void Key(Key key) { World.TapKey(key); World.Step(); }
        public void Pad(PadButton button) { World.TapPad(button); World.Step(); }
        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Enter_Space_and_the_pads_south_button_press_the_main_control_while_nothing_is_focused()
    {
        using var c = new Column();
        c.Key(Key.Enter);
        c.Key(Key.Space);
        c.Pad(PadButton.South);
        Assert.Equal(["middle", "middle", "middle"], c.Clicks);
        Assert.False(c.Focus.RingVisible);

        c.Middle.SceneObject.SetActive(false); // no main control on screen: the keys press nothing
        c.Key(Key.Enter);
        Assert.Equal(3, c.Clicks.Count);
    }

    [Fact]
    public void A_focused_control_covered_in_its_place_hands_the_ring_to_the_cover()
    {
        using var c = new Column();
        var cover = c.TopCover;
        c.Focus.Focus(c.Top);
        c.Key(Key.Enter);
        cover.SceneObject.SetActive(true); // the press made the top control give way to its locked face
        c.World.Step();

        Assert.Same(cover, c.Focus.Focused);
        Assert.True(c.Focus.RingVisible);
        c.Key(Key.Enter);
        c.Key(Key.Down);
        Assert.Same(c.Middle, c.Focus.Focused);
        Assert.Equal(["top", "top locked"], c.Clicks);
    }

    [Fact]
    public void Tab_walks_the_reachable_controls_in_draw_order_and_wraps_and_Shift_Tab_walks_back()
    {
        using var c = new Column();
        c.Bottom.Interactable = false; // pictures of a control that cannot be pressed take no focus
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            c.Key(Key.Tab);
            seen.Add(c.Focus.Focused!.SceneObject.Name);
        }
        Assert.Equal(["middle", "side", "top", "middle", "side"], seen); // the first lands on the main control; "away" is off screen
        c.World.Engine.Input.SetKey(Key.LeftShift, true);
        c.Key(Key.Tab);
        Assert.Equal("middle", c.Focus.Focused!.SceneObject.Name);
        c.World.Engine.Input.SetKey(Key.LeftShift, false);

        c.Key(Key.Enter);
        Assert.Equal(["middle"], c.Clicks);
    }

    [Theory]
    [InlineData(PadButton.DPadUp, "top")]
    [InlineData(PadButton.DPadDown, "bottom")]
    [InlineData(PadButton.DPadRight, "side")]
    [InlineData(PadButton.DPadLeft, "middle")] // nothing to the left: the focus stays
    public void The_dpad_moves_the_focus_to_the_nearest_control_that_way(PadButton direction, string expected)
    {
        using var c = new Column();
        c.Pad(PadButton.DPadUp); // the first press shows the ring on the main control
        Assert.Equal("middle", c.Focus.Focused!.SceneObject.Name);
        c.Pad(direction);
        Assert.Equal(expected, c.Focus.Focused!.SceneObject.Name);
        c.Pad(PadButton.South);
        Assert.Equal([expected], c.Clicks);
    }

    [Fact]
    public void Without_directional_focus_the_dpad_leaves_the_focus_and_a_pointer_press_hides_the_ring()
    {
        using var c = new Column();
        c.Key(Key.Tab);
        c.Focus.Directional = false;
        c.Pad(PadButton.DPadUp);
        Assert.Equal("middle", c.Focus.Focused!.SceneObject.Name);

        c.Key(Key.Tab);
        Assert.Equal("bottom", c.Focus.Focused!.SceneObject.Name);
        c.World.Click(5, 5);
        Assert.False(c.Focus.RingVisible);
        c.Key(Key.Enter); // the ring is gone: Enter means the main control again
        Assert.Equal(["middle"], c.Clicks);
    }

    [Fact]
    public void Pad_buttons_have_edges_like_keys_and_a_lost_window_focus_is_one_edge()
    {
        using var w = new TestWorld();
        w.LoadScene(() => { });
        var input = w.Engine.Input;
        input.SetPadButton(PadButton.East, true);
        input.SetPadStick(new Vector2(0.5f, -1f));
        w.Step();
        Assert.True(input.GetPadButtonDown(PadButton.East));
        Assert.Equal(new Vector2(0.5f, -1f), input.PadStick);
        w.Step();
        Assert.True(input.GetPadButton(PadButton.East));
        Assert.False(input.GetPadButtonDown(PadButton.East));

        Assert.True(input.WindowFocused);
        input.SetWindowFocused(false);
        w.Step();
        Assert.True(input.WindowFocusLostThisFrame);
        w.Step();
        Assert.False(input.WindowFocusLostThisFrame);
        Assert.False(input.WindowFocused);
    }

    public static TheoryData<WindowPlacement, WindowPlacement> ClampCases => new()
    {
        // saved → fitted onto a 1920 × 1080 screen at (0, 0)
        { new(100, 50, 540, 960, false), new(100, 50, 540, 960, false) },        // fits: unchanged
        { new(3000, 40, 540, 960, false), new(1380, 40, 540, 960, false) },      // left on a monitor now gone: pulled in
        { new(-400, -90, 540, 960, true), new(0, 0, 540, 960, true) },           // over the top-left edge
        { new(0, 0, 2560, 1440, false), new(0, 0, 1920, 1080, false) },          // bigger than the screen: shrunk to it
        { new(10, 10, 20, 30, false), new(10, 10, WindowPlacement.MinWidth, WindowPlacement.MinHeight, false) }, // too small to use
    };

    [Theory]
    [MemberData(nameof(ClampCases))]
    public void A_saved_placement_is_fitted_onto_the_screen_it_finds(WindowPlacement saved, WindowPlacement fitted)
    {
        Assert.Equal(fitted, saved.ClampTo(0, 0, 1920, 1080));
    }

    [Fact]
    public void A_placement_round_trips_through_the_store_and_is_absent_until_saved()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.db");
        using (var store = SqliteSettingsStore.Open(path, new Logger()))
        {
            Assert.Null(WindowPlacement.Load(store, "Window."));
            new WindowPlacement(-1200, 30, 800, 900, true).Save(store, "Window.");
        }
        using var reopened = SqliteSettingsStore.Open(path, new Logger());
        Assert.Equal(new WindowPlacement(-1200, 30, 800, 900, true), WindowPlacement.Load(reopened, "Window."));
    }
}
