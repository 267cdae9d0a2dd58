using System.Numerics;
using Raylib_cs;

namespace Blushway.Platform;

/// <summary>The native window: reads the mouse and keys into the engine, steps it, draws the scene and the canvases.</summary>
public static class DesktopHost
{
    internal static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    // How often the managed heap's growth is looked at (twice a second), and when a new level's load has settled.
    const int GrowthCheckFrames = 30, LoadSettleFrames = 90;

    /// <summary>Runs until the window closes or the frame count is reached; returns the process exit code.</summary>
    public static int Run(Engine engine, DesktopOptions options)
    {
        engine.MakeCurrent();
        int frameLimit = options.Frames ?? (options.ScreenshotPath != null ? 120 : int.MaxValue);
        bool fixedStep = options.FixedStep ?? options.ScreenshotPath != null;

        // Checked before the window exists, so that a missing file is one clear message, not a half-made window.
        if (options.BoldFontFile is { } bold) Fonts.Use(bold, options.RegularFontFile);
        if (options.WindowClass is { } windowClass) DesktopDevices.SetWindowClass(windowClass);

        NativeHeap.MapLargeBlocks();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        OpenWindow(options);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window (is a display available?)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Icon is { } icon) DesktopDevices.SetIcon(icon);
        var keeper = options.ScreenshotPath == null ? WindowKeeper.Open(options) : null;
        bool seenFocused = false;
        int appliedFps = -2;

