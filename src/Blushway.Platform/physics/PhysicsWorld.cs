namespace Blushway.Platform;

/// <summary>Bodies, colliders, trigger contacts and ray casts of one engine.</summary>
public sealed class PhysicsWorld
{
    internal void Step(float dt) { }
    internal void Clear() { }
}

public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
