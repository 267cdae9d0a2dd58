using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>The painting tip of a makeup-mode tool: keeps its first child on the face below and tells whether it
/// is over paintable skin; for hair dye it drives the spray in the area's dye colour.</summary>
public class MakeUpPos : Component
{
    /// <summary>Paintable faces lie on this physics layer; their skin carries the tag "Paint".</summary>
    public const int FaceLayerMask = 1 << FaceTemplates.PaintLayer;
    public const float SprayRate = 100f;

    /// <summary>The tip's own effect (for hair dye, the spray).</summary>
    public SceneObject Particle = null!;
    /// <summary>The effect template <see cref="SpawnParticle"/> plays from the pool under the tip.</summary>
    public Template? ParticleTemplate;
    public bool isPainting;
    /// <summary>Whether the tip is over the face's counted region (for hair dye: the hair), the only place the spray
    /// may land.</summary>
    public bool OverRegion { get; private set; }

    ParticleSystem? particleSystem;
    Collider? lastFace;
    ChannelCounter? faceCounter;
    PaintableTexture? facePaint;

    protected override void OnUpdate()
    {
        var tip = Transform.GetChild(0);
        if (Physics.RayCast(Transform.Position, -Vector3.UnitY, 100f, FaceLayerMask, out var hit))
        {
            var p = tip.Position;
            tip.Position = new Vector3(p.X, Mathx.Lerp(p.Y, hit.Point.Y, 200f * Time.DeltaTime), p.Z);
            isPainting = hit.Collider.SceneObject.Tag == FaceTemplates.PaintTag;
            OverRegion = isPainting && InRegion(hit.Collider, hit.Point);
        }

        var gm = EX_GameManager.Instance!;
        if (!MakeupKinds.Of(gm.currentMakeUpType).DyesHair) return;
        particleSystem ??= Particle.GetComponentInChildren<ParticleSystem>(true)!;
        if (!SameColour(particleSystem.StartColor, gm.hairColor)) particleSystem.StartColor = gm.hairColor;
        float rate = isPainting && OverRegion ? SprayRate : 0f;
        if (particleSystem.EmissionRate != rate) particleSystem.EmissionRate = rate;
    }

    /// <summary>One burst of the tip effect while painting in a makeup area.</summary>
    public void SpawnParticle()
    {
        if (EX_GameManager.Instance!.state != EX_GameManager.STATE.MiniGame)
        {
            isPainting = false;
            return;
        }
        if (!isPainting || ParticleTemplate == null) return;
        ParticleManager.Instance!.InsParticleParent(ParticleTemplate, Transform.GetChild(0), 2f, Color.Clear);
    }

    // The region texel under a point of the face (its paintable square is the face object's local XZ, centred).
    bool InRegion(Collider face, Vector3 point)
    {
        if (!ReferenceEquals(face, lastFace))
        {
            lastFace = face;
            faceCounter = face.SceneObject.GetComponent<ChannelCounter>();
            facePaint = face.SceneObject.GetComponent<PaintableTexture>();
        }
        var region = faceCounter?.Region;
        if (region == null || facePaint == null) return true;
        var local = face.Transform.InverseTransformPoint(point);
        var size = facePaint.Size;
        int x = (int)((local.X / size.X + 0.5f) * region.Width), y = (int)((local.Z / size.Y + 0.5f) * region.Height);
        if ((uint)x >= (uint)region.Width || (uint)y >= (uint)region.Height) return false;
        var texel = region.Pixels[y * region.Width + x];
        return texel.R > 127 || texel.A > 127;
    }

    static bool SameColour(Color a, Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B, al = a.A - b.A;
        return r * r + g * g + bl * bl + al * al < 1e-10f;
    }
}
