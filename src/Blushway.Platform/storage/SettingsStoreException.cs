namespace Blushway.Platform;

/// <summary>The store cannot be opened for a reason other than a damaged file (locked, no access, disk error).
/// The file is left as it is.</summary>
public sealed class SettingsStoreException(string message, Exception? inner = null) : Exception(message, inner);
