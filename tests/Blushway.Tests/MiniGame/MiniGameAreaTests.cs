/*
 * Runs makeup areas inside a small built world and checks how XP becomes a level, a bar, texts and
 * visible objects. Tests feed XP in three ways: by the raw fields, by the CurrentXP property,
 * whose effects are read without another frame, or by Collect, which sets a target that the shown
 * XP climbs to frame by frame. The first Step runs start-up, and the display objects follow a
 * little later, so many tests wait 0.2 seconds first. The later tests turn to the game manager,
 * which orders the areas and gives the first one the customer's face.
 */
using Blushway.Platform;

namespace Blushway.Tests.MiniGame;

public class MiniGameAreaTests
{
    /// <summary>
    /// The steps 10, 20 and 30 add up to thresholds of 10, 30 and 60. At 25 XP one threshold is
    /// passed and the fill is (25 - 10) / 20 = 0.75; at 45 it is (45 - 30) / 30 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(5f, 0, 0.5f)]
    [InlineData(10f, 1, 0f)]      // exactly on a threshold: already the next level
    [InlineData(25f, 1, 0.75f)]
    [InlineData(45f, 2, 0.5f)]
    [InlineData(60f, 3, 0.999f)]  // every threshold passed: the maximum, never a full bar
    [InlineData(500f, 3, 0.999f)]
    public void Level_and_fill_follow_the_cumulative_steps(float xp, int level, float fill)
    {
        using var w = new MiniGameWorld();
        var area = w.Areas[0];
        area.currentXP = xp;
        // Both fields get the same value because the current level and the target level are found
        // separately, and they must agree once the climb is over.
        area.targetXP = xp;
        Assert.Equal(level, area.FindLevel());
        Assert.Equal(level, area.FindTargetLevel());
        Assert.Equal(fill, area.FindFillAmount(), 5);
    }

    [Theory]
    [InlineData(1.25f, "%12")]   // 12.5 goes to the even neighbour
    [InlineData(3.75f, "%38")]   // 37.5 likewise
    [InlineData(7.5f, "%75")]
    public void Percent_text_puts_the_sign_first_and_rounds_halves_to_even(float xp, string text)
    {
        using var w = new MiniGameWorld();
        w.World.Step();
        // At level 0 the step is 10 XP, so 1.25 XP is 12.5 percent.
        w.Areas[0].CurrentXP = xp;
        Assert.Equal(text, w.Areas[0].PercentText.Text);
    }

    [Fact]
    public void At_the_maximum_level_the_bar_stops_short_and_the_texts_read_max()
    {
        using var w = new MiniGameWorld();
        w.World.Step();
        var area = w.Areas[0];
        area.CurrentXP = 60f;
        Assert.Equal(0.999f, area.SliderFill.FillAmount, 5);
        // The text still reads full although the fill is held at 0.999: 99.9 percent rounds to
        // 100.
        Assert.Equal("%100", area.PercentText.Text);
        Assert.Equal("MAX LEVEL", area.LevelText.Text);

        area.CurrentXP = 80f;
        Assert.Equal("%100", area.PercentText.Text);
        Assert.Equal("MAX LEVEL", area.LevelText.Text);
    }

    [Fact]
    public void Displayed_xp_climbs_faster_for_larger_gaps_never_below_15_per_second_and_stops_on_target()
    {
        using var w = new MiniGameWorld();
        w.World.Step();
        var area = w.Areas[0];
        float dt = w.World.Dt;

        area.Collect(100f);
        w.World.Step();
        Assert.Equal(dt * 1000f, area.currentXP, 3); // 100^1.5 per second

        var small = new MiniGameWorld();
        try
        {
            small.World.Step();
            var a = small.Areas[0];
            a.Collect(1f);
            small.World.Step();
            // A gap of 1 would give only 1^1.5 = 1 per second, so the floor of 15 applies.
            Assert.Equal(15f * dt, a.currentXP, 4);
            small.World.Step(10);
            // Compared without a tolerance: the last step must land on the target and not run past
            // it.
            Assert.Equal(1f, a.currentXP);
        }
        finally { small.Dispose(); }
    }

