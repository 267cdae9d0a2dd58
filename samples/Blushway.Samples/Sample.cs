namespace Blushway.Samples;

/// <summary>One runnable sample: the name its command line takes, one line on what it shows, and its scene.</summary>
public sealed record Sample(string Name, string Shows, Action Build);
