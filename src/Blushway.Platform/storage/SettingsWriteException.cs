namespace Blushway.Platform;

/// <summary>The storage refused a commit (a full disk, an I/O error) and was left as it was; the store keeps the
/// changes in memory and offers them again.</summary>
public sealed class SettingsWriteException(string message, Exception? inner = null) : Exception(message, inner);
