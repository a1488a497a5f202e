using Kelvra.Engine;

namespace Kelvra.Tests.ProjectData;

/// <summary>A fresh engine whose log lines are collected as "type: message".</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly TempFolder _folder = new();

    public List<string> Lines { get; } = [];

    public string DataPath => _folder.Path;

    public LogCapture()
    {
        Engine.Engine.Reset(new EngineOptions { DataPath = _folder.Path });
        Debug.logMessageReceived += (message, _, type) => Lines.Add(type + ": " + message);
    }

    public void Dispose() => _folder.Dispose();
}
