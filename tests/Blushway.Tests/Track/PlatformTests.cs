/*
 * Checks the moving platforms: how their belt texture is tiled and scrolled, and what they do to a
 * player who touches them. Belt builds a platform from the hazard template and adds it to the
 * scene being loaded; the first step then creates the surface material that the texture tests
 * read. Contact is tested by calling PlayerInteract directly, and once with a player who really
 * runs over a belt.
 */
using System.Numerics;
using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.Track;

public class PlatformTests
{
    /// <summary>
    /// The default z of 40 keeps the belt well ahead of the player; the running test passes a
    /// nearer one.
    /// </summary>
    static Platforms Belt(Platforms.PlatformTypes type, float factor, float length, float width, float z = 40)
    {
        var o = HazardTemplates.BuildPlatform(type, factor, length, width);
        o.Transform.Position = new Vector3(0, 0, z);
        Scene.Add(o);
        return o.GetComponent<Platforms>()!;
    }

    /// <summary>
    /// Tiling follows the length of 12 for belts along the track and the width of 7 for those
    /// across it, with 1 on the other axis. Forward and right are negative, which mirrors the
    /// texture. The factor of 2 does not enter.
    /// </summary>
    [Theory]
    [InlineData(Platforms.PlatformTypes.backward, 1f, 12f, false)]
    [InlineData(Platforms.PlatformTypes.forward, 1f, -12f, false)]
    [InlineData(Platforms.PlatformTypes.left, 7f, 1f, true)]
    [InlineData(Platforms.PlatformTypes.right, -7f, 1f, true)]
    public void The_belt_tiles_by_its_size_on_its_own_copy_of_the_kind_material(Platforms.PlatformTypes type, float tx, float ty, bool across)
    {
        Platforms p = null!;
        using var w = new TrackWorld(build: () => p = Belt(type, 2f, 12f, 7f));
        w.World.Step();
        var material = p.SurfaceMaterial!;
        var source = across ? HazardTemplates.BeltAcross : HazardTemplates.BeltAlong;
        Assert.NotSame(source, material);
        Assert.Same(source.MainTexture, material.MainTexture);
        Assert.Equal(new Vector2(tx, ty), material.Tiling);
        Assert.Equal(Vector2.One, source.Tiling); // the shared material is never changed
        Assert.Equal(Vector2.Zero, source.Offset);
    }

    /// <summary>
    /// The offset falls for all four kinds, since the sign of the tiling already decides which way
    /// the texture appears to move.
    /// </summary>
    [Theory]
    [InlineData(Platforms.PlatformTypes.forward, 2f, 0f, -2f)]
    [InlineData(Platforms.PlatformTypes.backward, 1.5f, 0f, -1.5f)]
    [InlineData(Platforms.PlatformTypes.left, 3f, -3f, 0f)]
    [InlineData(Platforms.PlatformTypes.right, 1f, -1f, 0f)]
    public void The_texture_scrolls_factor_units_per_second_along_the_belt(Platforms.PlatformTypes type, float factor, float ox, float oy)
    {
        Platforms p = null!;
        using var w = new TrackWorld(dt: 0.25f, build: () => p = Belt(type, factor, 12f, 7f));
        w.World.Step(); // the first frame sets the material, then scrolls a quarter second
        var m = p.SurfaceMaterial!;
        // The stray 0.3 has to survive on the scrolling axis, because the scroll adds to the
        // current offset. For left with factor 3, X goes from -0.75 to -0.45 and ends at -2.7,
        // which is -3 + 0.3.
        m.Offset = new Vector2(0.3f, 0.3f) + m.Offset; // stray offset across the belt is forced back to 0
        w.World.Step(3);
        Assert.Equal(ox + (ox == 0 ? 0 : 0.3f), m.Offset.X, 4);
        Assert.Equal(oy + (oy == 0 ? 0 : 0.3f), m.Offset.Y, 4);
    }

