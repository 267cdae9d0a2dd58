using Blushway.Platform;

namespace Blushway.Tests.Bot;

public class FacePainterTests
{
    public static TheoryData<string, int, bool> Paints => new()
    {
        // name, paint texture width (the region is 64 wide), counting red (hair) rather than alpha
        { "paint twice as wide, alpha", 128, false },
        { "paint twice as wide, red", 128, true },
        { "paint of another width, alpha", 100, false },
    };

    /// <summary>Per column, the unpainted texels of the region over the rows asked for, with the paint texel under
    /// each region column read at its own place: neighbouring paint texels (which the columns skip) differ on purpose.</summary>
    [Theory]
    [MemberData(nameof(Paints))]
    public void The_paint_count_takes_each_region_texel_once_with_the_paint_under_it(string name, int paintWidth, bool red)
    {
        const int w = 64, rows = 40;
        var random = new Random(5);
        var region = new Texture(w, rows);
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < w; x++)
                // Runs of up to 19 texels: blocks of eight and what is left of them.
                region.Pixels[y * w + x] = new Color32(0, 0, 0, (byte)((x + 2 * y) % 27 < 19 ? 255 : 0));
        int ph = rows * 2;
        var paint = new Texture(paintWidth, ph);
        for (int i = 0; i < paint.Pixels.Length; i++)
            paint.Pixels[i] = new Color32((byte)random.Next(256), 0, 0, (byte)random.Next(256));

        var painter = new FacePainter();
        float total = painter.Count(region, paint, red, 0.2f, 0.9f, w, rows);

        int y0 = (int)(0.2f * rows), y1 = Math.Min(rows - 1, (int)(0.9f * rows));
        var expect = new float[w];
        int expectTotal = 0;
        for (int y = y0; y <= y1; y++)
        {
            int cy = Math.Min(ph - 1, y * ph / rows);
            for (int x = 0; x < w; x++)
            {
                if (region.Pixels[y * w + x].A <= 127) continue;
                var p = paint.Pixels[cy * paintWidth + Math.Min(paintWidth - 1, x * paintWidth / w)];
                if ((red ? p.R : p.A) > 127) continue;
                expect[x]++;
                expectTotal++;
            }
        }
        Assert.True(expectTotal == total, $"{name}: {total} unpainted, {expectTotal} expected");
        Assert.Equal(expect, painter.Need[..w].ToArray());
        Assert.InRange(expectTotal, 100, w * rows);
    }
}
