/*
 * Composes saved pictures into a single in-memory image and encodes it as a PNG. Cells fill from
 * left to right, then downwards, and the list's order decides each picture's place and number.
 * Lines wraps the caption that Write draws beneath each picture.
 */
using SkiaSharp;

namespace Blushway.Screens;

/// <summary>Lays saved screens out on one PNG: a grid of thumbnails, each with its number and caption under it.</summary>
public static class ContactSheet
{
    /// <summary>
    /// Sizes are in pixels. The caption strip of 50 holds two text lines, with baselines at 21 and
    /// 41.
    /// </summary>
    const int Columns = 6, ThumbWidth = 270, Caption = 50, Gap = 14, LineHeight = 20;

    public static void Write(IReadOnlyList<(string Path, string Caption)> screens, string path)
    {
        // Rounds up so that a part-filled last row counts: 23 screens give 28 / 6 = 4 rows.
        int rows = (screens.Count + Columns - 1) / Columns;
        // Multiplying first keeps the integer result exact: 270 * 16 / 9 = 480.
        int thumbHeight = ThumbWidth * 16 / 9;
        int cellH = thumbHeight + Caption;
        int width = Columns * (ThumbWidth + Gap) + Gap, height = rows * (cellH + Gap) + Gap;
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x3A, 0x26, 0x48));
        using var font = new SKFont(SKTypeface.Default, 17);
        using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var frame = new SKPaint { Color = new SKColor(0x26, 0x18, 0x30) };
        var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
        for (int i = 0; i < screens.Count; i++)
        {
            // Index 7 falls in column 1, row 1, so x = 14 + 284 = 298 and y = 14 + 544 = 558.
            int x = Gap + i % Columns * (ThumbWidth + Gap), y = Gap + i / Columns * (cellH + Gap);
            var box = new SKRect(x, y, x + ThumbWidth, y + thumbHeight);
            canvas.DrawRect(box, frame);
            using (var image = SKImage.FromEncodedData(screens[i].Path))
            {
                // Fitted into the portrait cell; a wide picture (the resized window) keeps its shape.
                float scale = Math.Min(box.Width / image.Width, box.Height / image.Height);
                // A 960 by 720 picture takes the smaller scale, 0.28125, and becomes 270 by 202.5,
                // centred with frame colour above and below.
                float w = image.Width * scale, h = image.Height * scale;
                var dest = SKRect.Create(x + (box.Width - w) / 2, y + (box.Height - h) / 2, w, h);
                canvas.DrawImage(image, dest, sampling);
            }
            int line = 0;
            foreach (var text in Lines($"{i + 1}. {screens[i].Caption}", font, ThumbWidth - 4))
                canvas.DrawText(text, x + 2, y + thumbHeight + 21 + line++ * LineHeight, SKTextAlign.Left, font, ink);
        }
        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    // A caption wider than its cell goes on under itself, word by word, instead of into the next cell.
    static List<string> Lines(string caption, SKFont font, float width)
    {
        var lines = new List<string>();
        string current = "";
        foreach (var word in caption.Split(' '))
        {
            string tried = current.Length == 0 ? word : current + " " + word;
            // A word too wide by itself still gets a line, since an empty line accepts it
            // unmeasured; without that check an empty line would be added first.
            if (current.Length > 0 && font.MeasureText(tried) > width)
            {
                lines.Add(current);
                current = word;
            }
            else current = tried;
        }
        // The loop adds a line only when the next word overflows it, so the last one is still
        // pending here.
        if (current.Length > 0) lines.Add(current);
        return lines;
    }
}
