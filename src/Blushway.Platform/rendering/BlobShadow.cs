namespace Blushway.Platform;

/// <summary>A soft dark disc on the ground under the object; it shrinks and fades as the object rises.</summary>
public sealed class BlobShadow : Component
{
    public float Radius { get; set; } = 0.5f;
    public float Opacity { get; set; } = 0.35f;
    /// <summary>World height of the ground the disc lies on.</summary>
    public float GroundHeight { get; set; }
    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float FadeHeight { get; set; } = 4f;
}
