namespace Blushway.Platform;

/// <summary>A pressable rectangle. A press that begins on a visible button belongs to the interface until it is
/// released (the game sees no touch or mouse button for it); <see cref="OnClick"/> runs when it is released over
/// the same button. A button that is not <see cref="Interactable"/> still takes the press but never clicks.</summary>
public sealed class UiButton : Component
{
    public Action? OnClick { get; set; }
    public bool Interactable { get; set; } = true;

    /// <summary>The main control of its screen: Enter, Space or the pad's south button press it when no control has
    /// the focus (see <see cref="UiFocus"/>).</summary>
    public bool IsDefault { get; set; }

    /// <summary>Whether keys and the pad can move the focus to it (false for a hidden tap target: only a pointer finds it).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Drawn scale of the button and its children while it is held down.</summary>
    public float PressedScale { get; set; } = 0.92f;

    /// <summary>True while a press that began here is held over the button.</summary>
    public bool IsPressed { get; internal set; }

    public RectTransform Rect => Transform as RectTransform
        ?? throw new InvalidOperationException($"UiButton on '{SceneObject.Name}' needs a UiObject (a RectTransform)");

    /// <summary>The rectangle in logical screen pixels that takes presses.</summary>
    public UiRect ScreenRect => Rect.ScreenRect;

    /// <summary>Clicks the button as a release over it would; false (and nothing runs) when it is hidden,
    /// disabled, not interactable, or not on an enabled screen canvas.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled || !OnScreenCanvas) return false;
        // The engine hears of the click first, so that a press sound comes before whatever the click sets off.
        SceneObject.Engine?.Ui.ButtonClicked?.Invoke(this);
        OnClick?.Invoke();
        return true;
    }

    // The nearest enabled canvas above decides; a world canvas's buttons are pictures only.
    bool OnScreenCanvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true } c) return c.RootCanvas.Mode == CanvasMode.Screen;
            return false;
        }
    }

    protected internal override void OnCreate() => _ = Rect;
    protected internal override void OnEnabled() => SceneObject.Engine?.Ui.Register(this);

    protected internal override void OnDisabled()
    {
        IsPressed = false;
        SceneObject.Engine?.Ui.Unregister(this);
    }
}
