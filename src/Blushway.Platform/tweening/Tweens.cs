namespace Blushway.Platform;

/// <summary>The tweens of the current engine.</summary>
public static class Tweens
{
    static TweenRunner R => Engine.Current.Tweens;

    /// <summary>Jumps the running tweens of the target to their end; their step and completion actions run.</summary>
    public static int CompleteAll(object target) => R.CompleteAll(target);
    /// <summary>Stops the running tweens of the target where they are; completion actions do not run.</summary>
    public static int KillAll(object target) => R.KillAll(target);
    public static int Complete(int id) => R.Complete(id);
    public static int Complete(string id) => R.Complete(id);
    public static int Kill(int id) => R.Kill(id);
    public static int Kill(string id) => R.Kill(id);
    public static void KillEverything() => R.KillEverything();
    public static bool IsTweening(object target) => R.IsTweening(target);
    public static int CountOf(object target) => R.CountOf(target);
    public static int CountOf(int id) => R.CountOf(id);
    public static int CountOf(string id) => R.CountOf(id);
    public static int ActiveCount => R.ActiveCount;
}
