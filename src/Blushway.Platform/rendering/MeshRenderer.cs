namespace Blushway.Platform;

/// <summary>Draws a mesh with one material per sub-mesh. <see cref="Materials"/> holds what is drawn; reading
/// <see cref="Material"/> or <see cref="GetMaterial"/> gives this renderer its own copy of that slot the first time,
/// so a change made through it never reaches other renderers that share the material.</summary>
public class MeshRenderer : Component
{
    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            MeshAssigned();
        }
    }

    Mesh? mesh;

    /// <summary>After <see cref="Mesh"/> was set (a renderer is given its mesh while its scene is built).</summary>
    private protected virtual void MeshAssigned() { }

    /// <summary>The materials in slot order (shared unless this renderer made its own copy).</summary>
    public List<Material> Materials { get; } = new();

    /// <summary>Slot 0, copied for this renderer on first access. Setting it puts the given material in slot 0 as is.</summary>
    public Material Material
    {
        get => GetMaterial(0);
        set => SetSlot(0, value);
    }

    /// <summary>Slot 0 without copying: a change reaches every renderer that shares it.</summary>
    public Material SharedMaterial
    {
        get => Materials.Count > 0 ? Materials[0] : throw new InvalidOperationException($"Renderer on '{Name}' has no material");
        set => SetSlot(0, value);
    }

    /// <summary>Slot <paramref name="index"/>, copied for this renderer on first access.</summary>
    public Material GetMaterial(int index)
    {
        if ((uint)index >= (uint)Materials.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Renderer on '{SceneObject?.Name}' has {Materials.Count} materials, not slot {index}");
        var m = Materials[index];
        if (m.Owner != this)
        {
            m = m.Clone();
            m.Owner = this;
            Materials[index] = m;
        }
        return m;
    }

    /// <summary>Replaces all slots (the materials are used as given).</summary>
    public void SetMaterials(IEnumerable<Material> materials)
    {
        var copy = new List<Material>(materials);
        Materials.Clear();
        Materials.AddRange(copy);
    }

    void SetSlot(int index, Material value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (Materials.Count == 0 && index == 0) Materials.Add(value);
        else Materials[index] = value;
    }

    /// <summary>The mesh as drawn this frame (a skinned mesh returns its blended copy).</summary>
    public virtual Mesh? DrawnMesh => Mesh;
}
