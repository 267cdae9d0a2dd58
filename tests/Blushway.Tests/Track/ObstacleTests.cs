/*
 * Checks obstacles, their movement component and the right-left obstacle inside a running
 * TrackWorld. Objects are made in the build callback while the scene loads, and the first step
 * lets them record their start before a test moves or hits them. Most tests then step game time
 * and compare positions with values worked out from the ping-pong ratio or the travel speed. The
 * last class checks that shooting a gate passes the hit on to the mover attached to it.
 */
using System.Numerics;
using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.Track;

public class ObstacleTests
{
    /// <summary>
    /// Adds the obstacle to the current scene, so it has to be called from a build callback.
    /// </summary>
    static SceneObject Block(Vector3 at)
    {
        var o = HazardTemplates.Obstacle.Build();
        o.Transform.Position = at;
        Scene.Add(o);
        return o;
    }

    [Fact]
    public void Every_contact_knocks_the_player_back_and_the_third_sinks_the_obstacle()
    {
        SceneObject obstacle = null!;
        using var w = new TrackWorld(build: () =>
        {
            obstacle = Block(new Vector3(1, 0, 20));
            var m = obstacle.AddComponent<ObstacleMovement>();
            // The target is only 0.001 away, so the idle movement is active without shifting the
            // obstacle noticeably. That lets the loop check that the third contact switches the
            // component off.
            m.hasIdleMovement = true; m.target = new Vector3(0, 0, 0.001f); m.targetTime = 1;
        });
        w.World.Step();
        var o = obstacle.GetComponent<Obstacles>()!;
        var collider = obstacle.GetComponent<Collider>()!;
        var camera = Camera.Main!.Transform;
        w.Player.Transform.Position = new Vector3(0.5f, 0, 18);

        for (int contact = 1; contact <= 3; contact++)
        {
            // Speed and flag are reset before each contact, so the asserts show that this contact
            // set them and not an earlier one.
            w.Player.currentSpeed = 10;
            w.Player.ObstacleHit = false;
            o.PlayerInteract(w.Player);
            Assert.True(w.Player.ObstacleHit);
            Assert.Equal(-35f, w.Player.currentSpeed);
            Assert.Equal(contact, o.hitCount);
            // The vibration count is cumulative, so it has to grow by exactly one per contact.
            Assert.Equal(contact, w.ConstantVibrations(0.5f, 0.1f, 0.2f));
            Assert.True(Tweens.IsTweening(camera)); // the shake
            // Gives the sinking time to finish before the height is read. After contacts one and
            // two the obstacle still stands at 0 with collider and movement on.
            w.World.StepSeconds(0.4f);
            Assert.Equal(contact < 3, collider.Enabled);
            Assert.Equal(contact < 3, obstacle.GetComponent<ObstacleMovement>()!.Enabled);
            Assert.Equal(contact < 3 ? 0f : Obstacles.SunkY, obstacle.Transform.Position.Y, 3);
        }
        // The burst sat between the player and the obstacle, one unit up.
        var burst = Scene.FindAll<ParticleSystem>(includeInactive: true).First(p => p.SceneObject.Name == w.HitEffect.Name);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 1, 19), burst.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_running_player_is_thrown_back_by_the_obstacle_and_shots_leave_it_alone()
    {
        SceneObject obstacle = null!;
        using var w = new TrackWorld(state: EX_GameManager.STATE.Run, build: () => obstacle = Block(new Vector3(0, 0, 6)));
        Assert.True(w.World.StepUntil(() => w.Player.ObstacleHit, 120));
        // Two more frames let the knockback reach the body before its velocity is read.
        w.World.Step(2);
        Assert.True(w.Body.Velocity.Z < 0);
        Assert.Equal(1, obstacle.GetComponent<Obstacles>()!.hitCount);
        obstacle.GetComponent<Obstacles>()!.BulletHit();
        Assert.Equal(1, obstacle.GetComponent<Obstacles>()!.hitCount);
    }

