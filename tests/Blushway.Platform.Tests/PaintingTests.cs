/*
 * Exercises texture painting at two levels, with expected results computed independently of the
 * code under test. The first tests call PaintStamp.Stamp directly on small textures and check the
 * texels, the returned change count and the ChannelCounter ratios against plain loops such as
 * NaiveCount and MixChannels. The later tests open a TestWorld, then use AddFace and AddBrush to
 * put a paintable rectangle and a downward-pointing brush in the scene, and drive them with Step.
 * These cover the brush ray, the size of the stamp in texels, and when a painting is saved, loaded
 * or discarded. The world must be open before the helpers run.
 */
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Platform.Tests;

public class PaintingTests
{
    /// <summary>
    /// Shared by AddFace as the default layer and by AddBrush as the default mask, 1 &lt;&lt; 6 =
    /// 64, so the two meet unless a test passes something else.
    /// </summary>
    const int FaceLayer = 6;

    /// <summary>
    /// Red and Erase must stay above CounterCases: static field initializers run in textual order,
    /// and the steps there would otherwise copy default colours.
    /// </summary>
    static readonly Color Red = new(1, 0, 0, 1);
    static readonly Color Erase = new(0, 0, 0, 0);

    /// <summary>
    /// U and V place the centre as fractions of the texture and may lie outside 0 to 1; Rx and Ry
    /// are radii in texels, so a round stamp needs equal values whatever the texture's shape.
    /// </summary>
    sealed record StampStep(float U, float V, float Rx, float Ry, float Hardness, PaintBlend Blend, Color Color);

    /// <summary>
    /// Region and Custom are factories, so each run builds its own textures and no case can see
    /// another's changes. Scale is the sampling step of the counter: 3 looks at every third texel
    /// in both directions.
    /// </summary>
    sealed record CounterCase(int Width, int Height, int Scale, Func<Texture?> Region, Func<Texture?> Custom, StampStep[] Steps);

    /// <summary>
    /// Squares of cell texels in two colours chosen to fall on either side of the counter's
    /// threshold: the first has red and alpha at 255, the second red 90 and alpha 100, both under
    /// half. A stamp of this texture therefore moves the counts for some texels and not for others.
    /// </summary>
    static Texture Checker(int w, int h, int cell)
    {
        var t = new Texture(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Integer division numbers the squares. With cell 3, texel (4,1) is in square
                // (1,0), whose sum is odd, so it gets the second colour.
                bool on = (x / cell + y / cell) % 2 == 0;
                t.Pixels[y * w + x] = on ? new Color32(255, 40, 90, 255) : new Color32(90, 200, 10, 100);
            }
        return t;
    }

    /// <summary>
    /// Builds a region mask: columns fromX up to but not including toX are opaque, the rest keep
    /// alpha 0 and so are left out of the count.
    /// </summary>
    static Texture Band(int w, int h, int fromX, int toX)
    {
        var t = new Texture(w, h);
        for (int y = 0; y < h; y++)
            for (int x = fromX; x < toX; x++)
                t.Pixels[y * w + x] = new Color32(0, 0, 0, 255);
        return t;
    }

    /// <summary>
    /// Each case aims at a different way for incremental counts to drift: texels stamped twice,
    /// texels taken away again by Erase, stamps cut off by the border, fringes that cross the half
    /// threshold only after several passes, and a region or sampling step that leaves texels
    /// uncounted. In the second case u = -0.05 on 32 texels puts the centre at -1.6, yet a radius
    /// of 6 still reaches into the texture.
    /// </summary>
    static readonly Dictionary<string, CounterCase> CounterCases = new()
    {
        ["overlapping then erased"] = new(32, 32, 1, () => null, () => null,
        [
            new(0.5f, 0.5f, 5, 5, 1, PaintBlend.PaintColor, Red),
            new(0.6f, 0.5f, 5, 5, 1, PaintBlend.PaintColor, Red),
            new(0.55f, 0.5f, 3, 3, 1, PaintBlend.PaintColor, Erase),
        ]),
        ["edges and corners"] = new(32, 32, 1, () => null, () => null,
        [
            new(0, 0, 6, 6, 1, PaintBlend.PaintColor, Red),
            new(1, 1, 6, 6, 1, PaintBlend.PaintColor, Red),
            new(-0.05f, 0.5f, 6, 4, 1, PaintBlend.PaintColor, Red),
            new(0.5f, 1.02f, 3, 6, 1, PaintBlend.PaintColor, Red),
        ]),
        ["soft strokes inside a region"] = new(48, 32, 1, () => Band(48, 32, 10, 30), () => null,
        [
            new(0.3f, 0.5f, 9, 9, 0.2f, PaintBlend.PaintColor, Red),
            new(0.35f, 0.5f, 9, 9, 0.2f, PaintBlend.PaintColor, Red),
            new(0.4f, 0.45f, 9, 9, 0.2f, PaintBlend.PaintColor, Red),
            new(0.38f, 0.5f, 5, 5, 0.5f, PaintBlend.PaintColor, new Color(0.2f, 0, 0, 0.2f)),
        ]),
        ["wide soft strokes over each other"] = new(96, 40, 1, () => Band(96, 40, 6, 88), () => null,
        [
            new(0.4f, 0.5f, 30, 16, 0.7f, PaintBlend.PaintColor, Red),
            new(0.45f, 0.52f, 30, 16, 0.7f, PaintBlend.PaintColor, Red),
            new(0.5f, 0.55f, 30, 16, 0.7f, PaintBlend.PaintColor, Red),
            new(0.55f, 0.5f, 26, 14, 0.3f, PaintBlend.PaintColor, new Color(0.2f, 0.9f, 0, 0.3f)),
        ]),
        ["wide strokes of a custom texture"] = new(96, 40, 1, () => Band(96, 40, 0, 70), () => Checker(96, 40, 5),
        [
            new(0.5f, 0.5f, 34, 15, 0.6f, PaintBlend.ReplaceCustom, Color.White),
            new(0.56f, 0.46f, 34, 15, 0.6f, PaintBlend.ReplaceCustom, Color.White),
        ]),
        ["sampled every third texel, region of another size"] = new(40, 24, 3, () => Band(20, 12, 3, 15), () => Checker(40, 24, 4),
        [
            new(0.4f, 0.5f, 8, 6, 1, PaintBlend.ReplaceCustom, Color.White),
            new(0.5f, 0.4f, 8, 6, 0.6f, PaintBlend.ReplaceCustom, new Color(1, 0.5f, 1, 0.4f)),
            new(0.45f, 0.45f, 4, 4, 1, PaintBlend.PaintColor, Erase),
        ]),
    };

