/*
 * The values index HapticsDevice's five preset counters, so a new member needs a longer array.
 */
namespace Blushway.Platform;

public enum HapticPreset { Success, Failure, Selection, LightImpact, MediumImpact }
