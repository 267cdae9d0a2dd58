using System.Numerics;
using Blushway.Platform;
using State = Blushway.GameManager<Blushway.EX_GameManager>.STATE;

namespace Blushway.Screens;

/// <summary>Drives one window run through the screens of the sheet: the autopilot plays, the director watches each
/// drawn frame for the moments it wants and saves them; it presses the developer panel's controls itself, spoils the
/// painting of one level (so the customer is not done) and resizes the window at the end.</summary>
public sealed class Director
{
    /// <summary>A run that has not reached every screen by then stops anyway.</summary>
    public const int FrameLimit = 60 * 60 * 8;

    /// <summary>The customer result is saved this long after it opens: its bar has filled, its continue control is
    /// about to show (the autopilot presses it at once).</summary>
    const int CustomerFrames = 50;

    readonly string outDir;
    readonly Autopilot pilot = new();
    readonly List<(string Path, string Caption)> saved = new();
    readonly HashSet<string> taken = new();
    readonly Dictionary<string, int> due = new();
    readonly Queue<string> presses = new();
    int loads = -1, sceneFrame, pressStep, dragStep;
    Vector2 pressAt;
    bool spoilPainting, resized, panelLeft;
    int resizedAt;

    readonly int? onlyLevel;

    /// <summary>With <paramref name="onlyLevel"/> (1 up) the run saves that level's screens and stops at its end.</summary>
    public Director(string outDir, int? onlyLevel = null)
    {
        this.outDir = outDir;
        this.onlyLevel = onlyLevel;
    }

    /// <summary>The screens of the sheet, in order, with their captions.</summary>
    public static readonly (string Name, string Caption)[] Screens =
    [
        ("start", "start: level 1 before play"),
        ("gate-row", "run: a gate row ahead"),
        ("gate-pass", "a gate passed: pop and stat chip"),
        ("bags", "bags filling under fire"),
        ("bag-delivered", "a taken bag flies on to the area"),
        ("paint-lipstick", "lipstick mid-paint"),
        ("finish-road", "the finish road"),
        ("wall-burst", "a wall breaks: coins fly"),
        ("finish-stop", "stopped in front of a wall"),
        ("finish-beat", "the finish beat: total counts up"),
        ("customer-done", "customer done"),
        ("upgrades", "level complete: upgrades"),
        ("reward", "reward"),
        ("locked-gate", "a locked gate (level 2)"),
        ("paint-eyeshadow", "eyeshadow mid-paint"),
        ("paint-blush", "blush mid-paint"),
        ("belts-obstacles", "belts and obstacles (level 4)"),
        ("trap", "a trap"),
        ("paint-hair", "hair dye mid-paint"),
        ("customer-not-done", "customer not done"),
        ("developer-panel", "developer panel"),
        ("staged-level", "a staged level (level 7)"),
        ("resized-window", "a resized window"),
    ];

    /// <summary>The screens saved, in the sheet's order.</summary>
    public IReadOnlyList<(string Path, string Caption)> Saved => saved.OrderBy(s => Path.GetFileName(s.Path), StringComparer.Ordinal).ToList();

    public List<string> Missing()
    {
        var list = new List<string>();
        foreach (var (name, _) in Screens) if (!taken.Contains(name)) list.Add(name);
        return list;
    }

    static int LevelIndex() => EX_LevelManager.Instance?.currentLevelNumber ?? -1;

