using System.Numerics;
using System.Runtime.CompilerServices;
using Blushway.Platform;

namespace Blushway;

/// <summary>
/// Shows a player where to paint a face: while its makeup area is played, the face's paint region (lips, lids, cheeks
/// or hair) is ringed by an outline and filled with a pulsing glow, and the glow leaves each part as it is painted, so
/// what is still marked is what is still to do. Once the painting passes its threshold the guide fades out and its
/// sparkle plays. The guide is its own overlay texture drawn over the face; it is never painted and never counted
/// (the share stays the channel counter's). Its texels follow the paint only when the paint changed, with no
/// allocation.
/// </summary>
public sealed class PaintGuide : Component
{
    /// <summary>Alpha of the outline texels; the glow stays below it, which is how a glowing texel is told apart.</summary>
    public const byte OutlineAlpha = 255;
    /// <summary>Seconds for the guide to fade in on entry and out once the threshold is passed.</summary>
    const float FadeSeconds = 0.3f;
    /// <summary>Outline width in region texels, drawn just outside the region so that paint never covers it.</summary>
    const int OutlineTexels = 3;
    const float PulseHz = 1.3f;

    /// <summary>The face's paint region (the channel counter's mask).</summary>
    public Texture Region = null!;
    /// <summary>The overlay that shows <see cref="Texture"/> over the face.</summary>
    public SceneObject Overlay = null!;
    /// <summary>The overlay's material (its colour's alpha carries the fade and the pulse).</summary>
    public Material OverlayMaterial = null!;
    /// <summary>The sparkle played when the painting passes its threshold.</summary>
    public ParticleSystem? Sparkle;
    /// <summary>The makeup type's colour, which tints the glow.</summary>
    public Color Tint = Color.White;
    /// <summary>Hair is measured on the dye mask's red, the looks on their alpha.</summary>
    public bool CountsRed;

    Texture guide = null!;
    int[] regionTexels = [];
    PaintableTexture? paintable;
    int seenVersion = int.MinValue;
    float shown;
    bool passed;
    float pulseClock;
    EX_GameManager? game;

    /// <summary>What the guide draws: outline texels have alpha <see cref="OutlineAlpha"/>, glowing (still unpainted)
    /// texels a lower, non-zero alpha, everything else none. Same size as the region; up to date with the paint.</summary>
    public Texture Texture
    {
        get
        {
            Follow();
            return guide;
        }
    }

    /// <summary>How much the guide shows now, 0–1 (0 when it is not drawn at all).</summary>
    public float Shown => Overlay.ActiveSelf ? shown : 0f;

    /// <summary>Whether a texel of <see cref="Texture"/> glows (a part still to paint), as opposed to the outline.</summary>
    public static bool Glows(Color32 texel) => texel.A is > 0 and < OutlineAlpha;

    protected override void OnCreate()
    {
        paintable = GetComponent<PaintableTexture>();
        BuildGuide();
        Overlay.SetActive(false);
    }

    protected override void OnDestroyed() => Content.FaceCanvases.GiveBack(guide);

    // The paint's lookup is made with the scene, not at the first stroke or the entry's aim (both in play).
    protected override void OnStart()
    {
        if (paintable?.Source == null) return;
        var current = paintable.Current;
        if (current.Width != lookupWidth || current.Height != lookupHeight) BuildLookup(current.Width, current.Height);
    }

    void BuildGuide()
    {
        // Every pixel is copied from the outline, so the last level's guide (given back at its end) serves.
        guide = Content.FaceCanvases.Uncleared(Region.Width, Region.Height, SceneObject.Name + " guide");
        var drawn = OutlineOf(Region, Tint);
        regionTexels = drawn.RegionTexels;
        Array.Copy(drawn.Pixels, guide.Pixels, drawn.Pixels.Length);
        guide.MarkChanged();
        OverlayMaterial.MainTexture = guide;
    }

    // The outline and the region's texels depend only on the region and the tint: every copy of a customer's face
    // takes them from here instead of dilating the region at its level's start.
    sealed record Outline(int Version, Color Tint, int[] RegionTexels, Color32[] Pixels);
    static readonly ConditionalWeakTable<Texture, Outline> outlines = new();

    /// <summary>Draws the outline of a face's region ahead of its guide (a worker drawing the coming faces calls this),
    /// so that the level's start only copies it.</summary>
    public static void PrepareOutline(Texture region, Color tint) => OutlineOf(region, tint);

    static Outline OutlineOf(Texture region, Color tint)
    {
        if (outlines.TryGetValue(region, out var drawn) && drawn.Version == region.Version && drawn.Tint == tint) return drawn;
        drawn = DrawOutline(region, tint);
        outlines.AddOrUpdate(region, drawn);
        return drawn;
    }

