using System.Numerics;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>The collectable makeup bag: a zipped cosmetics pouch that swells as shots fill it, one look per bag
/// level (bigger and brighter each level), a fill bar of 20 marks across its front and a tag above it with the bag's
/// level and percentage.</summary>
public static class BagTemplate
{
    /// <summary>Body size of a level-0 bag (width, height, depth).</summary>
    static readonly Vector3 BodySize = new(1.3f, 0.95f, 0.75f);
    const float Swell = 0.12f;
    static readonly Color[] LevelColors =
    [
        Color.FromHex("#FF9CC8"), Color.FromHex("#C9A7F2"), Color.FromHex("#8FD8F2"), Color.FromHex("#FFB36B"),
        Color.FromHex("#FF6FAE"), Color.FromHex("#9E7BE0"), Color.FromHex("#F2C45A"), Color.FromHex("#E0245E"),
    ];
    // The 20 marks butt up against each other into one bar over a dark groove, so the fill reads as a bar, not teeth.
    const float BarWidth = 1.08f, BarHeight = 0.17f, BarY = 0.48f;
    static readonly Lazy<Mesh> markMesh = new(() => Meshes.Box(new Vector3(BarWidth / CollectableBehaviour.Marks - 0.004f, BarHeight, 0.04f)));
    static readonly Lazy<Mesh> grooveMesh = new(() => Meshes.RoundedBox(new Vector3(BarWidth + 0.08f, BarHeight + 0.08f, 0.03f), 0.04f, Look.TrackCorners));
    static readonly Lazy<Material> markOn = new(() => new Material(Color.FromHex("#FFE27A"), "bag mark") { Unlit = true });
    static readonly Lazy<Material> groove = new(() => new Material(Color.FromHex("#5B2F5E"), "bag groove") { Unlit = true });
    static readonly Lazy<Material> zipper = new(() => Look.Mat(Look.Gold, "bag zipper"));

    /// <summary>A detached bag holding <paramref name="targetXP"/>, with one look per entry of <paramref name="reqXP"/>.</summary>
    public static SceneObject Build(IReadOnlyList<int> reqXP, float targetXP)
    {
        var root = new SceneObject("Bag");
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(BodySize.X + 0.3f, BodySize.Y + 0.5f, BodySize.Z + 0.3f);
        box.Center = new Vector3(0, (BodySize.Y + 0.5f) * 0.5f, 0);

        // The first child spins, hops and bounces; the looks sit in it.
        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform, false);
        HandTemplates.Shadow(body, 0.9f);

        var bag = root.AddComponent<CollectableBehaviour>();
        bag.targetXP = targetXP;
        bag.ReqXPList.AddRange(reqXP);
        for (int level = 0; level < reqXP.Count; level++)
        {
            var look = LevelLook(level);
            look.Transform.SetParent(body.Transform, false);
            look.SetActive(level == 0);
            bag.CollectableObjects.Add(look);
        }

