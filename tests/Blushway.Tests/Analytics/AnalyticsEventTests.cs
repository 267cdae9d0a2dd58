/*
 * Checks which analytics calls leave the game by reading the counters and the event list recorded
 * by a test world. WorldWithAppEvents builds a CoreWorld that also holds the Facebook_Manager
 * object; the tests then reload the scene, call the manager's log methods or win a level, and
 * compare what was recorded. Names, parameter order and counts are compared exactly.
 */
using Blushway.Platform;
using Blushway.Tests.Core;

namespace Blushway.Tests.Analytics;

public class AnalyticsEventTests
{
    /// <summary>
    /// The manager is added through the extras callback while the scene is built. A null savedLevel
    /// is passed on as it is, leaving the choice of level to CoreWorld.
    /// </summary>
    static CoreWorld WorldWithAppEvents(int? savedLevel = null)
        => new(savedLevel: savedLevel, extras: _ => Scene.Add(Blushway.Content.ScreensUi.BuildFacebookManager()));

    [Fact]
    public void One_app_event_manager_lives_across_reloads_and_the_sdk_is_initialised_and_activated_once()
    {
        using var w = WorldWithAppEvents();
        w.World.Step();
        var first = Facebook_Manager.Instance;
        Assert.NotNull(first);
        Assert.Equal(1, w.World.Analytics.Social.InitializeCount);
        Assert.Equal(1, w.World.Analytics.Social.ActivateCount);

        // Loads the same scene again and again, with two steps after each load, so that a second
        // manager or a repeated start-up would have the chance to appear.
        for (int i = 0; i < 3; i++)
        {
            w.World.Engine.Scenes.Load(0);
            w.World.Step(2);
        }

        Assert.Same(first, Facebook_Manager.Instance);
        // Matching references are not enough: a static field can go on pointing at a destroyed
        // object, so its survival is checked separately.
        Assert.False(first!.SceneObject.IsDestroyed);
        Assert.Single(Scene.FindAll<Facebook_Manager>());
        Assert.Equal(1, w.World.Analytics.Social.InitializeCount);
        Assert.Equal(1, w.World.Analytics.Social.ActivateCount);
    }

    [Fact]
    public void An_sdk_initialised_elsewhere_is_only_activated()
    {
        var world = new TestWorld();
        // Initialised by hand before the manager exists. The count staying at 1 shows that the
        // manager looks at the SDK's state first, while activation is still its job.
        world.Analytics.Social.Initialize();
        world.LoadScene(() => Scene.Add(Blushway.Content.ScreensUi.BuildFacebookManager()));
        Assert.Equal(1, world.Analytics.Social.InitializeCount);
        Assert.Equal(1, world.Analytics.Social.ActivateCount);
        world.Dispose();
    }

    /// <summary>
    /// Each row holds the method to call, the event name, the keys and the values; keys and values
    /// pair up by position. The values are boxed, so the number 120 has to arrive as an int and not
    /// as text.
    /// </summary>
    public static TheoryData<string, string, string[], object[]> AppEvents => new()
    {
        { nameof(Facebook_Manager.LogAchievedLevelEvent), "fb_mobile_level_achieved",
            ["fb_level", "fb_content_type", "virtual_currency"], ["Level 3", "lipstick", 120] },
        // Currency, score and time are accepted but not sent.
        { nameof(Facebook_Manager.LogRevivePanel), "Level_End",
            ["fb_level", "fb_content_type", "obstacle"], ["Level 3", "lipstick", "wall"] },
        { nameof(Facebook_Manager.LogGameOver), "Game_Over",
            ["fb_level", "fb_content_type", "virtual_currency", "score", "time_spent", "obstacle"], ["Level 3", "lipstick", 120, 7, 42, "wall"] },
    };

    [Theory]
    [MemberData(nameof(AppEvents))]
    public void App_events_carry_their_exact_names_and_parameters_in_order_and_no_value_to_sum(
        string operation, string eventName, string[] keys, object[] values)
    {
        using var w = WorldWithAppEvents();
        var fb = Facebook_Manager.Instance!;
        switch (operation)
        {
            case nameof(Facebook_Manager.LogAchievedLevelEvent): fb.LogAchievedLevelEvent("Level 3", "lipstick", 120); break;
            case nameof(Facebook_Manager.LogRevivePanel): fb.LogRevivePanel("Level 3", "lipstick", 120, 7, 42, "wall"); break;
            // The default branch also takes any operation without a case of its own, so a new row
            // needs a new case or it would silently run LogGameOver.
            default: fb.LogGameOver("Level 3", "lipstick", 120, 7, 42, "wall"); break;
        }

        // Takes the last event because building the world may already have recorded others.
        var e = w.World.Analytics.Events[^1];
        Assert.Equal(AnalyticsEvent.SocialService, e.Service);
        Assert.Equal(eventName, e.Name);
        Assert.Null(e.ValueToSum);
        // Keys and values are compared as sequences, so a changed parameter order fails even when
        // the pairs are right.
        Assert.Equal(keys, e.Parameters!.Keys.ToArray());
        Assert.Equal(values, e.Parameters!.Values.ToArray());
    }

    /// <summary>
    /// The saved level counts from zero and the reported one from one: saved 57 is reported as 58.
    /// Each event must be recorded exactly once.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(57, 58)]
    public void Level_events_report_the_shown_level_number(int saved, int reported)
    {
        using var w = WorldWithAppEvents(savedLevel: saved);
        w.World.Step();
        w.Game.Win();
        Assert.Equal(1, w.Events("LevelStarted", reported));
        Assert.Equal(1, w.Events("LevelCompleted", reported));
    }
}
