using Blushway.Content;
using Blushway.Host;
using Blushway.Platform;

namespace Blushway.Balance;

/// <summary>Plays the catalogue headless with one pilot and one seed, in this process, through the same host and
/// level session as the command line, and records every level as its result line is printed.</summary>
public sealed class PilotRun(string pilot, int seed, int levels)
{
    /// <summary>Called after each finished level (for the progress bar).</summary>
    public Action<LevelRecord>? LevelDone { get; init; }

    public List<LevelRecord> Play()
    {
        string data = Path.Combine(Path.GetTempPath(), $"blushway-balance-{pilot}-{seed}-{Guid.NewGuid():N}");
        var records = new List<LevelRecord>();
        try
        {
            var options = new HostOptions
            {
                DataPath = data, Autopilot = true, Headless = true, Levels = levels, Reset = true, Seed = seed,
                Novice = pilot == "novice",
            };
            var error = new StringWriter();
            var host = new GameHost(options, TextWriter.Null, error)
            {
                LevelSessionFactory = (o, bot) => new Observer(new LevelRunSession(levels, bot), this, records),
            };
            int code = host.Run();
            if (code != 0) throw new InvalidOperationException($"{pilot} seed {seed}: the run failed ({code}): {error.ToString().Trim()}");
            return records;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Wraps the level session: when a level's line appears it reads the store and the road.</summary>
    sealed class Observer(LevelRunSession inner, PilotRun run, List<LevelRecord> records) : IHeadlessSession
    {
        int wallsOnRoad, upgradesBefore;
        float moneyBefore;
        bool counted;

        public void Begin(Engine engine, HostOptions options, TextWriter output)
        {
            inner.Begin(engine, options, output);
            NewLevel(engine);
        }

        public void BeforeFrame(Engine engine) => inner.BeforeFrame(engine);

        public bool AfterFrame(Engine engine, TextWriter output)
        {
            int before = inner.Results.Count;
            int loads = engine.Scenes.LoadCount;
            if (!counted && engine.FindFirst<EX_GameManager>() is { } gm
                && gm.state is GameManager<EX_GameManager>.STATE.Win or GameManager<EX_GameManager>.STATE.Lose)
            {
                wallsOnRoad = engine.FindAll<FinWall>(includeInactive: true).Count;
                counted = true;
            }
            bool stop = inner.AfterFrame(engine, output);
            if (inner.Results.Count > before)
            {
                var r = inner.Results[^1];
                int owned = UpgradesOwned(engine);
                // The balance before this level's shop, plus what it earned, less what it ended with: spent in the shop.
                double spent = moneyBefore + r.moneyEarned - r.money;
                var record = new LevelRecord(run.pilotName, run.seedValue, r.level, r.makeupType, r.paintPercent, r.success, r.won,
                    r.moneyEarned, r.money, Math.Max(0, Math.Round(spent, 2)), owned, owned - upgradesBefore,
                    r.wallsBroken, wallsOnRoad, r.simSeconds);
                records.Add(record);
                run.LevelDone?.Invoke(record);
                moneyBefore = r.money;
                upgradesBefore = owned;
            }
            if (engine.Scenes.LoadCount != loads || inner.Results.Count > before) NewLevel(engine);
            return stop;
        }

        void NewLevel(Engine engine) => counted = false;

        public int End(Engine engine, HeadlessStop reason, TextWriter output, TextWriter error) => inner.End(engine, reason, output, error);

        static int UpgradesOwned(Engine engine)
        {
            int n = 0;
            foreach (var id in Tuning.RequiredUpgrades) n += engine.Services.Store.GetInt(SaveKeys.IncLevel(id), 0);
            return n;
        }
    }

    string pilotName => pilot;
    int seedValue => seed;
}
