using System.Globalization;
using Blushway.Host;
using Blushway.Platform;

namespace Blushway.Screens;

/// <summary>The screen sheet: plays the shipped game in the window with the autopilot (and the developer panel for the
/// jump to the staged level), saves every screen a player meets as a PNG and lays them out on one contact sheet.
/// Run under a display (tools/screens starts Xvfb): blushway-screens [--out DIR] [--seed N]</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string outDir = "out/screens";
        int seed = 7;
        int? startLevel = null;
        for (int i = 0; i < args.Length; i++)
        {
            string value = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--out" when value.Length > 0: outDir = value; i++; break;
                case "--level" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int l) && l >= 1: startLevel = l; i++; break;
                case "--seed" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int s): seed = s; i++; break;
                default:
                    Console.Error.WriteLine($"blushway-screens: not understood: {args[i]}");
                    Console.Error.WriteLine("usage: blushway-screens [--out DIR] [--seed N] [--level N]");
                    return 2;
            }
        }
        Directory.CreateDirectory(outDir);
        foreach (var old in Directory.GetFiles(outDir, "*.png")) File.Delete(old);

        string data = Directory.CreateTempSubdirectory("blushway-screens-").FullName;
        if (startLevel is int first) StartAt(data, first);
        var director = new Director(outDir, startLevel);
        var host = new GameHost(new HostOptions { DataPath = data, Seed = seed }, TextWriter.Null, Console.Error)
        {
            Window = o => o with
            {
                Title = "Blushway screens",
                // Every run shows the same moments: the world steps 1/60 s a frame however slowly the machine draws.
                FixedStep = true,
                Supersample = 2,
                Sound = false,
                ReportFocusLoss = false,
                BeforeFrame = director.BeforeFrame,
                AfterDraw = director.AfterDraw,
                Frames = Director.FrameLimit,
            },
        };
        int code = host.Run();
        try { Directory.Delete(data, true); } catch (IOException) { }
        var missing = startLevel == null ? director.Missing() : [];
        foreach (var m in missing) Console.Error.WriteLine($"blushway-screens: not reached: {m}");
        if (code != 0) return code;

        string sheet = Path.Combine(outDir, "sheet.png");
        ContactSheet.Write(director.Saved, sheet);
        Console.WriteLine($"blushway-screens: {director.Saved.Count} screens and {sheet}");
        return missing.Count == 0 ? 0 : 1;
    }

    // A fresh data folder saved at the start of level N, as if every level before it was won and painted well.
    static void StartAt(string data, int level)
    {
        var folder = DataFolder.Open(GameIdentity.App, data);
        using var log = new Logger { ToConsole = false };
        using var store = SqliteSettingsStore.Open(folder.SettingsPath, log);
        store.SetInt(SaveKeys.Level, level - 1);
        store.SetInt(SaveKeys.MakeUpIndex, level - 1);
    }
}