    public void BeforeFrame(Engine engine)
    {
        engine.MakeCurrent();
        if (engine.Scenes.LoadCount != loads)
        {
            loads = engine.Scenes.LoadCount;
            sceneFrame = 0;
            due.Clear();
        }
        sceneFrame++;
        var gm = engine.FindFirst<EX_GameManager>();
        int level = LevelIndex();

        // Level 1 waits on its start screen until it is saved.
        if (level == 0 && !taken.Contains("start")) { Idle(engine); return; }
        // Level 5: the tap code opens the developer panel; it stays open across its level changes (it is saved open),
        // so LEVEL > twice and CLOSE reach level 7.
        if (level == 4 && sceneFrame == 30)
            foreach (var tap in Content.CheatUi.DefaultPanelCode) presses.Enqueue(tap == 'L' ? Content.CheatUi.LeftZoneName : Content.CheatUi.RightZoneName);
        if (level == 4 && taken.Contains("developer-panel") && !panelLeft) { presses.Enqueue("NextLevel"); panelLeft = true; }
        if (level == 5 && sceneFrame == 10) presses.Enqueue("NextLevel");
        if (level == 6 && sceneFrame == 10 && CheatManager.InScene?.CheatPanel.ActiveInHierarchy == true) presses.Enqueue("Close");
        if (presses.Count > 0 || pressStep > 0) { Press(engine); return; }
        if (level is 4 or 5 || (level == 6 && sceneFrame <= 10)) { Idle(engine); return; }

        bool painting = gm != null && gm.state == State.MiniGame;
        if (spoilPainting && painting && level == 3) { DragAway(engine); return; }
        pilot.BeforeFrame(engine);
    }

    void Idle(Engine engine) => engine.Input.SetPointer(pressAt, false);

    // Keeps dragging the brush to the left, off the face: press in the middle, drag to the edge, lift, again.
    void DragAway(Engine engine)
    {
        dragStep = (dragStep + 1) % 10;
        engine.Input.SetPointer(new Vector2(270 - dragStep * 25, 480), dragStep != 0);
    }

    // One press of the control at the head of the queue: over it, down, up.
    void Press(Engine engine)
    {
        if (pressStep == 0)
        {
            var button = engine.Ui.FindButton(presses.Peek());
            if (button == null || !button.IsActiveAndEnabled) { engine.Input.SetPointer(pressAt, false); return; }
            pressAt = button.ScreenRect.Center;
        }
        engine.Input.SetPointer(pressAt, pressStep == 1);
        if (++pressStep == 3)
        {
            pressStep = 0;
            presses.Dequeue();
        }
    }

