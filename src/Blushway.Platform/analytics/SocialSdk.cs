namespace Blushway.Platform;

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
