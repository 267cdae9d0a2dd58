namespace Blushway.Platform;

/// <summary>The publisher's level events; the level is the number the player sees (the first level is 1).</summary>
public sealed class PublisherAnalytics
{
    readonly AnalyticsHub hub;
    internal PublisherAnalytics(AnalyticsHub hub) => this.hub = hub;
    public void LevelStarted(int level) => hub.Emit(new AnalyticsEvent(AnalyticsEvent.PublisherService, "LevelStarted", level, null, null));
    public void LevelCompleted(int level) => hub.Emit(new AnalyticsEvent(AnalyticsEvent.PublisherService, "LevelCompleted", level, null, null));
    public void LevelFailed(int level) => hub.Emit(new AnalyticsEvent(AnalyticsEvent.PublisherService, "LevelFailed", level, null, null));
}
