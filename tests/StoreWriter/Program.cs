using Blushway.Platform;

namespace Blushway.StoreWriter;

/// <summary>Usage: StoreWriter DB COUNT. Write i goes to key "k{i}" (int, float or string by i mod 3) and to the
/// shared key "last"; "{i}" is printed only after the write returned, so every printed number is committed.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string path = args[0];
        int count = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
        var log = new Logger { ToConsole = true, ConsoleOut = Console.Error };
        using var store = SqliteSettingsStore.Open(path, log);
        var stdout = Console.Out;
        stdout.WriteLine("open");
        stdout.Flush();
        for (int i = 0; i < count; i++)
        {
            string key = "k" + i;
            switch (i % 3)
            {
                case 0: store.SetInt(key, i); break;
                case 1: store.SetFloat(key, i + 0.25f); break;
                default: store.SetString(key, "v" + i); break;
            }
            store.SetInt("last", i);
            stdout.WriteLine(i);
            stdout.Flush();
        }
        return 0;
    }
}
