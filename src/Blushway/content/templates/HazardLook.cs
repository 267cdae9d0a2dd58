/*
 * Holds the shared palette and small builders for hazards and the finish road: flat-colour
 * materials, mesh-carrying child objects and a belt texture computed pixel by pixel.
 */
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>Colours, materials, procedural textures and small helpers of the hazard and finish-road templates.</summary>
static class HazardLook
{
    public static readonly Color Coral = Color.FromHex("#FF8FA3");
    public static readonly Color Pink = Color.FromHex("#FFB3D1");
    public static readonly Color Lilac = Color.FromHex("#C8A2FF");
    public static readonly Color Mint = Color.FromHex("#8EE6C4");
    public static readonly Color Butter = Color.FromHex("#FFE08A");
    public static readonly Color Sky = Color.FromHex("#9AD0FF");
    public static readonly Color Gold = Color.FromHex("#FFCB45");
    public static readonly Color Cream = Color.FromHex("#FFF5FA");
    public static readonly Color Plum = Color.FromHex("#8A3A78");

    public static Material Mat(Color c, string name) => new(c, name);

    /// <summary>A child object with a mesh renderer.</summary>
    public static SceneObject Piece(SceneObject parent, string name, Mesh mesh, Material material, System.Numerics.Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials.Add(material);
        return o;
    }

    /// <summary>A 64 × 64 belt texture: one white chevron on <paramref name="background"/>, pointing toward +v
    /// (<paramref name="alongU"/>: toward +u).</summary>
    public static Texture Chevrons(Color background, bool alongU, string name)
    {
        // Coordinates run from 0 up to 63/64 along the belt, while the distance from the centre
        // line runs from 0 to 1 at the edge.
        const int n = 64;
        var tex = new Texture(n, n, name);
        Color32 bg = background, fg = Color.White;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float along = (alongU ? x : y) / (float)n;
                float across = MathF.Abs((alongU ? y : x) - n / 2f) / (n / 2f);
                // Adding half the distance from the centre makes the sides of the stripe lag
                // behind its middle, which forms the tip. In the middle column rows 23 to 38 are
                // white; in column 0 the stripe is rows 55 to 63 and 0 to 6.
                float t = along + 0.5f * across;
                // Keeping only the fraction wraps the stripe past the border, so repeated tiles
                // join without a break.
                t -= MathF.Floor(t);
                tex.Pixels[y * n + x] = t is >= 0.35f and < 0.6f ? fg : bg;
            }
        tex.MarkChanged();
        return tex;
    }
}
