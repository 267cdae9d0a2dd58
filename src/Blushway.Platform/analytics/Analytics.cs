using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Blushway.Platform;

/// <summary>One analytics call. <see cref="Level"/> is set for the publisher's level events;
/// <see cref="Parameters"/> is a copy of what the game passed (text or integer values).</summary>
public readonly record struct AnalyticsEvent(string Service, string Name, int? Level, double? ValueToSum, IReadOnlyDictionary<string, object>? Parameters)
{
    public const string PublisherService = "publisher";
    public const string SocialService = "social";
}

/// <summary>Somewhere analytics events go. A sink may throw: the hub catches it.</summary>
public interface IAnalyticsSink
{
    string Name { get; }
    void Write(in AnalyticsEvent e);
}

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
            AddSink(new JsonLinesAnalyticsSink(path));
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

/// <summary>One JSON object per line: time, service, event, then level, valueToSum and parameters when present.</summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink, IDisposable
{
    readonly FileStream stream;
    readonly ArrayBufferWriter<byte> buffer = new(256);
    readonly Utf8JsonWriter json;

    public JsonLinesAnalyticsSink(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        json = new Utf8JsonWriter(buffer);
        Path = path;
    }

    public string Path { get; }
    public string Name => "file " + Path;

    public void Write(in AnalyticsEvent e)
    {
        buffer.ResetWrittenCount();
        json.Reset(buffer);
        json.WriteStartObject();
        json.WriteString("time", DateTime.UtcNow);
        json.WriteString("service", e.Service);
        json.WriteString("event", e.Name);
        if (e.Level.HasValue) json.WriteNumber("level", e.Level.Value);
        if (e.ValueToSum.HasValue) json.WriteNumber("valueToSum", e.ValueToSum.Value);
        if (e.Parameters != null)
        {
            json.WriteStartObject("parameters");
            foreach (var (key, value) in e.Parameters) WriteValue(key, value);
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.Flush();
        stream.Write(buffer.WrittenSpan);
        stream.WriteByte((byte)'\n');
        stream.Flush();
    }

    void WriteValue(string key, object? value)
    {
        switch (value)
        {
            case null: json.WriteNull(key); break;
            case string s: json.WriteString(key, s); break;
            case int i: json.WriteNumber(key, i); break;
            case long l: json.WriteNumber(key, l); break;
            case float f when float.IsFinite(f): json.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): json.WriteNumber(key, d); break;
            case bool b: json.WriteBoolean(key, b); break;
            case IFormattable fmt: json.WriteString(key, fmt.ToString(null, CultureInfo.InvariantCulture)); break;
            default: json.WriteString(key, value.ToString()); break;
        }
    }

    public void Dispose()
    {
        json.Dispose();
        stream.Dispose();
    }
}

/// <summary>The publisher's level events; the level is the number the player sees (the first level is 1).</summary>
public sealed class PublisherAnalytics
{
    readonly AnalyticsHub hub;
    internal PublisherAnalytics(AnalyticsHub hub) => this.hub = hub;
    public void LevelStarted(int level) => hub.Emit(new AnalyticsEvent(AnalyticsEvent.PublisherService, "LevelStarted", level, null, null));
    public void LevelCompleted(int level) => hub.Emit(new AnalyticsEvent(AnalyticsEvent.PublisherService, "LevelCompleted", level, null, null));
    public void LevelFailed(int level) => hub.Emit(new AnalyticsEvent(AnalyticsEvent.PublisherService, "LevelFailed", level, null, null));
}

/// <summary>The social SDK: initialise (the completion action runs when it is ready, here at once),
/// activate the app, log app events. Calls made before initialisation are refused with a warning.</summary>
public sealed class SocialSdk
{
    readonly AnalyticsHub hub;
    internal SocialSdk(AnalyticsHub hub) => this.hub = hub;
    public bool IsInitialized { get; private set; }
    public int InitializeCount { get; private set; }
    public int ActivateCount { get; private set; }

    public void Initialize(Action? onComplete = null)
    {
        InitializeCount++;
        IsInitialized = true;
        hub.Emit(new AnalyticsEvent(AnalyticsEvent.SocialService, "Initialize", null, null, null));
        onComplete?.Invoke();
    }

    public void ActivateApp()
    {
        if (!IsInitialized) { hub.Warn("Social SDK: ActivateApp before Initialize is ignored"); return; }
        ActivateCount++;
        hub.Emit(new AnalyticsEvent(AnalyticsEvent.SocialService, "ActivateApp", null, null, null));
    }

    public void LogAppEvent(string name, double? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!IsInitialized) { hub.Warn($"Social SDK: event {name} before Initialize is ignored"); return; }
        // A copy: the event must not change if the caller reuses its dictionary.
        Dictionary<string, object>? copy = null;
        if (parameters != null)
        {
            copy = new Dictionary<string, object>(parameters.Count, StringComparer.Ordinal);
            foreach (var (k, v) in parameters) copy[k] = v;
        }
        hub.Emit(new AnalyticsEvent(AnalyticsEvent.SocialService, name, null, valueToSum, copy));
    }
}
