using System.Text.Json;
using Kelvra.Engine;

namespace Kelvra.Analytics;

/// <summary>
/// Where the desktop analytics clients put what they are given: one JSON line per call appended to "analytics.log"
/// in the persistent data folder, and the latest calls kept in memory. No outside service is reached. Main thread.
/// </summary>
public sealed class DesktopAnalyticsLog
{
    public const string FileName = "analytics.log";

    // Enough to look back over a session in tests and tools without growing without end.
    private const int KeptCalls = 1000;

    private readonly string engine;
    private readonly List<AnalyticsCall> calls = [];
    private bool writeFailed;

    public DesktopAnalyticsLog(string engine) => this.engine = engine;

    /// <summary>The latest calls, oldest first.</summary>
    public IReadOnlyList<AnalyticsCall> Calls => calls;

    public void Clear() => calls.Clear();

    public void Append(string call, string name, IReadOnlyDictionary<string, object?>? values = null)
    {
        var record = new AnalyticsCall(call, name, values is null ? new Dictionary<string, object?>() : new Dictionary<string, object?>(values));
        if (calls.Count == KeptCalls) calls.RemoveAt(0);
        calls.Add(record);
        Write(record);
    }

    private void Write(AnalyticsCall record)
    {
        if (string.IsNullOrEmpty(Application.persistentDataPath)) return;
        var line = new Dictionary<string, object?>
        {
            ["time"] = Clock.UtcNow.ToString("O"),
            ["engine"] = engine,
            ["call"] = record.Call,
            ["name"] = record.Name,
            ["values"] = record.Values,
        };
        try
        {
            File.AppendAllText(Path.Combine(Application.persistentDataPath, FileName), JsonSerializer.Serialize(line) + "\n");
            writeFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Said once per failing stretch: analytics must never flood the log or stop the app.
            if (!writeFailed) Debug.LogWarning($"The analytics log could not be written: {ex.Message}");
            writeFailed = true;
        }
    }
}
