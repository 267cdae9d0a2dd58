namespace Blushway.Platform;

/// <summary>A bar that shows <see cref="Value"/> (0–1) as a horizontal fill from the left.
/// <see cref="UiGraphic.Color"/> is the fill colour.</summary>
public sealed class UiSlider : UiGraphic
{
    float value;

    public float Value
    {
        get => value;
        set => this.value = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
    }

    public Color BackgroundColor { get; set; } = new(1f, 1f, 1f, 0.5f);
    /// <summary>Gap between the bar's edge and the fill, in pixels.</summary>
    public float Padding { get; set; } = 3f;
    /// <summary>Corner radius in pixels; the default rounds the ends fully.</summary>
    public float CornerRadius { get; set; } = 1000f;
}
