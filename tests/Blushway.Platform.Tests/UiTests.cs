/*
 * Checks the UI layer: rectangle layout, pointer capture by buttons, button lookup, widget tweens,
 * label text and fading. Most interaction tests build a ButtonScene, move a simulated pointer and
 * step the world, then compare the button's click count with what GameInputProbe saw, since a
 * press belongs either to the interface or to the game. Layout tests build their canvas inside
 * LoadScene and compare pixel rectangles with y pointing up. Label tests read the drawn bytes back
 * through LineOf, and the last tests call the fade formulas directly.
 */
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Platform.Tests;

public class UiTests
{
    /// <summary>What the game would read from the pointer each frame.</summary>
    sealed class GameInputProbe : Component
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// The order of these checks fixes the order within a frame that tests compare: a press
        /// frame adds "touch:Began", "down", "held", and a release frame adds "touch:Ended", "up".
        /// </summary>
        protected internal override void OnUpdate()
        {
            if (Input.TouchCount > 0) Seen.Add("touch:" + Input.GetTouch(0).Phase);
            if (Input.GetMouseButtonDown(0)) Seen.Add("down");
            if (Input.GetMouseButton(0)) Seen.Add("held");
            if (Input.GetMouseButtonUp(0)) Seen.Add("up");
        }
    }

    /// <summary>A screen canvas with a 200 × 100 button centred at (270, 480) and a game-input probe.</summary>
    sealed class ButtonScene : IDisposable
    {
        public readonly TestWorld World = new();
        /// <summary>
        /// Filled in by the LoadScene callback in the constructor, hence the null! here; tests use
        /// them as soon as the constructor returns.
        /// </summary>
        public UiObject Canvas = null!;
        public UiButton Button = null!;
        public GameInputProbe Probe = null!;
        public int Clicks;

        public ButtonScene(Action<ButtonScene>? extra = null)
        {
            World.LoadScene(() =>
            {
                var game = new SceneObject("game");
                Probe = game.AddComponent<GameInputProbe>();
                Scene.Add(game);
                Canvas = new UiObject("canvas");
                Canvas.AddComponent<Canvas>();
                Scene.Add(Canvas);
                // Covers x 170 to 370 and y 430 to 530 on screen; the press points in the tests
                // are chosen against these edges.
                Button = AddButton("play", Canvas.Rect, new Vector2(0, 0), new Vector2(200, 100), () => Clicks++);
                // Runs last in the same scene load, so whatever it adds to the canvas comes after
                // the "play" button among its children.
                extra?.Invoke(this);
            });
        }

        /// <summary>
        /// The anchored position counts from the parent's centre: -60 under the canvas puts the
        /// button's centre at x = 270 - 60 = 210.
        /// </summary>
        public UiButton AddButton(string name, Transform parent, Vector2 anchored, Vector2 size, Action onClick)
        {
            var obj = new UiObject(name, parent, size, anchored);
            obj.AddComponent<UiImage>();
            var b = obj.AddComponent<UiButton>();
            b.OnClick = onClick;
            return b;
        }

        public void Dispose() => World.Dispose();
    }

    static UiObject Child(Transform parent, Vector2 size, Vector2 pivot, Vector2 anchored, Vector2? anchor = null)
    {
        var o = new UiObject("child", parent, size);
        o.Rect.Pivot = pivot;
        if (anchor.HasValue) o.Rect.SetAnchor(anchor.Value);
        // Written after pivot and anchor, so the position given is measured with both already in
        // place.
        o.Rect.AnchoredPosition = anchored;
        return o;
    }

    /// <summary>
    /// The corner is canvas centre + anchored position - pivot × size. In the last row x = 270 + 30
    /// - 0.5 × 100 = 250 and y = 480 - 100 - 0 × 50 = 380.
    /// </summary>
    [Theory]
    // pivot, anchored position → expected bottom-left corner (canvas centre is 270, 480)
    [InlineData(0.5f, 0.5f, 0f, 0f, 220f, 455f)]
    [InlineData(0f, 0f, 0f, 0f, 270f, 480f)]
    [InlineData(1f, 1f, 0f, 0f, 170f, 430f)]
    [InlineData(0.5f, 0f, 30f, -100f, 250f, 380f)]
    public void Rect_of_a_child_of_a_screen_canvas_follows_pivot_and_anchored_position(float px, float py, float ax, float ay, float minX, float minY)
    {
        using var w = new TestWorld();
        UiObject child = null!;
        w.LoadScene(() =>
        {
            var canvas = new UiObject("canvas");
            canvas.AddComponent<Canvas>();
            Scene.Add(canvas);
            child = Child(canvas.Rect, new Vector2(100, 50), new Vector2(px, py), new Vector2(ax, ay));
        });
        Assert.Equal(new UiRect(minX, minY, 100, 50), child.Rect.ScreenRect);
        Assert.Equal(new Vector2(ax, ay), child.Rect.AnchoredPosition);
        // The world position is the pivot's pixel.
        Assert.Equal(new Vector3(minX + px * 100, minY + py * 50, 0), child.Transform.Position);
    }

    [Fact]
    public void Nested_rects_use_the_parent_rectangle_anchors_and_scale()
    {
        using var w = new TestWorld();
        UiObject panel = null!, corner = null!, stretched = null!;
        w.LoadScene(() =>
        {
            var canvas = new UiObject("canvas");
            canvas.AddComponent<Canvas>();
            Scene.Add(canvas);
            // With a zero pivot the anchored point is the bottom-left corner: (270, 480 + 100) =
            // (270, 580).
            panel = Child(canvas.Rect, new Vector2(200, 200), Vector2.Zero, new Vector2(0, 100));
            // Pinned 10 px inside the panel's top-right corner.
            corner = Child(panel.Rect, new Vector2(50, 50), Vector2.One, new Vector2(-10, -10), anchor: Vector2.One);
            stretched = new UiObject("fill", panel.Rect);
            stretched.Rect.StretchToParent();
        });
        Assert.Equal(new UiRect(270, 580, 200, 200), panel.Rect.ScreenRect);
        // The panel's top-right corner is (470, 780). Ten pixels in gives (460, 770), and as the
        // pivot is the child's own top-right corner, 50 more each way gives (410, 720).
        Assert.Equal(new UiRect(410, 720, 50, 50), corner.Rect.ScreenRect);
        Assert.Equal(panel.Rect.ScreenRect, stretched.Rect.ScreenRect);

        // Resized after the child was stretched: the child has to follow its parent's current
        // size, not the one it had when StretchToParent was called.
        panel.Rect.Size = new Vector2(300, 100);
        Assert.Equal(new Vector2(300, 100), stretched.Rect.Size);

        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        // Scaling works about the pivot, here the bottom-left corner, so the origin stays and 300
        // × 100 becomes 600 × 200.
        Assert.Equal(new UiRect(270, 580, 600, 200), panel.Rect.ScreenRect);
        Assert.Equal(new UiRect(270, 580, 600, 200), stretched.Rect.ScreenRect);
    }

    [Fact]
    public void A_screen_canvas_covers_the_logical_screen_and_positions_are_pixels()
    {
        using var w = new TestWorld();
        UiObject canvas = null!, coin = null!;
        // The size is set before the scene is built, and the canvas must take it over instead of
        // the 540 × 960 the other tests work with.
        w.Engine.ScreenWidth = 600;
        w.Engine.ScreenHeight = 800;
        w.LoadScene(() =>
        {
            canvas = new UiObject("canvas");
            canvas.AddComponent<Canvas>();
            Scene.Add(canvas);
            coin = new UiObject("coin", canvas.Rect, new Vector2(40, 40));
        });
        Assert.Equal(new UiRect(0, 0, 600, 800), canvas.Rect.ScreenRect);
        coin.Transform.Position = new Vector3(100, 200, 0);
        Assert.Equal(new UiRect(80, 180, 40, 40), coin.Rect.ScreenRect);
        // The anchored position is worked back from the world position: the canvas centre is (300,
        // 400), so (100, 200) lies at (-200, -200) from it.
        Assert.Equal(new Vector2(-200, -200), coin.Rect.AnchoredPosition);
    }

    [Theory]
    // press point, moves while held, release point, expected clicks
    [InlineData(270f, 480f, 300f, 500f, 300f, 500f, 1)]   // release over the button
    [InlineData(270f, 480f, 270f, 800f, 270f, 800f, 0)]   // dragged off and released elsewhere
    [InlineData(270f, 480f, 270f, 800f, 200f, 450f, 1)]   // dragged off, back on, released over it
    public void A_press_on_a_button_is_captured_and_clicks_once_on_release_over_it(float x0, float y0, float x1, float y1, float x2, float y2, int expected)
    {
        using var s = new ButtonScene();
        var w = s.World;
        w.PointerDown(x0, y0);
        w.Step();
        Assert.True(s.Button.IsPressed);
        w.PointerMove(x1, y1);
        w.Step();
        // While the button holds the press, IsPressed follows the pointer: false once dragged to y
        // 800, true again when back inside.
        Assert.Equal(s.Button.ScreenRect.Contains(new Vector2(x1, y1)), s.Button.IsPressed);
        w.PointerMove(x2, y2);
        w.Step();
        // The click belongs to the release, so nothing may have fired yet, even with the pointer
        // over the button.
        Assert.Equal(0, s.Clicks);
        w.PointerUp();
        w.Step();
        Assert.Equal(expected, s.Clicks);
        Assert.False(s.Button.IsPressed);
        // Idle frames after the release must not repeat the click.
        w.Step(3);
        Assert.Equal(expected, s.Clicks);
        Assert.Empty(s.Probe.Seen); // the game never saw that press, not even its release
    }

    [Fact]
    public void A_press_off_any_button_reaches_the_game_and_does_not_click_when_released_over_a_button()
    {
        using var s = new ButtonScene();
        var w = s.World;
        // Well below the button, whose lower edge is at y 430, so the press goes to the game.
        w.PointerDown(270, 100);
        w.Step();
        w.PointerMove(270, 480); // onto the button
        w.Step();
        w.PointerUp();
        w.Step();
        Assert.Equal(0, s.Clicks);
        // Three frames: press, move, release. The owner is settled at the press, so the game still
        // gets the move and release that happen over the button. "held" is missing from the last
        // frame because the button is no longer down in it.
        Assert.Equal(new[] { "touch:Began", "down", "held", "touch:Moved", "held", "touch:Ended", "up" }, s.Probe.Seen);
        Assert.False(w.Engine.Input.PointerCapturedByUi);

        // The next press, on the button, is the interface's again.
        s.Probe.Seen.Clear();
        w.Click(270, 480);
        Assert.Equal(1, s.Clicks);
        Assert.Empty(s.Probe.Seen);
    }

    /// <summary>
    /// Ways to make a button unusable. They differ in who gets the press: with NotInteractable the
    /// interface still swallows it, with the others it falls through to the game.
    /// </summary>
    public enum Blocker { HiddenButton, HiddenParent, DisabledButton, DisabledCanvas, NotInteractable, WorldCanvas }

    [Theory]
    [InlineData(Blocker.HiddenButton, false)]
    [InlineData(Blocker.HiddenParent, false)]
    [InlineData(Blocker.DisabledButton, false)]
    [InlineData(Blocker.DisabledCanvas, false)]
    [InlineData(Blocker.WorldCanvas, false)]
    [InlineData(Blocker.NotInteractable, true)] // still a button on screen: the press is not play
    public void Buttons_that_cannot_be_used_take_no_clicks(Blocker blocker, bool pressCaptured)
    {
        using var s = new ButtonScene();
        switch (blocker)
        {
            case Blocker.HiddenButton: s.Button.SceneObject.SetActive(false); break;
            case Blocker.HiddenParent: s.Canvas.SetActive(false); break;
            case Blocker.DisabledButton: s.Button.Enabled = false; break;
            case Blocker.DisabledCanvas: s.Canvas.GetComponent<Canvas>()!.Enabled = false; break;
            case Blocker.WorldCanvas: s.Canvas.GetComponent<Canvas>()!.Mode = CanvasMode.World; break;
            case Blocker.NotInteractable: s.Button.Interactable = false; break;
        }
        s.World.Click(270, 480);
        Assert.Equal(0, s.Clicks);
        // A click from code must be refused under the same conditions as one from the pointer, and
        // its return value says so.
        Assert.False(s.Button.Click());
        Assert.Equal(0, s.Clicks);
        // Capture is read from the game's side: if the probe saw no "touch:Began", the interface
        // kept the press.
        Assert.Equal(pressCaptured, !s.Probe.Seen.Contains("touch:Began"));
    }

    [Fact]
    public void A_button_hidden_while_held_does_not_click_and_the_press_stays_the_interfaces()
    {
        using var s = new ButtonScene();
        s.World.PointerDown(270, 480);
        s.World.Step();
        // Hidden between press and release. The press was captured while the button was visible,
        // so the game must not receive the rest of it either.
        s.Button.SceneObject.SetActive(false);
        s.World.Step();
        s.World.PointerUp();
        s.World.Step();
        Assert.Equal(0, s.Clicks);
        Assert.Empty(s.Probe.Seen);
    }

    [Fact]
    public void The_topmost_button_takes_the_press()
    {
        var log = new List<string>();
        UiButton later = null!, child = null!, overlay = null!;
        UiObject overlayCanvas = null!;
        using var s = new ButtonScene(sc =>
        {
            // A later sibling overlapping the left half of the first button, with a child on its own left part.
            later = sc.AddButton("later", sc.Canvas.Rect, new Vector2(-60, 0), new Vector2(100, 100), () => log.Add("later"));
            // Its centre is 30 left of its parent's, at x 180, so it covers 170 to 190 inside the
            // parent's 160 to 260.
            child = sc.AddButton("child", later.Transform, new Vector2(-30, 0), new Vector2(20, 20), () => log.Add("child"));
            // A canvas with a higher order, made before a lower one, covering the right edge.
            overlayCanvas = new UiObject("overlay");
            overlayCanvas.AddComponent(new Canvas { SortOrder = 5 });
            Scene.Add(overlayCanvas);
            // Covers x 340 to 380, overlapping the right end of the first button, which stops at
            // 370.
            overlay = sc.AddButton("overlay", overlayCanvas.Rect, new Vector2(90, 0), new Vector2(40, 40), () => log.Add("overlay"));
            var low = new UiObject("low");
            low.AddComponent(new Canvas { SortOrder = 1 });
            Scene.Add(low);
            sc.AddButton("low", low.Rect, new Vector2(90, 0), new Vector2(40, 40), () => log.Add("low"));
        });
        // Swaps the click counter for a log entry, so that one list shows which button took each
        // click.
        s.Button.OnClick = () => log.Add("play");
        var ui = s.World.Engine.Ui;

        // x 310 lies right of "later", which ends at 260, and left of the overlay, which starts at
        // 340.
        s.World.Click(270 + 40, 480);  // only the first button
        s.World.Click(270 - 40, 480);  // later sibling over it
        s.World.Click(270 - 90, 480);  // child over its parent
        s.World.Click(270 + 90, 480);  // higher sort order wins over the later canvas
        // With the overlay hidden the same point falls to "low", whose order 1 still puts it above
        // the first canvas.
        overlayCanvas.SetActive(false);
        s.World.Click(270 + 90, 480);
        Assert.Equal(new[] { "play", "later", "child", "overlay", "low" }, log);

        Assert.Same(later, ui.ButtonAt(new Vector2(270 - 40, 480)));
        var found = new List<UiButton>();
        ui.FindButtons(found);
        // Parents come before their children and lower canvases before higher ones. The hidden
        // overlay is left out.
        Assert.Equal(new[] { "play", "later", "child", "low" }, found.Select(b => b.Name));
        Assert.Same(child, ui.FindButton("child"));
        Assert.Null(ui.FindButton("overlay"));
        // Several names in one walk find what one search per name finds.
        string[] names = ["low", "overlay", "child", "missing", "play"];
        // Results line up with names by index; a name with no usable button leaves null, as for
        // the hidden "overlay" at index 1.
        var byName = new UiButton?[names.Length];
        ui.FindButtons(names, byName);
        Assert.Equal(names.Select(ui.FindButton), byName);
        Assert.Null(byName[1]);
    }

    [Fact]
    public void Buttons_found_by_name_follow_the_screens_walk_through_changes_to_the_screens()
    {
        UiButton nested = null!, deep = null!, world = null!;
        UiObject top = null!, inner = null!, worldCanvas = null!, group = null!;
        using var s = new ButtonScene(sc =>
        {
            // "dup" twice on the first canvas: one deep inside an earlier group, one later on the canvas itself.
            group = new UiObject("group", sc.Canvas.Rect);
            deep = sc.AddButton("dup", new UiObject("holder", group.Rect).Rect, Vector2.Zero, new Vector2(10, 10), () => { });
            sc.AddButton("dup", sc.Canvas.Rect, Vector2.Zero, new Vector2(10, 10), () => { });
            // A canvas inside the first one: searched as its own screen, before or after the first by its order.
            inner = new UiObject("inner", group.Rect);
            inner.AddComponent(new Canvas { SortOrder = 3 });
            nested = sc.AddButton("nested", inner.Rect, Vector2.Zero, new Vector2(10, 10), () => { });
            sc.AddButton("dup", inner.Rect, Vector2.Zero, new Vector2(10, 10), () => { });
            top = new UiObject("top");
            top.AddComponent(new Canvas { SortOrder = 5 });
            Scene.Add(top);
            sc.AddButton("dup", top.Rect, Vector2.Zero, new Vector2(10, 10), () => { });
            // Starts hidden so that the first change can bring it in above the others.
            top.SetActive(false);
            worldCanvas = new UiObject("world canvas");
            worldCanvas.AddComponent(new Canvas { Mode = CanvasMode.World });
            Scene.Add(worldCanvas);
            world = sc.AddButton("world", worldCanvas.Rect, Vector2.Zero, new Vector2(10, 10), () => { });
        });
        var ui = s.World.Engine.Ui;
        // "dup" is asked for twice on purpose, at indexes 0 and 5, to pin down what a repeated
        // name gets.
        string[] names = ["dup", "nested", "world", "play", "missing", "dup"];
        var found = new UiButton?[names.Length];
        UiButton? Check()
        {
            // The same array serves each call, so entries left from the previous lookup must be
            // overwritten, with null where a button is gone.
            ui.FindButtons(names, found);
            // Only the first mention of a repeated name is filled; index 5 stays null although
            // FindButton would find a "dup".
            Assert.Equal(names.Select((n, i) => i == 5 ? null : ui.FindButton(n)), found);
            return found[0];
        }

        Assert.Equal("inner", Check()!.Transform.Parent!.SceneObject.Name); // the nested canvas is on top
        Assert.Same(nested, found[1]);
        Assert.Null(found[2]); // world canvases take no presses
        // The changes build on each other, so their order matters and must match the expected list
        // below. Except for the destroy, no frame is stepped in between: the next lookup has to
        // notice the change by itself.
        var changes = new (string What, Action Change)[]
        {
            ("a higher canvas shows", () => top.SetActive(true)),
            ("it drops below the others", () => top.GetComponent<Canvas>()!.SortOrder = -1),
            ("the nested canvas is switched off: its buttons join the outer walk", () => inner.GetComponent<Canvas>()!.Enabled = false),
            ("the deep button is renamed", () => deep.SceneObject.Name = "deep"),
            ("it is renamed back", () => deep.SceneObject.Name = "dup"),
            ("a later button takes the name", () => s.Button.SceneObject.Name = "dup"),
            ("the group hides", () => group.SetActive(false)),
            ("the canvas's own dup is disabled", () => s.Button.Enabled = false),
            ("the world canvas turns into a screen", () => worldCanvas.GetComponent<Canvas>()!.Mode = CanvasMode.Screen),
            ("the group shows again (its buttons come back after the others)", () => group.SetActive(true)),
            ("its canvas is switched on", () => inner.GetComponent<Canvas>()!.Enabled = true),
            ("the top canvas is destroyed", () => { Scene.Destroy(top); s.World.Step(); }),
        };
        var seen = new List<string?>();
        foreach (var (what, change) in changes)
        {
            change();
            var dup = Check();
            seen.Add(dup == null ? null : dup.Transform.Parent!.SceneObject.Name + "/" + dup.Name);
        }
        // Higher canvases are searched first, and within a canvas the first match in child order
        // wins. With the nested canvas off, "holder/dup" precedes "inner/dup" in the group. The
        // four "canvas/dup" entries are two buttons: the renamed "play" button, an earlier child
        // than the group, and, once that is disabled, the canvas's own later "dup".
        Assert.Equal(["top/dup", "inner/dup", "holder/dup", "inner/dup", "holder/dup", "canvas/dup", "canvas/dup", "canvas/dup", "canvas/dup", "holder/dup", "inner/dup", "inner/dup"], seen);
        // Null before the changes; found now because its canvas was turned into a screen canvas on
        // the way.
        Assert.Same(world, found[2]);
    }

    [Fact]
    public void Fill_and_fade_tweens_run_on_game_time_with_the_widget_as_target()
    {
        using var w = new TestWorld();
        UiImage image = null!;
        TextLabel label = null!;
        w.LoadScene(() =>
        {
            var canvas = new UiObject("canvas");
            canvas.AddComponent<Canvas>();
            Scene.Add(canvas);
            image = new UiObject("bar", canvas.Rect).AddComponent(new UiImage { FillAmount = 0.2f });
            label = new UiObject("text", canvas.Rect).AddComponent(new TextLabel { Color = new Color(1, 0.5f, 0.25f, 1) });
        });
        image.FillTo(1f, 0.5f).Ease(Ease.Linear);
        label.FadeTo(0f, 0.5f).Ease(Ease.Linear);
        w.StepSeconds(0.25f);
        // Linear from 0.2 to 1, so half time gives 0.2 + 0.8 × 0.5 = 0.6. The range leaves room
        // for time advancing in whole frames.
        Assert.InRange(image.FillAmount, 0.55f, 0.65f);
        Assert.InRange(label.Color.A, 0.45f, 0.55f);
        // A fade may touch only the alpha; red, green and blue keep their start values.
        Assert.Equal(new Color(1, 0.5f, 0.25f, label.Color.A), label.Color);
        // The widget itself is the tween's target, so killing by label stops exactly its fade. The
        // image's fill runs on to 1 while the label keeps the alpha it had.
        Assert.Equal(1, Tweens.KillAll(label));
        float alpha = label.Color.A;
        w.StepSeconds(0.5f);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(alpha, label.Color.A);
    }

    /// <summary>
    /// NaN needs its own row: it fails every ordered comparison, so a plain min/max clamp can let
    /// it through instead of giving 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_and_slider_value_clamp_to_the_unit_range(float value, float expected)
    {
        var image = new UiImage { FillAmount = value };
        var slider = new UiSlider { Value = value };
        Assert.Equal(expected, image.FillAmount);
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Label_text_is_kept_as_terminated_utf8_lines_for_drawing()
    {
        // The accented letter takes two bytes in UTF-8, so the second line is five bytes for four
        // characters, and a line end counted in characters would cut it short.
        var label = new TextLabel { Text = "12%\nrosé" };
        Assert.Equal(2, label.LineCount);
        Assert.Equal("12%", LineOf(label, 0));
        Assert.Equal("rosé", LineOf(label, 1));
        label.Text = "";
        // Even an empty text has its terminator, so a reader starting at byte 0 stops at once.
        Assert.Equal(0, label.Utf8[0]);
    }

    [Fact]
    public void A_shorter_label_text_reads_back_exactly_after_a_longer_one()
    {
        var label = new TextLabel { Text = "first line is long\nsecond\nthird" };
        // Shorter than the text before it, so old bytes showing through would be caught. The
        // "\r\n" has to count as one break and leave no "\r" at the end of "ab".
        label.Text = "ab\r\nc";
        Assert.Equal(2, label.LineCount);
        Assert.Equal("ab", LineOf(label, 0));
        Assert.Equal("c", LineOf(label, 1));
        label.Text = "%7";
        Assert.Equal(1, label.LineCount);
        Assert.Equal("%7", LineOf(label, 0));
    }

    // Text given as characters (a number formatted into a buffer, parts joined) must draw and read exactly as the same
    // text given as a string, whichever came before it.
    [Theory]
    [InlineData("", "37.5%")]
    [InlineData("a long caption\nof two lines", "7")]
    [InlineData("7", "STAGE 3\r\nCLEAR")]
    [InlineData("same", "same")]
    public void A_label_given_characters_draws_and_reads_as_one_given_the_string(string before, string text)
    {
        // Both labels first hold the same earlier text, so leftovers from it would show up as a
        // difference or a wrong line.
        var fromString = new TextLabel { Text = before };
        var fromChars = new TextLabel { Text = before };
        fromString.Text = text;
        fromChars.SetText(text.AsSpan());
        Assert.Equal(fromString.LineCount, fromChars.LineCount);
        for (int line = 0; line < fromString.LineCount; line++) Assert.Equal(LineOf(fromString, line), LineOf(fromChars, line));
        Assert.Equal(text, fromChars.Text);
        Assert.Equal(text.Length == 0, fromChars.IsEmpty);

        var joined = new TextLabel { Text = before };
        // Halving puts the seam in awkward places: "7" splits into an empty part and "7", and
        // "STAGE 3\r\nCLEAR" splits right before its line break.
        int cut = text.Length / 2;
        joined.SetJoined(text[..cut], text[cut..]);
        Assert.Equal(text, joined.Text);
        Assert.Equal(fromString.LineCount, joined.LineCount);
    }

    [Fact]
    public void A_number_shown_every_frame_as_characters_builds_nothing()
    {
        var label = new TextLabel();
        Span<char> chars = stackalloc char[32];
        // A first text is set before the measurement, so one-time set-up on the first call is not
        // counted.
        label.SetText("0%");
        long from = GC.GetAllocatedBytesForCurrentThread();
        for (float p = 0f; p <= 100f; p += 0.37f)
        {
            // Formats straight into the stack buffer, which makes no string; 32 characters hold
            // any value of this loop with room for the percent sign appended next.
            p.TryFormat(chars, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
            chars[n++] = '%';
            label.SetText(chars[..n]);
            // Alternating with the number changes the text on both calls in each round, so an
            // unchanged-text shortcut cannot hide an allocation. The literals themselves exist
            // already.
            label.SetJoined("STAGE ", "12", " CLEAR");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - from);
        // Read only after the byte count is taken, since getting the text as a string may itself
        // allocate.
        Assert.Equal("STAGE 12 CLEAR", label.Text);
    }

    // A drawn line: the bytes from its start to its terminator.
    static string LineOf(TextLabel label, int line)
    {
        // All lines share one byte array. The search starts at the line's own offset, so it finds
        // that line's terminator and not an earlier one; without a terminator IndexOf gives -1 and
        // GetString throws on the negative count.
        var bytes = label.Utf8;
        int start = label.LineStart(line), end = Array.IndexOf(bytes, (byte)0, start);
        return System.Text.Encoding.UTF8.GetString(bytes, start, end - start);
    }

    // Screen 960 tall, HUD band 180: the band's line is at y 780 (y up), the fade runs from 740 up to it.
    [Theory]
    [InlineData(500f, 180f, 1f)]    // well below the band
    [InlineData(740f, 180f, 1f)]    // the fade starts here
    [InlineData(760f, 180f, 0.5f)]  // half way
    [InlineData(780f, 180f, 0f)]    // top touches the band
    [InlineData(950f, 180f, 0f)]    // inside it
    [InlineData(950f, 0f, 1f)]      // no band: always drawn
    public void World_canvases_fade_out_as_their_top_rises_into_the_hud_band(float top, float band, float expected)
        => Assert.Equal(expected, UiSystem.ClearTopAlpha(top, 960f, band), 4);

    /// <summary>
    /// The outline is drawn as eight copies of the text, so their alphas add up: n layers of alpha
    /// a cover 1 - (1 - a)^n. The rows try a full and a partly clear outline.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.6f)]
    public void An_opaque_label_keeps_its_outline_and_a_fading_one_fades_clean_through_its_letters(float outline)
    {
        Assert.Equal(outline, UiPainter.OutlineCopyAlpha(outline, 1f));
        Assert.Equal(0f, UiPainter.OutlineCopyAlpha(outline, 0f));
        // What the eight copies cover at full opacity: 1 for outline 1, and 1 - 0.4^8, about
        // 0.9993, for outline 0.6.
        float solid = 1f - MathF.Pow(1f - outline, 8);
        foreach (float fade in (ReadOnlySpan<float>)[0.25f, 0.5f, 0.75f, 0.95f])
        {
            // The eight copies together, and what of the rim's colour shows under the half-clear letters.
            float rim = 1f - MathF.Pow(1f - UiPainter.OutlineCopyAlpha(outline, fade), 8);
            // The rim fades with the square of the label's fade: at 0.5 a full outline covers
            // 0.25, so it vanishes faster than the letters.
            Assert.Equal(solid * fade * fade, rim, 4);
            // Follows from the square: f² × (1 - f) is at most f / 4, because f × (1 - f) peaks at
            // 1/4. At f = 0.5 with a full outline both sides are 0.125, so the small allowance is
            // needed for rounding.
            Assert.True((1f - fade) * rim <= fade / 4f + 1e-4f, $"at {fade} the rim tints the letters by {(1f - fade) * rim}");
        }
    }
}
