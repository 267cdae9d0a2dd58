namespace Blushway.Platform;

/// <summary>What the synthesizer's state-variable filter lets through.</summary>
public enum FilterMode { LowPass, BandPass, HighPass }
