/*
 * Picks one benchmark by the first command-line word, passes it the remaining words, and returns
 * its result as the process's exit code.
 */
using BenchmarkDotNet.Running;

namespace Blushway.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        string command = args.Length > 0 ? args[0] : "";
        // For `run 3` the command is "run" and rest is ["3"], which RunBench reads as its repeat
        // count; with one word or none, rest is empty.
        string[] rest = args.Length > 1 ? args[1..] : [];
        switch (command)
        {
            case "physics": return PhysicsBench.Run(rest);
            case "ui": return UiBench.Run(rest);
            case "run": return RunBench.Run(rest);
            case "store": return StoreBench.Run(rest);
            case "window-fps": return WindowBench.Run(rest);
            case "play-window": return PlayWindowBench.Run(rest);
            case "cli": return UserRunBench.Cli(rest);
            case "startup": return UserRunBench.Startup(rest);
            case "rss": return UserRunBench.Rss(rest);
            case "census": return SceneCensus.Run(rest);
            case "faces": return FaceArtBench.Run(rest);
            case "minigame": return MiniGameBench.Run(rest);
            case "hazards": return HazardBench.Run(rest);
            case "audio": return AudioBench.Run(rest);
            // The filter goes in front of the caller's options so that the switcher selects the
            // benchmarks by name instead of asking on the console.
            case "paint": BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(["--filter", "*PaintBench*", .. rest]); return 0;
            case "tween": BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(["--filter", "*TweenBench*", .. rest]); return 0;
            // A start without arguments also lands here, because command is then "".
            default:
                Console.Error.WriteLine("usage: Blushway.Bench <benchmark> [options]; benchmarks: cli, startup, rss, play-window, physics, ui, run, store, window-fps, minigame, hazards, audio, tween, paint");
                return 2;
        }
    }
}
