using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Blushway.Platform;

namespace Blushway;

/// <summary>A bot that plays through the pointer, as a person would: it presses the start control where it is drawn,
/// then holds the pointer down and drags sideways toward the best gate of the row ahead, or in front of the next bag so
/// that the shots fill it; in a makeup area it steers the brush over the part of the face's paint region (lips, lids,
/// cheeks or hair) that is still unpainted just ahead of the tip. <see cref="BeforeFrame"/> writes the pointer for
/// the coming frame. The novice (<see cref="Novice"/>) chooses its run line the same way but plays as a first-time
/// player: it paints toward what is drawn on the screen, through a <see cref="NoviceHand"/> that is late, slow and
/// unsteady.</summary>
public sealed class Autopilot
{
    /// <summary>The expert: it reads the face's paint and moves as fast as the drag allows.</summary>
    public Autopilot() { }

    Autopilot(NoviceHand hand) => noviceHand = hand;

    /// <summary>A novice whose jitter is seeded with <paramref name="seed"/>.</summary>
    public static Autopilot Novice(int seed) => new(new NoviceHand(seed));

    readonly NoviceHand? noviceHand;
    readonly NoviceSight sight = new();
    float clock;

    /// <summary>The novice's hand (null for the expert).</summary>
    public NoviceHand? NoviceHand => noviceHand;

    /// <summary>Pixels of drag per world unit of sideways error, and the largest drag of one frame.</summary>
    const float Gain = 9f, MaxDrag = 38f;
    /// <summary>How close to a screen edge the pointer may come before it is lifted and pressed again in the middle.</summary>
    const float EdgeMargin = 40f;
    /// <summary>Steering gain while painting (the hand moves slower sideways there, so it needs a firmer drag).</summary>
    const float PaintGain = 30f;
    /// <summary>How far ahead of the tip (seconds of forward travel) the bot reads the face: the hand's sideways lag.</summary>
    const float PaintLeadSeconds = 0.12f;