    /// <summary>
    /// Only the names go to the theory, since the cases hold delegates; the test looks the case up
    /// again by its key.
    /// </summary>
    public static TheoryData<string> CounterCaseNames => new(CounterCases.Keys);

    /// <summary>
    /// The reference for ChannelCounter: it walks the sampled texels afresh and keeps no state.
    /// Scale must be positive or the loops never advance.
    /// </summary>
    static (int Total, int Red, int Alpha) NaiveCount(Texture t, Texture? region, int scale)
    {
        int total = 0, red = 0, alpha = 0;
        for (int y = 0; y < t.Height; y += scale)
            for (int x = 0; x < t.Width; x += scale)
            {
                if (region != null)
                {
                    // Maps the texel's centre into a region of any size. In the case with a 40×24
                    // texture, a 20×12 region and scale 3, x = 6 gives 6.5 · 20 / 40 = 3.25,
                    // column 3, the first inside the band; x = 30 gives 15.25, column 15, just
                    // outside. Columns 6 to 27 and all 8 sampled rows count, 64 texels.
                    int mx = (int)((x + 0.5f) * region.Width / t.Width), my = (int)((y + 0.5f) * region.Height / t.Height);
                    if (region.GetPixel(mx, my).A < 128) continue;
                }
                total++;
                var c = t.GetPixel(x, y);
                // Strictly more than half, so a byte of 127 does not count and 128 does.
                // PaintedTexels uses the same limit, which lets later tests compare it with
                // RatioA.
                if (c.R / 255f > 0.5f) red++;
                if (c.A / 255f > 0.5f) alpha++;
            }
        return (total, red, alpha);
    }

    /// <summary>A stamp's effect on a texel depends only on where it lies and what it held. Texels that already hold
    /// the brush colour are passed over in blocks: a texture of brush colour strewn with other colours at every offset
    /// of a block must come out as if each of those texels had been stamped on a texture of its own colour.</summary>
    [Theory]
    [InlineData("one colour", false, 1f)]
    [InlineData("custom texture", true, 1f)]
    [InlineData("custom texture, tinted", true, 0.5f)]
    public void Texels_already_painted_in_a_block_leave_their_neighbours_painted_as_alone(string name, bool custom, float tint)
    {
        const int w = 64, h = 20;
        var brushTexture = Checker(w, h, 3);
        var color = custom ? new Color(tint, 1, tint, 1) : Red;
        var blend = custom ? PaintBlend.ReplaceCustom : PaintBlend.PaintColor;
        Color32 solid = Red;
        // What the unstrewn texels hold at the start: the brush's own colour for plain red and for
        // the untinted texture. With a tint of 0.5 they start as plain red instead, so that run
        // stamps over texels that differ from the brush.
        Color32 BrushAt(int i) => custom && tint == 1f ? brushTexture.Pixels[i] : solid;
        var others = new[] { new Color32(10, 20, 250, 255), new Color32(0, 0, 0, 0), new Color32(200, 200, 20, 128) };

        var target = new Texture(w, h);
        for (int i = 0; i < w * h; i++)
        {
            int x = i % w, y = i / w;
            // The period 11 shares no factor with 8, so along a row the strewn texels move through
            // different offsets of a block of eight; the second condition adds irregular
            // neighbours and clusters.
            bool strewn = (x + 3 * y) % 11 == 0 || (x * y) % 17 == 5;
            target.Pixels[i] = strewn ? others[(x + y) % others.Length] : BrushAt(i);
        }
        var before = (Color32[])target.Pixels.Clone();
        // Both the mixed texture and the uniform ones go through this one call, so that the
        // starting colours are the only difference between them.
        int Stamp(Texture t) => PaintStamp.Stamp(t, new Vector2(0.5f, 0.5f), new Vector2(26, 9), 0.55f, blend, color, custom ? brushTexture : null);
        int changed = Stamp(target);
        // The returned number counts texels whose value really changed; one that was covered but
        // already held the result is not included.
        Assert.Equal(before.Zip(target.Pixels).Count(p => !p.First.Equals(p.Second)), changed);

        // One uniform texture per distinct starting colour is enough. Its texels are compared only
        // where the mixed texture began with that colour, and together these passes cover every
        // texel once.
        foreach (var c in before.Distinct())
        {
            var alone = new Texture(w, h);
            Array.Fill(alone.Pixels, c);
            Stamp(alone);
            for (int i = 0; i < w * h; i++)
                if (before[i].Equals(c)) Assert.True(alone.Pixels[i].Equals(target.Pixels[i]), $"{name}: texel {i % w},{i / w}");
        }
    }

