using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>One press of a screen control through the pointer, as a finger would make it: the pointer goes over the
/// control with no press, goes down, and comes up again over it. A control is pressed only while it is shown,
/// interactable, on top at its centre and has held still for a few frames (panels slide in and buttons pop).</summary>
internal sealed class PointerPress
{
    /// <summary>Frames a control must hold still before it is pressed.</summary>
    const int StillFrames = 3;

    UiButton? target;
    Vector2 lastCenter;
    int still;
    Stage stage;

    enum Stage { Idle, Hover, Down, Up }

    public bool Busy => stage != Stage.Idle;

    /// <summary>The control of the press under way (null when idle).</summary>
    public UiButton? Target => target;

    /// <summary>Whether <paramref name="button"/> can take a press now: shown, interactable, with its centre on the
    /// screen (a finger cannot reach below its edge) and not covered there.</summary>
    public static bool Pressable(Engine engine, UiButton? button)
    {
        if (button == null || !button.Interactable || !button.IsActiveAndEnabled) return false;
        var c = button.ScreenRect.Center;
        return c.X > 0 && c.X < engine.ScreenWidth && c.Y > 0 && c.Y < engine.ScreenHeight
               && ReferenceEquals(engine.Ui.ButtonAt(c), button);
    }

    /// <summary>Starts pressing <paramref name="button"/> once it has held still; call every frame with the control
    /// wanted until <see cref="Busy"/>.</summary>
    public void Aim(UiButton button)
    {
        if (Busy) return;
        var c = button.ScreenRect.Center;
        if (!ReferenceEquals(button, target) || Vector2.DistanceSquared(c, lastCenter) > 0.01f)
        {
            target = button;
            lastCenter = c;
            still = 0;
            return;
        }
        if (++still >= StillFrames) stage = Stage.Hover;
    }

    /// <summary>Forgets a control that is no longer wanted (it was hidden or the scene changed).</summary>
    public void Reset()
    {
        target = null;
        still = 0;
        stage = Stage.Idle;
    }

    /// <summary>Writes this frame's pointer for the press under way; true on the frame the release is written.</summary>
    public bool Step(ref Vector2 pointer, ref bool down)
    {
        switch (stage)
        {
            case Stage.Hover:
                pointer = lastCenter;
                down = false;
                stage = Stage.Down;
                return false;
            case Stage.Down:
                down = true;
                stage = Stage.Up;
                return false;
            case Stage.Up:
                down = false;
                stage = Stage.Idle;
                target = null;
                still = 0;
                return true;
            default:
                return false;
        }
    }
}
