namespace Blushway.Platform;

/// <summary>The logical screen (pixels, origin bottom-left, y up).</summary>
public static class Screen
{
    public static int Width => Engine.Current.ScreenWidth;
    public static int Height => Engine.Current.ScreenHeight;
}
