namespace Blushway.Platform;

/// <summary>The root of a user-interface hierarchy. A screen canvas covers the logical screen (pixels, origin
/// bottom-left, y up) and draws over the scene in <see cref="SortOrder"/>; a world canvas sits on a scene
/// object and draws facing the camera, <see cref="PixelsPerUnit"/> of its pixels to a world unit.
/// A canvas inside another canvas only changes the draw order of its subtree.</summary>
public sealed class Canvas : Component
{
    int sortOrder;
    internal int registration;

    public CanvasMode Mode { get; set; } = CanvasMode.Screen;

    /// <summary>Higher orders draw later (on top) and take presses first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            SceneObject?.Engine?.Ui.MarkOrderChanged();
        }
    }

    /// <summary>World canvases: canvas pixels per world unit (with the canvas object's own scale on top).</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>A world canvas whose origin is below this height is not drawn: labels are drawn over the 3D picture,
    /// so one whose object has sunk under the track would otherwise still show through it.</summary>
    public float HiddenBelowY { get; set; } = 0f;

    public RectTransform Rect => Transform as RectTransform
        ?? throw new InvalidOperationException($"Canvas on '{SceneObject.Name}' needs a UiObject (a RectTransform)");

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() == null;

    /// <summary>The outermost canvas this one belongs to (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    protected internal override void OnCreate() => _ = Rect;
    protected internal override void OnEnabled() => SceneObject.Engine?.Ui.Register(this);
    protected internal override void OnDisabled() => SceneObject.Engine?.Ui.Unregister(this);
}
