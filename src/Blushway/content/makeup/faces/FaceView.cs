using System.Runtime.InteropServices;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>
/// Shows a paint face as painted: the renderer's texture is the bare face with the painting laid over it,
/// recomposed only where the painting changed since the last frame (rows are compared, not re-blended).
/// Lips, lids and cheeks: the painted overlay is laid over the face by its alpha. Hair: the painted mask's red,
/// times the face's own hair weight, turns the hair toward <see cref="DyeColor"/>, keeping its strands' light; in
/// an area with a <see cref="HairColor"/> the dye is that area's.
/// </summary>
public sealed class FaceView : Component
{
    const float DyeStrength = 0.9f;

    PaintableTexture? paintable;
    Color32[] seen = [];
    int seenVersion = int.MinValue;
    Color shownDye;
    bool composedOnce;

    /// <summary>The bare face.</summary>
    public Texture? Base { get; set; }

    /// <summary>What the renderer shows (the bare face with the painting); a texture of this face alone.</summary>
    public Texture? Composite { get; set; }

    /// <summary>True for a hair face: the painting is a dye mask, not a look.</summary>
    public bool DyesHair { get; set; }

    /// <summary>Per texel, how much of it is hair (0–255); only hair can be dyed.</summary>
    public byte[]? HairWeight { get; set; }

    /// <summary>The natural hair colour (the dye keeps the strands' light relative to it).</summary>
    public Color NaturalHair { get; set; }

    /// <summary>The dye of a hair face; a change recolours what is dyed already.</summary>
    public Color DyeColor { get; set; }

    protected override void OnCreate()
    {
        paintable = GetComponent<PaintableTexture>();
        Refresh();
    }

    // The face's buffers go to the next level's face (its painting was saved as the face went: a copy or encoded).
    protected override void OnDestroyed()
    {
        FaceCanvases.GiveBack(Composite);
        FaceCanvases.GiveBack(seen);
        seen = [];
        if (paintable != null) FaceCanvases.GiveBack(paintable.Current);
    }

    protected override void OnLateUpdate()
    {
        if (DyesHair) FollowAreaDye();
        Refresh();
    }

    Transform? dyeArea;

    /// <summary>A hair face takes the dye of the area that holds it (its <see cref="HairColor"/>), looked up only
    /// when the face has moved to another area.</summary>
    void FollowAreaDye()
    {
        var area = Transform.Root == Transform ? null : Transform.Parent?.Parent;
        if (area == null || area == dyeArea) return;
        dyeArea = area;
        if (area.SceneObject.GetComponentInChildren<HairColor>(includeInactive: true) is { } dye) DyeColor = dye.col;
    }

    /// <summary>Brings <see cref="Composite"/> up to date with the painting (nothing to do when it did not change).</summary>
    public void Refresh()
    {
        if (paintable == null || Base == null || Composite == null) return;
        var current = paintable.Current;
        bool dyeChanged = DyesHair && shownDye != DyeColor;
        if (composedOnce && current.Version == seenVersion && !dyeChanged) return;

        int w = current.Width, h = current.Height;
        if (Base.Width != w || Base.Height != h || Composite.Width != w || Composite.Height != h)
            throw new InvalidOperationException($"Face '{SceneObject.Name}': the painting, the face and its view differ in size");
        bool all = !composedOnce || dyeChanged || seen.Length != w * h;
        if (seen.Length != w * h)
        {
            FaceCanvases.GiveBack(seen);
            seen = FaceCanvases.Pixels(w * h);
        }

        var now = current.Pixels;
        var before = seen;
        bool any = false;
        for (int y = 0; y < h; y++)
        {
            int start = y * w;
            var row = now.AsSpan(start, w);
            if (!all && MemoryMarshal.AsBytes(row).SequenceEqual(MemoryMarshal.AsBytes(before.AsSpan(start, w)))) continue;
            ComposeRow(start, w);
            row.CopyTo(before.AsSpan(start, w));
            any = true;
        }
        if (any || all) Composite.MarkChanged();
        seenVersion = current.Version;
        shownDye = DyeColor;
        composedOnce = true;
    }

    void ComposeRow(int start, int count)
    {
        var basePx = Base!.Pixels;
        var paint = paintable!.Current.Pixels;
        var outPx = Composite!.Pixels;
        // Nothing painted in the row (every row of a fresh face): it shows the bare face as it is.
        if (!MemoryMarshal.AsBytes(paint.AsSpan(start, count)).ContainsAnyExcept((byte)0))
        {
            basePx.AsSpan(start, count).CopyTo(outPx.AsSpan(start, count));
            return;
        }
        if (!DyesHair)
        {
            for (int i = start; i < start + count; i++)
            {
                Color32 b = basePx[i], p = paint[i];
                int a = p.A;
                if (a == 0) { outPx[i] = b; continue; }
                int k = 255 - a;
                outPx[i] = new Color32((byte)((b.R * k + p.R * a + 127) / 255), (byte)((b.G * k + p.G * a + 127) / 255),
                    (byte)((b.B * k + p.B * a + 127) / 255), 255);
            }
            return;
        }

        var weight = HairWeight;
        var natural = NaturalHair;
        float naturalLum = MathF.Max(0.04f, natural.R * 0.3f + natural.G * 0.59f + natural.B * 0.11f);
        var dye = DyeColor;
        for (int i = start; i < start + count; i++)
        {
            Color32 b = basePx[i];
            int wgt = weight == null ? 255 : weight[i];
            int m = paint[i].R * wgt / 255;
            if (m == 0) { outPx[i] = b; continue; }
            float lum = (b.R * 0.3f + b.G * 0.59f + b.B * 0.11f) / 255f;
            float light = Math.Clamp(lum / naturalLum, 0.55f, 1.45f);
            float t = m / 255f * DyeStrength;
            outPx[i] = new Color32(Blend(b.R, dye.R * light, t), Blend(b.G, dye.G * light, t), Blend(b.B, dye.B * light, t), 255);
        }
    }

    static byte Blend(byte from, float to, float t)
    {
        float v = from + (Math.Clamp(to, 0f, 1f) * 255f - from) * t;
        return (byte)(v + 0.5f);
    }
}
