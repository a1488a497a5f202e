using System.Globalization;

namespace Kelvra.Engine;

/// <summary>
/// A logger with an on/off switch and a type filter. Any thread may log; the message callback
/// <see cref="Debug.logMessageReceived"/> runs on the main thread only (other threads' messages are queued to it, and
/// dropped when the engine their work was started in has been reset).
/// </summary>
public sealed class Logger
{
    public bool logEnabled { get; set; } = true;

    /// <summary>Passes messages at least as severe as this; <see cref="LogType.Exception"/> passes exceptions only.</summary>
    public LogType filterLogType { get; set; } = LogType.Log;

    public bool IsLogTypeAllowed(LogType type)
    {
        if (!logEnabled) return false;
        if (filterLogType == LogType.Exception) return type == LogType.Exception;
        return type == LogType.Exception || type <= filterLogType;
    }

    public void Log(object? message) => Write(LogType.Log, message, null);

    public void Log(LogType type, object? message) => Write(type, message, null);

    public void LogWarning(object? message) => Write(LogType.Warning, message, null);

    public void LogError(object? message) => Write(LogType.Error, message, null);

    public void LogException(Exception exception) => Write(LogType.Exception, exception.GetType().Name + ": " + exception.Message, exception);

    public void LogFormat(LogType type, string format, params object?[] args) =>
        Write(type, string.Format(CultureInfo.InvariantCulture, format, args), null);

    void Write(LogType type, object? message, Exception? exception)
    {
        bool allowed = IsLogTypeAllowed(type);
        // Errors reach the terminal whatever the filter says; the filter only governs the log itself.
        if (!allowed && !(LogSink.WriteToConsole && LogSink.IsError(type))) return;
        string text = message switch
        {
            null => "Null",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => message.ToString() ?? "",
        };
        string stack = exception?.ToString() ?? (type is LogType.Error or LogType.Assert ? Environment.StackTrace : "");
        if (allowed) LogSink.Emit(text, stack, type);
        else LogSink.WriteLine(text, stack, type);
    }
}

/// <summary>Where log lines go: the console (when switched on by the host) and the message callback.</summary>
internal static class LogSink
{
    public static bool WriteToConsole;

    public static bool IsError(LogType type) => type is LogType.Error or LogType.Exception or LogType.Assert;

    public static void Emit(string message, string stack, LogType type)
    {
        if (WriteToConsole) WriteLine(message, stack, type);
        if (MainThread.IsMainThread)
        {
            Debug.RaiseMessage(message, stack, type);
            return;
        }
        // A worker's line reaches only the listeners of the engine its work was started in: once that engine is
        // reset, the line stays out of the next one's log (the console above still shows it).
        int engine = MainThread.FlowEngine;
        if (engine < 0) MainThread.Post(() => Debug.RaiseMessage(message, stack, type));
        else MainThread.PostFor(engine, () => Debug.RaiseMessage(message, stack, type));
    }

    /// <summary>The console line only: errors, exceptions and assertions to stderr, the rest to stdout.</summary>
    public static void WriteLine(string message, string stack, LogType type)
    {
        var line = type switch
        {
            LogType.Log => message,
            _ => $"[{type}] {message}",
        };
        if (IsError(type)) Console.Error.WriteLine(type == LogType.Exception ? line + Environment.NewLine + stack : line);
        else Console.WriteLine(line);
    }
}
