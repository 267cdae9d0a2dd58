namespace Blushway.Platform;

/// <summary>CPU RGBA pixels (row 0 at the bottom, as UV v = 0). <see cref="Version"/> rises on every change,
/// so the renderer uploads only what changed.</summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "texture") : this(width, height, name, pixels: true) { }

    Texture(int width, int height, string name, bool pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive");
        Width = width; Height = height; Name = name;
        Pixels = pixels ? new Color32[width * height] : [];
        IsRenderTarget = !pixels;
    }

    /// <summary>A texture a camera draws into (desktop only). Its picture lives on the GPU: it holds no pixels here
    /// (a mirror's would be half a megabyte nobody reads).</summary>
    public static Texture RenderTarget(int width, int height, string name = "render target") => new(width, height, name, pixels: false);

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major, index = y × Width + x.</summary>
    public Color32[] Pixels { get; }
    public int Version { get; private set; }
    /// <summary>Bilinear when true, nearest when false (drawing only).</summary>
    public bool Smooth { get; set; } = true;
    /// <summary>True for a render target that a camera draws into (desktop only).</summary>
    public bool IsRenderTarget { get; init; }

    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];
    public void SetPixel(int x, int y, Color32 c) { Pixels[y * Width + x] = c; Version++; }

    /// <summary>Nearest texel at UV (wrapping).</summary>
    public Color32 Sample(float u, float v)
    {
        int x = (int)MathF.Floor((u - MathF.Floor(u)) * Width); if (x >= Width) x = Width - 1;
        int y = (int)MathF.Floor((v - MathF.Floor(v)) * Height); if (y >= Height) y = Height - 1;
        return Pixels[y * Width + x];
    }

    public void Fill(Color32 c)
    {
        // As whole words: the runtime's fill over this texel type is not in the compiled image and starts unoptimised.
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<Color32, uint>(Pixels.AsSpan());
        uint word = System.Runtime.CompilerServices.Unsafe.As<Color32, uint>(ref c);
        if (word == 0) words.Clear();
        else words.Fill(word);
        Version++;
    }
    public void CopyFrom(Texture other)
    {
        if (other.Width != Width || other.Height != Height) throw new ArgumentException("Texture sizes differ");
        Array.Copy(other.Pixels, Pixels, Pixels.Length);
        Version++;
    }

    public Texture Clone(string? name = null)
    {
        var t = new Texture(Width, Height, name ?? Name) { Smooth = Smooth };
        Array.Copy(Pixels, t.Pixels, Pixels.Length);
        return t;
    }

    /// <summary>Call after writing <see cref="Pixels"/> directly.</summary>
    public void MarkChanged() => Version++;
}
