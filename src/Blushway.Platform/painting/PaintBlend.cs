namespace Blushway.Platform;

/// <summary>How a brush colours the texels it covers.</summary>
public enum PaintBlend
{
    /// <summary>Texels take the custom texture's texel at the same UV times the tint.</summary>
    ReplaceCustom,
    /// <summary>Texels take one colour.</summary>
    PaintColor,
}
