using Raylib_cs;

namespace Blushway.Platform;

/// <summary>What a frame callback may ask of the open window (<see cref="DesktopOptions.AfterDraw"/>): save what it
/// shows and change its size. A script that collects screens of a run works through it.</summary>
public sealed class DesktopWindow
{
    RenderTexture2D screen;

    internal DesktopWindow() { }

    internal void Use(RenderTexture2D target) => screen = target;

    /// <summary>The window's size in pixels (the logical screen sits letterboxed in it).</summary>
    public (int Width, int Height) Size => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Saves the logical screen of this frame as a PNG (as --screenshot does); false when it cannot be written.</summary>
    public bool SaveScreen(string path) => DesktopHost.SaveScreenshot(screen, path);

    /// <summary>Saves the whole window as drawn this frame, letterbox bars included, as a PNG.</summary>
    public bool SaveWindow(string path)
    {
        // The frame's draws are still batched until they are flushed.
        Rlgl.DrawRenderBatchActive();
        return DesktopHost.ExportOpaque(Raylib.LoadImageFromScreen(), path);
    }

    /// <summary>Asks for a new window size; it takes effect from the next frame.</summary>
    public static void Resize(int width, int height) => Raylib.SetWindowSize(width, height);
}
