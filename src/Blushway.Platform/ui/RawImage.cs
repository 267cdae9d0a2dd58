namespace Blushway.Platform;

/// <summary>Shows a texture as it is, for instance a camera's render target.</summary>
public sealed class RawImage : UiGraphic
{
    public Texture? Texture { get; set; }
}
