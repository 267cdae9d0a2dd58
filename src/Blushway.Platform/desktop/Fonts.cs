using System.Runtime.InteropServices;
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
        f = file != null ? LoadCoverageFont(file, bucket) : Raylib.GetFontDefault();
        if (f.Texture.Id == 0) throw new InvalidOperationException($"the font file '{file}' could not be read");
        if (file != null) Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        loaded[key] = f;
        return f;
    }

    const int Glyphs = 95, GlyphPadding = 4; // the printable ASCII range; raylib's own padding

    // Loaded as raylib loads a TrueType font, but for the atlas: raylib's is grey and alpha with the grey all white, so
    // only the alpha says anything. Kept as that one channel, read as white with it, the atlas takes half the driver's
    // memory (2 MB of the four at the two largest sizes) for the same picture. Nor are the CPU copies of the glyphs
    // kept, for drawing text into images, which nothing here does; emptied, they are skipped when the font is unloaded.
    // A size is loaded the first time a text needs it, often in play: the file and the coverage pass through native
    // memory, so that the load adds nothing for the collector (raylib's own loader read the file natively too).
    static unsafe Font LoadCoverageFont(string file, int size)
    {
        var font = new Font { BaseSize = size, GlyphCount = Glyphs, GlyphPadding = GlyphPadding };
        using (var handle = File.OpenHandle(file))
        {
            long length = RandomAccess.GetLength(handle);
            if (length <= 0 || length > int.MaxValue) return default;
            var data = (byte*)NativeMemory.Alloc((nuint)length);
            try
            {
                var span = new Span<byte>(data, (int)length);
                for (int read = 0; read < span.Length;)
                {
                    int n = RandomAccess.Read(handle, span[read..], read);
                    if (n == 0) return default;
                    read += n;
                }
                font.Glyphs = Raylib.LoadFontData(data, (int)length, size, null, Glyphs, FontType.Default);
            }
            finally { NativeMemory.Free(data); }
        }
        if (font.Glyphs == null) return default;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, Glyphs, size, GlyphPadding, 0);
        font.Recs = recs;
        for (int i = 0; i < Glyphs; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        int texels = atlas.Width * atlas.Height;
        var coverage = (byte*)NativeMemory.Alloc((nuint)texels);
        try
        {
            var greyAlpha = (byte*)atlas.Data;
            for (int i = 0; i < texels; i++) coverage[i] = greyAlpha[2 * i + 1];
            uint id = Rlgl.LoadTexture(coverage, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale, 1);
            font.Texture = new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        }
        finally { NativeMemory.Free(coverage); }
        Raylib.UnloadImage(atlas);
        Gl.ReadAsWhiteWithAlpha(font.Texture.Id);
        return font;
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
