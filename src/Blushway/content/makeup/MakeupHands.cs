using System.Collections.Concurrent;
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>
/// The makeup hands, one per makeup type and area level. A hand's first child is the tool ("Tool", which the
/// player places 1 below the hand and tilts with the steering); the tool's first child is its tip ("Tip"), the
/// point that touches the face, carrying the brush. Lipstick, eyeshadow and blush brushes lay down the face's
/// look; the hair tool's dye-loaded bristles are the first skinned mesh of the hand (its material colour shows the
/// dye) and its brush paints the dye mask's red. Higher levels have bigger brushes and fancier tools.
/// </summary>
public static class MakeupHands
{
    static readonly Color Skin = Color.FromHex("#F6CDB6");
    static readonly Color Sleeve = Color.FromHex("#B99AF0");
    static readonly Color Gold = Color.FromHex("#F2C45A");
    static readonly Color[] Nails = [Color.FromHex("#FF3D8B"), Color.FromHex("#FF5FA2"), Color.FromHex("#C86BFA"), Color.FromHex("#FF4F6D"), Color.FromHex("#7A5CFF"), Color.FromHex("#FF2E7E"), Color.FromHex("#E8B339")];
    static readonly Color[] Accents = [Color.FromHex("#FFFFFF"), Color.FromHex("#FFB3D1"), Color.FromHex("#C9A7F2"), Color.FromHex("#8FE3D2"), Color.FromHex("#FFD36B"), Color.FromHex("#FF7FB6"), Color.FromHex("#9E7BE0")];

    /// <summary>Size of the hand and tool against the faces (the brush radius is set on its own).</summary>
    public const float BodyScale = 1.7f;

    /// <summary>The brush radius (world units) of a type at an area level.</summary>
    public static float BrushRadius(MakeUpTypes type, int level) => MakeupKinds.Of(type).BrushRadiusAt(level);

    /// <summary>The hands of one type for levels 0 … <paramref name="maxLevel"/> (the length of the areas' XP steps).</summary>
    public static List<SceneObject> BuildAll(MakeUpTypes type, int maxLevel)
    {
        var list = new List<SceneObject>(maxLevel + 1);
        for (int level = 0; level <= maxLevel; level++) list.Add(Build(type, level));
        return list;
    }

    /// <summary>A detached, inactive makeup hand (the player shows the one it needs).</summary>
    public static SceneObject Build(MakeUpTypes type, int level)
    {
        if (level < 0) throw new ArgumentOutOfRangeException(nameof(level), level, "Levels start at 0");
        var root = new SceneObject($"MG Hand {type} {level}");
        var tool = new SceneObject("Tool");
        tool.Transform.SetParent(root.Transform, false);
        tool.Transform.LocalPosition = new Vector3(0, -1, 0);

        var tip = new SceneObject("Tip");
        tip.Transform.SetParent(tool.Transform, false);
        var brush = tip.AddComponent<PaintSphere>();
        brush.Radius = BrushRadius(type, level);
        brush.Hardness = 0.7f;
        brush.LayerMask = 1 << FaceTemplates.PaintLayer;
        bool dyes = MakeupKinds.Of(type).DyesHair;
        if (dyes)
        {
            brush.BlendMode = PaintBlend.PaintColor;
            brush.Color = new Color(1, 0, 0, 1);
        }
        else brush.SetReplaceCustom(null, Color.White);

        // The marker keeps the tip on the face and runs the tip's effect: a dye spray for hair, glitter otherwise.
        var marker = tool.AddComponent<MakeUpPos>();
        marker.Particle = TipEffect(tip, dyes, brush.Radius);

        var model = ModelOf(type, level);
        var body = new SceneObject("Body");
        body.Transform.SetParent(tool.Transform, false);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = model.Body;
        // Materials stay the hand's own, one per colour (the model has a sub-mesh per colour).
        var materials = new List<Material>(model.Colors.Length);
        foreach (var color in model.Colors) materials.Add(new Material(color, "hand part"));
        renderer.SetMaterials(materials);

        if (model.Bristles != null)
        {
            // The dye-loaded bristles: the hand's first skinned mesh, its colour is the dye.
            var dye = tool.AddComponent<SkinnedMesh>();
            dye.Mesh = model.Bristles;
            dye.Materials.Add(new Material(Color.White, "dye"));
        }
        root.SetActive(false);
        return root;
    }

    // The meshes of a hand depend only on its type and level and are never written after they are built: every
    // load (and every world) shares them.
    sealed record HandModel(Mesh Body, Color[] Colors, Mesh? Bristles);

