namespace Kelvra.Engine;

/// <summary>Kinds of log message, most severe first (the filter compares by this order).</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
