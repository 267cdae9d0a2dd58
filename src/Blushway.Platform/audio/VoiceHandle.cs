namespace Blushway.Platform;

/// <summary>Names one playing voice of the mixer. A handle outlives its voice harmlessly: once the voice ended
/// or was stolen, calls with the handle do nothing. <see cref="None"/> is what a play that made no voice returns.</summary>
public readonly record struct VoiceHandle(int Slot, int Generation)
{
    public static readonly VoiceHandle None = new(-1, 0);
    public bool IsNone => Slot < 0;
}
