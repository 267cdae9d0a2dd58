using System.Globalization;
using Blushway.Platform;

namespace Blushway.Samples;

/// <summary>Runs one sample in a window, chosen by name:
/// <c>dotnet run --project samples/Blushway.Samples -- &lt;name&gt; [--screenshot FILE] [--frames N] [--draw-from N]</c>
/// (frames before the --draw-from one are stepped but not drawn).
/// With no name it lists the samples.</summary>
public static class Program
{
    /// <summary>Every sample, in the order the listing shows them.</summary>
    public static readonly Sample[] All =
    [
        new("rendering", "lit primitives in fog, blob shadows, a scrolling texture, a see-through bubble, a mirror camera", RenderingSample.Build),
        new("animation", "a blend shape that squashes a ball, an animator that idles and waves on a trigger", AnimationSample.Build),
        new("ui", "a screen canvas: labels, a slider, fills, a button, a camera picture; a label in the world", UiSample.Build),
        new("tweens", "moves, turns, scales, jumps and shakes with their eases and loops; a fill and a fade", TweensSample.Build),
        new("particles", "a fountain with bursts, a world-space trail, additive sparks", ParticlesSample.Build),
        new("painting", "a brush that paints a look onto a face, with the painted share counted as it goes", PaintingSample.Build),
        new("audio", "synthesized sounds on a timer from three panned sources, with the mixer's level and voices", AudioSample.Build),
    ];

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h" or "--list")
        {
            PrintList(Console.Out);
            return 0;
        }
        var sample = Array.Find(All, s => s.Name == args[0]);
        if (sample == null)
        {
            Console.Error.WriteLine($"samples: no sample is called '{args[0]}'.");
            PrintList(Console.Error);
            return 2;
        }

        string? screenshot = null;
        int? frames = null;
        int drawFrom = 0;
        for (int i = 1; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--screenshot" when value != null:
                    screenshot = value;
                    i++;
                    break;
                case "--frames" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0:
                    frames = n;
                    i++;
                    break;
                case "--draw-from" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int f):
                    drawFrom = f;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"samples: '{args[i]}' is not understood; the options are --screenshot FILE, --frames N (N > 0) and --draw-from N.");
                    return 2;
            }
        }

        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"samples: cannot open a window: {noDisplay}.");
            return 1;
        }

        // A fixed seed, so that a screenshot of the particles shows the same sparks every time.
        using var engine = new Engine(new EngineServices { Seed = 1 });
        engine.Scenes.Register(0, sample.Build);
        engine.Scenes.LoadNow(0);
        return DesktopHost.Run(engine, new DesktopOptions
        {
            Title = $"Sample: {sample.Name}",
            ScreenshotPath = screenshot,
            Frames = frames,
            DrawFrom = drawFrom,
            // A screenshot is silent, so that a machine's sound card plays no part in it.
            Sound = screenshot == null,
        });
    }

    static void PrintList(TextWriter to)
    {
        to.WriteLine("Usage: dotnet run --project samples/Blushway.Samples -- <name> [--screenshot FILE] [--frames N] [--draw-from N]");
        to.WriteLine("Samples:");
        foreach (var s in All) to.WriteLine($"  {s.Name,-10} {s.Shows}");
    }
}
