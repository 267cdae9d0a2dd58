using System.Numerics;

namespace Blushway.Platform;

/// <summary>A named set of vertex offsets; at weight 100 every vertex moves by its full offset.</summary>
public sealed class BlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
{
    public string Name { get; } = name;
    public Vector3[] DeltaVertices { get; } = deltaVertices;
    public Vector3[]? DeltaNormals { get; } = deltaNormals;
}
