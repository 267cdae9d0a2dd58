using System.Numerics;

namespace Blushway.Platform;

/// <summary>A headless world for tests: build a scene, step frames with a chosen dt, script the pointer and keys,
/// and read the log, the store, haptics, audio and analytics recorders.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(int? seed = 1, SettingsStore? store = null, bool developerMode = false)
    {
        Engine = new Engine(new EngineServices { Seed = seed, Store = store ?? new MemorySettingsStore(), DeveloperMode = developerMode });
    }

    public Engine Engine { get; }
    public SettingsStore Store => Engine.Services.Store;
    public Logger Log => Engine.Services.Log;
    public HapticsDevice Haptics => Engine.Services.Haptics;
    /// <summary>The mixer: its record of plays says which clip played when, whether or not audio is rendered.</summary>
    public AudioMixer Audio => Engine.Services.Audio;
    public AnalyticsHub Analytics => Engine.Services.Analytics;
    public float Dt { get; set; } = 1f / 60f;

    /// <summary>Registers <paramref name="builder"/> as scene 0 and loads it now.</summary>
    public TestWorld LoadScene(Action builder, int buildIndex = 0)
    {
        Engine.MakeCurrent();
        Engine.Scenes.Register(buildIndex, builder);
        Engine.Scenes.LoadNow(buildIndex);
        return this;
    }

    public void Step(int frames = 1, float? dt = null)
    {
        Engine.MakeCurrent();
        for (int i = 0; i < frames; i++) Engine.Frame(dt ?? Dt);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Dt - 1e-4f);
        Step(frames);
    }

    public void PointerDown(float x, float y) => Engine.Input.SetPointer(new Vector2(x, y), true);
    public void PointerMove(float x, float y) => Engine.Input.SetPointer(new Vector2(x, y), Engine.Input.RawPointerDown);
    public void PointerUp() => Engine.Input.SetPointer(Engine.Input.RawPointer, false);

    /// <summary>Presses a key for one frame.</summary>
    public void TapKey(Key key, int holdFrames = 1)
    {
        Engine.Input.SetKey(key, true);
        Step(holdFrames);
        Engine.Input.SetKey(key, false);
    }

    /// <summary>Presses a gamepad button for one frame.</summary>
    public void TapPad(PadButton button, int holdFrames = 1)
    {
        Engine.Input.SetPadButton(button, true);
        Step(holdFrames);
        Engine.Input.SetPadButton(button, false);
    }

    /// <summary>Clicks at a logical pixel: down for one frame, then up.</summary>
    public void Click(float x, float y)
    {
        PointerDown(x, y);
        Step();
        PointerUp();
        Step();
    }

    public void Dispose() => Engine.Dispose();
}
