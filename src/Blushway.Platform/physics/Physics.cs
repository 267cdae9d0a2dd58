using System.Numerics;

namespace Blushway.Platform;

/// <summary>What a ray cast hit: the nearest collider along the ray.</summary>
public struct RayHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public readonly Transform Transform => Collider.Transform;
    public readonly RigidBody? RigidBody => Collider.AttachedRigidBody;
}

/// <summary>Layer masks: bit <c>1 &lt;&lt; layer</c> for every layer (0–31) the mask contains.</summary>
public static class LayerMask
{
    public const int Nothing = 0;
    public const int Everything = ~0;

    public static int Of(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layers), $"Layer {layer} is outside 0–31");
            mask |= 1 << layer;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (uint)layer <= 31 && (mask & (1 << layer)) != 0;
}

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
