/*
 * Checks what happens when the running player touches tagged zones, and which hand pose goes with
 * each make-up type. The contact tests place a zone in a PlayerWorld and step time until the
 * player has reached it, so the result comes through real movement and collision. The pose test
 * calls the player's methods directly and needs no steps.
 */
using Blushway.Platform;

namespace Blushway.Tests.Player;

public class ContactTests
{
    /// <summary>
    /// In the tagged rows the flag starts as the opposite of what the zone sets, so an unchanged
    /// flag fails. The untagged row keeps true.
    /// </summary>
    [Theory]
    [InlineData("ShootOff", true, false)]
    [InlineData("Finish", false, true)]
    [InlineData("End", true, false)]
    [InlineData("Untagged", true, true)]
    public void Tagged_zones_switch_shooting_once_and_everything_touched_hears_of_it(string tag, bool before, bool after)
    {
        using var w = new PlayerWorld();
        w.Player.canShoot = before;
        var zone = w.Zone(2f, tag, target: true);
        w.World.StepSeconds(0.5f);
        Assert.Equal(1, zone.GetComponent<ShotTarget>()!.Touches);
        Assert.Equal(after, w.Player.canShoot);
        // A tagged zone has its collider switched off after the touch, which keeps it from acting
        // twice. An untagged one stays enabled.
        Assert.Equal(tag == "Untagged", zone.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void The_end_stops_the_body_counts_the_end_and_wins_a_second_later()
    {
        using var w = new PlayerWorld();
        w.Zone(1f, "End");
        w.World.StepSeconds(0.2f);
        Assert.True(w.Body.IsKinematic);
        Assert.Equal(1, w.World.Store.GetInt("EndCounter"));
        // Stopping and counting happen at contact, but the win is delayed. At 0.2 s the state must
        // still be Run, and 1.2 s is late enough for the one-second wait.
        Assert.Equal(EX_GameManager.STATE.Run, w.Game.state);
        w.World.StepSeconds(1f);
        Assert.Equal(EX_GameManager.STATE.Win, w.Game.state);
    }

    [Fact]
    public void Leaving_a_platform_resets_the_platform_state()
    {
        using var w = new PlayerWorld();
        w.Zone(1f, "Platform");
        // Both values are moved off their defaults first, because otherwise the test would pass
        // without any reset.
        w.Player.platformState = PlayerController.PlatformStates.forward;
        w.Player.currentPlatformFactor = 2f;
        w.World.StepSeconds(0.5f);
        Assert.Equal(PlayerController.PlatformStates.none, w.Player.platformState);
        Assert.Equal(1f, w.Player.currentPlatformFactor);
    }

    [Theory]
    [InlineData(MakeUpTypes.lipstick, "Lipstick_Menu", "Lipstick_Idle")]
    [InlineData(MakeUpTypes.eyeshadow, "EyeShadow_Menu", "EyeShadow_Idle")]
    [InlineData(MakeUpTypes.blush, "Blush_Menu", "Blush_Idle")]
    [InlineData(MakeUpTypes.hair, "Hair_Menu", "Hair_Idle")]
    public void The_right_hand_takes_the_pose_of_the_levels_tool(MakeUpTypes type, string menu, string idle)
    {
        using var w = new PlayerWorld(type);
        w.Player.SetPlayer();
        Assert.Equal(menu, w.Player.RightHandAnim.CurrentState);
        // The hands are hidden first, so that the active check below proves the call showed them.
        w.Player.RunnerHands.SetActive(false);
        w.Player.ActivateRunnerHands();
        Assert.Equal(idle, w.Player.RightHandAnim.CurrentState);
        Assert.True(w.Player.RunnerHands.ActiveSelf);
        Assert.False(w.Player.MGHands.ActiveSelf);
    }
}
