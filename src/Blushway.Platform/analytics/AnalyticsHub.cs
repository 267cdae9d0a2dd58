namespace Blushway.Platform;

/// <summary>Routes analytics calls to the recorder that tests read and to the sinks (the JSON-lines file).
/// A failing sink is logged once and never reaches the game.</summary>
public sealed class AnalyticsHub : IDisposable
{
    /// <summary>Events kept for tests.</summary>
    public const int RecordLimit = 10_000;

    readonly List<AnalyticsEvent> recorded = new();
    readonly List<IAnalyticsSink> sinks = new();
    readonly HashSet<IAnalyticsSink> failedOnce = new(ReferenceEqualityComparer.Instance);
    readonly Logger? log;

    public AnalyticsHub(Logger? log = null)
    {
        this.log = log;
        Publisher = new PublisherAnalytics(this);
        Social = new SocialSdk(this);
    }

    public PublisherAnalytics Publisher { get; }
    public SocialSdk Social { get; }
    public IReadOnlyList<AnalyticsEvent> Events => recorded;
    /// <summary>Events a sink could not take (each failing sink counts its own).</summary>
    public int DroppedCount { get; private set; }

    public void AddSink(IAnalyticsSink sink) => sinks.Add(sink ?? throw new ArgumentNullException(nameof(sink)));

    /// <summary>Appends JSON lines to <paramref name="path"/>. False, with a warning, when the file cannot be opened.</summary>
    public bool OpenFile(string path)
    {
        try
        {
            // The hub owns the file from here: its Dispose closes it.
            sinks.Add(new JsonLinesAnalyticsSink(path));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warn($"Analytics file {path} cannot be opened, events are not saved: {ex.Message}");
            return false;
        }
    }

    internal void Emit(in AnalyticsEvent e)
    {
        if (recorded.Count < RecordLimit) recorded.Add(e);
        for (int i = 0; i < sinks.Count; i++)
        {
            var sink = sinks[i];
            try { sink.Write(e); }
            catch (Exception ex)
            {
                // An outside service: whatever it throws stays here.
                DroppedCount++;
                if (failedOnce.Add(sink)) Warn($"Analytics sink {sink.Name} failed, its events are dropped: {ex.Message}");
            }
        }
    }

    internal void Warn(string message)
    {
        if (log != null) log.Warning(message); else Log.Warning(message);
    }

    public void Dispose()
    {
        foreach (var sink in sinks)
            if (sink is IDisposable d)
            {
                try { d.Dispose(); } catch (IOException) { }
            }
        sinks.Clear();
    }
}
