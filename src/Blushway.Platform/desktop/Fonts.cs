using Raylib_cs;

namespace Blushway.Platform;

/// <summary>Bold system font by pixel size, loaded once per size (needs the window); raylib's own font when none is found.</summary>
public static class Fonts
{
    static readonly string[] Candidates =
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

    static readonly Dictionary<int, Font> loaded = new();
    static string? path;
    static bool searched;

    /// <summary>The font file in use, or null when raylib's default font stands in.</summary>
    public static string? Path
    {
        get
        {
            if (!searched)
            {
                searched = true;
                foreach (var c in Candidates) if (File.Exists(c)) { path = c; break; }
            }
            return path;
        }
    }

    public static Font Get(int size)
    {
        size = Math.Clamp(size, 6, 256);
        if (loaded.TryGetValue(size, out var f)) return f;
        f = Path is { } p ? Raylib.LoadFontEx(p, size, null, 0) : Raylib.GetFontDefault();
        if (f.Texture.Id == 0) f = Raylib.GetFontDefault();
        else if (Path != null) Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        loaded[size] = f;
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
