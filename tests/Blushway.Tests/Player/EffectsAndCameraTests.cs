/*
 * Tests the pooled particle effects and the camera rig that follows the player. Effects are
 * started through InsParticle or InsParticleParent and then looked up in the scene by the effect's
 * name. For the rig, the player is pinned in place and the world is stepped one physics step at a
 * time, so each move can be computed by hand. The remaining tests switch the mode with
 * ChangeMGState and watch how the camera's framing tween and its shakes interact.
 */
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Tests.Player;

public class EffectsAndCameraTests
{
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} is not {expected}");

    /// <summary>
    /// A colour counts as given when it differs noticeably from all zeros. Black with alpha 0.001
    /// is applied, while alpha 0.000001 is treated as zero and leaves the white start colour.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, false)]
    [InlineData(0f, 0f, 0f, 0.000001f, false)]
    [InlineData(0f, 0f, 0f, 0.001f, true)]
    [InlineData(0.5f, 0.2f, 0f, 1f, true)]
    public void Only_a_colour_clearly_off_zero_recolours_the_effect(float r, float g, float b, float a, bool set)
    {
        using var w = new PlayerWorld();
        var colour = new Color(r, g, b, a);
        w.Effects.InsParticle(w.HitEffect, new Vector3(1, 2, 3), 1f, colour);
        var ps = Scene.FindAll<ParticleSystem>().Single(p => p.SceneObject.Name == w.HitEffect.Name);
        Assert.Equal(set ? colour : Color.White, ps.StartColor);
        Assert.True(ps.IsPlaying);
        Assert.Equal(new Vector3(1, 2, 3), ps.Transform.Position);
        Assert.Null(ps.Transform.Parent);
    }

    [Fact]
    public void A_colour_stays_on_the_pooled_instance_and_the_effect_goes_back_after_its_time()
    {
        // With a single instance in the pool, the second request has to reuse the first one, which
        // is what makes the leftover colour visible.
        using var w = new PlayerWorld(poolSize: 1);
        var red = new Color(1, 0, 0);
        w.Effects.InsParticle(w.HitEffect, Vector3.Zero, 0.5f, red);
        var ps = Scene.FindAll<ParticleSystem>().Single(p => p.SceneObject.Name == w.HitEffect.Name);
        w.World.StepSeconds(0.4f);
        Assert.True(ps.SceneObject.ActiveSelf);
        // Brings the total to 0.55 s, just past the effect's 0.5 s, so the instance is switched
        // off and back in the pool.
        w.World.StepSeconds(0.15f);
        Assert.False(ps.SceneObject.ActiveSelf);

        // A clear colour means no recolouring, so the red of the previous use remains. Callers
        // that need a certain colour on a pooled effect must pass it.
        w.Effects.InsParticleParent(w.HitEffect, w.Player.Transform, 1f, Color.Clear);
        Assert.True(ps.SceneObject.ActiveSelf); // the same instance again
        Assert.Equal(red, ps.StartColor);
        Assert.Same(w.Player.Transform, ps.Transform.Parent);
    }

    /// <summary>
    /// The gap is 8: a smoothing of 0.125 covers 1 in the first step, then 0.125 of the remaining
    /// 7, reaching 1.875. Values outside 0 to 1 act like the nearest end, so 3 lands on the target
    /// without overshooting and −1 stays put. In Pause, Win and Lose the rig doesn't move.
    /// </summary>
    [Theory]
    [InlineData(EX_GameManager.STATE.Run, 0.125f, 1f, 1.875f)]
    [InlineData(EX_GameManager.STATE.Run, 1f, 8f, 8f)]
    [InlineData(EX_GameManager.STATE.Run, 3f, 8f, 8f)]
    [InlineData(EX_GameManager.STATE.Run, 0f, 0f, 0f)]
    [InlineData(EX_GameManager.STATE.Run, -1f, 0f, 0f)]
    [InlineData(EX_GameManager.STATE.Pause, 0.125f, 0f, 0f)]
    [InlineData(EX_GameManager.STATE.Win, 0.125f, 0f, 0f)]
    [InlineData(EX_GameManager.STATE.Lose, 0.125f, 0f, 0f)]
    public void The_rig_covers_a_fraction_of_the_gap_per_physics_step(EX_GameManager.STATE state, float smoothing, float afterOne, float afterTwo)
    {
        using var w = new PlayerWorld(state: state);
        // A moving target would change the gap between steps and spoil the expected numbers.
        w.Body.IsKinematic = true; // the target stands still
        w.Player.canMove = false;
        w.Player.Transform.Position = new Vector3(0, 0, 8);
        w.Rig.Transform.Position = Vector3.Zero;
        w.Rig.smoothedSpeed = smoothing;
        w.World.Step(); // 1/60 s: one physics step
        Assert.Equal(afterOne, w.Rig.Transform.Position.Z, 4);
        w.World.Step();
        Assert.Equal(afterTwo, w.Rig.Transform.Position.Z, 4);
    }

    [Fact]
    public void While_a_face_is_painted_the_rig_settles_over_the_face_and_then_goes_back_to_the_hand()
    {
        using var w = new PlayerWorld(state: EX_GameManager.STATE.MiniGame);
        w.Body.IsKinematic = true;
        w.Player.canMove = false;
        w.Player.Transform.Position = new Vector3(0, 0, 8);
        var face = new SceneObject("Face");
        face.Transform.Position = new Vector3(2, 0, 40);
        // The rig finds the face through the game's ChannelCounter, so this assignment is what
        // gives it something to settle over.
        w.Game.ChannelCounter = face.AddComponent<ChannelCounter>();
        Scene.Add(face);
        w.Rig.Transform.Position = Vector3.Zero;
        w.World.Step();
        // An eighth of the way from the origin to the face at (2, 0, 40). Following the player at
        // z = 8 would have given z = 1.
        Assert.Equal(new Vector3(0.25f, 0, 5), w.Rig.Transform.Position);

        w.Game.state = EX_GameManager.STATE.Run;
        w.World.Step();
        // Back in Run the target is the player again, and the rig eases there from where it
        // stands: z goes from 5 to 5 + 3 × 0.125 = 5.375.
        Assert.Equal(new Vector3(0.25f, 0, 5) + (new Vector3(0, 0, 8) - new Vector3(0.25f, 0, 5)) * 0.125f, w.Rig.Transform.Position);
    }

    [Fact]
    public void Shakes_never_stack_and_a_shake_completes_the_framing_move_first()
    {
        using var w = new PlayerWorld(state: EX_GameManager.STATE.Run);
        var cam = w.MainCamera.Transform;
        w.Player.ChangeMGState(); // to makeup mode: the camera starts moving to the makeup framing
        Assert.Equal(EX_GameManager.STATE.MiniGame, w.Game.state);
        Assert.Equal(4f, w.Player.currentSpeed);
        w.World.Step();
        Assert.True(Tweens.IsTweening(cam));

        // The framing move is still running here. If the shake began from a halfway position, the
        // camera would return to that point and miss the makeup framing.
        w.Rig.CamShake(0.3f, 0.2f);
        Near(new Vector3(0, 8, -1), cam.LocalPosition); // jumped to the framing
        w.World.Step(3);
        // Started while the first shake may still be displacing the camera. The old one must be
        // finished first, or its offset would become the new resting position and the camera would
        // drift with each shake.
        w.Rig.CamShake(0.3f, 0.2f);
        Assert.Equal(1, Tweens.CountOf(cam));
        Near(new Vector3(0, 8, -1), cam.LocalPosition); // the first shake ended where it began
        w.World.StepSeconds(0.35f);
        Assert.False(Tweens.IsTweening(cam));
        Near(new Vector3(0, 8, -1), cam.LocalPosition);

        w.Player.ChangeMGState(); // back
        Assert.Equal(EX_GameManager.STATE.Run, w.Game.state);
        Assert.Equal(10f, w.Player.currentSpeed);
        // Long enough for the move back to the running view to complete.
        w.World.StepSeconds(0.3f);
        Near(new Vector3(0, 5, -6), cam.LocalPosition);
    }

    /// <summary>
    /// Painting can be toggled from Run and MiniGame; in these states the call must leave both the
    /// state and the camera alone, so no framing tween may start.
    /// </summary>
    [Theory]
    [InlineData(EX_GameManager.STATE.Pause)]
    [InlineData(EX_GameManager.STATE.Win)]
    public void Outside_play_the_mode_switch_changes_nothing(EX_GameManager.STATE state)
    {
        using var w = new PlayerWorld(state: state);
        w.Player.ChangeMGState();
        Assert.Equal(state, w.Game.state);
        Assert.False(Tweens.IsTweening(w.MainCamera.Transform));
    }
}
