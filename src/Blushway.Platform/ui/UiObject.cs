using System.Numerics;

namespace Blushway.Platform;

/// <summary>A scene object whose transform is a <see cref="RectTransform"/>: the object every widget sits on.</summary>
public class UiObject : SceneObject
{
    public UiObject(string name = "Ui") : base(name) { }

    /// <summary>Makes the object as a child of <paramref name="parent"/> (local values as given, not kept in world space).</summary>
    public UiObject(string name, Transform? parent, Vector2? size = null, Vector2? anchoredPosition = null) : base(name)
    {
        if (size.HasValue) Rect.Size = size.Value;
        if (parent != null) Transform.SetParent(parent, keepWorld: false);
        if (anchoredPosition.HasValue) Rect.AnchoredPosition = anchoredPosition.Value;
    }

    protected override Transform CreateTransform() => new RectTransform(this);

    public RectTransform Rect => (RectTransform)Transform;
}
