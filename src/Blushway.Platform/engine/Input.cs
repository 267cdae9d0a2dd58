/*
 * Gives game code static access to the InputState of whichever engine is current. It holds no
 * state itself: answers come from the snapshot taken by InputState.BeginFrame, so they stay the
 * same until the next frame begins.
 */
using System.Numerics;

namespace Blushway.Platform;

/// <summary>The current engine's input.</summary>
public static class Input
{
    static InputState S => Engine.Current.Input;
    public static int TouchCount => S.TouchCount;
    /// <summary>
    /// Throws unless index is 0 and TouchCount is 1.
    /// </summary>
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static Vector2 MousePosition => S.PointerPosition;
    /// <summary>
    /// Only button 0 can be true, and not while the UI has captured the pointer.
    /// </summary>
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static bool GetPadButton(PadButton button) => S.GetPadButton(button);
    public static bool GetPadButtonDown(PadButton button) => S.GetPadButtonDown(button);
    /// <summary>The gamepad's left stick: x right, y up, each −1…1.</summary>
    public static Vector2 PadStick => S.PadStick;
    public static bool WindowFocusLostThisFrame => S.WindowFocusLostThisFrame;
}
