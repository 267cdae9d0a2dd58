/*
 * Checks how PlayerController turns drags, platforms and knock-backs into the body's velocity, and
 * that it keeps the player on the track. Drag tests script a pointer through whole frames: press,
 * step, move, step, then read delta. Platform tests set the controller's fields and call
 * MovementVelocity directly, because a full step without a finger would reset delta to zero. The
 * expected numbers rest on PlayerWorld's tuning, such as a run speed of 10 and a clamp of 3.
 */
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Tests.Player;

public class MovementTests
{
    /// <summary>
    /// Must equal PlayerWorld's default step, since the recovery arithmetic below is worked out
    /// with it.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>
    /// The sideways limit is 40 in a run and 20 in the mini game, the same both ways; a drag under
    /// it passes unchanged, as 25 and 15 do.
    /// </summary>
    [Theory]
    [InlineData(EX_GameManager.STATE.Run, 100f, 40f)]
    [InlineData(EX_GameManager.STATE.Run, -100f, -40f)]
    [InlineData(EX_GameManager.STATE.Run, 25f, 25f)]
    [InlineData(EX_GameManager.STATE.MiniGame, 100f, 20f)]
    [InlineData(EX_GameManager.STATE.MiniGame, -30f, -20f)]
    [InlineData(EX_GameManager.STATE.MiniGame, 15f, 15f)]
    public void A_drag_steers_no_harder_than_the_limit_of_the_state(EX_GameManager.STATE state, float drag, float steered)
    {
        using var w = new PlayerWorld(state: state);
        w.World.PointerDown(200, 300);
        // The press needs a frame of its own, so that the next frame sees the move as a distance
        // from 200.
        w.World.Step();
        w.World.PointerMove(200 + drag, 310);
        w.World.Step();
        Assert.Equal(steered * w.Player.currentSpeedSideways, w.Player.delta.X, 5);
        Assert.Equal(10f * w.Player.currentSpeedSideways, w.Player.delta.Y, 5);
    }

    /// <summary>
    /// The pixels moved are divided by the frame's length in sixtieths, and only then limited. At
    /// 30 fps a frame is two sixtieths, so 60 pixels count as 30; 100 count as 50 and are cut to
    /// the mini game's 20. At 120 fps 10 pixels count as 20.
    /// </summary>
    [Theory]
    [InlineData(EX_GameManager.STATE.Run, 60f, 30f, 30f)] // half the frame rate: twice the pixels per frame, the same steer
    [InlineData(EX_GameManager.STATE.MiniGame, 30f, 30f, 15f)] // under the limit at 30 fps, over it if read per frame
    [InlineData(EX_GameManager.STATE.MiniGame, 100f, 30f, 20f)]
    [InlineData(EX_GameManager.STATE.Run, 10f, 120f, 20f)]
    public void A_drag_is_measured_per_sixtieth_of_a_second_at_any_frame_rate(EX_GameManager.STATE state, float drag, float fps, float steered)
    {
        using var w = new PlayerWorld(state: state);
        w.World.PointerDown(200, 300);
        w.World.Step(dt: 1f / fps);
        w.World.PointerMove(200 + drag, 300);
        w.World.Step(dt: 1f / fps);
        Assert.Equal(steered * w.Player.currentSpeedSideways, w.Player.delta.X, 4);
    }

    [Fact]
    public void Without_a_finger_the_sideways_velocity_is_zero_in_the_same_frame()
    {
        using var w = new PlayerWorld();
        // Three different values show that each axis has its own rule: X is cleared, Y is kept,
        // and Z becomes the run speed.
        w.Body.Velocity = new Vector3(7, -1, 3);
        w.World.Step();
        Assert.Equal(0f, w.Body.Velocity.X);
        Assert.Equal(-1f, w.Body.Velocity.Y);
        Assert.Equal(10f, w.Body.Velocity.Z);
        Assert.Equal(Vector3.Zero, w.Player.delta);
    }

    [Fact]
    public void A_knock_back_recovers_toward_the_run_speed_and_snaps_past_ninety_percent()
    {
        using var w = new PlayerWorld();
        w.Player.ObstacleHit = true;
        w.Player.currentSpeed = -35f;
        w.World.Step();
        // One step covers 5 × dt of the gap to the run speed: -35 + 45 × 5 / 60 = -31.25.
        Assert.Equal(-31.25f, w.Player.currentSpeed, 4);
        Assert.Equal(-31.25f, w.Body.Velocity.Z, 4);

        float before = w.Player.currentSpeed;
        int frames = 1;
        // The frame limit ends the loop if recovery never finishes; the assert after it then fails
        // instead of the test hanging.
        while (w.Player.ObstacleHit && frames < 1000)
        {
            before = w.Player.currentSpeed;
            w.World.Step();
            frames++;
        }
        Assert.False(w.Player.ObstacleHit);
        Assert.Equal(10f, w.Player.currentSpeed);
        // The two checks pin the snap to one frame: the speed before it was not yet past 9, and
        // one more easing step would have gone past. That puts it between about 8.91 and 9.
        Assert.True(before <= 9f, $"recovery went on past 9 ({before})");
        Assert.True(before + (10f - before) * 5f * Dt > 9f);
    }

