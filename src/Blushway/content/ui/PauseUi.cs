using System.Numerics;
using Blushway.Platform;
using static Blushway.Content.UiKit;

namespace Blushway.Content;

/// <summary>Builds the pause panel: the game dimmed behind a shade that takes every press, and a card with resume,
/// the sound and haptics switches and quit, in the look of the other panels.</summary>
public static class PauseUi
{
    public const string PanelName = "PausePanel";
    public const string ResumeName = "PauseResume", SoundName = "PauseSound", HapticsName = "PauseHaptics", QuitName = "PauseQuit";

    public static PauseMenu Build(Transform canvas, SceneObject host)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(host);
        var menu = host.AddComponent<PauseMenu>();

        var panel = Cover(PanelName, canvas);
        Image(panel, Dim);
        panel.AddComponent<UiButton>().Interactable = false; // the shade: a press on the paused game below goes nowhere
        var card = Card("Card", panel.Transform, new Vector2(440, 600), Vector2.Zero, Cream, 36);
        var t = card.Transform;
        Label("Title", t, "PAUSED", 56, new Vector2(400, 80), new Vector2(0, 220), DeepLilac);
        menu.ResumeButton = Button(ResumeName, t, "RESUME", new Vector2(0, 100), menu.Resume, Mint, 360, 96, 44);
        menu.ResumeButton.IsDefault = true;
        menu.SoundLabel = Caption(Button(SoundName, t, PauseMenu.SoundOnText, new Vector2(0, -8), menu.SoundSwitch, Lilac, 360, 84, 36));
        menu.HapticsLabel = Caption(Button(HapticsName, t, PauseMenu.HapticsOnText, new Vector2(0, -108), menu.HapticsSwitch, Lilac, 360, 84, 36));
        Button(QuitName, t, "QUIT", new Vector2(0, -218), menu.Quit, HotPink, 360, 84, 40);
        menu.PausePanel = Hidden(panel);
        return menu;
    }

    static TextLabel Caption(UiButton button) => button.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!;
}
