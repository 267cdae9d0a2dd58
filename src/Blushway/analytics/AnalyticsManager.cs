using Blushway.Platform;

namespace Blushway;

/// <summary>The publisher's level events, with the level number the player sees (levels won + 1).</summary>
public static class AnalyticsManager
{
    static PublisherAnalytics Publisher => Engine.Current.Services.Analytics.Publisher;

    public static void LevelStarted(int levelNumber) => Publisher.LevelStarted(levelNumber);
    public static void LevelCompleted(int levelNumber) => Publisher.LevelCompleted(levelNumber);
    public static void LevelFailed(int levelNumber) => Publisher.LevelFailed(levelNumber);
}
