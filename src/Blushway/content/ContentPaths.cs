namespace Blushway.Content;

/// <summary>Where the data files sit: the content folder next to the executable.</summary>
public static class ContentPaths
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "content");
    public static string Tuning => Path.Combine(Root, "tuning.json");
    public static string Levels => Path.Combine(Root, LevelCatalog.FolderName);
    /// <summary>Our own font (DejaVu Sans, its licence beside it): every text is drawn with it.</summary>
    public static string BoldFont => Path.Combine(Root, "fonts", "DejaVuSans-Bold.ttf");
    public static string RegularFont => Path.Combine(Root, "fonts", "DejaVuSans.ttf");
}
