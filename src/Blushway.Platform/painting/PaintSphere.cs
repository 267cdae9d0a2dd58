using System.Numerics;

namespace Blushway.Platform;

/// <summary>
/// A round brush on a tool tip. Every frame while active it looks straight down for the nearest enabled
/// paintable face on its layers and stamps a disc of <see cref="Radius"/> world units where the ray lands.
/// </summary>
public sealed class PaintSphere : Component
{
    static readonly Vector3 Down = -Vector3.UnitY;
    PaintableRegistry? registry;

    /// <summary>Brush radius in world units.</summary>
    public float Radius { get; set; } = 0.1f;

    /// <summary>0–1: the share of the radius painted at full strength; beyond it the paint fades to the rim.</summary>
    public float Hardness { get; set; } = 1f;

    public PaintBlend BlendMode { get; set; } = PaintBlend.PaintColor;

    /// <summary>What <see cref="PaintBlend.ReplaceCustom"/> lays down (read at the painted UV); null reads as white.</summary>
    public Texture? CustomTexture { get; set; }

    /// <summary>Multiplies the custom texture's texels.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The colour of <see cref="PaintBlend.PaintColor"/>.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>One bit per object layer; only faces on these layers are painted.</summary>
    public int LayerMask { get; set; } = ~0;

    /// <summary>How far below the tip a face can be and still be painted.</summary>
    public float MaxDistance { get; set; } = 100f;

    /// <summary>Whether the last frame's ray met a face (and painted it).</summary>
    public bool IsPainting { get; private set; }

    /// <summary>The last face and UV painted; kept when the ray misses.</summary>
    public PaintHit LastHit { get; private set; }

    /// <summary>Switches to laying down <paramref name="texture"/> times <paramref name="tint"/>.</summary>
    public void SetReplaceCustom(Texture? texture, Color tint)
    {
        BlendMode = PaintBlend.ReplaceCustom;
        CustomTexture = texture;
        Tint = tint;
    }

    protected internal override void OnEnabled() => registry = PaintableRegistry.For(SceneObject.Engine ?? Engine.Current);

    protected internal override void OnDisabled() => IsPainting = false;

    protected internal override void OnUpdate() => PaintNow();

    /// <summary>Casts and stamps once; the engine calls it every frame.</summary>
    public bool PaintNow()
    {
        registry ??= PaintableRegistry.For(SceneObject.Engine ?? Engine.Current);
        if (!registry.RayCast(Transform.Position, Down, MaxDistance, LayerMask, out var hit))
        {
            IsPainting = false;
            return false;
        }
        LastHit = hit;
        IsPainting = true;
        var face = hit.Paintable;
        var radius = face.TexelRadius(Radius);
        bool custom = BlendMode == PaintBlend.ReplaceCustom;
        PaintStamp.Stamp(face.Current, hit.UV, radius, Hardness, BlendMode, custom ? Tint : Color,
            custom ? CustomTexture : null, face.Counter);
        return true;
    }
}
