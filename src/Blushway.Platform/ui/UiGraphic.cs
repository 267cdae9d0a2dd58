namespace Blushway.Platform;

/// <summary>Base of the drawn widgets: a colour and the object's rectangle.</summary>
public abstract class UiGraphic : Component
{
    /// <summary>The widget's colour, alpha included (images and text are tinted by it).</summary>
    public Color Color { get; set; } = Color.White;

    public RectTransform Rect => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' needs a UiObject (a RectTransform)");

    /// <summary>The canvas that draws this widget: the nearest one at or above it.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    protected internal override void OnCreate() => _ = Rect;
}
