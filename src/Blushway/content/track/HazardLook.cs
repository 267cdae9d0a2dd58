using Blushway.Platform;

namespace Blushway.Content;

/// <summary>Colours and procedural textures of the hazard and finish-road templates (their parts and materials are
/// made with <see cref="Look"/>'s helpers).</summary>
static class HazardLook
{
    public static readonly Color Coral = Color.FromHex("#FF8FA3");
    public static readonly Color Pink = Color.FromHex("#FFB3D1");
    public static readonly Color Lilac = Color.FromHex("#C8A2FF");
    public static readonly Color Mint = Color.FromHex("#8EE6C4");
    public static readonly Color Butter = Color.FromHex("#FFE08A");
    public static readonly Color Sky = Color.FromHex("#9AD0FF");
    public static readonly Color Gold = Color.FromHex("#FFCB45");
    public static readonly Color Cream = Color.FromHex("#FFF5FA");
    public static readonly Color Plum = Color.FromHex("#8A3A78");

    /// <summary>A 64 × 64 belt texture: one white chevron on <paramref name="background"/>, pointing toward +v
    /// (<paramref name="alongU"/>: toward +u).</summary>
    public static Texture Chevrons(Color background, bool alongU, string name)
    {
        const int n = 64;
        var tex = new Texture(n, n, name);
        Color32 bg = background, fg = Color.White;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float along = (alongU ? x : y) / (float)n;
                float across = MathF.Abs((alongU ? y : x) - n / 2f) / (n / 2f);
                float t = along + 0.5f * across;
                t -= MathF.Floor(t);
                tex.Pixels[y * n + x] = t is >= 0.35f and < 0.6f ? fg : bg;
            }
        tex.MarkChanged();
        return tex;
    }
}
