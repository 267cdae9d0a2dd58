/*
 * Checks the XP bag from being shot to handing its XP to a makeup area. A bag keeps two values:
 * targetXP, which shots raise at once, and CurrentXP, which climbs towards it frame by frame and
 * drives labels, looks and fill marks. The nested Bag builds one bag in a MiniGameWorld with an
 * area at z = 120. Tests set either value directly and then step time to watch the climb, the
 * animations or the trip to the area.
 */
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Tests.MiniGame;

public class CollectableTests
{
    /// <summary>A bag at z = 50 with steps [10, 20, 30]: three looks under its first child, each a skinned mesh with one
    /// blend shape and 20 fill marks. Shots do 7 damage.</summary>
    sealed class Bag : IDisposable
    {
        public readonly MiniGameWorld W;
        public CollectableBehaviour B = null!;

        public Bag(float targetXP = 0f)
        {
            W = new MiniGameWorld(areaZ: [120f], saved: s => s.SetFloat("BasePullPower", 7f));
            var obj = new SceneObject("Bag");
            obj.Transform.Position = new Vector3(1f, 0f, 50f);
            B = obj.AddComponent<CollectableBehaviour>();
            B.targetXP = targetXP;
            // The spread makes a new list, so a bag that changed its thresholds would not alter
            // the shared rig steps for other tests.
            B.ReqXPList = [.. MiniGameRig.Steps];
            var body = new SceneObject("Body");
            // The body has to be the first child, because the Body property and the animation
            // checks reach it by index 0. The labels are parented later for that reason.
            body.Transform.SetParent(obj.Transform, false);
            for (int level = 0; level < 3; level++)
            {
                var look = new SceneObject("Look " + level);
                look.Transform.SetParent(body.Transform, false);
                var mesh = new Mesh("bag", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], new Vector2[3], [0, 1, 2]);
                // The blend shape needs one delta per vertex, three here. Its weight starts at 80
                // so that the drop to 0 on collection can be seen.
                mesh.AddBlendShape("swell", new Vector3[3]);
                var skin = look.AddComponent<SkinnedMesh>();
                skin.Mesh = mesh;
                skin.SetBlendShapeWeight(0, 80f);
                for (int m = 0; m < CollectableBehaviour.Marks; m++)
                {
                    var mark = new SceneObject("Mark " + m);
                    mark.Transform.SetParent(look.Transform, false);
                    mark.SetActive(false);
                }
                // Only the first look starts visible, matching a bag at level 0.
                look.SetActive(level == 0);
                B.CollectableObjects.Add(look);
            }
            var labels = new UiObject("Labels");
            labels.Transform.SetParent(obj.Transform, false);
            B.LevelText = Label("Level", labels);
            B.PercentText = Label("Percent", labels);
            Scene.Add(obj);
            W.World.Step();
        }

        static TextLabel Label(string name, SceneObject parent)
        {
            var o = new UiObject(name);
            o.Transform.SetParent(parent.Transform, false);
            return o.AddComponent<TextLabel>();
        }

