using System.Numerics;

namespace Blushway.Platform;

/// <summary>Triangles in the left-handed world (x right, y up, z forward). A triangle's front is the side
/// from which its corners run clockwise, so its face normal is Cross(v1 − v0, v2 − v0).
/// <see cref="Version"/> rises on every change so the renderer re-uploads only then.</summary>
public sealed class Mesh
{
    readonly List<SubMesh> subMeshes = new();
    readonly List<BlendShape> blendShapes = new();

    public Mesh(string name = "mesh") => Name = name;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices) : this(name)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}': normals and UVs must match the {vertices.Length} vertices");
        Vertices = vertices; Normals = normals; UVs = uvs; Indices = indices;
        Validate();
    }

    public string Name { get; set; }
    public Vector3[] Vertices { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Vector2[] UVs { get; set; } = [];
    public int[] Indices { get; set; } = [];
    /// <summary>Optional per-vertex colours multiplied with the material colour.</summary>
    public Color32[]? Colors { get; set; }
    public int Version { get; private set; }
    public int VertexCount => Vertices.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Index ranges drawn with materials 0, 1, ...; empty means one range over all indices.</summary>
    public IReadOnlyList<SubMesh> SubMeshes => subMeshes;
    public int SubMeshCount => subMeshes.Count == 0 ? 1 : subMeshes.Count;
    public SubMesh GetSubMesh(int index) => subMeshes.Count == 0 ? new SubMesh(0, Indices.Length) : subMeshes[index];
    public void AddSubMesh(int indexStart, int indexCount)
    {
        if (indexStart < 0 || indexCount < 0 || indexStart + indexCount > Indices.Length || indexCount % 3 != 0)
            throw new ArgumentOutOfRangeException(nameof(indexStart), $"Mesh '{Name}': sub-mesh {indexStart}+{indexCount} is outside the {Indices.Length} indices");
        subMeshes.Add(new SubMesh(indexStart, indexCount));
        Version++;
    }

    public IReadOnlyList<BlendShape> BlendShapes => blendShapes;
    public int BlendShapeCount => blendShapes.Count;

    public void AddBlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        if (deltaVertices.Length != Vertices.Length || (deltaNormals != null && deltaNormals.Length != Vertices.Length))
            throw new ArgumentException($"Mesh '{Name}': blend shape '{name}' must have one offset per vertex ({Vertices.Length})");
        blendShapes.Add(new BlendShape(name, deltaVertices, deltaNormals));
    }

    public int GetBlendShapeIndex(string name)
    {
        for (int i = 0; i < blendShapes.Count; i++) if (blendShapes[i].Name == name) return i;
        return -1;
    }

    /// <summary>Call after writing the arrays in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Axis-aligned bounds of the vertices in mesh space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            var min = Vertices[0]; var max = Vertices[0];
            for (int i = 1; i < Vertices.Length; i++) { min = Vector3.Min(min, Vertices[i]); max = Vector3.Max(max, Vertices[i]); }
            return (min, max);
        }
    }

    /// <summary>A deep copy (arrays, sub-meshes and blend shapes) that can be changed on its own.</summary>
    public Mesh Clone(string? name = null)
    {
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
        if (Indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': index count {Indices.Length} is not a multiple of 3");
        for (int i = 0; i < Indices.Length; i++)
            if ((uint)Indices[i] >= (uint)Vertices.Length)
                throw new ArgumentException($"Mesh '{Name}': index {Indices[i]} at {i} is outside the {Vertices.Length} vertices");
    }
}
