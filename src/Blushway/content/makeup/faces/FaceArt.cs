using Blushway.Platform;
using static Blushway.Content.SoftCanvas;

namespace Blushway.Content;

/// <summary>The pictures of one customer's face: the bare face, the target look (for lips, lids and cheeks an
/// overlay whose alpha marks the look; for hair a mask whose red marks the hair), the paint region, and for hair
/// the hair weight of every texel (a face that is not dyed has none). Drawn without pictures (nobody will see them:
/// no window), <see cref="Base"/> is null; the look and the region are the same either way.</summary>
public sealed record FaceArtwork(Texture? Base, Texture Look, Texture Region, byte[] HairWeight, Color NaturalHair, FaceLayout Layout);

/// <summary>Draws the customers' faces in code, in portrait coordinates (a right, b up, −1…1).</summary>
public static class FaceArt
{
    public const int TextureSize = 512;
    public const int RegionSize = 256;

    // Where the features sit in the portrait.
    public const float FaceCb = 0.06f, FaceRb = 0.62f;
    public const float EyeA = 0.2f, EyeB = 0.12f;
    public const float LipsB = -0.3f;
    public const float CheekA = 0.29f, CheekB = -0.1f;

    /// <summary>Every customer lies the same way, forehead toward +x: her features then run along the track, so one
    /// pass of the hand reaches both lids, both cheeks or the length of the lips.</summary>
    public static FaceLayout LayoutOf(MakeUpTypes type) => FaceLayout.ForeheadPlusX;

    /// <summary>Draws a customer's pictures; <paramref name="rowsInParallel"/> false keeps the drawing on the calling
    /// thread (for workers that draw several faces at once). Without <paramref name="pictures"/> only what play needs
    /// is drawn (the look, the region, a dyed face's hair): a headless run shows no face.</summary>
    public static FaceArtwork Paint(FaceStyle s, int size = TextureSize, FaceLayout? layoutOverride = null, bool rowsInParallel = true, bool pictures = true)
    {
        var layout = layoutOverride ?? LayoutOf(s.Type);
        bool dyes = MakeupKinds.Of(s.Type).DyesHair;
        Texture? face = null, hairMask = null;
        byte[] weight = [];
        if (pictures || dyes)
        {
            using var canvas = new SoftCanvas(size, layout, rowsInParallel, hairMarksOnly: !pictures);
            DrawBase(canvas, s);
            if (pictures) face = canvas.ToTexture(s.Id + " face");
            // Only a dyed face reads how much of each texel is hair (a quarter of a megabyte a face).
            if (dyes)
            {
                weight = new byte[size * size];
                for (int i = 0; i < weight.Length; i++) weight[i] = (byte)MathF.Round(Mathx.Clamp01(canvas.HairAt(i)) * 255f);
                hairMask = canvas.MaskTexture(s.Id + " hair mask", i => weight[i] >= 128);
            }
        }
        if (hairMask != null) return new FaceArtwork(face, hairMask, Downsample(hairMask, RegionSize, s.Id + " region"), weight, s.Hair, layout);

        using var look = new SoftCanvas(size, layout, rowsInParallel);
        DrawLook(look, s);
        // Count only where the look is solid, so painting it all over reaches every counted texel.
        var full = look.MaskTexture(s.Id + " region", i => look.AlphaAt(i) >= 0.75f);
        var region = Downsample(full, RegionSize, s.Id + " region", strict: true);
        return new FaceArtwork(face, look.ToTexture(s.Id + " look"), region, weight, s.Hair, layout);
    }