    static readonly ConcurrentDictionary<(MakeUpTypes Type, int Level), Lazy<HandModel>> models = new();

    static HandModel ModelOf(MakeUpTypes type, int level) =>
        models.GetOrAdd((type, level), static key => new Lazy<HandModel>(() => Model(key.Type, key.Level))).Value;

    /// <summary>Plans every type's hands up to <paramref name="maxLevel"/> (on a worker at start: the first scene then
    /// only places them). Their meshes are made where a window shows them (<see cref="MakeMeshes"/>); a run without a
    /// window never reads a hand's body. A hand asked for while this plans it waits for that.</summary>
    public static void PrepareModels(int maxLevel)
    {
        for (int level = 0; level <= maxLevel; level++)
            foreach (var kind in MakeupKinds.All) ModelOf(kind.Type, level);
    }

    /// <summary>Makes the meshes of <paramref name="type"/>'s hands up to <paramref name="maxLevel"/> (on a worker, before
    /// a level of that type shows the first).</summary>
    public static void MakeMeshes(MakeUpTypes type, int maxLevel)
    {
        for (int level = 0; level <= maxLevel; level++) _ = ModelOf(type, level).Body.VertexCount;
    }

    /// <summary>Lets go of the other makeup types' hand meshes: a level shows only its own type's, and a hand's mesh is
    /// about 200 KB, so all four types' would stay for the whole session. A type whose meshes were made is planned again
    /// when a level asks for it (its meshes made again where one is shown); the plans of the others, which hold no
    /// geometry, stay, so that a scene build does not plan all their hands again. What an earlier scene still holds
    /// stays as it is.</summary>
    public static void KeepOnly(MakeUpTypes type)
    {
        foreach (var entry in models)
            if (entry.Key.Type != type && HoldsMeshes(entry.Value)) models.TryRemove(entry);
    }

    /// <summary>Readies the hands of a coming level of <paramref name="next"/> (on a worker, while the result screens of
    /// the level before play): the other types' made meshes are let go and those hands planned afresh here, and
    /// <paramref name="next"/>'s meshes are made, so that the next scene build only places them.</summary>
    public static void MakeAhead(MakeUpTypes next, int maxLevel)
    {
        foreach (var entry in models)
            if (entry.Key.Type != next && HoldsMeshes(entry.Value) && models.TryRemove(entry))
                ModelOf(entry.Key.Type, entry.Key.Level);
        MakeMeshes(next, maxLevel);
    }

    static bool HoldsMeshes(Lazy<HandModel> model) => model.IsValueCreated && model.Value.Body.IsMade;

    static HandModel Model(MakeUpTypes type, int level)
    {
        // The tool leans back toward the camera behind the player, pivoting on the tip.
        var lean = Matrix4x4.CreateScale(BodyScale) * Matrix4x4.CreateRotationX(-35f * MathF.PI / 180f);
        float grow = 1 + 0.1f * level;
        var parts = new Parts(lean);
        var accent = Accents[level % Accents.Length];

        ToolModels[(int)MakeupKinds.Of(type).Type](parts, grow, accent);
        if (level >= 2) parts.Add(() => Meshes.Sphere(0.5f, 16, 10), M(0.07f, 0.07f, 0.07f, 0, 0.62f, -0.09f * grow), accent == Color.White ? Color.FromHex("#8FE3D2") : accent);
        if (level >= 4) parts.Add(() => Meshes.Torus(0.12f, 0.02f, 24, 8), M(grow, 1, grow, 0, 0.3f, 0), Gold);

        AddHand(parts, Nails[level % Nails.Length]);
        // One sub-mesh per colour: the hand is a few draws, not one per part (~40).
        var colors = new List<Color>();
        var slots = new int[parts.Colors.Count];
        for (int i = 0; i < slots.Length; i++)
        {
            int slot = colors.IndexOf(parts.Colors[i]);
            if (slot < 0) { slot = colors.Count; colors.Add(parts.Colors[i]); }
            slots[i] = slot;
        }
        string name = $"{type} hand {level}";
        // Made when first drawn or read: most of a hand's cost is its ~40 parts joined, which a run without a window
        // never looks at.
        var combined = Mesh.Deferred(name, () => Meshes.Combine(name, parts.Shapes(), slots));

        if (MakeupKinds.Of(type).DyesHair)
        {
            var bristles = Meshes.Combine("dye bristles", (Meshes.RoundedBox(new Vector3(0.32f * grow, 0.2f, 0.07f), 0.03f), M(1, 1, 1, 0, 0.1f, 0) * lean));
            var press = new Vector3[bristles.VertexCount];
            for (int i = 0; i < press.Length; i++)
            {
                var v = bristles.Vertices[i];
                press[i] = new Vector3(v.X * 0.15f, v.Y < 0.1f ? 0.04f : 0, 0);
            }
            bristles.AddBlendShape("Press", press);
            return new HandModel(combined, colors.ToArray(), bristles);
        }
        return new HandModel(combined, colors.ToArray(), null);
    }

