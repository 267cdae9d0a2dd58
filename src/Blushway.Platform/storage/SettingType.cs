/*
 * Tags which field of a SettingValue holds its value.
 */
namespace Blushway.Platform;

/// <summary>
/// Zero is unnamed, so a default SettingValue matches no typed getter.
/// </summary>
public enum SettingType { Int = 1, Float = 2, String = 3 }
