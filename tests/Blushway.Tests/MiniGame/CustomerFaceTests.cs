/*
 * Checks what CustomerFace puts on the customer model and the result panel once a makeup level has
 * been painted. Result prepares the saved values, the painted level, the model and the panel; a
 * test then calls Set once and reads materials, labels, locks and frames. Earlier categories must
 * show a finished customer, the level's own category depends on the painted percentage, and later
 * ones stay locked. Material names carry their list index, so an assertion can tell which look was
 * chosen.
 */
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Tests.MiniGame;

public class CustomerFaceTests
{
    /// <summary>
    /// The colour that labels and frames are built with; finding it after Set shows that the cell
    /// kept its built colour.
    /// </summary>
    static readonly Color SceneGrey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>A level of <paramref name="type"/> painted to <paramref name="percent"/>, a customer model whose material
    /// lists are named "lip 0" … "hair 4", and a panel whose locks are shown and frames grey.</summary>
    sealed class Result : IDisposable
    {
        public readonly MiniGameWorld W;
        public readonly CustomerFace Face;
        public readonly CustomerPanelParts Panel = new();

        /// <summary>
        /// The type is stored before the saved callback runs, so a test's own values come on top of
        /// it. Painting needs the running game, hence the step before it, and both must precede
        /// Set, which reads the outcome.
        /// </summary>
        public Result(MakeUpTypes type, double percent, Action<SettingsStore>? saved = null)
        {
            W = new MiniGameWorld(saved: s => { s.SetInt(SaveKeys.MakeUpIndex, (int)type); saved?.Invoke(s); });
            W.World.Step();
            MiniGameRig.Paint(W.Game, percent);

            var model = new SceneObject("Customer");
            Face = model.AddComponent<CustomerFace>();
            Face.LipRenderer = Part(model, "Lips");
            Face.EyeRenderer = Part(model, "Eyes");
            Face.SkinRenderer1 = Part(model, "Skin 1");
            Face.SkinRenderer2 = Part(model, "Skin 2");
            Face.HairRenderer = Part(model, "Hair");
            // Five entries to a list, one for each customer, so customer 1 is index 0 and customer
            // 5 is index 4.
            for (int k = 0; k < 5; k++)
            {
                Face.LipMaterials.Add(new Material("lip " + k));
                Face.EyeMaterials.Add(new Material("eye " + k));
                Face.SkinMaterials.Add(new Material("skin " + k));
                Face.HairMaterials.Add(new Material("hair " + k));
            }
            var stencil = new SceneObject("Stencil");
            stencil.Transform.SetParent(model.Transform, false);
            Face.HairStencil = stencil.Transform;

            var canvas = new UiObject("Panel");
            canvas.AddComponent<Canvas>();
            (Panel.LipPercent, Panel.lipLock, Panel.LipFrame) = Category(canvas, "Lip");
            (Panel.EyePercent, Panel.eyeLock, Panel.EyeFrame) = Category(canvas, "Eye");
            (Panel.BlushPercent, Panel.blushLock, Panel.BlushFrame) = Category(canvas, "Blush");
            (Panel.HairPercent, Panel.hairLock, Panel.HairFrame) = Category(canvas, "Hair");
            Scene.Add(model);
            Scene.Add(canvas);
        }

        /// <summary>
        /// The renderer starts with one material because the tests read Materials[0]. Its name,
        /// such as "Lips as built", cannot be mistaken for a look such as "lip 1".
        /// </summary>
        static MeshRenderer Part(SceneObject model, string name)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(model.Transform, false);
            var r = o.AddComponent<MeshRenderer>();
            r.Materials.Add(new Material(name + " as built"));
            return r;
        }

