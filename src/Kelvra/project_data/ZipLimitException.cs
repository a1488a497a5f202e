namespace Kelvra.ProjectData;

/// <summary>An archive went past a read limit; unlike a damaged entry this always ends the read.</summary>
internal sealed class ZipLimitException(string message) : IOException(message);
