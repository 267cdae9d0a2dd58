/*
 * Checks when the player fires, how long a shot lives, what it may hit and how hair shots are
 * coloured. Shooter builds a PlayerWorld whose stored base rate and range set the firing. Timing
 * tests turn canShoot on and step the world; the flight and hit tests use a fire rate of zero and
 * call the tool's Shoot directly, so the one shot under test is known. Results are read from the
 * flying shots, the pool's free list, the hit effects and the haptics log.
 */
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Tests.Player;

public class ShootingTests
{
    // 1/64 s frames keep the timer arithmetic exact.
    const float Dt = 1f / 64f;

    /// <summary>
    /// The weapon and gate stats are zero in this world, so the stored values act as the final rate
    /// and range. The default range of 100 seconds keeps shots alive for a whole test, which lets a
    /// count of flying shots stand for shots fired.
    /// </summary>
    static PlayerWorld Shooter(float fireRate, float range = 100f, MakeUpTypes type = MakeUpTypes.eyeshadow) =>
        new(type, dt: Dt, settings: s => { s.SetFloat("BasePullRate", fireRate); s.SetFloat("BasePullRange", range); });

    [Fact]
    public void The_first_shot_comes_half_a_period_in_then_one_per_period()
    {
        // The timer starts at 0.5 and gains 2 / 64 per frame, so it reaches 1 after 16 frames and
        // fires on frame 17. Later shots follow 32 frames apart, on frames 49, 81 and 113.
        using var w = Shooter(2f);
        w.Player.canShoot = true;
        var firings = new List<float>();
        int seen = 0;
        for (int frame = 1; frame <= 128; frame++)
        {
            w.World.Step();
            int n = w.FlyingShots().Count;
            // A rise in the number of flying shots marks a firing. This works because no shot ends
            // within the two seconds of the loop.
            if (n > seen) firings.Add(frame * Dt);
            seen = n;
        }
        // the timer reaches 1 after 0.25 s; the firing happens on the next frame's check
        Assert.Equal(new[] { 0.25f + Dt, 0.75f + Dt, 1.25f + Dt, 1.75f + Dt }, firings);
        Assert.Equal("EyeShadow_Shoot", w.Player.RightHandAnim.CurrentState);
        // The shooting animation runs at the fire rate, so the hand keeps pace with the shots.
        Assert.Equal(2f, w.Player.RightHandAnim.GetFloat("ShootSpeed"));
    }

    [Fact]
    public void A_fire_rate_of_zero_never_fires()
    {
        using var w = Shooter(0f);
        w.Player.canShoot = true;
        w.World.Step(200);
        Assert.Empty(w.FlyingShots());
        // The timer keeps its starting half, as a rate of zero adds nothing to it.
        Assert.Equal(0.5f, w.Player.shootTimer);
    }

    /// <summary>
    /// Each row breaks one or both conditions. With both met, a rate of 4 would give four shots in
    /// these 64 frames.
    /// </summary>
    [Theory]
    [InlineData(EX_GameManager.STATE.MiniGame, true)]
    [InlineData(EX_GameManager.STATE.Run, false)]
    [InlineData(EX_GameManager.STATE.Pause, true)]
    public void Only_run_mode_with_shooting_on_fires(EX_GameManager.STATE state, bool canShoot)
    {
        using var w = Shooter(4f);
        w.Game.state = state;
        w.Player.canShoot = canShoot;
        w.World.Step(64);
        Assert.Empty(w.FlyingShots());
    }

    [Fact]
    public void A_shot_flies_straight_down_the_track_for_the_range()
    {
        using var w = Shooter(0f, range: 0.5f);
        w.Player.eyeshadow.Shoot();
        var shot = Assert.Single(w.FlyingShots());
        int frames = 0;
        // The frame cap ends the loop if the shot never goes back, so the test fails instead of
        // hanging.
        while (shot.SceneObject.ActiveSelf && frames < 1000) { w.World.Step(); frames++; }
        Assert.Equal(32, frames); // 0.5 s of flight
        // Running out of range must put the shot under the pool's parent and on its free list,
        // with no effect or haptic, since it is not a hit.
        Assert.Same(w.Pool.poolParent, shot.Transform.Parent);
        Assert.Contains(shot.SceneObject, w.Pool.GetObjectPool(w.EyeshadowShot)!);
        Assert.Equal(0, w.ActiveEffects(w.HitEffect));
        Assert.Equal(0, w.World.Haptics.CountOf(HapticPreset.Selection));
    }