    [Fact]
    public void A_large_collect_passes_each_level_in_turn_and_ends_on_max()
    {
        using var w = new MiniGameWorld();
        w.World.StepSeconds(0.2f); // start-up done, delayed display change done
        var area = w.Areas[0];
        var seen = new List<int>();
        area.Collect(60f);
        // The 600-frame cap ends the loop if the climb stalls; the check for 60 XP below then
        // fails instead of the test hanging.
        for (int i = 0; i < 600 && area.currentXP < 60f; i++)
        {
            w.World.Step();
            // Adds a level only when it changes, so the list is the sequence of levels passed, and
            // a skipped or repeated level shows up in the comparison.
            if (seen.Count == 0 || seen[^1] != area.currentLevel) seen.Add(area.currentLevel);
        }
        Assert.Equal([1, 2, 3], seen.Where(l => l > 0));
        Assert.Equal(60f, area.currentXP);
        Assert.Equal("MAX LEVEL", area.LevelText.Text);

        var lipstick = area.MakeUpObjectList[(int)MakeUpTypes.lipstick].Objects;
        // Each type has four objects for levels 0 to 3, and only the one at the reached level
        // stays visible.
        Assert.Equal([false, false, false, true], lipstick.Select(o => o.ActiveSelf));
        Assert.All(area.SideObjects, s => Assert.True(s.ActiveSelf));
    }

    [Fact]
    public void Level_ups_reveal_side_objects_up_to_the_level_and_swap_the_display_of_the_levels_type()
    {
        // The type has to be saved before the scene loads, since it is chosen during start-up.
        using var w = new MiniGameWorld(saved: s => s.SetInt(SaveKeys.MakeUpIndex, 2)); // blush
        w.World.StepSeconds(0.2f);
        var area = w.Areas[0];
        // Exactly 10 + 20, so two thresholds are passed: internal level 2, shown as "Level 3"
        // because the text counts from one.
        area.CurrentXP = 30f;
        Assert.Equal("Level 3", area.LevelText.Text);
        Assert.Equal([true, true, false], area.SideObjects.Select(o => o.ActiveSelf));
        var blush = area.MakeUpObjectList[(int)MakeUpTypes.blush].Objects;
        Assert.Equal([false, false, true, false], blush.Select(o => o.ActiveSelf));
        Assert.All(area.MakeUpObjectList[0].Objects, o => Assert.False(o.ActiveSelf));

        area.SideObjects[0].SetActive(false); // already revealed ones are not touched again
        area.SideObjects[0].SetActive(true);
        area.CurrentXP = 60f;
        Assert.Equal([true, true, true], area.SideObjects.Select(o => o.ActiveSelf));
        Assert.Equal([false, false, false, true], blush.Select(o => o.ActiveSelf));
    }

    [Fact]
    public void Level_up_pulses_the_side_stand_and_the_shown_object_and_both_return_to_size()
    {
        using var w = new MiniGameWorld();
        w.World.StepSeconds(0.2f);
        var area = w.Areas[0];
        area.CurrentXP = 10f;
        // The pulsing stand is the parent of the side objects, not the rig's object named "Stand",
        // which holds the display objects.
        var stand = area.SideObjects[0].Transform.Parent!;
        var shown = area.MakeUpObjectList[0].Objects[1].Transform;
        float standMax = 0, shownMax = 0;
        for (int i = 0; i < 30; i++)
        {
            w.World.Step();
            // The pulse ends back at normal size, so its peak has to be caught frame by frame.
            standMax = MathF.Max(standMax, stand.LocalScale.X);
            shownMax = MathF.Max(shownMax, shown.LocalScale.X);
        }
        Assert.InRange(standMax, 1.05f, 1.0751f);
        Assert.InRange(shownMax, 1.05f, 1.2f); // in-out-back overshoots a little
        Assert.Equal(1f, stand.LocalScale.X, 4);
        Assert.Equal(1f, shown.LocalScale.X, 4);
    }

