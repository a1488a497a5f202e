/*
 * Resets the engine onto two throwaway folders, one for data and one for cache, then gathers each
 * log message it raises, so a test can assert on the lines; disposing deletes both folders.
 */
using Kelvra.Engine;

namespace Kelvra.Tests.ProjectData;

/// <summary>A fresh engine whose log lines are collected as "type: message".</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly TempFolder _cache = new();

    public List<string> Lines { get; } = [];

    public string DataPath => _folder.Path;

    public LogCapture()
    {
        Engine.Engine.Reset(new EngineOptions { DataPath = _folder.Path, CachePath = _cache.Path });
        Debug.logMessageReceived += (message, _, type) => Lines.Add(type + ": " + message);
    }

    public void Dispose()
    {
        _folder.Dispose();
        _cache.Dispose();
    }
}
