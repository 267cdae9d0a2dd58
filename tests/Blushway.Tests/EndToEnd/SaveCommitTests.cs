/*
 * Plays single actions against a store that records its commits, then checks which keys travelled
 * together. Started builds the world, loads the scene and empties the log, so a test sees only
 * what its own action commits. Assert.Single is the heart of these tests: a save split in two
 * fails even if the final values are right. The stored values are checked as well where an action
 * must remove keys.
 */
using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.EndToEnd;

/// <summary>The game's multi-key saves reach the storage as one commit each, so that a crash can never keep a part of
/// one: the commits are recorded by a store whose storage only lists them.</summary>
public class SaveCommitTests
{
    /// <summary>
    /// Overrides only the commit step, so reads and pending changes are still handled by the base
    /// store, and the tests can ask it for keys as usual.
    /// </summary>
    sealed class CommitLog : SettingsStore
    {
        public readonly List<(bool DeleteAll, string[] Keys)> Commits = new();

        /// <summary>
        /// A dictionary promises no order, so the keys are sorted ordinally; lists compared with
        /// them must be in the same order.
        /// </summary>
        protected override void Commit(bool deleteAllFirst, Dictionary<string, SettingValue?> changes)
            => Commits.Add((deleteAllFirst, changes.Keys.Order(StringComparer.Ordinal).ToArray()));
    }

    /// <summary>
    /// The money and the customer number are stored before the scene loads, so that the game starts
    /// from them. The log is cleared last, which drops the commits of this setup. The caller
    /// disposes the world.
    /// </summary>
    static (TestWorld World, CommitLog Log) Started(int customer = 1)
    {
        var log = new CommitLog();
        var world = new TestWorld(store: log);
        world.Store.SetFloat(SaveKeys.Currency, 500f);
        world.Store.SetInt(FaceTemplates.CustomerKey(MakeUpTypes.lipstick), customer);
        world.LoadScene(GameScene.Build);
        world.Step();
        log.Commits.Clear();
        return (world, log);
    }

    [Fact]
    public void A_purchase_saves_money_level_and_price_in_one_commit()
    {
        var (world, log) = Started();
        using (world)
        {
            EX_IncrementalManager.Instance!.BuyIncremental("Damage");
            var commit = Assert.Single(log.Commits);
            Assert.Equal(new[] { SaveKeys.Currency, SaveKeys.IncCost("Damage"), SaveKeys.IncLevel("Damage") }, commit.Keys);
        }
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(FaceTemplates.Customers, true)] // the last customer: the wrap clears the five saved faces too
    public void The_level_end_saves_the_next_level_and_the_customer_progression_in_one_commit(int customer, bool wraps)
    {
        var (world, log) = Started(customer);
        using (world)
        {
            var paintKeys = Enumerable.Range(1, FaceTemplates.Customers).Select(PaintKey).ToArray();
            // Gives the wrap something to erase in all five faces; the clear below keeps these
            // writes out of the log.
            foreach (var key in paintKeys) world.Store.SetString(key, "strokes");
            log.Commits.Clear();

            // The bot paints the first customer past its mark, so the result screen advances the customer.
            var bot = new Autopilot();
            var game = EX_GameManager.Instance!;
            // Holds the number of commits made before the latest frame. The predicate returns at
            // the win without updating it, so if 3 commits came before the winning frame, Skip(3)
            // leaves just those of that frame.
            int before = 0;
            Assert.True(world.StepUntil(() =>
            {
                if (game.state == GameManager<EX_GameManager>.STATE.Win) return true;
                before = log.Commits.Count;
                bot.BeforeFrame(world.Engine);
                return false;
            }, LevelRunSession.DefaultFrameLimit), "level 1 was not won");

            var commit = Assert.Single(log.Commits.Skip(before));
            Assert.Contains(SaveKeys.Level, commit.Keys);
            Assert.Contains(SaveKeys.UnpaidLevelMoney, commit.Keys); // the level moves on with its money owed
            Assert.Contains(SaveKeys.MakeUpIndex, commit.Keys);
            Assert.Contains(FaceTemplates.CustomerKey(MakeUpTypes.lipstick), commit.Keys);
            // With the last customer all five face keys must be in the commit and gone from the
            // store. With customer 1 both expressions must be false, for which one key left out,
            // and one still stored, is enough.
            Assert.Equal(wraps, paintKeys.All(commit.Keys.Contains));
            Assert.Equal(wraps, paintKeys.All(k => !world.Store.HasKey(k)));
        }
    }

    // The store key of a lipstick customer's saved paint, read from a detached copy of the face.
    static string PaintKey(int customer)
    {
        var copy = Resources.Load(FaceTemplates.PathOf(MakeUpTypes.lipstick, customer))!.Build();
        try { return PaintableTexture.StoreKey(copy.GetComponentInChildren<PaintableTexture>(includeInactive: true)!.SaveName!); }
        finally { SceneObject.Destroy(copy); }
    }

    public enum AfterWin { NextLevel, Replay, IncomeUpgrade }

    /// <summary>
    /// The income keys are spelled out because attribute arguments must be constants and
    /// SaveKeys.IncCost and IncLevel are method calls. Their order here is free, since the test
    /// sorts them.
    /// </summary>
    [Theory]
    [InlineData(AfterWin.NextLevel, new[] { SaveKeys.Currency, SaveKeys.UnpaidLevelMoney })]
    [InlineData(AfterWin.Replay, new[] { SaveKeys.UnpaidLevelMoney, SaveKeys.Level })]
    [InlineData(AfterWin.IncomeUpgrade, new[] { SaveKeys.Currency, "IncIncomeCost", "IncIncomeLevel", SaveKeys.UnpaidLevelMoney })]
    public void What_a_won_level_owes_changes_in_the_same_commit_as_the_money_or_level_it_settles(AfterWin action, string[] keys)
    {
        var (world, log) = Started();
        using (world)
        {
            EX_CurrencyManager.Instance!.EarnInGameMoney(250f);
            EX_GameManager.Instance!.Win();
            // Drops the win's own commit, which already stored the debt, so that only the settling
            // action is counted.
            log.Commits.Clear();
            switch (action)
            {
                case AfterWin.NextLevel: EX_UIManager.Instance!.NextLevelButton(); break;
                case AfterWin.Replay: EX_UIManager.Instance!.ReplayButton(); break;
                case AfterWin.IncomeUpgrade: EX_IncrementalManager.Instance!.BuyIncremental(EX_IncrementalManager.IncomeID); break;
            }
            Assert.Equal(keys.Order(StringComparer.Ordinal), Assert.Single(log.Commits).Keys);
            // Buying the upgrade rewrites the debt and leaves it owed; going on or replaying
            // removes the key.
            Assert.Equal(action == AfterWin.IncomeUpgrade, world.Store.HasKey(SaveKeys.UnpaidLevelMoney));
        }
    }

    [Fact]
    public void A_reset_erases_and_sets_the_replayed_level_in_one_commit()
    {
        var (world, log) = Started();
        using (world)
        {
            CheatManager.Instance!.ResetGame();
            // The erase travels as a flag of the commit, not as a list of keys, so the flag and
            // the emptied store are checked.
            var commit = Assert.Single(log.Commits);
            Assert.True(commit.DeleteAll);
            Assert.Equal(0, world.Store.Count);
        }
    }
}
