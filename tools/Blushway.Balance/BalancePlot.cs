/*
 * Draws the level records as six charts, three rows of two, and saves them as one PNG. Save picks
 * out the records of the pilots named exactly "expert" and "novice"; other pilots are not drawn.
 * Curves go through Line, which uses Mean to get one point per level, while the upgrade bars call
 * Mean directly.
 */
using ScottPlot;

namespace Blushway.Balance;

/// <summary>The balance plot: six panels over the level number, each a mean over the seeds played.</summary>
public static class BalancePlot
{
    /// <summary>
    /// Where both pilots share a panel the colour tells them apart; in the expert-only panels the
    /// same colours separate quantities instead, so Novice also draws the money spent.
    /// </summary>
    static readonly Color Expert = Color.FromHex("#d6336c"), Novice = Color.FromHex("#7048e8"), Grey = Color.FromHex("#868e96");

    public static void Save(IReadOnlyList<LevelRecord> records, string path)
    {
        var expert = records.Where(r => r.Pilot == "expert").ToList();
        var novice = records.Where(r => r.Pilot == "novice").ToList();
        var multiplot = new Multiplot();
        multiplot.AddPlots(6);
        multiplot.Layout = new ScottPlot.MultiplotLayouts.Grid(3, 2);
        var p = multiplot.GetPlots();

        Panel(p[0], "Money per level (expert)", "money");
        Line(p[0], expert, r => r.MoneyEarned, "earned", Expert);
        Line(p[0], expert, r => r.Money, "balance after", Grey);
        Line(p[0], expert, r => r.Spent, "spent in the shop", Novice);

        Panel(p[1], "Upgrades (expert)", "upgrades");
        var bought = Mean(expert, r => r.UpgradesBought);
        p[1].Add.Bars(bought.Levels, bought.Values).LegendText = "bought before the level";
        Line(p[1], expert, r => r.UpgradesOwned, "owned after", Expert);

        Panel(p[2], "Finish-road walls (expert)", "walls");
        Line(p[2], expert, r => r.WallsOnRoad, "on the road", Grey);
        Line(p[2], expert, r => r.WallsBroken, "broken", Expert);

        Panel(p[3], "Paint percent", "%");
        Line(p[3], expert, r => r.PaintPercent, "expert", Expert);
        Line(p[3], novice, r => r.PaintPercent, "novice", Novice);

        Panel(p[4], "Makeup passed (share of seeds)", "%");
        // Mapping a pass to 100 and a failure to 0 makes the mean a percentage: two passes in
        // three seeds plot at 66.7.
        Line(p[4], expert, r => r.Success ? 100 : 0, "expert", Expert);
        Line(p[4], novice, r => r.Success ? 100 : 0, "novice", Novice);
        // A fixed guide on the percent axis, not derived from the records.
        p[4].Add.HorizontalLine(60, 1, Grey, LinePattern.Dashed);

        Panel(p[5], "Play time per level", "seconds");
        Line(p[5], expert, r => r.SimSeconds, "expert", Expert);
        Line(p[5], novice, r => r.SimSeconds, "novice", Novice);
        p[5].Add.HorizontalLine(25, 1, Grey, LinePattern.Dashed);
        p[5].Add.HorizontalLine(60, 1, Grey, LinePattern.Dashed);

        multiplot.SavePng(path, 1400, 1500);
    }

    static void Panel(Plot plot, string title, string yLabel)
    {
        plot.Title(title);
        plot.XLabel("level");
        plot.YLabel(yLabel);
        plot.ShowLegend(Alignment.UpperLeft);
    }

    static void Line(Plot plot, List<LevelRecord> records, Func<LevelRecord, double> value, string label, Color color)
    {
        // A pilot that was not played has no records, so it gets neither a curve nor a legend
        // entry.
        if (records.Count == 0) return;
        var (levels, values) = Mean(records, value);
        var line = plot.Add.Scatter(levels, values, color);
        line.LegendText = label;
        line.LineWidth = 2;
        line.MarkerSize = 4;
    }

    /// <summary>The mean of <paramref name="value"/> per level over the seeds.</summary>
    public static (double[] Levels, double[] Values) Mean(IEnumerable<LevelRecord> records, Func<LevelRecord, double> value)
    {
        // The scatter joins points in the order given, so levels must ascend. Both arrays come
        // from this one list, which keeps each level beside its own mean; 90, 60 and 75 at one
        // level give 75.
        var groups = records.GroupBy(r => r.Level).OrderBy(g => g.Key).ToList();
        return (groups.Select(g => (double)g.Key).ToArray(), groups.Select(g => g.Average(value)).ToArray());
    }
}
