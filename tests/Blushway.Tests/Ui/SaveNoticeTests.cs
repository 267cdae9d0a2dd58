using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.Ui;

/// <summary>The shipped scene on a real store whose file layer refuses writes on demand: a purchase made while the disk
/// is full plays on from memory under a notice, and is on disk once space returns.</summary>
public class SaveNoticeTests : IDisposable
{
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("blushway-notice-");
    bool diskFull;

    public void Dispose() => dir.Delete(recursive: true);

    string DbPath => Path.Combine(dir.FullName, "settings.db");

    /// <summary>What a second store opened on the file reads: the disk, not the game's memory.</summary>
    SqliteSettingsStore OnDisk() => SqliteSettingsStore.Open(DbPath);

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

        var upgrades = EX_IncrementalManager.Instance!;
        float price = upgrades.FindIncremental("Damage")!.currentCost;
        diskFull = true;
        upgrades.BuyIncremental("Damage");
        float nextPrice = upgrades.FindIncremental("Damage")!.currentCost;
        world.Step();
        Assert.True(notice.ActiveSelf, "no notice while progress is not being saved");
        Assert.Equal(275f - price, world.Store.GetFloat(SaveKeys.Currency));
        Assert.Equal(1, world.Store.GetInt(SaveKeys.IncLevel("Damage")));
        using (var disk = OnDisk())
        {
            Assert.Equal(275f, disk.GetFloat(SaveKeys.Currency));
            Assert.False(disk.HasKey(SaveKeys.IncLevel("Damage")));
        }

        // Still full a few seconds on: the retries fail quietly and the notice stays.
        world.StepSeconds(SettingsStore.RetrySeconds + 0.5f);
        Assert.True(notice.ActiveSelf);

        diskFull = false;
        world.StepSeconds(SettingsStore.RetrySeconds + 0.5f);
        Assert.False(notice.ActiveSelf, "the notice outlived the write that succeeded");
        using var saved = OnDisk();
        Assert.Equal(275f - price, saved.GetFloat(SaveKeys.Currency));
        Assert.Equal(1, saved.GetInt(SaveKeys.IncLevel("Damage")));
        Assert.Equal(nextPrice, saved.GetFloat(SaveKeys.IncCost("Damage")));
    }
}
