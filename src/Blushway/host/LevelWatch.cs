using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Host;

/// <summary>The level designer's loop (--dev --watch): the file of the level in play is looked at a few times a second;
/// when it changes it is read again as the game reads it at start, and the scene reloads with it. A file that the
/// loader refuses is shown on screen and logged, and the level in play goes on untouched, until a saved fix reloads it.
/// Kept across scene loads, with its own banner.</summary>
public sealed class LevelWatch : Component
{
    /// <summary>Seconds between two looks at the file: a saved edit shows within a blink, and the look costs a stat call.</summary>
    public const float PollSeconds = 0.25f;

    /// <summary>The catalogue the scene is built from; a reloaded level takes its place here.</summary>
    public List<TrackLevel> Catalogue = null!;
    /// <summary>The folder the levels' names ("levels/02.json") are relative to.</summary>
    public string ContentRoot = null!;
    public WatchBanner Banner = null!;

    string? watched;
    (DateTime Written, long Length) seen;
    float nextLook;

    /// <summary>What the loader said of the last change it refused (null once a change loaded).</summary>
    public string? Problem { get; private set; }
    /// <summary>Reloads done so far.</summary>
    public int Reloads { get; private set; }

    /// <summary>Puts the watch and its banner in the scene, kept across loads.</summary>
    public static LevelWatch Start(List<TrackLevel> catalogue, string contentRoot)
    {
        var o = new SceneObject("LevelWatch");
        var watch = o.AddComponent<LevelWatch>();
        watch.Catalogue = catalogue;
        watch.ContentRoot = contentRoot;
        watch.Banner = WatchBanner.Build();
        o.KeepAcrossLoads();
        Scene.Add(o);
        Log.Info($"--watch: the level in play reloads when its file under {contentRoot} changes.");
        return watch;
    }

    protected override void OnUpdate()
    {
        // Unscaled: the pause panel stops game time, and an edit made while paused should still show.
        if (Time.UnscaledTime < nextLook) return;
        nextLook = Time.UnscaledTime + PollSeconds;
        if (EX_LevelManager.Instance is not { } levels) return;
        int index = levels.CurrentLevelIndex();
        if (index < 0 || index >= Catalogue.Count) return;

        string path = Path.Combine(ContentRoot, Catalogue[index].File);
        var stamp = Stamp(path);
        if (path != watched)
        {
            // A new level in play (won, or a developer key): its file as it is now is the baseline.
            watched = path;
            seen = stamp;
            return;
        }
        if (stamp == seen) return;
        seen = stamp;
        Reload(index, path);
    }

    void Reload(int index, string path)
    {
        TrackLevel level;
        try { level = LevelCatalog.LoadFile(path); }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            // An editor that saves in two steps may be caught half-way: its second write is a change of its own.
            Problem = e is ContentException ? e.Message : $"{Catalogue[index].File}: cannot be read: {e.Message}";
            Log.Error($"--watch: the level file was refused, the level in play goes on: {Problem}");
            Banner.Show(Problem);
            return;
        }
        Catalogue[index] = level;
        Problem = null;
        Reloads++;
        Banner.Hide();
        Log.Info($"--watch: {level.File} changed, the level reloads (\"{level.Title}\").");
        Scenes.Load(Scenes.ActiveIndex);
    }

    static (DateTime, long) Stamp(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1);
    }
}
