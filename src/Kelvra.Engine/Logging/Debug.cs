namespace Kelvra.Engine;

/// <summary>The engine's default logger and its message callback.</summary>
public static class Debug
{
    /// <summary>The default logger every engine message goes through.</summary>
    public static Logger logger { get; private set; } = new();

    /// <summary>(message, stack, type) for each message that passes the filter; on the main thread only.</summary>
    public static event Action<string, string, LogType>? logMessageReceived;

    public static void Log(object? message) => logger.Log(message);

    public static void LogWarning(object? message) => logger.LogWarning(message);

    public static void LogError(object? message) => logger.LogError(message);

    public static void LogException(Exception exception) => logger.LogException(exception);

    public static void LogFormat(string format, params object?[] args) => logger.LogFormat(LogType.Log, format, args);

    public static void LogWarningFormat(string format, params object?[] args) => logger.LogFormat(LogType.Warning, format, args);

    public static void LogErrorFormat(string format, params object?[] args) => logger.LogFormat(LogType.Error, format, args);

    public static void Assert(bool condition, object? message = null)
    {
        if (!condition) logger.Log(LogType.Assert, message ?? "Assertion failed");
    }

    public static bool isDebugBuild => Application.isDebugBuild;

    internal static void Reset()
    {
        logger = new Logger();
        logMessageReceived = null;
    }

    internal static void RaiseMessage(string message, string stack, LogType type)
    {
        var handlers = logMessageReceived;
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<string, string, LogType>)handler)(message, stack, type);
            }
            catch (Exception ex)
            {
                // A failing listener must not recurse into the callback it failed in.
                if (LogSink.WriteToConsole) Console.Error.WriteLine("Log listener failed: " + ex);
            }
        }
    }
}
