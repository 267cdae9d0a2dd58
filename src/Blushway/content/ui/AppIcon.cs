using Blushway.Platform;

namespace Blushway.Content;

/// <summary>The window's icon, drawn in code: a lipstick standing on a hot-pink rounded square.</summary>
public static class AppIcon
{
    public const int Size = 64;

    public static Texture Build()
    {
        var t = new Texture(Size, Size, "app icon");
        Color32 back = UiKit.HotPink, rim = UiKit.Cream, tube = UiKit.DeepLilac, band = UiKit.Sun, stick = new(196, 20, 80, 255);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size; // v up
                t.Pixels[y * Size + x] = Pick(u, v, back, rim, tube, band, stick);
            }
        t.MarkChanged();
        return t;
    }

    static Color32 Pick(float u, float v, Color32 back, Color32 rim, Color32 tube, Color32 band, Color32 stick)
    {
        // The square: corners rounded with a radius of a fifth of the side, a thin cream rim inside the edge.
        float r = 0.2f, dx = MathF.Max(MathF.Abs(u - 0.5f) - (0.5f - r), 0), dy = MathF.Max(MathF.Abs(v - 0.5f) - (0.5f - r), 0);
        float edge = MathF.Sqrt(dx * dx + dy * dy);
        if (edge > r) return default;
        Color32 c = edge > r - 0.035f ? rim : back;
        float cx = MathF.Abs(u - 0.5f);
        if (v > 0.14f && v < 0.44f && cx < 0.15f) c = tube;           // the case
        else if (v >= 0.44f && v < 0.5f && cx < 0.13f) c = band;       // the gold collar
        else if (v >= 0.5f && v < 0.86f && cx < 0.1f)
        {
            // The bullet, cut at a slant: higher on the left.
            float top = 0.86f - (u - 0.4f) * 0.9f;
            if (v < top) c = stick;
        }
        return c;
    }
}