    /// <summary>
    /// A full cycle is two lengths. With length 2, t = 3 is one second into the way back and gives
    /// 0.5; t = 9 is two whole cycles of 4 plus 1, which is 0.5 on the way up.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1f, 2f, 0.5f)]
    [InlineData(2f, 2f, 1f)]
    [InlineData(3f, 2f, 0.5f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(9f, 2f, 0.5f)]
    [InlineData(0.25f, 0.5f, 0.5f)]
    [InlineData(0.75f, 0.5f, 0.5f)]
    public void The_ping_pong_ratio_rises_in_one_length_and_falls_in_the_next(float t, float length, float ratio)
        => Assert.Equal(ratio, ObstacleMovement.PingPongRatio(t, length), 5);

    [Fact]
    public void The_idle_sweep_follows_the_game_clock_and_ignores_height()
    {
        ObstacleMovement m = null!;
        using var w = new TrackWorld(dt: 0.25f, build: () =>
        {
            var o = Block(new Vector3(0, 0.5f, 10));
            m = o.AddComponent<ObstacleMovement>();
            m.hasIdleMovement = true; m.target = new Vector3(3, 5, 0); m.targetTime = 2;
        });
        // The pairs are game time and X. The target is an offset from the start and one way takes
        // 2 s, so X reaches 3 at t = 2 and is back at 0 at t = 4.
        var expected = new[] { (1f, 1.5f), (2f, 3f), (3f, 1.5f), (4f, 0f) };
        float now = 0;
        foreach (var (t, x) in expected)
        {
            w.World.StepSeconds(t - now);
            now = t;
            Assert.Equal(t, Time.GameTime, 4);
            Assert.Equal(new Vector3(x, 0.5f, 10), m.Transform.Position);
        }
        // The stored target does include the height, 0.5 + 5, although the sweep leaves Y at 0.5.
        Assert.Equal(new Vector3(3, 5.5f, 10), m.startTarget);
    }

    /// <summary>
    /// Each row removes one of the three conditions: the switch, the target offset, the time. A
    /// time of 0 has to leave the obstacle at rest.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 1f)]
    [InlineData(true, 0f, 1f)]
    [InlineData(true, 1f, 0f)]
    public void Without_a_target_a_time_or_the_switch_there_is_no_idle_sweep(bool on, float targetX, float time)
    {
        ObstacleMovement m = null!;
        using var w = new TrackWorld(build: () =>
        {
            m = Block(new Vector3(0, 0, 10)).AddComponent<ObstacleMovement>();
            m.hasIdleMovement = on; m.target = new Vector3(targetX, 0, 0); m.targetTime = time;
        });
        w.World.StepSeconds(0.7f);
        Assert.Equal(new Vector3(0, 0, 10), m.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 2f, 12f)]   // hit at the start: travels to the start + 2
    [InlineData(1.5f, 2f, 12f)] // found further on: still stops at the start + 2
    [InlineData(0f, -2f, 8f)]
    public void The_hit_travel_is_measured_from_the_start_position(float foundAhead, float dz, float stopZ)
    {
        ObstacleMovement m = null!;
        using var w = new TrackWorld(build: () =>
        {
            var o = new SceneObject("Gate-like");
            o.Transform.Position = new Vector3(0, 0, 10);
            m = o.AddComponent<ObstacleMovement>();
            m.hasHitMovement = true; m.movementSpeedZ = 4; m.movementDir = new Vector3(0, 7, dz);
            Scene.Add(o);
        });
        w.World.Step();
        // Moved only after the first frame, when the start at z 10 has already been recorded. The
        // stop is therefore 12 in both forward cases, and not 13.5 for the one found 1.5 ahead.
        m.Transform.Position += new Vector3(0, 0, foundAhead);
        m.Hit();
        // Two units at speed 4 take half a second, so 1.5 s leaves plenty of time to arrive and
        // stop.
        w.World.StepSeconds(1.5f);
        Assert.True(m.isDistanceComplete);
        Assert.Equal(stopZ, m.Transform.Position.Z, 0.07f * 1.01f); // within one frame of travel
        Assert.Equal(0f, m.Transform.Position.Y); // movementDir.y moves nothing
        float z = m.Transform.Position.Z;
        w.World.StepSeconds(0.5f);
        Assert.Equal(z, m.Transform.Position.Z);
    }

    [Fact]
    public void The_hit_swing_runs_between_the_start_x_and_its_world_x_and_the_hit_freezes_the_idle_z()
    {
        ObstacleMovement m = null!;
        using var w = new TrackWorld(dt: 0.25f, build: () =>
        {
            var o = new SceneObject("Bag-like");
            o.Transform.Position = new Vector3(1, 0, 10);
            m = o.AddComponent<ObstacleMovement>();
            m.hasIdleMovement = true; m.target = new Vector3(0, 0, 4); m.targetTime = 2;
            m.hasHitMovement = true; m.movementTimeX = 1; m.movementDir = new Vector3(-1, 0, 0);
            Scene.Add(o);
        });
        w.World.Step(4); // t = 1: idle z half way
        Assert.Equal(12f, m.Transform.Position.Z, 4);
        m.isHit = true;
        w.World.Step(2); // t = 1.5: swing ratio 0.5 → x half way from 1 to −1
        // The X of movementDir is a world position: half way from 1 to -1 is 0, whereas an offset
        // of -1 would give 0.5. Z stays at 12, where an idle sweep still running would have
        // reached 13.
        Assert.Equal(new Vector3(0, 0, 12), m.Transform.Position);
        // Once taken, the object has to stop altogether. Two more frames of swing would have moved
        // X away from 0.
        m.isTaked = true;
        w.World.Step(2);
        Assert.Equal(new Vector3(0, 0, 12), m.Transform.Position);
    }

    [Fact]
    public void Covering_the_distance_stops_the_idle_sweep_too_when_asked()
    {
        ObstacleMovement m = null!;
        using var w = new TrackWorld(build: () =>
        {
            var o = new SceneObject("Mover");
            o.Transform.Position = new Vector3(0, 0, 10);
            m = o.AddComponent<ObstacleMovement>();
            m.hasIdleMovement = true; m.target = new Vector3(2, 0, 0); m.targetTime = 1;
            m.hasHitMovement = true; m.movementSpeedZ = 10; m.movementDir = new Vector3(0, 0, 1);
            m.stopAllMovementOnDistanceComplete = true;
            Scene.Add(o);
        });
        w.World.Step();
        // The hit travel covers its one unit in about 0.1 s, long before the one-second idle sweep
        // ends, so a sweep left running would show up as a change in X.
        m.Hit();
        Assert.True(w.World.StepUntil(() => m.isDistanceComplete, 60));
        var at = m.Transform.Position;
        w.World.StepSeconds(0.3f);
        Assert.Equal(at, m.Transform.Position);
    }

    [Fact]
    public void A_right_left_obstacle_shows_its_flagged_models_and_sweeps_one_across_for_ever()
    {
        var starts = new HashSet<float>();
        // Several seeds are tried so that both starting sides turn up; the set at the end must
        // hold exactly two values.
        for (int seed = 0; seed < 12; seed++)
        {
            ObstacleRL rl = null!;
            using var w = new TrackWorld(build: () =>
            {
                var o = HazardTemplates.RightLeftObstacle.Build();
                rl = o.GetComponent<ObstacleRL>()!;
                rl.Wall = false; rl.Spike = true; rl.Saw = true;
                o.Transform.Position = new Vector3(0, 0, 30); // out of the player's way
                Scene.Add(o);
            });
            // Reseeding has to come before the first step, so that the random choices made from
            // then on follow the seed.
            w.World.Engine.Random.Reseed(seed);
            w.World.Step();
            // Spike and saw are both shown, but only the spike is selected to sweep.
            Assert.Same(rl.SpikeObs, rl.Selected);
            Assert.False(rl.WallObs.ActiveSelf);
            Assert.True(rl.SpikeObs.ActiveSelf && rl.SawObs.ActiveSelf);
            float x0 = rl.SpikeObs.Transform.LocalPosition.X;
            Assert.Equal(ObstacleRL.SideX, MathF.Abs(x0));
            starts.Add(x0);

            // The sweep starts 0.2 to 1 s in, takes 4 s each way and turns back for ever.
            var x = rl.SpikeObs.Transform;
            Assert.True(w.World.StepUntil(() => x.LocalPosition.X != x0, 90));
            Assert.InRange(Time.GameTime, 0.2f, 1f + w.World.Dt);
            // One frame of the sweep has already run when the wait above ends, so it is taken off
            // the 4 s.
            w.World.StepSeconds(4f - w.World.Dt);
            Assert.Equal(-x0, x.LocalPosition.X, 2);
            w.World.StepSeconds(4f);
            Assert.Equal(x0, x.LocalPosition.X, 2);
            // Two seconds are half of a crossing, which puts the model near the middle.
            w.World.StepSeconds(2f);
            Assert.Equal(0f, x.LocalPosition.X, 1);
        }
        Assert.Equal(2, starts.Count); // both sides happen
    }
}

public class HitMovementHookTests
{
    /// <summary>
    /// The mover sits on the gate's own object. BulletHit has to reach it, but isHit may only turn
    /// true when hit movement is enabled.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_shot_gate_starts_the_hit_movement_of_its_mover_only_when_it_has_one(bool hasHitMovement, bool hit)
    {
        ObstacleMovement m = null!;
        GateBehaviour gate = null!;
        using var w = new TrackWorld(build: () =>
        {
            var row = GateTemplate.BuildRow(new List<(GateSpec, float)> { (new GateSpec(GateBehaviour.GateTypes.FireRate, 5, 0), 0f) });
            row.Transform.Position = new Vector3(0, 0, 30);
            gate = row.GetComponentInChildren<GateBehaviour>()!;
            m = gate.SceneObject.AddComponent<ObstacleMovement>();
            m.hasHitMovement = hasHitMovement; m.movementSpeedZ = 2; m.movementDir = new Vector3(0, 0, 3);
            Scene.Add(row);
        });
        w.World.Step();
        gate.BulletHit();
        Assert.Equal(hit, m.isHit);
    }
}
