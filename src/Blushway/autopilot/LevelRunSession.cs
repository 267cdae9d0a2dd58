using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Blushway.Host;
using Blushway.Platform;

namespace Blushway;

/// <summary>One level of a headless run, as printed on standard output once its money is credited.</summary>
public sealed record LevelRunResult(int level, string makeupType, float paintPercent, bool success, float moneyEarned,
    float money, bool won, int wallsBroken, int frames, float simSeconds, long wallMs)
{
    /// <summary>The line as printed: the keys in this order; fractions with the digits a reader expects
    /// ("paintPercent":100.0, "simSeconds":31.25), whole amounts of money without a point.</summary>
    public string ToJson()
    {
        var c = CultureInfo.InvariantCulture;
        var buffer = new ArrayBufferWriter<byte>(200);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("level", level);
            json.WriteString("makeupType", makeupType);
            Number(json, "paintPercent", Math.Round(paintPercent, 1).ToString("0.0##", c));
            json.WriteBoolean("success", success);
            Number(json, "moneyEarned", moneyEarned.ToString("0.##", c));
            Number(json, "money", money.ToString("0.##", c));
            json.WriteBoolean("won", won);
            json.WriteNumber("wallsBroken", wallsBroken);
            json.WriteNumber("frames", frames);
            Number(json, "simSeconds", simSeconds.ToString("0.0##", c));
            json.WriteNumber("wallMs", wallMs);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    // The writer's own number format would drop the ".0" of a whole percentage: the text is formatted here.
    static void Number(Utf8JsonWriter json, string name, string text)
    {
        json.WritePropertyName(name);
        json.WriteRawValue(text);
    }
}

/// <summary>The run of --headless --levels N: plays until N levels have gone through their result screens, one JSON
/// line per level. A level is recorded when it is decided; the bot then plays the result screens, and the line is
/// printed once the next-level (or replay) control has reloaded the scene, with the money the level credited. The last
/// level stops the run right after its reload, before the next level starts. <c>frames</c> counts from the level's
/// load to its decision.</summary>
public sealed class LevelRunSession(int levels, Action<Engine>? beforeFrame, int frameLimitPerLevel = LevelRunSession.DefaultFrameLimit) : IHeadlessSession
{
    /// <summary>Ten minutes of game time per level, result screens included: many times what any level needs.</summary>
    public const int DefaultFrameLimit = 60 * 600;

    readonly List<LevelRunResult> results = new();
    readonly Stopwatch levelWall = new();
    int levelFrames;
    int levelLoad = -1;
    /// <summary>The level decided in this scene load, waiting for its reload.</summary>
    LevelRunResult? decided;
    float moneyAtDecision;
    string? failure;

    public IReadOnlyList<LevelRunResult> Results => results;

    public void Begin(Engine engine, HostOptions options, TextWriter output) => StartLevel(engine);

    public void BeforeFrame(Engine engine) => beforeFrame?.Invoke(engine);

    public bool AfterFrame(Engine engine, TextWriter output)
    {
        levelFrames++;
        if (engine.Scenes.LoadCount != levelLoad)
        {
            // The scene was reloaded at the end of this frame: the decided level's result screens are done.
            if (decided is { } r)
            {
                float money = engine.Services.Store.GetFloat(SaveKeys.Currency, 0f);
                var line = r with { moneyEarned = money - moneyAtDecision, money = money, wallMs = levelWall.ElapsedMilliseconds };
                results.Add(line);
                output.WriteLine(line.ToJson());
                output.Flush();
                if (results.Count >= levels) return true;
            }
            StartLevel(engine);
            return false;
        }
        if (decided == null && engine.FindFirst<EX_GameManager>() is { } gm
            && gm.state is GameManager<EX_GameManager>.STATE.Win or GameManager<EX_GameManager>.STATE.Lose)
        {
            moneyAtDecision = engine.Services.Store.GetFloat(SaveKeys.Currency, 0f);
            decided = Record(engine, gm);
        }
        if (levelFrames >= frameLimitPerLevel)
        {
            int shown = EX_LevelManager.Instance is { } lm ? lm.currentLevelNumber + 1 : 0;
            var state = engine.FindFirst<EX_GameManager>()?.state.ToString() ?? "no game manager";
            failure = decided == null
                ? $"level {shown} was not decided within {frameLimitPerLevel} frames ({frameLimitPerLevel / 60f:F0} s of game time); state {state}"
                : $"level {shown} was decided but its result screens did not load the next level within {frameLimitPerLevel} frames ({frameLimitPerLevel / 60f:F0} s of game time)";
            return true;
        }
        return false;
    }

    // A fresh scene load: the level's clock and frame count start with it.
    void StartLevel(Engine engine)
    {
        levelLoad = engine.Scenes.LoadCount;
        levelFrames = 0;
        decided = null;
        levelWall.Restart();
    }

    LevelRunResult Record(Engine engine, EX_GameManager gm)
    {
        int level = EX_LevelManager.Instance!.currentLevelNumber + 1;
        return new LevelRunResult(
            level,
            gm.currentMakeUpType.ToString(),
            gm.paintPercent,
            gm.MakeUpSucceeded,
            0f,
            0f,
            gm.state == GameManager<EX_GameManager>.STATE.Win,
            WallsBroken(engine),
            levelFrames,
            levelFrames * GameHost.HeadlessStep,
            0);
    }

    /// <summary>Walls of the finish road shot down in this level (a sunk wall is inactive, so all are searched). Once per level.</summary>
    static int WallsBroken(Engine engine)
    {
        int n = 0;
        foreach (var wall in engine.FindAll<FinWall>(includeInactive: true))
            if (wall.WallHealth <= 0f) n++;
        return n;
    }

    public int End(Engine engine, HeadlessStop reason, TextWriter output, TextWriter error)
    {
        if (failure != null)
        {
            error.WriteLine("blushway: " + failure);
            return 1;
        }
        if (results.Count < levels)
        {
            error.WriteLine($"blushway: only {results.Count} of {levels} levels went through to the next level (stop: {reason}).");
            return 1;
        }
        return 0;
    }
}
