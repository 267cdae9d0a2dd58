namespace Blushway.Platform;

/// <summary>Runs the tweens of one engine on game time.</summary>
public sealed class TweenRunner
{
    internal void Update(float dt) { }
    internal void KillDestroyedTargets() { }
}