    [Fact]
    public void Scene_xp_shows_its_level_at_start_up_while_a_level_zero_area_keeps_its_scene_text()
    {
        using var w = new MiniGameWorld(areaZ: [10f, 20f]);
        // Set before the first Step, so start-up finds it: 15 XP is level 1 with (15 - 10) / 20 =
        // 25 percent.
        w.Areas[0].currentXP = 15f;
        w.Areas[1].LevelText.Text = "from the scene";
        w.World.Step();
        Assert.Equal("Level 2", w.Areas[0].LevelText.Text);
        Assert.Equal("%25", w.Areas[0].PercentText.Text);
        Assert.Equal("from the scene", w.Areas[1].LevelText.Text);

        w.World.StepSeconds(0.15f); // the delayed display change, after the type is chosen
        Assert.True(w.Areas[0].MakeUpObjectList[0].Objects[1].ActiveSelf);
        // The untouched area still gets its level 0 object, even though its text was left alone.
        Assert.True(w.Areas[1].MakeUpObjectList[0].Objects[0].ActiveSelf);
    }

    [Fact]
    public void Key_P_adds_the_current_levels_step_and_the_last_step_again_at_max()
    {
        using var w = new MiniGameWorld(developerKeys: true);
        w.World.Step();
        var area = w.Areas[0];
        w.World.TapKey(Key.P);
        Assert.Equal(10f, area.targetXP);

        // Current and target are made equal so that no climb is under way; the property then
        // brings the level to its maximum. The key adds the last step: 70 + 30 = 100.
        area.targetXP = area.currentXP = 70f;
        area.CurrentXP = 70f;
        w.World.Step(); // the key is seen released before the next press
        w.World.TapKey(Key.P);
        Assert.Equal(100f, area.targetXP);
    }

    [Fact]
    public void Areas_register_and_are_ordered_along_the_track_and_the_first_gets_the_customers_face()
    {
        // The areas are built out of order on purpose, so w.Areas[0] is not the first on the
        // track. Index 5 wraps round the four types to eyeshadow, whose own saved index 3 picks
        // face E003.
        using var w = new MiniGameWorld(areaZ: [30f, 10f, 20f], saved: s =>
        {
            s.SetInt(SaveKeys.MakeUpIndex, 5);     // eyeshadow
            s.SetInt(SaveKeys.EyeshadowIndex, 3);
        });
        w.World.Step();
        Assert.Equal([10f, 20f, 30f], w.Game.MiniGameAreas.Select(a => a.Transform.Position.Z));

        var first = w.Game.MiniGameAreas[0];
        var face = first.CurrentMiniGamePaint!;
        Assert.Equal("Face E003", face.Name);
        Assert.Same(first.Transform, face.Transform.Parent);
        // The manager must count on the very face hanging in the first area; later areas have none
        // yet.
        Assert.Same(face.GetComponentInChildren<ChannelCounter>(), w.Game.ChannelCounter);
        Assert.Null(w.Game.MiniGameAreas[1].CurrentMiniGamePaint);
    }

    [Fact]
    public void A_face_painted_in_an_earlier_level_is_counted_at_once_and_the_first_coin_sits_five_points_above()
    {
        using var w = new MiniGameWorld();
        w.World.Step();
        MiniGameRig.Paint(w.Game, 25);
        // Reloading builds a new manager and player, so the values read below can only come from
        // the saved paint: 25 percent, plus 5 for the first coin.
        w.Reload(); // the next level: the face's paint was saved when the scene went away
        w.World.Step();
        Assert.Equal(25f, w.Game.paintPercent, 4);
        Assert.Equal(30f, w.Player.channelACounter, 4);
    }

    [Fact]
    public void A_missing_face_template_fails_naming_the_path()
    {
        // The rig registers faces 1 to 5 for each type, so 6 has no template. The error comes in
        // the first frame, not while the world is built.
        using var w = new MiniGameWorld(saved: s => s.SetInt(SaveKeys.LipstickIndex, 6));
        var e = Assert.Throws<InvalidOperationException>(() => w.World.Step());
        Assert.Contains("MiniGame/L006", e.Message);
    }
}
