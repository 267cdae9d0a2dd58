namespace Blushway.Platform;

/// <summary>Somewhere analytics events go. A sink may throw: the hub catches it.</summary>
public interface IAnalyticsSink
{
    string Name { get; }
    void Write(in AnalyticsEvent e);
}
