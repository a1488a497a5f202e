namespace Kelvra.Engine;

/// <summary>Outside text would have become an unsafe file path; nothing was touched.</summary>
public sealed class UnsafePathException(string message) : IOException(message);
