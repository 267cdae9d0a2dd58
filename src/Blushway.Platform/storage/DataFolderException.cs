namespace Blushway.Platform;

/// <summary>A data folder that cannot be used: the message says which folder and why.</summary>
public sealed class DataFolderException(string message, Exception? inner = null) : Exception(message, inner);