    /// <summary>
    /// The columns are name, u, v, rx, ry, hardness and whether the brush is a custom texture.
    /// Hardness 0 and 1 are the two ends of the rule, and the last two rows push the ellipse past
    /// the border: 0.03 · 83 puts the centre at 2.49, with a radius of 24.2.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, bool> TexelRuleCases => new()
    {
        { "solid, soft edge", 0.47f, 0.52f, 29.3f, 11.7f, 0.7f, false },
        { "solid, all fade", 0.51f, 0.49f, 21.6f, 9.2f, 0f, false },
        { "solid, hard disc", 0.5f, 0.5f, 25.4f, 8.8f, 1f, false },
        { "custom texture, soft edge", 0.46f, 0.5f, 27.9f, 10.3f, 0.55f, true },
        { "over the left and lower edges", 0.03f, 0.1f, 24.2f, 9.6f, 0.6f, false },
        { "over the right edge, narrow", 0.97f, 0.6f, 33.1f, 4.2f, 0.4f, true },
    };

    /// <summary>Every texel on a texture of strewn colours comes out as the brush's rule says for its place alone:
    /// full brush inside the hard core, a mix at strength (1 − r) / (1 − hardness) of 256 in the fringe, nothing
    /// beyond the rim; the returned count and the counter follow.</summary>
    [Theory]
    [MemberData(nameof(TexelRuleCases))]
    public void A_stamp_lays_each_texel_as_the_rule_for_its_place_says(string name, float u, float v, float rx, float ry, float hardness, bool custom)
    {
        const int w = 83, h = 29;
        // The fixed seed gives the same colours on each run, so a failure at a named texel can be
        // repeated.
        var random = new Random(11);
        var brushTexture = Checker(w, h, 3);
        var target = new Texture(w, h);
        Color32 solid = Red;
        for (int i = 0; i < target.Pixels.Length; i++)
        {
            var brush = custom ? brushTexture.Pixels[i] : solid;
            // Half the texels already hold the brush, so the blocks of eight meet every mixture of painted texels.
            target.Pixels[i] = random.Next(2) == 0 ? brush : new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        }
        var before = (Color32[])target.Pixels.Clone();
        var counter = new ChannelCounter();
        // Binds and counts the blank-free starting texture once; the stamp then has to carry the
        // counts forward, which the last assertion checks through Recounts.
        counter.Recalculate(target, 1);

        int changed = PaintStamp.Stamp(target, new Vector2(u, v), new Vector2(rx, ry), hardness,
            custom ? PaintBlend.ReplaceCustom : PaintBlend.PaintColor, custom ? Color.White : Red, custom ? brushTexture : null, counter);

        float cx = u * w, cy = v * h, hard2 = hardness * hardness;
        int expectChanged = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                // Texels are compared for exact equality, so even the form of the arithmetic
                // matters: multiplying by 1f / rx can round differently from dividing by rx and
                // tip a texel at the rim.
                float nx = (x + 0.5f - cx) * (1f / rx), ny = (y + 0.5f - cy) * (1f / ry);
                float d2 = nx * nx + ny * ny;
                var brush = custom ? brushTexture.Pixels[i] : solid;
                var expect = before[i];
                // Testing the core first also guards the division below. At hardness 1 the core
                // takes in everything up to d2 = 1, so 1 - hardness = 0 is never used as a
                // divisor.
                if (d2 <= hard2) expect = brush;
                else if (d2 <= 1f)
                {
                    // Rounds to the nearest of 256 steps. With hardness 0.5 and r = 0.75 this is
                    // 0.25 · 512 = 128, an even mix. The cap holds strength at 256 when rounding
                    // near the core would exceed it, and a strength of 0 just inside the rim
                    // leaves the texel as it was.
                    int s = Math.Min(256, (int)((1f - MathF.Sqrt(d2)) * (256f / (1f - hardness)) + 0.5f));
                    if (s > 0) expect = MixChannels(before[i], brush, s);
                }
                Assert.True(expect.Equals(target.Pixels[i]), $"{name}: texel {x},{y} is {target.Pixels[i]}, the rule says {expect}");
                if (!expect.Equals(before[i])) expectChanged++;
            }
        Assert.Equal(expectChanged, changed);
        // Keeps the case from passing on a stamp that hardly touched the texture.
        Assert.InRange(changed, 60, w * h);
        var (total, red, alpha) = NaiveCount(target, null, 1);
        Assert.Equal((float)red / total, counter.RatioR, 6);
        Assert.Equal((float)alpha / total, counter.RatioA, 6);
        Assert.Equal(1, counter.Recounts);
    }

    /// <summary>
    /// Mixes each channel, alpha included, in whole numbers. Adding 128 before the shift rounds to
    /// nearest: 0 toward 255 at s = 128 gives (32640 + 128) &gt;&gt; 8 = 128. The ends are exact,
    /// with s = 0 returning a and s = 256 returning b.
    /// </summary>
    static Color32 MixChannels(Color32 a, Color32 b, int s)
    {
        static byte One(byte x, byte y, int s) => (byte)((x * (256 - s) + y * s + 128) >> 8);
        return new Color32(One(a.R, b.R, s), One(a.G, b.G, s), One(a.B, b.B, s), One(a.A, b.A, s));
    }

    /// <summary>
    /// Checks after every step rather than once at the end, so that a miscount cannot be hidden by
    /// a later stamp that happens to cancel it.
    /// </summary>
    [Theory]
    [MemberData(nameof(CounterCaseNames))]
    public void Stamps_keep_the_counter_equal_to_a_full_recount(string name)
    {
        var c = CounterCases[name];
        var region = c.Region();
        var custom = c.Custom();
        var target = new Texture(c.Width, c.Height);
        // The region is set before the first count, so that this count already uses it and no
        // later recount is needed.
        var counter = new ChannelCounter { Region = region };
        counter.Recalculate(target, c.Scale);

        foreach (var s in c.Steps)
        {
            int changed = PaintStamp.Stamp(target, new Vector2(s.U, s.V), new Vector2(s.Rx, s.Ry), s.Hardness, s.Blend, s.Color, custom, counter);
            Assert.True(changed > 0, "every step of the fixture paints something");

            var (total, red, alpha) = NaiveCount(target, region, c.Scale);
            Assert.Equal(total, counter.CountedTexels);
            Assert.Equal((float)red / total, counter.RatioR, 6);
            Assert.Equal((float)alpha / total, counter.RatioA, 6);
        }
        Assert.Equal(1, counter.Recounts); // the stamps alone kept the counts
        // A final alpha ratio of 0 or 1 would mean the fixture no longer separates counted texels
        // from the others.
        Assert.InRange(counter.RatioA, 0.01f, 0.99f);
    }

    /// <summary>
    /// The counter is never given a texture or a Recalculate here: the stamp itself has to bind it.
    /// Fill then changes the texels without going through the stamp, and the next read must still
    /// be right, as it must after a new region is set.
    /// </summary>
    [Fact]
    public void Counter_recounts_after_a_change_that_bypassed_the_stamp_and_binds_the_texture_it_is_stamped_into()
    {
        var target = new Texture(8, 8);
        var counter = new ChannelCounter();
        PaintStamp.Stamp(target, new Vector2(0.5f, 0.5f), new Vector2(2, 2), 1, PaintBlend.PaintColor, Red, null, counter);
        Assert.Same(target, counter.Texture);
        Assert.Equal(NaiveCount(target, null, 1).Red / 64f, counter.RatioR, 6);

        target.Fill(new Color32(255, 0, 0, 255));
        Assert.Equal(1f, counter.RatioR);
        Assert.Equal(1f, counter.RatioA);
        counter.Region = Band(8, 8, 0, 2);
        // Two opaque columns of eight rows leave 16 of the 64 texels.
        Assert.Equal(16, counter.CountedTexels);
    }

    [Fact]
    public void Replace_custom_lays_down_the_custom_texel_times_the_tint()
    {
        var custom = Checker(16, 16, 2);
        var target = new Texture(16, 16);
        // An odd, nonzero background makes an untouched texel distinguishable from a blank one and
        // from any stamped one.
        target.Fill(new Color32(1, 2, 3, 4));
        var tint = new Color(0.5f, 1f, 0.25f, 1f);
        PaintStamp.Stamp(target, new Vector2(0.5f, 0.5f), new Vector2(4, 4), 1, PaintBlend.ReplaceCustom, tint, custom);

        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                float dx = x + 0.5f - 8, dy = y + 0.5f - 8;
                var got = target.GetPixel(x, y);
                // Offsets from the centre are halves, so no squared distance equals 16 exactly
                // (the nearest are 14.5 and 18.5) and the rim needs no special case.
                if (dx * dx + dy * dy > 16) { Assert.Equal("(1,2,3,4)", got.ToString()); continue; }
                var src = custom.GetPixel(x, y);
                // Halved and quartered channels may round either way, hence the margin of one;
                // channels with a tint of 1 must come through exactly.
                Assert.InRange(got.R, src.R / 2 - 1, src.R / 2 + 1);
                Assert.Equal(src.G, got.G);
                Assert.InRange(got.B, src.B / 4 - 1, src.B / 4 + 1);
                Assert.Equal(src.A, got.A);
            }

        // A custom texture of another size is read at the same UV.
        var small = Checker(8, 8, 1);
        var big = new Texture(16, 16);
        // The radius of 20 covers the 16×16 texture to its corners, so any texel can be checked.
        // Texel (7,11) has its centre at 7.5 / 16 and 11.5 / 16, which on 8 texels is 3.75 and
        // 5.75, hence (3,5).
        PaintStamp.Stamp(big, new Vector2(0.5f, 0.5f), new Vector2(20, 20), 1, PaintBlend.ReplaceCustom, Color.White, small);
        Assert.Equal(small.GetPixel(3, 5).ToString(), big.GetPixel(7, 11).ToString());
        Assert.Equal(small.GetPixel(0, 0).ToString(), big.GetPixel(1, 0).ToString());
    }

    [Fact]
    public void Soft_edge_fades_toward_the_rim_and_hardness_one_is_a_solid_disc()
    {
        // A single row whose centre line passes through the stamp's centre makes the strength
        // depend on x alone.
        var soft = new Texture(64, 1);
        PaintStamp.Stamp(soft, new Vector2(0.5f, 0.5f), new Vector2(20, 20), 0.5f, PaintBlend.PaintColor, Red, null);
        Assert.Equal(255, soft.GetPixel(32, 0).R);
        Assert.Equal(255, soft.GetPixel(32 + 9, 0).R);       // inside half the radius: full strength
        // Texel 46 has its centre 14.5 from the middle, r = 0.725, so strength is 0.275 · 512,
        // rounded to 141, and red becomes 140. Texel 50 is at 18.5, r = 0.925, which gives
        // strength 38 and red 38.
        byte mid = soft.GetPixel(32 + 14, 0).R, rim = soft.GetPixel(32 + 18, 0).R;
        Assert.InRange(mid, 60, 200);
        Assert.True(rim < mid && rim > 0);
        Assert.Equal(0, soft.GetPixel(32 + 21, 0).A);

        var hard = new Texture(64, 1);
        PaintStamp.Stamp(hard, new Vector2(0.5f, 0.5f), new Vector2(20, 20), 1f, PaintBlend.PaintColor, Red, null);
        // Texel 51 has its centre 19.5 from the middle and is full; texel 52 is at 20.5, past the
        // radius, and stays blank with no fade between them.
        Assert.Equal(255, hard.GetPixel(32 + 19, 0).R);
        Assert.Equal(0, hard.GetPixel(32 + 20, 0).R);
    }

    // ---- components in a world ----

    static Texture Look(int size = 32)
    {
        var t = new Texture(size, size, "look");
        t.Fill(new Color32(220, 30, 60, 255));
        return t;
    }

    /// <summary>
    /// Builds a face of 2×2 world units over 32×32 texels unless told otherwise, which is 16 texels
    /// per unit. The object joins the scene only after its texture, name, size and counter are in
    /// place. Without a saveName the test has no store key to look for.
    /// </summary>
    static PaintableTexture AddFace(string name, Vector3 position, int layer = FaceLayer, string? saveName = null, Vector2? size = null, Texture? source = null)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.LocalPosition = position;
        var face = obj.AddComponent(new PaintableTexture { Source = source ?? Look(), SaveName = saveName, Size = size ?? new Vector2(2, 2) });
        obj.AddComponent<ChannelCounter>();
        Scene.Add(obj);
        return face;
    }

    // A saved face painted by a brush for one frame, the brush gone again.
    static PaintableTexture PaintedFace(TestWorld w, string saveName)
    {
        var face = AddFace("face", Vector3.Zero, saveName: saveName);
        var brush = AddBrush(new Vector3(0.3f, 1, 0.3f));
        brush.SetReplaceCustom(face.Source, Color.White);
        w.Step();
        SceneObject.Destroy(brush.SceneObject);
        w.Step();
        return face;
    }

    static PaintSphere AddBrush(Vector3 position, float radius = 0.25f, int layerMask = 1 << FaceLayer)
    {
        var obj = new SceneObject("tip");
        obj.Transform.LocalPosition = position;
        var brush = obj.AddComponent(new PaintSphere { Radius = radius, LayerMask = layerMask, Color = Red });
        Scene.Add(obj);
        return brush;
    }

    /// <summary>
    /// Counts texels at the same alpha limit as the counter but over the whole texture, so it
    /// equals RatioA times the texel count only for a face with no region and a scale of 1.
    /// </summary>
    static int PaintedTexels(Texture t)
    {
        int n = 0;
        foreach (var p in t.Pixels) if (p.A > 127) n++;
        return n;
    }

    [Fact]
    public void Brush_paints_the_look_into_a_blank_overlay_and_the_counter_follows_every_frame()
    {
        using var w = new TestWorld();
        var face = AddFace("face", Vector3.Zero);
        var brush = AddBrush(new Vector3(0, 1, 0));
        brush.SetReplaceCustom(face.Source, Color.White);
        var counter = face.GetComponent<ChannelCounter>()!;
        Assert.Equal(0, PaintedTexels(face.Current));
        // This read takes the one full count of the blank overlay. The final check that Recounts
        // is still 1 shows that both painted frames updated the counts in place.
        Assert.Equal(0f, counter.RatioA);

        w.Step();
        Assert.True(brush.IsPainting);
        Assert.Equal("(220,30,60,255)", face.Current.GetPixel(16, 16).ToString());
        float first = counter.RatioA;
        Assert.Equal(PaintedTexels(face.Current) / (32f * 32f), first, 6);

        brush.Transform.Position = new Vector3(0.5f, 1, 0.3f);
        w.Step();
        Assert.True(counter.RatioA > first);
        Assert.Equal(PaintedTexels(face.Current) / (32f * 32f), counter.RatioA, 6);
        Assert.Equal(1, counter.Recounts);
    }

    /// <summary>
    /// Hardness 0.5 and a tint make the loop go through the mixing path, and the second face gives
    /// the ray something to pass over.
    /// </summary>
    [Fact]
    public void A_painting_frame_allocates_nothing()
    {
        using var w = new TestWorld();
        var face = AddFace("face", Vector3.Zero);
        AddFace("other", new Vector3(3, 0, 0));
        var brush = AddBrush(new Vector3(0, 1, 0));
        brush.SetReplaceCustom(face.Source, new Color(1, 0.8f, 0.8f, 1));
        brush.Hardness = 0.5f;
        var counter = face.GetComponent<ChannelCounter>()!;
        // One stamp and one read before measuring, so that buffers or other one-time setup are not
        // charged to the loop.
        brush.PaintNow();
        _ = counter.RatioA;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            // Moves from x = -0.8 to 0.67, staying on the face, which spans -1 to 1, so each pass
            // has fresh texels to paint.
            brush.Transform.Position = new Vector3(-0.8f + i * 0.03f, 1, 0.2f);
            brush.PaintNow();
            _ = counter.RatioA + counter.RatioR;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(brush.IsPainting);
    }

    /// <summary>
    /// Columns are name, brush position, the face's layer and whether it is hit. The face lies flat
    /// at the origin from -1 to 1 in x and z, and the ray goes straight down.
    /// </summary>
    public static TheoryData<string, Vector3, int, bool> RayCases => new()
    {
        { "above the face", new Vector3(0.4f, 2, -0.2f), FaceLayer, true },
        { "face on another layer", new Vector3(0, 2, 0), 3, false },
        { "beside the rectangle", new Vector3(1.2f, 2, 0), FaceLayer, false },
        { "below the face", new Vector3(0, -1, 0), FaceLayer, false },
        { "farther than the reach", new Vector3(0, 150, 0), FaceLayer, false },
    };

    /// <summary>
    /// Checks both IsPainting and the texels, because a hit that is reported but not painted, or
    /// the reverse, would pass either check alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(RayCases))]
    public void Brush_ray_hits_only_faces_on_its_layers_inside_the_rectangle(string name, Vector3 tip, int layer, bool hits)
    {
        using var w = new TestWorld();
        var face = AddFace(name, Vector3.Zero, layer);
        var brush = AddBrush(tip);
        w.Step();
        Assert.Equal(hits, brush.IsPainting);
        Assert.Equal(hits, PaintedTexels(face.Current) > 0);
    }

    [Fact]
    public void Ray_takes_the_nearest_face_and_maps_a_turned_scaled_face_to_its_uv()
    {
        using var w = new TestWorld();
        var low = AddFace("low", new Vector3(0, 0, 0));
        var high = AddFace("high", new Vector3(0, 0.5f, 0));
        var brush = AddBrush(new Vector3(0.1f, 3, 0.1f));
        w.Step();
        Assert.Same(high, brush.LastHit.Paintable);
        // From the tip at height 3 to the upper face at 0.5.
        Assert.Equal(2.5f, brush.LastHit.Distance, 4);
        Assert.Equal(0, PaintedTexels(low.Current));

        // An inactive face must let the ray through, so the next frame finds the lower one without
        // the brush having moved.
        high.SceneObject.SetActive(false);
        w.Step();
        Assert.Same(low, brush.LastHit.Paintable);

        // Turned 90° about y and stretched: local x runs along world −z, local z along world x.
        low.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        low.Transform.LocalScale = new Vector3(2, 1, 1);
        low.Size = new Vector2(4, 2);
        // The width is 4 · 2 = 8 world units along z and the depth 2 along x. World z = -2 is 2
        // units along local x, giving 2 / 8 + 0.5 = 0.75, and world x = 0.5 gives 0.5 / 2 + 0.5 =
        // 0.75.
        Assert.True(low.RayCast(new Vector3(0.5f, 1, -2f), -Vector3.UnitY, 10, out _, out var uv));
        Assert.Equal(2f / 8f + 0.5f, uv.X, 4);
        Assert.Equal(0.5f / 2f + 0.5f, uv.Y, 4);
        // The world radius is divided by the scaled size on each axis, so a round brush becomes an
        // ellipse of 2 by 8 texels.
        Assert.Equal(new Vector2(0.5f / 8f * 32, 0.5f / 2f * 32), low.TexelRadius(0.5f));
    }

    [Theory]
    [InlineData(2f, 2f, 4f, 4f)]   // 0.25 world units on 2 units over 32 texels
    [InlineData(4f, 2f, 2f, 4f)]   // a wider face: fewer texels across
    [InlineData(1f, 4f, 8f, 2f)]
    public void Texel_radius_follows_the_face_size(float sizeX, float sizeZ, float expectRx, float expectRy)
    {
        using var w = new TestWorld();
        var face = AddFace("face", Vector3.Zero, size: new Vector2(sizeX, sizeZ));
        AddBrush(new Vector3(0, 1, 0), radius: 0.25f);
        Assert.Equal(new Vector2(expectRx, expectRy), face.TexelRadius(0.25f));
        w.Step();

        // The stamp is centred on 16, so row and column 16 run half a texel off its axes. The
        // ellipse is still wide enough there for every texel within the radius: at 8 by 2 the
        // outermost gives 7.5² / 64 + 0.5² / 4 = 0.94, below 1, and the full 16 are painted.
        int row = 0, column = 0;
        for (int x = 0; x < 32; x++) if (face.Current.GetPixel(x, 16).A > 0) row++;
        for (int y = 0; y < 32; y++) if (face.Current.GetPixel(16, y).A > 0) column++;
        Assert.Equal(2 * (int)expectRx, row);
        Assert.Equal(2 * (int)expectRy, column);
    }

    /// <summary>
    /// Wiping the store has to reach faces that are alive at that moment; otherwise the face's
    /// normal save on destroy would bring the deleted painting back.
    /// </summary>
    [Fact]
    public void A_delete_all_discards_the_painting_of_a_live_face()
    {
        using var w = new TestWorld();
        var face = AddFace("face", Vector3.Zero, saveName: "L001");
        var brush = AddBrush(new Vector3(0.3f, 1, 0.3f));
        brush.SetReplaceCustom(face.Source, Color.White);
        w.Step();
        Assert.True(PaintedTexels(face.Current) > 0);

        w.Store.DeleteAll();
        SceneObject.Destroy(face.SceneObject);
        w.Step();
        Assert.False(w.Store.HasKey(PaintableTexture.StoreKey("L001")));
    }

    /// <summary>
    /// The counterpart to the test above: the discard applies to faces that lived through the wipe,
    /// and must not go on blocking those made later.
    /// </summary>
    [Fact]
    public void A_face_created_after_a_delete_all_saves_its_painting_again()
    {
        using var w = new TestWorld();
        w.Store.DeleteAll();
        var face = AddFace("face", Vector3.Zero, saveName: "L001");
        var brush = AddBrush(new Vector3(0.3f, 1, 0.3f));
        brush.SetReplaceCustom(face.Source, Color.White);
        w.Step();
        Assert.True(PaintedTexels(face.Current) > 0);

        SceneObject.Destroy(face.SceneObject);
        w.Step();
        Assert.True(w.Store.HasKey(PaintableTexture.StoreKey("L001")), "the painting of a face made after the delete-all was not saved");
    }

    [Fact]
    public void Painting_is_saved_on_destroy_and_quit_loaded_by_the_next_face_and_cleared_on_request()
    {
        using var w = new TestWorld();
        var face = AddFace("face", Vector3.Zero, saveName: "L001");
        var brush = AddBrush(new Vector3(0.3f, 1, 0.3f));
        brush.SetReplaceCustom(face.Source, Color.White);
        w.Step();
        // A copy of the picture is kept because the face that owns the texture is destroyed before
        // the comparison.
        var painted = face.Current.Clone();
        Assert.True(PaintedTexels(painted) > 0);
        // Painting alone writes nothing; the entry appears only once the face ends.
        Assert.False(w.Store.HasKey(PaintableTexture.StoreKey("L001")));

        SceneObject.Destroy(face.SceneObject);
        // A brush left in place would paint on the next face and spoil the comparison with what
        // was loaded.
        SceneObject.Destroy(brush.SceneObject);
        w.Step();
        Assert.True(w.Store.HasKey(PaintableTexture.StoreKey("L001")));

        var again = AddFace("face again", Vector3.Zero, saveName: "L001");
        // Read with no step in between, so the saved picture must be there as soon as the face is
        // in the scene.
        Assert.Equal(painted.Pixels, again.Current.Pixels);
        Assert.Equal(PaintedTexels(painted) / 1024f, again.GetComponent<ChannelCounter>()!.RatioA, 6);
        var other = AddFace("other customer", new Vector3(5, 0, 0), saveName: "L002");
        Assert.Equal(0, PaintedTexels(other.Current));

        // The clear is asked of a freshly built, detached copy, as the game does with a face template;
        // the live face with that name must not write its picture back afterwards.
        var template = new Template("L001", () => new SceneObject().AddComponent(new PaintableTexture { SaveName = "L001", Source = Look() }).SceneObject);
        template.Build().GetComponent<PaintableTexture>()!.ClearSave();
        Assert.False(w.Store.HasKey(PaintableTexture.StoreKey("L001")));
        SceneObject.Destroy(again.SceneObject);
        w.Step();
        Assert.False(w.Store.HasKey(PaintableTexture.StoreKey("L001")));
        Assert.Equal(0, PaintedTexels(AddFace("fresh", Vector3.Zero, saveName: "L001").Current));

        // Quitting saves what is painted; an unpainted face leaves no entry.
        PaintStamp.Stamp(other.Current, new Vector2(0.5f, 0.5f), new Vector2(3, 3), 1, PaintBlend.PaintColor, Red, null);
        w.Engine.Quit();
        Assert.True(w.Store.HasKey(PaintableTexture.StoreKey("L002")));
        Assert.False(w.Store.HasKey(PaintableTexture.StoreKey("L001")));
    }

    /// <summary>
    /// Preparing only encodes and leaves the store alone until the face ends. A stamp after that
    /// makes the prepared text stale, so the end of the face must save the newer picture instead.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_painting_encoded_ahead_saves_what_the_face_shows_at_its_end(bool paintedAfterwards)
    {
        using var w = new TestWorld();
        var face = PaintedFace(w, "L001");
        PaintableRegistry.For(w.Engine).PrepareSaves();
        Assert.False(w.Store.HasKey(PaintableTexture.StoreKey("L001")));
        if (paintedAfterwards) PaintStamp.Stamp(face.Current, new Vector2(0.8f, 0.2f), new Vector2(3, 3), 1, PaintBlend.PaintColor, Red, null);
        string expected = PaintableTexture.Encode(face.Current);

        SceneObject.Destroy(face.SceneObject);
        w.Step();
        Assert.Equal(expected, w.Store.GetString(PaintableTexture.StoreKey("L001")));
    }

    // The win encodes the faces ahead: a copy of a 512² painting there was a megabyte in one frame. Each face, the
    // first of the process too, is read in place and still saves its own painting.
    [Fact]
    public void Faces_encoded_ahead_one_after_another_are_read_in_place_and_each_saves_its_own_painting()
    {
        using var w = new TestWorld();
        var saved = new List<string>();
        for (int i = 1; i <= 2; i++)
        {
            var face = AddFace("face " + i, Vector3.Zero, saveName: "L00" + i);
            PaintStamp.Stamp(face.Current, new Vector2(0.3f * i, 0.2f), new Vector2(3, 3), 1, PaintBlend.PaintColor, Red, null);
            // Encoded before the measurement starts, so that the text this call allocates is not
            // counted below.
            string expected = PaintableTexture.Encode(face.Current);
            long before = GC.GetAllocatedBytesForCurrentThread();
            PaintableRegistry.For(w.Engine).PrepareSaves();
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            // The painting is 32 · 32 · 4 = 4096 bytes, so a limit of 1024 cannot be met if the
            // texels are copied.
            Assert.True(made < 1024, $"face {i}: {made} bytes to encode a painting of {face.Current.Pixels.Length * 4}");

            // The first face ends before the second is made, so each PrepareSaves call has one
            // face to encode.
            SceneObject.Destroy(face.SceneObject);
            w.Step();
            Assert.Equal(expected, w.Store.GetString(PaintableTexture.StoreKey("L00" + i)));
            saved.Add(expected);
        }
        // The stamps sit at u = 0.3 and 0.6; equal texts would mean the per-face comparisons could
        // not tell one painting from the other.
        Assert.NotEqual(saved[0], saved[1]);
    }

    /// <summary>
    /// Deleting the key by hand makes a second write visible: if the end of an already saved face
    /// wrote again, the entry would reappear.
    /// </summary>
    [Fact]
    public void Saving_all_faces_writes_their_paintings_at_once_and_their_end_writes_nothing_more()
    {
        using var w = new TestWorld();
        var face = PaintedFace(w, "L001");
        string key = PaintableTexture.StoreKey("L001");

        PaintableRegistry.For(w.Engine).SaveAll();
        Assert.Equal(PaintableTexture.Encode(face.Current), w.Store.GetString(key));
        // Gone from the store by other means: a face already saved does not write it back at its end.
        w.Store.DeleteKey(key);
        SceneObject.Destroy(face.SceneObject);
        w.Step();
        Assert.False(w.Store.HasKey(key));
    }

    /// <summary>
    /// Each row pairs a stored text with the start of the reason expected in the warning. The faces
    /// are 32×32, so a correctly encoded 16×16 texture counts as a mismatch.
    /// </summary>
    public static TheoryData<string, string> DamagedSaves()
    {
        var look = Look();
        var wrongSize = PaintableTexture.Encode(new Texture(16, 16));
        var good = PaintableTexture.Encode(look);
        var bytes = Convert.FromBase64String(good);
        var truncated = Convert.ToBase64String(bytes, 0, bytes.Length - 6);
        var garbled = (byte[])bytes.Clone();
        // Leaves the first 12 bytes intact and changes each later one, since XOR with a nonzero
        // value never returns the same byte.
        for (int i = 12; i < garbled.Length; i++) garbled[i] ^= 0x5A;
        return new()
        {
            { "not base64 ***", "not base64" },
            { Convert.ToBase64String(new byte[] { 1, 2, 3 }), "unknown format" },
            { wrongSize, "saved as 16×16" },
            { truncated, "truncated" },
            { Convert.ToBase64String(garbled), "" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void A_damaged_or_mismatched_save_is_ignored_with_a_warning(string stored, string reason)
    {
        using var w = new TestWorld();
        // The entry has to be in the store before the face is added, because that is when it is
        // looked up.
        w.Store.SetString(PaintableTexture.StoreKey("E003"), stored);
        var face = AddFace("face", Vector3.Zero, saveName: "E003");
        Assert.Equal(0, PaintedTexels(face.Current));
        Assert.True(w.Log.Contains(LogLevel.Warning, "Saved paint 'E003' ignored: " + reason));
    }

    /// <summary>
    /// Clear has to reach the counter as well: the ratio is read straight afterwards, with no step
    /// between and with the face inactive.
    /// </summary>
    [Fact]
    public void Clear_resets_the_painting_and_the_counter_sees_it()
    {
        using var w = new TestWorld();
        var face = AddFace("face", Vector3.Zero);
        AddBrush(new Vector3(0, 1, 0));
        w.Step();
        var counter = face.GetComponent<ChannelCounter>()!;
        Assert.True(counter.RatioR > 0);
        face.SceneObject.SetActive(false); // stop the brush from painting again
        face.Clear();
        Assert.Equal(0, PaintedTexels(face.Current));
        Assert.Equal(0f, counter.RatioR);
    }
}