    // The tool models, indexed by makeup type (the art of each type).
    static readonly Action<Parts, float, Color>[] ToolModels = [LipstickModel, EyeshadowModel, BlushModel, HairDyeModel];

    // A lipstick: bullet, case, gold band and cap.
    static void LipstickModel(Parts parts, float grow, Color accent)
    {
        parts.Add(() => Meshes.Sphere(0.5f, 20, 12), M(0.15f * grow, 0.2f * grow, 0.15f * grow, 0, 0.07f, 0), Color.FromHex("#E0245E"));
        parts.Add(() => Meshes.Cylinder(0.5f, 1, 20), M(0.15f * grow, 0.22f, 0.15f * grow, 0, 0.2f, 0), Color.FromHex("#E0245E"));
        parts.Add(() => Meshes.Cylinder(0.5f, 1, 24), M(0.2f * grow, 0.24f, 0.2f * grow, 0, 0.38f, 0), Gold);
        parts.Add(() => Meshes.Cylinder(0.5f, 1, 24), M(0.21f * grow, 0.42f, 0.21f * grow, 0, 0.71f, 0), accent == Color.White ? Color.FromHex("#2B1B2E") : accent);
        parts.Add(() => Meshes.Torus(0.1f * grow, 0.018f, 24, 8), M(1, 1, 1, 0, 0.5f, 0), Gold);
    }

    // An eyeshadow applicator with a small palette of pans.
    static void EyeshadowModel(Parts parts, float grow, Color accent)
    {
        parts.Add(() => Meshes.Sphere(0.5f, 20, 12), M(0.16f * grow, 0.26f * grow, 0.1f * grow, 0, 0.12f * grow, 0), Color.FromHex("#B98CF2"));
        parts.Add(() => Meshes.Cylinder(0.5f, 1, 12), M(0.06f, 0.8f, 0.06f, 0, 0.6f, 0), Gold);
        // A small palette of pans held against the handle.
        parts.Add(() => Meshes.RoundedBox(new Vector3(0.36f, 0.05f, 0.26f), 0.03f), M(1, 1, 1, 0.1f, 0.55f, 0.18f), Color.FromHex("#2B1B2E"));
        for (int i = 0; i < 3; i++)
            parts.Add(() => Meshes.Cylinder(0.5f, 1, 16), M(0.08f, 0.02f, 0.08f, 0.0f + i * 0.1f, 0.585f, 0.18f), new[] { Color.FromHex("#FF7AB8"), Color.FromHex("#B069DB"), Color.FromHex("#F2B134") }[i]);
    }

    // A fluffy blush brush.
    static void BlushModel(Parts parts, float grow, Color accent)
    {
        parts.Add(() => Meshes.Sphere(0.5f, 24, 14), M(0.3f * grow, 0.38f * grow, 0.3f * grow, 0, 0.17f * grow, 0), Color.FromHex("#FFE3EC"));
        parts.Add(() => Meshes.Sphere(0.5f, 24, 14), M(0.26f * grow, 0.16f * grow, 0.26f * grow, 0, 0.06f * grow, 0), Color.FromHex("#FF8FB1"));
        parts.Add(() => Meshes.Cylinder(0.5f, 1, 20), M(0.16f * grow, 0.16f, 0.16f * grow, 0, 0.36f * grow + 0.04f, 0), Gold);
        parts.Add(() => Meshes.Capsule(0.5f, 1, 16, 6), M(0.11f, 0.7f, 0.11f, 0, 0.8f, 0), Color.FromHex("#FF6FAE"));
    }

    // A hair-dye brush: a bar of bristles on a long handle.
    static void HairDyeModel(Parts parts, float grow, Color accent)
    {
        parts.Add(() => Meshes.RoundedBox(new Vector3(0.34f * grow, 0.1f, 0.1f), 0.03f), M(1, 1, 1, 0, 0.24f, 0), Color.FromHex("#3A2A4A"));
        parts.Add(() => Meshes.Cylinder(0.5f, 1, 12), M(0.07f, 0.75f, 0.07f, 0, 0.66f, 0), Color.FromHex("#3A2A4A"));
        parts.Add(() => Meshes.Torus(0.05f, 0.015f, 16, 8), M(1, 1, 1, 0, 1.06f, 0), accent);
    }

