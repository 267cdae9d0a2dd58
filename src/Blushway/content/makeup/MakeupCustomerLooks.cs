using System.Numerics;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>The customer model's parts that the result screen dresses.</summary>
public sealed record CustomerModel(SceneObject Root, MeshRenderer LipRenderer, MeshRenderer EyeRenderer,
    MeshRenderer SkinRenderer1, MeshRenderer SkinRenderer2, MeshRenderer HairRenderer, Transform HairStencil);

/// <summary>
/// The customer model of the result screen and its finished looks, five per category (index k is customer k + 1).
/// The model is an upright portrait 2 units tall facing −z. Its parts sample their textures in the paint faces'
/// own layouts, and every face has its features in the same place, so a painted face's material shows on the
/// model's lips, lids or skin exactly where it was painted. The dyed hair is a layer over the natural hair that
/// fills from the tips up as the hair stencil rises from y −0.7 (nothing dyed) to −0.15 (all of it).
/// </summary>
public static class MakeupCustomerLooks
{
    const int Size = 256;

    /// <summary>The model the finished looks are drawn on.</summary>
    public static readonly FaceStyle Model = new("Model", MakeUpTypes.blush, 0, Color.FromHex("#F3C7AE"), Color.FromHex("#4A3020"),
        HairStyle.Framed, Color.FromHex("#5B7FB0"), Color.FromHex("#FFE3EF"), Color.White, Color.White, Color.FromHex("#D99A8E"));

    /// <summary>The finished looks; only the ones a level's result screen shows have pictures (see
    /// <see cref="StartDrawing"/>). Read them only where they are shown or checked: they wait for the drawing.</summary>
    public static IReadOnlyList<Material> LipMaterials => Drawn().Lips;
    public static IReadOnlyList<Material> EyeMaterials => Drawn().Eyes;
    public static IReadOnlyList<Material> SkinMaterials => Drawn().Skins;
    public static IReadOnlyList<Material> HairMaterials => Drawn().Hairs;

    // The result screen is the last thing a level shows, so its pictures are drawn on a worker while the level plays;
    // the materials exist at once and the worker gives them their pictures.
    static readonly Lazy<Looks> looks = new(() => new Looks());

    /// <summary>Starts drawing, on a worker, the pictures this level's result screen shows (the model's bare skin, every
    /// earlier category's last finished look and this level's customer's), and lets go of the other looks' pictures:
    /// a screen shows four at most, out of twenty. Nothing when the running engine draws no frames (the materials
    /// still exist, without pictures).</summary>
    public static void StartDrawing()
    {
        if (Engine.CurrentOrNull?.Services.DrawsFrames ?? true) looks.Value.Prepare(ShownLooks());
    }

    /// <summary>Blocks until the pictures started last are drawn (at once when they are); a failure in the drawing
    /// surfaces here.</summary>
    public static void WaitUntilDrawn() => looks.Value.Painted.GetAwaiter().GetResult();

    /// <summary>Draws at once any finished look that <paramref name="model"/> wears without its picture (one the level
    /// did not expect to show). Costs nothing when all are drawn, which is the rule.</summary>
    public static void EnsureDrawn(CustomerModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        // The shared slot: reading Material would give each renderer a copy of its look (and of its missing picture).
        var l = looks.Value;
        l.EnsureDrawn(model.LipRenderer.SharedMaterial);
        l.EnsureDrawn(model.EyeRenderer.SharedMaterial);
        l.EnsureDrawn(model.SkinRenderer1.SharedMaterial);
        l.EnsureDrawn(model.SkinRenderer2.SharedMaterial);
        l.EnsureDrawn(model.HairRenderer.SharedMaterial);
    }

