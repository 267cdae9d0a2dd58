using Blushway.Platform;

namespace Blushway.Host;

/// <summary>The game's names as the platform uses them: the per-user data folder, the log file and the window title.</summary>
public static class GameIdentity
{
    public static readonly AppIdentity App = new(
        Name: "Blushway",
        DataFolderName: "Blushway",
        LogFileName: "blushway.log",
        WindowTitle: "Blushway");

    /// <summary>The window's class for the desktop (X11 instance name; the class part is the title).</summary>
    public const string WindowClass = "blushway";
}
