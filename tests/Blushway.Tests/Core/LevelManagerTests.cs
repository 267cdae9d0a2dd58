/*
 * Checks which catalogue entry the level manager selects and builds at start-up, and how explicit,
 * next, restart and random loads change that selection. Each case makes a fresh CoreWorld, whose
 * constructor writes the saved level to the store before loading the scene, so start-up already
 * finds it there. Results are read from the manager's state, the root objects named "Track i", the
 * log and the recorded analytics events.
 */
using Blushway.Platform;

namespace Blushway.Tests.Core;

public class LevelManagerTests
{
    [Theory]
    [InlineData(null, 0, "Track 0")]
    [InlineData(2, 2, "Track 2")]
    public void Start_up_builds_the_entry_of_the_saved_level(int? saved, int expectedNumber, string expectedTrack)
    {
        using var w = new CoreWorld(levelCount: 3, savedLevel: saved);
        Assert.Equal(expectedNumber, w.Levels.currentLevelNumber);
        Assert.Equal(expectedNumber, w.Levels.CurrentLevelIndex());
        Assert.Equal(new[] { expectedTrack }, w.BuiltTracks());
        // The track keeps the template's own placement.
        var track = w.World.Engine.Roots.First(r => r.Name == expectedTrack);
        Assert.Equal(100f * expectedNumber, track.Transform.Position.Z);
    }

    [Fact]
    public void Past_the_catalogue_a_seeded_random_entry_is_built_and_the_number_keeps_counting()
    {
        const int seed = 11;
        using var w = new CoreWorld(levelCount: 20, savedLevel: 57, seed: seed);
        // A fresh generator with the world's seed must repeat the index start-up drew, so the
        // level pick has to stay the first draw from it. An extra draw earlier in start-up would
        // shift the sequence.
        int expected = new GameRandom(seed).Range(0, 20);

        Assert.Equal(57, w.Levels.currentLevelNumber);
        Assert.Equal(expected, w.Levels.CurrentLevelIndex());
        Assert.Equal(new[] { "Track " + expected }, w.BuiltTracks());
        w.World.Step();
        // The event carries the saved number counted from one, 57 + 1 = 58, and not the index that
        // was drawn.
        Assert.Equal(1, w.Events("LevelStarted", level: 58));
    }

    [Fact]
    public void Random_entries_past_the_catalogue_cover_it_and_each_one_is_built()
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            using var w = new CoreWorld(levelCount: 3, savedLevel: 3, seed: seed);
            int index = w.Levels.CurrentLevelIndex();
            // A draw past the last entry selects nothing: no track, and the index left at its default.
            Assert.Equal(new[] { "Track " + index }, w.BuiltTracks());
            Assert.Empty(w.LogTexts(LogLevel.Error));
            seen.Add(index);
        }
        // The sets must be equal, so a range that left out the last entry would fail here.
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);
    }

    [Fact]
    public void Start_up_resets_the_time_scale()
    {
        using var w = new CoreWorld();
        Time.TimeScale = 0f;
        Scenes.Load(0);
        w.World.Step();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void LoadLevel_out_of_range_logs_and_keeps_the_selection(int index)
    {
        // Saved level 1 is neither the default index nor an end of the catalogue, so a bad load
        // that reset or clamped the selection would show.
        using var w = new CoreWorld(levelCount: 3, savedLevel: 1);
        var before = w.Levels.CurrentLevel();

        Assert.Null(w.Levels.LoadLevel(index));
        Assert.Contains("Invalid Level Index", w.LogTexts(LogLevel.Error));
        Assert.Equal(1, w.Levels.CurrentLevelIndex());
        Assert.Same(before, w.Levels.CurrentLevel());
    }

    [Fact]
    public void NextLevel_steps_on_and_wraps_after_the_last_with_a_warning()
    {
        using var w = new CoreWorld(levelCount: 3, savedLevel: 1);
        Assert.Same(w.Levels.levels[2], w.Levels.NextLevel());
        Assert.Empty(w.LogTexts(LogLevel.Warning));

        // From index 2 the step wraps to 0. The exact list below also shows that the wrap warns
        // once and the ordinary step did not.
        Assert.Same(w.Levels.levels[0], w.Levels.NextLevel());
        Assert.Equal(new[] { "End Of Level Count" }, w.LogTexts(LogLevel.Warning));
        Assert.Equal(0, w.Levels.CurrentLevelIndex());
        Assert.Same(w.Levels.levels[0], w.Levels.RestartLevel());
    }

    [Fact]
    public void An_empty_catalogue_builds_nothing_and_has_no_current_level()
    {
        using var w = new CoreWorld(levelCount: 0);
        Assert.Empty(w.BuiltTracks());
        Assert.Contains("Invalid Level Index", w.LogTexts(LogLevel.Error));
        Assert.Null(w.Levels.CurrentLevel());
        Assert.Contains("Level is null", w.LogTexts(LogLevel.Error));
        Assert.Null(w.Levels.LoadRandomLevel());
    }

    [Fact]
    public void A_win_makes_the_next_load_build_the_next_entry()
    {
        using var w = new CoreWorld(levelCount: 3);
        w.World.Step();
        w.Game.Win();
        Scenes.Load(0);
        w.World.Step();
        Assert.Equal(1, w.Levels.currentLevelNumber);
        // BuiltTracks skips destroyed roots, so one name here also means that level 0's track went
        // with the reload.
        Assert.Equal(new[] { "Track 1" }, w.BuiltTracks());
    }
}
