/*
 * Checks the stretch of walls at the end of a level: how it is built from a list of healths, what
 * hits do to a wall, and how the level is won. Most tests load a TrackWorld with a Road and step
 * once, because the pieces appear only when the scene starts. They then call BulletHit on walls
 * directly, which takes the stored pull power off the health, or let the player run into them.
 * Walls gives the standing ones from near to far.
 */
using System.Numerics;
using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.Track;

public class FinishRoadTests
{
    const float RoadZ = 20f;
    /// <summary>
    /// Fourteen walls, so the default road has 16 pieces with the plain one and the end piece.
    /// </summary>
    static readonly int[] DefaultHealths = { 2, 7, 12, 25, 36, 49, 65, 86, 128, 392, 850, 1669, 2560, 5200 };

    static SceneObject Road()
    {
        var o = FinishRoadTemplates.BuildLevelEnd();
        // Placed before it joins the scene, so the road is already at its distance when its pieces
        // are built.
        o.Transform.Position = new Vector3(0, 0, RoadZ);
        Scene.Add(o);
        return o;
    }

    /// <summary>
    /// A wall that has sunk away is inactive and drops out, so index 0 then means the next standing
    /// wall. Keep the first list when a test must go on addressing a fallen one.
    /// </summary>
    static List<FinWall> Walls() => Scene.FindAll<FinWall>().OrderBy(w => w.Transform.Position.Z).ToList();

    /// <summary>
    /// Columns are the stored finish count, the list (null for the default) and the expected
    /// healths. With a count of 3, "2,,7," gives 2 × 3 = 6 and 7 × 3 = 21; spaces around a number
    /// are ignored.
    /// </summary>
    public static TheoryData<int?, string?, int[]> Healths => new()
    {
        { null, null, DefaultHealths },
        { 1, null, DefaultHealths }, // one finish: as if none
        { 2, null, DefaultHealths.Select(h => h * 2).ToArray() },
        { 3, "2,,7,", new[] { 6, 21 } }, // empty entries are skipped
        { null, " 5 ,9", new[] { 5, 9 } },
    };

    [Theory]
    [MemberData(nameof(Healths))]
    public void Wall_healths_follow_the_list_times_the_finishes_so_far(int? endCounter, string? list, int[] expected)
    {
        // A null count leaves the key unwritten, which tests a save that has no finish yet.
        using var w = new TrackWorld(s => { if (endCounter.HasValue) s.SetInt(SaveKeys.EndCounter, endCounter.Value); },
            build: () => Road(), wallHealths: list);
        w.World.Step();
        var walls = Walls();
        Assert.Equal(expected, walls.Select(x => (int)x.WallHealth));
        Assert.Equal(expected.Select(h => (float)h), walls.Select(x => x.MaxWallHealth));
        Assert.Equal(expected.Select(h => EX_CurrencyManager.MoneyToText(h)), walls.Select(x => x.WallHealthText.Text));
        Assert.Same(Scene.FindFirst<LevelEnd>(), w.Game.levelEnd);
    }

    [Fact]
    public void The_plain_piece_comes_first_then_one_piece_per_wall_then_the_end_piece_turned_and_scaled()
    {
        using var w = new TrackWorld(build: () => Road());
        w.World.Step();
        var end = Scene.FindFirst<LevelEnd>()!;
        var pieces = end.Transform.Children;
        Assert.Equal(16, pieces.Count);
        for (int k = 0; k < 15; k++) Assert.Equal(new Vector3(0, 0, 10 * k), pieces[k].LocalPosition);
        // Inactive children are searched too, so a merely hidden wall would also fail this.
        Assert.Null(pieces[0].SceneObject.GetComponentInChildren<FinWall>(includeInactive: true));
        Assert.Equal(RoadZ + 15, Walls()[0].Transform.Position.Z); // in the middle of the piece 10 past the plain one
        var last = pieces[15];
        // The end piece follows the plain one and the 14 walls: 15 pieces of length 10 put it at
        // 150.
        Assert.Equal(new Vector3(0, 0, 150), last.LocalPosition);
        Assert.Equal(new Vector3(5), last.LocalScale);
        Assert.Equal(180f, last.LocalEulerAngles.Y, 2);
        Assert.Equal(150, end.RoadSpawnZ);
        // The end piece's zone keeps its own size and faces along the road once turned and scaled.
        var zone = last.SceneObject.GetComponentsInChildren<Collider>().Single(c => c.SceneObject.Tag == "End");
        // The piece is scaled by 5, so the zone needs a local scale of a fifth to keep a world
        // scale of 1. The comparer absorbs the rounding of that product.
        Assert.Equal(new Vector3(1), zone.Transform.LossyScale, new ApproxVector());
    }

