using System.Globalization;

namespace Blushway.Balance;

/// <summary>The balance report: plays the level catalogue headless with the expert and the novice over a few seeds,
/// then writes a plot (money, upgrades, walls, paint, play time per level) and a Markdown page beside it.
/// Run: dotnet run --project tools/Blushway.Balance -c Release -- [--levels 30] [--seeds 1,2,3] [--out docs]</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int levels = 30;
        int[] seeds = [1, 2, 3];
        string outDir = "docs";
        string[] pilots = ["expert", "novice"];
        for (int i = 0; i < args.Length; i++)
        {
            string value = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--levels" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0:
                    levels = n; i++; break;
                case "--seeds" when value.Length > 0:
                    seeds = value.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray(); i++; break;
                case "--out" when value.Length > 0:
                    outDir = value; i++; break;
                case "--pilots" when value.Length > 0:
                    pilots = value.Split(','); i++; break;
                default:
                    Console.Error.WriteLine($"blushway-balance: not understood: {args[i]}");
                    Console.Error.WriteLine("usage: blushway-balance [--levels N] [--seeds 1,2,3] [--pilots expert,novice] [--out DIR]");
                    return 2;
            }
        }

        var progress = new ProgressBar(levels * seeds.Length * pilots.Length);
        var all = new List<LevelRecord>();
        foreach (var pilot in pilots)
            foreach (int seed in seeds)
            {
                var run = new PilotRun(pilot, seed, levels) { LevelDone = r => progress.Step($"{r.Pilot} seed {r.Seed} level {r.Level}") };
                all.AddRange(run.Play());
            }
        progress.Done();

        Directory.CreateDirectory(outDir);
        string png = Path.Combine(outDir, "balance.png"), md = Path.Combine(outDir, "balance.md");
        BalancePlot.Save(all, png);
        File.WriteAllText(md, BalancePage.Write(all, Path.GetFileName(png)));
        Console.WriteLine($"wrote {png} and {md} ({all.Count} levels played)");
        return 0;
    }
}