    // The dye spray rides with the tip and stays near its middle (the marker sprays only while the middle is over the
    // hair; drops spread over the whole brush showed over the skin beside the hairline), so the drops land where the
    // dye goes; it takes the area's dye colour when it starts. Glitter is a pale pink.
    static SceneObject TipEffect(SceneObject tip, bool spray, float radius)
    {
        var fx = new SceneObject(spray ? "Spray" : "Glitter");
        fx.Transform.SetParent(tip.Transform, false);
        fx.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        var ps = fx.AddComponent(new ParticleSystem(160));
        ps.EmissionRate = 0;
        ps.WorldSpace = !spray;
        ps.StartLifetime = spray ? 0.3f : 0.7f;
        ps.StartSize = spray ? 0.12f : 0.08f;
        ps.StartSpeed = spray ? 0.5f : 0.8f;
        ps.EmitRadius = spray ? radius * 0.25f : 0f;
        ps.SpreadAngle = spray ? 20 : 40;
        ps.EndSizeFactor = 0.4f;
        ps.StartColor = spray ? Color.FromHex("#FF5FA8") : new Color(1f, 0.7f, 0.86f, 0.9f);
        return fx;
    }

    /// <summary>A stylised hand gripping the handle from behind, fingers round the front, painted nails.</summary>
    static void AddHand(Parts parts, Color nail)
    {
        // Palm behind the handle (away from the camera), fingers curled round the camera side with their nails out.
        parts.Add(() => Meshes.RoundedBox(new Vector3(0.34f, 0.4f, 0.2f), 0.09f), M(1, 1, 1, 0.02f, 0.95f, 0.14f), Skin);
        for (int i = 0; i < 4; i++)
        {
            float y = 0.8f + i * 0.095f;
            float len = i is 1 or 2 ? 0.34f : 0.28f;
            var along = Matrix4x4.CreateRotationZ(MathF.PI / 2);
            parts.Add(() => Meshes.Capsule(0.5f, 1, 14, 5), M(0.11f, len, 0.11f, 0, 0, 0) * along * Matrix4x4.CreateTranslation(0.02f, y, -0.05f), Skin);
            parts.Add(() => Meshes.Sphere(0.5f, 12, 8), M(0.06f, 0.07f, 0.08f, len * 0.5f - 0.01f, y, -0.08f), nail);
        }
        var thumb = Matrix4x4.CreateRotationZ(0.35f);
        parts.Add(() => Meshes.Capsule(0.5f, 1, 14, 5), M(0.12f, 0.3f, 0.12f, 0, 0, 0) * thumb * Matrix4x4.CreateTranslation(-0.15f, 0.9f, -0.02f), Skin);
        parts.Add(() => Meshes.Sphere(0.5f, 12, 8), M(0.07f, 0.08f, 0.06f, 0, 0, 0) * thumb * Matrix4x4.CreateTranslation(-0.11f, 0.78f, -0.07f), nail);
        parts.Add(() => Meshes.Torus(0.14f, 0.04f, 24, 10), M(1, 1, 1, 0.02f, 1.32f, 0.14f), Color.White);
        // The wrist and a puffed sleeve, rounded so that the hand reads as a hand from above too.
        parts.Add(() => Meshes.Capsule(0.5f, 1, 20, 6), M(0.2f, 0.3f, 0.19f, 0.02f, 1.22f, 0.14f), Skin);
        parts.Add(() => Meshes.Capsule(0.5f, 1, 20, 6), M(0.27f, 0.6f, 0.26f, 0.02f, 1.56f, 0.14f), Sleeve);
    }

    static Matrix4x4 M(float sx, float sy, float sz, float x, float y, float z) =>
        Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>Mesh parts to be joined into one mesh, one material slot (a colour) per part. A part's shape is made
    /// only when the parts are joined; its colour is known at once.</summary>
    sealed class Parts(Matrix4x4 lean)
    {
        readonly List<(Func<Mesh> Shape, Matrix4x4 Place)> parts = new();
        public readonly List<Color> Colors = new();

        public void Add(Func<Mesh> shape, Matrix4x4 m, Color color)
        {
            parts.Add((shape, m * lean));
            Colors.Add(color);
        }

        public List<(Mesh, Matrix4x4)> Shapes() => parts.ConvertAll(p => (p.Shape(), p.Place));
    }
}
