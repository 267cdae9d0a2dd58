using System.Collections.Concurrent;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>Signed distance of a point of the portrait to a shape (negative inside), in portrait units.</summary>
public delegate float Sdf(float a, float b);

/// <summary>Colour of a shape at a point of the portrait.</summary>
public delegate Color Shade(float a, float b);

/// <summary>How a portrait lies on a face texture. Portrait coordinates run −1…1: a to the viewer's right, b up
/// toward the forehead. The texture maps onto the face's local XZ square as u = x / size + 0.5, v = z / size + 0.5.</summary>
public enum FaceLayout
{
    /// <summary>Forehead toward +x, the viewer's right toward −z (the mirror view of lips, lids and cheeks).</summary>
    ForeheadPlusX,
    /// <summary>Forehead toward +z, the viewer's right toward +x (the mirror view of hair).</summary>
    ForeheadPlusZ,
}

/// <summary>A float RGBA picture drawn with soft-edged shapes given as distance functions; an extra channel
/// records which texels ended up as hair. Drawing happens once per face when its template is first built.
/// Dispose it when done: its channels go back to a pool for the next picture of the same size, so painting the
/// faces one after another reuses memory instead of faulting fresh pages in.</summary>
public sealed class SoftCanvas : IDisposable
{
    // Below this many texels a shape is drawn on the calling thread: handing rows to workers costs more than it saves.
    const int ParallelTexels = 24_000;

    const int MaxPooled = 1;
    static readonly ConcurrentDictionary<int, ConcurrentBag<float[][]>> pool = new();
    static readonly ConcurrentDictionary<int, float[]> centres = new();

    readonly float[] r, g, b, a, tag;
    // The portrait coordinate of each column's (and row's) texel centres: a texel's point is (centre[x], centre[y]) or
    // (−centre[y], centre[x]) by the layout, looked up rather than kept per texel.
    readonly float[] centre;
    readonly bool forwardRows;
    float[][]? channels;

    /// <param name="rowsInParallel">Spread the rows of large shapes over the thread pool (off on a worker that is
    /// itself one of several painting at once: there the pool is busy already).</param>
    /// <param name="hairMarksOnly">Draw only the shapes that mark hair (or mark not-hair): the marks come out as in a
    /// full drawing, the colours do not. For a face whose picture nobody will see.</param>
    public SoftCanvas(int size, FaceLayout layout, bool rowsInParallel = true, bool hairMarksOnly = false)
    {
        Size = size;
        Layout = layout;
        RowsInParallel = rowsInParallel;
        HairMarksOnly = hairMarksOnly;
        int n = size * size;
        var bag = pool.GetOrAdd(size, static _ => new ConcurrentBag<float[][]>());
        if (bag.TryTake(out var reused))
            foreach (var ch in reused) Array.Clear(ch);
        else reused = [new float[n], new float[n], new float[n], new float[n], new float[n]];
        channels = reused;
        (r, g, b, a, tag) = (reused[0], reused[1], reused[2], reused[3], reused[4]);
        centre = centres.GetOrAdd(size, static n => Centres(n));
        forwardRows = layout == FaceLayout.ForeheadPlusZ;
    }

    /// <summary>Texel centres 0…size−1 in portrait units, −1…1 (shared by all canvases of a size; never written).</summary>
    static float[] Centres(int size)
    {
        var c = new float[size];
        for (int x = 0; x < size; x++) c[x] = (x + 0.5f) / size * 2 - 1;
        return c;
    }

    /// <summary>The portrait point of the texel in column <paramref name="x"/> of the row whose centre is
    /// <paramref name="row"/> (ForeheadPlusZ: a runs with the columns, b with the rows; ForeheadPlusX: b with the
    /// columns, a against the rows).</summary>
    (float A, float B) PointAt(int x, float row) => forwardRows ? (centre[x], row) : (-row, centre[x]);

    /// <summary>Lets go of the spare channels of canvases of <paramref name="size"/> (5 MB at 512). For drawings that
    /// come one at a time, minutes apart, holding them in between costs more than making them again; canvases in use
    /// keep theirs.</summary>
    public static void ReleasePooled(int size)
    {
        if (pool.TryGetValue(size, out var bag)) bag.Clear();
    }

    /// <summary>Hands the channels back to the pool; the canvas must not be used afterwards.</summary>
    public void Dispose()
    {
        if (channels == null) return;
        // One spare set serves faces drawn one after another; more would hold megabytes for the whole session.
        var bag = pool[Size];
        if (bag.Count < MaxPooled) bag.Add(channels);
        channels = null;
    }

