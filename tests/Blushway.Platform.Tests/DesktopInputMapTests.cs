using Raylib_cs;

namespace Blushway.Platform.Tests;

/// <summary>How the window's keys, pad buttons and stick reach the engine's input: a key or button missing from the
/// maps would never arrive, and one mapped to the wrong native code would arrive as another.</summary>
public class DesktopInputMapTests
{
    static readonly string[] DigitNames = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];

    [Fact]
    public void Every_key_is_read_from_the_native_key_of_its_own_name()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        Assert.Equal(keys.Order(), DesktopHost.KeyMap.Select(m => m.Key).Order());
        foreach (var (key, native) in DesktopHost.KeyMap)
        {
            string name = key.ToString();
            string expected = name.Length == 2 && name[0] == 'D' && char.IsDigit(name[1]) ? DigitNames[name[1] - '0'] : name;
            Assert.Equal(expected, native.ToString());
        }
    }

    [Fact]
    public void A_key_pressed_and_let_go_between_two_frames_is_one_press_and_a_held_key_stays_down()
    {
        var input = new InputState();
        var queue = new Queue<KeyboardKey>();
        bool spaceHeld = false;
        void Frame(params KeyboardKey[] pressed)
        {
            foreach (var k in pressed) queue.Enqueue(k);
            DesktopHost.ReadKeys(input, k => k == KeyboardKey.Space && spaceHeld, () => queue.Count > 0 ? queue.Dequeue() : KeyboardKey.Null);
            input.BeginFrame();
        }

        // Enter tapped within the frame (never seen held); F1 is no key of the game and is passed over.
        Frame(KeyboardKey.F1, KeyboardKey.Enter);
        Assert.True(input.GetKeyDown(Key.Enter));
        Frame();
        Assert.True(input.GetKeyUp(Key.Enter));
        Assert.False(input.GetKey(Key.Enter));
        Assert.Empty(queue);

        spaceHeld = true;
        Frame(KeyboardKey.Space);
        Assert.True(input.GetKeyDown(Key.Space));
        Frame();
        Assert.True(input.GetKey(Key.Space));
        Assert.False(input.GetKeyDown(Key.Space));
    }

    [Fact]
    public void Every_pad_button_is_read_from_one_native_button_by_where_it_sits()
    {
        var buttons = Enum.GetValues<PadButton>().Where(b => b != PadButton.None).ToArray();
        Assert.Equal(buttons.Order(), DesktopDevices.PadMap.Select(m => m.Pad).Order());
        Assert.Equal(DesktopDevices.PadMap.Length, DesktopDevices.PadMap.Select(m => m.Raylib).Distinct().Count());
        var map = DesktopDevices.PadMap.ToDictionary(m => m.Pad, m => m.Raylib);
        // The face buttons by compass point, whatever a maker prints on them; the d-pad is the left cluster.
        Assert.Equal(GamepadButton.RightFaceDown, map[PadButton.South]);
        Assert.Equal(GamepadButton.RightFaceUp, map[PadButton.North]);
        Assert.Equal(GamepadButton.LeftFaceLeft, map[PadButton.DPadLeft]);
        Assert.Equal(GamepadButton.LeftFaceRight, map[PadButton.DPadRight]);
        Assert.Equal(GamepadButton.MiddleRight, map[PadButton.Start]);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0f)] // a worn stick at rest
    [InlineData(-0.25f, 0f)]
    [InlineData(0.625f, 0.5f)] // halfway through the live travel
    [InlineData(-0.625f, -0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1.05f, -1f)] // some pads report a little past full
    public void The_stick_rests_inside_its_dead_zone_and_rises_smoothly_to_full_beyond_it(float raw, float read)
    {
        Assert.Equal(read, DesktopDevices.DeadZone(raw), 4);
    }
}
