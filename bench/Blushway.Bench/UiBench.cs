/*
 * Measures the time and managed allocation of whole engine frames while a scripted pointer works
 * the UI. Run loads the scene that Build assembles, collects its buttons, then repeats Script
 * followed by one Engine.Frame, first untimed and then inside the timed loop. The buttons share
 * one callback that raises a counter local to Run, so the printed click total shows whether the
 * script really reached them. The button lookup has to follow the scene load, because Build
 * creates the buttons.
 */
using System.Diagnostics;
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Bench;

/// <summary>Whole engine frames over a level-end screen: two screen canvases, 24 buttons with labels, bars and
/// images (about 100 widgets), a world canvas; the pointer presses a button, holds, drags, releases, then
/// presses off the buttons, in a loop. Reports microseconds and bytes allocated per frame in steady state.</summary>
public static class UiBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 50_000;
        using var world = new TestWorld(seed: 7);
        int clicks = 0;
        world.LoadScene(() => Build(() => clicks++));
        var input = world.Engine.Input;
        var buttons = new List<UiButton>();
        world.Engine.Ui.FindButtons(buttons);

        void Script(int frame)
        {
            // Each round lasts 40 frames and takes the next button, wrapping at the end of the
            // list. Frame 85 is phase 5 on index 2, held 5 to the right of the button's centre.
            // Phase 10 lets go at the centre, 11 to 29 hold the pointer down near the corner, and
            // 30 to 39 leave it up, so the next round opens with a fresh press.
            int phase = frame % 40;
            var target = buttons[frame / 40 % buttons.Count].ScreenRect.Center;
            if (phase == 0) input.SetPointer(target, true);
            else if (phase < 10) input.SetPointer(target + new Vector2(phase, 0), true);
            else if (phase == 10) input.SetPointer(target, false);
            else if (phase == 20) input.SetPointer(new Vector2(5, 5), true);
            else if (phase < 30) input.SetPointer(new Vector2(5 + phase, 5), true);
            else input.SetPointer(new Vector2(5, 5), false);
        }

        // 4,000 frames are exactly 100 rounds, so the warm-up ends with the pointer up and the
        // timed loop can restart the script at frame 0.
        for (int i = 0; i < 4_000; i++) { Script(i); world.Engine.Frame(1f / 60f); }
        int clicksBefore = clicks;
        var sw = new Stopwatch();
        // Read after the Stopwatch is created and before any report text is built, so neither
        // counts. The counter covers this thread alone.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++) { Script(i); world.Engine.Frame(1f / 60f); }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        Console.WriteLine($"ui frame: {buttons.Count} buttons, {world.Engine.LiveComponentCount} components, {frames} frames");
        Console.WriteLine($"  {sw.Elapsed.TotalMicroseconds / frames:F2} µs per frame");
        Console.WriteLine($"  {(double)bytes / frames:F2} bytes allocated per frame ({bytes} in total)");
        Console.WriteLine($"  {clicks - clicksBefore} clicks");
        return 0;
    }

    static void Build(Action onClick)
    {
        for (int c = 0; c < 2; c++)
        {
            var canvas = new UiObject("canvas" + c);
            canvas.AddComponent(new Canvas { SortOrder = c });
            Scene.Add(canvas);
            var panel = new UiObject("panel", canvas.Rect, new Vector2(500, 900));
            panel.AddComponent(new UiImage { CornerRadius = 24 });
            for (int i = 0; i < 12; i++)
            {
                // The columns are 240 apart and the buttons 200 wide, so those of one canvas do
                // not overlap those of the other. Rows run from 400 down to -370, above the slider
                // at -430.
                var row = new Vector2(c == 0 ? -120 : 120, 400 - i * 70);
                var b = new UiObject("button" + i, panel.Rect, new Vector2(200, 60), row);
                b.AddComponent(new UiImage { CornerRadius = 30 });
                b.AddComponent(new UiButton { OnClick = onClick });
                new UiObject("label", b.Rect, new Vector2(200, 60)).AddComponent(new TextLabel { Text = "BUTTON " + i });
                // The float divisor keeps the fraction: fills go from 0 to 11/12.
                new UiObject("bar", panel.Rect, new Vector2(200, 8), row - new Vector2(0, 34)).AddComponent(new UiImage { FillAmount = i / 12f });
                new UiObject("icon", b.Rect, new Vector2(30, 30)).AddComponent(new UiImage());
            }
            new UiObject("slider", panel.Rect, new Vector2(400, 30), new Vector2(0, -430)).AddComponent(new UiSlider { Value = 0.5f });
        }
        var gate = new SceneObject("gate");
        Scene.Add(gate);
        var wc = new UiObject("gateCanvas", gate.Transform, new Vector2(200, 100));
        wc.AddComponent(new Canvas { Mode = CanvasMode.World });
        new UiObject("value", wc.Rect, new Vector2(200, 100)).AddComponent(new TextLabel { Text = "+10" });
    }
}
