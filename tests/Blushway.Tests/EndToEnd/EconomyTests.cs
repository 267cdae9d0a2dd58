using System.Globalization;
using System.Text.Json;
using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.EndToEnd;

/// <summary>The economy over the whole catalogue, played by the expert as a player who buys whatever the balance
/// affords: an upgrade about once a level, no stretch of levels where the money only piles up, and a finish road
/// whose walls the upgrades bought by then can break.</summary>
public class EconomyTests
{
    sealed record Line(int level, double moneyEarned, double money, int wallsBroken, bool won);

    [Fact]
    public void Over_the_catalogue_an_upgrade_is_affordable_about_once_a_level_and_money_never_piles_up()
    {
        int levels = GameScene.Levels.Count;
        string data = Path.Combine(Path.GetTempPath(), "blushway-economy-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            string[] args = ["--headless", "--autopilot", "--levels", levels.ToString(CultureInfo.InvariantCulture), "--reset", "--seed", "7", "--data", data];
            Assert.True(Program.Run(args, output, error) == 0, error.ToString());
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => JsonSerializer.Deserialize<Line>(l)!).ToList();
            Assert.Equal(levels, lines.Count);
            Assert.All(lines, l => Assert.True(l.won, $"level {l.level} lost"));

            int upgrades;
            using (var store = SqliteSettingsStore.Open(Path.Combine(data, "settings.db")))
                upgrades = Tuning.RequiredUpgrades.Sum(id => store.GetInt(SaveKeys.IncLevel(id), 0));
            double perLevel = (double)upgrades / levels;
            Assert.InRange(perLevel, 0.75, 1.4);

            // A level "spends" when its balance ends below what it started with plus what it earned.
            int idle = 0, longestIdle = 0;
            double before = 0;
            foreach (var l in lines)
            {
                bool spent = before + l.moneyEarned - l.money > 0.01;
                idle = spent ? 0 : idle + 1;
                longestIdle = Math.Max(longestIdle, idle);
                before = l.money;
            }
            Assert.True(longestIdle <= 3, $"{longestIdle} levels in a row without a purchase");

            var weak = lines.Where(l => l.wallsBroken < 3).Select(l => l.level).ToArray();
            Assert.True(weak.Length == 0, "levels whose road walls the upgrades could hardly break: " + string.Join(", ", weak));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
