/*
 * Covers how saved progress drives the makeup levels: which type is played, how its share is
 * counted and shown, where the mirror camera stands, and what is written back after a win. Most
 * tests seed the store through the saved callback, step once so the game sets itself up, set a
 * painted share with MiniGameRig.Paint and then read the game or the store. MakeUpIndex counts
 * completed levels and picks the type modulo four, while each type has its own customer number
 * from 1 to 5. The last tests deal with face numbers and ragdolls. The two assertion helpers at
 * the end are internal because other test classes may need them too.
 */
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Tests.MiniGame;

public class SequencingTests
{
    /// <summary>
    /// With 7 levels made, 7 % 4 = 3 selects hair, and the next-level icon is (3 + 1) % 4 = 0,
    /// lipstick again. The bar's icon lists are therefore in the order of the enum's values.
    /// </summary>
    [Theory]
    [InlineData(0, MakeUpTypes.lipstick)]
    [InlineData(1, MakeUpTypes.eyeshadow)]
    [InlineData(2, MakeUpTypes.blush)]
    [InlineData(3, MakeUpTypes.hair)]
    [InlineData(4, MakeUpTypes.lipstick)]
    [InlineData(7, MakeUpTypes.hair)]
    public void The_saved_progress_modulo_four_picks_the_type_its_face_hand_pose_and_bar_icons(int made, MakeUpTypes type)
    {
        using var w = new MiniGameWorld(saved: s => s.SetInt(SaveKeys.MakeUpIndex, made));
        w.World.Step();
        Assert.Equal(type, w.Game.currentMakeUpType);
        Assert.Equal("Face " + FaceTemplates.Prefix(type) + "001", w.Areas[0].CurrentMiniGamePaint!.Name);
        Assert.EndsWith("_Menu", w.Player.RightHandAnim.CurrentState);
        int t = (int)type;
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == t), w.Game.SliderCurrent.Select(o => o.ActiveSelf));
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == (t + 1) % 4), w.Game.SliderNext.Select(o => o.ActiveSelf));
    }

    [Theory]
    [InlineData(MakeUpTypes.lipstick, false, 40)]
    [InlineData(MakeUpTypes.lipstick, true, 0)]    // dye in a lipstick level counts for nothing
    [InlineData(MakeUpTypes.hair, true, 40)]
    [InlineData(MakeUpTypes.hair, false, 0)]
    public void Painted_share_counts_red_for_hair_and_alpha_otherwise(MakeUpTypes type, bool red, float percent)
    {
        using var w = new MiniGameWorld(saved: s => s.SetInt(SaveKeys.MakeUpIndex, (int)type));
        w.World.Step();
        // The same 40 percent is laid down in one channel or the other, and it scores only where
        // that channel is the one the type counts.
        MiniGameRig.Paint(w.Game, 40, red);
        Assert.Equal(percent, w.Game.paintPercent, 3);
    }

    [Fact]
    public void The_bar_shows_the_whole_part_of_the_share_and_stops_following_after_a_win()
    {
        // The face has 10,000 texels, so 99.99 percent leaves exactly one unpainted. The fill
        // shows 0.9999, while the text is cut down to 99%: rounding would claim 100% too early.
        using var w = new MiniGameWorld(faceWidth: 100, faceHeight: 100); // 0.01 % per texel
        w.World.Step();
        MiniGameRig.Paint(w.Game, 99.99);
        w.World.Step();
        Assert.Equal(0.9999f, w.Game.SliderFill.FillAmount, 5);
        Assert.Equal("99%", w.Game.SliderPercent.Text);

        // The share drops to 10 after the win, so an unchanged text proves the bar is no longer
        // being updated.
        w.Game.state = EX_GameManager.STATE.Win;
        MiniGameRig.Paint(w.Game, 10);
        w.World.Step();
        Assert.Equal("99%", w.Game.SliderPercent.Text);
    }

    /// <summary>
    /// Lipstick is framed lower and shifted along x, and the other types share one view. The
    /// expected z is the area's own 12, so the camera position is relative to the area.
    /// </summary>
    [Theory]
    [InlineData(MakeUpTypes.lipstick, -0.85f, 10.5f, 90f, 0f, -90f)]
    [InlineData(MakeUpTypes.eyeshadow, 0f, 14f, 90f, 0f, -90f)]
    [InlineData(MakeUpTypes.blush, 0f, 14f, 90f, 0f, -90f)]
    [InlineData(MakeUpTypes.hair, 0f, 14f, 90f, 0f, -90f)]
    public void The_mirror_camera_looks_down_on_the_first_area_framed_for_the_type(MakeUpTypes type, float dx, float dy, float ex, float ey, float ez)
    {
        using var w = new MiniGameWorld(areaZ: [12f], saved: s => s.SetInt(SaveKeys.MakeUpIndex, (int)type));
        w.World.Step();
        var cam = w.Game.MirrorCam;
        AssertNear(new Vector3(dx, dy, 12f), cam.Position);
        AssertSameRotation(Mathx.FromEuler(ex, ey, ez), cam.LocalRotation);
    }

    [Fact]
    public void The_hand_over_keeps_one_face_and_its_painted_share_and_the_last_area_keeps_it()
    {
        using var w = new MiniGameWorld(areaZ: [10f, 40f]);
        w.World.Step();
        var first = w.Game.MiniGameAreas[0];
        var second = w.Game.MiniGameAreas[1];
        var face = first.CurrentMiniGamePaint!;
        // An unusual scale set beforehand, so that a reparenting which reset the face's size would
        // show.
        face.Transform.LocalScale = new Vector3(2f);
        MiniGameRig.Paint(w.Game, 30);

        // Moves the face under the next area, drops the finished area from the list and brings the
        // mirror camera along to z = 40.
        w.Game.SetNextMGArea();
        Assert.Same(face, second.CurrentMiniGamePaint);
        Assert.Same(face, first.CurrentMiniGamePaint); // the old area keeps its reference
        Assert.Same(second.Transform, face.Transform.Parent);
        AssertNear(new Vector3(0f, -0.5f, 0f), face.Transform.LocalPosition);
        AssertNear(new Vector3(2f), face.Transform.LossyScale);
        Assert.Equal(30f, w.Game.paintPercent, 3);
        Assert.Equal([second], w.Game.MiniGameAreas);
        AssertNear(new Vector3(-0.85f, 10.5f, 40f), w.Game.MirrorCam.Position);

        // Moved away on purpose: if the call below repositioned the camera, it would not stay at
        // zero. With one area left there is nothing to hand over to, so the call must change
        // nothing.
        w.Game.MirrorCam.Position = Vector3.Zero;
        w.Game.SetNextMGArea();
        Assert.Same(second.Transform, face.Transform.Parent);
        Assert.Equal(Vector3.Zero, w.Game.MirrorCam.Position);
        Assert.Single(w.Game.MiniGameAreas);
    }

    [Fact]
    public void A_coin_shows_its_value_fades_after_a_second_and_is_gone_after_a_second_and_a_quarter()
    {
        using var w = new MiniGameWorld();
        w.World.Step();
        float before = EX_CurrencyManager.Instance!.InGameMoney;
        w.Game.SpawnMGCoin(new Vector3(120f, 300f, 5f));

        // No coin counter is registered in this world, so the coin becomes its own object, added
        // as the canvas's last child.
        var coin = w.Game.CanvasT.GetChild(w.Game.CanvasT.ChildCount - 1);
        var label = coin.SceneObject.GetComponentInChildren<TextLabel>()!;
        Assert.Equal("10", label.Text); // no income upgrade bought: the multiplier is 1
        AssertNear(new Vector3(120f, 300f, 5f), coin.Position);
        Assert.Equal(before + 10f, EX_CurrencyManager.Instance!.InGameMoney);

        // The three waits land at 0.95 s, 1.15 s and 1.30 s: before the fade, well into it, and
        // past the removal at 1.25 s.
        w.World.StepSeconds(0.95f);
        Assert.Equal(1f, label.Color.A);
        w.World.StepSeconds(0.2f);
        Assert.InRange(label.Color.A, 0f, 0.5f);
        Assert.False(coin.SceneObject.IsDestroyed);
        w.World.StepSeconds(0.15f);
        Assert.True(coin.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(MakeUpTypes.lipstick, 90.0, false)]
    [InlineData(MakeUpTypes.lipstick, 90.5, true)]
    [InlineData(MakeUpTypes.eyeshadow, 90.0, false)]
    [InlineData(MakeUpTypes.eyeshadow, 91.0, true)]
    [InlineData(MakeUpTypes.blush, 88.0, false)]
    [InlineData(MakeUpTypes.blush, 88.5, true)]
    [InlineData(MakeUpTypes.hair, 95.0, false)]
    [InlineData(MakeUpTypes.hair, 95.5, true)]
    public void Progress_advances_only_strictly_above_the_types_threshold(MakeUpTypes type, double percent, bool success)
    {
        // Starts in the second round of types: for blush 4 + 2 = 6, which still maps to blush and
        // should be saved as 7 on success.
        int made = 4 + (int)type;
        using var w = new MiniGameWorld(saved: s => s.SetInt(SaveKeys.MakeUpIndex, made));
        w.World.Step();
        MiniGameRig.Paint(w.Game, percent);
        w.World.Step();
        string key = FaceTemplates.CustomerKey(type);

        Assert.Equal(success, w.Game.MakeUpSucceeded);
        // The share was already measured in the step above. Setting Win stops the bar from
        // following it, so the fill checked at the end comes from MakeUpProgression itself.
        w.Game.state = EX_GameManager.STATE.Win;
        var fill = w.Game.MakeUpProgression();

        Assert.Equal(success, fill != null);
        Assert.Equal(success ? made + 1 : made, w.Store.GetInt(SaveKeys.MakeUpIndex));
        // A missing customer number counts as 1, so success stores 2. A failed level must not
        // create the key at all, which the next assertion checks separately.
        Assert.Equal(success ? 2 : 1, w.Store.GetInt(key, 1));
        Assert.Equal(success, w.Store.HasKey(key));
        // Gives the returned fill animation time to finish. On failure there is none and the bar
        // keeps the painted share.
        w.World.StepSeconds(0.3f);
        Assert.Equal(success ? 1f : (float)percent / 100f, w.Game.SliderFill.FillAmount, 4);
    }

    [Theory]
    [InlineData(4, 5, false)]
    [InlineData(5, 1, true)]
    public void After_the_fifth_customer_the_number_wraps_and_the_types_saved_paint_is_discarded(int customer, int next, bool cleared)
    {
        using var w = new MiniGameWorld(saved: s =>
        {
            s.SetInt(SaveKeys.MakeUpIndex, 1); // eyeshadow
            s.SetInt(SaveKeys.EyeshadowIndex, customer);
            // Marks saved paint for all five customers of two types, so the test can tell a wipe
            // of one type from a wipe of everything.
            for (int c = 1; c <= 5; c++)
            {
                s.SetString(PaintableTexture.StoreKey("E00" + c), "kept");
                s.SetString(PaintableTexture.StoreKey("L00" + c), "kept");
            }
        });
        w.World.Step();
        // Full paint clears the eyeshadow threshold, which is needed for the customer number to
        // advance. From 4 it goes to 5 and the paint stays; from 5 it wraps to 1 and the five E
        // entries go.
        MiniGameRig.Paint(w.Game, 100);
        w.Game.MakeUpProgression();

        Assert.Equal(next, w.Store.GetInt(SaveKeys.EyeshadowIndex));
        for (int c = 1; c <= 5; c++)
        {
            Assert.Equal(!cleared, w.Store.HasKey(PaintableTexture.StoreKey("E00" + c)));
            Assert.True(w.Store.HasKey(PaintableTexture.StoreKey("L00" + c))); // other types keep theirs
        }

        // The painted face still in the scene does not bring its discarded paint back when the level unloads.
        w.Reload();
        Assert.Equal(!cleared, w.Store.HasKey(PaintableTexture.StoreKey("E00" + customer)));
    }

    [Theory]
    [InlineData(1, "001")]
    [InlineData(12, "012")]
    [InlineData(123, "123")]
    public void Face_numbers_are_three_digits(int index, string id) => Assert.Equal(id, EX_GameManager.ReturnMG_ID(index));

    [Fact]
    public void A_face_number_of_four_digits_is_refused_naming_the_length()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => EX_GameManager.ReturnMG_ID(1234));
        Assert.Contains("not 4", e.Message);
    }

    [Fact]
    public void Ragdoll_hands_the_bodies_below_to_physics_and_keeps_the_own_body_kinematic_and_unragdoll_reverses_it()
    {
        using var w = new MiniGameWorld();
        w.World.Step();
        var character = new SceneObject("Character");
        var own = character.AddComponent<RigidBody>();
        var animator = character.AddComponent<Animator>();
        var limb = new SceneObject("Limb");
        limb.Transform.SetParent(character.Transform, false);
        var limbBody = limb.AddComponent<RigidBody>();
        // The limb starts kinematic and the character's own body does not, so both assertions
        // after the ragdoll call require a real change.
        limbBody.IsKinematic = true;
        Scene.Add(character);

        w.Game.CharacterRagdoll(character.Transform);
        Assert.False(limbBody.IsKinematic);
        Assert.True(own.IsKinematic);
        Assert.False(animator.Enabled);

        w.Game.CharacterUnRagdoll(character.Transform);
        Assert.True(limbBody.IsKinematic);
        Assert.False(own.IsKinematic);
        Assert.True(animator.Enabled);
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the dot product is taken
    /// without its sign. The limit of 0.9999 accepts differences up to about 1.6 degrees.
    /// </summary>
    internal static void AssertSameRotation(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");
}
