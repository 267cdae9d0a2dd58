using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Blushway.Platform;

namespace Blushway.Bench;

/// <summary>One brush stamp of radius 20 texels into a 512 × 512 face, with the channel counter following it.
/// Successive stamps walk across the face and alternate paint and erase, so every stamp really changes texels.</summary>
[MemoryDiagnoser, MedianColumn]
public class PaintBench
{
    /// <summary><c>paint [BenchmarkDotNet options]</c>: both blends at a hard and a soft edge.</summary>
    public static int Run(string[] args)
    {
        var summary = BenchmarkRunner.Run<PaintBench>(args: args);
        return summary.HasCriticalValidationErrors || summary.Reports.Any(r => !r.Success) ? 1 : 0;
    }

    const int Size = 512;
    static readonly Vector2 Radius = new(20, 20);
    readonly Texture target = new(Size, Size);
    readonly Texture look = new(Size, Size);
    readonly ChannelCounter counter = new();
    int step;

    [Params(1f, 0.5f)]
    public float Hardness;

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < look.Pixels.Length; i++) look.Pixels[i] = new Color32((byte)i, (byte)(i >> 3), 200, 255);
        counter.Region = new Texture(Size, Size);
        counter.Region.Fill(new Color32(0, 0, 0, 255));
        counter.Recalculate(target);
    }

    Vector2 NextUV()
    {
        step++;
        return new Vector2((step * 37 % 400 + 56) / (float)Size, (step * 53 % 400 + 56) / (float)Size);
    }

    [Benchmark]
    public int StampPaintColor()
    {
        var color = (step & 1) == 0 ? new Color(1, 0, 0, 1) : new Color(0, 0, 0, 0);
        return PaintStamp.Stamp(target, NextUV(), Radius, Hardness, PaintBlend.PaintColor, color, null, counter);
    }

    [Benchmark]
    public int StampReplaceCustom()
    {
        var tint = (step & 1) == 0 ? Color.White : Color.Clear;
        return PaintStamp.Stamp(target, NextUV(), Radius, Hardness, PaintBlend.ReplaceCustom, tint, look, counter);
    }
}