    [Fact]
    public void A_list_with_a_bad_entry_builds_nothing_and_says_so()
    {
        using var w = new TrackWorld(build: () => Road(), wallHealths: "2,seven,12");
        w.World.Step();
        // Not even the valid 2 before the bad entry gives a piece: the whole list is read before
        // anything is built.
        Assert.Equal(0, Scene.FindFirst<LevelEnd>()!.Transform.ChildCount);
        Assert.Contains(w.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"seven\""));
    }

    [Fact]
    public void A_hit_lowers_the_health_and_deepens_the_damage_shape()
    {
        using var w = new TrackWorld(s => s.SetFloat(SaveKeys.BasePullPower, 3), build: () => Road(), wallHealths: "12");
        w.World.Step();
        var wall = Walls()[0];
        wall.BulletHit();
        Assert.Equal(9f, wall.WallHealth);
        Assert.Equal("9", wall.WallHealthText.Text);
        // Health and text change at once, but the shape eases, so it is read after a quarter of a
        // second: 3 of 12 lost gives 25.
        w.World.StepSeconds(0.25f);
        Assert.Equal(25f, wall.BShape.GetBlendShapeWeight(0), 3);
        Assert.Equal(0f, w.Currency.InGameMoney);
    }

    [Fact]
    public void A_wall_shot_down_pays_25_once_lets_everything_through_and_sinks_away()
    {
        using var w = new TrackWorld(s => s.SetFloat(SaveKeys.BasePullPower, 5), build: () => Road(), wallHealths: "2,7");
        w.World.Step();
        var wall = Walls()[0];
        // Taken before the hit, since breaking the wall destroys the coins.
        var coins = wall.WallCoins;
        float y = wall.Transform.Position.Y;

        // No step runs between this hit and the checks below, so pay, collider, text and coins
        // must all change within the call.
        wall.BulletHit();
        Assert.Equal(0f, wall.WallHealth); // not −3
        Assert.Equal(FinWall.BreakPay, w.Currency.InGameMoney);
        Assert.False(wall.GetComponent<Collider>()!.Enabled);
        Assert.False(wall.WallHealthText.SceneObject.ActiveSelf);
        Assert.True(coins.IsDestroyed);
        Assert.Equal(1, w.ActiveEffects(w.CoinEffect));

        wall.BulletHit(); // nothing reaches a fallen wall, and it would not pay twice
        Assert.Equal(FinWall.BreakPay, w.Currency.InGameMoney);

        w.World.StepSeconds(0.15f);
        Assert.False(wall.SceneObject.ActiveSelf);
        Assert.Equal(y - 3f, wall.Transform.Position.Y, 3);
        Assert.Equal(1, w.ConstantVibrations(0.5f, 0.1f, 0.2f));
        // The damage shape goes on to 100 although the wall is already inactive.
        w.World.StepSeconds(0.1f);
        Assert.Equal(100f, wall.BShape.GetBlendShapeWeight(0), 3);
        Assert.Equal(7f, Walls()[0].WallHealth); // the next one stands
    }

    [Fact]
    public void The_player_passes_a_broken_wall_and_the_next_standing_one_wins_the_level_a_second_later()
    {
        using var w = new TrackWorld(s => s.SetFloat(SaveKeys.BasePullPower, 5), state: EX_GameManager.STATE.Run,
            build: () => Road(), wallHealths: "2,7,12");
        w.World.Step();
        var walls = Walls();
        walls[0].BulletHit();

        // The body turning kinematic marks the contact. The walls stand at 35, 45 and 55, and the
        // first is down, so the player must stop just short of 45.
        Assert.True(w.World.StepUntil(() => w.Body.IsKinematic, 600));
        float stoppedAt = w.Player.Transform.Position.Z;
        Assert.InRange(stoppedAt, walls[1].Transform.Position.Z - 1.5f, walls[1].Transform.Position.Z);
        Assert.False(walls[1].GetComponent<Collider>()!.Enabled);
        Assert.True(walls[2].GetComponent<Collider>()!.Enabled);
        Assert.Equal(1, w.ActiveEffects(w.HitEffect));
        Assert.True(Tweens.IsTweening(walls[1].Wall.Transform)); // the shake

        // Stops at 0.9 s and again at 1.05 s after the contact, to catch the win falling between
        // them.
        w.World.StepSeconds(0.9f);
        Assert.Equal(EX_GameManager.STATE.Run, w.Game.state);
        w.World.StepSeconds(0.15f);
        Assert.Equal(EX_GameManager.STATE.Win, w.Game.state);
        // It came to rest a hand's reach in front of the wall, so the hands stop at its face rather than inside it.
        Assert.Equal(walls[1].Transform.Position.Z - FinWall.StandOff, w.Player.Transform.Position.Z, 3);
        Assert.Equal(FinWall.BreakPay, w.Currency.InGameMoney);

        // Set to true first, so the false afterwards can only come from this contact.
        w.Player.canShoot = true; // a contact also stops the shooting
        walls[2].PlayerInteract(w.Player);
        Assert.False(w.Player.canShoot);
    }

    [Fact]
    public void Breaking_every_wall_leads_to_the_end_piece_which_counts_the_finish()
    {
        using var w = new TrackWorld(s => s.SetFloat(SaveKeys.BasePullPower, 50), state: EX_GameManager.STATE.Run,
            build: () => Road(), wallHealths: "2,7");
        w.World.Step();
        foreach (var wall in Walls()) wall.BulletHit();
        Assert.Equal(50f, w.Currency.InGameMoney);
        // StepUntil gives false after 900 steps, so a player who never arrives fails the test
        // here.
        Assert.True(w.World.StepUntil(() => w.Game.state == EX_GameManager.STATE.Win, 900));
        // Two walls put the end piece at 3 × 10 = 30 past the start of the road; the tolerance of
        // 1 covers the depth of the zone and one frame's travel.
        Assert.Equal(RoadZ + 30f, w.Player.Transform.Position.Z, 1f); // the zone at the end piece
        Assert.Equal(1, w.World.Store.GetInt(SaveKeys.EndCounter));
    }

    sealed class ApproxVector : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that count as equal must have equal hashes, and with a tolerance only a constant
        /// can promise that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
