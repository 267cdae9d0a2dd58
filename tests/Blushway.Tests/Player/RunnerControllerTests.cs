/*
 * Checks how PlayerRunnerController turns a pointer drag into yaw, velocity and the running
 * animation, and what happens on release, at the track edge and outside the run state. A test
 * builds a RunnerWorld, which puts one runner into a CoreWorld scene, takes a first step and then
 * switches to Run. The test feeds pointer input, steps the world so that the controller acts on
 * it, and reads the results from the body, the animator and Yaw.
 */
using System.Numerics;
using Blushway.Platform;
using Blushway.Tests.Core;

namespace Blushway.Tests.Player;

public class RunnerControllerTests
{
    sealed class RunnerWorld : IDisposable
    {
        public readonly CoreWorld Core;
        public PlayerRunnerController Runner = null!;
        public RigidBody Body = null!;
        public Animator Anim = null!;

        /// <summary>
        /// The lambda fills Body, Anim and Runner while the scene is being built, so they are set
        /// by the time the constructor returns. Start yaw and x go in unclamped, which lets a test
        /// begin outside the limits of 30 degrees and 2 units.
        /// </summary>
        public RunnerWorld(bool keepWalking = false, bool autoCentering = false, float startYaw = 0f, float x = 0f)
        {
            Core = new CoreWorld(extras: _ =>
            {
                var o = new SceneObject("Runner");
                o.Transform.Position = new Vector3(x, 0, 0);
                o.Transform.EulerAngles = new Vector3(0, startYaw, 0);
                Body = o.AddComponent<RigidBody>();
                Body.UseGravity = false;
                Anim = o.AddComponent<Animator>();
                Runner = o.AddComponent<PlayerRunnerController>();
                Runner.keepWalking = keepWalking;
                Runner.autoCentering = autoCentering;
                Runner.sensitivity = 1f;
                Runner.speed = 4f;
                Runner.rotateClamp = 30f;
                Runner.xPosClamp = 2f;
                Scene.Add(o);
            });
            // This step comes before the switch to Run, so the first frames do not move or centre
            // the runner: a start yaw of -20 is still -20 when the test begins.
            Core.World.Step();
            Core.Game.state = GameManager<EX_GameManager>.STATE.Run;
        }

        public TestWorld World => Core.World;
        /// <summary>
        /// Folds the angle into a signed value, so a left turn reads as -20 and not 340.
        /// </summary>
        public float Yaw => Mathx.DeltaAngle(0f, Runner.Transform.EulerAngles.Y);
        public void Dispose() => Core.Dispose();
    }

    /// <summary>
    /// First row at 1/60 s: 30 / 540 × 1000 / 60 = 0.9259 degrees. The fourth row would give 0.5 ×
    /// 5 × 1000 / 60 = 41.7, which the clamp cuts to 30.
    /// </summary>
    [Theory]
    [InlineData(300f, 1f, 0.9259f)]  // 30 px right of the middle of a 540 px screen turns right by that share × 1000 × dt
    [InlineData(240f, 1f, -0.9259f)]
    [InlineData(300f, 3f, 2.7778f)]
    [InlineData(540f, 5f, 30f)]      // however far the drag goes, the turn stops at the clamp
    [InlineData(0f, 5f, -30f)]
    public void A_drag_turns_by_the_pointer_movement_of_the_frame_within_the_clamp(float toX, float sensitivity, float expectedYaw)
    {
        using var w = new RunnerWorld();
        w.Runner.sensitivity = sensitivity;
        w.World.PointerDown(270, 480);
        // Lets the controller see the press at 270 first, so the next frame has a difference to
        // measure.
        w.World.Step();
        w.World.PointerMove(toX, 480);
        w.World.Step();

        Assert.Equal(expectedYaw, w.Yaw, 2);
        // The velocity must point along the new facing at speed 4: at 30 degrees that is 2
        // sideways and 3.464 forward.
        float rad = expectedYaw * MathF.PI / 180f;
        Assert.Equal(4f * MathF.Sin(rad), w.Body.Velocity.X, 3);
        Assert.Equal(4f * MathF.Cos(rad), w.Body.Velocity.Z, 3);
        Assert.True(w.Anim.GetBool(PlayerRunnerController.RunningBool));

        // A pointer that stays put keeps the facing while walking goes on.
        w.World.Step(3);
        Assert.Equal(expectedYaw, w.Yaw, 2);
        Assert.Equal(4f, w.Body.Velocity.Length(), 3);
    }

    [Theory]
    [InlineData(false, 0f, false)] // releasing stops at once, vertical speed too
    [InlineData(true, 4f, true)]
    public void Release_stops_unless_walking_is_kept(bool keepWalking, float speedAfter, bool runningAfter)
    {
        using var w = new RunnerWorld(keepWalking);
        w.World.PointerDown(270, 480);
        w.World.Step(2);
        // Adds a fall to show that vertical speed is dropped even when walking goes on. Had it
        // stayed, the length would be 5 (from 4 and 3) instead of 4.
        w.Body.Velocity += new Vector3(0, -3, 0);
        w.World.PointerUp();
        w.World.Step();
        Assert.Equal(speedAfter, w.Body.Velocity.Length(), 3);
        Assert.Equal(runningAfter, w.Anim.GetBool(PlayerRunnerController.RunningBool));
    }

    [Fact]
    public void Before_the_first_press_a_kept_walk_does_not_start()
    {
        using var w = new RunnerWorld(keepWalking: true);
        w.World.Step(5);
        Assert.Equal(Vector3.Zero, w.Body.Velocity);
    }

    [Fact]
    public void Auto_centring_closes_five_percent_of_the_turn_per_frame_whatever_the_frame_time()
    {
        using var w = new RunnerWorld(autoCentering: true, startYaw: -20f);
        // The frame time changes fourfold between the two steps, yet both scale the yaw by 0.95:
        // -20 to -19, then -19 to -18.05.
        w.World.Step(1, 1f / 30f);
        Assert.Equal(-19f, w.Yaw, 3);
        w.World.Step(1, 1f / 120f);
        Assert.Equal(-18.05f, w.Yaw, 3);
    }

    [Theory]
    [InlineData(5f, 2f)]
    [InlineData(-3f, -2f)]
    [InlineData(1.5f, 1.5f)]
    public void The_sideways_position_is_clamped_to_the_track(float x, float expected)
    {
        using var w = new RunnerWorld(x: x);
        w.World.Step();
        Assert.Equal(expected, w.Runner.Transform.Position.X, 4);
    }

    [Fact]
    public void Outside_the_run_state_nothing_happens()
    {
        // The set-up gives the controller three things to do in Run: centre a yaw of 20, clamp x
        // from 5 to 2, and walk on the press. None may happen while paused.
        using var w = new RunnerWorld(autoCentering: true, startYaw: 20f, x: 5f);
        w.Core.Game.state = GameManager<EX_GameManager>.STATE.Pause;
        w.World.PointerDown(270, 480);
        w.World.Step(3);
        Assert.Equal(20f, w.Yaw, 3);
        Assert.Equal(5f, w.Runner.Transform.Position.X, 3);
        Assert.Equal(Vector3.Zero, w.Body.Velocity);
    }
}
