/*
 * Checks the texture tiling and scrolling of a track ground and the belt beside it. GroundWorld
 * loads a scene with a game manager, a player and one ground of the given length, then steps a
 * frame so the adjuster has set its materials before a test reads them.
 */
using System.Numerics;
using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.Track;

public class GroundTests
{
    sealed class GroundWorld : IDisposable
    {
        public readonly TestWorld World = new();
        public EX_GameManager Game = null!;
        public MeshRenderer Ground = null!, Belt = null!;

        public GroundWorld(float length)
        {
            World.LoadScene(() =>
            {
                var managers = new SceneObject("Managers");
                Game = managers.AddComponent<EX_GameManager>();
                Game.player = managers.AddComponent<PlayerController>();
                Scene.Add(managers);
                MiniGame.MiniGameRig.AddMinimalMiniGame(Game, Game.player);
                var track = TrackTemplates.Ground(0, length);
                Scene.Add(track);
                var adjuster = track.GetComponentInChildren<GroundTextureAdjuster>()!;
                Ground = adjuster.GetComponent<MeshRenderer>()!;
                Belt = adjuster.Belt;
            });
            World.Step();
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The length is exactly two repeats, 2 × 15.182428, so Y has to be 2. The ground has it
    /// negative, which mirrors the texture, and the X tiling is 0.95 on both.
    /// </summary>
    [Fact]
    public void Tiling_fits_one_repeat_per_15_182428_units_mirrored_on_the_ground()
    {
        using var w = new GroundWorld(30.364856f);
        Assert.Equal(0.95f, w.Ground.Material.Tiling.X, 5);
        Assert.Equal(-2f, w.Ground.Material.Tiling.Y, 4);
        Assert.Equal(0.95f, w.Belt.Material.Tiling.X, 5);
        Assert.Equal(2f, w.Belt.Material.Tiling.Y, 4);
    }

    /// <summary>
    /// Growth is the offset gained over the same 120 frames, so the pause runs at a fifth of the
    /// running speed.
    /// </summary>
    [Theory]
    [InlineData(EX_GameManager.STATE.Run, 2f)]
    [InlineData(EX_GameManager.STATE.MiniGame, 1f)]
    [InlineData(EX_GameManager.STATE.Pause, 0.4f)]
    [InlineData(EX_GameManager.STATE.Win, 0f)]
    [InlineData(EX_GameManager.STATE.Lose, 0f)]
    public void The_belt_scrolls_by_game_state_and_the_ground_never(EX_GameManager.STATE state, float growth)
    {
        using var w = new GroundWorld(60);
        w.Game.state = state;
        // The offset is read after the setup frame, so only the 120 frames below count.
        float before = w.Belt.Material.Offset.Y;
        w.World.Step(120);
        Assert.Equal(growth, w.Belt.Material.Offset.Y - before, 3);
        Assert.Equal(0f, w.Belt.Material.Offset.X);
        Assert.Equal(Vector2.Zero, w.Ground.Material.Offset);
    }
}
