using Blushway.Content;
using Blushway.Host;
using Blushway.Platform;
using STATE = Blushway.GameManager<Blushway.EX_GameManager>.STATE;

namespace Blushway.Tests.Content;

/// <summary>The designer's loop: the level in play reloads when its file is saved; a refused file is shown and logged
/// while the level in play goes on.</summary>
public sealed class LevelWatchTests : IDisposable
{
    readonly TempDir dir = new();
    readonly string file;
    // A small level of its own, so that edits to the shipped ones leave this test alone.
    const string Level = """
        { "title": "Watched", "entries": [
          {"kind": "bag", "z": 16, "x": 0, "targetXP": 8},
          {"kind": "gateRow", "z": 32, "gates": [{"type": "FireRate", "value": 10, "x": -1.75}, {"type": "Damage", "value": -4, "x": 1.75}]},
          {"kind": "makeupArea", "z": 70},
          {"kind": "finish", "z": 110},
          {"kind": "end", "z": 115}
        ] }
        """;
    readonly string level = Level;
    readonly TestWorld world = new();
    readonly List<TrackLevel> catalogue;
    readonly LevelWatch watch;

    public LevelWatchTests()
    {
        Directory.CreateDirectory(dir.File(LevelCatalog.FolderName));
        file = Path.Combine(dir.File(LevelCatalog.FolderName), "01.json");
        File.WriteAllText(file, level);
        catalogue = [.. LevelCatalog.Load(dir.File(LevelCatalog.FolderName))];
        world.LoadScene(() => GameScene.Build(Tuning.Default, catalogue));
        watch = LevelWatch.Start(catalogue, dir.Path);
        world.StepSeconds(0.5f); // the file as it is now is the baseline
    }

    public void Dispose()
    {
        world.Dispose();
        dir.Dispose();
    }

    void Save(string json)
    {
        File.WriteAllText(file, json);
        // Some file systems keep whole seconds: the length differs anyway in every edit below, but be sure.
        File.SetLastWriteTimeUtc(file, File.GetLastWriteTimeUtc(file).AddSeconds(2));
        world.StepSeconds(2 * LevelWatch.PollSeconds);
    }

    static EX_LevelManager Levels => EX_LevelManager.Instance!;

    [Fact]
    public void A_saved_edit_reloads_the_scene_with_it_and_a_refused_one_is_shown_while_the_level_goes_on()
    {
        var firstScene = Levels;
        world.Step(30);
        Assert.Equal(0, watch.Reloads); // nothing changed, nothing reloads

        Save(level.Replace("\"Watched\"", "\"Watched, edited\"").Replace("\"z\": 16, \"x\": 0", "\"z\": 16, \"x\": 1.5"));
        Assert.Equal(1, watch.Reloads);
        Assert.NotSame(firstScene, Levels); // a new scene
        var edited = Assert.IsType<TrackLevel>(Levels.CurrentLevel());
        Assert.Same(catalogue[0], edited);
        Assert.Equal("Watched, edited", edited.Title);
        Assert.Equal(1.5f, edited.Entries[0].Position.X);
        Assert.False(watch.Banner.Showing);

        // Playing, then a slip of the keyboard: the level stays, the banner and the log say what is wrong.
        world.TapKey(Key.Space);
        world.StepSeconds(1f);
        Assert.Equal(STATE.Run, EX_GameManager.Instance!.state);
        var playing = Levels;
        float z = EX_GameManager.Instance.player.Transform.Position.Z;
        Save(level.Replace("\"z\": 32", "\"z\": -32"));
        Assert.Same(playing, Levels);
        Assert.Equal(1, watch.Reloads);
        Assert.Contains("levels/01.json: entry 1 (gateRow): field 'z' must be ahead of the start", watch.Problem);
        Assert.True(watch.Banner.Showing);
        Assert.Contains("field 'z'", string.Join(" ", watch.Banner.Shown));
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("field 'z'", StringComparison.Ordinal));
        world.StepSeconds(0.5f);
        Assert.True(EX_GameManager.Instance.player.Transform.Position.Z > z); // still running
        Assert.Same(edited, catalogue[0]);

        Save("{ \"title\": \"half-saved\", \"entries\": [");
        Assert.Contains("is not valid JSON", watch.Problem);

        Save(level + " ");
        Assert.Equal(2, watch.Reloads);
        Assert.Null(watch.Problem);
        Assert.False(watch.Banner.Showing);
        Assert.Equal("Watched", Assert.IsType<TrackLevel>(Levels.CurrentLevel()).Title);
    }

    [Theory]
    [InlineData("levels/01.json: entry 3 (gateRow): field 'gates[1].value' must be a number", 40, 2)]
    [InlineData("short", 20, 1)]
    [InlineData("averyveryverylongwordthatcannotfit", 10, 4)]
    public void The_banner_wraps_a_message_into_lines_that_fit(string message, int width, int lines)
    {
        var wrapped = WatchBanner.Wrap(message, width, 5);
        Assert.Equal(lines, wrapped.Count);
        Assert.All(wrapped, l => Assert.InRange(l.Length, 1, width));
        Assert.Equal(message.Replace(" ", ""), string.Concat(wrapped).Replace(" ", ""));
    }

    [Fact]
    public void A_message_longer_than_the_banner_ends_in_an_ellipsis()
    {
        var wrapped = WatchBanner.Wrap(string.Join(" ", Enumerable.Repeat("word", 40)), 12, 3);
        Assert.Equal(3, wrapped.Count);
        Assert.EndsWith("…", wrapped[^1]);
        Assert.True(wrapped[^1].Length <= 12);
    }
}
