using System.Numerics;

namespace Blushway.Platform;

/// <summary>World position, rotation and lossy scale of a local point of a transform, in one walk up the parents.</summary>
internal static class WorldPose
{
    public static void Of(Transform t, Vector3 localPoint, out Vector3 point, out Quaternion rotation, out Vector3 scale)
    {
        var p = localPoint;
        var r = Quaternion.Identity;
        var s = Vector3.One;
        for (var n = t; n != null; n = n.Parent)
        {
            // Most nodes of a track are not turned: their rotation would leave the point and the running rotation as
            // they are, so it is skipped.
            var q = n.LocalRotation;
            if (q.IsIdentity) p = p * n.LocalScale + n.LocalPosition;
            else
            {
                p = Vector3.Transform(p * n.LocalScale, q) + n.LocalPosition;
                r = Quaternion.Concatenate(r, q);
            }
            s *= n.LocalScale;
        }
        point = p;
        rotation = r;
        scale = s;
    }
}

/// <summary>A collider's shape in world space: a sphere or an oriented box.</summary>
internal struct WorldShape
{
    public bool IsBox;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;   // box axes (unit)
    public Vector3 Half;                  // box half extents along its axes
    public float Radius;                  // sphere radius

    public static WorldShape Sphere(Vector3 center, float radius) => new() { Center = center, Radius = radius };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half) => new()
    {
        IsBox = true,
        Center = center,
        AxisX = Vector3.Transform(Vector3.UnitX, rotation),
        AxisY = Vector3.Transform(Vector3.UnitY, rotation),
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        Half = half,
    };

    /// <summary>Half size of the world-aligned box around the shape.</summary>
    public readonly Vector3 Extents => IsBox
        ? Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z
        : new Vector3(Radius);

    /// <summary>Radius of the largest sphere inside the shape; bounds how far a sweep may step between tests.</summary>
    public readonly float InnerRadius => IsBox ? MathF.Min(Half.X, MathF.Min(Half.Y, Half.Z)) : Radius;

    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
}

/// <summary>Overlap, penetration and ray tests between world shapes.</summary>
internal static class Narrow
{
    /// <summary>Whether <paramref name="a"/> moved by <paramref name="offsetA"/> overlaps <paramref name="b"/>.</summary>
    public static bool Overlap(in WorldShape a, Vector3 offsetA, in WorldShape b)
    {
        if (!a.IsBox && !b.IsBox)
        {
            float r = a.Radius + b.Radius;
            return Vector3.DistanceSquared(a.Center + offsetA, b.Center) <= r * r;
        }
        if (!a.IsBox) return SphereBoxDistanceSquared(a.Center + offsetA, b, out _) <= a.Radius * a.Radius;
        if (!b.IsBox) return SphereBoxDistanceSquared(b.Center - offsetA, a, out _) <= b.Radius * b.Radius;
        return BoxBox(a, offsetA, b, out _, out _);
    }

    /// <summary>Squared distance from a point to a box (0 inside), and the closest point of the box.</summary>
    static float SphereBoxDistanceSquared(Vector3 p, in WorldShape box, out Vector3 closest)
    {
        var l = box.ToLocal(p);
        var c = Vector3.Clamp(l, -box.Half, box.Half);
        closest = box.Center + box.AxisX * c.X + box.AxisY * c.Y + box.AxisZ * c.Z;
        return Vector3.DistanceSquared(l, c);
    }

