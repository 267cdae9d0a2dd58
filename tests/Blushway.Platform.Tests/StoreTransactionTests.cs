using Microsoft.Data.Sqlite;

namespace Blushway.Platform.Tests;

/// <summary>Several keys saved as one commit, and writes that a failing disk refuses: kept in memory, retried, never
/// half-saved. The disk is the real SQLite file; its failures come from the store's write seam on demand.</summary>
public class StoreTransactionTests : IDisposable
{
    readonly TempDir dir = new();
    readonly Logger log = new();
    string DbPath => dir.File("settings.db");
    /// <summary>Statements the file layer refuses from this number on (long.MaxValue: none).</summary>
    long failFrom = long.MaxValue;
    long statements;

    public void Dispose() => dir.Dispose();

    SqliteSettingsStore Open() => SqliteSettingsStore.Open(DbPath, log, n =>
    {
        statements = n;
        if (n >= failFrom) throw new IOException("No space left on device");
    });

    /// <summary>What another connection reads from the file: key → value text.</summary>
    Dictionary<string, string> OnDisk()
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ConnectionString);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM settings";
        using var r = cmd.ExecuteReader();
        var rows = new Dictionary<string, string>();
        while (r.Read()) rows[r.GetString(0)] = Convert.ToString(r.GetValue(1), System.Globalization.CultureInfo.InvariantCulture)!;
        return rows;
    }

    // A purchase: money, the upgrade's level and its next price.
    static void Buy(SettingsStore s, float money, int level, float cost)
    {
        s.SetFloat("Currency", money);
        s.SetInt("IncDamageLevel", level);
        s.SetFloat("IncDamageCost", cost);
    }

    [Fact]
    public void A_transaction_is_one_commit_a_failure_at_any_of_its_statements_leaves_the_file_as_it_was()
    {
        using (var store = Open()) Buy(store, 275, 0, 100);
        var before = OnDisk();

        // Refuse the 1st, 2nd, 3rd statement of the purchase and its commit in turn: the file never holds part of it.
        for (int at = 1; at <= 4; at++)
        {
            using var store = Open();
            statements = 0;
            failFrom = at;
            store.Transaction(() => Buy(store, 175, 1, 150));
            Assert.Equal(before, OnDisk());
            Assert.True(store.WritesFailing);
            // The game goes on with the purchase.
            Assert.Equal(175f, store.GetFloat("Currency"));
            Assert.Equal(1, store.GetInt("IncDamageLevel"));
            failFrom = long.MaxValue;
            store.Dispose(); // a last attempt on closing saves it
            Assert.Equal(new Dictionary<string, string> { ["Currency"] = "175", ["IncDamageLevel"] = "1", ["IncDamageCost"] = "150" }, OnDisk());
            using (var undo = Open()) Buy(undo, 275, 0, 100);
        }
    }

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    [Theory, MemberData(nameof(Kinds))]
    public void A_transaction_that_throws_changes_neither_the_mirror_nor_the_file(string kind)
    {
        using SettingsStore store = kind == "memory" ? new MemorySettingsStore() : Open();
        store.SetInt("level", 3);
        store.SetString("Paint/L001", "strokes");
        int clears = store.ClearCount;

        var ex = Assert.Throws<InvalidOperationException>(() => store.Transaction(() =>
        {
            store.SetInt("level", 4);
            store.SetInt("new", 1);
            store.DeleteKey("Paint/L001");
            // Nested transactions join the outer one.
            store.Transaction(() => store.DeleteAll());
            store.SetFloat("Currency", 9);
            Assert.Equal(9f, store.GetFloat("Currency")); // reads inside see the changes
            throw new InvalidOperationException("the purchase broke");
        }));

        Assert.Equal("the purchase broke", ex.Message);
        Assert.Equal(new[] { "Paint/L001", "level" }, store.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(3, store.GetInt("level"));
        Assert.Equal("strokes", store.GetString("Paint/L001"));
        Assert.Equal(clears, store.ClearCount);
        Assert.False(store.WritesFailing);
        if (kind == "sqlite") Assert.Equal(new Dictionary<string, string> { ["level"] = "3", ["Paint/L001"] = "strokes" }, OnDisk());
    }

    [Fact]
    public void A_full_disk_keeps_progress_in_memory_retries_every_few_seconds_and_loses_nothing_once_space_returns()
    {
        using var store = Open();
        store.SetInt("level", 5);
        failFrom = 0; // the disk fills

        store.SetInt("level", 6);
        store.Transaction(() => Buy(store, 10, 1, 150));
        store.DeleteKey("old");         // absent: no write at all
        store.SetString("Paint/H001", "dye");
        Assert.True(store.WritesFailing);
        Assert.Equal(6, store.GetInt("level"));
        Assert.Equal(5, store.PendingCount);
        Assert.Equal(new Dictionary<string, string> { ["level"] = "5" }, OnDisk());
        // Said once, not at every refused write.
        var warning = Assert.Single(log.Entries, e => e.Level != LogLevel.Info);
        Assert.Contains("No space left on device", warning.Message);
        Assert.Contains("saved again every 3 s", warning.Message);

        // Tried again every RetrySeconds, while still full: no new warning.
        long tried = statements;
        store.RetryIfDue(1f);
        Assert.Equal(tried, statements);
        store.RetryIfDue(SettingsStore.RetrySeconds);
        Assert.True(statements > tried);
        Assert.True(store.WritesFailing);
        Assert.Single(log.Entries, e => e.Level != LogLevel.Info);

        failFrom = long.MaxValue; // space returns
        store.RetryIfDue(SettingsStore.RetrySeconds + 1f);
        Assert.True(store.WritesFailing); // not due yet
        store.RetryIfDue(2 * SettingsStore.RetrySeconds);
        Assert.False(store.WritesFailing);
        Assert.Equal(0, store.PendingCount);
        Assert.True(log.Contains(LogLevel.Info, "works again"));
        Assert.Equal(new Dictionary<string, string>
        {
            ["level"] = "6", ["Currency"] = "10", ["IncDamageLevel"] = "1", ["IncDamageCost"] = "150", ["Paint/H001"] = "dye",
        }, OnDisk());
    }

    [Fact]
    public void A_later_write_also_retries_and_a_reset_while_failing_is_saved_before_the_writes_after_it()
    {
        using var store = Open();
        store.SetInt("level", 5);
        store.SetFloat("Currency", 80);
        failFrom = 0;
        store.DeleteAll();
        store.SetInt("level", 1);
        Assert.Equal(new Dictionary<string, string> { ["level"] = "5", ["Currency"] = "80" }, OnDisk());

        failFrom = long.MaxValue;
        store.SetInt("HapticOn", 0); // the next write takes everything pending along, as one commit
        Assert.False(store.WritesFailing);
        Assert.Equal(new Dictionary<string, string> { ["level"] = "1", ["HapticOn"] = "0" }, OnDisk());
    }

    [Fact]
    public void Closing_while_the_disk_still_refuses_says_how_many_changes_are_lost()
    {
        var store = Open();
        failFrom = 0;
        store.Transaction(() => Buy(store, 10, 1, 150));
        store.Dispose();
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("3 setting change(s) could not be saved", error.Message);
    }
}