        bool autoQuality = options.Supersample == null && options.ScreenshotPath == null;
        var renderer = new DesktopRenderer(engine)
        {
            Supersample = options.Supersample ?? (autoQuality ? 1 : 2),
            Culling = options.Culling,
        };
        var quality = new AutoQuality();
        var work = new System.Diagnostics.Stopwatch();
        // Fixed-step and screenshot runs do not wait for the display's clock: their time is the frame count.
        bool clocked = !fixedStep && options.ScreenshotPath == null;
        // A frame that waits for the clock has time to spare for the collector (the others leave the heap to the
        // collector's own timing), and only such frames have a pace worth logging.
        var collector = clocked ? new SpareTimeCollector() : null;
        var pacing = clocked ? new FramePacing(1.05 * 1000 / 60) : null; // 17.5 ms is late at 60 a second
        var sinceFrameStart = System.Diagnostics.Stopwatch.StartNew();
        int settledAt = LoadSettleFrames; // the first scene was loaded before the first frame
        float submitted = 0;
        var audio = options.Sound ? DesktopAudio.Open(engine.Services.Audio, engine.Services.Log) : null;
        if (audio != null) options.AudioOpened?.Invoke();
        var screen = LoadScreen(engine);
        var window = new DesktopWindow();
        int exitCode = 0;
        try
        {
            for (int frame = 0; frame < frameLimit; frame++)
            {
                if (Raylib.WindowShouldClose() || engine.QuitRequested) break;
                int fps = engine.Clock.TargetFrameRate > 0 ? engine.Clock.TargetFrameRate : 60;
                if (fps != appliedFps)
                {
                    Raylib.SetTargetFPS(clocked ? fps : 0);
                    appliedFps = fps;
                }

                if (screen.Texture.Width != engine.ScreenWidth || screen.Texture.Height != engine.ScreenHeight)
                {
                    Raylib.UnloadRenderTexture(screen);
                    screen = LoadScreen(engine);
                }
                keeper?.Track();
                var box = Letterbox(engine);
                ReadInput(engine, box);
                DesktopDevices.ReadGamepad(engine.Input);
                // Only a window that has had the focus can lose it (some window systems never give it at all).
                bool focused = Raylib.IsWindowFocused();
                seenFocused |= focused;
                engine.Input.SetWindowFocused(!options.ReportFocusLoss || !seenFocused || focused);
                options.BeforeFrame?.Invoke(engine);

                float measured = Raylib.GetFrameTime();
                float dt = fixedStep ? 1f / fps : measured;
                if (autoQuality && frame > 0) renderer.Supersample = quality.Next(renderer.Supersample, submitted, (float)work.Elapsed.TotalSeconds, 1f / fps);
                work.Restart();
                if (frame == 0 && dt <= 0) dt = 1f / fps;
                engine.Step(dt);
                if (frame < options.DrawFrom)
                {
                    engine.EndFrame();
                    continue;
                }

                // A scene about to be replaced at this frame's end is not drawn: the window shows the last picture
                // once more, and the level's start, which loads the next scene here, costs one render less.
                bool replacing = engine.Scenes.LoadPending && frame > 0;
                if (!replacing) renderer.Render(screen);
                submitted = (float)work.Elapsed.TotalSeconds;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                CopyOpaque(screen, box);
                if (options.DevOverlay) DrawOverlay(engine, box);
                // The work of the frame, the picture's rasterization included: the wait for the display's clock in
                // EndDrawing is not part of it.
                work.Stop();
                if (options.AfterDraw is { } afterDraw)
                {
                    window.Use(screen);
                    afterDraw(engine, window);
                }
                // The load runs before the repeated picture is presented, in the time the frame would otherwise wait
                // for the display's clock: the new level's first frame then keeps its whole budget.
                if (replacing)
                {
                    engine.EndFrame();
                    renderer.SceneLoaded();
                    settledAt = frame + LoadSettleFrames;
                }
                else if (collector != null)
                {
                    // After the load's first frames (their starts, the faces drawn ahead; the last level is let go
                    // then too), after the sweep has let go of what was left, and after a result screen's worth of
                    // new arrays.
                    if (frame == settledAt) renderer.ReleaseUnusedSinceLoad();
                    if (renderer.TakeLevelReleased() || frame == settledAt) collector.Request();
                    else if (frame % GrowthCheckFrames == 0) collector.RequestIfGrown(GC.GetTotalMemory(false));
                    collector.CollectIfRoom(1000.0 / fps - sinceFrameStart.Elapsed.TotalMilliseconds);
                }
                Raylib.EndDrawing();
                if (frame > 0) pacing?.Add(sinceFrameStart.Elapsed.TotalMilliseconds);
                sinceFrameStart.Restart();
                if (frame == 0)
                {
                    using var self = System.Diagnostics.Process.GetCurrentProcess();
                    engine.Services.Log.Info($"First frame drawn {(DateTime.Now - self.StartTime).TotalMilliseconds:F0} ms after the process started.");
                }
                // Read through the frame's input, so that a tap shorter than the frame counts here too.
                if (options.CaptureFolder is { } captures && engine.Input.GetKeyDown(Key.F12)) Capture(screen, captures);
                if (engine.Input.GetKeyDown(Key.F11)) Raylib.ToggleBorderlessWindowed();

                if (!replacing) engine.EndFrame();
                options.AfterFrame?.Invoke(engine, renderer.LastFrame);
            }

            if (pacing is { Frames: > 0 }) engine.Services.Log.Info(pacing.Summary());
            if (options.ScreenshotPath is { } path && !SaveScreenshot(screen, path)) exitCode = 1;
        }
        finally
        {
            keeper?.Close();
            engine.Quit();
            audio?.Dispose();
            renderer.Dispose();
            Raylib.UnloadRenderTexture(screen);
            Fonts.UnloadAll();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    // raylib saves its own picture of the whole window on F12, into the folder that was current when the window
    // opened: opened from the captures folder, those land there (and Capture swaps them for ours), not wherever the
    // player happened to start the game.
    static void OpenWindow(DesktopOptions options)
    {
        string? startedIn = null;
        if (options.CaptureFolder is { } captures)
        {
            Directory.CreateDirectory(captures);
            startedIn = Directory.GetCurrentDirectory();
            Directory.SetCurrentDirectory(captures);
        }
        try { Raylib.InitWindow(options.Width, options.Height, options.Title); }
        finally { if (startedIn != null) Directory.SetCurrentDirectory(startedIn); }
    }

    static RenderTexture2D LoadScreen(Engine engine)
    {
        var rt = Raylib.LoadRenderTexture(engine.ScreenWidth, engine.ScreenHeight);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        return rt;
    }

    /// <summary>Where the logical screen sits in the window: scaled to fit, centred, bars around it.</summary>
    static Rectangle Letterbox(Engine engine)
    {
        float ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        float scale = MathF.Min(ww / engine.ScreenWidth, wh / engine.ScreenHeight);
        float w = engine.ScreenWidth * scale, h = engine.ScreenHeight * scale;
        return new Rectangle((ww - w) * 0.5f, (wh - h) * 0.5f, w, h);
    }

    /// <summary>Window pixel (origin top-left) → logical pixel (origin bottom-left, y up).</summary>
    public static Vector2 WindowToLogical(Vector2 window, Rectangle box, int logicalWidth, int logicalHeight)
    {
        float x = (window.X - box.X) / box.Width * logicalWidth;
        float y = (window.Y - box.Y) / box.Height * logicalHeight;
        return new Vector2(x, logicalHeight - y);
    }

    static void ReadInput(Engine engine, Rectangle box)
    {
        var mouse = WindowToLogical(Raylib.GetMousePosition(), box, engine.ScreenWidth, engine.ScreenHeight);
        engine.Input.SetPointer(mouse, Raylib.IsMouseButtonDown(MouseButton.Left));
        ReadKeys(engine.Input, NativeKeyDown, NativeKeyPressed);
    }

    static readonly Func<KeyboardKey, bool> NativeKeyDown = key => Raylib.IsKeyDown(key);
    static readonly Func<KeyboardKey> NativeKeyPressed = () => (KeyboardKey)Raylib.GetKeyPressed();

    /// <summary>The keys of this frame: those held, and those pressed since the last look though already let go. A tap
    /// shorter than a frame (a quick finger on a slow frame, a script's key) goes down and up between two looks;
    /// only the window's queue of presses still has it, and it reads as held for this one frame.</summary>
    internal static void ReadKeys(InputState input, Func<KeyboardKey, bool> isDown, Func<KeyboardKey> nextPressed)
    {
        for (int i = 0; i < KeyMap.Length; i++) input.SetKey(KeyMap[i].Key, isDown(KeyMap[i].Raylib));
        for (var pressed = nextPressed(); pressed != KeyboardKey.Null; pressed = nextPressed())
        {
            for (int i = 0; i < KeyMap.Length; i++)
                if (KeyMap[i].Raylib == pressed) input.SetKey(KeyMap[i].Key, true);
        }
    }

    // The screen's alpha is no coverage: every translucent draw over the opaque scene (a text outline, a panel's
    // shade) blends the alpha too and leaves it below one. Its colour is the finished picture, so it is copied as
    // it is: over the window's black it would darken those places, and a PNG viewer would show them washed out.
    static void CopyOpaque(RenderTexture2D screen, Rectangle box)
    {
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.DrawTexturePro(screen.Texture, new Rectangle(0, 0, screen.Texture.Width, -screen.Texture.Height),
            box, Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
    }

    /// <summary>Writes an image as an opaque PNG (see <see cref="CopyOpaque"/> for why the alpha is dropped).</summary>
    internal static bool ExportOpaque(Image image, string path)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return ok;
    }

    internal static bool SaveScreenshot(RenderTexture2D screen, string path)
    {
        var image = Raylib.LoadImageFromTexture(screen.Texture);
        Raylib.ImageFlipVertical(ref image);
        bool ok = ExportOpaque(image, path);
        if (!ok) Console.Error.WriteLine($"Could not write the screenshot to '{path}'");
        return ok;
    }

    // Numbered after the ones already there, so that captures of several runs sort in the order they were taken.
    static void Capture(RenderTexture2D screen, string folder)
    {
        Directory.CreateDirectory(folder);
        int n = Directory.GetFiles(folder, "capture-*.png").Length + 1;
        string path;
        while (File.Exists(path = System.IO.Path.Combine(folder, $"capture-{n:D3}.png"))) n++;
        SaveScreenshot(screen, path);
        // raylib's own of this frame: the window with its bars, numbered from 0 again each run (it would overwrite).
        foreach (var own in Directory.GetFiles(folder, "screenshot*.png")) File.Delete(own);
    }

    static void DrawOverlay(Engine engine, Rectangle box)
    {
        int x = (int)box.X + 8, y = (int)box.Y + 8;
        Raylib.DrawRectangle(x - 4, y - 4, 150, 26, new Raylib_cs.Color(0, 0, 0, 120));
        Raylib.DrawFPS(x, y);
        var h = engine.Services.Haptics;
        float since = engine.Clock.UnscaledTime - h.LastPulseTime;
        if (since >= 0 && since < 0.3f)
            Raylib.DrawCircle(x + 160, y + 9, 9 * (1 - since / 0.3f) + 3, new Raylib_cs.Color(255, 120, 200, 220));
    }

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift), (Key.F11, KeyboardKey.F11),
            (Key.F12, KeyboardKey.F12), (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
        };
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.D0 + i, KeyboardKey.Zero + i));
        return list.ToArray();
    }
}