        /// <summary>
        /// Builds a cell in its locked state: "--" as text, a visible lock and a grey frame.
        /// AssertLocked expects exactly this state after Set.
        /// </summary>
        static (TextLabel, SceneObject, UiImage) Category(SceneObject canvas, string name)
        {
            var label = new UiObject(name + " percent");
            label.Transform.SetParent(canvas.Transform, false);
            var text = label.AddComponent<TextLabel>();
            text.Text = "--";
            text.Color = SceneGrey;
            var lockIcon = new UiObject(name + " lock");
            lockIcon.Transform.SetParent(canvas.Transform, false);
            var frame = new UiObject(name + " frame");
            frame.Transform.SetParent(canvas.Transform, false);
            var image = frame.AddComponent<UiImage>();
            image.Color = SceneGrey;
            return (text, lockIcon, image);
        }

        /// <summary>
        /// The material on the mesh that is being painted. Tests compare it with Assert.Same, so an
        /// unfinished face must wear this very object, not an equal copy.
        /// </summary>
        public Material Painted => W.Game.ChannelCounter!.GetComponent<MeshRenderer>()!.SharedMaterial;

        public void Set() => Face.SetCustomer(Panel);

        public void Dispose() => W.Dispose();
    }

    static void AssertLocked(TextLabel label, SceneObject lockIcon, UiImage frame)
    {
        Assert.Equal("--", label.Text);
        Assert.True(lockIcon.ActiveSelf);
        Assert.Equal(SceneGrey, frame.Color);
    }

    /// <summary>
    /// A finished category reads 100% whatever share was really painted: a lipstick level painted
    /// to 95 passes this check too.
    /// </summary>
    static void AssertDone(TextLabel label, SceneObject lockIcon, UiImage frame)
    {
        Assert.Equal("100%", label.Text);
        Assert.Equal(CustomerFace.DoneGreen, label.Color);
        Assert.False(lockIcon.ActiveSelf);
        Assert.Equal(CustomerFace.FrameWhite, frame.Color);
    }

    /// <summary>
    /// The saved number is the customer to come, counted from 1, while the index counts from 0, so
    /// the last finished one is saved − 2: 5 gives 3 and 2 gives 0. A saved 1 follows a wrap, so it
    /// gives 4, the fifth customer.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 0)]
    [InlineData(5, 3)]
    public void The_last_finished_customer_is_the_one_before_the_saved_number_wrapping_at_one(int saved, int index)
        => Assert.Equal(index, new CustomerFace().returnIndex(saved));

    [Theory]
    [InlineData(MakeUpTypes.lipstick, 95, 2)]
    [InlineData(MakeUpTypes.eyeshadow, 30, 1)]
    [InlineData(MakeUpTypes.blush, 95, 5)]
    [InlineData(MakeUpTypes.hair, 40, 3)]
    [InlineData(MakeUpTypes.hair, 99, 1)]
    public void The_looks_a_level_draws_for_its_result_screen_are_the_ones_the_screen_shows(MakeUpTypes type, double percent, int customer)
    {
        // Only these get pictures, drawn while the level plays; any other the screen showed would be drawn in its frame.
        using var r = new Result(type, percent, s => { foreach (var k in MakeupKinds.All) s.SetInt(k.CustomerKey, customer); });
        r.Set();
        // Indexed by ResultSlot, so the order must stay lip, eye, skin, hair for the names to
        // match the material names.
        string[] slots = ["lip", "eye", "skin", "hair"];
        var drawn = Blushway.Content.MakeupCustomerLooks.ShownLooks().Select(l => $"{slots[l.Kind.ResultSlot]} {l.Index}").ToList();
        // The pattern drops materials that are not from the lists, such as the painted one or
        // those the model was built with, and Distinct counts the two skin renderers as one look.
        var worn = new[] { r.Face.LipRenderer, r.Face.EyeRenderer, r.Face.SkinRenderer1, r.Face.SkinRenderer2, r.Face.HairRenderer }
            .Select(x => x.Materials[0].Name).Where(n => System.Text.RegularExpressions.Regex.IsMatch(n, @"^(lip|eye|skin|hair) \d$")).Distinct().ToList();
        // The type's number equals the count of earlier categories, which all wear a look; the
        // level's own adds one if it passed its threshold, and hair adds one regardless. Eyeshadow
        // at 30 expects 1, blush at 95 expects 2 + 1 = 3, and hair at 40 expects 3 + 1 = 4.
        Assert.Equal((int)type + (percent > MakeupKinds.Of(type).Threshold || type == MakeUpTypes.hair ? 1 : 0), worn.Count);
        // Checked in one direction only: a look may be drawn without being worn, but not worn
        // without being drawn.
        Assert.All(worn, n => Assert.Contains(n, drawn));
    }

    [Fact]
    public void A_finished_lipstick_customer_wears_her_look_and_the_later_categories_stay_locked()
    {
        using var r = new Result(MakeUpTypes.lipstick, 95, s => s.SetInt(SaveKeys.LipstickIndex, 2));
        r.Set();
        // For the level's own category the saved number is the customer just painted, so 2 means
        // index 1. An earlier category with the same number would show index 0, its last finished
        // customer.
        Assert.Equal("lip 1", r.Face.LipRenderer.Materials[0].Name);
        AssertDone(r.Panel.LipPercent, r.Panel.lipLock, r.Panel.LipFrame);
        AssertLocked(r.Panel.EyePercent, r.Panel.eyeLock, r.Panel.EyeFrame);
        AssertLocked(r.Panel.BlushPercent, r.Panel.blushLock, r.Panel.BlushFrame);
        AssertLocked(r.Panel.HairPercent, r.Panel.hairLock, r.Panel.HairFrame);
    }

    /// <summary>
    /// The threshold must be exceeded, so 90 counts as unfinished: the label keeps its colour and
    /// the real share, and the lips wear the painted material. The lock is hidden all the same,
    /// because the category has been played.
    /// </summary>
    [Fact]
    public void A_lipstick_level_at_exactly_90_shows_the_face_as_painted()
    {
        using var r = new Result(MakeUpTypes.lipstick, 90);
        r.Set();
        Assert.Equal("90%", r.Panel.LipPercent.Text);
        Assert.Equal(SceneGrey, r.Panel.LipPercent.Color);
        Assert.False(r.Panel.lipLock.ActiveSelf);
        Assert.Same(r.Painted, r.Face.LipRenderer.Materials[0]);
    }

    [Fact]
    public void Earlier_categories_show_the_last_finished_customer_even_right_after_a_wrap()
    {
        using var r = new Result(MakeUpTypes.eyeshadow, 30, s => s.SetInt(SaveKeys.LipstickIndex, 1));
        r.Set();
        // A saved 1 after the wrap points back to customer 5, index 4, not to an index below zero.
        Assert.Equal("lip 4", r.Face.LipRenderer.Materials[0].Name);
        AssertDone(r.Panel.LipPercent, r.Panel.lipLock, r.Panel.LipFrame);
        Assert.Equal("30%", r.Panel.EyePercent.Text);
        Assert.Same(r.Painted, r.Face.EyeRenderer.Materials[0]);
        AssertLocked(r.Panel.BlushPercent, r.Panel.blushLock, r.Panel.BlushFrame);
    }

    [Fact]
    public void An_unfinished_blush_puts_the_painted_texture_on_unfinished_skin()
    {
        using var r = new Result(MakeUpTypes.blush, 60, s =>
        {
            s.SetInt(SaveKeys.LipstickIndex, 3);
            s.SetInt(SaveKeys.EyeshadowIndex, 2);
        });
        r.Set();
        Assert.Equal("lip 1", r.Face.LipRenderer.Materials[0].Name);
        Assert.Equal("eye 0", r.Face.EyeRenderer.Materials[0].Name);
        AssertDone(r.Panel.EyePercent, r.Panel.eyeLock, r.Panel.EyeFrame);
        Assert.Equal("60%", r.Panel.BlushPercent.Text);
        // Skin differs from lips and eyes: both renderers take the painted texture under the
        // unfinished-skin colour instead of wearing the painted material itself.
        foreach (var skin in new[] { r.Face.SkinRenderer1, r.Face.SkinRenderer2 })
        {
            // Without this check, Assert.Same would also pass if both textures were null.
            Assert.NotNull(r.Painted.MainTexture);
            Assert.Same(r.Painted.MainTexture, skin.Materials[0].MainTexture);
            Assert.Equal(CustomerFace.UnfinishedSkin, skin.Materials[0].Color);
        }
        AssertLocked(r.Panel.HairPercent, r.Panel.hairLock, r.Panel.HairFrame);
    }

    /// <summary>
    /// The expected heights follow y = −0.7 + 0.0055 × share: 50 gives −0.425 and 95 gives −0.1775.
    /// At 96 the threshold of 95 is passed, the share counts as 100, and y is −0.15.
    /// </summary>
    [Theory]
    [InlineData(50.0, "50%", -0.425f, false)]
    [InlineData(95.0, "95%", -0.1775f, false)]
    [InlineData(96.0, "100%", -0.15f, true)]
    public void Hair_always_wears_the_customers_hair_and_the_stencil_height_shows_the_dyed_share(double p, string text, float y, bool done)
    {
        using var r = new Result(MakeUpTypes.hair, p, s => s.SetInt(SaveKeys.HairIndex, 3));
        r.Set();
        Assert.Equal("hair 2", r.Face.HairRenderer.Materials[0].Name);
        Assert.Equal(text, r.Panel.HairPercent.Text);
        Assert.Equal(done, r.Panel.HairPercent.Color == CustomerFace.DoneGreen);
        Assert.False(r.Panel.hairLock.ActiveSelf);
        SequencingTests.AssertNear(new Vector3(0f, y, 0.58f), r.Face.HairStencil.LocalPosition);
        AssertDone(r.Panel.BlushPercent, r.Panel.blushLock, r.Panel.BlushFrame);
    }

    /// <summary>
    /// A finished customer's detail names the threshold, an unfinished one's gives the share
    /// against it. The share is cut to a whole number, so 47.5 reads 47%.
    /// </summary>
    [Theory]
    [InlineData(MakeUpTypes.lipstick, 99.4, true, "LIPS OVER 90%")] // the cell below reads 100%: no second share to disagree with
    [InlineData(MakeUpTypes.lipstick, 90.0, false, "90% of 90%")] // the mark must be passed, as the progression has it
    [InlineData(MakeUpTypes.lipstick, 47.5, false, "47% of 90%")]
    [InlineData(MakeUpTypes.blush, 88.5, true, "BLUSH OVER 88%")]
    [InlineData(MakeUpTypes.hair, 0.0, false, "0% of 95%")]
    public void The_panel_says_plainly_whether_the_customer_is_done(MakeUpTypes type, double percent, bool done, string detail)
    {
        using var r = new Result(type, percent);
        var canvas = r.Panel.LipPercent.Transform.Parent!;
        // Result does not assign the verdict parts or the swatch, so this test adds them to the
        // panel's canvas before calling Set.
        TextLabel Label(string name) => new UiObject(name, canvas).AddComponent<TextLabel>();
        r.Panel.Verdict = Label("Verdict");
        r.Panel.VerdictDetail = Label("Detail");
        var happy = new UiObject("Happy", canvas);
        r.Panel.Happy = happy;
        var swatch = new UiObject("Hair swatch", canvas).AddComponent<UiImage>();
        // Index 3 is the hair slot, the last in the order lip, eye, skin, hair.
        r.Panel.Swatches[3] = swatch;
        r.Set();

        Assert.Equal(done ? CustomerFace.DoneText : CustomerFace.NotYetText, r.Panel.Verdict.Text);
        Assert.Equal(done ? CustomerFace.DoneGreen : CustomerFace.NotYetPink, r.Panel.Verdict.Color);
        Assert.Equal(detail, r.Panel.VerdictDetail.Text);
        Assert.Equal(done, happy.ActiveSelf);
        // The hair swatch shows this customer's dye; other levels leave it as built.
        Assert.Equal(type == MakeUpTypes.hair ? MiniGameRig.Dyes[0] : Color.White, swatch.Color);
    }
}