    /// <summary>
    /// Sideways, the velocity moves a sixth of the way to its target: 1 + (6 - 1) / 6 = 1.83. Left
    /// and right shift that target by 24, while backward takes 6 at once. Fast mode doubles only
    /// the forward speed, so the left row has the same vx in both modes.
    /// </summary>
    public static TheoryData<PlayerController.PlatformStates, bool, float, float> PlatformRows => new()
    {
        // state, fast mode, vx, vz   (v.x before = 1, delta.x = 3, sideways 2 → s = 6, speed 10, factor 2, dt 1/60)
        { PlayerController.PlatformStates.none, false, 1 + 5f / 6, 10 },
        { PlayerController.PlatformStates.backward, false, 6, 10 * 0.7f / 2 },
        { PlayerController.PlatformStates.forward, false, 1 + 5f / 6, 10 * 1.5f * 2 },
        { PlayerController.PlatformStates.left, false, 1 + (6 - 24 - 1) / 6f, 10 },
        { PlayerController.PlatformStates.right, false, 1 + (6 + 24 - 1) / 6f, 10 },
        { PlayerController.PlatformStates.none, true, 1 + 5f / 6, 20 },
        { PlayerController.PlatformStates.backward, true, 6, 2 * 10 * 0.7f / 2 },
        { PlayerController.PlatformStates.forward, true, 1 + 5f / 6, 2 * 10 * 1.5f * 2 },
        { PlayerController.PlatformStates.left, true, 1 + (6 - 24 - 1) / 6f, 20 },
        { (PlayerController.PlatformStates)9, false, 1, 3 }, // unknown kind: velocity untouched
    };

    [Theory]
    [MemberData(nameof(PlatformRows))]
    public void The_platform_under_the_player_shapes_the_velocity(PlayerController.PlatformStates state, bool fast, float vx, float vz)
    {
        using var w = new PlayerWorld();
        var p = w.Player;
        p.platformState = state;
        p.currentPlatformFactor = 2f;
        p.currentSpeed = 10f;
        p.currentSpeedSideways = 2f;
        p.delta = new Vector3(3, 0, 0);
        w.Body.Velocity = new Vector3(1, -2, 3);
        CheatSwitches.TestSpeedMode = fast;
        // The switch is static and outlives this world, so it is reset even when the call throws;
        // otherwise later tests would run at double speed.
        try { p.MovementVelocity(); }
        finally { CheatSwitches.TestSpeedMode = false; }
        Assert.Equal(vx, w.Body.Velocity.X, 4);
        Assert.Equal(-2f, w.Body.Velocity.Y);
        Assert.Equal(vz, w.Body.Velocity.Z, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void During_recovery_the_platform_is_ignored_and_the_sideways_target_is_delta(bool fast)
    {
        using var w = new PlayerWorld();
        var p = w.Player;
        p.platformState = PlayerController.PlatformStates.backward;
        p.currentPlatformFactor = 2f;
        p.ObstacleHit = true;
        p.currentSpeed = -35f;
        p.currentSpeedSideways = 2f;
        p.delta = new Vector3(3, 0, 0);
        w.Body.Velocity = new Vector3(1, 0, 0);
        CheatSwitches.TestSpeedMode = fast;
        try { p.MovementVelocity(); }
        finally { CheatSwitches.TestSpeedMode = false; }
        // The target here is delta itself, 3, not 3 × 2 = 6, giving 1 + 2 / 6. A backward platform
        // would have set 6 outright.
        Assert.Equal(1 + 2f / 6, w.Body.Velocity.X, 4);
        Assert.Equal((fast ? 2 : 1) * -31.25f, w.Body.Velocity.Z, 4);
    }

    [Theory]
    [InlineData(EX_GameManager.STATE.Run)]
    [InlineData(EX_GameManager.STATE.MiniGame)]
    [InlineData(EX_GameManager.STATE.Pause)]
    [InlineData(EX_GameManager.STATE.Lose)]
    [InlineData(EX_GameManager.STATE.Win)]
    public void The_player_stays_on_the_track_in_every_state(EX_GameManager.STATE state)
    {
        using var w = new PlayerWorld(state: state);
        // One value beyond either edge and one inside: 7 and -7 end at 3 and -3, and 2.5 stays.
        foreach (float x in new[] { 7f, -7f, 2.5f })
        {
            w.Player.Transform.Position = new Vector3(x, 0.5f, 4);
            w.World.Step();
            Assert.Equal(Math.Clamp(x, -3f, 3f), w.Player.Transform.Position.X);
            Assert.Equal(0.5f, w.Player.Transform.Position.Y);
        }
    }

    /// <summary>
    /// Neither the sideways reset nor the run speed may be applied in these states; gravity is off
    /// in the fixture, so the velocity must come back exactly as set.
    /// </summary>
    [Theory]
    [InlineData(EX_GameManager.STATE.Pause)]
    [InlineData(EX_GameManager.STATE.Win)]
    public void Outside_play_the_velocity_is_left_alone(EX_GameManager.STATE state)
    {
        using var w = new PlayerWorld(state: state);
        w.Body.Velocity = new Vector3(2, 0, 1);
        w.World.Step();
        Assert.Equal(new Vector3(2, 0, 1), w.Body.Velocity);
    }
}
