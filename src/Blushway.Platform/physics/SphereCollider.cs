using System.Numerics;

namespace Blushway.Platform;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest axis of the
/// transform's scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    float radius = 0.5f;

    internal override WorldShape ComputeShape()
    {
        WorldPose.Of(Transform, Center, out var center, out _, out var scale);
        var s = Vector3.Abs(scale);
        return WorldShape.Sphere(center, MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
