/*
 * Measures how fast the rendering sample runs in a real window. Run loads the scene into an engine
 * and hands control to the desktop host, which calls the BeforeFrame callback. That callback
 * counts frames, starts the measurements after a warm-up and requests the quit. The counters are
 * captured locals, so the report can read them once the host returns.
 */
using System.Diagnostics;
using System.Globalization;
using Blushway.Platform;
using Blushway.Samples;

namespace Blushway.Bench;

/// <summary>Opens the rendering sample in a 540 × 960 window and reports the frames per second it holds at the
/// default target of 60, and the managed bytes allocated per frame once warm. Needs a display (Xvfb works).</summary>
public static class WindowBench
{
    public static int Run(string[] args)
    {
        float seconds = args.Length > 0 ? float.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 5f;
        // Null makes no choice of supersampling here, and the report then prints "auto".
        int? supersample = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : null;
        const int warmup = 150; // past the start-up and the automatic quality choice
        using var engine = new Engine();
        engine.Scenes.Register(0, RenderingSample.Build);
        engine.Scenes.LoadNow(0);

        int frames = 0;
        var clock = new Stopwatch();
        long allocStart = 0;
        double slowest = 0, last = 0;
        bool done = false;
        int code = DesktopHost.Run(engine, new DesktopOptions
        {
            Title = "Blushway window-fps",
            Supersample = supersample,
            BeforeFrame = e =>
            {
                frames++;
                // The clock and the allocation baseline start together, so frame 150 is time zero
                // and frame 151 gives the first interval.
                if (frames == warmup) { clock.Start(); allocStart = GC.GetAllocatedBytesForCurrentThread(); last = 0; }
                else if (frames > warmup)
                {
                    double now = clock.Elapsed.TotalMilliseconds;
                    slowest = Math.Max(slowest, now - last);
                    last = now;
                    // With the default 5 seconds, the quit is requested on the first frame at or
                    // past 5000 ms; done keeps it to one request.
                    if (now >= seconds * 1000 && !done) { done = true; e.RequestQuit(); }
                }
            },
        });
        if (code != 0) return code;
        int measured = frames - warmup;
        double elapsed = clock.Elapsed.TotalSeconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window-fps: {measured / elapsed:F1} fps over {elapsed:F1} s ({measured} frames, supersample {supersample?.ToString(CultureInfo.InvariantCulture) ?? "auto"}), " +
            $"slowest frame {slowest:F1} ms, {bytes / Math.Max(1, measured)} bytes allocated per frame"));
        return 0;
    }
}
