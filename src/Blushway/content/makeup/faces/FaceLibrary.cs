using System.Collections.Concurrent;
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>
/// The twenty customer faces as templates under "MiniGame/L001" … "MiniGame/H005". A face lies flat on the track
/// facing up: the template's root (placed 0.5 below the area that holds it) carries a spa mat and the face object,
/// which holds the face's renderer, its paintable texture, its channel counter, its view and a trigger collider
/// tagged "Paint" on the paint layer. Pictures are drawn once per customer and shared by every copy.
/// </summary>
public static class FaceLibrary
{
    /// <summary>The physics layer the paint tips ray-cast against.</summary>
    public const int PaintLayer = 6;
    public const string PaintTag = "Paint";
    /// <summary>Where a face sits under the area that holds it (the hand-over places it there too).</summary>
    public static readonly Vector3 LocalPlacement = new(0, -0.5f, 0);
    /// <summary>Height of the face's collider top above its painted plane (the dome of the face).</summary>
    public const float SurfaceHeight = 0.15f;

    // By customer, on one shelf for drawn pictures and one for a headless run's (which draws only what play needs):
    // each kind of run keeps and lets go of its own, so one kind never drops the other's faces.
    sealed class Shelf
    {
        public readonly ConcurrentDictionary<string, Lazy<FaceArtwork>> Art = new();
        public readonly ConcurrentDictionary<string, long> LastUse = new();
    }
    static readonly Shelf drawn = new(), bare = new();
    static readonly ConcurrentDictionary<FaceLayout, Lazy<Mesh>> meshes = new();
    static readonly Lazy<Mesh> matMesh = new(() => Meshes.RoundedBox(new Vector3(7.8f, 0.16f, 6.6f), 0.07f));

    /// <summary>Registers all twenty faces.</summary>
    public static void RegisterAll(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        foreach (var style in FaceCatalog.All)
        {
            var s = style;
            resources.Register(FaceTemplates.PathOf(s.Type, s.Number), FaceTemplates.WithSaveName(new Template("Face " + s.Id, () => Build(s)), SaveName(s)));
        }
    }

    /// <summary>The settings-store save name of a customer's painting.</summary>
    public static string SaveName(FaceStyle s) => "Face_" + s.Id;

    static readonly Lock prefetchLock = new();
    static Task prefetching = Task.CompletedTask;