    /// <summary>A smaller mask; with <paramref name="strict"/> a texel counts only if every texel it covers did.</summary>
    static Texture Downsample(Texture src, int size, string name, bool strict = false)
    {
        int k = src.Width / size;
        var t = new Texture(size, size, name);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int inside = 0;
                for (int j = 0; j < k; j++)
                    for (int i = 0; i < k; i++)
                        if (src.Pixels[(y * k + j) * src.Width + x * k + i].A >= 128) inside++;
                bool on = strict ? inside == k * k : inside * 2 >= k * k;
                t.Pixels[y * size + x] = on ? new Color32(255, 0, 0, 255) : default;
            }
        t.MarkChanged();
        return t;
    }

    // ---- shapes shared by the base and the look ----

    public static float FaceShape(float a, float b)
    {
        float dy = b - FaceCb;
        float ra = 0.4f + 0.1f * Smooth(-0.62f, 0.15f, dy);
        return Ellipse(a, b, 0, FaceCb, ra, FaceRb);
    }

    public static float Lips(float a, float b)
    {
        float upperL = Ellipse(a, b, -0.055f, LipsB + 0.018f, 0.085f, 0.042f);
        float upperR = Ellipse(a, b, 0.055f, LipsB + 0.018f, 0.085f, 0.042f);
        float lower = Ellipse(a, b, 0, LipsB - 0.022f, 0.118f, 0.052f);
        float bound = Ellipse(a, b, 0, LipsB - 0.005f, 0.15f, 0.08f);
        return MathF.Max(MathF.Min(lower, MathF.Min(upperL, upperR)), bound);
    }

    static float EyeWhite(float a, float b, float ex) => Ellipse(a, b, ex, EyeB, 0.098f, 0.058f);

    /// <summary>The lid above one eye: under the crease, outside the eye (open) or above the lash line (closed).</summary>
    public static float Lid(float a, float b, float ex, bool closed)
    {
        float lid = Ellipse(a, b, ex, EyeB + 0.045f, 0.128f, 0.088f);
        if (closed)
        {
            float lash = Ellipse(a, b, ex, EyeB + 0.02f, 0.1f, 0.045f);
            return MathF.Max(lid, MathF.Min(lash, EyeB + 0.02f - b));
        }
        return MathF.Max(lid, -(EyeWhite(a, b, ex) - 0.012f));
    }

    public static float Lids(float a, float b, bool closed) => MathF.Min(Lid(a, b, -EyeA, closed), Lid(a, b, EyeA, closed));

    // ---- the bare face ----

    static void DrawBase(SoftCanvas c, FaceStyle s)
    {
        float px = c.Texel;
        var towel = s.Towel;
        c.Fill((a, b) =>
        {
            float terry = 0.985f + 0.015f * MathF.Sin(a * 90) * MathF.Sin(b * 90);
            float edge = SoftCanvas.Smooth(0.8f, 0.95f, MathF.Max(MathF.Abs(a), MathF.Abs(b)));
            return Mix(Mul(towel, terry), Mul(towel, 0.9f), edge);
        });
        // A row of little dots stitched round the towel's border.
        for (int k = 0; k < 64; k++)
        {
            float t = k / 64f * 4, da, db;
            if (t < 1) { da = -0.8f + 1.6f * t; db = 0.8f; }
            else if (t < 2) { da = 0.8f; db = 0.8f - 1.6f * (t - 1); }
            else if (t < 3) { da = 0.8f - 1.6f * (t - 2); db = -0.8f; }
            else { da = -0.8f; db = -0.8f + 1.6f * (t - 3); }
            if (MathF.Abs(da) > 0.7f && MathF.Abs(db) > 0.7f) continue;
            c.Draw((a, b) => Circle(a, b, da, db, 0.009f), (_, _) => Color.White, da - 0.02f, db - 0.02f, da + 0.02f, db + 0.02f, px * 1.5f, opacity: 0.8f);
        }

        // The robe over the shoulders, a V of skin at the collar.
        var robe = Color.FromHex("#FFFDFE");
        c.Draw((a, b) => Ellipse(a, b, 0, -1.2f, 0.8f, 0.5f) - 0.012f, (_, _) => Mul(towel, 0.8f), -0.9f, -1, 0.9f, -0.66f, px * 2);
        c.Draw((a, b) => Ellipse(a, b, 0, -1.2f, 0.8f, 0.5f), (a, b) => Mix(robe, Mul(towel, 0.95f), 0.5f * Smooth(-0.75f, -1.0f, b) + 0.1f * MathF.Sin(a * 30) * MathF.Sin(a * 30)), -0.9f, -1, 0.9f, -0.68f, px * 2);
        // The V of the collar.
        c.Draw((a, b) => MathF.Max(MathF.Abs(a) * 1.3f - (b + 0.98f) * 0.55f, -0.6f - b), (_, _) => Mul(s.Skin, 0.93f), -0.3f, -1, 0.3f, -0.55f, px * 2);

        DrawBackHair(c, s);

        // The neck: a column that widens into the jaw, shaded round (lighter down its middle), and a soft shadow
        // under the chin that fades into it rather than a line across it.
        c.Draw(Neck,
            (a, b) => Mix(Mul(s.Skin, 0.98f), Mul(s.Skin, 0.84f), Smooth(0.05f, 0.19f, MathF.Abs(a))), -0.22f, -0.88f, 0.22f, -0.28f, px * 2, hair: 0);
        c.Draw((a, b) => Ellipse(a, b, 0, -0.53f, 0.19f, 0.07f), (_, _) => Mul(s.Skin, 0.84f), -0.24f, -0.64f, 0.24f, -0.42f, 0.09f, opacity: 0.35f);

        // Ears.
        foreach (float side in new[] { -1f, 1f })
        {
            float ea = side * 0.45f;
            c.Draw((a, b) => Ellipse(a, b, ea, 0.04f, 0.075f, 0.11f), (_, _) => Mul(s.Skin, 0.95f), ea - 0.1f, -0.1f, ea + 0.1f, 0.2f, px * 2, hair: 0);
            c.Draw((a, b) => Ellipse(a, b, ea + side * 0.01f, 0.04f, 0.035f, 0.065f), (_, _) => Mul(s.Skin, 0.82f), ea - 0.06f, -0.05f, ea + 0.06f, 0.12f, 0.02f, opacity: 0.7f);
        }

        // The face, a touch lighter in the middle.
        c.Draw(FaceShape, (a, b) =>
        {
            float x = a / 0.47f, y = (b - FaceCb) / FaceRb;
            float k = MathF.Sqrt(x * x + y * y);
            return Mix(Mul(s.Skin, 1.04f), Mul(s.Skin, 0.9f), Smooth(0.55f, 1.05f, k));
        }, -0.55f, -0.6f, 0.55f, 0.72f, px * 2, hair: 0);

        DrawFrontHair(c, s);

        // Natural cheeks.
        foreach (float side in new[] { -1f, 1f })
            c.Draw((a, b) => Circle(a, b, side * CheekA, CheekB, 0.12f), (_, _) => Color.FromHex("#FF8A8A"), side * CheekA - 0.15f, CheekB - 0.15f, side * CheekA + 0.15f, CheekB + 0.15f, 0.1f, opacity: 0.12f);

        DrawBrows(c, s);
        foreach (float side in new[] { -1f, 1f })
        {
            if (s.ClosedEyes) DrawClosedEye(c, s, side * EyeA, side);
            else DrawOpenEye(c, s, side * EyeA, side);
        }

        // Nose: a soft shadow under the tip and a highlight on the bridge.
        c.Draw((a, b) => Ellipse(a, b, 0, -0.11f, 0.055f, 0.028f), (_, _) => Mul(s.Skin, 0.78f), -0.1f, -0.16f, 0.1f, -0.06f, 0.035f, opacity: 0.55f);
        foreach (float side in new[] { -1f, 1f })
            c.Draw((a, b) => Circle(a, b, side * 0.026f, -0.115f, 0.011f), (_, _) => Mul(s.Skin, 0.62f), side * 0.026f - 0.03f, -0.14f, side * 0.026f + 0.03f, -0.09f, 0.012f, opacity: 0.6f);
        c.Draw((a, b) => Ellipse(a, b, 0.01f, -0.03f, 0.018f, 0.06f), (_, _) => Color.White, -0.04f, -0.1f, 0.05f, 0.04f, 0.03f, opacity: 0.22f);

        // Natural lips with the line between them.
        var lip = Mix(s.Skin, s.NaturalLip, 0.85f);
        c.Draw(Lips, (a, b) => Mix(lip, Mul(lip, 0.86f), Smooth(LipsB + 0.04f, LipsB - 0.06f, b)), -0.18f, LipsB - 0.1f, 0.18f, LipsB + 0.08f, px * 2);
        c.Draw(MouthLine, (_, _) => Mul(s.NaturalLip, 0.6f), -0.14f, LipsB - 0.03f, 0.14f, LipsB + 0.03f, px * 1.5f, opacity: 0.8f);
        c.Draw((a, b) => Ellipse(a, b, 0.02f, LipsB - 0.035f, 0.045f, 0.014f), (_, _) => Color.White, -0.05f, LipsB - 0.06f, 0.08f, LipsB - 0.01f, 0.02f, opacity: 0.3f);

        if (s.Freckles)
            for (int i = 0; i < 26; i++)
            {
                float fa = (Hash(i, 3) - 0.5f) * 0.56f, fb = -0.07f + (Hash(i, 7) - 0.5f) * 0.12f;
                if (MathF.Abs(fa) < 0.05f) continue;
                float rr = 0.006f + 0.005f * Hash(i, 11);
                c.Draw((a, b) => Circle(a, b, fa, fb, rr), (_, _) => Mul(s.Skin, 0.7f), fa - 0.02f, fb - 0.02f, fa + 0.02f, fb + 0.02f, px * 1.5f, opacity: 0.75f);
            }
        if (s.BeautyMark)
            c.Draw((a, b) => Circle(a, b, 0.19f, -0.24f, 0.011f), (_, _) => Color.FromHex("#3A2218"), 0.16f, -0.27f, 0.22f, -0.21f, px * 1.5f);

        DrawAccessories(c, s);
    }

    static float MouthLine(float a, float b)
    {
        float curve = LipsB + 0.002f + 0.35f * a * a * 0 - 0.6f * a * a;
        return MathF.Max(MathF.Abs(b - curve) - 0.005f, MathF.Abs(a) - 0.125f);
    }

    static Shade HairShade(Color hair, float highlightB = 0.55f) => (a, b) =>
    {
        float strand = 0.9f + 0.1f * MathF.Sin(a * 60 + MathF.Sin(b * 8) * 3) + 0.05f * MathF.Sin(a * 23 - b * 5);
        float shine = MathF.Exp(-(b - highlightB) * (b - highlightB) / 0.004f) * (0.6f + 0.4f * MathF.Sin(a * 30));
        return Mix(Mul(hair, strand), Color.White, Mathx.Clamp01(shine) * 0.22f);
    };

    static void DrawBackHair(SoftCanvas c, FaceStyle s)
    {
        float px = c.Texel * 2;
        // As bright as the front hair where it meets its cap, darker only away from it: a step in shade at the cap's
        // rim read as a pale oval halo over the hair.
        var front = HairShade(s.Hair);
        Shade shade = (a, b) => Mul(front(a, b), 1f - 0.12f * Smooth(0f, 0.12f, HairCap(a, b)));
        switch (s.Style)
        {
            case HairStyle.Long or HairStyle.Framed:
                c.Draw((a, b) => MathF.Min(RoundBox(a, b, 0, -0.02f, 0.64f, 0.72f, 0.32f), Ellipse(a, b, 0, 0.16f, 0.6f, 0.66f)), shade, -0.7f, -0.8f, 0.7f, 0.86f, px, hair: 1);
                break;
            case HairStyle.Waves:
                c.Draw((a, b) => MathF.Min(RoundBox(a + 0.035f * MathF.Sin(b * 16), b, 0, -0.04f, 0.66f, 0.72f, 0.34f), Ellipse(a, b, 0, 0.16f, 0.6f, 0.66f)), shade, -0.75f, -0.82f, 0.75f, 0.86f, px, hair: 1);
                break;
            case HairStyle.Bob:
                c.Draw((a, b) => MathF.Max(Ellipse(a, b, 0, 0.12f, 0.64f, 0.64f), -0.36f - b), shade, -0.7f, -0.4f, 0.7f, 0.8f, px, hair: 1);
                break;
            case HairStyle.Curly:
                c.Draw(CurlyCloud(0.6f, 0.64f, 0.14f), shade, -0.8f, -0.62f, 0.8f, 0.9f, px, hair: 1);
                break;
            case HairStyle.Afro:
                c.Draw((a, b) => Circle(a, b, 0, 0.12f, 0.78f) - 0.03f * MathF.Sin(MathF.Atan2(b - 0.12f, a) * 18), shade, -0.85f, -0.7f, 0.85f, 0.95f, px, hair: 1);
                break;
            case HairStyle.Bun:
                c.Draw((a, b) => MathF.Min(Ellipse(a, b, 0, 0.12f, 0.54f, 0.66f), Circle(a, b, 0, 0.8f, 0.19f)), shade, -0.6f, -0.45f, 0.6f, 1f, px, hair: 1);
                break;
            case HairStyle.Pigtails:
                c.Draw((a, b) => MathF.Min(Ellipse(a, b, 0, 0.12f, 0.54f, 0.66f), MathF.Min(Ellipse(a, b, -0.66f, 0.12f, 0.2f, 0.24f), Ellipse(a, b, 0.66f, 0.12f, 0.2f, 0.24f))), shade, -0.9f, -0.45f, 0.9f, 0.8f, px, hair: 1);
                break;
            case HairStyle.Pixie:
                c.Draw((a, b) => MathF.Max(Ellipse(a, b, 0, 0.14f, 0.53f, 0.65f), -0.02f - b), shade, -0.6f, -0.1f, 0.6f, 0.82f, px, hair: 1);
                break;
            case HairStyle.Ponytail:
                c.Draw((a, b) => MathF.Min(Ellipse(a, b, 0, 0.12f, 0.54f, 0.66f), MathF.Min(Circle(a, b, 0.46f, 0.56f, 0.13f), Capsule(a, b, 0.5f, 0.5f, 0.7f, -0.2f, 0.16f - 0.1f * Smooth(0.5f, -0.25f, b)))), shade, -0.6f, -0.45f, 0.92f, 0.85f, px, hair: 1);
                break;
        }
    }

    static Sdf CurlyCloud(float ra, float rb, float curl) => (a, b) =>
    {
        float d = Ellipse(a, b, 0, 0.12f, ra, rb) - curl * 0.5f;
        for (int k = 0; k < 16; k++)
        {
            float ang = k / 16f * MathF.Tau;
            float ca = MathF.Cos(ang) * ra, cb = 0.12f + MathF.Sin(ang) * rb;
            if (cb < -0.5f) continue;
            d = MathF.Min(d, Circle(a, b, ca, cb, curl));
        }
        return d;
    };

    public static float Neck(float a, float b) =>
        MathF.Max(MathF.Abs(a) - (0.15f + 0.05f * Smooth(-0.6f, -0.35f, b)), MathF.Max(-0.86f - b, b + 0.3f));

    /// <summary>The skin that shows on a customer's face and neck: the face inside her hair's window and the neck
    /// where the hair over the forehead leaves it (the ears, mostly under the hair, are left out).</summary>
    public static Sdf BareSkin(HairStyle style)
    {
        var window = HairWindow(style);
        return (a, b) =>
        {
            float w = window(a, b);
            float front = MathF.Max(HairCap(a, b), -w);
            return MathF.Min(MathF.Max(FaceShape(a, b), w), MathF.Max(Neck(a, b), -front));
        };
    }

    static float HairCap(float a, float b) => Ellipse(a, b, 0, 0.12f, 0.56f, 0.68f);

    /// <summary>The hair over the forehead: the cap of the head outside the window the face shows through.</summary>
    static void DrawFrontHair(SoftCanvas c, FaceStyle s)
    {
        float px = c.Texel * 2;
        var shade = HairShade(s.Hair);
        var window = HairWindow(s.Style);
        c.Draw((a, b) => MathF.Max(HairCap(a, b), -window(a, b)), shade, -0.62f, -0.5f, 0.62f, 0.84f, px, hair: 1);
        // A parting line for the styles combed from the top.
        if (s.Style is HairStyle.Bun or HairStyle.Ponytail)
            c.Draw((a, b) => MathF.Max(MathF.Abs(a - 0.02f * (b - 0.6f)) - 0.006f, MathF.Abs(b - 0.66f) - 0.12f), (_, _) => Mul(s.Hair, 0.6f), -0.05f, 0.5f, 0.05f, 0.8f, c.Texel * 1.5f);
    }

    /// <summary>Where a hair style leaves the face bare under the cap of hair over the forehead: its own window, and
    /// always the chin and the jaw below the mouth (a window ending at the chin left a dark line across it, a seam
    /// between the face and the neck).</summary>
    static Sdf HairWindow(HairStyle style)
    {
        var own = StyleWindow(style);
        return (a, b) => SmoothMin(own(a, b), MathF.Max(FaceShape(a, b), b + 0.4f), 0.12f);
    }

    // A union whose corners are rounded over about k: the window meets the bare jaw in a curve, not a notch.
    static float SmoothMin(float d1, float d2, float k)
    {
        float h = MathF.Max(k - MathF.Abs(d1 - d2), 0f) / k;
        return MathF.Min(d1, d2) - h * h * k * 0.25f;
    }

    static Sdf StyleWindow(HairStyle style)
    {
        if (style != HairStyle.Framed) return OwnWindow(style);
        // Inside the long hair's own window and every blush customer's.
        var windows = FaceCatalog.All.Where(c => c.Type == MakeUpTypes.blush).Select(c => OwnWindow(c.Style)).Append(OwnWindow(HairStyle.Long)).ToArray();
        return (a, b) =>
        {
            float d = float.MinValue;
            foreach (var w in windows) d = MathF.Max(d, w(a, b));
            return d;
        };
    }

    static Sdf OwnWindow(HairStyle style) =>
        style switch
        {
            HairStyle.Bob => (a, b) => RoundBox(a, b, 0, -0.07f, 0.46f, 0.43f, 0.22f),
            HairStyle.Pigtails => (a, b) => RoundBox(a, b, 0, -0.05f, 0.46f, 0.46f, 0.24f) - 0.02f * MathF.Max(0, MathF.Sin(a * 40)),
            HairStyle.Long => (a, b) => Ellipse(a, b, 0.07f, -0.01f, 0.45f, 0.5f),
            HairStyle.Pixie => (a, b) => Ellipse(a, b, 0.13f, 0.0f, 0.44f, 0.47f),
            HairStyle.Waves => (a, b) => Ellipse(a, b, -0.06f, 0.0f, 0.46f, 0.51f),
            HairStyle.Curly or HairStyle.Afro => (a, b) => Ellipse(a, b, 0, -0.02f, 0.45f, 0.52f) + 0.012f * MathF.Sin(a * 48),
            _ => (a, b) => Ellipse(a, b, 0, 0.0f, 0.46f, 0.55f),
        };

    static void DrawBrows(SoftCanvas c, FaceStyle s)
    {
        var brow = Mix(Mul(s.Hair, 0.75f), Color.FromHex("#4A3024"), 0.35f);
        foreach (float side in new[] { -1f, 1f })
        {
            float ex = side * EyeA;
            c.Draw((a, b) => MathF.Min(
                    Capsule(a, b, ex - side * 0.095f, 0.245f, ex + side * 0.01f, 0.272f, 0.015f),
                    Capsule(a, b, ex + side * 0.01f, 0.272f, ex + side * 0.105f, 0.252f, 0.011f)),
                (_, _) => brow, ex - 0.15f, 0.2f, ex + 0.15f, 0.32f, c.Texel * 1.5f);
        }
    }

    static void DrawOpenEye(SoftCanvas c, FaceStyle s, float ex, float side)
    {
        float px = c.Texel * 1.5f;
        float a0 = ex - 0.15f, a1 = ex + 0.15f, b0 = EyeB - 0.1f, b1 = EyeB + 0.12f;
        c.Draw((a, b) => EyeWhite(a, b, ex), (a, b) => Mix(Color.White, Color.FromHex("#E8DDE6"), Smooth(EyeB + 0.02f, EyeB - 0.05f, b)), a0, b0, a1, b1, px);
        var iris = s.Eyes;
        Sdf inEye = (a, b) => EyeWhite(a, b, ex);
        c.Draw((a, b) => MathF.Max(Circle(a, b, ex, EyeB + 0.004f, 0.05f), inEye(a, b)),
            (a, b) => Mix(Mul(iris, 1.25f), Mul(iris, 0.6f), Smooth(0.02f, 0.05f, MathF.Sqrt((a - ex) * (a - ex) + (b - EyeB) * (b - EyeB)))), a0, b0, a1, b1, px);
        c.Draw((a, b) => MathF.Max(Circle(a, b, ex, EyeB + 0.004f, 0.022f), inEye(a, b)), (_, _) => Color.FromHex("#1A1014"), a0, b0, a1, b1, px);
        c.Draw((a, b) => Circle(a, b, ex + 0.017f, EyeB + 0.024f, 0.013f), (_, _) => Color.White, a0, b0, a1, b1, px);
        c.Draw((a, b) => Circle(a, b, ex - 0.016f, EyeB - 0.016f, 0.006f), (_, _) => Color.White, a0, b0, a1, b1, px, opacity: 0.8f);
        // Upper lash line, thicker toward the outer corner, with a little flick.
        var lash = Color.FromHex("#22151A");
        c.Draw((a, b) =>
        {
            float ring = MathF.Abs(Ellipse(a, b, ex, EyeB, 0.1f, 0.06f)) - (0.008f + 0.006f * Smooth(-0.05f, 0.1f, side * (a - ex)));
            return MathF.Max(ring, EyeB - 0.005f - b);
        }, (_, _) => lash, a0, b0, a1, b1, px);
        for (int k = 0; k < 3; k++)
        {
            float t = 0.45f + k * 0.22f;
            float la = ex + side * 0.1f * t, lb = EyeB + 0.058f * MathF.Sqrt(1 - t * t);
            c.Draw((a, b) => Capsule(a, b, la, lb, la + side * 0.03f, lb + 0.028f - k * 0.004f, 0.005f), (_, _) => lash, a0, b0, a1, b1, px);
        }
    }

    static void DrawClosedEye(SoftCanvas c, FaceStyle s, float ex, float side)
    {
        float px = c.Texel * 1.5f;
        float a0 = ex - 0.16f, a1 = ex + 0.16f, b0 = EyeB - 0.1f, b1 = EyeB + 0.1f;
        var lash = Color.FromHex("#22151A");
        // Lid shading above the line, then the lash line itself: the lower arc of an almond.
        c.Draw((a, b) => MathF.Max(Ellipse(a, b, ex, EyeB + 0.02f, 0.1f, 0.045f), EyeB + 0.02f - b - 0.05f), (_, _) => Mul(s.Skin, 0.93f), a0, b0, a1, b1, 0.02f, opacity: 0.6f);
        c.Draw((a, b) => MathF.Max(MathF.Abs(Ellipse(a, b, ex, EyeB + 0.02f, 0.1f, 0.045f)) - 0.009f, b - (EyeB + 0.02f)), (_, _) => lash, a0, b0, a1, b1, px);
        for (int k = 0; k < 5; k++)
        {
            float t = -0.7f + k * 0.35f;
            float la = ex + 0.1f * t, lb = EyeB + 0.02f - 0.045f * MathF.Sqrt(1 - t * t);
            float dir = t * 0.6f;
            c.Draw((a, b) => Capsule(a, b, la, lb, la + dir * 0.03f, lb - 0.028f, 0.0045f), (_, _) => lash, a0, b0, a1, b1, px);
        }
    }

    static void DrawAccessories(SoftCanvas c, FaceStyle s)
    {
        float px = c.Texel * 1.5f;
        var tie = Mix(s.Towel, Color.FromHex("#FF4F9A"), 0.6f);
        switch (s.Style)
        {
            case HairStyle.Pigtails:
                foreach (float side in new[] { -1f, 1f })
                    c.Draw((a, b) => Ellipse(a, b, side * 0.5f, 0.13f, 0.03f, 0.06f), (_, _) => tie, side * 0.5f - 0.06f, 0.05f, side * 0.5f + 0.06f, 0.22f, px);
                break;
            case HairStyle.Bun:
                c.Draw((a, b) => Ellipse(a, b, 0, 0.63f, 0.12f, 0.03f), (_, _) => tie, -0.15f, 0.58f, 0.15f, 0.68f, px);
                break;
            case HairStyle.Ponytail:
                c.Draw((a, b) => Ellipse(a, b, 0.53f, 0.43f, 0.08f, 0.03f), (_, _) => tie, 0.42f, 0.36f, 0.64f, 0.5f, px);
                break;
            case HairStyle.Bob:
            case HairStyle.Pixie:
                // A hair clip with a little flower.
                for (int k = 0; k < 5; k++)
                {
                    float ang = k / 5f * MathF.Tau;
                    float ca = -0.33f + MathF.Cos(ang) * 0.028f, cb = 0.46f + MathF.Sin(ang) * 0.028f;
                    c.Draw((a, b) => Circle(a, b, ca, cb, 0.022f), (_, _) => Color.White, ca - 0.03f, cb - 0.03f, ca + 0.03f, cb + 0.03f, px);
                }
                c.Draw((a, b) => Circle(a, b, -0.33f, 0.46f, 0.016f), (_, _) => Color.FromHex("#FFC83D"), -0.36f, 0.43f, -0.3f, 0.49f, px);
                break;
        }
    }

    // ---- the target look ----

    // The target looks, indexed by makeup type; hair dye has none (its look is the hair mask).
    static readonly Action<SoftCanvas, FaceStyle>[] Looks = [LipsLook, LidsLook, CheeksLook, NoLook];

    static void DrawLook(SoftCanvas c, FaceStyle s) => Looks[(int)MakeupKinds.Of(s.Type).Type](c, s);

    static void NoLook(SoftCanvas c, FaceStyle s) { }

    // Lipstick: the lip colour, darker at the edges, with its gloss.
    static void LipsLook(SoftCanvas c, FaceStyle s)
    {
        float px = c.Texel * 2;
        c.Draw(Lips, (a, b) =>
        {
            float core = Smooth(0.16f, 0.0f, MathF.Abs(a)) * Smooth(LipsB - 0.07f, LipsB - 0.01f, b);
            return Mix(Mul(s.LookA, 0.82f), s.LookA, core);
        }, -0.18f, LipsB - 0.1f, 0.18f, LipsB + 0.08f, px);
        c.Draw(MouthLine, (_, _) => Mul(s.LookA, 0.5f), -0.14f, LipsB - 0.03f, 0.14f, LipsB + 0.03f, c.Texel * 1.5f);
        c.Draw((a, b) => Ellipse(a, b, 0.02f, LipsB - 0.036f, 0.05f, 0.016f), (_, _) => Mix(s.LookB, Color.White, 0.4f), -0.06f, LipsB - 0.06f, 0.09f, LipsB - 0.01f, 0.02f, opacity: 0.85f);
        c.Draw((a, b) => Ellipse(a, b, -0.04f, LipsB + 0.03f, 0.022f, 0.008f), (_, _) => Color.White, -0.07f, LipsB + 0.015f, -0.01f, LipsB + 0.045f, 0.012f, opacity: 0.6f);
    }

    // Eyeshadow: lid colour blending into the crease colour, with a little sparkle.
    static void LidsLook(SoftCanvas c, FaceStyle s)
    {
        float px = c.Texel * 2;
        c.Draw((a, b) => Lids(a, b, s.ClosedEyes), (a, b) =>
        {
            var col = Mix(s.LookA, s.LookB, Smooth(EyeB + 0.04f, EyeB + 0.14f, b));
            int ga = (int)MathF.Floor(a * 160), gb = (int)MathF.Floor(b * 160);
            float sparkle = Hash(ga, gb) > 0.93f ? 0.45f : 0f;
            return Mix(col, Color.White, sparkle);
        }, -0.36f, EyeB - 0.06f, 0.36f, EyeB + 0.16f, px);
    }

    // Blush: a soft round glow on each cheek and three glints.
    static void CheeksLook(SoftCanvas c, FaceStyle s)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            float ca = side * CheekA;
            c.Draw((a, b) => Ellipse(a, b, ca, CheekB, 0.15f, 0.12f), (a, b) =>
            {
                float x = (a - ca) / 0.15f, y = (b - CheekB) / 0.12f;
                float r = MathF.Sqrt(x * x + y * y);
                float alpha = 0.88f * Smooth(1.0f, 0.45f, r);
                return Mix(s.LookA, s.LookB, Smooth(0.2f, 0.9f, r)).WithAlpha(alpha);
            }, ca - 0.17f, CheekB - 0.14f, ca + 0.17f, CheekB + 0.14f, 0.01f);
            // Three freckle-sized glints on the cheekbone.
            for (int k = 0; k < 3; k++)
            {
                float ga = ca + side * (0.02f + k * 0.035f), gb = CheekB + 0.06f - k * 0.012f;
                c.Draw((a, b) => Circle(a, b, ga, gb, 0.007f), (_, _) => Color.White, ga - 0.02f, gb - 0.02f, ga + 0.02f, gb + 0.02f, c.Texel * 1.5f, opacity: 0.8f);
            }
        }
    }
}
