using System.Numerics;

namespace Blushway.Platform;

/// <summary>The current engine's physics world.</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    static PhysicsWorld World => Engine.Current.Physics;

    public static Vector3 Gravity { get => World.Gravity; set => World.Gravity = value; }

    /// <summary>The nearest collider (triggers included) on the mask's layers within <paramref name="maxDistance"/>
    /// along <paramref name="direction"/>. A collider that contains the origin is not hit.</summary>
    public static bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RayHit hit)
        => World.RayCast(origin, direction, maxDistance, layerMask, out hit);

    public static bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
        => World.RayCast(origin, direction, maxDistance, AllLayers, out hit);
}
