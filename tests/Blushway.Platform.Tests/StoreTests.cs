/*
 * Checks the settings store in its two kinds, in memory and SQLite, for typed reads and deletion,
 * and the SQLite one also for exact values, allocation, durability and recovery from damage. A
 * typical test writes through one store, disposes it and opens DbPath again, because only the
 * second store proves what reached the disk. Some tests reach behind the store with a
 * SqliteConnection of their own, with pooling off so that disposing it really releases the file.
 * The log is shared by the stores opened within one test, so its warnings add up across
 * reopenings.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Blushway.Platform.Tests;

public class StoreTests : IDisposable
{
    readonly TempDir dir = new();
    readonly Logger log = new();
    string DbPath => dir.File("settings.db");

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Calling this twice with "sqlite" reopens the same file; with "memory" it gives a new, empty
    /// store.
    /// </summary>
    SettingsStore Make(string kind) => kind == "memory" ? new MemorySettingsStore() : SqliteSettingsStore.Open(DbPath, log);

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    [Theory, MemberData(nameof(Kinds))]
    public void Entries_are_typed_and_absent_or_mistyped_keys_read_as_the_default(string kind)
    {
        using var store = Make(kind);
        store.SetInt("level", 3);
        store.SetFloat("Currency", 120.5f);
        store.SetString("face", "abc");

        Assert.Equal(3, store.GetInt("level"));
        Assert.Equal(120.5f, store.GetFloat("Currency"));
        Assert.Equal("abc", store.GetString("face"));

        // Another type reads as the default the caller passes.
        Assert.Equal(7f, store.GetFloat("level", 7f));
        // There is no conversion between types: 120.5 is not cut down to 120, the caller's -1
        // comes back instead.
        Assert.Equal(-1, store.GetInt("Currency", -1));
        Assert.Equal("none", store.GetString("level", "none"));
        Assert.Equal(0, store.GetInt("face"));

        // Absent keys.
        Assert.Equal(1, store.GetInt("HapticOn", 1));
        Assert.Equal(0.6f, store.GetFloat("BasePullRange", 0.6f));
        Assert.False(store.HasKey("HapticOn"));
        // A null type tells an absent key from one that happens to store the default.
        Assert.Null(store.TypeOf("HapticOn"));

        // A write of another type replaces the entry and its type.
        store.SetString("level", "x");
        Assert.Equal(SettingType.String, store.TypeOf("level"));
        // The earlier 3 is gone, not kept beside the text, so the int read falls back to 0.
        Assert.Equal(0, store.GetInt("level"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Delete_key_and_delete_all(string kind)
    {
        using (var store = Make(kind))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetString("paint", "zzz");
            store.DeleteKey("a");
            // Deleting a key that does not exist does nothing and must not throw.
            store.DeleteKey("never-there");
            Assert.False(store.HasKey("a"));
            Assert.Equal(5, store.GetInt("a", 5));
            Assert.True(store.HasKey("b"));

            store.DeleteAll();
            Assert.Equal(0, store.Count);
            Assert.Equal(1, store.GetInt("b", 1));

            // Written after DeleteAll, so that reopening shows both the wipe and the later write
            // on disk, in that order.
            store.SetInt("after", 9);
        }
        if (kind == "memory") return;
        using var reopened = Make(kind);
        Assert.Equal(new[] { "after" }, reopened.Keys.ToArray());
    }

    /// <summary>
    /// The name becomes part of the key, and the boxed type picks the setter. Several values are
    /// easy to lose: SQLite turns a bound NaN into NULL, negative zero compares equal to zero, and
    /// U+0000 would cut short a text handled as a C string.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "int max", int.MaxValue },
        { "int min", int.MinValue },
        { "int zero", 0 },
        { "float fraction", 0.1f },
        { "float max", float.MaxValue },
        { "float negative zero", -0f },
        { "float tiny", float.Epsilon },
        { "float NaN", float.NaN },
        { "string empty", "" },
        { "string unicode", "Rouge ✨ 口紅 \u0000 end" },
        { "string outside the first plane", "💄 lips" },
        { "string sql", "'); DROP TABLE settings; --" },
        { "string long", new string('x', 200_000) },
    };

    [Theory, MemberData(nameof(Values))]
    public void Values_are_kept_exactly_after_reopening(string key, object value)
    {
        // The key itself carries quotes and spaces: keys are bound as parameters too.
        key = "it's \"" + key + "\"";
        using (var store = SqliteSettingsStore.Open(DbPath, log))
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                case string s: store.SetString(key, s); break;
            }
        }
        using var reopened = SqliteSettingsStore.Open(DbPath, log);
        Assert.Null(reopened.MovedAsidePath);
        switch (value)
        {
            // The default passed always differs from the stored value, so a missing key cannot
            // pass: 0 is read with default 1, other ints with 0.
            case int i: Assert.Equal(i, reopened.GetInt(key, i == 0 ? 1 : 0)); break;
            // Bits are compared because -0f equals 0f as a number; NaN has to come back with the
            // same bits too.
            case float f: Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(reopened.GetFloat(key, 1f))); break;
            case string s: Assert.Equal(s, reopened.GetString(key, "default")); break;
        }
        Assert.Equal(1, reopened.Count);
    }

    [Fact]
    public void Commits_after_the_first_build_nothing_on_the_heap_and_each_is_on_disk()
    {
        // A purchase or a level end commits from a frame: after the store's first commit has sized what it keeps,
        // one must not allocate (a statement, a reader, a boxed value or the UTF-8 of a text).
        string[] texts = ["ab", "Rouge ✨ 口紅", new string('p', 50_000)];
        // The delegate below captures this variable, so one delegate, created before the
        // measurement, sees each new n without allocating a closure per round.
        int n = 0;
        using (var store = SqliteSettingsStore.Open(DbPath, log))
        {
            Action purchase = () =>
            {
                store.SetInt("IncSpeedLevel", n);
                // NaN falls on n = 3, 7 and 11, so it is written within the measured rounds and is
                // also the final value.
                store.SetFloat("Currency", n % 4 == 3 ? float.NaN : n * -1.5f);
                store.SetString("paint", texts[n % texts.Length]);
            };
            // Warm-up rounds 0 to 2 write each text once, including the 50,000-character one, so
            // whatever the store sizes to its content is at full size before counting starts.
            for (; n < texts.Length; n++)
            {
                store.Transaction(purchase);
                store.SetInt("level", n);
                store.DeleteKey("level");
            }
            // This counter covers the current thread only, so tests running in parallel do not
            // disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (; n < 12; n++)
            {
                store.Transaction(purchase);
                store.SetInt("level", n);
                // The last round, n = 11, keeps the key, which gives the fourth entry counted
                // after reopening.
                if (n < 11) store.DeleteKey("level");
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        using var reopened = SqliteSettingsStore.Open(DbPath, log);
        Assert.Equal(11, reopened.GetInt("IncSpeedLevel"));
        Assert.True(float.IsNaN(reopened.GetFloat("Currency")));
        // 11 % 3 = 2, the long text.
        Assert.Equal(texts[11 % texts.Length], reopened.GetString("paint"));
        Assert.Equal(11, reopened.GetInt("level"));
        Assert.Equal(4, reopened.Count);
    }

    [Fact]
    public void The_file_uses_a_wal_journal_synced_at_every_commit_and_each_write_is_visible_to_another_connection_at_once()
    {
        using var store = SqliteSettingsStore.Open(DbPath, log);
        // FULL: a power cut cannot undo a commit that returned.
        Assert.Equal(2L, store.SynchronousMode);
        store.SetInt("level", 4);
        store.SetFloat("Currency", 2.5f);

        // Opened while the store is still open. Another connection sees only committed data, so
        // finding the rows proves that each Set call commits before it returns.
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ConnectionString);
        other.Open();
        using var cmd = other.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());
        cmd.CommandText = "SELECT value FROM settings WHERE key = 'level'";
        // SQLite integers are read back as long, hence 4L.
        Assert.Equal(4L, cmd.ExecuteScalar());
        cmd.CommandText = "SELECT typeof(value) FROM settings WHERE key = 'Currency'";
        Assert.Equal("real", cmd.ExecuteScalar());
    }

    [Fact]
    public void A_process_killed_in_the_middle_of_writing_keeps_every_committed_value()
    {
        const int total = 1_000_000, killAfter = 3_000;
        string writer = Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");
        // The dotnet command line sets this variable to its own executable; without it, dotnet is
        // looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(DbPath);
        start.ArgumentList.Add(total.ToString(System.Globalization.CultureInfo.InvariantCulture));

        int lastReported = -1;
        using (var child = Process.Start(start)!)
        {
            // Errors are read and discarded, since a full error pipe would block the child and
            // this loop with it.
            child.ErrorDataReceived += (_, _) => { };
            child.BeginErrorReadLine();
            // The child first prints "open", then one index per line as it writes.
            Assert.Equal("open", child.StandardOutput.ReadLine());
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                lastReported = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
                // Killing does not end the loop. Lines already in the pipe are still read until
                // the stream closes, so lastReported can pass 3,000.
                if (lastReported == killAfter) child.Kill(entireProcessTree: true);
            }
            Assert.True(child.WaitForExit(30_000));
            Assert.NotEqual(0, child.ExitCode);
        }
        // Killed mid-way: it reported more than the kill point (the pipe drains) but far from the end.
        Assert.InRange(lastReported, killAfter, total - 2);

        using var store = SqliteSettingsStore.Open(DbPath, log);
        Assert.Null(store.MovedAsidePath);
        // Mirrors the writer's scheme, which must change together with it: k3000 is the int 3000,
        // k3001 the float 3001.25 and k3002 the text "v3002". The defaults match none of these.
        for (int i = 0; i <= lastReported; i++)
        {
            string key = "k" + i;
            switch (i % 3)
            {
                case 0: Assert.Equal(i, store.GetInt(key, -1)); break;
                // Exact equality is fine here: below one million, a float holds a quarter without
                // rounding.
                case 1: Assert.Equal(i + 0.25f, store.GetFloat(key, -1f)); break;
                default: Assert.Equal("v" + i, store.GetString(key, "absent")); break;
            }
        }
        // The write after the last report may have committed before the kill, nothing further.
        Assert.InRange(store.GetInt("last", -1), lastReported, lastReported + 1);
        // Indexes 0 to N make N + 1 keys, and "last" makes N + 2; one unreported write may add
        // another. For N = 3000 that is 3,002 or 3,003.
        Assert.InRange(store.Count, lastReported + 2, lastReported + 3);
    }

    public static TheoryData<string> Damages => new() { "not a database", "foreign settings table" };

    [Theory, MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_with_a_warning_and_the_store_starts_fresh(string damage)
    {
        Damage(damage);
        // Read before the store opens, so the moved file can be compared with it byte for byte.
        byte[] original = File.ReadAllBytes(DbPath);

        using (var store = SqliteSettingsStore.Open(DbPath, log))
        {
            Assert.Equal(0, store.Count);
            Assert.NotNull(store.MovedAsidePath);
            Assert.StartsWith(DbPath + ".damaged-", store.MovedAsidePath);
            Assert.Equal(original, File.ReadAllBytes(store.MovedAsidePath!));
            var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
            Assert.Contains("damaged", warning.Message);
            Assert.Contains(store.MovedAsidePath!, warning.Message);
            Assert.Contains("Keys recovered from it into a fresh store: 0;", warning.Message);
            store.SetInt("level", 2);
        }

        // The fresh store is a sound one: it keeps what was written and opens without complaint.
        using var reopened = SqliteSettingsStore.Open(DbPath, log);
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(2, reopened.GetInt("level"));
        // Still the one warning from the first opening; the second adds none.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Builds either a file without a database header or a valid database whose settings table has
    /// other columns. Neither holds a row the store could recover, hence the 0 in the warning.
    /// </summary>
    void Damage(string damage)
    {
        switch (damage)
        {
            case "not a database":
                File.WriteAllText(DbPath, "these are not the bytes of a database, but they are long enough to look like a header.");
                break;
            case "foreign settings table":
                using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ConnectionString))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = "CREATE TABLE settings (name TEXT, amount REAL); INSERT INTO settings VALUES ('x', 1.5);";
                    cmd.ExecuteNonQuery();
                }
                break;
        }
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_damaged_page_loses_only_the_rows_on_it_the_rest_is_copied_into_the_fresh_store()
    {
        const int fill = 2000;
        using (var store = SqliteSettingsStore.Open(DbPath, log))
            store.Transaction(() =>
            {
                // Progress first (the first table page), then saved paint that fills many pages.
                store.SetInt("level", 5);
                store.SetFloat("Currency", 413.6f);
                store.SetInt("IncDamageLevel", 2);
                for (int i = 0; i < fill; i++) store.SetString("Paint/" + i, new string('p', 40) + i);
                store.SetInt("last", 7);
            });
        // Closing the last connection folds the WAL into the main file, so the length and the
        // damage below apply to the whole database.
        long length = new FileInfo(DbPath).Length;
        using (var fs = new FileStream(DbPath, FileMode.Open, FileAccess.Write))
        {
            // Two pages in the middle of the file turn to noise.
            fs.Position = length / 4096 / 2 * 4096;
            var junk = new byte[2 * 4096];
            // The fixed seed gives the same noise on every run.
            new Random(5).NextBytes(junk);
            fs.Write(junk);
        }
        Assert.Empty(log.Entries);

        // Kept outside the block because the first store is disposed before the count is compared
        // with the reopened one.
        int salvaged;
        using (var store = SqliteSettingsStore.Open(DbPath, log))
        {
            salvaged = store.SalvagedKeys;
            Assert.NotNull(store.MovedAsidePath);
            // The moved file is left alone as evidence, with nothing the salvage's read made beside it.
            Assert.False(File.Exists(store.MovedAsidePath + "-shm"));
            Assert.Equal(5, store.GetInt("level"));
            Assert.Equal(413.6f, store.GetFloat("Currency"));
            Assert.Equal(2, store.GetInt("IncDamageLevel"));
            Assert.Equal(7, store.GetInt("last"));
            // At least one row must be lost, or the damage missed the data; 200 caps the loss at
            // about a tenth of the 2,004 keys.
            Assert.InRange(store.LostKeys, 1, 200);
            // The paint rows plus level, Currency, IncDamageLevel and last: whatever is not
            // salvaged must be counted as lost.
            Assert.Equal(fill + 4, store.SalvagedKeys + store.LostKeys);
            Assert.Equal(store.SalvagedKeys, store.Count);
            // Each surviving value can be rebuilt from its key: "Paint/17" must hold 40 times p
            // followed by 17. That catches rows copied with another row's value.
            foreach (var key in store.Keys.Where(k => k.StartsWith("Paint/", StringComparison.Ordinal)))
                Assert.Equal(new string('p', 40) + key["Paint/".Length..], store.GetString(key));
            var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
            Assert.Contains($"Keys recovered from it into a fresh store: {store.SalvagedKeys}; lost: {store.LostKeys}.", warning.Message);
        }
        // What was copied is in the new file, not only in memory.
        using var reopened = SqliteSettingsStore.Open(DbPath, log);
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(413.6f, reopened.GetFloat("Currency"));
        Assert.Equal(salvaged, reopened.Count);
    }

    [Fact]
    public void Rows_of_an_unknown_form_read_as_absent_with_a_warning()
    {
        // The store is closed at the end of this statement, before the raw connection adds its
        // rows.
        using (var store = SqliteSettingsStore.Open(DbPath, log)) store.SetInt("good", 1);
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ConnectionString))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // An unknown type code, a text under the int code, and 5,000,000,000, which is above
            // int.MaxValue (2,147,483,647).
            cmd.CommandText = "INSERT INTO settings VALUES ('odd type', 9, 1), ('int as text', 1, 'seven'), ('too big', 1, 5000000000)";
            cmd.ExecuteNonQuery();
        }
        using var reopened = SqliteSettingsStore.Open(DbPath, log);
        // Bad rows are skipped one by one: the good key stays, and the file does not count as
        // damaged, so it is not moved.
        Assert.Equal(new[] { "good" }, reopened.Keys.ToArray());
        Assert.True(log.Contains(LogLevel.Warning, "3 entries of an unknown form"));
        Assert.Null(reopened.MovedAsidePath);
    }

    [Fact]
    public void A_file_that_cannot_be_opened_for_another_reason_is_refused_and_left_alone()
    {
        // A folder where the file should be: not damage, so nothing is moved.
        Directory.CreateDirectory(DbPath);
        // Only damage leads to a fresh store; other failures reach the caller as an exception that
        // names the path.
        var ex = Assert.Throws<SettingsStoreException>(() => SqliteSettingsStore.Open(DbPath, log));
        Assert.Contains(DbPath, ex.Message);
        Assert.True(Directory.Exists(DbPath));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
    }
}
