namespace Blushway;

/// <summary>The game's screens manager.</summary>
public sealed class EX_UIManager : UIManager<EX_UIManager>
{
    public override void NextLevelButton() => base.NextLevelButton();
    public override void ReviveButton() => base.ReviveButton();
    public override void ReplayButton() => base.ReplayButton();
    public override void PlayButton() => base.PlayButton();

    /// <summary>The screens of the loaded scene, or null when the scene has none (core tests, tools). Unlike
    /// <see cref="Singleton{T}.Instance"/> this never makes an empty manager that has no panels to show.</summary>
    public static EX_UIManager? InScene => Platform.Scene.FindFirst<EX_UIManager>();
}
