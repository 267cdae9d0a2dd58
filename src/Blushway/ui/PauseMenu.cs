using Blushway.Platform;

namespace Blushway;

/// <summary>The pause panel of the desktop: Esc (or the pad's start button) opens and closes it, and so does a window
/// that goes to the background. Game time stands still while it is open, as under the developer panel; closing it
/// gives back the time scale it found. It switches sound and haptics and quits the game (every value is already
/// saved as it changes; the quit lets the faces save their paint and the window its placement).</summary>
public sealed class PauseMenu : Component
{
    public const string SoundOnText = "SOUND: ON", SoundOffText = "SOUND: OFF";
    public const string HapticsOnText = "HAPTICS: ON", HapticsOffText = "HAPTICS: OFF";

    public SceneObject PausePanel = null!;
    public UiButton ResumeButton = null!;
    public TextLabel SoundLabel = null!, HapticsLabel = null!;

    float resumeTimeScale = 1f;

    public bool IsOpen => PausePanel.ActiveSelf;

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.Start))
        {
            if (IsOpen) Resume(); else Open();
        }
        else if (Input.WindowFocusLostThisFrame && !IsOpen) Open();

        // The d-pad and arrows steer during a run; on the screens around it they move the focus.
        var state = EX_GameManager.Instance!.state;
        Engine.Current.Ui.Focus.Directional = IsOpen
            || state is not (GameManager<EX_GameManager>.STATE.Run or GameManager<EX_GameManager>.STATE.MiniGame);
    }

    public void Open()
    {
        if (IsOpen) return;
        resumeTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        PausePanel.SetActive(true);
        GameAudio.Paused(true);
        ShowSwitches();
        Engine.Current.Ui.Focus.Focus(ResumeButton);
    }

    public void Resume()
    {
        if (!IsOpen) return;
        PausePanel.SetActive(false);
        GameAudio.Paused(false);
        Time.TimeScale = resumeTimeScale;
        Engine.Current.Ui.Focus.Focus(null);
    }

    public void SoundSwitch()
    {
        EX_UIManager.InScene?.SoundButton();
        ShowSwitches();
    }

    public void HapticsSwitch()
    {
        EX_UIManager.InScene?.HapticButton();
        ShowSwitches();
    }

    public void Quit() => Engine.Current.RequestQuit();

    void ShowSwitches()
    {
        SoundLabel.Text = Settings.GetInt(SaveKeys.SoundOn, 1) == 1 ? SoundOnText : SoundOffText;
        HapticsLabel.Text = Settings.GetInt(SaveKeys.HapticOn, 1) == 1 ? HapticsOnText : HapticsOffText;
    }
}
