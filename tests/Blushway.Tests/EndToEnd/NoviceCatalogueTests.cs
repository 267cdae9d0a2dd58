using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Blushway.Content;

namespace Blushway.Tests.EndToEnd;

/// <summary>The catalogue played by the novice, as a first-time player meets it: ten seeded runs from a new game, each
/// level with the makeup type its progress gives it. Every level is won, its customer is done in most runs, and it
/// lasts a casual level's length.</summary>
public class NoviceCatalogueTests
{
    sealed record Line(int level, string makeupType, double paintPercent, bool success, bool won, double simSeconds);

    static readonly int[] Seeds = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];
    /// <summary>Runs of the ten in which a level's customer must be done.</summary>
    const int MinPasses = 6;
    const double MinSeconds = 25, MaxSeconds = 60;

    [Fact]
    public void Every_level_is_won_and_its_makeup_passes_in_six_of_ten_seeded_novice_runs_within_25_to_60_seconds()
    {
        int levels = GameScene.Levels.Count;
        var runs = new ConcurrentDictionary<int, List<Line>>();
        // Each run has its own engine on its own thread; four at a time keep the suite's other tests moving.
        Parallel.ForEach(Seeds, new ParallelOptions { MaxDegreeOfParallelism = 4 }, seed => runs[seed] = Play(seed, levels));

        var failures = new List<string>();
        for (int level = 1; level <= levels; level++)
        {
            var played = Seeds.Select(s => (seed: s, line: runs[s][level - 1])).ToList();
            foreach (var (seed, line) in played)
            {
                if (!line.won) failures.Add($"level {level} seed {seed}: lost");
                if (line.simSeconds is < MinSeconds or > MaxSeconds)
                    failures.Add($"level {level} seed {seed}: {line.simSeconds:F1} s of play");
            }
            int passes = played.Count(p => p.line.success);
            if (passes < MinPasses)
                failures.Add($"level {level}: makeup passed in {passes} of {Seeds.Length} runs ("
                    + string.Join(", ", played.Select(p => $"{p.line.makeupType} {p.line.paintPercent:F1}")) + ")");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    static List<Line> Play(int seed, int levels)
    {
        string data = Path.Combine(Path.GetTempPath(), "blushway-novice-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            string[] args = ["--headless", "--autopilot", "novice", "--levels", levels.ToString(CultureInfo.InvariantCulture),
                "--reset", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data", data];
            Assert.True(Program.Run(args, output, error) == 0, $"seed {seed}: {error}");
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => JsonSerializer.Deserialize<Line>(l)!).ToList();
            Assert.Equal(levels, lines.Count);
            return lines;
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