    // What CustomerFace.SetCustomer shows at the level's end (it runs before the progression, so the saved numbers
    // are the ones this level started with): each earlier category's last finished customer, and this level's.
    internal static List<(MakeupKind Kind, int Index)> ShownLooks()
    {
        var current = MakeupKinds.ForProgress(Settings.GetInt(SaveKeys.MakeUpIndex, 0));
        var shown = new List<(MakeupKind, int)>(MakeupKinds.Count);
        foreach (var kind in MakeupKinds.All)
        {
            int c = Math.Clamp(Settings.GetInt(kind.CustomerKey, 1), 1, FaceCatalog.CustomersPerType);
            if (kind.Type == current)
            {
                shown.Add((kind, c - 1));
                break;
            }
            shown.Add((kind, CustomerFace.LastFinished(c)));
        }
        // The model is built wearing the first dye (BuildModel), and keeps it until a hair level dresses her: drawn
        // here, not by the customer camera in the result screen's frame.
        if (current != MakeUpTypes.hair) shown.Add((MakeupKinds.Of(MakeUpTypes.hair), 0));
        return shown;
    }

    static Looks Drawn()
    {
        WaitUntilDrawn();
        return looks.Value;
    }

    static FaceArtwork Draw(FaceStyle customer, MakeUpTypes type) =>
        FaceArt.Paint(Model with { Id = "Model " + customer.Id, Type = type, LookA = customer.LookA, LookB = customer.LookB }, Size, FaceLayout.ForeheadPlusX, rowsInParallel: false);

    /// <summary>The model's bare skin and the five finished looks per category, with the worker that draws them.</summary>
    sealed class Looks
    {
        public readonly Texture Bare = new(Size, Size, "Model face");
        /// <summary>The finished looks by makeup type.</summary>
        readonly IReadOnlyList<Material>[] byType = new IReadOnlyList<Material>[MakeupKinds.Count];
        readonly Dictionary<Material, (MakeupKind Kind, int Index)> lookOf = new(ReferenceEqualityComparer.Instance);
        readonly Lock drawLock = new();
        bool bareDrawn;
        public Task Painted { get; private set; } = Task.CompletedTask;

        public IReadOnlyList<Material> Lips => byType[(int)MakeUpTypes.lipstick];
        public IReadOnlyList<Material> Eyes => byType[(int)MakeUpTypes.eyeshadow];
        public IReadOnlyList<Material> Skins => byType[(int)MakeUpTypes.blush];
        public IReadOnlyList<Material> Hairs => byType[(int)MakeUpTypes.hair];

        public Looks()
        {
            // The skin look replaces the whole face; the others lie over it.
            foreach (var kind in MakeupKinds.All)
            {
                var list = new List<Material>(FaceCatalog.CustomersPerType);
                for (int c = 1; c <= FaceCatalog.CustomersPerType; c++)
                {
                    var m = new Material(Color.White, $"{kind.Type} look {c}") { Transparent = kind.ResultLook != ResultLook.Skin };
                    lookOf[m] = (kind, c - 1);
                    list.Add(m);
                }
                byType[(int)kind.Type] = list;
            }
        }

