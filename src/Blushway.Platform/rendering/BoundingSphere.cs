using System.Numerics;

namespace Blushway.Platform;

/// <summary>A sphere around a mesh's vertices (centred on their bounding box), for cheap visibility tests.</summary>
public readonly record struct BoundingSphere(Vector3 Center, float Radius)
{
    public static BoundingSphere Of(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var (min, max) = mesh.Bounds;
        var center = (min + max) * 0.5f;
        float r2 = 0;
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) r2 = MathF.Max(r2, Vector3.DistanceSquared(v[i], center));
        return new BoundingSphere(center, MathF.Sqrt(r2));
    }

    /// <summary>The sphere in world space under <paramref name="model"/> (row vectors; the largest axis scale widens it).</summary>
    public BoundingSphere Transformed(in Matrix4x4 model)
    {
        var c = Vector3.Transform(Center, model);
        float sx = new Vector3(model.M11, model.M12, model.M13).LengthSquared();
        float sy = new Vector3(model.M21, model.M22, model.M23).LengthSquared();
        float sz = new Vector3(model.M31, model.M32, model.M33).LengthSquared();
        return new BoundingSphere(c, Radius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))));
    }
}
