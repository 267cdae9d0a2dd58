using System.Numerics;

namespace Blushway.Platform;

/// <summary>Raw pointer and key state written by the host (window, test script or autopilot) before a frame,
/// turned into touches, mouse buttons and key edges when the frame begins.</summary>
public sealed class InputState
{
    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    readonly bool[] rawKeys = new bool[KeyCount];
    readonly bool[] keys = new bool[KeyCount];
    readonly bool[] prevKeys = new bool[KeyCount];
    Vector2 rawPointer;
    bool rawDown;
    Vector2 pointer, prevPointer;
    bool down, prevDown;
    bool frameStarted;
    static readonly int PadCount = Enum.GetValues<PadButton>().Length;
    readonly bool[] rawPad = new bool[PadCount];
    readonly bool[] pad = new bool[PadCount];
    readonly bool[] prevPad = new bool[PadCount];
    Vector2 rawStick, stick;
    bool rawFocused = true, focused = true, prevFocused = true;

    /// <summary>Set by the user interface when the press that is down began on a control: the game sees no touch.</summary>
    public bool PointerCapturedByUi { get; internal set; }

    // ---- host side ----
    public void SetPointer(Vector2 position, bool isDown) { rawPointer = position; rawDown = isDown; }
    public void SetPointer(float x, float y, bool isDown) => SetPointer(new Vector2(x, y), isDown);
    public void SetKey(Key key, bool isDown) => rawKeys[(int)key] = isDown;
    public void SetPadButton(PadButton button, bool isDown) => rawPad[(int)button] = isDown;
    /// <summary>The left stick: x right, y up, each −1…1 (the host applies the dead zone).</summary>
    public void SetPadStick(Vector2 leftStick) => rawStick = leftStick;
    public void SetWindowFocused(bool isFocused) => rawFocused = isFocused;
    public Vector2 RawPointer => rawPointer;
    public bool RawPointerDown => rawDown;

    internal void BeginFrame()
    {
        Array.Copy(keys, prevKeys, KeyCount);
        Array.Copy(rawKeys, keys, KeyCount);
        Array.Copy(pad, prevPad, PadCount);
        Array.Copy(rawPad, pad, PadCount);
        stick = rawStick;
        prevFocused = focused;
        focused = rawFocused;
        prevDown = down;
        prevPointer = frameStarted ? pointer : rawPointer;
        pointer = rawPointer;
        down = rawDown;
        frameStarted = true;
        if (!prevDown && !down) PointerCapturedByUi = false;
    }

    // ---- game side ----
    public Vector2 PointerPosition => pointer;
    public bool PointerDown => down;
    public bool PointerPressedThisFrame => down && !prevDown;
    public bool PointerReleasedThisFrame => !down && prevDown;

    public bool GetKey(Key key) => keys[(int)key];
    public bool GetKeyDown(Key key) => keys[(int)key] && !prevKeys[(int)key];
    public bool GetKeyUp(Key key) => !keys[(int)key] && prevKeys[(int)key];

    public bool GetPadButton(PadButton button) => pad[(int)button];
    public bool GetPadButtonDown(PadButton button) => pad[(int)button] && !prevPad[(int)button];
    public Vector2 PadStick => stick;

    /// <summary>False while the window is in the background (always true headless).</summary>
    public bool WindowFocused => focused;
    public bool WindowFocusLostThisFrame => !focused && prevFocused;

    public bool GetMouseButton(int button) => button == 0 && down && !PointerCapturedByUi;
    public bool GetMouseButtonDown(int button) => button == 0 && PointerPressedThisFrame && !PointerCapturedByUi;
    public bool GetMouseButtonUp(int button) => button == 0 && PointerReleasedThisFrame && !PointerCapturedByUi;

    /// <summary>The mouse stands in for one finger: down, held and the frame it is released.</summary>
    public int TouchCount => PointerCapturedByUi ? 0 : (down || prevDown) ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "No such touch");
        var delta = PointerPressedThisFrame ? Vector2.Zero : pointer - prevPointer;
        var phase = PointerPressedThisFrame ? TouchPhase.Began : PointerReleasedThisFrame ? TouchPhase.Ended
            : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        return new Touch(0, pointer, delta, phase);
    }
}
