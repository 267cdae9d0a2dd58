using Raylib_cs;

namespace Blushway.Platform;

/// <summary>Bold system font by pixel size, loaded once per size (needs the window); raylib's own font when none is found.</summary>
public static class Fonts
{
    static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/opentype/noto/NotoSans-Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    ];
    static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "C:/Windows/Fonts/arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    ];

    // Rasterised at a few sizes and scaled to the rest, so distant world labels do not fill the cache.
    static readonly int[] Buckets = [16, 24, 32, 48, 64, 96, 128];
    static readonly Dictionary<int, Font> loaded = new();
    static string? boldPath, regularPath;
    static bool searched;

    static void Search()
    {
        if (searched) return;
        searched = true;
        foreach (var c in BoldCandidates) if (File.Exists(c)) { boldPath = c; break; }
        foreach (var c in RegularCandidates) if (File.Exists(c)) { regularPath = c; break; }
        regularPath ??= boldPath;
    }

    /// <summary>The bold font file in use, or null when raylib's default font stands in.</summary>
    public static string? Path { get { Search(); return boldPath; } }

    /// <summary>A font rasterised at the smallest bucket size not below <paramref name="size"/>; draw it at any size.</summary>
    public static Font Get(int size, bool bold = true)
    {
        Search();
        int bucket = Buckets[^1];
        foreach (var b in Buckets) if (b >= size) { bucket = b; break; }
        int key = bold ? -bucket : bucket;
        if (loaded.TryGetValue(key, out var f)) return f;
        var file = bold ? boldPath : regularPath;
        f = file != null ? Raylib.LoadFontEx(file, bucket, null!, 0) : Raylib.GetFontDefault();
        if (f.Texture.Id == 0) f = Raylib.GetFontDefault();
        else if (file != null) Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        loaded[key] = f;
        return f;
    }

    /// <summary>Frees the loaded fonts (the host calls it before closing the window).</summary>
    internal static void UnloadAll()
    {
        var def = Raylib.GetFontDefault();
        foreach (var f in loaded.Values) if (f.Texture.Id != def.Texture.Id) Raylib.UnloadFont(f);
        loaded.Clear();
    }
}
