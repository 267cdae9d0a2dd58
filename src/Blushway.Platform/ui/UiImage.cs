namespace Blushway.Platform;

/// <summary>A coloured rectangle or sprite, optionally with rounded corners, drawn up to <see cref="FillAmount"/>.</summary>
public sealed class UiImage : UiGraphic
{
    float fillAmount = 1f;

    /// <summary>The picture (null: a plain colour rectangle).</summary>
    public Texture? Sprite { get; set; }

    /// <summary>The drawn share, clamped to [0, 1]; NaN reads as 0.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Corner radius in pixels for a plain rectangle (0: square corners; half the short side: a pill or circle).</summary>
    public float CornerRadius { get; set; }
}