    [Fact]
    public void A_change_of_range_holds_only_for_shots_handed_out_after_it()
    {
        using var w = Shooter(0f, range: 0.5f);
        w.Player.eyeshadow.Shoot();
        var first = Assert.Single(w.FlyingShots());
        // No step runs between the two shots, so the first timer is still at its full 0.5. The new
        // range must not reach back to it.
        w.World.Store.SetFloat("BasePullRange", 2f);
        w.Player.eyeshadow.Shoot();
        var second = w.FlyingShots().Single(s => s != first);
        Assert.Equal(0.5f, first.destroyTimer);
        Assert.Equal(2f, second.destroyTimer);
    }

    [Fact]
    public void A_shot_hits_at_most_one_object_and_returns_to_the_pool_once()
    {
        using var w = Shooter(0f, range: 5f);
        // two targets overlapping in one place, and a third just behind: all inside one step's sweep
        var a = w.Zone(3f, target: true).GetComponent<ShotTarget>()!;
        var b = w.Zone(3f, target: true).GetComponent<ShotTarget>()!;
        var c = w.Zone(3.05f, target: true).GetComponent<ShotTarget>()!;
        w.Player.eyeshadow.Shoot();
        var shot = Assert.Single(w.FlyingShots());
        // 40 frames are 0.625 s, well under the range of 5 s, so the shot can end here through a
        // hit alone.
        w.World.Step(40);
        // Checks the sum because the test does not fix which of the overlapping targets takes the
        // hit.
        Assert.Equal(1, a.Hits + b.Hits + c.Hits);
        var free = w.Pool.GetObjectPool(w.EyeshadowShot)!;
        // A second entry for the same object would let the pool hand one shot to two users.
        Assert.Equal(1, free.Count(o => o == shot.SceneObject));
        Assert.Equal(1, w.World.Haptics.CountOf(HapticPreset.Selection));
        Assert.Equal(1, w.ActiveEffects(w.HitEffect));
    }

    /// <summary>
    /// The second row is the control: the same flight against an ordinary target gives one effect
    /// and one haptic, so the zeros in the first row come from the tag.
    /// </summary>
    [Theory]
    [InlineData("ShootOff", false, 0)]
    [InlineData("Untagged", true, 1)]
    public void A_shoot_off_zone_swallows_the_shot_without_effect(string tag, bool target, int effects)
    {
        using var w = Shooter(0f, range: 5f);
        var zone = w.Zone(3f, tag, target);
        w.Player.eyeshadow.Shoot();
        var shot = Assert.Single(w.FlyingShots());
        w.World.Step(40);
        Assert.False(shot.SceneObject.ActiveSelf);
        Assert.Equal(effects, w.ActiveEffects(w.HitEffect));
        Assert.Equal(effects, w.World.Haptics.CountOf(HapticPreset.Selection));
        if (target) Assert.Equal(1, zone.GetComponent<ShotTarget>()!.Hits);
    }

    [Fact]
    public void A_shot_still_held_by_its_tool_hits_nothing()
    {
        using var w = Shooter(0f, range: 5f);
        var target = w.Zone(0.8f, target: true).GetComponent<ShotTarget>()!;
        // Takes the shot straight from the pool without Shoot, so it stays in the held state. The
        // target stands at 0.8, the muzzle's own starting distance, so the two overlap.
        var shot = w.Pool.GetPooledObject(w.EyeshadowShot, w.Player.eyeshadow.SpawnPos);
        w.World.Step(10);
        Assert.Equal(0, target.Hits);
        Assert.True(shot.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Hair_shots_and_their_spray_take_the_current_customers_dye(int hairIndex)
    {
        using var w = new PlayerWorld(MakeUpTypes.hair, dt: Dt, settings: s => { s.SetInt("HairIndex", hairIndex); s.SetFloat("BasePullRate", 2f); s.SetFloat("BasePullRange", 100f); });
        // HairIndex counts from 1 and the dye list from 0, so index 3 reads Dyes[2].
        var dye = PlayerWorld.Dyes[hairIndex - 1];
        Assert.Equal(dye, w.Player.HairTube.Materials[1].Color); // the runner tube is tinted on the first frame
        w.Player.hair.Shoot();
        w.World.Step(2);
        var held = Scene.FindAll<BulletBehaviour>().Single(b => b.SceneObject.Name == w.HairShot.Name);
        Assert.Equal(dye, held.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Equal(new Vector3(0.6f), held.Transform.LocalScale);
        // A hair shot is first held by the tube and let go later, unlike the eyeshadow shot, which
        // flies as soon as Shoot returns. This wait covers the hold.
        w.World.StepSeconds(0.2f);
        Assert.True(held.isShot);
        var spray = Scene.FindAll<ParticleSystem>().Single(p => p.SceneObject.Name == w.HairSpray.Name);
        Assert.Equal(dye, spray.StartColor);
    }
}