    [Fact]
    public void A_long_frame_moves_the_belt_by_at_most_one_second()
    {
        Platforms a = null!, b = null!;
        // The second belt stands at 70 so that the two don't overlap.
        using var w = new TrackWorld(build: () => { a = Belt(Platforms.PlatformTypes.forward, 2f, 12f, 7f); b = Belt(Platforms.PlatformTypes.left, 1f, 12f, 7f, 70); });
        w.World.Step();
        var before = (a.SurfaceMaterial!.Offset, b.SurfaceMaterial!.Offset);
        Time.TimeScale = 6f;
        w.World.Step(1, 0.25f); // a 1.5 s frame of game time
        Assert.Equal(1.5f, Time.DeltaTime, 4);
        // The frame lasts 1.5 s but only one second counts: factor 2 moves the belt by 2 and not
        // 3, factor 1 by 1 and not 1.5.
        Assert.Equal(before.Item1.Y - 2f, a.SurfaceMaterial.Offset.Y, 4);
        Assert.Equal(before.Item2.X - 1f, b.SurfaceMaterial.Offset.X, 4);
    }

    [Theory]
    [InlineData(Platforms.PlatformTypes.backward, PlayerController.PlatformStates.backward)]
    [InlineData(Platforms.PlatformTypes.forward, PlayerController.PlatformStates.forward)]
    [InlineData(Platforms.PlatformTypes.left, PlayerController.PlatformStates.left)]
    [InlineData(Platforms.PlatformTypes.right, PlayerController.PlatformStates.right)]
    public void Touching_a_platform_hands_its_kind_and_factor_to_the_player(Platforms.PlatformTypes type, PlayerController.PlatformStates state)
    {
        Platforms p = null!;
        using var w = new TrackWorld(build: () => p = Belt(type, 1.5f, 12f, 7f));
        w.World.Step();
        p.PlayerInteract(w.Player);
        Assert.Equal(state, w.Player.platformState);
        // The player's states are numbered one above the platform kinds, so reordering either enum
        // alone breaks this.
        Assert.Equal((int)type + 1, (int)w.Player.platformState);
        Assert.Equal(1.5f, w.Player.currentPlatformFactor);
    }

    [Fact]
    public void An_unknown_kind_is_refused_by_name_and_leaves_the_player_alone()
    {
        Platforms p = null!;
        using var w = new TrackWorld(build: () => p = Belt(Platforms.PlatformTypes.left, 2f, 12f, 7f));
        w.World.Step();
        // Set after the first frame, so the belt is set up with a valid kind and only the contact
        // meets the unknown one.
        p.PlatformType = (Platforms.PlatformTypes)7;
        var e = Assert.Throws<InvalidOperationException>(() => p.PlayerInteract(w.Player));
        Assert.Contains("7", e.Message);
        Assert.Equal(PlayerController.PlatformStates.none, w.Player.platformState);
        // The belt's factor is 2, so a player still at 1 shows that nothing was handed over before
        // the exception.
        Assert.Equal(1f, w.Player.currentPlatformFactor);
        Assert.Equal(1f, new Platforms().speedFactor);
    }

    [Fact]
    public void A_running_player_slows_on_a_backward_belt_and_recovers_after_it()
    {
        using var w = new TrackWorld(state: EX_GameManager.STATE.Run,
            build: () => Belt(Platforms.PlatformTypes.backward, 2f, 10f, 7f, z: 10));
        Assert.True(w.World.StepUntil(() => w.Player.platformState == PlayerController.PlatformStates.backward, 120));
        Assert.Equal(2f, w.Player.currentPlatformFactor);
        w.World.Step(2);
        // A backward belt divides the speed by its factor: 10 × 0.7 / 2 = 3.5, with 0.01 for
        // rounding.
        Assert.True(w.Body.Velocity.Z < 10f * 0.7f / 2f + 0.01f);
        Assert.True(w.World.StepUntil(() => w.Player.platformState == PlayerController.PlatformStates.none, 600));
        // The belt is 10 long around z 10 and ends near 15, so the state must not be dropped much
        // earlier than that.
        Assert.True(w.Player.Transform.Position.Z > 14f);
    }
}
