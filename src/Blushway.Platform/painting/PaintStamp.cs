using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Blushway.Platform;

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

        // Texels are handled as packed little-endian RGBA words: R in the low byte, A in the high byte.
        bool custom = blend == PaintBlend.ReplaceCustom;
        Color32 solidColor = color;
        uint solid = Unsafe.As<Color32, uint>(ref solidColor);
        // Tint in 1/256 steps so that a tint of 1 leaves the custom texel exact.
        int tr = Fixed(color.R), tg = Fixed(color.G), tb = Fixed(color.B), ta = Fixed(color.A);
        bool tinted = tr != 256 || tg != 256 || tb != 256 || ta != 256;
        Color32[]? src = custom ? customTexture?.Pixels : null;
        if (custom && src == null) { custom = false; solid = TintWhite(tr, tg, tb, ta); }
        int sw = customTexture?.Width ?? 0, sh = customTexture?.Height ?? 0;
        bool sameSize = custom && sw == w && sh == h;

        ref uint pixels = ref Unsafe.As<Color32, uint>(ref MemoryMarshal.GetArrayDataReference(target.Pixels));
        ref byte countedBase = ref counted == null ? ref Unsafe.NullRef<byte>() : ref MemoryMarshal.GetArrayDataReference(counted);
        ref uint srcBase = ref src == null ? ref Unsafe.NullRef<uint>() : ref Unsafe.As<Color32, uint>(ref MemoryMarshal.GetArrayDataReference(src));
        bool counting = counted != null;
        int changed = 0, dR = 0, dA = 0;
        // Blocks of eight texels can be compared with the brush at once where it is one colour, or the custom
        // texture's own texels untinted.
        bool blockBrush = Vector256.IsHardwareAccelerated && (!custom || (sameSize && !tinted));
        var solidBlock = Vector256.Create(solid);
        Vector256<int> blockR = default, blockA = default;

        for (int y = y0; y <= y1; y++)
        {
            float ny = (y + 0.5f - cy) * invRy;
            float ny2 = ny * ny;
            if (ny2 > 1f) continue;
            float half = rx * MathF.Sqrt(1f - ny2);
            int x0 = Math.Max(0, (int)MathF.Ceiling(cx - half - 0.5f));
            int x1 = Math.Min(w - 1, (int)MathF.Floor(cx + half - 0.5f));
            if (x0 > x1) continue;
            // The full-strength core of this row; between it and the rim the paint fades.
            int c0 = x1 + 1, c1 = x1;
            if (hard2 > ny2)
            {
                float core = rx * MathF.Sqrt(hard2 - ny2);
                c0 = Math.Max(x0, (int)MathF.Ceiling(cx - core - 0.5f));
                c1 = Math.Min(x1, (int)MathF.Floor(cx + core - 0.5f));
                if (c0 > c1) { c0 = x1 + 1; c1 = x1; }
            }

            int row = y * w;
            ref uint rowPx = ref Unsafe.Add(ref pixels, row);
            ref byte rowCounted = ref counting ? ref Unsafe.Add(ref countedBase, row) : ref Unsafe.NullRef<byte>();
            ref uint rowSrc = ref Unsafe.NullRef<uint>();
            if (custom) rowSrc = ref Unsafe.Add(ref srcBase, sameSize ? row : Math.Min(sh - 1, (int)((y + 0.5f) * sh / h)) * sw);

            // Three runs: the fading left fringe, the core, the fading right fringe.
            for (int run = 0; run < 3; run++)
            {
                int from = run == 0 ? x0 : run == 1 ? c0 : c1 + 1;
                int to = run == 0 ? Math.Min(c0, x1 + 1) - 1 : run == 1 ? c1 : x1;
                bool fading = run != 1;
                int x = from;
                if (blockBrush)
                {
                    // Eight texels at a time: a texel's new value depends only on where it lies and what it held.
                    for (; x + 8 <= to + 1; x += 8)
                    {
                        var olds = Vector256.LoadUnsafe(ref Unsafe.Add(ref rowPx, x));
                        var brushes = custom ? Vector256.LoadUnsafe(ref Unsafe.Add(ref rowSrc, x)) : solidBlock;
                        // Most of a stroke goes over paint laid by the frames before: a colour mixed with itself is
                        // itself at any strength, so a block that already holds the brush stays as it is.
                        if (Vector256.EqualsAll(olds, brushes)) continue;
                        var now = fading ? FadeBlock(olds, brushes, x, cx, invRx, ny2, hard2, fadeScale) : brushes;
                        var moved = ~Vector256.Equals(now, olds);
                        uint lanes = moved.ExtractMostSignificantBits();
                        if (lanes == 0) continue;
                        now.StoreUnsafe(ref rowPx, (nuint)x);
                        changed += BitOperations.PopCount(lanes);
                        if (counting) CountBlock(olds, now, moved, ref Unsafe.Add(ref rowCounted, x), ref blockR, ref blockA);
                    }
                }
                for (; x <= to; x++)
                {
                    uint brush = solid;
                    if (custom)
                    {
                        brush = Unsafe.Add(ref rowSrc, sameSize ? x : Math.Min(sw - 1, (int)((x + 0.5f) * sw / w)));
                        if (tinted) brush = Tint(brush, tr, tg, tb, ta);
                    }
                    ref uint texel = ref Unsafe.Add(ref rowPx, x);
                    uint old = texel;
                    if (old == brush) continue;

                    int strength = 256;
                    if (fading)
                    {
                        float nx = (x + 0.5f - cx) * invRx;
                        float d2 = nx * nx + ny2;
                        if (d2 > 1f) continue;
                        if (d2 > hard2)
                        {
                            strength = float.ConvertToIntegerNative<int>((1f - MathF.Sqrt(d2)) * fadeScale + 0.5f);
                            if (strength <= 0) continue;
                            if (strength > 256) strength = 256;
                        }
                    }

                    uint now = strength == 256 ? brush : Mix(old, brush, strength);
                    if (now == old) continue;
                    texel = now;
                    changed++;
                    if (counting && Unsafe.Add(ref rowCounted, x) != 0)
                    {
                        dR += (int)((now >> 7) & 1) - (int)((old >> 7) & 1);
                        dA += (int)(now >> 31) - (int)(old >> 31);
                    }
                }
            }
        }

        if (blockBrush && counting)
        {
            dR += Vector256.Sum(blockR);
            dA += Vector256.Sum(blockA);
        }
        if (changed > 0) target.MarkChanged();
        counter?.Commit(target, dR, dA);
        return changed;
    }

    static readonly Vector256<float> LaneOffsets = Vector256.Create(0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f);

    /// <summary>Eight texels of a fading run at once, worked out as the one-texel path does (the same float steps
    /// in the same order, so the same strengths): outside the rim or at no strength a texel keeps what it held.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector256<uint> FadeBlock(Vector256<uint> olds, Vector256<uint> brushes, int x, float cx, float invRx, float ny2,
        float hard2, float fadeScale)
    {
        var xs = Vector256.Create((float)x) + LaneOffsets;
        var nx = (xs + Vector256.Create(0.5f) - Vector256.Create(cx)) * Vector256.Create(invRx);
        var d2 = nx * nx + Vector256.Create(ny2);
        var soft = Vector256.GreaterThan(d2, Vector256.Create(hard2)).AsInt32();
        var faded = Vector256.ConvertToInt32Native((Vector256.Create(1f) - Vector256.Sqrt(d2)) * Vector256.Create(fadeScale) + Vector256.Create(0.5f));
        var full = Vector256.Create(256);
        var strength = Vector256.ConditionalSelect(soft, Vector256.Min(faded, full), full);
        var painted = Vector256.LessThanOrEqual(d2, Vector256.Create(1f)).AsInt32() & (~soft | Vector256.GreaterThan(faded, Vector256<int>.Zero));
        return Vector256.ConditionalSelect(painted.AsUInt32(), Mix(olds, brushes, strength.AsUInt32()), olds);
    }

    /// <summary><see cref="Mix(uint, uint, int)"/> of eight texels, each at its own strength.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector256<uint> Mix(Vector256<uint> a, Vector256<uint> b, Vector256<uint> s)
    {
        var inv = Vector256.Create(256u) - s;
        var low = Vector256.Create(0x00FF00FFu);
        var round = Vector256.Create(0x00800080u);
        var rb = (((a & low) * inv + (b & low) * s + round) >>> 8) & low;
        var ga = (((a >>> 8) & low) * inv + ((b >>> 8) & low) * s + round) & Vector256.Create(0xFF00FF00u);
        return rb | ga;
    }

    /// <summary>The channel transitions of a block's changed texels that the counter counts.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void CountBlock(Vector256<uint> olds, Vector256<uint> now, Vector256<uint> moved, ref byte counted,
        ref Vector256<int> dR, ref Vector256<int> dA)
    {
        ulong flags = Unsafe.ReadUnaligned<ulong>(ref counted);
        if (flags == 0) return;
        var words = Vector128.WidenLower(Vector128.CreateScalarUnsafe(flags).AsByte());
        var counts = Vector256.Create(Vector128.WidenLower(words), Vector128.WidenUpper(words));
        var take = (moved & ~Vector256.Equals(counts, Vector256<uint>.Zero)).AsInt32();
        var one = Vector256.Create(1u);
        dR += (((now >>> 7) & one).AsInt32() - ((olds >>> 7) & one).AsInt32()) & take;
        dA += ((now >>> 31).AsInt32() - (olds >>> 31).AsInt32()) & take;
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

    /// <summary>Per channel: a × (256 − s) / 256 + b × s / 256, rounded; two channels per multiply.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static uint Mix(uint a, uint b, int s)
    {
        uint us = (uint)s, inv = 256u - us;
        uint rb = (((a & 0x00FF00FFu) * inv + (b & 0x00FF00FFu) * us + 0x00800080u) >> 8) & 0x00FF00FFu;
        uint ga = ((((a >> 8) & 0x00FF00FFu) * inv + ((b >> 8) & 0x00FF00FFu) * us + 0x00800080u)) & 0xFF00FF00u;
        return rb | ga;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static uint Tint(uint c, int tr, int tg, int tb, int ta)
        => ((c & 0xFFu) * (uint)tr + 128u) >> 8
         | (((c >> 8 & 0xFFu) * (uint)tg + 128u) >> 8) << 8
         | (((c >> 16 & 0xFFu) * (uint)tb + 128u) >> 8) << 16
         | (((c >> 24) * (uint)ta + 128u) >> 8) << 24;

    static uint TintWhite(int tr, int tg, int tb, int ta) => Tint(0xFFFFFFFFu, tr, tg, tb, ta);
}
