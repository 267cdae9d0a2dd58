using System.Numerics;
using Blushway.Content;
using Blushway.Platform;
using ContentFaces = Blushway.Content.FaceLibrary;

namespace Blushway.Tests.Content;

public class FacesTests
{
    /// <summary>
    /// Passes ids rather than the catalogue entries, so a failing case is named by its face; Style
    /// turns the id back into the entry.
    /// </summary>
    public static IEnumerable<object[]> Faces() => FaceCatalog.All.Select(f => new object[] { f.Id });

    /// <summary>
    /// Single throws on a missing or a repeated id, so this also guards the ids' uniqueness.
    /// </summary>
    static FaceStyle Style(string id) => FaceCatalog.All.Single(f => f.Id == id);

    static (TestWorld World, SceneObject Root) Load(string id)
    {
        var world = new TestWorld();
        SceneObject? root = null;
        world.LoadScene(() =>
        {
            ContentFaces.RegisterAll(Engine.Current.Resources);
            var s = Style(id);
            var template = Resources.Load(FaceTemplates.PathOf(s.Type, s.Number));
            Assert.NotNull(template);
            Assert.Empty(FaceTemplates.Check(template!)); // what the mini-game relies on
            root = Scene.Clone(template!, null, new Vector3(0, 0.5f, 0));
        });
        return (world, root!);
    }

    [Theory]
    [MemberData(nameof(Faces))]
    public void Every_face_loads_as_one_paintable_object_on_the_paint_layer(string id)
    {
        var (world, root) = Load(id);
        using var _ = world;
        var counter = root.GetComponentInChildren<ChannelCounter>()!;
        var face = counter.SceneObject;
        Assert.NotNull(face.GetComponent<MeshRenderer>());
        var paintable = face.GetComponent<PaintableTexture>()!;
        Assert.NotNull(paintable.Source);
        // A customer wrap clears the paint by the name recorded with the template, without building the face.
        var s = Style(id);
        Assert.Equal(paintable.SaveName, FaceTemplates.SaveNameOf(world.Engine.Resources.Load(FaceTemplates.PathOf(s.Type, s.Number))!));
        Assert.Equal(ContentFaces.PaintLayer, face.Layer);
        Assert.Equal("Paint", face.Tag);
        Assert.NotNull(face.GetComponent<BoxCollider>());
        Assert.Equal(0f, Style(id).Type == MakeUpTypes.hair ? counter.RatioR : counter.RatioA);

        // The paint tip's ray down finds the face's skin on layer 6.
        Assert.True(Platform.Physics.RayCast(new Vector3(0.3f, 3, 0.2f), -Vector3.UnitY, 10, 1 << 6, out var hit));
        Assert.Equal("Paint", hit.Collider.SceneObject.Tag);
    }

    [Fact]
    public void Save_names_are_unique_and_every_customer_has_a_path()
    {
        Assert.Equal(20, FaceCatalog.All.Select(ContentFaces.SaveName).Distinct().Count());
        var paths = FaceCatalog.All.Select(f => FaceTemplates.PathOf(f.Type, f.Number)).ToList();
        Assert.Equal(20, paths.Distinct().Count());
        foreach (var prefix in new[] { "L", "E", "B", "H" })
            for (int c = 1; c <= 5; c++) Assert.Contains($"MiniGame/{prefix}00{c}", paths);
    }

