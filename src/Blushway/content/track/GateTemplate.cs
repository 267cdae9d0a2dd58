using System.Numerics;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>What one gate of a row carries.</summary>
public readonly record struct GateSpec(GateBehaviour.GateTypes Type, float Value, float Lock = 0f);

/// <summary>Builds gates: a translucent panel between two rounded posts, a floating label with the stat's title and a
/// big value (blue when positive, red when negative), and for a locked gate a lock label with a bar.</summary>
public static class GateTemplate
{
    public const float Width = 3.2f;
    public const float Height = 2.6f;

    static readonly Dictionary<float, Mesh> panelMeshes = new();
    static readonly Lazy<Mesh> postMesh = new(() => Meshes.Capsule(0.14f, Height + 0.2f, 16, 6));
    static readonly Lazy<Mesh> capMesh = new(() => Meshes.Sphere(0.2f, 16, 10));

    // Shared by every gate: the gate swaps between them, it never edits them.
    static readonly Lazy<Material> negative = new(() => Look.Glass(Look.GateRed, "gate negative"));
    static readonly Lazy<Material> positive = new(() => Look.Glass(Look.GateBlue, "gate positive"));
    static readonly Lazy<Material> locked = new(() => Look.Glass(Look.GateLock, "gate locked"));
    static readonly Lazy<Material> post = new(() => Look.Mat(Look.Cream, "gate post"));
    static readonly Lazy<Material> cap = new(() => Look.Mat(Look.HotPink, "gate cap"));

    /// <summary>One gate standing at its local origin, facing −z (toward the player).</summary>
    public static SceneObject Build(GateSpec gateDef, float width = Width)
    {
        var root = new SceneObject("Gate");
        var body = root.AddComponent<BoxCollider>();
        body.IsTrigger = true;
        body.Size = new Vector3(width - 0.1f, Height + 0.4f, 0.5f);
        body.Center = new Vector3(0, (Height + 0.4f) * 0.5f, 0);

        // An editor stand-in that the gate hides on its first frame; the real look lives under "Visual".
        var holder = Look.Empty(root, "GateHolder");
        var visual = Look.Empty(root, "Visual");
        visual.SetActive(false);
        var panel = Look.Part(visual, "Panel", PanelMesh(width), positive.Value, new Vector3(0, Height * 0.5f + 0.05f, 0));
        Look.Part(visual, "Post L", postMesh.Value, post.Value, new Vector3(-width * 0.5f, (Height + 0.2f) * 0.5f, 0));
        Look.Part(visual, "Post R", postMesh.Value, post.Value, new Vector3(width * 0.5f, (Height + 0.2f) * 0.5f, 0));
        Look.Part(visual, "Cap L", capMesh.Value, cap.Value, new Vector3(-width * 0.5f, Height + 0.35f, 0));
        Look.Part(visual, "Cap R", capMesh.Value, cap.Value, new Vector3(width * 0.5f, Height + 0.35f, 0));

        float labelScale = MathF.Min(1f, (width - 0.3f) / 2.5f);
        var (valueCanvas, bg, title, value, rise) = ValueLabel(visual, labelScale);
        var (lockCanvas, bar) = LockLabel(visual, labelScale);
        valueCanvas.SetActive(gateDef.Lock <= 0);
        lockCanvas.SetActive(false);

        var gate = root.AddComponent<GateBehaviour>();
        gate.GateHolder = holder;
        gate.Gate = visual;
        gate.GateObjects.Add(panel);
        gate.isLockedGate = gateDef.Lock > 0;
        gate._lockedGateValue = gateDef.Lock;
        gate.LockedGateCanvas = lockCanvas;
        gate.LockedGateSlider = bar;
        gate.LockedGateMaterial = locked.Value;
        gate._gateType = gateDef.Type;
        gate._gateValue = gateDef.Value;
        gate.GateCanvas = valueCanvas;
        gate.GateBG = bg;
        gate.GateTitleText = title;
        gate.GateValueText = value;
        gate.RiseText = rise;
        gate.GateMaterials.Add(negative.Value);
        gate.GateMaterials.Add(positive.Value);
        gate.GateColors.Add(Look.LabelRed);
        gate.GateColors.Add(Look.LabelBlue);
        // A locked gate unlocks without writing its title, so the template carries it from the start.
        title.Text = TitleOf(gateDef.Type);
        return root;
    }

