using System.Numerics;

namespace Blushway.Platform;

/// <summary>How a surface looks: colour times texture (with tiling and offset), lit or unlit, opaque or blended.</summary>
public sealed class Material
{
    public Material(string name = "material") => Name = name;

    public Material(Color color, string name = "material") : this(name) => Color = color;

    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture? MainTexture { get; set; }
    /// <summary>UV scale; a negative component mirrors (and, when offset scrolls, runs the texture backwards).</summary>
    public Vector2 Tiling { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }
    /// <summary>Alpha-blended, drawn after the opaque pass, back to front.</summary>
    public bool Transparent { get; set; }
    /// <summary>Colour as is: no light, no rim (fog still applies).</summary>
    public bool Unlit { get; set; }

    /// <summary>The renderer that owns this copy (set when a renderer cloned it for itself).</summary>
    internal MeshRenderer? Owner { get; set; }

    public Material Clone() => new(Name)
    {
        Color = Color, MainTexture = MainTexture, Tiling = Tiling, Offset = Offset, Transparent = Transparent, Unlit = Unlit,
    };

    public override string ToString() => $"Material {Name}";
}
