namespace Blushway.Platform;

/// <summary>What the application calls itself on disk and on screen. The platform has no name of its own: the
/// game hands this to <see cref="DataFolder.Open"/> and takes the window title from it.</summary>
/// <param name="Name">Used in messages to the player ("… needs a file there").</param>
/// <param name="DataFolderName">The folder under the per-user data root when no folder is given.</param>
/// <param name="LogFileName">The log file inside the data folder's logs folder.</param>
/// <param name="WindowTitle">The title of the native window.</param>
public sealed record AppIdentity(string Name, string DataFolderName, string LogFileName, string WindowTitle);
