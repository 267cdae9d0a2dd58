using System.Numerics;

namespace Blushway.Platform;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, turned and scaled with its transform.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get => size; set { size = value; ShapeChanged(); } }
    Vector3 size = Vector3.One;

    internal override WorldShape ComputeShape()
    {
        WorldPose.Of(Transform, Center, out var center, out var rotation, out var scale);
        var half = Vector3.Abs(Size * scale) * 0.5f;
        return WorldShape.Box(center, rotation, half);
    }
}
