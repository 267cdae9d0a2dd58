using System.Numerics;

namespace Blushway.Platform;

/// <summary>Keyboard and gamepad use of the screen controls: Tab (Shift+Tab back) or the d-pad moves a focus
/// between the visible controls, Enter, Space or the pad's south button presses the focused one, or the main
/// control of the screen (<see cref="UiButton.IsDefault"/>) while none is focused. The focus shows as a ring
/// once a key moved it and hides again at the next pointer press.</summary>
public sealed class UiFocus
{
    readonly UiSystem ui;
    readonly List<UiButton> candidates = new();
    UiButton? focused;
    Vector2 screen = new(float.MaxValue, float.MaxValue);

    internal UiFocus(UiSystem ui) => this.ui = ui;

    /// <summary>The control that a press key would press, if one was chosen and can still be pressed.</summary>
    public UiButton? Focused => focused != null && IsReachable(focused) ? focused : null;

    /// <summary>True while the ring is drawn: a key moved the focus and no pointer press came since.</summary>
    public bool RingVisible { get; private set; }

    /// <summary>The d-pad and the arrow keys move the focus. The application turns it off while it steers with them.</summary>
    public bool Directional { get; set; } = true;

    /// <summary>Moves the focus to <paramref name="button"/> and shows the ring.</summary>
    public void Focus(UiButton? button)
    {
        focused = button;
        RingVisible = button != null;
    }

    internal void Process(Engine engine)
    {
        var input = engine.Input;
        screen = new Vector2(engine.ScreenWidth, engine.ScreenHeight);
        if (input.PointerPressedThisFrame) RingVisible = false;
        // A control covered in its place by another (a bought upgrade's tile turning to its locked face) hands the
        // ring to what now stands there, so the focus does not vanish from under the player.
        if (RingVisible && focused != null && !focused.SceneObject.IsDestroyed && !IsReachable(focused)
            && ui.ButtonAt(focused.ScreenRect.Center) is { } heir && heir != focused && IsReachable(heir))
            focused = heir;

        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Tab)) Step(shift ? -1 : 1);
        else if (Directional)
        {
            if (input.GetPadButtonDown(PadButton.DPadUp) || input.GetKeyDown(Key.Up)) Move(new Vector2(0, 1));
            else if (input.GetPadButtonDown(PadButton.DPadDown) || input.GetKeyDown(Key.Down)) Move(new Vector2(0, -1));
            else if (input.GetPadButtonDown(PadButton.DPadLeft) || input.GetKeyDown(Key.Left)) Move(new Vector2(-1, 0));
            else if (input.GetPadButtonDown(PadButton.DPadRight) || input.GetKeyDown(Key.Right)) Move(new Vector2(1, 0));
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.South))
        {
            var target = RingVisible ? Focused : null;
            target ??= MainControl();
            target?.Click();
        }
    }

    /// <summary>The main control on screen: the topmost visible, pressable default button, or null.</summary>
    public UiButton? MainControl()
    {
        Collect();
        for (int i = candidates.Count - 1; i >= 0; i--)
            if (candidates[i].IsDefault) return candidates[i];
        return null;
    }

    // Tab order is draw order, wrapping round; the first Tab lands on the main control when there is one.
    void Step(int direction)
    {
        Collect();
        if (candidates.Count == 0) { Focus(null); return; }
        int at = Focused is { } f ? candidates.IndexOf(f) : -1;
        if (at < 0 || !RingVisible)
        {
            Focus(MainControlIn(candidates) ?? candidates[direction > 0 ? 0 : candidates.Count - 1]);
            return;
        }
        Focus(candidates[(at + direction + candidates.Count) % candidates.Count]);
    }

    // The nearest control whose centre lies in the pressed direction, distance along it weighing less than the
    // offset across it, so that "down" picks the control below rather than one far to the side.
    void Move(Vector2 direction)
    {
        Collect();
        if (candidates.Count == 0) return;
        if (Focused is not { } from || !RingVisible)
        {
            Focus(MainControlIn(candidates) ?? candidates[0]);
            return;
        }
        var origin = from.ScreenRect.Center;
        UiButton? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == from) continue;
            var d = c.ScreenRect.Center - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best != null) Focus(best);
    }

    static UiButton? MainControlIn(List<UiButton> list)
    {
        for (int i = list.Count - 1; i >= 0; i--) if (list[i].IsDefault) return list[i];
        return null;
    }

    // Pressable, on the screen (not slid away) and not covered by another control (a panel's shade takes the presses
    // meant for what is under it).
    void Collect()
    {
        candidates.Clear();
        ui.FindButtons(candidates);
        for (int i = candidates.Count - 1; i >= 0; i--)
            if (!IsReachable(candidates[i])) candidates.RemoveAt(i);
    }

    bool IsReachable(UiButton b)
    {
        if (!b.IsActiveAndEnabled || !b.Interactable || !b.Focusable || b.SceneObject.IsDestroyed) return false;
        var c = b.ScreenRect.Center;
        return c.X >= 0 && c.Y >= 0 && c.X <= screen.X && c.Y <= screen.Y && ui.ButtonAt(c) == b;
    }
}
