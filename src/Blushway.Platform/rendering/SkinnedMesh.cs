using System.Numerics;

namespace Blushway.Platform;

/// <summary>A renderer whose mesh carries blend shapes. Weights run 0–100; the blended copy of the mesh is
/// recomputed on the CPU only after a weight changed (at most once per change batch, when it is next read).</summary>
public class SkinnedMesh : MeshRenderer
{
    /// <summary>
    /// Stays empty until the first weight is set and may be shorter or longer than the current
    /// mesh's shape count, so readers check both lengths.
    /// </summary>
    float[] weights = [];
    Mesh? blended;
    Mesh? blendedFrom;
    /// <summary>
    /// Source version at the last blend; a mismatch forces a reblend after the source is edited in
    /// place.
    /// </summary>
    int blendedVersion = -1;
    bool dirty = true;

    public int BlendShapeCount => Mesh?.BlendShapeCount ?? 0;

    public float GetBlendShapeWeight(int index)
    {
        CheckIndex(index);
        return index < weights.Length ? weights[index] : 0f;
    }

    public void SetBlendShapeWeight(int index, float weight)
    {
        CheckIndex(index);
        if (weights.Length < BlendShapeCount) Array.Resize(ref weights, BlendShapeCount);
        weight = Mathx.Clamp(weight, 0f, 100f);
        // Compared after clamping: setting 150 on a shape already at 100 triggers no reblend.
        if (weights[index] == weight) return;
        weights[index] = weight;
        dirty = true;
    }

    public int GetBlendShapeIndex(string name) => Mesh?.GetBlendShapeIndex(name) ?? -1;

    /// <summary>The mesh with the blend shapes applied at their weights.</summary>
    public Mesh? BlendedMesh
    {
        get
        {
            var source = Mesh;
            if (source == null) return null;
            if (source.BlendShapeCount == 0 || AllWeightsZero()) return source;
            if (blended == null || blendedFrom != source || blended.VertexCount != source.VertexCount) PrepareBlended(source);
            if (dirty || blendedVersion != source.Version) Blend(source, blended!);
            return blended;
        }
    }

    // The blended copy is made with the mesh, while the scene is built, rather than when a weight first moves in play;
    // a run that draws no frames never reads it.
    private protected override void MeshAssigned()
    {
        // The weights too, so that the first weight set in play grows nothing.
        if (weights.Length < BlendShapeCount) Array.Resize(ref weights, BlendShapeCount);
        if (Mesh is { BlendShapeCount: > 0 } source && (Engine.CurrentOrNull?.Services.DrawsFrames ?? true)) PrepareBlended(source);
    }

    // Only positions and normals are blended: the copy shares the rest with its source.
    void PrepareBlended(Mesh source)
    {
        blended = new Mesh(source.Name + " (blended)")
        {
            Vertices = (Vector3[])source.Vertices.Clone(), Normals = (Vector3[])source.Normals.Clone(),
            UVs = source.UVs, Indices = source.Indices, Colors = source.Colors,
        };
        var subs = source.SubMeshes;
        for (int i = 0; i < subs.Count; i++) blended.AddSubMesh(subs[i].IndexStart, subs[i].IndexCount);
        blendedFrom = source;
        dirty = true;
    }

    public override Mesh? DrawnMesh => BlendedMesh;

    bool AllWeightsZero()
    {
        for (int i = 0; i < weights.Length; i++) if (weights[i] != 0) return false;
        return true;
    }

    void Blend(Mesh source, Mesh target)
    {
        var v = target.Vertices; var n = target.Normals;
        Array.Copy(source.Vertices, v, v.Length);
        Array.Copy(source.Normals, n, n.Length);
        bool normalsMoved = false;
        for (int s = 0; s < source.BlendShapeCount && s < weights.Length; s++)
        {
            // A weight of 25 adds a quarter of each delta.
            float w = weights[s] / 100f;
            if (w == 0) continue;
            var shape = source.BlendShapes[s];
            var dv = shape.DeltaVertices;
            for (int i = 0; i < v.Length; i++) v[i] += dv[i] * w;
            if (shape.DeltaNormals is { } dn)
            {
                normalsMoved = true;
                for (int i = 0; i < n.Length; i++) n[i] += dn[i] * w;
            }
        }
        // Added deltas change a normal's length. Near-zero normals are left alone, as normalizing
        // a zero vector gives NaN.
        if (normalsMoved)
            for (int i = 0; i < n.Length; i++) if (n[i].LengthSquared() > 1e-12f) n[i] = Vector3.Normalize(n[i]);
        target.MarkChanged();
        blendedVersion = source.Version;
        dirty = false;
    }

    void CheckIndex(int index)
    {
        // The unsigned cast turns negative indices into huge values, so one comparison covers both
        // ends; without a mesh the count is 0 and every index throws.
        if ((uint)index >= (uint)BlendShapeCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"Skinned mesh on '{SceneObject?.Name}' has {BlendShapeCount} blend shapes, not {index}");
    }
}