    public void AfterDraw(Engine engine, DesktopWindow window)
    {
        engine.MakeCurrent();
        int level = LevelIndex();
        if (onlyLevel is int only && level != only - 1) { engine.RequestQuit(); return; }
        var gm = engine.FindFirst<EX_GameManager>();
        var ui = EX_UIManager.InScene;
        if (gm == null || ui == null) return;
        var player = gm.player;
        float pz = player.Transform.Position.Z;
        bool run = gm.state == State.Run;

        if (resized)
        {
            if (sceneFrame - resizedAt >= 20)
            {
                Save(window, "resized-window", whole: true);
                engine.RequestQuit();
            }
            return;
        }

        switch (level)
        {
            case 0:
                When(window, "start", sceneFrame >= 40);
                When(window, "gate-row", run && Ahead(engine.FindAll<GateBehaviour>(), pz, 8f, 11f, g => GateOpen(g)));
                Later(window, "gate-pass", run && Any(engine.FindAll<GateBehaviour>(), g => !GateOpen(g)), 10);
                When(window, "bags", run && Ahead(engine.FindAll<CollectableBehaviour>(), pz, 4.5f, 7f, b => !b.collected && b.currentXP > 0));
                Later(window, "bag-delivered", Any(engine.FindAll<CollectableBehaviour>(), b => b.collected), 45);
                When(window, "paint-lipstick", gm.state == State.MiniGame && gm.paintPercent >= 40);
                When(window, "finish-road", run && gm.levelEnd != null && pz > gm.levelEnd.Transform.Position.Z + 14);
                Later(window, "wall-burst", Any(engine.FindAll<FinWall>(), w => w.WallHealth <= 0), 6);
                bool stopped = run && player.playerRb != null && player.playerRb.IsKinematic;
                Later(window, "finish-stop", stopped, 8);
                Later(window, "finish-beat", stopped, 42);
                Later(window, "customer-done", ui.CustomerPanel.ActiveInHierarchy, CustomerFrames);
                Later(window, "upgrades", gm.LE_IncContinueButton.ActiveInHierarchy, 6);
                Later(window, "reward", ui.nextLevelButton.ActiveInHierarchy, 6);
                break;
            case 1:
                When(window, "locked-gate", run && Ahead(engine.FindAll<GateBehaviour>(), pz, 6f, 9f, g => g.isLockedGate && GateOpen(g)));
                When(window, "paint-eyeshadow", gm.state == State.MiniGame && gm.paintPercent >= 40);
                break;
            case 2:
                When(window, "paint-blush", gm.state == State.MiniGame && gm.paintPercent >= 40);
                break;
            case 3:
                When(window, "belts-obstacles", run && Ahead(engine.FindAll<Platforms>(), pz, 3f, 8f, _ => true)
                                                    && Ahead(engine.FindAll<Obstacles>(), pz, 4f, 20f, _ => true));
                When(window, "trap", run && Ahead(engine.FindAll<Traps>(), pz, 3f, 6f, _ => true));
                if (When(window, "paint-hair", gm.state == State.MiniGame && gm.paintPercent >= 25)) spoilPainting = true;
                Later(window, "customer-not-done", ui.CustomerPanel.ActiveInHierarchy, CustomerFrames);
                break;
            case 4:
                Later(window, "developer-panel", CheatManager.InScene?.CheatPanel.ActiveInHierarchy == true, 6);
                break;
            case 6:
                // Just after the first stage gate: its banner is up and the stage row has moved on.
                if (Later(window, "staged-level", run && Any(engine.FindAll<StageGate>(), g => g.Passed), 24))
                {
                    DesktopWindow.Resize(960, 720);
                    resized = true;
                    resizedAt = sceneFrame;
                }
                break;
        }
    }

    static bool GateOpen(GateBehaviour g) => g.GetComponent<Collider>()?.Enabled ?? false;

    static bool Ahead<T>(List<T> items, float pz, float from, float to, Func<T, bool> wanted) where T : Component
    {
        foreach (var item in items)
        {
            float dz = item.Transform.Position.Z - pz;
            if (dz > from && dz < to && wanted(item)) return true;
        }
        return false;
    }

    static bool Any<T>(List<T> items, Func<T, bool> wanted)
    {
        foreach (var item in items) if (wanted(item)) return true;
        return false;
    }

    /// <summary>Saves the screen the first frame <paramref name="now"/> holds; true on that frame.</summary>
    bool When(DesktopWindow window, string name, bool now)
    {
        if (!now || taken.Contains(name)) return false;
        Save(window, name);
        return true;
    }

    /// <summary>Saves the screen <paramref name="frames"/> frames after <paramref name="now"/> first held; true on
    /// the frame it is saved.</summary>
    bool Later(DesktopWindow window, string name, bool now, int frames)
    {
        if (taken.Contains(name)) return false;
        if (!due.TryGetValue(name, out int at))
        {
            if (now) due[name] = sceneFrame + frames;
            return false;
        }
        if (sceneFrame < at) return false;
        Save(window, name);
        return true;
    }

    void Save(DesktopWindow window, string name, bool whole = false)
    {
        taken.Add(name);
        int index = Array.FindIndex(Screens, s => s.Name == name);
        string path = Path.Combine(outDir, $"{index + 1:D2}-{name}.png");
        bool ok = whole ? window.SaveWindow(path) : window.SaveScreen(path);
        if (!ok) { Console.Error.WriteLine($"blushway-screens: could not write {path}"); return; }
        saved.Add((path, Screens[index].Caption));
        Console.WriteLine($"blushway-screens: {Path.GetFileName(path)}");
    }
}
