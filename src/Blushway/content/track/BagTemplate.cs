using System.Collections.Concurrent;
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>The collectable makeup bag: a zipped cosmetics pouch that swells as shots fill it, one look per bag
/// level (bigger and brighter each level), 20 fill marks on its front and a level / percent display above it.</summary>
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
    static readonly Lazy<Mesh> markMesh = new(() => Meshes.RoundedBox(new Vector3(0.085f, 0.16f, 0.04f), 0.02f, Look.TrackCorners));
    static readonly Lazy<Material> markOn = new(() => new Material(Color.White, "bag mark") { Unlit = true });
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
        canvas.Transform.LocalPosition = new Vector3(0, BodySize.Y + 1.25f, 0);
        bag.LevelText = levelText;
        bag.PercentText = percentText;
        root.AddComponent<BagSwell>();
        return root;
    }

    /// <summary>The look of one bag level: the pouch (a skinned mesh whose blend shape 0 swells it) with the 20 fill
    /// marks as its first children, in two rows of ten across its front, filling left to right, bottom row first.</summary>
    static SceneObject LevelLook(int level)
    {
        var obj = new SceneObject("Bag Level " + level);
        float s = 1f + 0.09f * level;
        obj.Transform.LocalScale = new Vector3(s);
        var color = LevelColors[level % LevelColors.Length];
        var dark = Color.Lerp(color, Look.Ink, 0.35f);

        for (int i = 0; i < CollectableBehaviour.Marks; i++)
        {
            int row = i / 10, col = i % 10;
            var mark = new SceneObject("Mark " + i);
            mark.Transform.SetParent(obj.Transform, false);
            mark.Transform.LocalPosition = new Vector3(-0.5f + col * (1f / 9f), 0.3f + row * 0.22f, -BodySize.Z * 0.5f - Swell - 0.03f);
            var r = mark.AddComponent<MeshRenderer>();
            r.Mesh = markMesh.Value;
            r.Materials.Add(markOn.Value);
            mark.SetActive(false);
        }

        var shell = shells.GetOrAdd(level, static l => Shell(l));
        var skinned = obj.AddComponent<SkinnedMesh>();
        skinned.Mesh = shell;
        skinned.Materials.Add(new Material(color, "bag " + level));
        skinned.Materials.Add(zipper.Value);
        skinned.Materials.Add(zipper.Value);
        skinned.Materials.Add(new Material(dark, "bag base " + level));
        return obj;
    }

    // The pouch of a level is never written after it is built (the skinned mesh blends into its own copy): every
    // bag (and every world) shares it.
    static readonly ConcurrentDictionary<int, Mesh> shells = new();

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
        var canvas = new UiObject("Bag Labels");
        canvas.Rect.Size = new Vector2(220, 120);
        canvas.AddComponent<Canvas>().Mode = CanvasMode.World;
        var level = Label(canvas, "LevelText", new Vector2(0, 28), "LEVEL 1", 42, Color.White);
        var percent = Label(canvas, "PercentText", new Vector2(0, -24), "%0", 38, Color.FromHex("#FFF3B0"));
        return (canvas, level, percent);
    }

    static TextLabel Label(SceneObject parent, string name, Vector2 at, string text, float size, Color color)
    {
        var obj = new UiObject(name, parent.Transform, new Vector2(220, 56), at);
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.OutlineColor = Color.FromHex("#8A3A78");
        label.OutlineWidth = 4;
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
