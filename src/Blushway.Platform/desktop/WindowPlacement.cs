namespace Blushway.Platform;

/// <summary>Where the window was left: its windowed position and size in screen pixels, and whether it was full
/// screen. Kept in the settings store under keys the application names, so that the window opens as it was left.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    /// <summary>The smallest window a saved placement can shrink to.</summary>
    public const int MinWidth = 180, MinHeight = 320;

    /// <summary>The saved placement under <paramref name="keyPrefix"/>, or null when none was saved (or it is unusable).</summary>
    public static WindowPlacement? Load(SettingsStore store, string keyPrefix)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(keyPrefix + "Width")) return null;
        var p = new WindowPlacement(store.GetInt(keyPrefix + "X"), store.GetInt(keyPrefix + "Y"),
            store.GetInt(keyPrefix + "Width"), store.GetInt(keyPrefix + "Height"), store.GetInt(keyPrefix + "FullScreen") == 1);
        return p.Width > 0 && p.Height > 0 ? p : null;
    }

    public void Save(SettingsStore store, string keyPrefix)
    {
        ArgumentNullException.ThrowIfNull(store);
        // One commit: a placement saved in part would open the window at a mix of two.
        var p = this;
        store.Transaction(() =>
        {
            store.SetInt(keyPrefix + "X", p.X);
            store.SetInt(keyPrefix + "Y", p.Y);
            store.SetInt(keyPrefix + "Width", p.Width);
            store.SetInt(keyPrefix + "Height", p.Height);
            store.SetInt(keyPrefix + "FullScreen", p.FullScreen ? 1 : 0);
        });
    }

    /// <summary>This placement fitted onto a screen: no bigger than the screen (and no smaller than the minimum),
    /// moved inside it where it hangs over an edge. The screen was found at start and may differ from the one the
    /// window was left on (a monitor unplugged, a lower resolution).</summary>
    public WindowPlacement ClampTo(int screenX, int screenY, int screenWidth, int screenHeight)
    {
        int w = Math.Clamp(Width, Math.Min(MinWidth, screenWidth), screenWidth);
        int h = Math.Clamp(Height, Math.Min(MinHeight, screenHeight), screenHeight);
        int x = Math.Clamp(X, screenX, screenX + screenWidth - w);
        int y = Math.Clamp(Y, screenY, screenY + screenHeight - h);
        return this with { X = x, Y = y, Width = w, Height = h };
    }
}
