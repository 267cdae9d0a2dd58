/*
 * Drives the player through the entry and exit zones of makeup areas and checks the mode switch,
 * the chosen hand, the hand-over of the face, the coins and the tool's tilt. The nested Run
 * fixture owns a world with two areas by default, and its Touch method puts the player on a zone
 * and steps once so that physics reports the contact. Entry has to come before exit, since an exit
 * reached in run mode is ignored. Leaving starts a delay, after which the finished area drops off
 * the front of MiniGameAreas and the next one takes its place.
 */
using System.Numerics;
using Blushway.Platform;
using STATE = Blushway.GameManager<Blushway.EX_GameManager>.STATE;

namespace Blushway.Tests.MiniGame;

/// <summary>The player runs (is placed) through the zones of makeup areas; contacts come from the physics step.</summary>
public class PlayerMiniGameTests
{
    /// <summary>
    /// Owns the world for one test and must be disposed with it. The player gets a trigger collider
    /// before the world runs, so that zones can report it.
    /// </summary>
    sealed class Run : IDisposable
    {
        public readonly MiniGameWorld W;
        public Run(MakeUpTypes type = MakeUpTypes.lipstick, float[]? areaZ = null)
        {
            W = new MiniGameWorld(areaZ: areaZ ?? [20f, 60f], saved: s => s.SetInt(SaveKeys.MakeUpIndex, (int)type));
            W.Player.SceneObject.AddComponent<BoxCollider>().IsTrigger = true;
            W.Player.shootTimer = -1e6f; // the rig's runner hands hold no tools: never fire
            W.Run();
        }

        /// <summary>
        /// Reads the front of the list on each call, so after a hand-over it returns the next area.
        /// Tests that outlive the hand-over keep the first area in a local.
        /// </summary>
        public MiniGameArea Area => W.Game.MiniGameAreas[0];

        /// <summary>Puts the player on the area's zone and lets one physics step report the contact.</summary>
        public void Touch(MiniGameArea area, string tag)
        {
            W.Player.Transform.Position = MiniGameRig.ZoneOf(area, tag).Transform.Position;
            W.World.Step();
        }

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void Entering_switches_to_makeup_mode_with_the_hand_of_the_level_the_collected_xp_reached()
    {
        using var r = new Run();
        var area = r.Area;
        area.targetXP = 15f; // level 1
        // Painted before the entry, so that the last assertion can show the coin counter starting
        // from the share already reached. Starting from 0 would pay for that paint again.
        MiniGameRig.Paint(r.W.Game, 20);
        r.Touch(area, "MG_Enter");

        var p = r.W.Player;
        Assert.Equal(STATE.MiniGame, r.W.Game.state);
        Assert.False(area.CanvasG.ActiveSelf);
        Assert.False(area.MakeUpObjectList[0].Objects[0].Transform.Parent!.SceneObject.ActiveSelf);
        Assert.True(p.MGHands.ActiveSelf);
        Assert.False(p.RunnerHands.ActiveSelf);
        // One hand per level, indexed from zero: level 1 means the second of the four, with the
        // others switched off.
        Assert.Equal([false, true, false, false], p.LipstickMGList.Select(h => h.ActiveSelf));
        Assert.Same(p.LipstickMGList[1], p.CurrentMGHand);
        Assert.Equal(new Vector3(0f, -1f, 0f), p.LipstickMGList[1].Transform.GetChild(0).LocalPosition);

        // The search includes inactive objects, so it finds the brush whatever its current state.
        var brush = p.LipstickMGList[1].GetComponentInChildren<PaintSphere>(true)!;
        Assert.Equal(PaintBlend.ReplaceCustom, brush.BlendMode);
        // The brush lays down the face's own finished picture instead of a flat colour, hence the
        // white tint, which leaves that picture's colours unchanged.
        Assert.Same(area.CurrentMiniGamePaint!.GetComponentInChildren<PaintableTexture>()!.Source, brush.CustomTexture);
        Assert.Equal(Color.White, brush.Tint);
        Assert.Equal(20f, p.channelACounter, 3);
    }