    /// <summary>A row of gates side by side across the track, each at its own x; each closes all the others when
    /// taken. The panels are as wide as the closest pair of gates allows.</summary>
    public static SceneObject BuildRow(IReadOnlyList<(GateSpec Gate, float X)> gates)
    {
        var row = new SceneObject("Gate Row");
        int n = gates.Count;
        float gap = float.MaxValue;
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
                gap = MathF.Min(gap, MathF.Abs(gates[i].X - gates[j].X));
        float width = Math.Clamp(gap - 0.15f, 1.2f, Width);
        var built = new List<GateBehaviour>(n);
        for (int i = 0; i < n; i++)
        {
            var g = Build(gates[i].Gate, width);
            g.Transform.SetParent(row.Transform, false);
            g.Transform.LocalPosition = new Vector3(gates[i].X, 0, 0);
            built.Add(g.GetComponent<GateBehaviour>()!);
        }
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                if (i != j) built[i].NeighbourGates.Add(built[j]);
        return row;
    }

    public static string TitleOf(GateBehaviour.GateTypes type) => Stats.OfGate(type).Title;

    static Mesh PanelMesh(float width)
    {
        lock (panelMeshes)
        {
            if (!panelMeshes.TryGetValue(width, out var mesh))
                panelMeshes[width] = mesh = Meshes.RoundedBox(new Vector3(width - 0.3f, Height - 0.2f, 0.12f), 0.06f, Look.TrackCorners);
            return mesh;
        }
    }

    static (SceneObject Canvas, UiImage Bg, TextLabel Title, TextLabel Value, TextLabel Rise) ValueLabel(SceneObject parent, float scale)
    {
        var canvasObj = WorldCanvas(parent, "GateCanvas", new Vector2(240, 170), new Vector3(0, Height * 0.55f, -0.12f), scale);
        var bg = new UiObject("GateBG", canvasObj.Transform, new Vector2(230, 160), Vector2.Zero);
        var bgImage = bg.AddComponent<UiImage>();
        bgImage.CornerRadius = 36;
        bgImage.Color = Look.LabelBlue;
        var title = Text(canvasObj, "Title", new Vector2(220, 44), new Vector2(0, 48), 34);
        var value = Text(canvasObj, "Value", new Vector2(220, 100), new Vector2(0, -18), 92);
        // What each hit adds, rising off the label's top edge.
        var rise = Text(canvasObj, "Rise", new Vector2(220, 60), new Vector2(0, 100), 52);
        rise.Color = Look.Gold;
        rise.SceneObject.SetActive(false);
        return (canvasObj, bgImage, title, value, rise);
    }

    static (SceneObject Canvas, UiImage Bar) LockLabel(SceneObject parent, float scale)
    {
        var canvasObj = WorldCanvas(parent, "LockedGateCanvas", new Vector2(240, 170), new Vector3(0, Height * 0.55f, -0.12f), scale);
        var bg = new UiObject("LockBG", canvasObj.Transform, new Vector2(230, 160), Vector2.Zero).AddComponent<UiImage>();
        bg.CornerRadius = 36;
        bg.Color = Look.DeepLilac;
        var label = Text(canvasObj, "Locked", new Vector2(220, 52), new Vector2(0, 46), 42);
        label.Text = "LOCKED";
        // What opens it: the bar is the lock's strength, and shots wear it down.
        var how = Text(canvasObj, "HowToOpen", new Vector2(220, 36), new Vector2(0, 6), 25);
        how.Text = "SHOOT TO OPEN";
        how.Color = Look.Gold;
        var track = new UiObject("LockBarBack", canvasObj.Transform, new Vector2(190, 34), new Vector2(0, -42)).AddComponent<UiImage>();
        track.CornerRadius = 17;
        track.Color = new Color(1, 1, 1, 0.45f);
        var fillObj = new UiObject("LockBar", canvasObj.Transform, new Vector2(182, 26), new Vector2(0, -42));
        var fill = fillObj.AddComponent<UiImage>();
        fill.CornerRadius = 13;
        fill.Color = Look.Gold;
        fill.FillMethod = FillMethod.Horizontal;
        return (canvasObj, fill);
    }

    static SceneObject WorldCanvas(SceneObject parent, string name, Vector2 size, Vector3 local, float scale)
    {
        var obj = new UiObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.Rect.Size = size;
        obj.Transform.LocalPosition = local;
        obj.Transform.LocalScale = new Vector3(scale, scale, 1);
        var canvas = obj.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.PixelsPerUnit = 100;
        return obj;
    }

    static TextLabel Text(SceneObject canvas, string name, Vector2 size, Vector2 at, float fontSize)
    {
        var label = new UiObject(name, canvas.Transform, size, at).AddComponent<TextLabel>();
        label.FontSize = fontSize;
        label.Color = Color.White;
        label.Bold = true;
        label.OutlineColor = Look.Ink.WithAlpha(0.6f);
        label.OutlineWidth = 3;
        return label;
    }
}
