namespace Blushway.Content;

/// <summary>Where the data files sit: the content folder next to the executable.</summary>
public static class ContentPaths
{
    static string? root;

    /// <summary>The content folder beside the executable, or the one <see cref="UseRoot"/> named.</summary>
    public static string Root => root ?? Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Reads the content from <paramref name="folder"/> from now on (--content, to edit the files a build
    /// copies); set before anything is loaded, since the tuning and the levels are read once.</summary>
    public static void UseRoot(string folder) => root = Path.GetFullPath(folder);
    public static string Tuning => Path.Combine(Root, "tuning.json");
    public static string Levels => Path.Combine(Root, LevelCatalog.FolderName);
    /// <summary>Our own font (DejaVu Sans, its licence beside it): every text is drawn with it.</summary>
    public static string BoldFont => Path.Combine(Root, "fonts", "DejaVuSans-Bold.ttf");
    public static string RegularFont => Path.Combine(Root, "fonts", "DejaVuSans.ttf");
}