    public int Size { get; }
    public bool RowsInParallel { get; }
    public bool HairMarksOnly { get; }
    public FaceLayout Layout { get; }

    /// <summary>One portrait unit in texels' worth of softness: the narrowest edge that still looks smooth.</summary>
    public float Texel => 2f / Size;

    /// <summary>Texture UV of a portrait point.</summary>
    public static (float U, float V) ToUv(FaceLayout layout, float pa, float pb) => layout == FaceLayout.ForeheadPlusZ
        ? ((pa + 1) * 0.5f, (pb + 1) * 0.5f)
        : ((pb + 1) * 0.5f, (1 - pa) * 0.5f);

    /// <summary>Portrait point of a texture UV.</summary>
    public static (float A, float B) FromUv(FaceLayout layout, float u, float v) => layout == FaceLayout.ForeheadPlusZ
        ? (u * 2 - 1, v * 2 - 1)
        : (1 - v * 2, u * 2 - 1);

    public void Fill(Color c)
    {
        if (HairMarksOnly) return;
        Array.Fill(r, c.R); Array.Fill(g, c.G); Array.Fill(b, c.B); Array.Fill(a, c.A);
    }

    /// <summary>Paints everywhere with a colour that depends on the point.</summary>
    public void Fill(Shade shade) => Draw(static (_, _) => -1f, shade, -1, -1, 1, 1, 0.01f);

    /// <summary>Lays <paramref name="shade"/> over the picture where <paramref name="sdf"/> is negative, with an
    /// edge <paramref name="soft"/> portrait units wide, inside the portrait box (a0, b0)–(a1, b1).
    /// <paramref name="hair"/> 1 marks the covered texels as hair, 0 as not hair, −1 leaves the mark.</summary>
    public void Draw(Sdf sdf, Shade shade, float a0, float b0, float a1, float b1, float soft = 0.008f, float hair = -1, float opacity = 1)
    {
        if (HairMarksOnly && hair < 0) return;
        var (x0, y0, x1, y1) = TexelBox(a0, b0, a1, b1);
        if (x0 > x1 || y0 > y1) return;
        float inv = 1f / MathF.Max(soft, 1e-5f);
        var job = new DrawJob(this, sdf, shade, x0, x1, inv, hair, opacity);
        if (!RowsInParallel || (long)(x1 - x0 + 1) * (y1 - y0 + 1) < ParallelTexels)
            for (int y = y0; y <= y1; y++) job.Row(y);
        else Parallel.For(y0, y1 + 1, job.Row);
    }

    /// <summary>One shape laid over the picture, a row at a time (rows are independent, so any order gives the same picture).</summary>
    sealed class DrawJob(SoftCanvas c, Sdf sdf, Shade shade, int x0, int x1, float inv, float hair, float opacity)
    {
        public void Row(int y)
        {
            float[] r = c.r, g = c.g, b = c.b, a = c.a, tag = c.tag;
            int size = c.Size;
            float row = c.centre[y];
            for (int x = x0; x <= x1; x++)
            {
                int i = y * size + x;
                var (pa, pb) = c.PointAt(x, row);
                float d = sdf(pa, pb);
                float cov = Mathx.Clamp01(0.5f - d * inv);
                if (cov <= 0) continue;
                cov = cov * cov * (3 - 2 * cov);
                var col = shade(pa, pb);
                float sa = cov * col.A * opacity;
                if (sa <= 0) continue;
                float da = a[i];
                float oa = sa + da * (1 - sa);
                float k = da * (1 - sa);
                r[i] = (col.R * sa + r[i] * k) / oa;
                g[i] = (col.G * sa + g[i] * k) / oa;
                b[i] = (col.B * sa + b[i] * k) / oa;
                a[i] = oa;
                if (hair >= 0) tag[i] += (hair - tag[i]) * cov * opacity;
            }
        }
    }