        var (canvas, levelText, percentText) = Labels();
        canvas.Transform.SetParent(root.Transform, false);
        canvas.Transform.LocalPosition = new Vector3(0, BodySize.Y + 0.95f, 0);
        bag.LevelText = levelText;
        bag.PercentText = percentText;
        root.AddComponent<BagSwell>();
        return root;
    }

    /// <summary>The look of one bag level: the pouch (a skinned mesh whose blend shape 0 swells it) with the 20 fill
    /// marks as its first children, side by side across its front, filling left to right, over a dark groove.</summary>
    static SceneObject LevelLook(int level)
    {
        var made = LevelMade(level);
        var obj = new SceneObject(made.Name);
        float s = 1f + 0.09f * level;
        obj.Transform.LocalScale = new Vector3(s);
        obj.Transform.ReserveChildren(CollectableBehaviour.Marks + 1);
        var color = LevelColors[level % LevelColors.Length];
        var dark = Color.Lerp(color, Look.Ink, 0.35f);

        float front = -BodySize.Z * 0.5f - Swell - 0.03f;
        float step = BarWidth / CollectableBehaviour.Marks;
        for (int i = 0; i < CollectableBehaviour.Marks; i++)
        {
            var mark = new SceneObject(MarkNames[i]);
            mark.Transform.SetParent(obj.Transform, false);
            mark.Transform.LocalPosition = new Vector3(-BarWidth / 2 + step * (i + 0.5f), BarY, front - 0.01f);
            var r = mark.AddComponent<MeshRenderer>();
            r.Mesh = markMesh.Value;
            r.Materials.Add(markOn.Value);
            mark.SetActive(false);
        }
        Look.Part(obj, "Groove", grooveMesh.Value, groove.Value, new Vector3(0, BarY, front + 0.02f));

        var skinned = obj.AddComponent<SkinnedMesh>();
        skinned.Mesh = made.Shell;
        skinned.Materials.Add(new Material(color, made.BodyMaterial));
        skinned.Materials.Add(zipper.Value);
        skinned.Materials.Add(zipper.Value);
        skinned.Materials.Add(new Material(dark, made.BaseMaterial));
        return obj;
    }

    static readonly string[] MarkNames = Enumerable.Range(0, CollectableBehaviour.Marks).Select(i => "Mark " + i).ToArray();

    // What a bag level's look shares with every other bag of that level: the pouch (never written after it is built:
    // the skinned mesh blends into its own copy) and the names. Every bag (and every world) shares them.
    sealed record LevelShared(Mesh Shell, string Name, string BodyMaterial, string BaseMaterial);

    static readonly List<LevelShared> levelsMade = new();

    static LevelShared LevelMade(int level)
    {
        lock (levelsMade)
        {
            for (int l = levelsMade.Count; l <= level; l++)
                levelsMade.Add(new LevelShared(Shell(l), "Bag Level " + l, "bag " + l, "bag base " + l));
            return levelsMade[level];
        }
    }

    static Mesh Shell(int level)
    {
        var shell = Meshes.Combine("bag " + level,
            (Meshes.RoundedBox(BodySize, 0.3f, Look.TrackCorners), Matrix4x4.CreateTranslation(0, BodySize.Y * 0.5f, 0)),
            (Meshes.RoundedBox(new Vector3(BodySize.X * 0.92f, 0.07f, 0.12f), 0.03f, Look.TrackCorners), Matrix4x4.CreateTranslation(0, BodySize.Y - 0.01f, 0)),
            (Meshes.Torus(0.16f, 0.04f, 20, 8), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0.45f, BodySize.Y + 0.08f, -0.05f)),
            (Meshes.RoundedBox(new Vector3(BodySize.X * 0.96f, 0.22f, BodySize.Z * 1.02f), 0.08f, Look.TrackCorners), Matrix4x4.CreateTranslation(0, 0.12f, 0)));
        var swell = new Vector3[shell.VertexCount];
        for (int i = 0; i < swell.Length; i++)
        {
            var v = shell.Vertices[i];
            // Out from the middle of the pouch, most at its waist: the bag fattens rather than grows.
            float waist = 1f - MathF.Abs(v.Y - BodySize.Y * 0.5f) / (BodySize.Y * 0.6f);
            var outward = new Vector3(v.X, 0, v.Z);
            if (outward.LengthSquared() > 1e-6f) outward = Vector3.Normalize(outward);
            swell[i] = outward * Swell * Math.Clamp(waist, 0.2f, 1f) + new Vector3(0, 0.06f * Math.Clamp(v.Y / BodySize.Y, 0, 1), 0);
        }
        shell.AddBlendShape("Full", swell);
        return shell;
    }

    static (SceneObject Canvas, TextLabel Level, TextLabel Percent) Labels()
    {
        // A small tag hung over the bag, in the bag's own plum, so that its level reads as the bag's and never as the
        // game's level (the badge at the top of the screen).
        var canvas = new UiObject("Bag Labels");
        canvas.Rect.Size = new Vector2(200, 96);
        canvas.AddComponent<Canvas>().Mode = CanvasMode.World;
        var cord = new UiObject("Cord", canvas.Transform, new Vector2(6, 40), new Vector2(0, -58)).AddComponent<UiImage>();
        cord.Color = Color.FromHex("#8A3A78");
        var tag = new UiObject("Tag", canvas.Transform, new Vector2(170, 92), Vector2.Zero).AddComponent<UiImage>();
        tag.Color = Color.FromHex("#8A3A78").WithAlpha(0.9f);
        tag.CornerRadius = 24;
        var level = Label(canvas, "LevelText", new Vector2(0, 20), "LEVEL 1", 30, Color.White);
        var percent = Label(canvas, "PercentText", new Vector2(0, -20), "%0", 32, Color.FromHex("#FFE27A"));
        return (canvas, level, percent);
    }

    static TextLabel Label(SceneObject parent, string name, Vector2 at, string text, float size, Color color)
    {
        var obj = new UiObject(name, parent.Transform, new Vector2(220, 56), at);
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.OutlineColor = Color.FromHex("#5B2F5E");
        label.OutlineWidth = 2;
        return label;
    }
}

/// <summary>Swells the bag's current look with the share of its level already filled; stops once the bag is taken
/// (the take-away tween lets the air out).</summary>
public sealed class BagSwell : Component
{
    CollectableBehaviour bag = null!;
    float shown = -1f;
    int shownLevel = -1;

    protected override void OnCreate() => bag = GetComponent<CollectableBehaviour>()!;

    protected override void OnLateUpdate()
    {
        if (bag.collected) return;
        float w = Mathx.Clamp01(bag.FindFillAmount()) * 100f;
        if (w == shown && bag.currentLevel == shownLevel) return;
        shown = w;
        shownLevel = bag.currentLevel;
        bag.CollectableObjects[bag.currentLevel].GetComponent<SkinnedMesh>()!.SetBlendShapeWeight(0, w);
    }
}