    [Fact]
    public void Entering_a_hair_area_dyes_the_tube_with_the_areas_colour_and_shares_it()
    {
        using var r = new Run(MakeUpTypes.hair);
        var dye = new Color(0.2f, 0.4f, 0.6f, 1f);
        // The dye is looked up from a HairColor component, which is why the marker is parented
        // under the area before the zone is touched.
        var marker = new SceneObject("Dye");
        marker.AddComponent<HairColor>().col = dye;
        marker.Transform.SetParent(r.Area.Transform, false);
        r.Touch(r.Area, "MG_Enter");

        var hand = r.W.Player.HairMGList[0];
        Assert.True(hand.ActiveSelf);
        Assert.Equal(dye, hand.GetComponentInChildren<SkinnedMesh>()!.Material.Color);
        Assert.Equal(dye, r.W.Game.hairColor);
    }

    [Theory]
    [InlineData(MakeUpTypes.lipstick, 0.5f)]
    [InlineData(MakeUpTypes.blush, 1f)]
    public void Leaving_returns_to_run_mode_and_hands_the_face_on_after_the_types_delay(MakeUpTypes type, float delay)
    {
        using var r = new Run(type);
        var first = r.Area;
        // Fetched now because the index shifts once the first area is removed from the list.
        var second = r.W.Game.MiniGameAreas[1];
        r.Touch(first, "MG_Enter");
        r.Touch(first, "MG_Exit");

        var p = r.W.Player;
        Assert.Equal(STATE.Run, r.W.Game.state);
        Assert.True(p.RunnerHands.ActiveSelf);
        Assert.False(p.MGHands.ActiveSelf);
        Assert.EndsWith("_Idle", p.RightHandAnim.CurrentState);
        Assert.True(p.canShoot);
        // A blush level hides the first area's first child (its display) as the hand leaves.
        Assert.Equal(type != MakeUpTypes.blush, first.Transform.GetChild(0).SceneObject.ActiveSelf);
        // The face is out of sight behind the player until it lies in the next area.
        var face = first.CurrentMiniGamePaint!;
        // Inactive children are included so that no picture of the face escapes the visibility
        // checks.
        var pictures = face.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(pictures);
        Assert.All(pictures, pic => Assert.False(pic.Enabled));

        // Brackets the delay: for lipstick the face must still belong to the first area at about
        // 0.45 s and have moved on by about 0.55 s.
        r.W.World.StepSeconds(delay - 0.05f);
        Assert.Same(first, r.W.Game.MiniGameAreas[0]);
        Assert.All(pictures, pic => Assert.False(pic.Enabled));
        r.W.World.StepSeconds(0.1f);
        Assert.Same(second, r.W.Game.MiniGameAreas[0]);
        Assert.Same(second.Transform, face.Transform.Parent);
        Assert.All(pictures, pic => Assert.True(pic.Enabled));
    }

    [Fact]
    public void A_zone_touched_again_or_an_exit_without_its_entry_leaves_the_mode_as_it_is()
    {
        using var r = new Run();
        var first = r.Area;
        var p = r.W.Player;
        // Out of the zone (two steps: the contact ends) and back into it, as a player weaving across it does.
        void TouchTwice(string tag)
        {
            r.Touch(first, tag);
            p.Transform.Position += new Vector3(0f, 0f, -10f);
            // Without these steps the second touch would be a continued contact rather than a new
            // one.
            r.W.World.Step(2);
            r.Touch(first, tag);
        }

        TouchTwice("MG_Enter");
        Assert.Equal(STATE.MiniGame, r.W.Game.state);
        Assert.True(p.MGHands.ActiveSelf);

        // The second touch arrives in run mode. If the exit simply toggled the mode, it would
        // throw the player back into painting.
        TouchTwice("MG_Exit");
        Assert.Equal(STATE.Run, r.W.Game.state);
        Assert.True(p.RunnerHands.ActiveSelf);

        // The next area's exit reached in run mode (its entry missed) does not switch to makeup mode.
        r.Touch(r.W.Game.MiniGameAreas[1], "MG_Exit");
        Assert.Equal(STATE.Run, r.W.Game.state);
        Assert.True(p.RunnerHands.ActiveSelf);
    }

