using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>What the novice looks at while painting: the brush tip it holds and the glow of the paint guide, as screen
/// points. It reads only what is drawn (the guide's own picture, never the paint or the counter): of the glow still on
/// the face ahead of the tip, it goes for the thickest patch, nearer patches and patches closer to its hand first.
/// With no glow drawn it has nothing to aim at and keeps its line. Allocates nothing per frame.</summary>
internal sealed class NoviceSight
{
    /// <summary>How much nearer glow counts than glow further up the face (per unit ahead), and glow to the side.</summary>
    const float AheadFalloff = 1.2f, SideFalloff = 0.8f;

    SceneObject? hand;
    PaintSphere? brush;
    float[] columns = new float[256];
    float[] window = new float[257];

    /// <summary>Lets go of the last scene's hand (a new scene was loaded).</summary>
    public void Forget()
    {
        hand = null;
        brush = null;
    }

    /// <summary>The brush tip of the makeup hand in use, in the world (null before the first area).</summary>
    public Vector3? Tip(PlayerController player)
    {
        var h = player.CurrentMGHand;
        if (h == null) return null;
        if (!ReferenceEquals(h, hand)) { hand = h; brush = h.GetComponentInChildren<PaintSphere>(); }
        return brush?.Transform.Position;
    }

    /// <summary>The screen point the novice paints toward (null when no guide glows on the face).</summary>
    public Vector3? Aim(EX_GameManager gm, PlayerController player, Camera cam)
    {
        var face = gm.ChannelCounter;
        var guide = face?.GetComponent<PaintGuide>();
        var tipWorld = Tip(player);
        var paintable = face?.GetComponent<PaintableTexture>();
        if (guide == null || guide.Shown <= 0f || tipWorld == null || paintable == null || brush == null) return null;

        var picture = guide.Texture;
        var px = picture.Pixels;
        int w = picture.Width, h = picture.Height;
        if (columns.Length < w) { columns = new float[w]; window = new float[w + 1]; }
        Array.Clear(columns, 0, w);
        var size = paintable.Size;
        var tip = face!.Transform.InverseTransformPoint(tipWorld.Value);
        float radius = brush.Radius;
        int y0 = Math.Max(0, (int)(((tip.Z - radius) / size.Y + 0.5f) * h));
        float total = 0f;
        for (int y = y0; y < h; y++)
        {
            float ahead = MathF.Max(0f, ((y + 0.5f) / h - 0.5f) * size.Y - tip.Z);
            float weight = 1f / (1f + ahead * AheadFalloff);
            int row = y * w;
            for (int x = 0; x < w; x++)
                if (PaintGuide.Glows(px[row + x])) { columns[x] += weight; total += weight; }
        }
        if (total <= 0f) return null;

        // The brush's width of glow per column, weighed against the sideways reach to it.
        int half = Math.Max(1, (int)(radius * 0.85f / size.X * w));
        window[0] = 0f;
        for (int i = 0; i < w; i++) window[i + 1] = window[i] + columns[i];
        float tipU = (tip.X / size.X + 0.5f) * w;
        float best = 0f;
        int bestCol = -1;
        for (int i = 0; i < w; i++)
        {
            float sum = window[Math.Min(w, i + half + 1)] - window[Math.Max(0, i - half)];
            if (sum <= 0f) continue;
            float score = sum / (1f + MathF.Abs(i - tipU) / w * size.X * SideFalloff);
            if (score > best) { best = score; bestCol = i; }
        }
        if (bestCol < 0) return null;
        float localX = ((bestCol + 0.5f) / w - 0.5f) * size.X;
        return cam.WorldToScreenPoint(face.Transform.TransformPoint(new Vector3(localX, tip.Y, tip.Z)));
    }
}
