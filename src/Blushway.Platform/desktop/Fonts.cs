using Raylib_cs;

namespace Blushway.Platform;

/// <summary>The application's fonts by pixel size, loaded once per size (needs the window). The files are the
/// application's own (<see cref="Use"/>); raylib's built-in font stands in only where none was given (samples).</summary>
public static class Fonts
{
    // Rasterised at a few sizes and scaled to the rest, so distant world labels do not fill the cache.
    static readonly int[] Buckets = [16, 24, 32, 48, 64, 96, 128];
    static readonly Dictionary<int, Font> loaded = new();
    static string? boldPath, regularPath;

    /// <summary>The bold font file in use, or null when raylib's default font stands in.</summary>
    public static string? Path => boldPath;

    /// <summary>Draws every text with these TrueType files from now on (regular falls back to bold).</summary>
    /// <exception cref="FileNotFoundException">a file is missing: the application is incomplete.</exception>
    public static void Use(string bold, string? regular = null)
    {
        foreach (var file in regular == null ? [bold] : new[] { bold, regular })
            if (!File.Exists(file)) throw new FileNotFoundException($"the font file '{file}' is missing", file);
        UnloadAll();
        boldPath = bold;
        regularPath = regular ?? bold;
    }

    /// <summary>A font rasterised at the smallest bucket size not below <paramref name="size"/>; draw it at any size.</summary>
    public static Font Get(int size, bool bold = true)
    {
        int bucket = Buckets[^1];
        foreach (var b in Buckets) if (b >= size) { bucket = b; break; }
        int key = bold ? -bucket : bucket;
        if (loaded.TryGetValue(key, out var f)) return f;
        var file = bold ? boldPath : regularPath;
        f = file != null ? Raylib.LoadFontEx(file, bucket, null!, 0) : Raylib.GetFontDefault();
        if (f.Texture.Id == 0) throw new InvalidOperationException($"the font file '{file}' could not be read");
        if (file != null)
        {
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            DropGlyphImages(f);
        }
        loaded[key] = f;
        return f;
    }

    // raylib keeps a CPU copy of every glyph beside the atlas, for drawing text into images, which nothing here does:
    // about a megabyte over the sizes. Emptied, the copies are skipped when the font is unloaded.
    static unsafe void DropGlyphImages(Font f)
    {
        for (int i = 0; i < f.GlyphCount; i++)
        {
            Raylib.UnloadImage(f.Glyphs[i].Image);
            f.Glyphs[i].Image = default;
        }
    }

    /// <summary>Frees the loaded fonts (the host calls it before closing the window).</summary>
    internal static void UnloadAll()
    {
        if (loaded.Count == 0) return;
        var def = Raylib.GetFontDefault();
        foreach (var f in loaded.Values) if (f.Texture.Id != def.Texture.Id) Raylib.UnloadFont(f);
        loaded.Clear();
    }
}
