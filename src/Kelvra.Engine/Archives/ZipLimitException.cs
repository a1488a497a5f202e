namespace Kelvra.Engine;

/// <summary>An archive went past a read limit; unlike a damaged entry this always ends the read.</summary>
public sealed class ZipLimitException(string message) : IOException(message);
