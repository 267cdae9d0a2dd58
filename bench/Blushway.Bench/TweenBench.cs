/*
 * Measures one update of a tween engine holding Count live tweens. Setup starts them in a test
 * world and UpdateAll advances that same set on each call, so state carries over between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blushway.Platform;

namespace Blushway.Bench;

/// <summary>One tween update of a busy frame: a mix of moves, rotations, shakes, jumps and value tweens.</summary>
[MemoryDiagnoser]
public class TweenBench
{
    [Params(100, 1000)]
    public int Count;

    TestWorld world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new TestWorld(1);
        float sink = 0;
        for (int i = 0; i < Count; i++)
        {
            var tr = Scene.Add(new SceneObject("b" + i)).Transform;
            switch (i % 5)
            {
                // Each kind gets a fifth of Count. A duration of 1e6 needs about 60 million
                // updates of 1/60 to run out, so the set stays the same size while measured.
                case 0: tr.MoveTo(new Vector3(i, 0, 5), 1e6f).Loops(-1, LoopMode.Yoyo); break;
                case 1: tr.LocalRotateTo(new Vector3(0, 170, 30), 1e6f).Ease(Ease.InOutBack); break;
                case 2: tr.ShakePosition(1e6f, 0.2f, 40); break;
                case 3: tr.LocalJumpTo(Vector3.One, 1, 3, 1e6f); break;
                default: Tween.Value(0, 1, 1e6f, v => sink = v).Ease(Ease.OutElastic); break;
            }
        }
        GC.KeepAlive(sink);
        // Runs one update early, so first-update work is not measured.
        world.Engine.Tweens.Update(1f / 60f);
    }

    [Benchmark]
    public void UpdateAll() => world.Engine.Tweens.Update(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();
}
