using Kelvra.Engine;

namespace Kelvra.Tests;

/// <summary>A fresh headless engine with its own data folder for each test.</summary>
public abstract class AppTestBase : IDisposable
{
    protected AppTestBase() => Host = new HeadlessHost();

    protected HeadlessHost Host { get; }

    protected List<string> CaptureLog(LogType type)
    {
        var lines = new List<string>();
        Debug.logMessageReceived += (m, _, t) =>
        {
            if (t == type) lines.Add(m);
        };
        return lines;
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
