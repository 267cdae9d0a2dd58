/*
 * Tells whether a recorded haptics call was a preset, a constant vibration or a stop.
 */
namespace Blushway.Platform;

public enum HapticKind { Preset, Constant, Stop }
