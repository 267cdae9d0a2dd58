using System.Numerics;
using Blushway.Platform;
using STATE = Blushway.GameManager<Blushway.EX_GameManager>.STATE;

namespace Blushway.Tests.Player;

/// <summary>Steering with keys and a gamepad, scripted through the platform's input as the window writes it.</summary>
public class KeyboardSteeringTests
{
    public enum Held { D, A, RightArrow, LeftArrow, RightArrowInDevMode, DPadRight, DPadLeft, StickHalfRight, StickFullLeft, DAndA, DAndStick }

    static void Hold(InputState input, Held held, bool down)
    {
        switch (held)
        {
            case Held.D: input.SetKey(Key.D, down); break;
            case Held.A: input.SetKey(Key.A, down); break;
            case Held.RightArrow or Held.RightArrowInDevMode: input.SetKey(Key.Right, down); break;
            case Held.LeftArrow: input.SetKey(Key.Left, down); break;
            case Held.DPadRight: input.SetPadButton(PadButton.DPadRight, down); break;
            case Held.DPadLeft: input.SetPadButton(PadButton.DPadLeft, down); break;
            case Held.StickHalfRight: input.SetPadStick(down ? new Vector2(0.5f, 0.2f) : Vector2.Zero); break;
            case Held.StickFullLeft: input.SetPadStick(down ? new Vector2(-1f, -0.4f) : Vector2.Zero); break;
            case Held.DAndA: input.SetKey(Key.D, down); input.SetKey(Key.A, down); break;
            case Held.DAndStick: input.SetKey(Key.D, down); input.SetPadStick(down ? new Vector2(1f, 0f) : Vector2.Zero); break;
        }
    }

    // The steer each input stands for (−1…1), in both states: the drag limit of the state scales it.
    [Theory]
    [InlineData(Held.D, 1f)]
    [InlineData(Held.A, -1f)]
    [InlineData(Held.RightArrow, 1f)]
    [InlineData(Held.LeftArrow, -1f)]
    [InlineData(Held.RightArrowInDevMode, 0f)] // with --dev the arrows jump levels instead
    [InlineData(Held.DPadRight, 1f)]
    [InlineData(Held.DPadLeft, -1f)]
    [InlineData(Held.StickHalfRight, 0.5f)]
    [InlineData(Held.StickFullLeft, -1f)]
    [InlineData(Held.DAndA, 0f)]
    [InlineData(Held.DAndStick, 1f)] // capped: two inputs steer no harder than one
    public void Keys_and_pad_steer_like_a_steady_drag_under_the_states_limit(Held held, float steer)
    {
        foreach (var (state, limit) in new[] { (STATE.Run, PlayerController.RunDragLimit), (STATE.MiniGame, PlayerController.MiniGameDragLimit) })
        {
            using var w = new PlayerWorld(state: state, developerKeys: held == Held.RightArrowInDevMode);
            Hold(w.Engine.Input, held, true);
            w.World.Step();
            float expected = steer * limit * SteerInput.KeyShareOfDragLimit * w.Player.currentSpeedSideways;
            Assert.Equal(expected, w.Player.delta.X, 4);
            Assert.InRange(MathF.Abs(w.Player.delta.X), 0f, limit * w.Player.currentSpeedSideways);

            Hold(w.Engine.Input, held, false);
            w.World.Step();
            Assert.Equal(0f, w.Player.delta.X);
            Assert.Equal(0f, w.Body.Velocity.X); // no glide once released, as when a finger lifts
        }
    }

    [Theory]
    [InlineData(Key.D, 1)]
    [InlineData(Key.A, -1)]
    public void A_held_key_stops_at_the_tracks_edge_like_a_drag(Key key, int side)
    {
        using var w = new PlayerWorld();
        w.Player.currentSpeedSideways = 0.8f; // the shipped tuning: the fixture's own is too slow to reach the edge
        w.Engine.Input.SetKey(key, true);
        w.World.Step(240);
        Assert.Equal(side * w.Player.clampValue, w.Player.Transform.Position.X, 4);
    }

    [Fact]
    public void A_drag_wins_over_a_held_key()
    {
        using var w = new PlayerWorld();
        w.Engine.Input.SetKey(Key.A, true);
        w.World.PointerDown(200, 300);
        w.World.Step();
        w.World.PointerMove(210, 300);
        w.World.Step();
        Assert.Equal(10f * w.Player.currentSpeedSideways, w.Player.delta.X, 5);
    }
}
