using System.Numerics;
using Blushway.Content;
using Blushway.Platform;

namespace Blushway;

/// <summary>The bot's part after a level is decided: it plays the result screens as a person would, pressing each
/// control through the pointer once it is shown — customer result CONTINUE, upgrade panel CONTINUE, NEXT LEVEL —
/// or REPLAY after a loss. Each press leads to the next screen; the last one credits the money and reloads the scene.</summary>
public sealed class ScreenPilot
{
    /// <summary>The controls of the level end, in the order they appear; only one is shown at a time.</summary>
    static readonly string[] Controls =
    [
        ScreensUi.CustomerContinueName, ScreensUi.IncrementalContinueName, ScreensUi.NextLevelButtonName, ScreensUi.ReplayButtonName,
    ];

    readonly PointerPress press = new();
    readonly List<string> pressed = new();

    /// <summary>Names of the controls pressed so far, in order (across levels).</summary>
    public IReadOnlyList<string> Pressed => pressed;

    /// <summary>Forgets a press under way and the last scene's controls (a new scene was loaded).</summary>
    public void NewScene()
    {
        press.Reset();
        Array.Clear(found);
    }

    /// <summary>Writes the pointer for this frame of a decided level.</summary>
    public void BeforeFrame(Engine engine, ref Vector2 pointer, ref bool down)
    {
        if (!press.Busy)
        {
            var button = Shown(engine);
            if (button == null)
            {
                // Between screens: the finger rests.
                down = false;
                press.Reset();
                return;
            }
            press.Aim(button);
        }
        var target = press.Target;
        if (press.Step(ref pointer, ref down) && target != null) pressed.Add(target.Name);
    }

    readonly UiButton?[] found = new UiButton?[Controls.Length];

    UiButton? Shown(Engine engine)
    {
        engine.Ui.FindButtons(Controls, found);
        foreach (var b in found)
            if (PointerPress.Pressable(engine, b)) return b;
        return null;
    }
}
