using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Blushway.Platform;

/// <summary>The window's small native chores: its icon and class, and the first gamepad read into the engine's input.</summary>
static unsafe class DesktopDevices
{
    /// <summary>Stick travel that counts as rest: worn sticks never centre exactly.</summary>
    public const float StickDeadZone = 0.25f;

    internal static readonly (PadButton Pad, GamepadButton Raylib)[] PadMap =
    [
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp), (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft), (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Select, GamepadButton.MiddleLeft),
    ];

    /// <summary>The first connected gamepad's buttons and left stick (at rest when none is connected).</summary>
    public static void ReadGamepad(InputState input)
    {
        bool present = Raylib.IsGamepadAvailable(0);
        for (int i = 0; i < PadMap.Length; i++)
            input.SetPadButton(PadMap[i].Pad, present && Raylib.IsGamepadButtonDown(0, PadMap[i].Raylib));
        var stick = present
            ? new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vector2.Zero;
        input.SetPadStick(new Vector2(DeadZone(stick.X), DeadZone(stick.Y)));
    }

    /// <summary>0 inside the dead zone, then rising from 0 to 1 over the rest of the travel.</summary>
    public static float DeadZone(float v)
    {
        float a = MathF.Abs(v);
        return a <= StickDeadZone ? 0f : MathF.Sign(v) * MathF.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone));
    }

    public static void SetIcon(Texture icon)
    {
        var image = Raylib.GenImageColor(icon.Width, icon.Height, Raylib_cs.Color.Blank);
        var dst = (Color32*)image.Data;
        // The texture keeps its bottom row first; an image starts at the top.
        for (int y = 0; y < icon.Height; y++)
            for (int x = 0; x < icon.Width; x++)
                dst[y * icon.Width + x] = icon.Pixels[(icon.Height - 1 - y) * icon.Width + x];
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>The X11 instance name of the windows made from now on (the window system reads RESOURCE_NAME at
    /// creation; the class part is the title). Set in the native environment, which is where it is read.</summary>
    public static void SetWindowClass(string name)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) _ = setenv("RESOURCE_NAME", name, 1);
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    static extern int setenv(string name, string value, int overwrite);
}
