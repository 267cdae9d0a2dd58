using System.Numerics;

namespace Blushway.Platform;

/// <summary>Triangles in the left-handed world (x right, y up, z forward). A triangle's front is the side
/// from which its corners run clockwise, so its face normal is Cross(v1 − v0, v2 − v0).
/// <see cref="Version"/> rises on every change so the renderer re-uploads only then. A <see cref="Deferred"/> mesh
/// makes its geometry the first time any of it is read or changed.</summary>
public sealed class Mesh
{
    readonly List<SubMesh> subMeshes = new();
    readonly List<BlendShape> blendShapes = new();
    Vector3[] vertices = [], normals = [];
    Vector2[] uvs = [];
    int[] indices = [];
    Color32[]? colors;
    int version;
    // Set until a deferred mesh's geometry is made; cleared, under its lock, once it is.
    Func<Mesh>? pending;
    readonly Lock? making;

    public Mesh(string name = "mesh") => Name = name;

    Mesh(string name, Func<Mesh> build) : this(name)
    {
        pending = build;
        making = new Lock();
    }

    /// <summary>A mesh whose geometry <paramref name="build"/> makes, once, the first time anything reads or changes
    /// it (a draw, a bounds, a blend shape), on whichever thread that is; a mesh that is never drawn or read costs
    /// nothing. The built mesh's arrays, sub-meshes and blend shapes become this mesh's; <paramref name="build"/> must
    /// not read the mesh it makes. A build that throws is tried again at the next read.</summary>
    public static Mesh Deferred(string name, Func<Mesh> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        return new Mesh(name, build);
    }

    /// <summary>False while a deferred mesh has not made its geometry yet (reading this makes nothing).</summary>
    public bool IsMade => Volatile.Read(ref pending) == null;

    void Made()
    {
        if (Volatile.Read(ref pending) != null) Make();
    }

    void Make()
    {
        lock (making!)
        {
            var build = pending;
            if (build == null) return;
            var made = build();
            vertices = made.vertices; normals = made.normals; uvs = made.uvs; indices = made.indices; colors = made.colors;
            subMeshes.AddRange(made.subMeshes);
            blendShapes.AddRange(made.blendShapes);
            version = made.version;
            // Published last: a reader that sees no pending build sees the geometry.
            Volatile.Write(ref pending, null);
        }
    }

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices) : this(name)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}': normals and UVs must match the {vertices.Length} vertices");
        Vertices = vertices; Normals = normals; UVs = uvs; Indices = indices;
        Validate();
    }

    public string Name { get; set; }
    public Vector3[] Vertices { get { Made(); return vertices; } set { Made(); vertices = value; } }
    public Vector3[] Normals { get { Made(); return normals; } set { Made(); normals = value; } }
    public Vector2[] UVs { get { Made(); return uvs; } set { Made(); uvs = value; } }
    public int[] Indices { get { Made(); return indices; } set { Made(); indices = value; } }
    /// <summary>Optional per-vertex colours multiplied with the material colour.</summary>
    public Color32[]? Colors { get { Made(); return colors; } set { Made(); colors = value; } }
    public int Version { get { Made(); return version; } }
    public int VertexCount => Vertices.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Index ranges drawn with materials 0, 1, ...; empty means one range over all indices.</summary>
    public IReadOnlyList<SubMesh> SubMeshes { get { Made(); return subMeshes; } }
    public int SubMeshCount => SubMeshes.Count == 0 ? 1 : subMeshes.Count;
    public SubMesh GetSubMesh(int index) => SubMeshes.Count == 0 ? new SubMesh(0, indices.Length) : subMeshes[index];
    public void AddSubMesh(int indexStart, int indexCount)
    {
        if (indexStart < 0 || indexCount < 0 || indexStart + indexCount > Indices.Length || indexCount % 3 != 0)
            throw new ArgumentOutOfRangeException(nameof(indexStart), $"Mesh '{Name}': sub-mesh {indexStart}+{indexCount} is outside the {indices.Length} indices");
        subMeshes.Add(new SubMesh(indexStart, indexCount));
        version++;
    }

    public IReadOnlyList<BlendShape> BlendShapes { get { Made(); return blendShapes; } }
    public int BlendShapeCount => BlendShapes.Count;

    public void AddBlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        if (deltaVertices.Length != Vertices.Length || (deltaNormals != null && deltaNormals.Length != vertices.Length))
            throw new ArgumentException($"Mesh '{Name}': blend shape '{name}' must have one offset per vertex ({vertices.Length})");
        blendShapes.Add(new BlendShape(name, deltaVertices, deltaNormals));
    }

    public int GetBlendShapeIndex(string name)
    {
        var shapes = BlendShapes;
        for (int i = 0; i < shapes.Count; i++) if (shapes[i].Name == name) return i;
        return -1;
    }

    /// <summary>Call after writing the arrays in place.</summary>
    public void MarkChanged()
    {
        Made();
        version++;
    }

    /// <summary>Axis-aligned bounds of the vertices in mesh space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var v = Vertices;
            if (v.Length == 0) return (Vector3.Zero, Vector3.Zero);
            var min = v[0]; var max = v[0];
            for (int i = 1; i < v.Length; i++) { min = Vector3.Min(min, v[i]); max = Vector3.Max(max, v[i]); }
            return (min, max);
        }
    }

    /// <summary>A deep copy (arrays, sub-meshes and blend shapes) that can be changed on its own.</summary>
    public Mesh Clone(string? name = null)
    {
        Made();
        var m = new Mesh(name ?? Name)
        {
            Vertices = (Vector3[])Vertices.Clone(), Normals = (Vector3[])Normals.Clone(), UVs = (Vector2[])UVs.Clone(),
            Indices = (int[])Indices.Clone(), Colors = (Color32[]?)Colors?.Clone(),
        };
        m.subMeshes.AddRange(subMeshes);
        m.blendShapes.AddRange(blendShapes);
        return m;
    }

    void Validate()
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': index count {indices.Length} is not a multiple of 3");
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh '{Name}': index {indices[i]} at {i} is outside the {vertices.Length} vertices");
    }
}
