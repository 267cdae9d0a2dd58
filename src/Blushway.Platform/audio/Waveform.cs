namespace Blushway.Platform;

/// <summary>The synthesizer's oscillator shapes. Square and saw are band-limited at their edges, so high notes stay clean.</summary>
public enum Waveform { Sine, Triangle, Square, Saw }