        /// <summary>Draws the shown looks that have no picture yet (after whatever is drawing now) and lets go of the rest.</summary>
        public void Prepare(List<(MakeupKind Kind, int Index)> shown)
        {
            var before = Painted;
            Painted = Task.Run(() =>
            {
                before.GetAwaiter().GetResult();
                lock (drawLock)
                {
                    foreach (var (m, look) in lookOf)
                        if (!shown.Contains(look)) m.MainTexture = null;
                    // Independent pictures, one per worker, each on its own thread's time: the game's own drawing
                    // keeps the rest of the pool.
                    var jobs = new List<Action>();
                    if (!bareDrawn) jobs.Add(() => Fill(Bare, FaceArt.Paint(Model with { Id = "Model" }, Size, FaceLayout.ForeheadPlusX, rowsInParallel: false).Base!.Pixels));
                    bareDrawn = true;
                    foreach (var (kind, index) in shown)
                    {
                        var m = byType[(int)kind.Type][index];
                        if (m.MainTexture == null) jobs.Add(() => m.MainTexture = Picture(kind, index));
                    }
                    var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) };
                    Parallel.For(0, jobs.Count, options, j => jobs[j]());
                    // Drawn a few at a time, levels apart: nothing else draws at this size.
                    SoftCanvas.ReleasePooled(Size);
                }
            });
        }

        public void EnsureDrawn(Material? m)
        {
            if (m == null || m.MainTexture != null || !lookOf.TryGetValue(m, out var look)) return;
            WaitUntilDrawn();
            lock (drawLock) m.MainTexture ??= Picture(look.Kind, look.Index);
        }

        static Texture Picture(MakeupKind kind, int index)
        {
            var target = new Texture(Size, Size, $"{kind.Type} look {index + 1}");
            if (kind.ResultLook == ResultLook.Dye) PaintHair(target, index + 1);
            else
            {
                var art = Draw(FaceCatalog.Get(kind.Type, index + 1), kind.Type);
                if (kind.ResultLook == ResultLook.Skin) PaintSkin(target, art);
                else Fill(target, art.Look.Pixels);
            }
            return target;
        }
    }

    static void Fill(Texture target, Color32[] pixels)
    {
        pixels.CopyTo(target.Pixels, 0);
        target.MarkChanged();
    }

    /// <summary>Points a customer result component at the model's parts and the finished looks.</summary>
    public static void Dress(CustomerFace face, CustomerModel model)
    {
        face.LipRenderer = model.LipRenderer;
        face.EyeRenderer = model.EyeRenderer;
        face.SkinRenderer1 = model.SkinRenderer1;
        face.SkinRenderer2 = model.SkinRenderer2;
        face.HairRenderer = model.HairRenderer;
        face.HairStencil = model.HairStencil;
        // The lists, not the pictures: those may still be drawing (the customer camera waits for them).
        var l = looks.Value;
        face.LipMaterials = new List<Material>(l.Lips);
        face.EyeMaterials = new List<Material>(l.Eyes);
        face.SkinMaterials = new List<Material>(l.Skins);
        face.HairMaterials = new List<Material>(l.Hairs);
    }

    /// <summary>A detached customer model wearing the bare look (nothing painted, nothing dyed).</summary>
    public static CustomerModel BuildModel()
    {
        var root = new SceneObject("Customer Model");
        var l = looks.Value;
        var baseMat = new Material(Color.White, "model skin") { MainTexture = l.Bare };
        var clear = new Material(Color.Clear, "nothing yet") { Transparent = true };
        var lx = FaceLayout.ForeheadPlusX;
        // The portrait behind everything (towel, robe, hair), and over it the skin, cut to the skin the model shows,
        // which is what a skin look dresses: an unfinished blush tints her skin and nothing round it.
        Part(root, "Portrait", -1, -1, 1, 1, 0.01f, lx, baseMat);
        var bare = FaceArt.BareSkin(Model.Style);
        var skin1 = Part(root, "Skin 1", -1, -0.45f, 1, 1, 0, lx, baseMat, bare);
        var skin2 = Part(root, "Skin 2", -1, -1, 1, -0.45f, 0, lx, baseMat, bare);
        // The lips and lids are cut to their own shapes (open or closed eyes), so whatever they wear (a painted face
        // that has its own skin round them, too) shows on them alone, never as a patch.
        var eye = Part(root, "Eyes", -0.38f, FaceArt.EyeB - 0.1f, 0.38f, FaceArt.EyeB + 0.18f, -0.01f, lx, clear,
            (a, b) => MathF.Min(FaceArt.Lids(a, b, closed: false), FaceArt.Lids(a, b, closed: true)));
        var lip = Part(root, "Lips", -0.19f, FaceArt.LipsB - 0.12f, 0.19f, FaceArt.LipsB + 0.11f, -0.01f, lx, clear, FaceArt.Lips);
        var hair = Part(root, "Hair", -1, -1, 1, 1, -0.02f, FaceLayout.ForeheadPlusZ, l.Hairs[0]);
        var stencil = new SceneObject("Hair Stencil");
        stencil.Transform.SetParent(root.Transform, false);
        stencil.Transform.LocalPosition = new Vector3(0, HairStencilClip.Empty, 0.58f);
        var clip = hair.SceneObject.AddComponent<HairStencilClip>();
        clip.Stencil = stencil.Transform;
        clip.Apply();
        return new CustomerModel(root, lip, eye, skin1, skin2, hair, stencil.Transform);
    }

    /// <summary>A quad over the portrait rectangle (a0, b0)–(a1, b1), its UVs in the given layout; with
    /// <paramref name="shape"/>, only the part of it inside that shape.</summary>
    static MeshRenderer Part(SceneObject root, string name, float a0, float b0, float a1, float b1, float z, FaceLayout layout, Material material, Sdf? shape = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(root.Transform, false);
        var r = obj.AddComponent<MeshRenderer>();
        // A cut part is the same every time: cut once, shared by the model of every level, when it is first drawn or
        // read; where frames are drawn, now, with the scene (the portrait is filmed only on the result screen, and a
        // run that draws no frames never looks at it).
        r.Mesh = shape == null ? HairStencilClip.Quad(name, a0, b0, a1, b1, z, layout)
            : cuts.GetOrAdd(name, _ => Mesh.Deferred(name, () => Cut(name, a0, b0, a1, b1, z, layout, shape)));
        if (Engine.CurrentOrNull?.Services.DrawsFrames ?? true) _ = r.Mesh.VertexCount;
        r.Materials.Add(material);
        return r;
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Mesh> cuts = new();

    /// <summary>A grid over the rectangle keeping the cells whose middle lies inside <paramref name="shape"/> (a hair's
    /// breadth beyond its edge, which its soft rim fills), the corners outside pulled onto that edge so it runs smooth
    /// rather than in steps.</summary>
    static Mesh Cut(string name, float a0, float b0, float a1, float b1, float z, FaceLayout layout, Sdf shape)
    {
        const float margin = 0.006f;
        // Fine enough for the lips' curves, about a hundred cells across the skin's halves.
        float cell = MathF.Max(0.005f, MathF.Min(a1 - a0, b1 - b0) / 100f);
        int na = Math.Max(8, (int)MathF.Ceiling((a1 - a0) / cell)), nb = Math.Max(8, (int)MathF.Ceiling((b1 - b0) / cell));
        var index = new int[(na + 1) * (nb + 1)];
        Array.Fill(index, -1);
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        int Corner(int i, int j)
        {
            ref int k = ref index[j * (na + 1) + i];
            if (k >= 0) return k;
            float a = a0 + (a1 - a0) * i / na, b = b0 + (b1 - b0) * j / nb;
            (a, b) = OntoEdge(shape, a, b, margin);
            k = vertices.Count;
            vertices.Add(new Vector3(a, b, z));
            var (u, v) = SoftCanvas.ToUv(layout, a, b);
            uvs.Add(new Vector2(u, v));
            return k;
        }
        for (int j = 0; j < nb; j++)
            for (int i = 0; i < na; i++)
            {
                float ca = a0 + (a1 - a0) * (i + 0.5f) / na, cb = b0 + (b1 - b0) * (j + 0.5f) / nb;
                if (shape(ca, cb) > margin) continue;
                // Bottom-left, top-left, top-right, bottom-right: clockwise seen from the front (−z), as the quads.
                int bl = Corner(i, j), tl = Corner(i, j + 1), tr = Corner(i + 1, j + 1), br = Corner(i + 1, j);
                indices.AddRange([bl, tl, tr, bl, tr, br]);
            }
        var normals = Enumerable.Repeat(-Vector3.UnitZ, vertices.Count).ToArray();
        return new Mesh(name, vertices.ToArray(), normals, uvs.ToArray(), indices.ToArray());
    }

    /// <summary>A point outside the shape's edge (pushed out by <paramref name="margin"/>) moved back onto it.</summary>
    static (float, float) OntoEdge(Sdf shape, float a, float b, float margin)
    {
        const float h = 1e-3f;
        for (int step = 0; step < 3; step++)
        {
            float d = shape(a, b) - margin;
            if (d <= 0) break;
            float ga = (shape(a + h, b) - shape(a - h, b)) / (2 * h), gb = (shape(a, b + h) - shape(a, b - h)) / (2 * h);
            float g2 = ga * ga + gb * gb;
            if (g2 < 1e-8f) break;
            a -= d * ga / g2;
            b -= d * gb / g2;
        }
        return (a, b);
    }

    /// <summary>The model's skin wearing a blush look: the model keeps its own lips and eyes under their layers.</summary>
    static void PaintSkin(Texture skin, FaceArtwork art)
    {
        var b = art.Base!.Pixels;
        var o = art.Look.Pixels;
        var px = skin.Pixels;
        for (int i = 0; i < px.Length; i++)
        {
            int a = o[i].A, k = 255 - a;
            px[i] = new Color32((byte)((b[i].R * k + o[i].R * a) / 255), (byte)((b[i].G * k + o[i].G * a) / 255), (byte)((b[i].B * k + o[i].B * a) / 255), 255);
        }
        skin.MarkChanged();
    }

    /// <summary>The model's hair dyed in customer <paramref name="customer"/>'s colour.</summary>
    static void PaintHair(Texture t, int customer)
    {
        var art = FaceArt.Paint(Model with { Id = "Model hair", Type = MakeUpTypes.hair }, Size, FaceLayout.ForeheadPlusZ, rowsInParallel: false);
        float naturalLum = MathF.Max(0.04f, Model.Hair.R * 0.3f + Model.Hair.G * 0.59f + Model.Hair.B * 0.11f);
        var dye = FaceCatalog.HairDyeColor(customer);
        for (int i = 0; i < t.Pixels.Length; i++)
        {
            int w = art.HairWeight[i];
            if (w == 0) continue;
            var b = art.Base!.Pixels[i];
            float light = Math.Clamp((b.R * 0.3f + b.G * 0.59f + b.B * 0.11f) / 255f / naturalLum, 0.55f, 1.45f);
            t.Pixels[i] = new Color32(ToByte(dye.R * light), ToByte(dye.G * light), ToByte(dye.B * light), (byte)w);
        }
        t.MarkChanged();
    }

    static byte ToByte(float f) => (byte)MathF.Round(Mathx.Clamp01(f) * 255f);
}

