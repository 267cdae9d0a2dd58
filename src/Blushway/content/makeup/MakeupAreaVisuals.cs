using System.Collections.Concurrent;
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>What a makeup area shows: the display stand with one display object per makeup type and level (only
/// the area shows the right one), the side decorations revealed one per level, and the XP display.</summary>
public sealed record AreaVisuals(
    SceneObject Root,
    SceneObject Stand,
    IReadOnlyList<IReadOnlyList<SceneObject>> DisplayObjects,
    SceneObject SideParent,
    IReadOnlyList<SceneObject> SideObjects,
    SceneObject CanvasG,
    TextLabel LevelText,
    TextLabel PercentText,
    UiImage SliderFill);

/// <summary>Builders of the makeup areas' looks, the customer's finished looks and the coin pop-up.</summary>
public static class MakeupAreaVisuals
{
    static readonly Color Gold = Color.FromHex("#F2C45A");
    static readonly Color Lilac = Color.FromHex("#C9A7F2");
    static readonly Color Pink = Color.FromHex("#FF8FC2");
    static readonly Color Cream = Color.FromHex("#FFF4F8");
    static readonly Color[] LevelTints = [Color.FromHex("#FF8FC2"), Color.FromHex("#C9A7F2"), Color.FromHex("#8FE3D2"), Color.FromHex("#FFD36B"), Color.FromHex("#FF6FAE"), Color.FromHex("#9E7BE0"), Color.FromHex("#E0245E")];

    /// <summary>The visuals of one area for levels 0 … <paramref name="maxLevel"/>, detached under one root.
    /// The stand sits on the track before the face; decorations line both sides of it.</summary>
    public static AreaVisuals Build(int maxLevel)
    {
        if (maxLevel < 1) throw new ArgumentOutOfRangeException(nameof(maxLevel), maxLevel, "An area has at least one level step");
        var root = new SceneObject("Area Visuals");
        var stand = Child(root, "Display Stand", new Vector3(0, 0, -4.2f));
        Instantiate(stand, standParts.Value);
        stand.AddComponent<BlobShadow>().Radius = 0.9f;

        var display = new List<IReadOnlyList<SceneObject>>(4);
        foreach (var kind in MakeupKinds.All)
        {
            var objects = new List<SceneObject>(maxLevel + 1);
            for (int level = 0; level <= maxLevel; level++)
            {
                var obj = DisplayObject(kind.Type, level);
                obj.Transform.SetParent(stand.Transform, false);
                obj.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
                obj.SetActive(false);
                objects.Add(obj);
            }
            display.Add(objects);
        }

        var side = Child(root, "Side Decorations", Vector3.Zero);
        var sideObjects = new List<SceneObject>(maxLevel);
        for (int i = 0; i < maxLevel; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * 4.7f, z = -3f + (i / 2) * 2.6f;
            var deco = Decoration(i, new Vector3(x, 0, z));
            deco.Transform.SetParent(side.Transform, false);
            deco.SetActive(false);
            sideObjects.Add(deco);
        }

        var (canvas, levelText, percentText, fill) = XpDisplay();
        canvas.Transform.SetParent(root.Transform, false);
        // Low and a little small, just over the display: higher up it would stay in the HUD band (where world labels
        // fade out) until the stand is nearly passed.
        canvas.Transform.LocalPosition = new Vector3(0, 3.0f, -4.2f);
        canvas.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        return new AreaVisuals(root, stand, display, side, sideObjects, canvas, levelText, percentText, fill);
    }

    /// <summary>Gives an area its display, stand objects and side decorations (its XP steps stay the scene's).</summary>
    public static void Dress(MiniGameArea area, AreaVisuals v)
    {
        area.CanvasG = v.CanvasG;
        area.LevelText = v.LevelText;
        area.PercentText = v.PercentText;
        area.SliderFill = v.SliderFill;
        area.MakeUpObjectList.Clear();
        for (int t = 0; t < v.DisplayObjects.Count; t++)
            area.MakeUpObjectList.Add(new MiniGameArea.MakeUpObjects { MakeUpType = (MakeUpTypes)t, Objects = new List<SceneObject>(v.DisplayObjects[t]) });
        area.SideObjects.Clear();
        area.SideObjects.AddRange(v.SideObjects);
    }

    /// <summary>The display object of a type at a level: bigger and richer as the level rises.</summary>
    public static SceneObject DisplayObject(MakeUpTypes type, int level)
    {
        var look = DisplayLookOf(type, level);
        var obj = new SceneObject(look.Name);
        float s = 0.8f + 0.13f * level;
        obj.Transform.LocalScale = new Vector3(s);
        Instantiate(obj, look.Parts);
        return obj;
    }

    // Every area (and every world) builds the same display objects: their names and parts are made once per type and level.
    sealed record DisplayLook(string Name, Part[] Parts);

    static readonly List<DisplayLook>[] displayLooks = [.. Enumerable.Range(0, MakeupKinds.Count).Select(_ => new List<DisplayLook>())];

    static DisplayLook DisplayLookOf(MakeUpTypes type, int level)
    {
        var looks = displayLooks[(int)type];
        lock (looks)
        {
            for (int l = looks.Count; l <= level; l++) looks.Add(new DisplayLook($"{type} display {l}", DisplayParts(type, l)));
            return looks[level];
        }
    }

    static Part[] DisplayParts(MakeUpTypes type, int level)
    {
        var parts = new List<Part>();
        var tint = LevelTints[level % LevelTints.Length];
        DisplayModels[(int)MakeupKinds.Of(type).Type](parts, level, tint);
        if (level >= 3) Add(parts, () => Meshes.Torus(0.45f, 0.03f, 32, 8), M(1, 1, 1, 0, 0.02f, 0), Gold);
        if (level >= 5)
            for (int k = 0; k < 3; k++)
                Add(parts, () => Meshes.Sphere(0.5f, 12, 8), M(0.1f, 0.1f, 0.1f, MathF.Cos(k * 2.1f) * 0.55f, 0.1f, MathF.Sin(k * 2.1f) * 0.55f), LevelTints[(k + 2) % LevelTints.Length]);
        return parts.ToArray();
    }

    // The display models, indexed by makeup type (the art of each type).
    static readonly Action<List<Part>, int, Color>[] DisplayModels = [LipstickDisplay, PaletteDisplay, BlushCompactDisplay, DyeBottleDisplay];

    // A giant lipstick on its stand.
    static void LipstickDisplay(List<Part> parts, int level, Color tint)
    {
        Add(parts, () => Meshes.Cylinder(0.5f, 1, 28), M(0.5f, 0.7f, 0.5f, 0, 0.35f, 0), Color.FromHex("#2B1B2E"));
        Add(parts, () => Meshes.Cylinder(0.5f, 1, 28), M(0.52f, 0.22f, 0.52f, 0, 0.8f, 0), Gold);
        Add(parts, () => Meshes.Cylinder(0.5f, 1, 28), M(0.38f, 0.5f, 0.38f, 0, 1.15f, 0), tint);
        Add(parts, () => Meshes.Sphere(0.5f, 24, 14), M(0.38f, 0.5f, 0.38f, 0, 1.4f, 0), tint);
    }

    // An open eyeshadow palette with its mirror.
    static void PaletteDisplay(List<Part> parts, int level, Color tint)
    {
        Add(parts, () => Meshes.RoundedBox(new Vector3(1.3f, 0.16f, 0.9f), 0.06f), M(1, 1, 1, 0, 0.08f, 0), Color.FromHex("#2B1B2E"));
        var lid = Matrix4x4.CreateRotationX(1.1f) * Matrix4x4.CreateTranslation(0, 0.16f, 0.45f);
        Add(parts, () => Meshes.RoundedBox(new Vector3(1.3f, 0.06f, 0.9f), 0.03f), Matrix4x4.CreateTranslation(0, 0, -0.45f) * lid, Color.FromHex("#3A2A4A"));
        Add(parts, () => Meshes.Quad(1.1f, 0.7f), Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(0, -0.04f, -0.45f) * lid, Color.FromHex("#E9F4FF"));
        for (int i = 0; i < 6; i++)
        {
            var pan = Color.Lerp(tint, LevelTints[(level + i + 1) % LevelTints.Length], (i % 3) / 2f);
            Add(parts, () => Meshes.Cylinder(0.5f, 1, 20), M(0.32f, 0.05f, 0.32f, -0.4f + (i % 3) * 0.4f, 0.17f, -0.18f + (i / 3) * 0.36f), pan);
        }
    }

    // An open blush compact.
    static void BlushCompactDisplay(List<Part> parts, int level, Color tint)
    {
        Add(parts, () => Meshes.Cylinder(0.5f, 1, 32), M(1.1f, 0.18f, 1.1f, 0, 0.09f, 0), Gold);
        Add(parts, () => Meshes.Cylinder(0.5f, 1, 32), M(0.92f, 0.04f, 0.92f, 0, 0.19f, 0), tint);
        var hinge = Matrix4x4.CreateRotationX(1.2f) * Matrix4x4.CreateTranslation(0, 0.18f, 0.55f);
        Add(parts, () => Meshes.Cylinder(0.5f, 1, 32), M(1.1f, 0.08f, 1.1f, 0, 0, -0.55f) * hinge, Gold);
        Add(parts, () => Meshes.Cylinder(0.5f, 1, 32), M(0.9f, 0.02f, 0.9f, 0, -0.045f, -0.55f) * hinge, Color.FromHex("#E9F4FF"));
    }

    // A hair-dye bottle with its label.
    static void DyeBottleDisplay(List<Part> parts, int level, Color tint)
    {
        Add(parts, () => Meshes.RoundedBox(new Vector3(0.55f, 1.0f, 0.35f), 0.12f), M(1, 1, 1, 0, 0.5f, 0), tint);
        Add(parts, () => Meshes.Quad(0.4f, 0.45f), M(1, 1, 1, 0, 0.5f, -0.18f), Cream);
        Add(parts, () => Meshes.Cylinder(0.5f, 1, 20), M(0.26f, 0.18f, 0.26f, 0, 1.08f, 0), Color.White);
        Add(parts, () => Meshes.Cylinder(0.5f, 1, 16), M(0.08f, 0.3f, 0.08f, 0, 1.3f, 0), Color.White);
    }

    /// <summary>Side decoration number <paramref name="i"/>: mirrors, plants, lights, a stool, perfume, flowers.</summary>
    static SceneObject Decoration(int i, Vector3 at)
    {
        var obj = new SceneObject("Decoration " + i);
        obj.Transform.LocalPosition = at;
        obj.AddComponent<BlobShadow>().Radius = 0.6f;
        Instantiate(obj, decorationParts.GetOrAdd(i % 6, static kind => DecorationParts(kind)));
        return obj;
    }

    static Part[] DecorationParts(int kind)
    {
        var parts = new List<Part>();
        switch (kind)
        {
            case 0: // a standing mirror
                Add(parts, () => Meshes.Cylinder(0.5f, 1, 20), M(0.7f, 0.08f, 0.7f, 0, 0.04f, 0), Gold);
                Add(parts, () => Meshes.Cylinder(0.5f, 1, 12), M(0.08f, 1.2f, 0.08f, 0, 0.6f, 0), Gold);
                Add(parts, () => Meshes.Torus(0.55f, 0.07f, 32, 10), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateScale(1, 1.25f, 1) * Matrix4x4.CreateTranslation(0, 1.8f, 0), Gold);
                Add(parts, () => Meshes.Cylinder(0.5f, 1, 32), Matrix4x4.CreateScale(1.1f, 0.04f, 1.1f) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateScale(1, 1.25f, 1) * Matrix4x4.CreateTranslation(0, 1.8f, 0), Color.FromHex("#E9F4FF"));
                break;
            case 1: // a potted plant
                Add(parts, () => Meshes.Cylinder(0.5f, 1, 20), M(0.7f, 0.6f, 0.7f, 0, 0.3f, 0), Pink);
                for (int k = 0; k < 5; k++)
                    Add(parts, () => Meshes.Sphere(0.5f, 16, 10), M(0.55f, 0.5f, 0.55f, MathF.Cos(k * 1.26f) * 0.25f, 0.9f + (k % 2) * 0.25f, MathF.Sin(k * 1.26f) * 0.25f), Color.FromHex(k % 2 == 0 ? "#7ED6A7" : "#5FC48F"));
                break;
            case 2: // a lamp
                Add(parts, () => Meshes.Cylinder(0.5f, 1, 20), M(0.5f, 0.08f, 0.5f, 0, 0.04f, 0), Lilac);
                Add(parts, () => Meshes.Cylinder(0.5f, 1, 12), M(0.07f, 1.6f, 0.07f, 0, 0.8f, 0), Color.White);
                Add(parts, () => Meshes.Sphere(0.5f, 20, 12), M(0.6f, 0.6f, 0.6f, 0, 1.75f, 0), Color.FromHex("#FFF3B0"), unlit: true);
                break;
            case 3: // a vanity stool
                Add(parts, () => Meshes.Cylinder(0.5f, 1, 24), M(0.9f, 0.25f, 0.9f, 0, 0.65f, 0), Pink);
                Add(parts, () => Meshes.Torus(0.45f, 0.05f, 24, 8), M(1, 1, 1, 0, 0.55f, 0), Gold);
                for (int k = 0; k < 3; k++)
                    Add(parts, () => Meshes.Cylinder(0.5f, 1, 8), M(0.07f, 0.55f, 0.07f, MathF.Cos(k * 2.1f) * 0.3f, 0.27f, MathF.Sin(k * 2.1f) * 0.3f), Gold);
                break;
            case 4: // a perfume bottle
                Add(parts, () => Meshes.RoundedBox(new Vector3(0.7f, 0.8f, 0.45f), 0.18f), M(1, 1, 1, 0, 0.4f, 0), new Color(0.8f, 0.65f, 1f, 0.7f), transparent: true);
                Add(parts, () => Meshes.Cylinder(0.5f, 1, 16), M(0.2f, 0.15f, 0.2f, 0, 0.87f, 0), Gold);
                Add(parts, () => Meshes.Sphere(0.5f, 16, 10), M(0.3f, 0.3f, 0.3f, 0, 1.08f, 0), Pink);
                break;
            default: // a vase of flowers
                Add(parts, () => Meshes.Cylinder(0.5f, 1, 20), M(0.45f, 0.7f, 0.45f, 0, 0.35f, 0), Color.FromHex("#8FE3D2"));
                for (int k = 0; k < 4; k++)
                {
                    float fx = (k - 1.5f) * 0.18f;
                    Add(parts, () => Meshes.Cylinder(0.5f, 1, 6), M(0.03f, 0.6f, 0.03f, fx, 0.95f, 0), Color.FromHex("#5FC48F"));
                    Add(parts, () => Meshes.Sphere(0.5f, 14, 8), M(0.22f, 0.16f, 0.22f, fx, 1.3f + (k % 2) * 0.12f, 0), LevelTints[k]);
                }
                break;
        }
        return parts.ToArray();
    }

    /// <summary>A world canvas with the level text, the percent text and the bar.</summary>
    static (SceneObject Canvas, TextLabel Level, TextLabel Percent, UiImage Fill) XpDisplay()
    {
        var canvas = new UiObject("CanvasG");
        canvas.Rect.Size = new Vector2(320, 150);
        canvas.AddComponent<Canvas>().Mode = CanvasMode.World;
        var level = Label(canvas, "LevelText", new Vector2(0, 40), "Level 1", 52);
        var back = new UiObject("Bar", canvas.Transform, new Vector2(300, 46), new Vector2(0, -22));
        var bg = back.AddComponent<UiImage>();
        bg.Color = new Color(1, 1, 1, 0.85f);
        bg.CornerRadius = 23;
        var fillObj = new UiObject("SliderFill", back.Transform, new Vector2(292, 38), Vector2.Zero);
        var fill = fillObj.AddComponent<UiImage>();
        fill.Color = Color.FromHex("#FF6FAE");
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.CornerRadius = 19;
        var percent = Label(back, "PercentText", Vector2.Zero, "%0", 34);
        return (canvas, level, percent, fill);
    }

    static TextLabel Label(SceneObject parent, string name, Vector2 at, string text, float size)
    {
        var obj = new UiObject(name, parent.Transform, new Vector2(300, 60), at);
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = Color.White;
        label.OutlineColor = Color.FromHex("#B04A8C");
        label.OutlineWidth = 4;
        return label;
    }

    // ---- the coin pop-up ----

    static readonly Lazy<Texture> coinSprite = new(CoinSprite);

    /// <summary>The coin picture of the pop-ups and the painting counter.</summary>
    public static Texture CoinSpriteTexture => coinSprite.Value;

    /// <summary>The coin pop-up: a small screen object with a coin image and one text label (the amount).</summary>
    public static Template CoinPopupTemplate { get; } = new("MG Coin", BuildCoin);

    static SceneObject BuildCoin()
    {
        var root = new UiObject("MG Coin");
        root.Rect.Size = new Vector2(150, 64);
        var coin = new UiObject("Coin", root.Transform, new Vector2(56, 56), new Vector2(-40, 0));
        coin.AddComponent<UiImage>().Sprite = coinSprite.Value;
        var text = new UiObject("Amount", root.Transform, new Vector2(100, 60), new Vector2(34, 0));
        var label = text.AddComponent<TextLabel>();
        label.Text = "10";
        label.FontSize = 44;
        label.Alignment = TextAlignment.Left;
        label.Color = Color.FromHex("#FFE066");
        label.OutlineColor = Color.FromHex("#A0521C");
        label.OutlineWidth = 4;
        return root;
    }

    static Texture CoinSprite()
    {
        const int n = 96;
        var t = new Texture(n, n, "coin");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n * 2 - 1, v = (y + 0.5f) / n * 2 - 1;
                float r = MathF.Sqrt(u * u + v * v);
                float alpha = Mathx.Clamp01((1 - r) * n * 0.5f);
                var rim = Color.FromHex("#E09A2B");
                var face = Color.Lerp(Color.FromHex("#FFE27A"), Color.FromHex("#F7B733"), (1 - v) * 0.5f);
                var c = r > 0.8f ? rim : face;
                if (MathF.Abs(r - 0.62f) < 0.05f) c = Color.Lerp(c, rim, 0.6f);
                float shine = Mathx.Clamp01(1 - MathF.Abs(u + v - 0.6f) * 6) * (r < 0.8f ? 0.5f : 0);
                c = Color.Lerp(c, Color.White, shine);
                t.Pixels[y * n + x] = new Color32((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(alpha * 255));
            }
        t.MarkChanged();
        return t;
    }

    // ---- helpers ----

    static SceneObject Child(SceneObject parent, string name, Vector3 at)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = at;
        return obj;
    }

    // The parts' meshes depend only on what they show and are never written after they are built: every area (and
    // every world) shares them. The materials stay each part's own.
    readonly record struct Part(Mesh Mesh, Color Color, bool Unlit, bool Transparent);

    static readonly Lazy<Part[]> standParts = new(() =>
    {
        var parts = new List<Part>();
        Add(parts, () => Meshes.Cylinder(0.5f, 1, 32), M(1.5f, 0.3f, 1.5f, 0, 0.15f, 0), Cream);
        Add(parts, () => Meshes.Torus(0.75f, 0.06f, 32, 8), M(1, 1, 1, 0, 0.3f, 0), Gold);
        return parts.ToArray();
    });
    static readonly ConcurrentDictionary<int, Part[]> decorationParts = new();

    /// <summary>One more mesh part, <paramref name="shape"/> placed by <paramref name="m"/>: made when it is first read (a
    /// run without a window never reads the areas' looks).</summary>
    static void Add(List<Part> parts, Func<Mesh> shape, Matrix4x4 m, Color color, bool unlit = false, bool transparent = false)
        => parts.Add(new Part(Mesh.Deferred("area part", () =>
        {
            var mesh = shape();
            return Meshes.Combine(mesh.Name, (mesh, m));
        }), color, unlit, transparent));

    /// <summary>Each part as its own child renderer. Where frames are drawn the parts' meshes are made now, with the
    /// scene, so that no frame of play makes one when its area first comes into view.</summary>
    static void Instantiate(SceneObject parent, Part[] parts)
    {
        bool drawn = Engine.CurrentOrNull?.Services.DrawsFrames ?? true;
        parent.Transform.ReserveChildren(parts.Length);
        foreach (var p in parts)
        {
            if (drawn) _ = p.Mesh.VertexCount;
            var part = new SceneObject("part");
            part.Transform.SetParent(parent.Transform, false);
            var r = part.AddComponent<MeshRenderer>();
            r.Mesh = p.Mesh;
            r.Materials.Add(new Material(p.Color) { Unlit = p.Unlit, Transparent = p.Transparent });
        }
    }

    static Matrix4x4 M(float sx, float sy, float sz, float x, float y, float z) =>
        Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(x, y, z);
}
