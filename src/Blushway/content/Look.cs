using System.Numerics;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>The game's palette, its shared procedural textures and the small helpers the template builders share.</summary>
public static class Look
{
    /// <summary>Arc steps on a rounded corner of the track's pieces: dozens of them are in view at once, and at their
    /// size two steps read as round (the default four cost three times the triangles).</summary>
    public const int TrackCorners = 2;
    public static readonly Color Sky = Color.FromHex("#FFE1EE");
    public static readonly Color Pink = Color.FromHex("#FFB3D1");
    public static readonly Color HotPink = Color.FromHex("#FF5FA2");
    public static readonly Color Blossom = Color.FromHex("#FF8FC2");
    public static readonly Color Lilac = Color.FromHex("#C9A7F2");
    public static readonly Color DeepLilac = Color.FromHex("#9E7BE0");
    public static readonly Color Cream = Color.FromHex("#FFF3F7");
    public static readonly Color Skin = Color.FromHex("#FFD6C4");
    public static readonly Color SkinShade = Color.FromHex("#F4B9A6");
    public static readonly Color Gold = Color.FromHex("#FFD166");
    public static readonly Color Mint = Color.FromHex("#6FE3C6");
    public static readonly Color Ink = Color.FromHex("#5B2A4E");

    public static readonly Color GateBlue = new(0.35f, 0.66f, 1f, 0.5f);
    public static readonly Color GateRed = new(1f, 0.36f, 0.45f, 0.5f);
    public static readonly Color GateLock = new(0.62f, 0.55f, 0.72f, 0.55f);
    public static readonly Color LabelBlue = Color.FromHex("#3F8CFF");
    public static readonly Color LabelRed = Color.FromHex("#FF4766");

    /// <summary>A scene object with a mesh renderer, as a child of <paramref name="parent"/> (local placement).</summary>
    public static SceneObject Part(SceneObject? parent, string name, Mesh mesh, Material material, Vector3 local, Vector3? euler = null, Vector3? scale = null)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = local;
        if (euler.HasValue) obj.Transform.LocalEulerAngles = euler.Value;
        if (scale.HasValue) obj.Transform.LocalScale = scale.Value;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials.Add(material);
        return obj;
    }

    /// <summary>An empty child object.</summary>
    public static SceneObject Empty(SceneObject? parent, string name, Vector3 local = default, Vector3? euler = null)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = local;
        if (euler.HasValue) obj.Transform.LocalEulerAngles = euler.Value;
        return obj;
    }

    public static Material Mat(Color color, string name) => new(color, name);

    /// <summary>A one-shot particle effect, played on demand: <paramref name="count"/> particles at once that fly
    /// <paramref name="speed"/> within <paramref name="spread"/> degrees and end at <paramref name="growth"/> times
    /// their start size. <paramref name="worldSpace"/> false keeps the particles with the moving emitter.</summary>
    public static Template Burst(string name, Color color, int count, float speed, float size, float life, float gravity,
        float spread, float growth, float duration, float drag = 0f, int capacity = 256, bool worldSpace = true, int sparkles = 0)
        => new(name, () =>
        {
            var root = new SceneObject(name);
            if (sparkles > 0) AddSparkles(root, sparkles, speed, life, worldSpace);
            var ps = root.AddComponent(new ParticleSystem(capacity));
            ps.StartColor = color;
            ps.EmissionRate = 0;
            ps.AddBurst(0f, count);
            ps.StartSpeed = speed;
            ps.StartSize = size;
            ps.StartLifetime = life;
            ps.Gravity = gravity;
            ps.SpreadAngle = spread;
            ps.EndSizeFactor = growth;
            ps.Duration = duration;
            ps.Looping = false;
            ps.PlayOnStart = false;
            ps.Drag = drag;
            ps.WorldSpace = worldSpace;
            return root;
        });
    /// <summary>A few tiny white-gold glints that fly out with a burst (a child system: recolouring the burst, which
    /// finds the root's own system first, leaves them as they are).</summary>
    static void AddSparkles(SceneObject root, int count, float speed, float life, bool worldSpace)
    {
        var glints = new SceneObject("Sparkles");
        glints.Transform.SetParent(root.Transform, false);
        var ps = glints.AddComponent(new ParticleSystem(Math.Max(8, count * 2)));
        ps.StartColor = new Color(1f, 0.97f, 0.85f, 1f);
        ps.EmissionRate = 0;
        ps.AddBurst(0f, count);
        ps.StartSpeed = speed * 1.3f;
        ps.StartSize = 0.09f;
        ps.StartLifetime = life * 0.8f;
        ps.SpreadAngle = 80f;
        ps.EndSizeFactor = 0.3f;
        ps.Duration = life;
        ps.Looping = false;
        ps.PlayOnStart = false;
        ps.Drag = 1.5f;
        ps.Additive = true;
        ps.WorldSpace = worldSpace;
    }

    public static Material Glass(Color color, string name) => new(color, name) { Transparent = true };

    // Meshes and textures are shared by every copy of a template: building them once keeps a level load cheap.
    static readonly Lazy<Texture> beltStripes = new(() => Stripes(64, Color.FromHex("#FF9EC8"), Color.FromHex("#FFC9E0"), Cream));
    static readonly Lazy<Texture> groundTiles = new(() => Checker(64, Color.FromHex("#F6C7E6"), Color.FromHex("#EBB8E4")));

    /// <summary>The belt: soft pink bands across the track with white edges.</summary>
    public static Texture BeltStripes => beltStripes.Value;
    /// <summary>The ground beside the belt: a quiet lilac check.</summary>
    public static Texture GroundTiles => groundTiles.Value;

    static Texture Stripes(int size, Color a, Color b, Color edge)
    {
        var t = new Texture(size, size, "belt stripes");
        Color32 ca = a, cb = b, ce = edge;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool band = y % (size / 8) < size / 16;
                bool rim = x < 4 || x >= size - 4;
                t.Pixels[y * size + x] = rim ? ce : band ? ca : cb;
            }
        t.MarkChanged();
        return t;
    }

    static Texture Checker(int size, Color a, Color b)
    {
        var t = new Texture(size, size, "ground tiles");
        Color32 ca = a, cb = b;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.Pixels[y * size + x] = ((x / (size / 4)) + (y / (size / 4))) % 2 == 0 ? ca : cb;
        t.MarkChanged();
        return t;
    }
}
