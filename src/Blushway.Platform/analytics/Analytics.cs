using System.Text.Json;

namespace Blushway.Platform;

public readonly record struct AnalyticsEvent(string Service, string Name, int? Level, double? ValueToSum, IReadOnlyDictionary<string, object>? Parameters);

/// <summary>Where analytics events go: a JSON-lines file (optional) and a recorder that tests read.
/// A failing sink is logged once and never reaches the game.</summary>
public sealed class AnalyticsHub : IDisposable
{
    readonly List<AnalyticsEvent> recorded = new();
    StreamWriter? file;
    bool failureLogged;

    public AnalyticsHub() { Publisher = new PublisherAnalytics(this); Social = new SocialSdk(this); }

    public PublisherAnalytics Publisher { get; }
    public SocialSdk Social { get; }
    public IReadOnlyList<AnalyticsEvent> Events => recorded;
    /// <summary>A test hook that makes the sink fail.</summary>
    public Func<AnalyticsEvent, bool>? FailWhen { get; set; }

    public void OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    internal void Emit(AnalyticsEvent e)
    {
        try
        {
            if (FailWhen?.Invoke(e) == true) throw new IOException("analytics sink unavailable");
            recorded.Add(e);
            if (file != null)
            {
                var line = new Dictionary<string, object?>
                {
                    ["time"] = DateTime.UtcNow.ToString("O"),
                    ["service"] = e.Service,
                    ["event"] = e.Name,
                };
                if (e.Level.HasValue) line["level"] = e.Level.Value;
                if (e.ValueToSum.HasValue) line["valueToSum"] = e.ValueToSum.Value;
                if (e.Parameters != null) line["parameters"] = e.Parameters;
                file.WriteLine(JsonSerializer.Serialize(line));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            if (!failureLogged) { failureLogged = true; Log.Warning($"Analytics sink failed, events are dropped: {ex.Message}"); }
        }
    }

    public void Dispose() { file?.Dispose(); file = null; }
}

/// <summary>The publisher's level events.</summary>
public sealed class PublisherAnalytics
{
    readonly AnalyticsHub hub;
    internal PublisherAnalytics(AnalyticsHub hub) => this.hub = hub;
    public void LevelStarted(int level) => hub.Emit(new AnalyticsEvent("publisher", "LevelStarted", level, null, null));
    public void LevelCompleted(int level) => hub.Emit(new AnalyticsEvent("publisher", "LevelCompleted", level, null, null));
    public void LevelFailed(int level) => hub.Emit(new AnalyticsEvent("publisher", "LevelFailed", level, null, null));
}

/// <summary>The social SDK: initialise once, activate the app, log app events.</summary>
public sealed class SocialSdk
{
    readonly AnalyticsHub hub;
    internal SocialSdk(AnalyticsHub hub) => this.hub = hub;
    public bool IsInitialized { get; private set; }
    public int InitializeCount { get; private set; }

    public void Initialize(Action? onComplete = null)
    {
        InitializeCount++;
        IsInitialized = true;
        hub.Emit(new AnalyticsEvent("social", "Initialize", null, null, null));
        onComplete?.Invoke();
    }

    public void ActivateApp()
    {
        if (!IsInitialized) { Log.Warning("Social SDK: ActivateApp before Initialize"); return; }
        hub.Emit(new AnalyticsEvent("social", "ActivateApp", null, null, null));
    }

    public void LogAppEvent(string name, double? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null)
    {
        if (!IsInitialized) { Log.Warning($"Social SDK: event {name} before Initialize"); return; }
        hub.Emit(new AnalyticsEvent("social", name, null, valueToSum, parameters));
    }
}
