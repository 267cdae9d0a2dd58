namespace Blushway.Platform;

/// <summary>
/// The painted share of a texture: of the texels that count (the region), how many have red, and how many
/// have alpha, above one half. Stamps report the texels they change, so the ratios follow the painting
/// without a recount and reading them every frame costs nothing. A change to the texture that did not go
/// through a stamp (its version moved) is noticed at the next read and answered with one full recount.
/// </summary>
public sealed class ChannelCounter : Component
{
    Texture? region;
    Texture? texture;
    int scale = 1;
    int knownVersion;
    bool dirty;
    byte[] counted = [];
    int countedWidth, countedHeight, countedScale;
    Texture? countedRegion;
    int countedRegionVersion;
    int total, redCount, alphaCount;

    /// <summary>Full recounts so far (tests check that stamps did not need one).</summary>
    internal int Recounts { get; private set; }

    /// <summary>Which texels count: those whose alpha is above one half (sampled by UV when its size differs
    /// from the counted texture's). Null counts every texel.</summary>
    public Texture? Region
    {
        get => region;
        set { region = value; dirty = true; }
    }

    /// <summary>The texture the counts describe (null until a recount or a stamp binds one).</summary>
    public Texture? Texture => texture;

    /// <summary>Share (0–1) of counted texels whose red channel is above one half.</summary>
    public float RatioR { get { Sync(); return total == 0 ? 0f : (float)redCount / total; } }

    /// <summary>Share (0–1) of counted texels whose alpha channel is above one half.</summary>
    public float RatioA { get { Sync(); return total == 0 ? 0f : (float)alphaCount / total; } }

    /// <summary>Number of texels that count (region and sampling applied).</summary>
    public int CountedTexels { get { Sync(); return total; } }

    // The mask of a counter that went (a level's face, at the scene load) is kept for the next counter of its size:
    // the next level's first count then allocates nothing.
    static readonly Lock spareGate = new();
    static byte[]? spareMask;

    static byte[] TakeMask(int length)
    {
        lock (spareGate)
        {
            if (spareMask?.Length != length) return new byte[length];
            var mask = spareMask;
            spareMask = null;
            return mask;
        }
    }

    protected internal override void OnDestroyed()
    {
        if (counted.Length == 0) return;
        lock (spareGate) spareMask = counted;
        counted = [];
    }

    protected internal override void OnCreate()
    {
        // Follow the paintable on this object until someone binds another texture; the first read counts.
        if (texture == null && GetComponent<PaintableTexture>() is { } paintable && paintable.CurrentOrNull is { } current)
            Track(current);
    }

    /// <summary>Full recount of <paramref name="texture"/>, sampling every <paramref name="scale"/>-th texel
    /// in x and y; later stamps into the same texture keep the counts up to date.</summary>
    public void Recalculate(Texture texture, int scale = 1)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (scale < 1) throw new ArgumentOutOfRangeException(nameof(scale), scale, "The sampling step is at least 1");
        this.texture = texture;
        this.scale = scale;
        Recounts++;
        BuildCounted();
        int r = 0, a = 0;
        var px = texture.Pixels;
        var mask = counted;
        for (int i = 0; i < px.Length; i++)
        {
            if (mask[i] == 0) continue;
            r += px[i].R >> 7;
            a += px[i].A >> 7;
        }
        redCount = r;
        alphaCount = a;
        knownVersion = texture.Version;
        dirty = false;
    }

    /// <summary>Binds <paramref name="texture"/> without counting yet.</summary>
    internal void Track(Texture texture)
    {
        this.texture = texture;
        dirty = true;
    }

    /// <summary>Makes the counts describe <paramref name="target"/> as it is now and returns which texels count.</summary>
    internal byte[] PrepareFor(Texture target)
    {
        if (!ReferenceEquals(target, texture)) Recalculate(target, scale);
        else Sync();
        return counted;
    }

    /// <summary>Takes a stamp's channel transitions into <paramref name="target"/>.</summary>
    internal void Commit(Texture target, int redDelta, int alphaDelta)
    {
        if (!ReferenceEquals(target, texture)) return;
        redCount += redDelta;
        alphaCount += alphaDelta;
        knownVersion = target.Version;
    }

    void Sync()
    {
        if (texture == null) return;
        if (dirty || texture.Version != knownVersion || (region != null && region.Version != countedRegionVersion))
            Recalculate(texture, scale);
    }

    void BuildCounted()
    {
        var t = texture!;
        int w = t.Width, h = t.Height;
        if (counted.Length == w * h && countedWidth == w && countedHeight == h && countedScale == scale
            && ReferenceEquals(countedRegion, region) && (region == null || region.Version == countedRegionVersion))
            return;
        if (counted.Length != w * h) counted = TakeMask(w * h);
        Array.Clear(counted);

        int n = 0;
        var mask = region?.Pixels;
        int mw = region?.Width ?? 0, mh = region?.Height ?? 0;
        bool sameSize = mw == w && mh == h;
        // The region column under each texture column is the same on every row: found once, not per texel.
        Span<int> columns = mask == null ? default : w <= 4096 ? stackalloc int[w] : new int[w];
        if (mask != null)
            for (int x = 0; x < w; x += scale) columns[x] = sameSize ? x : Math.Min(mw - 1, (int)((x + 0.5f) * mw / w));
        for (int y = 0; y < h; y += scale)
        {
            int row = y * w;
            if (mask == null)
            {
                for (int x = 0; x < w; x += scale) counted[row + x] = 1;
                n += (w + scale - 1) / scale;
                continue;
            }
            var maskRow = mask.AsSpan((sameSize ? y : Math.Min(mh - 1, (int)((y + 0.5f) * mh / h))) * mw, mw);
            for (int x = 0; x < w; x += scale)
            {
                if (maskRow[columns[x]].A < 128) continue;
                counted[row + x] = 1;
                n++;
            }
        }
        total = n;
        countedWidth = w; countedHeight = h; countedScale = scale;
        countedRegion = region;
        countedRegionVersion = region?.Version ?? 0;
    }
}