    readonly List<GateBehaviour> gates = new();
    // Each gate's state as the first pass over the row read it, for the second pass of the same frame.
    bool[] gateOpen = [];
    Vector3[] gatePosition = [];
    readonly List<CollectableBehaviour> bags = new();
    readonly FacePainter painter = new();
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
        clock += Time.UnscaledDeltaTime;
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
        // What the bot read of the last scene would otherwise keep that whole scene alive until the next area.
        painter.Forget();
        sight.Forget();
        // Once per level: the gates are all built with the track, so the steering needs no scene search per frame.
        gates.AddRange(engine.FindAll<GateBehaviour>(includeInactive: true));
        if (gateOpen.Length < gates.Count)
        {
            gateOpen = new bool[gates.Count];
            gatePosition = new Vector3[gates.Count];
        }
        bags.Clear();
        bags.AddRange(engine.FindAll<CollectableBehaviour>(includeInactive: true));
        pointer = new Vector2(engine.ScreenWidth * 0.5f, engine.ScreenHeight * 0.3f);
        noviceHand?.Reset();
    }

    static UiButton? FindStartControl(Engine engine)
    {
        var button = engine.Ui.FindButton(Content.GameScene.StartButtonName);
        return PointerPress.Pressable(engine, button) ? button : null;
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
        bool painting = gm.state == GameManager<EX_GameManager>.STATE.MiniGame;
        if (noviceHand != null)
        {
            SteerNovice(engine, gm, player, noviceHand, painting, limit);
            return;
        }
        if (!painting) painter.Prepare(gm);
        float target = painting
            ? painter.TargetX(gm, player, player.currentSpeed * PaintLeadSeconds)
            : ChooseX(p);
        TargetX = Math.Clamp(target, -limit, limit);

        float drag = Math.Clamp((TargetX - p.X) * (painting ? PaintGain : Gain), -MaxDrag, MaxDrag);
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

    /// <summary>The novice's frame: the aim (the visible paint target, or in the run the expert's line) and its hand are
    /// seen on the screen, the aim gets its jitter, and the hand drags by what it saw a reaction time ago.</summary>
    void SteerNovice(Engine engine, EX_GameManager gm, PlayerController player, NoviceHand hand, bool painting, float limit)
    {
        var cam = Camera.Main;
        float dt = Time.UnscaledDeltaTime;
        if (cam == null || dt <= 0f) return;
        var p = player.Transform.Position;
        Vector3 handWorld = painting ? sight.Tip(player) ?? p : p;
        var handScreen = cam.WorldToScreenPoint(handWorld);
        float pixelsPerUnit = cam.WorldToScreenPoint(handWorld + Vector3.UnitX).X - handScreen.X;
        if (pixelsPerUnit <= 1e-3f) return;

        float aimX;
        if (painting)
        {
            var aim = sight.Aim(gm, player, cam);
            aimX = aim.HasValue ? aim.Value.X : handScreen.X;
        }
        else aimX = cam.WorldToScreenPoint(new Vector3(ChooseX(p), handWorld.Y, handWorld.Z)).X;
        aimX += hand.Jitter();

        // Where the aim is on the track (the hand cannot leave it), then in pointer pixels: how far a drag of one pixel
        // moves the hand is the feel of the controls, which a player picks up in the first seconds.
        float aimWorldX = Math.Clamp(handWorld.X + (aimX - handScreen.X) / pixelsPerUnit, -limit, limit);
        TargetX = aimWorldX;
        float unitsPerPixel = player.currentSpeedSideways * player.currentSpeedSideways * dt;
        float move = hand.Step(clock, dt, (aimWorldX - handWorld.X) / unitsPerPixel);

        float w = engine.ScreenWidth;
        if (!down)
        {
            pointer = new Vector2(w * 0.5f, engine.ScreenHeight * 0.3f);
            down = true;
            return;
        }
        float next = pointer.X + move;
        if (next < EdgeMargin || next > w - EdgeMargin)
        {
            down = false;
            return;
        }
        pointer = new Vector2(next, pointer.Y);
        hand.Moved(move);
    }

    /// <summary>The x of the best gate in the nearest row still ahead, or of the nearest bag if it comes first (the
    /// shots fly straight ahead, so standing in front of a bag fills it), or the centre when nothing is ahead.</summary>
    float ChooseX(Vector3 player)
    {
        float rowZ = float.MaxValue;
        for (int i = 0; i < gates.Count; i++)
        {
            var g = gates[i];
            bool open = gateOpen[i] = IsOpen(g);
            if (!open) continue;
            var at = gatePosition[i] = g.Transform.Position;
            float z = at.Z;
            if (z > player.Z + 0.3f && z < rowZ) rowZ = z;
        }
        float bagZ = float.MaxValue, bagX = 0f;
        for (int i = 0; i < bags.Count; i++)
        {
            var b = bags[i];
            if (b.IsDestroyed || b.collected || !b.SceneObject.ActiveInHierarchy) continue;
            float z = b.Transform.Position.Z;
            if (z > player.Z && z < bagZ) { bagZ = z; bagX = b.Transform.Position.X; }
        }
        if (bagZ < rowZ) return bagX;
        if (rowZ == float.MaxValue) return 0f;

        float bestScore = float.MinValue, bestX = 0f;
        for (int i = 0; i < gates.Count; i++)
        {
            if (!gateOpen[i] || MathF.Abs(gatePosition[i].Z - rowZ) > 0.5f) continue;
            float score = Score(gates[i]);
            if (score > bestScore) { bestScore = score; bestX = gatePosition[i].X; }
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

/// <summary>Where the brush should go next: the column of the face with the most unpainted region just ahead of the
/// tip, discounted by how far the hand must travel sideways to reach it. Reads the face's region mask and its
/// painting; allocates nothing per frame.</summary>
internal sealed class FacePainter
{
    float[] need = new float[256];
    internal ReadOnlySpan<float> Need => need;
    float[] window = new float[257];
    ChannelCounter? counter;
    PaintableTexture? paintable;
    SceneObject? hand;
    PaintSphere? brush;

    /// <summary>Lets go of the last scene's face and hand (a new scene was loaded).</summary>
    public void Forget()
    {
        counter = null;
        paintable = null;
        hand = null;
        brush = null;
        maskRegion = null;
    }

    public float TargetX(EX_GameManager gm, PlayerController player, float lead)
    {
        float x = player.Transform.Position.X;
        var c = gm.ChannelCounter;
        var h = player.CurrentMGHand;
        if (c == null || h == null || c.Region == null) return x;
        if (!ReferenceEquals(c, counter)) { counter = c; paintable = c.GetComponent<PaintableTexture>(); sweepDir = 0; }
        if (!ReferenceEquals(h, hand)) { hand = h; brush = h.GetComponentInChildren<PaintSphere>(); }
        if (paintable == null || brush == null) return x;

        var region = c.Region;
        var current = paintable.Current;
        var face = c.Transform;
        var size = paintable.Size;
        int w = region.Width, rows = region.Height;
        if (need.Length < w) { need = new float[w]; window = new float[w + 1]; }
        bool red = MakeupKinds.Of(gm.currentMakeUpType).DyesHair;

        var tip = face.InverseTransformPoint(brush.Transform.Position);
        float radius = brush.Radius;
        float vAhead = (tip.Z + lead) / size.Y + 0.5f;
        float rv = radius / size.Y;
        if (red) return Sweep(face, tip, radius, vAhead, rv, region, current, size, w, rows, x);
        float total = Count(region, current, red, vAhead - rv * 0.8f, vAhead + rv * 0.8f, w, rows);
        if (total == 0)
        {
            // Nothing left under the coming stroke: line up with what the face still needs further on.
            total = Count(region, current, red, vAhead + rv * 0.8f, vAhead + rv * 0.8f + 1.6f / size.Y, w, rows);
            if (total == 0) return x;
        }

        // Box sum over the brush's width, then the best column weighed against the sideways distance to it.
        int rw = Math.Max(1, (int)(radius * 0.85f / size.X * w));
        window[0] = 0;
        for (int i = 0; i < w; i++) window[i + 1] = window[i] + need[i];
        float tipU = (tip.X / size.X + 0.5f) * w;
        float best = -1f;
        int bestCol = -1;
        for (int i = 0; i < w; i++)
        {
            int a = Math.Max(0, i - rw), b = Math.Min(w, i + rw + 1);
            float sum = window[b] - window[a];
            if (sum <= 0) continue;
            float dist = MathF.Abs(i - tipU) / w * size.X;
            float score = sum / (1f + dist * 0.8f);
            if (score > best) { best = score; bestCol = i; }
        }
        if (bestCol < 0) return x;
        float localX = ((bestCol + 0.5f) / w - 0.5f) * size.X;
        return face.TransformPoint(new Vector3(localX, 0, tip.Z)).X;
    }

    /// <summary>Hair is wide and parted by the face: the brush sweeps from side to side across the unpainted hair of
    /// the rows coming up, turning at its far edge, so both sides of the face are dyed in one pass.</summary>
    float Sweep(Transform face, Vector3 tip, float radius, float vAhead, float rv, Texture region, Texture current,
        Vector2 size, int w, int rows, float x)
    {
        float total = Count(region, current, true, vAhead - rv * 0.6f, vAhead + rv * SweepReach, w, rows);
        if (total == 0) total = Count(region, current, true, vAhead + rv * SweepReach, vAhead + rv * SweepReach + 1.6f / size.Y, w, rows);
        if (total == 0) return x;
        // A column counts once it holds a few texels: stray edge texels do not drag the sweep out.
        int lo = -1, hi = -1;
        for (int i = 0; i < w; i++)
            if (need[i] >= SweepMinTexels) { if (lo < 0) lo = i; hi = i; }
        if (lo < 0) return x;
        float inset = radius * SweepInset;
        float left = ((lo + 0.5f) / w - 0.5f) * size.X + inset, right = ((hi + 0.5f) / w - 0.5f) * size.X - inset;
        if (left > right) left = right = (left + right) * 0.5f;
        if (sweepDir == 0) sweepDir = tip.X - left < right - tip.X ? 1 : -1;
        // Turn at the far edge (or when the edge has come back past the tip).
        if (sweepDir > 0 && tip.X >= right - SweepTurn) sweepDir = -1;
        else if (sweepDir < 0 && tip.X <= left + SweepTurn) sweepDir = 1;
        float localX = sweepDir > 0 ? right : left;
        return face.TransformPoint(new Vector3(localX, 0, tip.Z)).X;
    }

    const float SweepReach = 0.8f, SweepInset = 0.55f, SweepTurn = 0.15f;
    const int SweepMinTexels = 2;
    int sweepDir;

    // Unpainted texels of the region per column, over the rows of v0…v1 (into Need).
    internal float Count(Texture region, Texture current, bool red, float v0, float v1, int w, int rows)
    {
        Array.Clear(need, 0, w);
        int y0 = Math.Max(0, (int)(v0 * rows)), y1 = Math.Min(rows - 1, (int)(v1 * rows));
        var paint = current.Pixels;
        int cw = current.Width, ch = current.Height;
        PaintColumns(w, cw);
        MaskRuns(region, w, rows);
        var columns = paintColumn.AsSpan(0, w);
        var counts = need.AsSpan(0, w);
        var runs = maskRuns.AsSpan();
        // A paint row twice the region's width (the shipped faces) has region column i over paint texel 2i: eight
        // columns are then read at once, as the even halves of eight texel pairs.
        bool pairs = cw == 2 * w && Vector256.IsHardwareAccelerated;
        float total = 0;
        for (int y = y0; y <= y1; y++)
        {
            int cy = Math.Min(ch - 1, y * ch / rows);
            var paintRow = paint.AsSpan(cy * cw, cw);
            // Only the region's own texels are looked at: most of a row lies outside it.
            for (int r = maskRowStart[y], end = maskRowStart[y + 1]; r < end; r += 2)
            {
                int i = runs[r], to = runs[r + 1];
                if (pairs)
                    for (; i + 8 <= to; i += 8) total += CountEight(paintRow, i, red, counts);
                for (; i < to; i++)
                {
                    var p = paintRow[columns[i]];
                    if ((red ? p.R : p.A) > 127) continue;
                    counts[i]++;
                    total++;
                }
            }
        }
        return total;
    }

    /// <summary>Region columns <paramref name="column"/>…+7 of a paint row twice as wide: each unpainted texel under
    /// them adds one to its column; returns how many did.</summary>
    static int CountEight(Span<Color32> paintRow, int column, bool red, Span<float> counts)
    {
        ref ulong texelPairs = ref Unsafe.As<Color32, ulong>(ref MemoryMarshal.GetReference(paintRow));
        var low = Vector256.LoadUnsafe(ref texelPairs, (nuint)column);
        var high = Vector256.LoadUnsafe(ref texelPairs, (nuint)(column + 4));
        // The even texel is the low word of its pair: red is its lowest byte, alpha its highest.
        int shift = red ? 0 : 24;
        var limit = Vector256.Create(127L);
        var unpaintedLow = Vector256.LessThanOrEqual(((low >>> shift) & Vector256.Create(0xFFUL)).AsInt64(), limit);
        var unpaintedHigh = Vector256.LessThanOrEqual(((high >>> shift) & Vector256.Create(0xFFUL)).AsInt64(), limit);
        var unpainted = Vector256.Narrow(unpaintedLow.AsUInt64(), unpaintedHigh.AsUInt64());
        ref float first = ref MemoryMarshal.GetReference(counts);
        var sums = Vector256.LoadUnsafe(ref first, (nuint)column)
                   + Vector256.ConvertToSingle((unpainted & Vector256.Create(1u)).AsInt32());
        sums.StoreUnsafe(ref first, (nuint)column);
        return BitOperations.PopCount(unpainted.ExtractMostSignificantBits());
    }

    /// <summary>The runs of region texels in each row (start, end pairs), kept while the region stays the same; the
    /// arrays only grow, so a replayed level allocates nothing.</summary>
    void MaskRuns(Texture region, int w, int rows)
    {
        if (ReferenceEquals(region, maskRegion) && region.Version == maskVersion) return;
        maskRegion = region;
        maskVersion = region.Version;
        if (maskRowStart.Length < rows + 1) maskRowStart = new int[rows + 1];
        var mask = region.Pixels;
        int n = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            // The first pass sizes the array, the second fills it.
            n = 0;
            for (int y = 0; y < rows; y++)
            {
                if (pass == 1) maskRowStart[y] = n;
                var row = mask.AsSpan(y * w, w);
                for (int i = 0; i < w; i++)
                {
                    if (row[i].A <= 127) continue;
                    int start = i;
                    while (i + 1 < w && row[i + 1].A > 127) i++;
                    if (pass == 1) { maskRuns[n] = start; maskRuns[n + 1] = i + 1; }
                    n += 2;
                }
            }
            if (pass == 0 && maskRuns.Length < n) maskRuns = new int[n];
        }
        maskRowStart[rows] = n;
    }

    Texture? maskRegion;
    int maskVersion;
    int[] maskRuns = [];
    int[] maskRowStart = [];

    void PaintColumns(int w, int cw)
    {
        if (paintColumnCount == w && paintColumnWidth == cw) return;
        if (paintColumn.Length < w) paintColumn = new int[w];
        for (int i = 0; i < w; i++) paintColumn[i] = Math.Min(cw - 1, i * cw / w);
        paintColumnCount = w;
        paintColumnWidth = cw;
    }

    /// <summary>Reads the level's face before its first area (the bot calls it in the run), so that the area's first
    /// frame finds the face's runs and columns made.</summary>
    public void Prepare(EX_GameManager gm)
    {
        var c = gm.ChannelCounter;
        var region = c?.Region;
        if (region == null || (ReferenceEquals(region, maskRegion) && region.Version == maskVersion)) return;
        var face = c!.GetComponent<PaintableTexture>();
        if (face == null) return;
        int w = region.Width;
        if (need.Length < w) { need = new float[w]; window = new float[w + 1]; }
        PaintColumns(w, face.Current.Width);
        MaskRuns(region, w, region.Height);
    }

    // The paint texture's column under each region column (the two may differ in size); as wide as need[] from the
    // start, so that the first face reads its columns without allocating.
    int[] paintColumn = new int[256];
    int paintColumnCount = -1, paintColumnWidth = -1;
}
