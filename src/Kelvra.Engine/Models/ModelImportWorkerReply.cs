namespace Kelvra.Engine;

/// <summary>
/// How the model import worker tells the app why it failed, and how the app reads that. The exit code says who failed:
/// the file (<see cref="Refused"/>: its reason is for the user), the machine (<see cref="Unavailable"/>) or the
/// worker's own code (<see cref="Faulted"/>). Lines of standard error that start with <see cref="DetailPrefix"/> are
/// for the log only: a fault speaks the framework's words, which mean nothing to the user.
/// </summary>
public static class ModelImportWorkerReply
{
    public const int Refused = 2;
    public const int Unavailable = 3;
    public const int Faulted = 4;
    public const string DetailPrefix = "detail: ";

    /// <summary>What the user is told when the worker's own conversion failed.</summary>
    public const string FaultMessage = ModelImportProcess.FailedMessage + " (the importer failed while converting it)";

    /// <summary>The longest reason shown to the user.</summary>
    public const int ReasonLimit = 300;

    /// <summary>The most of the worker's detail kept in one log line.</summary>
    public const int DetailLimit = 1000;

    const int StackLines = 4;

    /// <summary>The worker's exit code and standard error text for a failed import.</summary>
    public static (int ExitCode, string Text) ForFailure(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        switch (error)
        {
            case ModelImportUnavailableException:
                return (Unavailable, OneLine(error.Message));
            // Our readers' refusals name the file and what is wrong with it.
            case InvalidDataException or FileNotFoundException:
                return (Refused, OneLine(error.Message));
            default:
                var lines = new List<string> { DetailPrefix + error.GetType().FullName + ": " + OneLine(error.Message) };
                foreach (var frame in (error.StackTrace ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Take(StackLines))
                    lines.Add(DetailPrefix + frame);
                return (Faulted, string.Join('\n', lines));
        }
    }

    /// <summary>
    /// The exception an import ends with for the worker's <paramref name="exitCode"/> and standard error
    /// <paramref name="errors"/>, and the line to log (null when the reason says it all).
    /// </summary>
    public static (Exception Error, string? LogLine) Read(int exitCode, string errors)
    {
        var reason = new List<string>();
        var detail = new List<string>();
        foreach (var raw in (errors ?? "").Split('\n'))
        {
            var line = raw.TrimEnd('\r').Trim();
            if (line.Length == 0) continue;
            if (line.StartsWith(DetailPrefix, StringComparison.Ordinal)) detail.Add(line[DetailPrefix.Length..]);
            else reason.Add(line);
        }
        var said = string.Join(" ", reason);
        switch (exitCode)
        {
            case Refused when said.Length > 0:
                return (new InvalidDataException(LogText.Escape(said, ReasonLimit)), detail.Count > 0 ? Log(exitCode, detail) : null);
            case Unavailable when said.Length > 0:
                return (new ModelImportUnavailableException(LogText.Escape(said, ReasonLimit)), null);
            case Faulted:
                return (new InvalidDataException(FaultMessage), Log(exitCode, [.. detail, .. reason]));
            default:
                // A crash or a runtime that did not start: whatever it printed is the framework's, for the log.
                return (new InvalidDataException(ModelImportProcess.FailedMessage), Log(exitCode, [.. reason, .. detail]));
        }
    }

    static string Log(int exitCode, IEnumerable<string> lines) =>
        LogText.Escape($"The model import worker ended with exit code {exitCode}: " + string.Join(" | ", lines), DetailLimit);

    static string OneLine(string text) => string.Join(" ", text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
