using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Blushway.Bench;

/// <summary>
/// Runs the built game as a user does, as a separate process, and reports what that user waits for:
/// <list type="bullet">
/// <item><c>cli</c>: the README's headless command (<c>--headless --autopilot --levels N --reset --seed 7</c>), result
/// screens included: game time over the levels' own wall time (their wallMs) and over the process's whole wall time,
/// the peak resident memory, and with <c>--rss</c> the resident memory after each level;</item>
/// <item><c>startup</c>: the window from the start of the process to its first drawn frame (the game's log line), and
/// the whole process of one frame (start, first frame, close);</item>
/// <item><c>rss</c>: the window with the bot playing for a while, its resident memory every few seconds.</item>
/// </list>
/// Each takes <c>--binary PATH</c> (default: the game built next to this benchmark), so an older build can be
/// measured in the same run. The load average is printed with every figure: the machine may be shared.
/// </summary>
public static class UserRunBench
{
    const double SimStep = 1.0 / 60;

    public static int Cli(string[] args)
    {
        string binary = Option(args, "--binary") ?? DefaultBinary();
        int levels = int.Parse(Option(args, "--levels") ?? "10", CultureInfo.InvariantCulture);
        int runs = int.Parse(Option(args, "--runs") ?? "5", CultureInfo.InvariantCulture);
        bool rss = args.Contains("--rss");
        Console.WriteLine($"cli: {binary} --headless --autopilot --levels {levels} --reset --seed 7, {runs} runs; load {Load()}");
        var bySim = new List<double>();
        var byProcess = new List<double>();
        for (int run = 0; run < runs; run++)
        {
            string data = Directory.CreateTempSubdirectory("blushway-cli-").FullName;
            var lines = new List<string>();
            var levelRss = new List<long>();
            long peak = 0;
            var clock = Stopwatch.StartNew();
            using (var p = Start(binary, ["--headless", "--autopilot", "--levels", levels.ToString(CultureInfo.InvariantCulture), "--reset", "--seed", "7", "--data", data], redirect: true))
            {
                string? line;
                while ((line = p.StandardOutput.ReadLine()) != null)
                {
                    lines.Add(line);
                    if (rss) levelRss.Add(Resident(p.Id).Rss);
                    peak = Math.Max(peak, Resident(p.Id).Peak);
                }
                peak = Math.Max(peak, Resident(p.Id).Peak);
                p.WaitForExit();
                if (p.ExitCode != 0) { Console.Error.WriteLine($"cli: exit code {p.ExitCode}"); return 1; }
            }
            double processMs = clock.Elapsed.TotalMilliseconds;
            Directory.Delete(data, true);
            double sim = 0, wall = 0;
            var perLevel = new List<string>();
            foreach (var l in lines)
            {
                using var doc = JsonDocument.Parse(l);
                double s = doc.RootElement.GetProperty("frames").GetInt32() * SimStep;
                double w = doc.RootElement.GetProperty("wallMs").GetInt64();
                sim += s;
                wall += w;
                perLevel.Add((s * 1000 / Math.Max(1, w)).ToString("F0", CultureInfo.InvariantCulture));
            }
            bySim.Add(sim * 1000 / wall);
            byProcess.Add(sim * 1000 / processMs);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {run + 1}: {lines.Count} levels, {sim:F1} s of game time; levels' wallMs {wall:F0} → {sim * 1000 / wall:F0}× real time; " +
                $"process {processMs:F0} ms → {sim * 1000 / processMs:F0}×; peak RSS {peak >> 20} MB; per level {string.Join(" ", perLevel)}×; load {Load()}"));
            if (rss) Console.WriteLine("  RSS after each level (MB): " + string.Join(" ", levelRss.Select(b => (b >> 20).ToString(CultureInfo.InvariantCulture))));
        }
        bySim.Sort();
        byProcess.Sort();
        Console.WriteLine($"median: {bySim[bySim.Count / 2]:F0}× by the levels' wallMs, {byProcess[byProcess.Count / 2]:F0}× by the process's wall time");
        return 0;
    }

    public static int Startup(string[] args)
    {
        string binary = Option(args, "--binary") ?? DefaultBinary();
        int runs = int.Parse(Option(args, "--runs") ?? "5", CultureInfo.InvariantCulture);
        Console.WriteLine($"startup: {binary} --frames 1 (the window, one frame), {runs} runs; load {Load()}");
        var first = new List<double>();
        var whole = new List<double>();
        for (int run = 0; run < runs; run++)
        {
            string data = Directory.CreateTempSubdirectory("blushway-start-").FullName;
            var clock = Stopwatch.StartNew();
            using (var p = Start(binary, ["--frames", "1", "--seed", "1", "--data", data], redirect: true))
            {
                p.StandardOutput.ReadToEnd(); // the window's log lines
                p.WaitForExit();
                if (p.ExitCode != 0) { Console.Error.WriteLine($"startup: exit code {p.ExitCode}"); return 1; }
            }
            double ms = clock.Elapsed.TotalMilliseconds;
            whole.Add(ms);
            // The game logs when its first frame is on the screen (builds before that log line have none).
            string log = Path.Combine(data, "logs", "blushway.log");
            string? line = File.Exists(log) ? File.ReadLines(log).FirstOrDefault(l => l.Contains("First frame drawn", StringComparison.Ordinal)) : null;
            double? firstMs = null;
            if (line != null)
            {
                var words = line[(line.IndexOf("drawn ", StringComparison.Ordinal) + 6)..].Split(' ');
                firstMs = double.Parse(words[0], CultureInfo.InvariantCulture);
                first.Add(firstMs.Value);
            }
            Directory.Delete(data, true);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {run + 1}: first frame {(firstMs is { } f ? f.ToString("F0", CultureInfo.InvariantCulture) + " ms" : "not logged")}, whole process {ms:F0} ms; load {Load()}"));
        }
        whole.Sort();
        first.Sort();
        Console.WriteLine($"median: first frame {(first.Count > 0 ? first[first.Count / 2].ToString("F0", CultureInfo.InvariantCulture) + " ms" : "n/a")}, whole process {whole[whole.Count / 2]:F0} ms");
        return 0;
    }

    public static int Rss(string[] args)
    {
        string binary = Option(args, "--binary") ?? DefaultBinary();
        double seconds = double.Parse(Option(args, "--seconds") ?? "600", CultureInfo.InvariantCulture);
        double every = double.Parse(Option(args, "--every") ?? "10", CultureInfo.InvariantCulture);
        Console.WriteLine($"rss: {binary} --autopilot in the window for {seconds} s; load {Load()}");
        string data = Directory.CreateTempSubdirectory("blushway-rss-").FullName;
        using var p = Start(binary, ["--autopilot", "--reset", "--seed", "7", "--data", data], redirect: true);
        p.OutputDataReceived += (_, _) => { }; // the window's log lines
        p.BeginOutputReadLine();
        var clock = Stopwatch.StartNew();
        var samples = new List<string>();
        long peak = 0;
        while (clock.Elapsed.TotalSeconds < seconds && !p.HasExited)
        {
            Thread.Sleep(TimeSpan.FromSeconds(every));
            var (rss, hwm) = Resident(p.Id);
            peak = Math.Max(peak, hwm);
            samples.Add(string.Create(CultureInfo.InvariantCulture, $"{clock.Elapsed.TotalSeconds:F0}s {rss >> 20}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {clock.Elapsed.TotalSeconds:F0} s: RSS {rss >> 20} MB; load {Load()}"));
        }
        bool exited = p.HasExited;
        if (!exited) p.Kill();
        p.WaitForExit();
        Directory.Delete(data, true);
        Console.WriteLine($"rss: {(exited ? "the game exited early" : "stopped")}; peak {peak >> 20} MB; samples (s MB): {string.Join(", ", samples)}");
        return exited ? 1 : 0;
    }

    static Process Start(string binary, string[] args, bool redirect)
    {
        var info = new ProcessStartInfo(binary) { RedirectStandardOutput = redirect, RedirectStandardError = false, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException($"cannot start {binary}");
    }

    /// <summary>The process's resident memory now and at its peak, in bytes (0 once it has gone).</summary>
    static (long Rss, long Peak) Resident(int pid)
    {
        try
        {
            long rss = 0, peak = 0;
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line);
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kb(line);
            }
            return (rss, peak);
        }
        catch (IOException) { return (0, 0); }
    }

    static long Kb(string line) => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;

    static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>The game's own executable from its Release build (the one the README's commands run).</summary>
    static string DefaultBinary()
    {
        string root = AppContext.BaseDirectory;
        for (var dir = new DirectoryInfo(root); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Blushway", "bin", "Release", "net10.0", "blushway");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("the game's Release build was not found; build it (dotnet build src/Blushway -c Release) or pass --binary");
    }

    static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "n/a";
}