    static Outline DrawOutline(Texture region, Color tint)
    {
        int w = region.Width, h = region.Height;
        var mask = region.Pixels;
        int count = 0;
        for (int i = 0; i < mask.Length; i++) if (mask[i].A > 127) count++;
        var texels = new int[count];
        count = 0;
        for (int i = 0; i < mask.Length; i++) if (mask[i].A > 127) texels[count++] = i;

        // The outline: texels outside the region within a few texels of it (a separable box dilation).
        var rows = new bool[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (mask[y * w + x].A <= 127) continue;
                for (int dx = -OutlineTexels; dx <= OutlineTexels; dx++)
                    if ((uint)(x + dx) < (uint)w) rows[y * w + x + dx] = true;
            }
        // The outline in the type's own colour, a little lighter, so it reads on skin and on hair alike.
        var rim = Color.Lerp(tint, Color.White, 0.2f);
        var outline = new Color32((byte)(rim.R * 255), (byte)(rim.G * 255), (byte)(rim.B * 255), OutlineAlpha);
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (mask[y * w + x].A > 127) continue;
                for (int dy = -OutlineTexels; dy <= OutlineTexels; dy++)
                    if ((uint)(y + dy) < (uint)h && rows[(y + dy) * w + x]) { px[y * w + x] = outline; break; }
            }
        return new Outline(region.Version, tint, texels, px);
    }

    protected override void OnLateUpdate()
    {
        // Found, not created: a face shown without a game (a test, a sample) has no area to be played in.
        if (game == null || game.IsDestroyed) game = Scene.FindFirst<EX_GameManager>();
        var gm = game;
        bool playing = gm != null && gm.state == EX_GameManager.STATE.MiniGame && ReferenceEquals(gm.ChannelCounter?.SceneObject, SceneObject);
        if (playing && !passed && gm!.MakeUpSucceeded)
        {
            passed = true;
            Sparkle?.Play();
        }
        float target = playing && !passed ? 1f : 0f;
        float dt = Time.DeltaTime;
        shown = target > shown ? MathF.Min(target, shown + dt / FadeSeconds) : MathF.Max(target, shown - dt / FadeSeconds);
        bool visible = shown > 0f;
        if (Overlay.ActiveSelf != visible) Overlay.SetActive(visible);
        if (!visible) return;

        // Without a picture on screen only readers of the texels need them, and they bring them up to date themselves.
        if (Engine.Current.Services.DrawsFrames) Follow();
        pulseClock += dt;
        float pulse = 0.8f + 0.2f * MathF.Sin(pulseClock * PulseHz * MathF.Tau);
        OverlayMaterial.Color = new Color(1f, 1f, 1f, shown * pulse);
    }

    /// <summary>Brings the glow up to date with the paint: a painted texel stops glowing.</summary>
    void Follow()
    {
        if (paintable == null) return;
        var current = paintable.Current;
        if (current.Version == seenVersion) return;
        seenVersion = current.Version;
        int cw = current.Width, ch = current.Height;
        if (cw != lookupWidth || ch != lookupHeight) BuildLookup(cw, ch);
        var paint = current.Pixels;
        var px = guide.Pixels;
        var glow = Color.Lerp(Tint, Color.White, 0.35f);
        byte r = (byte)(glow.R * 255), g = (byte)(glow.G * 255), b = (byte)(glow.B * 255);
        bool red = CountsRed;
        // Hair is dark: its glow is laid on thicker to read as clearly as on skin.
        byte strong = red ? (byte)235 : (byte)200, weak = red ? (byte)180 : (byte)140;
        var unpainted = new Color32(r, g, b, strong);
        var unpaintedWeak = new Color32(r, g, b, weak);
        var done = new Color32(r, g, b, 0);
        var texels = regionTexels;
        var lookup = paintTexel;
        var bands = strongBand;
        for (int k = 0; k < texels.Length; k++)
        {
            var p = paint[lookup[k]];
            bool painted = (red ? p.R : p.A) > 127;
            px[texels[k]] = painted ? done : bands[k] ? unpainted : unpaintedWeak;
        }
        guide.MarkChanged();
    }

    // Per region texel: the paint texel over it and its glow band, for the paint's size (the same for a face's life).
    int[] paintTexel = [];
    bool[] strongBand = [];
    int lookupWidth = -1, lookupHeight = -1;

    void BuildLookup(int cw, int ch)
    {
        int w = Region.Width, h = Region.Height;
        paintTexel = new int[regionTexels.Length];
        strongBand = new bool[regionTexels.Length];
        for (int k = 0; k < regionTexels.Length; k++)
        {
            int i = regionTexels[k];
            int x = i % w, y = i / w;
            paintTexel[k] = Math.Min(ch - 1, y * ch / h) * cw + Math.Min(cw - 1, x * cw / w);
            // Diagonal bands make the glow read as "still to do" on any skin or hair colour.
            strongBand[k] = (x + y) / 7 % 2 == 0;
        }
        lookupWidth = cw;
        lookupHeight = ch;
    }

    /// <summary>Forgets that the threshold was passed (a fresh painting of this face).</summary>
    public void Rearm() => passed = false;

    /// <summary>The world x where a first pass along the track paints the most of what still glows: the column, as
    /// wide as a brush of <paramref name="brushRadius"/>, holding the most unpainted region texels.</summary>
    public float StartX(float brushRadius)
    {
        Follow();
        int w = Region.Width, h = Region.Height;
        var size = paintable?.Size ?? Vector2.One;
        var px = guide.Pixels;
        Span<int> columns = stackalloc int[w];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (Glows(px[y * w + x])) columns[x]++;
        int half = Math.Max(1, (int)(brushRadius * 0.85f / size.X * w));
        int best = -1, bestSum = 0, sum = 0;
        for (int x = 0; x < w + half; x++)
        {
            if (x < w) sum += columns[x];
            if (x - 2 * half - 1 >= 0) sum -= columns[x - 2 * half - 1];
            if (sum > bestSum) { bestSum = sum; best = x - half; }
        }
        if (best < 0) return Transform.Position.X;
        float localX = ((best + 0.5f) / w - 0.5f) * size.X;
        return Transform.TransformPoint(new Vector3(localX, 0f, 0f)).X;
    }
}