    /// <summary>Starts drawing the pictures of <paramref name="customers"/> on background workers, a face per worker,
    /// so that a coming level finds its face ready instead of drawing it in its first frame. A face asked for while a
    /// worker draws it waits for that drawing; one nobody has started yet is drawn by whoever asks first. With
    /// <paramref name="current"/>, this level's customer, the window lets go of every other customer's pictures now
    /// (the last level's: this level's own face keeps what it shows).</summary>
    public static void Prefetch(IReadOnlyList<FaceStyle> customers, FaceStyle? current = null)
    {
        ArgumentNullException.ThrowIfNull(customers);
        lock (prefetchLock)
        {
            if (!prefetching.IsCompleted) return;
            var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) };
            bool pictures = PicturesShown;
            if (pictures && current != null) KeepOnly(current, customers);
            prefetching = Task.Run(() =>
            {
                Parallel.ForEach(customers, options, s =>
                    PaintGuide.PrepareOutline(Artwork(s, rowsInParallel: false, pictures).Region, MakeupKinds.Of(s.Type).IconColor));
                // The window draws the next face a level at a time: the canvases' memory is not held until then.
                if (pictures) SoftCanvas.ReleasePooled(FaceArt.TextureSize);
            });
        }
    }

    /// <summary>The customer's pictures (drawn on first use), without the bare face when the running engine draws no
    /// frames.</summary>
    public static FaceArtwork Artwork(FaceStyle s) => Artwork(s, rowsInParallel: true, PicturesShown);

    static FaceArtwork Artwork(FaceStyle s, bool rowsInParallel, bool pictures)
    {
        var shelf = pictures ? drawn : bare;
        shelf.LastUse[s.Id] = Interlocked.Increment(ref uses);
        var art = shelf.Art.GetOrAdd(s.Id, _ => new Lazy<FaceArtwork>(() => FaceArt.Paint(s, rowsInParallel: rowsInParallel, pictures: pictures))).Value;
        if (shelf.Art.Count > Kept(pictures)) Trim(shelf, Kept(pictures));
        return art;
    }

    /// <summary>How many levels ahead the faces are drawn. A level in the window lasts long enough to draw the next
    /// one's face during it (the next level is the next type's customer, or this one again after a miss); a headless
    /// level is over in a tenth of a second, so there the workers start four levels ahead.</summary>
    public static int LevelsAhead => Ahead(PicturesShown);
    /// <summary>Whether the prefetch starts with this level's own face (headless: its area asks for it a few frames
    /// after the start).</summary>
    public static bool PrefetchesThisLevel => !PicturesShown;
    static int Ahead(bool pictures) => pictures ? 1 : 4;

    // The pictures of the customers a session is meeting or about to meet (this level's and the prefetched ones);
    // older ones are let go rather than held for the rest of the session (a face in the scene keeps its own). In the
    // window that is this level's and the next one's (and the last level's until the prefetch lets it go). Headless,
    // fewer than eight (five were tried) costs more than it saves: the faces drawn again make a higher peak (100
    // levels: 148 MB against 133 MB).
    // Decided by the caller's kind of run, not by the thread: a prefetching worker has no running engine, and taken
    // as a window it would cut a headless cache to three and drop the faces it had just drawn.
    static int Kept(bool pictures) => pictures ? Ahead(true) + 2 : 8;
    static long uses;
    static readonly Lock trimLock = new();

    static void Trim(Shelf shelf, int kept)
    {
        lock (trimLock)
        {
            while (shelf.Art.Count > kept && !shelf.LastUse.IsEmpty)
            {
                var oldest = shelf.LastUse.MinBy(p => p.Value).Key;
                shelf.LastUse.TryRemove(oldest, out _);
                shelf.Art.TryRemove(oldest, out _);
            }
        }
    }

    static void KeepOnly(FaceStyle current, IReadOnlyList<FaceStyle> customers)
    {
        lock (trimLock)
            foreach (var id in drawn.Art.Keys)
            {
                if (id == current.Id || customers.Any(c => c.Id == id)) continue;
                drawn.LastUse.TryRemove(id, out _);
                drawn.Art.TryRemove(id, out _);
            }
    }

    static bool PicturesShown => Engine.CurrentOrNull?.Services.DrawsFrames ?? true;

    /// <summary>A fresh, detached face of customer <paramref name="s"/>.</summary>
    public static SceneObject Build(FaceStyle s)
    {
        var art = Artwork(s);
        var root = new SceneObject("Face " + s.Id);
        root.Transform.LocalPosition = LocalPlacement;

        var mat = new SceneObject("Spa Mat") { Layer = PaintLayer };
        mat.Transform.SetParent(root.Transform, false);
        mat.Transform.LocalPosition = new Vector3(0, -0.09f, 0);
        var matRenderer = mat.AddComponent<MeshRenderer>();
        matRenderer.Mesh = matMesh.Value;
        matRenderer.Materials.Add(new Material(Color.Lerp(s.Towel, Color.White, 0.55f), "spa mat"));
        var matCollider = mat.AddComponent<BoxCollider>();
        matCollider.IsTrigger = true;
        matCollider.Size = new Vector3(7.8f, 0.16f, 6.6f);

        var face = new SceneObject("Face") { Layer = PaintLayer, Tag = PaintTag };
        face.Transform.SetParent(root.Transform, false);
        var composite = art.Base == null ? null : FaceCanvases.CopyOf(art.Base, s.Id + " shown");
        var renderer = face.AddComponent<MeshRenderer>();
        renderer.Mesh = meshes.GetOrAdd(art.Layout, l => new Lazy<Mesh>(() => FaceMesh(l))).Value;
        renderer.Materials.Add(new Material(Color.White, "face " + s.Id) { MainTexture = composite });

        var paintable = face.AddComponent<PaintableTexture>();
        paintable.Source = art.Look;
        // The blank the paint goes on, as the paintable would make it (often the last level's, given back).
        paintable.Current = FaceCanvases.BlankLike(art.Look, art.Look.Name + " (painted)");
        paintable.SaveName = SaveName(s);
        paintable.Size = new Vector2(FaceCatalog.FaceSize, FaceCatalog.FaceSize);

        face.AddComponent<ChannelCounter>().Region = art.Region;

        var collider = face.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Center = new Vector3(0, SurfaceHeight * 0.5f, 0);
        collider.Size = new Vector3(FaceCatalog.FaceSize, SurfaceHeight, FaceCatalog.FaceSize);

        var view = face.AddComponent<FaceView>();
        view.Base = art.Base;
        view.Composite = composite;
        bool dyes = MakeupKinds.Of(s.Type).DyesHair;
        view.DyesHair = dyes;
        view.HairWeight = art.HairWeight;
        view.NaturalHair = art.NaturalHair;
        view.DyeColor = dyes ? s.LookA : default;

        AddGuide(face, renderer.Mesh, art.Region, s);
        return root;
    }

    /// <summary>Height of the guide overlay above the painted surface (just enough to stay in front of it).</summary>
    const float GuideLift = 0.012f;

    /// <summary>The guide that shows where to paint: an unlit overlay of the face's own surface showing the guide's
    /// texture, and the sparkle of a finished painting.</summary>
    public static void AddGuide(SceneObject face, Mesh surface, Texture region, FaceStyle s)
    {
        var kind = MakeupKinds.Of(s.Type);
        var overlay = new SceneObject("Paint Guide");
        overlay.Transform.SetParent(face.Transform, false);
        overlay.Transform.LocalPosition = new Vector3(0, GuideLift, 0);
        var renderer = overlay.AddComponent<MeshRenderer>();
        renderer.Mesh = surface;
        var material = new Material(Color.White, "paint guide " + s.Id) { Unlit = true, Transparent = true };
        renderer.Materials.Add(material);

        var sparkleObj = new SceneObject("Sparkle");
        sparkleObj.Transform.SetParent(face.Transform, false);
        sparkleObj.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        var sparkle = sparkleObj.AddComponent(new ParticleSystem(96));
        sparkle.StartColor = Look.Gold;
        sparkle.EmissionRate = 0;
        sparkle.AddBurst(0f, 70);
        sparkle.EmitRadius = FaceCatalog.FaceSize * 0.35f;
        sparkle.StartSpeed = 2.6f;
        sparkle.StartSize = 0.22f;
        sparkle.StartLifetime = 0.9f;
        sparkle.Gravity = -1.5f;
        sparkle.SpreadAngle = 60f;
        sparkle.EndSizeFactor = 0.2f;
        sparkle.Duration = 1f;
        sparkle.Looping = false;
        sparkle.PlayOnStart = false;
        sparkle.Additive = true;

        var guide = face.AddComponent<PaintGuide>();
        guide.Region = region;
        guide.Overlay = overlay;
        guide.OverlayMaterial = material;
        guide.Sparkle = sparkle;
        guide.Tint = kind.IconColor;
        guide.CountsRed = kind.DyesHair;
    }

    /// <summary>The face's surface: a square with rounded corners, raised gently where the towel puffs up and
    /// where the face, and its nose, bulge. UVs are the top-down projection the painting uses.</summary>
    static Mesh FaceMesh(FaceLayout layout)
    {
        const int n = 64; // fine enough for the gentle bulges; it is drawn twice a frame while painting (view and mirror)
        float size = FaceCatalog.FaceSize, half = size * 0.5f, corner = size * 0.14f;
        var pos = new Vector3[(n + 1) * (n + 1)];
        var nrm = new Vector3[pos.Length];
        var uv = new Vector2[pos.Length];
        float Height(float x, float z)
        {
            var (a, b) = SoftCanvas.FromUv(layout, x / size + 0.5f, z / size + 0.5f);
            float edge = MathF.Max(MathF.Abs(a), MathF.Abs(b));
            float h = 0.07f * SoftCanvas.Smooth(1.0f, 0.75f, edge);
            // The dome of the face stays inside the skin every hair style leaves bare: lit where the hair lies it
            // would show as a pale halo over the hair.
            float fx = a / 0.42f, fy = (b + 0.03f) / 0.47f;
            float k2 = fx * fx + fy * fy;
            if (k2 < 1) h += 0.17f * (1 - k2) * (1 - k2);
            // The neck, a low rounded column from the collar up under the chin, so it reads as part of her.
            float nx = a / 0.19f;
            if (nx * nx < 1 && b > -0.9f && b < -0.3f)
                h = MathF.Max(h, 0.07f + 0.06f * (1 - nx * nx) * SoftCanvas.Smooth(-0.9f, -0.7f, b));
            h += 0.07f * MathF.Exp(-(a * a / 0.0025f + (b + 0.05f) * (b + 0.05f) / 0.01f));
            return h;
        }
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                float x = (i / (float)n - 0.5f) * size, z = (j / (float)n - 0.5f) * size;
                // Round the corners: points beyond a corner's arc move onto it.
                float qx = MathF.Abs(x) - (half - corner), qz = MathF.Abs(z) - (half - corner);
                if (qx > 0 && qz > 0)
                {
                    float len = MathF.Sqrt(qx * qx + qz * qz);
                    if (len > corner)
                    {
                        float k = corner / len;
                        x = MathF.CopySign(half - corner + qx * k, x);
                        z = MathF.CopySign(half - corner + qz * k, z);
                    }
                }
                int idx = j * (n + 1) + i;
                float e = 0.01f;
                pos[idx] = new Vector3(x, Height(x, z), z);
                var dx = (Height(x + e, z) - Height(x - e, z)) / (2 * e);
                var dz = (Height(x, z + e) - Height(x, z - e)) / (2 * e);
                nrm[idx] = Vector3.Normalize(new Vector3(-dx, 1, -dz));
                uv[idx] = new Vector2(x / size + 0.5f, z / size + 0.5f);
            }
        var indices = new List<int>(n * n * 6);
        void Tri(int a, int b, int c)
        {
            var face = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
            if (face.LengthSquared() < 1e-12f) return;
            if (face.Y < 0) (b, c) = (c, b);
            indices.Add(a); indices.Add(b); indices.Add(c);
        }
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int a = j * (n + 1) + i, b = a + 1, c = a + n + 1, d = c + 1;
                Tri(a, b, d); Tri(a, d, c);
            }
        return new Mesh("face surface", pos, nrm, uv, indices.ToArray());
    }
}
