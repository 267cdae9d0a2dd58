using System.Diagnostics;
using System.Globalization;
using System.Text;
using Blushway.Host;
using Blushway.Platform;

namespace Blushway;

/// <summary>One decided level of a headless run, as printed on standard output.</summary>
public sealed record LevelRunResult(int level, string makeupType, float paintPercent, bool success, float moneyEarned,
    float money, bool won, int frames, float simSeconds, long wallMs)
{
    public string ToJson()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(160);
        sb.Append("{\"level\":").Append(level.ToString(c))
          .Append(",\"makeupType\":\"").Append(makeupType).Append('"')
          .Append(",\"paintPercent\":").Append(Math.Round(paintPercent, 1).ToString("0.0##", c))
          .Append(",\"success\":").Append(success ? "true" : "false")
          .Append(",\"moneyEarned\":").Append(moneyEarned.ToString("0.##", c))
          .Append(",\"money\":").Append(money.ToString("0.##", c))
          .Append(",\"won\":").Append(won ? "true" : "false")
          .Append(",\"frames\":").Append(frames.ToString(c))
          .Append(",\"simSeconds\":").Append(simSeconds.ToString("0.0##", c))
          .Append(",\"wallMs\":").Append(wallMs.ToString(c))
          .Append('}');
        return sb.ToString();
    }
}

/// <summary>The run of --headless --levels N: plays until N levels are decided (won or lost), one JSON line per level.
/// While the game has no result screens to move on, the session reloads the scene itself once a level is decided
/// (after the win has saved the next level number).</summary>
public sealed class LevelRunSession(int levels, Action<Engine>? beforeFrame, int frameLimitPerLevel = LevelRunSession.DefaultFrameLimit) : IHeadlessSession
{
    /// <summary>Ten minutes of game time: many times what any level needs.</summary>
    public const int DefaultFrameLimit = 60 * 600;

    readonly List<LevelRunResult> results = new();
    readonly Stopwatch levelWall = new();
    int levelFrames;
    int decidedLoad = -1;
    float moneyAtStart;
    int makeUpAtStart;
    string? failure;

    public IReadOnlyList<LevelRunResult> Results => results;

    public void Begin(Engine engine, HostOptions options, TextWriter output)
    {
        StartLevel(engine);
        engine.Scenes.Loaded += _ => StartLevel(engine);
    }

    public void BeforeFrame(Engine engine) => beforeFrame?.Invoke(engine);

    public bool AfterFrame(Engine engine, TextWriter output)
    {
        levelFrames++;
        if (engine.Scenes.LoadPending) return false;
        var gm = engine.FindFirst<EX_GameManager>();
        if (gm != null && decidedLoad != engine.Scenes.LoadCount
            && gm.state is GameManager<EX_GameManager>.STATE.Win or GameManager<EX_GameManager>.STATE.Lose)
        {
            decidedLoad = engine.Scenes.LoadCount;
            var result = Record(engine, gm);
            AdvanceMakeUp(engine, gm);
            results.Add(result);
            output.WriteLine(result.ToJson());
            output.Flush();
            if (results.Count >= levels) return true;
            // The scene is loaded at the end of the next frame; the level's clock starts with it.
            engine.Scenes.Load(Content.GameScene.BuildIndex);
            return false;
        }
        if (decidedLoad == engine.Scenes.LoadCount) return false;
        if (levelFrames >= frameLimitPerLevel)
        {
            int shown = EX_LevelManager.Instance is { } lm ? lm.currentLevelNumber + 1 : 0;
            failure = $"level {shown} was not decided within {frameLimitPerLevel} frames ({frameLimitPerLevel / 60f:F0} s of game time); state {gm?.state.ToString() ?? "no game manager"}";
            return true;
        }
        return false;
    }

    // The host loads the next scene at the end of the frame after a decision; the frame count restarts there.
    internal void StartLevel(Engine engine)
    {
        levelFrames = 0;
        levelWall.Restart();
        moneyAtStart = engine.Services.Store.GetFloat(SaveKeys.Currency, 0f);
        makeUpAtStart = engine.Services.Store.GetInt(SaveKeys.MakeUpIndex, 0);
    }

    LevelRunResult Record(Engine engine, EX_GameManager gm)
    {
        float money = engine.Services.Store.GetFloat(SaveKeys.Currency, 0f);
        int level = EX_LevelManager.Instance!.currentLevelNumber + 1;
        var r = new LevelRunResult(
            level,
            gm.currentMakeUpType.ToString(),
            gm.paintPercent,
            gm.MakeUpSucceeded,
            money - moneyAtStart,
            money,
            gm.state == GameManager<EX_GameManager>.STATE.Win,
            levelFrames,
            levelFrames * GameHost.HeadlessStep,
            levelWall.ElapsedMilliseconds);
        return r;
    }

    // The level-complete screen runs the makeup progression when it opens at the win; where no screen did (the
    // saved makeup progress has not moved), the session runs it, so that the next level takes the next type.
    void AdvanceMakeUp(Engine engine, EX_GameManager gm)
    {
        if (gm.state != GameManager<EX_GameManager>.STATE.Win) return;
        if (engine.Services.Store.GetInt(SaveKeys.MakeUpIndex, 0) != makeUpAtStart) return;
        gm.MakeUpProgression();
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
            error.WriteLine($"blushway: only {results.Count} of {levels} levels were decided (stop: {reason}).");
            return 1;
        }
        return 0;
    }
}
