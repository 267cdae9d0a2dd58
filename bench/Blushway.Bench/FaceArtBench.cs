using System.Diagnostics;
using Blushway.Content;

namespace Blushway.Bench;

/// <summary>How long the customers' pictures take to draw: every face at its game size, once cold (first call in
/// the process) and then warm, and the result screen's model looks at their smaller size.</summary>
public static class FaceArtBench
{
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--hash") return Hash();
        int rounds = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 3;
        for (int round = 0; round < rounds; round++)
        {
            var sw = Stopwatch.StartNew();
            double slowest = 0;
            foreach (var s in FaceCatalog.All)
            {
                double t0 = sw.Elapsed.TotalMilliseconds;
                FaceArt.Paint(s);
                slowest = Math.Max(slowest, sw.Elapsed.TotalMilliseconds - t0);
            }
            double faces = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            foreach (var s in FaceCatalog.All) FaceArt.Paint(MakeupCustomerLooks.Model with { Id = "m", Type = s.Type, LookA = s.LookA, LookB = s.LookB }, 256, FaceLayout.ForeheadPlusX);
            double model = sw.Elapsed.TotalMilliseconds;
            Console.WriteLine($"round {round + 1}: 20 faces at {FaceArt.TextureSize}² in {faces:F0} ms (slowest {slowest:F0} ms), 20 model looks at 256² in {model:F0} ms; " +
                              $"GC heap {GC.GetTotalMemory(false) >> 20} MB, allocated {GC.GetTotalAllocatedBytes() >> 20} MB so far");
        }
        return 0;
    }

    /// <summary>A digest of every picture, to show that a change to the drawing code left the pictures as they were.</summary>
    static int Hash()
    {
        using var hash = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        foreach (var s in FaceCatalog.All)
        {
            var art = FaceArt.Paint(s);
            foreach (var t in new[] { art.Base!, art.Look, art.Region }) hash.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(t.Pixels.AsSpan()));
            hash.AppendData(art.HairWeight);
        }
        Console.WriteLine($"faces digest {Convert.ToHexString(hash.GetHashAndReset())}");
        return 0;
    }
}
