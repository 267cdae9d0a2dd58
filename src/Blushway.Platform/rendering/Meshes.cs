using System.Numerics;

namespace Blushway.Platform;

/// <summary>Procedural primitives, centred on the origin, sized to fit one unit unless told otherwise.
/// Normals point outward; triangles face the way their normals do (see <see cref="Mesh"/>).</summary>
public static class Meshes
{
    /// <summary>A cube of edge <paramref name="size"/>, one UV square per face.</summary>
    public static Mesh Cube(float size = 1f) => Box(new Vector3(size));

    /// <summary>A box with hard faces.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = Builder.Take();
        var h = size * 0.5f;
        b.Face(new Vector3(h.X, 0, 0), Vector3.UnitX, Vector3.UnitY, h.Z, h.Y);
        b.Face(new Vector3(-h.X, 0, 0), -Vector3.UnitX, Vector3.UnitY, h.Z, h.Y);
        b.Face(new Vector3(0, h.Y, 0), Vector3.UnitY, Vector3.UnitZ, h.X, h.Z);
        b.Face(new Vector3(0, -h.Y, 0), -Vector3.UnitY, -Vector3.UnitZ, h.X, h.Z);
        b.Face(new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitY, h.X, h.Y);
        b.Face(new Vector3(0, 0, -h.Z), -Vector3.UnitZ, Vector3.UnitY, h.X, h.Y);
        return b.Build("cube");
    }

    /// <summary>A flat grid in the xz plane facing up; u runs along +x, v along +z.</summary>
    public static Mesh Plane(float width = 1f, float depth = 1f, int segments = 1)
    {
        segments = Math.Max(1, segments);
        var b = Builder.Take();
        b.Grid(segments, segments, (i, j) =>
        {
            float u = i / (float)segments, v = j / (float)segments;
            return (new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
        });
        return b.Build("plane");
    }

    /// <summary>A rectangle in the xy plane facing −z, toward a camera that looks along +z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = Builder.Take();
        b.Face(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, width * 0.5f, height * 0.5f);
        return b.Build("quad");
    }

    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments); rings = Math.Max(2, rings);
        var b = Builder.Take();
        b.Grid(segments, rings, (i, j) =>
        {
            float phi = i / (float)segments * MathF.Tau, theta = j / (float)rings * MathF.PI;
            var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            return (n * radius, n, new Vector2(1 - i / (float)segments, 1 - j / (float)rings));
        });
        return b.Build("sphere");
    }

    /// <summary>An upright cylinder with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = Builder.Take();
        float hh = height * 0.5f;
        b.Grid(segments, 1, (i, j) =>
        {
            float phi = i / (float)segments * MathF.Tau;
            var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            return (n * radius + new Vector3(0, j == 0 ? hh : -hh, 0), n, new Vector2(1 - i / (float)segments, 1 - j));
        });
        b.Disc(new Vector3(0, hh, 0), Vector3.UnitY, radius, segments);
        b.Disc(new Vector3(0, -hh, 0), -Vector3.UnitY, radius, segments);
        return b.Build("cylinder");
    }

    /// <summary>An upright capsule of total <paramref name="height"/> (at least the diameter).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int rings = 8)
    {
        segments = Math.Max(3, segments); rings = Math.Max(1, rings);
        float c = MathF.Max(0, height * 0.5f - radius);
        float total = 2 * (c + radius);
        var b = Builder.Take();
        // Two hemispheres; their equator rows are joined by the straight middle band.
        b.Grid(segments, 2 * rings + 1, (i, j) =>
        {
            float theta = j <= rings ? j / (float)rings * MathF.PI * 0.5f : (j - 1) / (float)rings * MathF.PI * 0.5f;
            float y0 = j <= rings ? c : -c;
            float phi = i / (float)segments * MathF.Tau;
            var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            var p = n * radius + new Vector3(0, y0, 0);
            return (p, n, new Vector2(1 - i / (float)segments, total > 0 ? (p.Y + total * 0.5f) / total : 0));
        });
        return b.Build("capsule");
    }

    /// <summary>A ring lying in the xz plane around the y axis.</summary>
    public static Mesh Torus(float majorRadius = 0.5f, float minorRadius = 0.15f, int segments = 32, int sides = 12)
    {
        segments = Math.Max(3, segments); sides = Math.Max(3, sides);
        var b = Builder.Take();
        b.Grid(segments, sides, (i, j) =>
        {
            float phi = i / (float)segments * MathF.Tau, psi = j / (float)sides * MathF.Tau;
            var radial = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            var n = radial * MathF.Cos(psi) + Vector3.UnitY * MathF.Sin(psi);
            return (radial * majorRadius + n * minorRadius, n, new Vector2(i / (float)segments, j / (float)sides));
        });
        return b.Build("torus");
    }

    /// <summary>A box whose edges and corners are rounded with <paramref name="radius"/>, smooth shaded.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius = 0.1f, int cornerSegments = 4)
    {
        var half = size * 0.5f;
        radius = Mathx.Clamp(radius, 0, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        if (radius <= 1e-6f) return Box(size);
        cornerSegments = Math.Max(1, cornerSegments);
        var inner = half - new Vector3(radius);
        var b = Builder.Take();
        // Per face axis, samples bunch up on the rounded bands: k arc steps, the flat middle, k arc steps.
        int n = 2 * cornerSegments + 1;
        float Sample(int k, float h, float innerH)
        {
            if (k <= cornerSegments) return -innerH - radius * MathF.Cos(k / (float)cornerSegments * MathF.PI * 0.5f);
            int m = k - cornerSegments - 1;
            return innerH + radius * MathF.Sin(m / (float)cornerSegments * MathF.PI * 0.5f);
        }
        void Side(int axis, float sign)
        {
            int ua = (axis + 1) % 3, va = (axis + 2) % 3;
            b.Grid(n, n, (i, j) =>
            {
                var q = Vector3.Zero;
                Set(ref q, axis, sign * Get(half, axis));
                Set(ref q, ua, Sample(i, Get(half, ua), Get(inner, ua)));
                Set(ref q, va, Sample(j, Get(half, va), Get(inner, va)));
                var core = Vector3.Clamp(q, -inner, inner);
                var dir = q - core;
                var nrm = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.Zero;
                if (nrm == Vector3.Zero) Set(ref nrm, axis, sign);
                return (core + nrm * radius, nrm, new Vector2(i / (float)n, j / (float)n));
            });
        }
        for (int axis = 0; axis < 3; axis++) { Side(axis, 1); Side(axis, -1); }
        return b.Build("rounded box");
    }

    /// <summary>Joins meshes into one, each part placed by its matrix and drawn with its own material slot.</summary>
    public static Mesh Combine(string name, params (Mesh Mesh, Matrix4x4 Transform)[] parts)
    {
        var b = Builder.Take();
        var starts = new List<(int Start, int Count)>();
        foreach (var (mesh, m) in parts) starts.Add(Append(b, mesh, m));
        var result = b.Build(name);
        foreach (var (start, count) in starts) result.AddSubMesh(start, count);
        return result;
    }

    /// <summary>Joins meshes into one with a material slot per distinct entry of <paramref name="slots"/> (0, 1, ...):
    /// the parts of one slot become one sub-mesh, so a model of many parts in few materials is a few draws.</summary>
    public static Mesh Combine(string name, IReadOnlyList<(Mesh Mesh, Matrix4x4 Transform)> parts, IReadOnlyList<int> slots)
    {
        if (slots.Count != parts.Count) throw new ArgumentException($"Mesh '{name}': {slots.Count} slots for {parts.Count} parts", nameof(slots));
        int slotCount = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i] < 0) throw new ArgumentOutOfRangeException(nameof(slots), $"Mesh '{name}': slot {slots[i]} of part {i}");
            slotCount = Math.Max(slotCount, slots[i] + 1);
        }
        var b = Builder.Take();
        var ranges = new List<(int Start, int Count)>();
        for (int slot = 0; slot < slotCount; slot++)
        {
            int start = b.Indices.Count;
            for (int i = 0; i < parts.Count; i++)
                if (slots[i] == slot) Append(b, parts[i].Mesh, parts[i].Transform);
            ranges.Add((start, b.Indices.Count - start));
        }
        var result = b.Build(name);
        foreach (var (start, count) in ranges) result.AddSubMesh(start, count);
        return result;
    }

    static (int Start, int Count) Append(Builder b, Mesh mesh, Matrix4x4 m)
    {
        int baseVertex = b.Positions.Count, baseIndex = b.Indices.Count;
        Matrix4x4.Invert(m, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            b.Positions.Add(Vector3.Transform(mesh.Vertices[i], m));
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            b.Normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : n);
            b.Uvs.Add(mesh.UVs[i]);
        }
        bool flip = m.GetDeterminant() < 0;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            b.Indices.Add(baseVertex + mesh.Indices[i]);
            b.Indices.Add(baseVertex + mesh.Indices[flip ? i + 2 : i + 1]);
            b.Indices.Add(baseVertex + mesh.Indices[flip ? i + 1 : i + 2]);
        }
        return (baseIndex, b.Indices.Count - baseIndex);
    }

    static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
    static void Set(ref Vector3 v, int axis, float value) { if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value; }

    sealed class Builder
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<int> Indices = new();

        // One builder is kept with its lists for the next mesh: a level's build makes a few hundred meshes, and the
        // lists each grew afresh were over a third of what a level start allocated. Whichever thread builds takes it
        // (workers make hands); a builder grown past KeptVertices is let go rather than held for the process.
        const int KeptVertices = 1 << 16;
        static Builder? kept;

        public static Builder Take() => Interlocked.Exchange(ref kept, null) ?? new Builder();

        void GiveBack()
        {
            if (Positions.Capacity > KeptVertices || Indices.Capacity > 6 * KeptVertices) return;
            Positions.Clear(); Normals.Clear(); Uvs.Clear(); Indices.Clear();
            Volatile.Write(ref kept, this);
        }

        int Add(Vector3 p, Vector3 n, Vector2 uv) { Positions.Add(p); Normals.Add(n); Uvs.Add(uv); return Positions.Count - 1; }

        /// <summary>Adds a triangle turned so that its front faces the way its vertex normals point.</summary>
        void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            // The cutoff is absolute: a cross product shorter than 1e-7 is dropped, for instance a
            // right angle with legs of 0.0003.
            if (face.LengthSquared() < 1e-14f) return; // collapsed at a pole
            var n = Normals[a] + Normals[b] + Normals[c];
            // A front face has its cross product along the normals, so a negative dot product
            // means the corners run the wrong way and two are swapped.
            if (Vector3.Dot(face, n) < 0) (b, c) = (c, b);
            Indices.Add(a); Indices.Add(b); Indices.Add(c);
        }

        /// <summary>A rectangle with centre c, normal n and up axis v; u runs to the right as seen from the front.</summary>
        public void Face(Vector3 c, Vector3 n, Vector3 v, float halfU, float halfV)
        {
            var u = Vector3.Cross(n, v);
            int i0 = Add(c - u * halfU - v * halfV, n, new Vector2(0, 0));
            int i1 = Add(c + u * halfU - v * halfV, n, new Vector2(1, 0));
            int i2 = Add(c + u * halfU + v * halfV, n, new Vector2(1, 1));
            int i3 = Add(c - u * halfU + v * halfV, n, new Vector2(0, 1));
            Triangle(i0, i1, i2); Triangle(i0, i2, i3);
        }

        /// <summary>A (cols + 1) × (rows + 1) vertex grid joined by quads.</summary>
        public void Grid(int cols, int rows, Func<int, int, (Vector3 P, Vector3 N, Vector2 Uv)> at)
        {
            int start = Positions.Count;
            // Both bounds are inclusive, so closed shapes repeat their first column at the seam
            // with a different u, and the texture doesn't run backwards through the last quad.
            for (int j = 0; j <= rows; j++)
                for (int i = 0; i <= cols; i++) { var (p, n, uv) = at(i, j); Add(p, n, uv); }
            int stride = cols + 1;
            for (int j = 0; j < rows; j++)
                for (int i = 0; i < cols; i++)
                {
                    // With cols = 2 and start = 0, the first quad has a = 0, b = 1, c = 3, d = 4
                    // and gives the triangles 0-1-4 and 0-4-3.
                    int a = start + j * stride + i, b = a + 1, c = a + stride, d = c + 1;
                    Triangle(a, b, d); Triangle(a, d, c);
                }
        }

        /// <summary>
        /// A fan around a centre vertex. The rim always lies in the xz plane, so n should be +y or
        /// −y; it sets the shading and which side is the front.
        /// </summary>
        public void Disc(Vector3 centre, Vector3 n, float radius, int segments)
        {
            int c = Add(centre, n, new Vector2(0.5f, 0.5f));
            int first = Positions.Count;
            for (int i = 0; i <= segments; i++)
            {
                float phi = i / (float)segments * MathF.Tau;
                var d = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                Add(centre + d * radius, n, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
            }
            for (int i = 0; i < segments; i++) Triangle(c, first + i, first + i + 1);
        }

        /// <summary>The mesh of what was added; the builder goes back for the next mesh and must not be used after.</summary>
        public Mesh Build(string name)
        {
            var mesh = new Mesh(name, Positions.ToArray(), Normals.ToArray(), Uvs.ToArray(), Indices.ToArray());
            GiveBack();
            return mesh;
        }
    }
}