    /// <summary>Where each type's region must lie, in portrait coordinates (a right, b up).</summary>
    static bool InExpectedPlace(MakeUpTypes type, float a, float b) => type switch
    {
        MakeUpTypes.lipstick => MathF.Abs(a) < 0.17f && MathF.Abs(b - FaceArt.LipsB) < 0.09f,
        MakeUpTypes.eyeshadow => MathF.Abs(a) is > 0.06f and < 0.35f && b > FaceArt.EyeB - 0.07f && b < FaceArt.EyeB + 0.15f,
        MakeUpTypes.blush => MathF.Abs(MathF.Abs(a) - FaceArt.CheekA) < 0.16f && MathF.Abs(b - FaceArt.CheekB) < 0.13f,
        _ => true,
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void The_region_covers_the_right_feature_and_painting_it_all_over_fills_the_right_channel(string id)
    {
        var s = Style(id);
        var (world, root) = Load(id);
        using var _ = world;
        var counter = root.GetComponentInChildren<ChannelCounter>()!;
        var paintable = counter.GetComponent<PaintableTexture>()!;
        var layout = FaceArt.LayoutOf(s.Type);

        var region = counter.Region!;
        int inside = 0;
        for (int y = 0; y < region.Height; y++)
            for (int x = 0; x < region.Width; x++)
            {
                // The region is a mask in the alpha channel; a texel counts as inside from half
                // opacity up.
                if (region.GetPixel(x, y).A < 128) continue;
                inside++;
                // Adding 0.5 takes the middle of the texel: in a picture 100 wide, texel 0 gives u
                // = 0.005, not the edge at 0.
                var (a, b) = SoftCanvas.FromUv(layout, (x + 0.5f) / region.Width, (y + 0.5f) / region.Height);
                Assert.True(InExpectedPlace(s.Type, a, b), $"{id}: region texel at portrait ({a:F2}, {b:F2})");
            }
        // Without this an empty region would pass, because the placement check above would never
        // run.
        Assert.True(inside > 100, $"{id}: region has only {inside} texels");
        if (s.Type == MakeUpTypes.hair)
        {
            // Hair is a big share of the picture but never the eyes, the nose or the mouth.
            Assert.True(inside > region.Width * region.Height / 12);
            // Portrait points for one eye, the nose and the mouth. ToUv turns them into texture
            // coordinates, the reverse of the scan above.
            foreach (var (a, b) in new[] { (FaceArt.EyeA, FaceArt.EyeB), (0f, -0.1f), (0f, FaceArt.LipsB) })
            {
                var (u, v) = SoftCanvas.ToUv(layout, a, b);
                Assert.True(region.Sample(u, v).A < 128, $"{id}: hair region at ({a}, {b})");
            }
        }

        // Sweep the level-6 hand's brush over the whole face, as the player would.
        var hand = MakeupHands.Build(s.Type, 6);
        // The search includes inactive objects, because hands are built switched off.
        var brush = hand.GetComponentInChildren<PaintSphere>(includeInactive: true)!;
        // Other brushes paint by copying from the face's source picture, so they need it set
        // first; the hair brush keeps its own plain red.
        if (s.Type != MakeUpTypes.hair) brush.SetReplaceCustom(paintable.Source, Color.White);
        // Dabs half a radius apart overlap. Between four dabs the farthest point is about 0.35
        // radius away, and at a corner of the face less than 0.71, so no gap is left.
        float half = FaceCatalog.FaceSize / 2, step = brush.Radius * 0.5f;
        for (float x = -half; x <= half; x += step)
            for (float z = -half; z <= half; z += step)
            {
                brush.Transform.Position = new Vector3(x, 1, z);
                brush.PaintNow();
            }
        float ratio = s.Type == MakeUpTypes.hair ? counter.RatioR : counter.RatioA;
        // The limit sits just below 1, so a tiny rounding loss passes but an unreachable patch of
        // the region does not.
        Assert.True(ratio > 0.999f, $"{id}: painted all over but the ratio is {ratio}");

        // What the face shows is the painting over the bare face.
        world.Step();
        var view = counter.GetComponent<FaceView>()!;
        var renderer = counter.GetComponent<MeshRenderer>()!;
        Assert.Same(view.Composite, renderer.SharedMaterial.MainTexture);
        int changed = 0;
        // Looks at every seventh pixel only, which is enough to tell a painted face from a bare
        // one.
        for (int i = 0; i < view.Composite!.Pixels.Length; i += 7)
            if (!view.Composite.Pixels[i].Equals(view.Base!.Pixels[i])) changed++;
        Assert.True(changed > 50, $"{id}: only {changed} sampled texels look painted");
    }

    // The next level's face takes the buffers of the face that went with the last scene: painted all over, they must
    // not show through anywhere in what the new face draws (its picture, its guide, its painting).
    [Theory]
    [InlineData("L002")]
    [InlineData("H003")]
    public void A_face_built_after_a_painted_one_went_shows_as_a_fresh_face(string id)
    {
        var (world, first) = Load(id);
        using var _ = world;
        world.Step();
        var (picture, guide) = Shown(first);
        var paint = first.GetComponentInChildren<PaintableTexture>()!.Current;
        paint.Fill(new Color32(255, 40, 90, 255));
        world.Step();
        Assert.NotEqual(picture, Shown(first).Picture);

        SceneObject? second = null;
        world.LoadScene(() =>
        {
            // The first face's painting was saved as it went: the second starts unpainted, as a new customer would.
            var s = Style(id);
            Engine.Current.Services.Store.DeleteKey(PaintableTexture.StoreKey(ContentFaces.SaveName(s)));
            ContentFaces.RegisterAll(Engine.Current.Resources);
            second = Scene.Clone(Resources.Load(FaceTemplates.PathOf(s.Type, s.Number))!, null, new Vector3(0, 0.5f, 0));
        });
        world.Step();
        var again = Shown(second!);
        Assert.Equal(picture, again.Picture);
        Assert.Equal(guide, again.Guide);
        Assert.All(second!.GetComponentInChildren<PaintableTexture>()!.Current.Pixels, p => Assert.Equal(default, p));
    }

    static (Color32[] Picture, Color32[] Guide) Shown(SceneObject root)
        => ((Color32[])root.GetComponentInChildren<FaceView>()!.Composite!.Pixels.Clone(),
            (Color32[])root.GetComponentInChildren<PaintGuide>(includeInactive: true)!.Texture.Pixels.Clone());

    [Fact]
    public void A_view_recomposes_only_what_changed_and_follows_a_new_dye()
    {
        var (world, root) = Load("H003");
        using var _ = world;
        var view = root.GetComponentInChildren<FaceView>()!;
        var paintable = view.GetComponent<PaintableTexture>()!;
        int version = view.Composite!.Version;
        world.Step();
        Assert.Equal(version, view.Composite.Version);

        var (u, v) = SoftCanvas.ToUv(FaceArt.LayoutOf(MakeUpTypes.hair), 0, 0.6f); // the top of the head
        PaintStamp.Stamp(paintable.Current, new Vector2(u, v), new Vector2(20, 20), 1, PaintBlend.PaintColor, Color.Red, null);
        world.Step();
        int x = (int)(u * 512), y = (int)(v * 512);
        var dyed = view.Composite.GetPixel(x, y);
        view.DyeColor = new Color(0, 0, 1);
        world.Step();
        var blue = view.Composite.GetPixel(x, y);
        Assert.NotEqual(view.Base!.GetPixel(x, y), dyed);
        // Customer 3's dye is cyan; the new one is blue.
        Assert.True(dyed.G > dyed.R && blue.B > blue.G && blue.B > blue.R, $"dyed {dyed}, then {blue}");
        Assert.Equal(view.Base.GetPixel(0, 0), view.Composite.GetPixel(0, 0));

        // Handed to an area with a dye of its own, the face takes that dye.
        var area = new SceneObject("Hair Area");
        area.AddComponent<HairColor>().col = new Color(1, 0.5f, 0);
        Scene.Add(area);
        root.Transform.SetParent(area.Transform, false);
        world.Step();
        Assert.Equal(new Color(1, 0.5f, 0), view.DyeColor);
    }

    public static IEnumerable<object[]> Types() => Enum.GetValues<MakeUpTypes>().Select(t => new object[] { t });

    [Theory]
    [MemberData(nameof(Types))]
    public void Hands_exist_for_every_area_level_with_the_brush_on_the_tools_tip(MakeUpTypes type)
    {
        // The top level comes from the tuning file, so adding an XP step there also asks for one
        // more hand.
        int max = Tuning.Load(ContentPaths.Tuning).Bags.ReqXPList.Count;
        var hands = MakeupHands.BuildAll(type, max);
        // Levels run from 0 to max, which makes max + 1 hands.
        Assert.Equal(max + 1, hands.Count);
        // Starting from 0 makes the strict comparison below also require a positive radius for the
        // first hand.
        float last = 0;
        foreach (var hand in hands)
        {
            Assert.False(hand.ActiveSelf);
            var tool = hand.Transform.GetChild(0);
            Assert.Equal(new Vector3(0, -1, 0), tool.LocalPosition);
            var brush = hand.GetComponentInChildren<PaintSphere>(includeInactive: true)!;
            // The brush must be on the tool's first child, the tip, so that paint lands where the
            // tool touches.
            Assert.Same(tool.GetChild(0).SceneObject, brush.SceneObject);
            Assert.Equal(1 << 6, brush.LayerMask);
            var marker = tool.SceneObject.GetComponent<MakeUpPos>()!;
            Assert.NotNull(marker.Particle.GetComponentInChildren<ParticleSystem>(includeInactive: true));
            Assert.True(brush.Radius > last);
            last = brush.Radius;
            if (type == MakeUpTypes.hair)
            {
                // Hair tools have a skinned mesh on the tool itself, and a brush that paints the
                // red the hair counter measures.
                Assert.Same(tool.SceneObject, hand.GetComponentInChildren<SkinnedMesh>(includeInactive: true)!.SceneObject);
                Assert.Equal(PaintBlend.PaintColor, brush.BlendMode);
                Assert.Equal(Color.Red, brush.Color);
            }
        }
    }

    [Fact]
    public void Area_visuals_coin_and_customer_looks_have_the_shape_the_area_and_screens_need()
    {
        var v = MakeupAreaVisuals.Build(6);
        Assert.Equal(4, v.DisplayObjects.Count);
        foreach (var objects in v.DisplayObjects)
        {
            Assert.Equal(7, objects.Count);
            Assert.All(objects, o => Assert.Same(v.Stand.Transform, o.Transform.Parent));
        }
        Assert.Equal(6, v.SideObjects.Count);
        Assert.All(v.SideObjects, o => { Assert.False(o.ActiveSelf); Assert.Same(v.SideParent.Transform, o.Transform.Parent); });
        Assert.Equal(CanvasMode.World, v.CanvasG.GetComponent<Canvas>()!.Mode);
        var area = new SceneObject("Area").AddComponent(new MiniGameArea());
        MakeupAreaVisuals.Dress(area, v);
        // The player hides the parent of the first record's first object: the stand with every display object.
        Assert.Same(v.Stand.Transform, area.MakeUpObjectList[0].Objects[0].Transform.Parent);
        Assert.Equal([MakeUpTypes.lipstick, MakeUpTypes.eyeshadow, MakeUpTypes.blush, MakeUpTypes.hair], area.MakeUpObjectList.Select(r => r.MakeUpType));
        Assert.Same(v.SliderFill, area.SliderFill);

        var coin = MakeupAreaVisuals.CoinPopupTemplate.Build();
        Assert.Single(coin.GetComponentsInChildren<TextLabel>());
        Assert.NotNull(coin.GetComponentInChildren<UiImage>()!.Sprite);

        foreach (var list in new[] { MakeupCustomerLooks.LipMaterials, MakeupCustomerLooks.EyeMaterials, MakeupCustomerLooks.SkinMaterials, MakeupCustomerLooks.HairMaterials })
        {
            Assert.Equal(5, list.Count);
            Assert.Equal(5, list.Distinct().Count());
        }
    }

    [Fact]
    public void The_customer_models_dyed_hair_follows_its_stencil()
    {
        using var world = new TestWorld();
        CustomerModel? model = null;
        world.LoadScene(() => { model = MakeupCustomerLooks.BuildModel(); Scene.Add(model.Root); });
        // The mesh is fetched once, so Top sees the later changes only if the model updates this
        // same mesh in place.
        var hair = model!.HairRenderer.Mesh!;
        // Height of the highest vertex, worked out anew on each call: -1 means no hair is dyed and
        // 1 means all of it is.
        float Top() => hair.Vertices.Max(v => v.Y);
        Assert.Equal(-1f, Top()); // nothing dyed

        // -0.425 is midway between -0.7 and the -0.15 used below for full dye, so the top should
        // come out near 0, the middle of -1 to 1.
        model.HairStencil.LocalPosition = new Vector3(0, -0.425f, 0.58f); // half way
        world.Step();
        float half = Top();
        model.HairStencil.LocalPosition = new Vector3(0, -0.15f, 0.58f);
        world.Step();
        Assert.Equal(1f, Top());
        Assert.InRange(half, -0.2f, 0.2f);
    }

    [Fact]
    public void The_customer_models_skin_covers_her_bare_skin_alone_over_a_portrait_of_the_rest()
    {
        using var world = new TestWorld();
        CustomerModel? model = null;
        world.LoadScene(() => { model = MakeupCustomerLooks.BuildModel(); Scene.Add(model.Root); });
        var skin = new[] { model!.SkinRenderer1.Mesh!, model.SkinRenderer2.Mesh! };
        var bare = FaceArt.BareSkin(HairStyle.Framed);
        // A skin look (an unfinished blush's tint too) reaches no towel, robe or hair: every cell of the skin lies on
        // the model's skin and on each blush customer's, whose painted face an unfinished blush shows there.
        var blush = FaceCatalog.All.Where(c => c.Type == MakeUpTypes.blush).Select(c => FaceArt.BareSkin(c.Style)).ToList();
        float area = 0;
        foreach (var mesh in skin)
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                var (p, q, r) = (mesh.Vertices[mesh.Indices[t]], mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]]);
                var m = (p + q + r) / 3;
                Assert.True(bare(m.X, m.Y) < 0.01f, $"skin cell at ({m.X}, {m.Y}) is off her skin");
                Assert.All(blush, b => Assert.True(b(m.X, m.Y) < 0.01f, $"a blush customer's hair would show at ({m.X}, {m.Y})"));
                area += MathF.Abs(Vector3.Cross(q - p, r - p).Z) / 2;
            }
        // ...and all of her skin is covered, edge to edge.
        int inside = 0;
        const int n = 400;
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
                if (bare(-1 + 2 * (i + 0.5f) / n, -1 + 2 * (j + 0.5f) / n) <= 0) inside++;
        Assert.Equal(inside * 4f / (n * n), area, 0.02f);
        // Behind it, the whole portrait.
        var portrait = model.Root.GetComponentsInChildren<MeshRenderer>().Single(r => r.SceneObject.Name == "Portrait");
        Assert.All(portrait.Mesh!.Vertices, v => Assert.True(MathF.Abs(v.X) == 1 && MathF.Abs(v.Y) == 1 && v.Z > 0));
    }

    [Fact]
    public void Pictures_come_out_the_same_on_reused_canvases_on_fresh_ones_and_on_one_thread()
    {
        // The first drawing leaves its canvases in the pool dirty with a face; the next ones must not show it. After
        // a release the channels are made again.
        var s = Style("H002");
        var first = FaceArt.Paint(s);
        var again = FaceArt.Paint(Style("H002"));
        var serial = FaceArt.Paint(s, rowsInParallel: false);
        SoftCanvas.ReleasePooled(FaceArt.TextureSize);
        var fresh = FaceArt.Paint(s);
        foreach (var other in new[] { again, serial, fresh })
        {
            Assert.Equal(first.Base!.Pixels, other.Base!.Pixels);
            Assert.Equal(first.Look.Pixels, other.Look.Pixels);
            Assert.Equal(first.Region.Pixels, other.Region.Pixels);
            Assert.Equal(first.HairWeight, other.HairWeight);
        }
    }

    [Theory]
    [InlineData("L003")]
    [InlineData("H002")]
    [InlineData("H004")]
    public void Without_pictures_play_gets_the_same_look_region_and_hair(string id)
    {
        // A headless run leaves the bare face undrawn; what the painting is scored against must not change.
        var s = Style(id);
        var full = FaceArt.Paint(s);
        var bare = FaceArt.Paint(s, pictures: false);
        Assert.NotNull(full.Base);
        Assert.Null(bare.Base);
        Assert.Equal(full.Look.Pixels, bare.Look.Pixels);
        Assert.Equal(full.Region.Pixels, bare.Region.Pixels);
        if (MakeupKinds.Of(s.Type).DyesHair) Assert.Equal(full.HairWeight, bare.HairWeight);
    }
}

/// <summary>The result looks' pictures are shared by the whole process, and any test that builds a drawn level lets go
/// of the looks its screen does not show: run apart from them.</summary>
[Collection(nameof(CustomerLookPictureTests))]
public class CustomerLookPictureTests
{
    [Fact]
    public void A_look_the_model_wears_without_its_picture_is_drawn_in_place()
    {
        // The result screen's gate: the look the level did not expect gets its picture, on the renderer's own material.
        // A drawing an earlier test started may still let go of pictures: it ends first.
        MakeupCustomerLooks.WaitUntilDrawn();
        using var world = new TestWorld();
        CustomerModel? model = null;
        world.LoadScene(() => { model = MakeupCustomerLooks.BuildModel(); Scene.Add(model.Root); });
        var look = MakeupCustomerLooks.LipMaterials[3];
        model!.LipRenderer.SharedMaterial = look;
        MakeupCustomerLooks.EnsureDrawn(model);
        Assert.Same(look, model.LipRenderer.Materials[0]);
        Assert.Contains(look.MainTexture!.Pixels, p => p.A > 0);
    }
}

[CollectionDefinition(nameof(CustomerLookPictureTests), DisableParallelization = true)]
public sealed class CustomerLookPictureCollection;
