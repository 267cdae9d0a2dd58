namespace Blushway.Platform;

/// <summary>One analytics call. <see cref="Level"/> is set for the publisher's level events;
/// <see cref="Parameters"/> is a copy of what the game passed (text or integer values).</summary>
public readonly record struct AnalyticsEvent(string Service, string Name, int? Level, double? ValueToSum, IReadOnlyDictionary<string, object>? Parameters)
{
    public const string PublisherService = "publisher";
    public const string SocialService = "social";
}