    /// <summary>Multiplies the opacity of the picture by (1 − coverage): cuts a soft hole.</summary>
    public void Erase(Sdf sdf, float a0, float b0, float a1, float b1, float soft = 0.008f)
    {
        if (HairMarksOnly) return;
        var (x0, y0, x1, y1) = TexelBox(a0, b0, a1, b1);
        float inv = 1f / MathF.Max(soft, 1e-5f);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int i = y * Size + x;
                var (pa, pb) = PointAt(x, centre[y]);
                float cov = Mathx.Clamp01(0.5f - sdf(pa, pb) * inv);
                a[i] *= 1 - cov * cov * (3 - 2 * cov);
            }
    }

    (int X0, int Y0, int X1, int Y1) TexelBox(float a0, float b0, float a1, float b1)
    {
        var (u0, v0) = ToUv(Layout, a0, b0);
        var (u1, v1) = ToUv(Layout, a1, b1);
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(u0, u1) * Size) - 2);
        int x1 = Math.Min(Size - 1, (int)MathF.Ceiling(MathF.Max(u0, u1) * Size) + 2);
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(v0, v1) * Size) - 2);
        int y1 = Math.Min(Size - 1, (int)MathF.Ceiling(MathF.Max(v0, v1) * Size) + 2);
        return (x0, y0, x1, y1);
    }

    /// <summary>The hair mark of a texel, 0–1.</summary>
    public float HairAt(int x, int y) => tag[y * Size + x];

    public Texture ToTexture(string name)
    {
        var t = new Texture(Size, Size, name);
        var px = t.Pixels;
        for (int i = 0; i < px.Length; i++)
            px[i] = new Color32(ToByte(r[i]), ToByte(g[i]), ToByte(b[i]), ToByte(a[i]));
        t.MarkChanged();
        return t;
    }

    /// <summary>A mask texture: alpha (and red) 255 where <paramref name="inside"/> holds for the texel, 0 elsewhere.</summary>
    public Texture MaskTexture(string name, Func<int, bool> inside)
    {
        var t = new Texture(Size, Size, name);
        var px = t.Pixels;
        for (int i = 0; i < px.Length; i++)
            px[i] = inside(i) ? new Color32(255, 0, 0, 255) : default;
        t.MarkChanged();
        return t;
    }

    public float AlphaAt(int index) => a[index];
    public float HairAt(int index) => tag[index];

    static byte ToByte(float f) => (byte)MathF.Round(Mathx.Clamp01(f) * 255f);

    // ---- shapes ----

    /// <summary>Approximate distance to an ellipse (exact on the axes, good enough for soft edges).</summary>
    public static float Ellipse(float pa, float pb, float ca, float cb, float ra, float rb)
    {
        float x = (pa - ca) / ra, y = (pb - cb) / rb;
        float k = MathF.Sqrt(x * x + y * y);
        if (k < 1e-6f) return -MathF.Min(ra, rb);
        // Scale by the gradient length so the edge width is even all round.
        float gx = x / ra, gy = y / rb;
        float grad = MathF.Sqrt(gx * gx + gy * gy) / k;
        return (k - 1) / MathF.Max(grad, 1e-4f);
    }

    public static float Circle(float pa, float pb, float ca, float cb, float radius)
    {
        float x = pa - ca, y = pb - cb;
        return MathF.Sqrt(x * x + y * y) - radius;
    }

    /// <summary>Distance to a box of half size (ha, hb) with rounded corners of <paramref name="radius"/>.</summary>
    public static float RoundBox(float pa, float pb, float ca, float cb, float ha, float hb, float radius)
    {
        float qx = MathF.Abs(pa - ca) - ha + radius, qy = MathF.Abs(pb - cb) - hb + radius;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    /// <summary>Distance to a segment (a0, b0)–(a1, b1) thickened by <paramref name="radius"/>.</summary>
    public static float Capsule(float pa, float pb, float a0, float b0, float a1, float b1, float radius)
    {
        float dx = a1 - a0, dy = b1 - b0;
        float t = Mathx.Clamp01(((pa - a0) * dx + (pb - b0) * dy) / (dx * dx + dy * dy));
        float x = pa - a0 - dx * t, y = pb - b0 - dy * t;
        return MathF.Sqrt(x * x + y * y) - radius;
    }

    /// <summary>A cheap repeatable hash of a lattice point, 0–1 (for sparkles and freckles).</summary>
    public static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }

    public static float Smooth(float e0, float e1, float x)
    {
        float t = Mathx.Clamp01((x - e0) / (e1 - e0));
        return t * t * (3 - 2 * t);
    }

    public static Color Mul(Color c, float k) => new(Mathx.Clamp01(c.R * k), Mathx.Clamp01(c.G * k), Mathx.Clamp01(c.B * k), c.A);
    public static Color Mix(Color x, Color y, float t) => Color.Lerp(x, y, t);
}
