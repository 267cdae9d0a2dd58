namespace Blushway.Platform;

/// <summary>Tweens of widgets; the widget is the tween's target (<see cref="Tweens.KillAll"/> and
/// <see cref="Tweens.CompleteAll"/> take it).</summary>
public static class UiTweens
{
    /// <summary>Tweens the image's fill amount to <paramref name="end"/> (the image clamps it to [0, 1]).</summary>
    public static Tween FillTo(this UiImage image, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Tween.ForWidget(image, Tween.Channel.ImageFill, end, duration);
    }

    /// <summary>Tweens the label's alpha to <paramref name="alpha"/>, its colour otherwise unchanged.</summary>
    public static Tween FadeTo(this TextLabel label, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(label);
        return Tween.ForWidget(label, Tween.Channel.LabelAlpha, alpha, duration);
    }
}
