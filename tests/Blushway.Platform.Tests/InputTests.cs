/*
 * Checks what game code reads from the input while a test drives the pointer and keys. World loads
 * a scene with a Reader, which copies the input state during its own update. A test changes the
 * pointer or a key, steps one frame, then compares the Reader's fields, so every expected value is
 * what a component would see in that frame. The last test adds a canvas button to show when the UI
 * keeps a press from the game.
 */
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Platform.Tests;

public class InputTests
{
    /// <summary>What the game sees in its update: the touch, if any, and the edges of one key.</summary>
    sealed class Reader : Component
    {
        public Touch? Touch;
        public int TouchCount;
        public (bool held, bool down, bool up) Space;
        public (bool held, bool down, bool up) Mouse;
        protected internal override void OnUpdate()
        {
            TouchCount = Input.TouchCount;
            // Asks for the touch only when there is one, since GetTouch(0) throws while the count
            // is 0.
            Touch = TouchCount > 0 ? Input.GetTouch(0) : null;
            Space = (Input.GetKey(Key.Space), Input.GetKeyDown(Key.Space), Input.GetKeyUp(Key.Space));
            Mouse = (Input.GetMouseButton(0), Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0));
        }
    }

    static (TestWorld, Reader) World()
    {
        var w = new TestWorld();
        Reader r = null!;
        w.LoadScene(() => r = Scene.Add(new SceneObject("reader")).AddComponent<Reader>());
        // One idle frame lets the reader start and fill its fields before a test touches the
        // input. The caller owns the returned world and must dispose it.
        w.Step();
        return (w, r);
    }

    [Fact]
    public void A_drag_gives_one_touch_with_pixel_deltas_from_began_through_moved_to_ended()
    {
        var (w, r) = World();
        using var _ = w;
        Assert.Equal(0, r.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));

        // Each row is one frame, and its delta is measured from the frame before. The last row
        // moves and releases within one frame, which gives a single Ended touch that still carries
        // the move: 140 - 125 = 15.
        var script = new (Action act, TouchPhase phase, Vector2 position, Vector2 delta)[]
        {
            (() => w.PointerDown(100, 200), TouchPhase.Began, new(100, 200), Vector2.Zero),
            (() => w.PointerMove(130, 190), TouchPhase.Moved, new(130, 190), new(30, -10)),
            (() => { }, TouchPhase.Stationary, new(130, 190), Vector2.Zero),
            (() => w.PointerMove(125, 250), TouchPhase.Moved, new(125, 250), new(-5, 60)),
            (() => { w.PointerMove(140, 250); w.PointerUp(); }, TouchPhase.Ended, new(140, 250), new(15, 0)),
        };
        foreach (var (act, phase, position, delta) in script)
        {
            act();
            w.Step();
            Assert.Equal(1, r.TouchCount);
            Assert.Equal(new Touch(0, position, delta, phase), r.Touch);
        }
        // The left mouse button follows the same pointer: in the release frame it is no longer
        // held and reports only its up edge.
        Assert.Equal((false, false, true), r.Mouse);
        w.Step();
        Assert.Equal(0, r.TouchCount);
        Assert.Equal((false, false, false), r.Mouse);

        // A new press far away begins afresh: no jump from the old spot.
        w.PointerDown(10, 10);
        w.Step();
        Assert.Equal(new Touch(0, new(10, 10), Vector2.Zero, TouchPhase.Began), r.Touch);
        Assert.Equal((true, true, false), r.Mouse);
    }

    [Fact]
    public void A_key_press_is_down_for_exactly_one_frame_and_up_for_one_frame()
    {
        var (w, r) = World();
        using var _ = w;
        // One entry per frame, as held, down, up. The key is released before the fourth step, so
        // that frame has the up edge and the fifth has nothing.
        var expected = new[] { (true, true, false), (true, false, false), (true, false, false), (false, false, true), (false, false, false) };
        w.Engine.Input.SetKey(Key.Space, true);
        for (int i = 0; i < expected.Length; i++)
        {
            if (i == 3) w.Engine.Input.SetKey(Key.Space, false);
            w.Step();
            Assert.Equal(expected[i], r.Space);
        }
        // TapKey steps a frame itself, as the reader already shows the new press without another
        // Step here.
        w.TapKey(Key.Space);
        Assert.Equal((true, true, false), r.Space);
    }

    [Fact]
    public void A_press_that_began_on_a_button_is_hidden_from_the_game_until_released()
    {
        var (w, r) = World();
        using var _ = w;
        var canvas = new UiObject("canvas");
        canvas.AddComponent<Canvas>();
        Scene.Add(canvas);
        var button = new UiObject("button", canvas.Rect, new Vector2(200, 100), Vector2.Zero);
        button.AddComponent<UiImage>();
        button.AddComponent<UiButton>();
        // The press point comes from the button's laid-out screen rectangle, so it hits the button
        // wherever the canvas puts it.
        var centre = button.Rect.ScreenRect.Center;

        w.PointerDown(centre.X, centre.Y);
        w.Step();
        Assert.True(w.Engine.Input.PointerCapturedByUi);
        Assert.Equal(0, r.TouchCount);
        Assert.Equal((false, false, false), r.Mouse);
        w.PointerMove(10, 10);                            // dragging off the button stays the UI's
        w.Step();
        Assert.Equal(0, r.TouchCount);
        // The release is hidden as well: the game never saw this press go down, so it must not get
        // a lone up edge.
        w.PointerUp();
        w.Step();
        Assert.Equal(0, r.TouchCount);
        Assert.Equal((false, false, false), r.Mouse);

        // Ownership is decided anew at each press, so the earlier capture does not carry over.
        w.PointerDown(10, 10);                            // off the button: the game's
        w.Step();
        Assert.False(w.Engine.Input.PointerCapturedByUi);
        Assert.Equal(TouchPhase.Began, r.Touch!.Value.Phase);
        Assert.Equal((true, true, false), r.Mouse);
    }
}
