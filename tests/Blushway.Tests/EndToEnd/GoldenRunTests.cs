/*
 * Runs the game in process with fixed arguments and a data folder of its own, takes the wall-clock
 * field out of the printed lines, and compares what is left with a golden file kept beside this
 * source. When the update variable is set to 1, the same lines overwrite the golden and the
 * comparison is skipped. The exit code is checked before either path, so a run that fails cannot
 * replace the golden.
 */
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Blushway.Tests.EndToEnd;

/// <summary>The seeded ten-level autopilot run, line for line against the committed golden. A change that means to
/// alter play regenerates the golden in the same commit; any other difference is a fault.</summary>
public partial class GoldenRunTests
{
    public const string RegenerateCommand =
        "BLUSHWAY_UPDATE_GOLDEN=1 dotnet test tests/Blushway.Tests -c Release --filter FullyQualifiedName~GoldenRunTests";

    static readonly string[] RunArgs = ["--headless", "--autopilot", "--levels", "10", "--reset", "--seed", "7"];

    // Wall-clock time differs on every run; everything else must repeat exactly.
    [GeneratedRegex(@",""wallMs"":\d+")]
    private static partial Regex WallMs();

    /// <summary>
    /// Call it without an argument: the compiler then fills in this source file's path, so the
    /// golden is read and rewritten in the source tree, not in the build output.
    /// </summary>
    static string GoldenPath([CallerFilePath] string here = "")
        => Path.Combine(Path.GetDirectoryName(here)!, "golden", "seed7-levels10.jsonl");

    [Fact]
    public void The_seed_7_ten_level_run_prints_the_golden_lines()
    {
        string data = Path.Combine(Path.GetTempPath(), "blushway-golden-" + Guid.NewGuid().ToString("N"));
        string[] actual;
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            int code = Program.Run([.. RunArgs, "--data", data], output, error);
            Assert.True(code == 0, $"the run exited with {code}:\n{error}");
            // Trimming also drops the carriage return that StringWriter's line ending carries on
            // Windows, so the golden matches on either platform.
            actual = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(l => WallMs().Replace(l, "")).ToArray();
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }

        string path = GoldenPath();
        if (Environment.GetEnvironmentVariable("BLUSHWAY_UPDATE_GOLDEN") == "1")
        {
            File.WriteAllLines(path, actual);
            return;
        }
        string[] expected = File.ReadAllLines(path).Where(l => l.Length > 0).ToArray();
        string diff = Diff(expected, actual);
        Assert.True(diff.Length == 0,
            $"the seeded run differs from {path}:\n{diff}\n" +
            $"If play is meant to change, regenerate the golden and say why in the commit message:\n  {RegenerateCommand}");
    }

    static string Diff(string[] expected, string[] actual)
    {
        var text = new StringBuilder();
        for (int i = 0; i < Math.Max(expected.Length, actual.Length); i++)
        {
            string? e = i < expected.Length ? expected[i] : null;
            string? a = i < actual.Length ? actual[i] : null;
            if (e == a) continue;
            text.Append("line ").Append(i + 1).Append(":\n");
            text.Append("  - ").Append(e ?? "(missing)").Append('\n');
            text.Append("  + ").Append(a ?? "(missing)").Append('\n');
        }
        return text.ToString();
    }
}