    [Fact]
    public void An_area_that_forbids_shooting_leaves_it_off()
    {
        using var r = new Run();
        r.Area.canShoot = false;
        // Shooting is off beforehand as well, so an exit that switched it on regardless of the
        // area's setting would be noticed.
        r.W.Player.canShoot = false;
        r.Touch(r.Area, "MG_Enter");
        r.Touch(r.Area, "MG_Exit");
        Assert.Equal(STATE.Run, r.W.Game.state);
        Assert.False(r.W.Player.canShoot);
    }

    [Fact]
    public void A_jump_in_painted_share_pays_one_coin_per_frame_until_the_counter_catches_up()
    {
        using var r = new Run();
        r.Touch(r.Area, "MG_Enter");
        Assert.Equal(0f, r.W.Player.channelACounter);

        // The share jumps from 0 to 23 at once. The counter climbs 5 per frame, paying 10 each
        // time, and stops at 25, the first step not below 23: five coins, 50 in money and five
        // light haptics.
        MiniGameRig.Paint(r.W.Game, 23);
        r.W.World.Step();
        Assert.Equal(10f, EX_CurrencyManager.Instance!.InGameMoney);
        Assert.Equal(5f, r.W.Player.channelACounter);
        r.W.World.Step(10);
        Assert.Equal(50f, EX_CurrencyManager.Instance!.InGameMoney); // counters 5, 10, 15, 20, 25
        Assert.Equal(25f, r.W.Player.channelACounter);
        Assert.Equal(5, r.W.World.Haptics.CountOf(HapticPreset.LightImpact));
    }

    [Fact]
    public void The_coin_counter_never_passes_100()
    {
        using var r = new Run();
        r.Touch(r.Area, "MG_Enter");
        // One more step of 5 would give 102, so the counter is cut to 100. That step still pays
        // its coin, and no further one follows in the remaining frames.
        r.W.Player.channelACounter = 97f;
        MiniGameRig.Paint(r.W.Game, 100);
        r.W.World.Step(5);
        Assert.Equal(100f, r.W.Player.channelACounter);
        Assert.Equal(10f, EX_CurrencyManager.Instance!.InGameMoney);
    }

    /// <summary>
    /// The target is −5 times the drag, so 4 gives −20, which is the same angle as 340. From 170
    /// the way up is 170 degrees and the way down 190, so it turns up by 170 / 30 = 5.6667 and
    /// lands on 175.6667.
    /// </summary>
    [Theory]
    [InlineData(10f, 4f, 9f)]              // toward −20: a thirtieth of the way at 60 frames per second
    [InlineData(170f, 4f, 175.6667f)]      // toward −20 the short way, through 180
    [InlineData(-30f, 0f, -29f)]
    public void The_tool_tilts_toward_minus_five_degrees_per_unit_of_drag(float start, float dragX, float expectedZ)
    {
        using var r = new Run();
        // Entering is what selects CurrentMGHand, whose first child is the tool being tilted.
        r.Touch(r.Area, "MG_Enter");
        var p = r.W.Player;
        p.canMove = false; // the test drives the tilt itself
        var tool = p.CurrentMGHand!.Transform.GetChild(0);
        tool.Rotation = Mathx.FromEuler(0f, 0f, start);
        p.delta = new Vector3(dragX, 0f, 0f);
        p.RotateMGObj();
        SequencingTests.AssertSameRotation(Mathx.FromEuler(0f, 0f, expectedZ), tool.Rotation);
    }
}