    /// <summary>Separating-axis test of two boxes; on overlap, the axis of least penetration pointing from b to a.</summary>
    static bool BoxBox(in WorldShape a, Vector3 offsetA, in WorldShape b, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = float.MaxValue;
        var d = a.Center + offsetA - b.Center;
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis;
            if (i < 3) axis = a.Axis(i);
            else if (i < 6) axis = b.Axis(i - 3);
            else
            {
                axis = Vector3.Cross(a.Axis((i - 6) / 3), b.Axis((i - 6) % 3));
                float len2 = axis.LengthSquared();
                if (len2 < 1e-8f) continue; // parallel edges: covered by the face axes
                axis /= MathF.Sqrt(len2);
            }
            float ra = Project(a, axis), rb = Project(b, axis);
            float dist = Vector3.Dot(d, axis);
            float overlap = ra + rb - MathF.Abs(dist);
            if (overlap < 0) return false;
            if (overlap < depth)
            {
                depth = overlap;
                normal = dist < 0 ? -axis : axis;
            }
        }
        return true;
    }

    static float Project(in WorldShape box, Vector3 axis)
        => box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis))
         + box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis))
         + box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    /// <summary>How to move <paramref name="a"/> (along <paramref name="normal"/> by <paramref name="depth"/>) to leave <paramref name="b"/>.</summary>
    public static bool Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        if (!a.IsBox && !b.IsBox)
        {
            var d = a.Center - b.Center;
            float r = a.Radius + b.Radius;
            float dist2 = d.LengthSquared();
            normal = default; depth = 0;
            if (dist2 >= r * r) return false;
            float dist = MathF.Sqrt(dist2);
            normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
            depth = r - dist;
            return true;
        }
        if (!a.IsBox) return SphereBoxPenetration(a, b, out normal, out depth);
        if (!b.IsBox)
        {
            bool hit = SphereBoxPenetration(b, a, out normal, out depth);
            normal = -normal;
            return hit;
        }
        return BoxBox(a, Vector3.Zero, b, out normal, out depth) && depth > 0;
    }

    /// <summary>Push of a sphere out of a box.</summary>
    static bool SphereBoxPenetration(in WorldShape sphere, in WorldShape box, out Vector3 normal, out float depth)
    {
        float d2 = SphereBoxDistanceSquared(sphere.Center, box, out var closest);
        normal = default; depth = 0;
        if (d2 >= sphere.Radius * sphere.Radius) return false;
        if (d2 > 1e-12f)
        {
            float dist = MathF.Sqrt(d2);
            normal = (sphere.Center - closest) / dist;
            depth = sphere.Radius - dist;
            return true;
        }
        // Centre inside the box: leave through the nearest face.
        var l = box.ToLocal(sphere.Center);
        float best = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float li = i == 0 ? l.X : i == 1 ? l.Y : l.Z;
            float hi = i == 0 ? box.Half.X : i == 1 ? box.Half.Y : box.Half.Z;
            float gap = hi - MathF.Abs(li);
            if (gap < best)
            {
                best = gap;
                normal = li < 0 ? -box.Axis(i) : box.Axis(i);
            }
        }
        depth = best + sphere.Radius;
        return true;
    }

    /// <summary>Ray (unit direction) against a shape; a ray that starts inside does not hit.</summary>
    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0; normal = default;
        if (!s.IsBox)
        {
            var m = origin - s.Center;
            float c = m.LengthSquared() - s.Radius * s.Radius;
            if (c <= 0) return false;
            float b = Vector3.Dot(m, dir);
            if (b > 0) return false;
            float disc = b * b - c;
            if (disc < 0) return false;
            float t = -b - MathF.Sqrt(disc);
            if (t > maxDistance) return false;
            distance = MathF.Max(t, 0);
            normal = Vector3.Normalize(origin + dir * distance - s.Center);
            return true;
        }
        var o = s.ToLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, s.AxisX), Vector3.Dot(dir, s.AxisY), Vector3.Dot(dir, s.AxisZ));
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? s.Half.X : i == 1 ? s.Half.Y : s.Half.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float entrySign = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); entrySign = 1; }
            if (t1 > tMin) { tMin = t1; axis = i; sign = entrySign; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (axis < 0 || tMin < 0 || tMin > maxDistance) return false; // inside (or behind)
        distance = tMin;
        normal = s.Axis(axis) * sign;
        return true;
    }
}
