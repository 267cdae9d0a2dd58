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
