using Blushway.Platform;

namespace Blushway.Content;

/// <summary>The customer's happy reaction on the result screen: a beaming sticker face with rosy cheeks,
/// drawn once in code.</summary>
public static class HappyFace
{
    const int Size = 128;
    static readonly Lazy<Texture> sprite = new(Draw);

    public static Texture Sprite => sprite.Value;

    static Texture Draw()
    {
        var t = new Texture(Size, Size, "happy face");
        var rim = Color.FromHex("#FF5FA2");
        var face = Color.FromHex("#FFE27A");
        var ink = Color.FromHex("#5B2A4E");
        var cheek = Color.FromHex("#FF8FB1");
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // u right, v up, −1…1 (texture rows run from the bottom).
                float u = (x + 0.5f) / Size * 2 - 1, v = (y + 0.5f) / Size * 2 - 1;
                float r = MathF.Sqrt(u * u + v * v);
                float edge = 2f / Size * 2;
                float disc = Mathx.Clamp01((0.96f - r) / edge);
                if (disc <= 0) continue;
                var c = r > 0.86f ? rim : Color.Lerp(face, Color.FromHex("#FFC94A"), Mathx.Clamp01(-v * 0.6f + 0.2f));
                // Eyes closed in joy: two arcs.
                foreach (float ex in new[] { -0.33f, 0.33f })
                {
                    float dx = u - ex, dy = v - 0.12f;
                    float arc = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - 0.15f);
                    if (arc < 0.045f && dy > 0.0f) c = ink;
                }
                // The smile: the lower half of a ring.
                float sr = MathF.Sqrt(u * u + (v + 0.05f) * (v + 0.05f));
                if (MathF.Abs(sr - 0.42f) < 0.055f && v < -0.12f) c = ink;
                // Rosy cheeks.
                foreach (float cx in new[] { -0.56f, 0.56f })
                {
                    float d = MathF.Sqrt((u - cx) * (u - cx) + (v + 0.22f) * (v + 0.22f));
                    if (d < 0.14f) c = Color.Lerp(c, cheek, 0.75f);
                }
                t.Pixels[y * Size + x] = new Color32((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(disc * 255));
            }
        t.MarkChanged();
        return t;
    }
}
