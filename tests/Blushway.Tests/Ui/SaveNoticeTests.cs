using Blushway.Content;
using Blushway.Platform;
using Microsoft.Data.Sqlite;

namespace Blushway.Tests.Ui;

/// <summary>The shipped scene on a real store whose file layer refuses writes on demand: a purchase made while the disk
/// is full plays on from memory under a notice, and is on disk once space returns.</summary>
public class SaveNoticeTests : IDisposable
{
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("blushway-notice-");
    bool diskFull;

    public void Dispose() => dir.Delete(recursive: true);

    string DbPath => Path.Combine(dir.FullName, "settings.db");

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

    [Fact]
    public void A_purchase_on_a_full_disk_shows_the_notice_until_a_retry_saves_it()
    {
        var store = SqliteSettingsStore.Open(DbPath, beforeWrite: _ =>
        {
            if (diskFull) throw new IOException("No space left on device");
        });
        using var world = new TestWorld(store: store);
        world.Store.SetFloat(SaveKeys.Currency, 275f);
        world.LoadScene(GameScene.Build);
        world.Step();
        var notice = Scene.FindFirst<SaveNotice>()!.Notice!;
        Assert.False(notice.ActiveSelf);

        diskFull = true;
        EX_IncrementalManager.Instance!.BuyIncremental("Damage");
        world.Step();
        Assert.True(notice.ActiveSelf, "no notice while progress is not being saved");
        Assert.Equal(175f, world.Store.GetFloat(SaveKeys.Currency));
        Assert.Equal(1, world.Store.GetInt(SaveKeys.IncLevel("Damage")));
        Assert.Equal("275", OnDisk()[SaveKeys.Currency]);
        Assert.False(OnDisk().ContainsKey(SaveKeys.IncLevel("Damage")));

        // Still full a few seconds on: the retries fail quietly and the notice stays.
        world.StepSeconds(SettingsStore.RetrySeconds + 0.5f);
        Assert.True(notice.ActiveSelf);

        diskFull = false;
        world.StepSeconds(SettingsStore.RetrySeconds + 0.5f);
        Assert.False(notice.ActiveSelf, "the notice outlived the write that succeeded");
        var saved = OnDisk();
        Assert.Equal("175", saved[SaveKeys.Currency]);
        Assert.Equal("1", saved[SaveKeys.IncLevel("Damage")]);
        Assert.Equal("150", saved[SaveKeys.IncCost("Damage")]);
    }
}
