/*
 * Builds the report as one Markdown string in memory and leaves the writing to the caller. Records
 * are split by pilot in the order the pilots first appear, then grouped by level, so a table row
 * averages the seeds that have a record for that level.
 */
using System.Globalization;
using System.Text;

namespace Blushway.Balance;

/// <summary>The Markdown page beside the plot: the per-level table of each pilot (means over the seeds) and the
/// figures the economy is judged by.</summary>
public static class BalancePage
{
    public static string Write(IReadOnlyList<LevelRecord> records, string plotFile)
    {
        // Keeps the decimal point a dot in the formatted figures, whatever the machine's locale.
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("# Balance report").AppendLine();
        sb.AppendLine(c, $"Made by `dotnet run --project tools/Blushway.Balance -c Release`: seeds {string.Join(", ", records.Select(r => r.Seed).Distinct())}, each pilot playing the catalogue headless from a reset.").AppendLine();
        sb.AppendLine(c, $"![balance]({plotFile})").AppendLine();
        foreach (var pilot in records.Select(r => r.Pilot).Distinct())
        {
            var mine = records.Where(r => r.Pilot == pilot).ToList();
            sb.AppendLine(c, $"## {pilot}").AppendLine();
            // The 100.0 and the cast to double prevent integer division: 20 passes in 30 levels
            // print as 67 %, not 0.
            sb.AppendLine(c, $"Won {mine.Count(r => r.Won)} of {mine.Count} levels; makeup passed on {mine.Count(r => r.Success)} ({100.0 * mine.Count(r => r.Success) / Math.Max(1, mine.Count):F0} %); " +
                             $"upgrades bought per level {mine.Sum(r => r.UpgradesBought) / (double)Math.Max(1, mine.Count):F2}.").AppendLine();
            sb.AppendLine("| level | type | paint % | passed | earned | balance | spent | upgrades bought | walls broken / on road | seconds |");
            sb.AppendLine("|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|");
            // Records arrive seed after seed, so the levels must be gathered and sorted here. The
            // passed column is a count over the group's size, such as 2/3 for three seeds.
            foreach (var g in mine.GroupBy(r => r.Level).OrderBy(g => g.Key))
            {
                sb.AppendLine(c, $"| {g.Key} | {string.Join("/", g.Select(r => r.MakeupType).Distinct())} | {g.Average(r => r.PaintPercent):F1} | {g.Count(r => r.Success)}/{g.Count()} | " +
                                 $"{g.Average(r => r.MoneyEarned):F0} | {g.Average(r => r.Money):F0} | {g.Average(r => r.Spent):F0} | {g.Average(r => r.UpgradesBought):F1} | " +
                                 $"{g.Average(r => r.WallsBroken):F1} / {g.Average(r => r.WallsOnRoad):F1} | {g.Average(r => r.SimSeconds):F1} |");
            }
            sb.AppendLine();
        }
        return sb.ToString();
    }
}
