using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>A bot that plays through the pointer, as a person would: it presses the start control where it is drawn,
/// then holds the pointer down and drags sideways toward the best gate of the row ahead; in a makeup area it sweeps
/// the hand to and fro across the face. <see cref="BeforeFrame"/>
/// writes the pointer for the coming frame.</summary>
public sealed class Autopilot
{
    /// <summary>Pixels of drag per world unit of sideways error, and the largest drag of one frame.</summary>
    const float Gain = 9f, MaxDrag = 38f;
    /// <summary>How close to a screen edge the pointer may come before it is lifted and pressed again in the middle.</summary>
    const float EdgeMargin = 40f;
    /// <summary>In a makeup area the hand sweeps across the face: half-width (world units) and period (seconds).</summary>
    const float SweepHalfWidth = 1.6f, SweepPeriod = 1.6f;

    readonly List<GateBehaviour> gates = new();
    int sceneLoad = -1;
    Phase phase;
    int waitFrames;
    Vector2 pointer;
    bool down;

    enum Phase { FindStart, PressStart, ReleaseStart, Steer }

    /// <summary>The x the bot steers toward (for tests and the developer overlay).</summary>
    public float TargetX { get; private set; }

    /// <summary>Presses made on the start control so far.</summary>
    public int StartPresses { get; private set; }

    /// <summary>Buys an upgrade before each start.</summary>
    public ShopPilot Shop { get; } = new();
    /// <summary>Plays the result screens once a level is decided.</summary>
    public ScreenPilot Screens { get; } = new();

    public void BeforeFrame(Engine engine)
    {
        engine.MakeCurrent();
        if (engine.Scenes.LoadCount != sceneLoad) NewScene(engine);
        var gm = engine.FindFirst<EX_GameManager>();
        if (gm == null) { Write(engine, false); return; }
        if (gm.state is GameManager<EX_GameManager>.STATE.Win or GameManager<EX_GameManager>.STATE.Lose)
        {
            Screens.BeforeFrame(engine, ref pointer, ref down);
            Write(engine, down);
            return;
        }

        switch (phase)
        {
            case Phase.FindStart:
                down = false;
                if (gm.state != GameManager<EX_GameManager>.STATE.Pause) { phase = Phase.Steer; break; }
                // The scene's first frames set the level up; the control is pressed once it is on screen.
                if (waitFrames-- > 0) break;
                if (!Shop.BeforeFrame(engine, ref pointer, ref down)) break;
                var button = FindStartControl(engine);
                if (button == null) break;
                pointer = button.ScreenRect.Center;
                phase = Phase.PressStart;
                break;
            case Phase.PressStart:
                down = true;
                phase = Phase.ReleaseStart;
                StartPresses++;
                break;
            case Phase.ReleaseStart:
                down = false;
                phase = gm.state == GameManager<EX_GameManager>.STATE.Pause ? Phase.FindStart : Phase.Steer;
                waitFrames = 2;
                break;
            case Phase.Steer:
                if (gm.state == GameManager<EX_GameManager>.STATE.Pause) { phase = Phase.FindStart; down = false; break; }
                Steer(engine, gm);
                break;
        }
        Write(engine, down);
    }

    void NewScene(Engine engine)
    {
        sceneLoad = engine.Scenes.LoadCount;
        phase = Phase.FindStart;
        waitFrames = 2;
        down = false;
        gates.Clear();
        Shop.NewScene();
        Screens.NewScene();
        // Once per level: the gates are all built with the track, so the steering needs no scene search per frame.
        gates.AddRange(engine.FindAll<GateBehaviour>(includeInactive: true));
        pointer = new Vector2(engine.ScreenWidth * 0.5f, engine.ScreenHeight * 0.3f);
    }

    static UiButton? FindStartControl(Engine engine)
    {
        var buttons = engine.FindAll<UiButton>();
        foreach (var b in buttons)
            if (b.Name == Content.GameScene.StartButtonName && b.Interactable) return b;
        return null;
    }

    void Steer(Engine engine, EX_GameManager gm)
    {
        var player = gm.player;
        if (player == null || gm.state is not (GameManager<EX_GameManager>.STATE.Run or GameManager<EX_GameManager>.STATE.MiniGame))
        {
            down = false;
            return;
        }
        var p = player.Transform.Position;
        float limit = MathF.Max(0f, player.clampValue - 0.25f);
        float target = gm.state == GameManager<EX_GameManager>.STATE.MiniGame
            ? MathF.Min(SweepHalfWidth, limit) * MathF.Sin(engine.Clock.Time * MathF.Tau / SweepPeriod)
            : ChooseX(p);
        TargetX = Math.Clamp(target, -limit, limit);

        float drag = Math.Clamp((TargetX - p.X) * Gain, -MaxDrag, MaxDrag);
        float w = engine.ScreenWidth;
        if (!down)
        {
            // A fresh press moves nothing on its first frame.
            pointer = new Vector2(w * 0.5f, engine.ScreenHeight * 0.3f);
            down = true;
            return;
        }
        float next = pointer.X + drag;
        if (next < EdgeMargin || next > w - EdgeMargin)
        {
            // Out of room: lift the finger; the next frame presses again in the middle.
            down = false;
            return;
        }
        pointer = new Vector2(next, pointer.Y);
    }

    /// <summary>The x of the best gate in the nearest row still ahead, or the centre when no gate is ahead.</summary>
    float ChooseX(Vector3 player)
    {
        float rowZ = float.MaxValue;
        for (int i = 0; i < gates.Count; i++)
        {
            var g = gates[i];
            if (!IsOpen(g)) continue;
            float z = g.Transform.Position.Z;
            if (z > player.Z + 0.3f && z < rowZ) rowZ = z;
        }
        if (rowZ == float.MaxValue) return 0f;

        float bestScore = float.MinValue, bestX = 0f;
        for (int i = 0; i < gates.Count; i++)
        {
            var g = gates[i];
            if (!IsOpen(g) || MathF.Abs(g.Transform.Position.Z - rowZ) > 0.5f) continue;
            float score = Score(g);
            if (score > bestScore) { bestScore = score; bestX = g.Transform.Position.X; }
        }
        return bestX;
    }

    static bool IsOpen(GateBehaviour g)
    {
        if (g.IsDestroyed || !g.SceneObject.ActiveInHierarchy) return false;
        var c = g.GetComponent<Collider>();
        return c != null && c.Enabled;
    }

    /// <summary>What taking the gate is worth, roughly in "shots per second gained": damage counts in units of the
    /// current damage (that is how a damage gate pays out); a lock the shots may not wear down in time costs.</summary>
    static float Score(GateBehaviour g)
    {
        var stats = PlayerStatManager.Instance;
        float damage = stats != null ? MathF.Max(0.1f, stats.PlayerDamage) : 2f;
        float v = g.GateValue;
        float score = g._gateType switch
        {
            GateBehaviour.GateTypes.Damage => v / damage * 1.5f,
            GateBehaviour.GateTypes.FireRate => v * 0.12f,
            GateBehaviour.GateTypes.Range => v * 0.08f,
            _ => 0f,
        };
        if (g.isLockedGate) score -= g.LockedGateValue / damage * 0.2f;
        return score;
    }

    void Write(Engine engine, bool isDown) => engine.Input.SetPointer(pointer, isDown);
}
