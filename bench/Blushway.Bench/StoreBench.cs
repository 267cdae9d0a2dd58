using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Blushway.Platform;

namespace Blushway.Bench;

/// <summary>What one settings write costs on the SQLite store (each is its own committed transaction),
/// next to a read from the in-memory mirror.</summary>
[MemoryDiagnoser, MedianColumn]
public class StoreBench
{
    /// <summary><c>store [BenchmarkDotNet options]</c>: runs the three measurements and prints the table (Median column).</summary>
    public static int Run(string[] args)
    {
        var summary = BenchmarkRunner.Run<StoreBench>(args: args);
        return summary.HasCriticalValidationErrors || summary.Reports.Any(r => !r.Success) ? 1 : 0;
    }

    string dir = "";
    SqliteSettingsStore store = null!;
    int n;

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "blushway-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        store = SqliteSettingsStore.Open(Path.Combine(dir, "settings.db"), new Logger());
        // A store the size of a played game: the progress keys and a few saved faces.
        for (int i = 0; i < 40; i++) store.SetInt("key" + i, i);
        for (int i = 0; i < 5; i++) store.SetString("paint" + i, new string('p', 20_000));
        store.SetFloat("Currency", 0f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>The money write: a new value every call, so none is skipped as unchanged.</summary>
    [Benchmark]
    public void SetFloat() => store.SetFloat("Currency", ++n);

    [Benchmark]
    public void SetInt() => store.SetInt("level", ++n);

    /// <summary>A purchase: money, upgrade level and price in one transaction (one commit, one sync).</summary>
    [Benchmark]
    public void Purchase() => store.Transaction(() =>
    {
        store.SetFloat("Currency", ++n);
        store.SetInt("IncDamageLevel", n);
        store.SetFloat("IncDamageCost", n * 50f);
    });

    [Benchmark]
    public float GetFloat() => store.GetFloat("Currency");
}