        public int Marks(int level) => B.CollectableObjects[level].Transform.Children.Count(c => c.SceneObject.ActiveSelf);
        public Transform Body => B.Transform.GetChild(0);
        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// The thresholds are widths, not running totals: level 0 spans 10 XP, level 1 the next 20 and
    /// level 2 the next 30. At 45 XP the first two use up 30, leaving 15 of 30, so the last look
    /// shows 50% and 10 of its 20 marks.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, "%0", 0)]
    [InlineData(5f, 0, "%50", 10)]
    [InlineData(10f, 1, "%0", 0)]
    [InlineData(45f, 2, "%50", 10)]
    [InlineData(60f, 2, "%100", 20)]   // past the last threshold: the last look, nearly full
    [InlineData(300f, 2, "%100", 20)]
    public void Labels_look_and_marks_follow_the_displayed_xp(float xp, int level, string percent, int marks)
    {
        using var bag = new Bag();
        bag.B.CurrentXP = xp;
        Assert.Equal("LEVEL " + (level + 1), bag.B.LevelText.Text);
        Assert.Equal(percent, bag.B.PercentText.Text);
        Assert.Equal(marks, bag.Marks(level));
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == level), bag.B.CollectableObjects.Select(o => o.ActiveSelf));
    }

    /// <summary>
    /// A started step of five percent already shows its mark, so the count rounds up: 5 gives one
    /// mark, 6 gives two and 96 gives all twenty.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 1)]
    [InlineData(5f, 1)]
    [InlineData(6f, 2)]
    [InlineData(95f, 19)]
    [InlineData(96f, 20)]
    [InlineData(100f, 20)]
    public void Each_mark_stands_for_five_percent(float p, int marks)
    {
        using var bag = new Bag();
        bag.B.FillBag(p);
        Assert.Equal(marks, bag.Marks(0));
    }

    [Fact]
    public void A_new_level_spins_and_hops_the_body_once_and_it_lands_where_it_was()
    {
        using var bag = new Bag();
        // Reaching 10 fills the first step exactly and raises the level, which starts the spin and
        // hop.
        bag.B.CurrentXP = 10f;
        bag.W.World.StepSeconds(0.15f);
        Assert.True(bag.Body.LocalPosition.Y > 0.5f);
        // The dot product is the cosine of half the angle between the rotations, so below 0.9
        // means turned by more than about 52 degrees. The absolute value is needed because q and
        // -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, bag.Body.LocalRotation)) < 0.9f);
        bag.W.World.StepSeconds(0.25f);
        SequencingTests.AssertNear(Vector3.Zero, bag.Body.LocalPosition);
        SequencingTests.AssertSameRotation(Quaternion.Identity, bag.Body.LocalRotation);
    }

    [Fact]
    public void Displayed_xp_climbs_with_the_square_of_the_gap_at_least_25_per_second_and_stops_on_target()
    {
        using var bag = new Bag();
        float dt = bag.W.World.Dt;
        bag.B.targetXP = 20f;
        bag.W.World.Step();
        // The gap is 20, so the speed is 20 * 20 = 400 XP per second for this frame.
        Assert.Equal(dt * 400f, bag.B.CurrentXP, 3);

        // With a gap of 1 the square would give just 1 per second, so the minimum of 25 applies.
        // Twenty further steps are more than enough to close the gap, and the value must stop
        // exactly on the target without overshooting.
        bag.B.targetXP = bag.B.CurrentXP + 1f;
        float before = bag.B.CurrentXP;
        bag.W.World.Step();
        Assert.Equal(before + 25f * dt, bag.B.CurrentXP, 3);
        bag.W.World.Step(20);
        Assert.Equal(bag.B.targetXP, bag.B.CurrentXP);
    }

    [Fact]
    public void Shots_add_the_damage_up_to_420_and_the_bounce_always_returns_to_size()
    {
        using var bag = new Bag(targetXP: 410f);
        bag.B.BulletHit();
        Assert.Equal(417f, bag.B.targetXP);
        // 417 + 7 would be 424, so the second hit is cut to 420 and the third changes nothing.
        bag.B.BulletHit();
        Assert.Equal(420f, bag.B.targetXP);
        bag.B.BulletHit();
        Assert.Equal(420f, bag.B.targetXP);

        bag.W.World.Step();
        // Each bounce must start from the resting size. If a new one started from a half-grown
        // body, rapid fire would leave the bag permanently larger.
        bag.B.BulletHit(); // a second hit inside the first bounce completes it first
        bag.W.World.Step();
        bag.B.BulletHit();
        bag.W.World.StepSeconds(0.2f);
        SequencingTests.AssertNear(Vector3.One, bag.Body.LocalScale);
    }

    [Fact]
    public void Drawing_level_takes_the_bag_to_the_next_area_which_gets_the_xp_held_not_the_xp_shown()
    {
        using var bag = new Bag(targetXP: 37f);
        var area = bag.W.Game.MiniGameAreas[0];
        var p = bag.W.Player.Transform;
        // The bag is at z = 50 and is collected once the player is within one unit behind it. The
        // player's X of 100 shows that sideways distance does not count.
        p.Position = new Vector3(100f, 0f, 48.9f); // far to the side, still more than a unit behind
        bag.W.World.Step();
        Assert.False(bag.B.collected);

        p.Position = new Vector3(100f, 0f, 49.1f);
        bag.W.World.Step();
        Assert.True(bag.B.collected);
        // Collection happens while the shown XP is still climbing, so the final 37 must come from
        // targetXP and not from CurrentXP.
        Assert.True(bag.B.CurrentXP < 37f);
        Assert.False(bag.B.LevelText.SceneObject.ActiveSelf);
        Assert.False(bag.B.PercentText.SceneObject.ActiveSelf);

        bag.W.World.StepSeconds(0.5f); // the hop to the side of the track, ten units on, is over
        var at = bag.B.Transform.Position;
        Assert.Equal(-5.5f, at.X, 3);
        Assert.Equal(0f, at.Y, 3);
        Assert.InRange(at.Z, 60f, 60.5f);
        var look = bag.B.CollectableObjects[bag.B.currentLevel].GetComponent<SkinnedMesh>()!;
        Assert.Equal(0f, look.GetBlendShapeWeight(0));
        Assert.Equal(0f, area.targetXP);

        // Then on to the area's bag target at z = 118, 25 units per second: 2.32 s.
        bag.W.World.StepSeconds(2.2f);
        Assert.False(bag.B.SceneObject.IsDestroyed);
        Assert.Equal(0f, area.targetXP);
        bag.W.World.StepSeconds(0.2f);
        Assert.True(bag.B.SceneObject.IsDestroyed);
        Assert.Equal(37f, area.targetXP);
    }
}
