using System.Numerics;

namespace Blushway.Platform;

/// <summary>How a brush colours the texels it covers.</summary>
public enum PaintBlend
{
    /// <summary>Texels take the custom texture's texel at the same UV times the tint.</summary>
    ReplaceCustom,
    /// <summary>Texels take one colour.</summary>
    PaintColor,
}

/// <summary>The painting maths, free of components so that it can be measured and tested on its own.</summary>
public static class PaintStamp
{
    /// <summary>
    /// Stamps an elliptical disc centred at <paramref name="uv"/> with radii in texels. Inside
    /// <paramref name="hardness"/> × radius the brush colour replaces the texel; from there to the rim it fades
    /// linearly. With <see cref="PaintBlend.ReplaceCustom"/> the brush colour is the texel of
    /// <paramref name="customTexture"/> at the same UV times <paramref name="color"/> (a missing custom texture
    /// reads as white); with <see cref="PaintBlend.PaintColor"/> it is <paramref name="color"/>.
    /// The counter, when given, takes the changed texels' channel transitions so its ratios stay exact
    /// without a recount. Returns the number of texels that changed.
    /// </summary>
    public static int Stamp(Texture target, Vector2 uv, Vector2 texelRadius, float hardness, PaintBlend blend, Color color,
        Texture? customTexture, ChannelCounter? counter = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        float rx = texelRadius.X, ry = texelRadius.Y;
        if (!(rx > 0) || !(ry > 0) || float.IsNaN(uv.X) || float.IsNaN(uv.Y)) return 0;

        int w = target.Width, h = target.Height;
        float cx = uv.X * w, cy = uv.Y * h;
        // Texel (x, y) is covered when its centre (x + 0.5, y + 0.5) lies inside the ellipse.
        int y0 = Math.Max(0, (int)MathF.Ceiling(cy - ry - 0.5f));
        int y1 = Math.Min(h - 1, (int)MathF.Floor(cy + ry - 0.5f));
        if (y0 > y1) return 0;
        if ((int)MathF.Ceiling(cx - rx - 0.5f) > w - 1 || (int)MathF.Floor(cx + rx - 0.5f) < 0) return 0;

        byte[]? counted = counter?.PrepareFor(target);

        float hard = Math.Clamp(hardness, 0f, 1f);
        float hard2 = hard * hard;
        float fadeScale = hard < 1f ? 256f / (1f - hard) : 0f;
        float invRx = 1f / rx, invRy = 1f / ry;

        bool custom = blend == PaintBlend.ReplaceCustom;
        Color32 solid = color;
        // Tint in 1/256 steps so that a tint of 1 leaves the custom texel exact.
        int tr = Fixed(color.R), tg = Fixed(color.G), tb = Fixed(color.B), ta = Fixed(color.A);
        Color32[]? src = custom ? customTexture?.Pixels : null;
        int sw = customTexture?.Width ?? 0, sh = customTexture?.Height ?? 0;
        bool sameSize = src != null && sw == w && sh == h;

        Color32[] px = target.Pixels;
        int changed = 0, dR = 0, dA = 0;

        for (int y = y0; y <= y1; y++)
        {
            float ny = (y + 0.5f - cy) * invRy;
            float rowLeft = 1f - ny * ny;
            if (rowLeft < 0f) continue;
            float half = rx * MathF.Sqrt(rowLeft);
            int x0 = Math.Max(0, (int)MathF.Ceiling(cx - half - 0.5f));
            int x1 = Math.Min(w - 1, (int)MathF.Floor(cx + half - 0.5f));
            int row = y * w;
            int srcRow = src == null ? 0 : sameSize ? row : Math.Min(sh - 1, (int)((y + 0.5f) * sh / h)) * sw;
            float ny2 = ny * ny;

            for (int x = x0; x <= x1; x++)
            {
                float nx = (x + 0.5f - cx) * invRx;
                float d2 = nx * nx + ny2;
                if (d2 > 1f) continue;
                int s = d2 <= hard2 ? 256 : (int)((1f - MathF.Sqrt(d2)) * fadeScale + 0.5f);
                if (s <= 0) continue;

                Color32 brush;
                if (custom)
                {
                    Color32 c = src == null ? new Color32(255, 255, 255, 255)
                        : src[sameSize ? row + x : srcRow + Math.Min(sw - 1, (int)((x + 0.5f) * sw / w))];
                    brush = new Color32((byte)((c.R * tr + 128) >> 8), (byte)((c.G * tg + 128) >> 8),
                        (byte)((c.B * tb + 128) >> 8), (byte)((c.A * ta + 128) >> 8));
                }
                else brush = solid;

                int i = row + x;
                Color32 old = px[i];
                Color32 now = s >= 256 ? brush : new Color32(Mix(old.R, brush.R, s), Mix(old.G, brush.G, s), Mix(old.B, brush.B, s), Mix(old.A, brush.A, s));
                if (now.R == old.R && now.G == old.G && now.B == old.B && now.A == old.A) continue;
                px[i] = now;
                changed++;
                if (counted != null && counted[i] != 0)
                {
                    dR += (now.R >> 7) - (old.R >> 7);
                    dA += (now.A >> 7) - (old.A >> 7);
                }
            }
        }

        if (changed > 0) target.MarkChanged();
        counter?.Commit(target, dR, dA);
        return changed;
    }

    /// <summary>The texel radii of a world-space radius on a rectangle of <paramref name="size"/> local units
    /// under <paramref name="scale"/>, painted into a texture of the given size.</summary>
    public static Vector2 TexelRadius(float worldRadius, Vector2 size, Vector2 scale, int width, int height)
    {
        float sx = MathF.Abs(size.X * scale.X), sz = MathF.Abs(size.Y * scale.Y);
        if (sx <= 0 || sz <= 0) return Vector2.Zero;
        return new Vector2(worldRadius / sx * width, worldRadius / sz * height);
    }

    static int Fixed(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 256f);
    static byte Mix(byte a, byte b, int s) => (byte)((a * (256 - s) + b * s + 128) >> 8);
}
