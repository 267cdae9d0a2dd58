using System.Globalization;
using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>The game-state machine and the small helpers every game manager offers.</summary>
public abstract class GameManager<T> : Singleton<T> where T : Component, new()
{
    public enum STATE
    {
        Run = 0,
        MiniGame = 1,
        Pause = 2,
        Lose = 3,
        Win = 4,
    }

    /// <summary>A new manager (every scene load) waits in <see cref="STATE.Pause"/> until play starts.</summary>
    public STATE state = STATE.Pause;

    /// <summary>First-frame step: shows the level number.</summary>
    protected override void OnStart() => ShowLevelNumber();

    /// <summary>Per-frame step; nothing in the base.</summary>
    protected override void OnUpdate() { }

    public virtual void Perfect() { }

    /// <summary>The level end: the next level, the money the level will credit and the customer progression the result
    /// screen runs (the next makeup type, the next customer, a wrap's cleared faces) are one commit.</summary>
    public virtual void Win() => Settings.Transaction(winChanges);

    // Made with the manager, not in the frame that wins.
    readonly Action winChanges;

    protected GameManager() => winChanges = WinChanges;

    void WinChanges()
    {
        ShowConfetti();
        Settings.SetInt(SaveKeys.Level, EX_LevelManager.Instance!.currentLevelNumber + 1);
        SaveLevelMoneyOwed();
        state = STATE.Win;
        Haptics.Play(HapticPreset.Success);
        GameAudio.Won();
        ShowLevelCompletePanel();
    }

    public virtual void Lose()
    {
        state = STATE.Lose;
        Haptics.Play(HapticPreset.Failure);
        ShowGameOverPanel();
    }

    /// <summary>The pointer position as a share of the screen size.</summary>
    public Vector2 GetMousePosition()
    {
        var p = Input.MousePosition;
        return new Vector2(p.X / Screen.Width, p.Y / Screen.Height);
    }

    /// <summary>Maps 0…360 degrees to −180…180.</summary>
    public float ConvertAngle(float _angle) => _angle > 180f ? _angle - 360f : _angle;

    /// <summary>Clamps an angle (degrees) to the arc from <paramref name="min"/> to <paramref name="max"/>; all three are
    /// first brought into [0, 360], and the result is in [0, 360].</summary>
    public float ClampAngle(float angle, float min, float max)
    {
        angle = Normalise(angle);
        min = Normalise(min);
        max = Normalise(max);

        bool lowerPasses = Upper(angle) == Upper(min) ? Half(angle) > Half(min) : Half(angle) < Half(min);
        if (!lowerPasses) angle = min;

        bool upperPasses = Upper(angle) == Upper(max) ? Half(angle) < Half(max) : Half(angle) > Half(max);
        if (!upperPasses) angle = max;

        return angle;

        static float Normalise(float x) => Mathx.Clamp(x - 360f * MathF.Floor(x / 360f), 0f, 360f);
        static bool Upper(float v) => v > 180f;
        static float Half(float v) => v > 180f ? v - 180f : v;
    }

    public string ReturnMoneyText(float Money) => ReturnMoneyText(Money, "F1");

    /// <summary>Short money text: "$1.5K", "$1000.0M", "$999". Thresholds are strict.</summary>
    public string ReturnMoneyText(float Money, string format)
    {
        // The thresholds look at the whole part, so 999.9 stays "$999" rather than becoming "$1.0K".
        float whole = MathF.Truncate(Money);
        float divisor;
        string suffix;
        if (whole > 1e12f) { divisor = 1e12f; suffix = "T"; }
        else if (whole > 1e9f) { divisor = 1e9f; suffix = "B"; }
        else if (whole > 999_999f) { divisor = 1_000_000f; suffix = "M"; }
        else if (whole > 999f) { divisor = 1_000f; suffix = "K"; }
        else return "$" + ((int)Money).ToString(CultureInfo.InvariantCulture);
        return "$" + (Money / divisor).ToString(format, CultureInfo.InvariantCulture) + suffix;
    }

    // ---- calls into the screens; a scene without screens (core tests, tools) skips them ----

    static void ShowLevelNumber() => EX_UIManager.InScene?.SetLevelNumber();

    static void ShowConfetti() => EX_UIManager.InScene?.ConfettiEnable();

    static void ShowLevelCompletePanel() => EX_UIManager.InScene?.ShowLevelCompletePanel(3);

    static void ShowGameOverPanel() => EX_UIManager.InScene?.ShowGameOverPanel();

    // The level moves on before its money is credited; the store keeps what is owed. A scene without an economy owes nothing.
    static void SaveLevelMoneyOwed() => Scene.FindFirst<EX_CurrencyManager>()?.SaveLevelMoneyOwed();
}
