using System.Numerics;
using Raylib_cs;

namespace Blushway.Platform;

/// <summary>Puts the window where it was left (clamped to the monitor it lands on) and saves its placement when
/// it has changed and held still for a moment, and once more at close. While full screen the windowed place is
/// kept, so that leaving full screen in the next run goes back to it.</summary>
sealed class WindowKeeper
{
    const int SettleFrames = 30;
    readonly SettingsStore store;
    readonly string prefix;
    WindowPlacement saved;
    WindowPlacement windowed;
    int changedFrames = -1;

    WindowKeeper(SettingsStore store, string prefix, WindowPlacement start)
    {
        this.store = store;
        this.prefix = prefix;
        saved = windowed = start;
    }

    /// <summary>Restores the saved placement onto the open window; null when nothing is kept.</summary>
    public static WindowKeeper? Open(DesktopOptions options)
    {
        if (options.PlacementStore is not { } store) return null;
        var current = Current(false);
        if (WindowPlacement.Load(store, options.PlacementKeyPrefix) is { } p)
        {
            var fitted = Fit(p);
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
            Raylib.SetWindowPosition(fitted.X, fitted.Y);
            current = fitted with { FullScreen = false };
            if (fitted.FullScreen) Raylib.ToggleBorderlessWindowed();
            current = current with { FullScreen = fitted.FullScreen };
        }
        return new WindowKeeper(store, options.PlacementKeyPrefix, current);
    }

    /// <summary>Once per frame: cheap reads, a save only after a change has settled.</summary>
    public void Track()
    {
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!full) windowed = Current(false);
        var now = windowed with { FullScreen = full };
        if (now == saved) { changedFrames = -1; return; }
        // A full-screen switch is saved at once; a drag or resize once it stops.
        if (full != saved.FullScreen || ++changedFrames >= SettleFrames) Save(now);
    }

    public void Close()
    {
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        var now = (full ? windowed : Current(false)) with { FullScreen = full };
        if (now != saved) Save(now);
    }

    void Save(WindowPlacement p)
    {
        p.Save(store, prefix);
        saved = p;
        changedFrames = -1;
    }

    static WindowPlacement Current(bool full)
    {
        Vector2 pos = Raylib.GetWindowPosition();
        return new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), full);
    }

    // The monitor that holds the saved window's centre, else the one the window opened on.
    static WindowPlacement Fit(WindowPlacement p)
    {
        int count = Raylib.GetMonitorCount();
        int monitor = Raylib.GetCurrentMonitor();
        var centre = new Vector2(p.X + p.Width / 2f, p.Y + p.Height / 2f);
        for (int i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (centre.X >= at.X && centre.X < at.X + w && centre.Y >= at.Y && centre.Y < at.Y + h) { monitor = i; break; }
        }
        var m = Raylib.GetMonitorPosition(monitor);
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        return mw > 0 && mh > 0 ? p.ClampTo((int)m.X, (int)m.Y, mw, mh) : p;
    }
}