/// <summary>Shows the dyed hair of the customer model up to the height its stencil has reached.</summary>
public sealed class HairStencilClip : Component
{
    /// <summary>Stencil heights of nothing dyed and all dyed.</summary>
    public const float Empty = -0.7f, Full = -0.15f;
    // The hair runs from its tips to the crown over this stretch of the portrait.
    const float Tips = -0.82f, Crown = 0.98f;

    float shown = float.NaN;

    public Transform? Stencil { get; set; }

    /// <summary>Share of the hair shown dyed, 0–1, from the stencil's height.</summary>
    public float Fill => Stencil == null ? 0 : Mathx.Clamp01((Stencil.LocalPosition.Y - Empty) / (Full - Empty));

    protected override void OnLateUpdate() => Apply();

    public void Apply()
    {
        float f = Fill;
        if (f == shown) return;
        shown = f;
        var mesh = GetComponent<MeshRenderer>()?.Mesh;
        if (mesh == null) return;
        float top = f <= 0 ? -1 : Tips + (Crown - Tips) * f;
        if (f >= 1) top = 1;
        Shape(mesh, -1, -1, 1, top, -0.02f, FaceLayout.ForeheadPlusZ);
        mesh.MarkChanged();
    }

    internal static Mesh Quad(string name, float a0, float b0, float a1, float b1, float z, FaceLayout layout)
    {
        var m = new Mesh(name, new Vector3[4], [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ], new Vector2[4], [0, 1, 2, 0, 2, 3]);
        Shape(m, a0, b0, a1, b1, z, layout);
        return m;
    }

    static void Shape(Mesh m, float a0, float b0, float a1, float b1, float z, FaceLayout layout)
    {
        // Bottom-left, top-left, top-right, bottom-right: clockwise seen from the front (−z). On the stack: the hair's
        // stencil reshapes its quad at every frame its fill moves.
        ReadOnlySpan<(float A, float B)> corners = [(a0, b0), (a0, b1), (a1, b1), (a1, b0)];
        for (int i = 0; i < 4; i++)
        {
            var (a, b) = corners[i];
            m.Vertices[i] = new Vector3(a, b, z);
            var (u, v) = SoftCanvas.ToUv(layout, a, b);
            m.UVs[i] = new Vector2(u, v);
        }
    }
}
