using Kelvra.Engine;

namespace Kelvra.Engine.Tests;

/// <summary>Each test gets a fresh headless engine with its own data folder.</summary>
public abstract class EngineTestBase : IDisposable
{
    protected EngineTestBase() => Host = new HeadlessHost();

    protected HeadlessHost Host { get; }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>A behaviour that writes its callbacks to a shared log as "name:Callback".</summary>
public class Recorder : Behaviour
{
    public List<string>? log;
    public string label = "";

    void Note(string what) => log?.Add($"{label}:{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationQuit() => Note("OnApplicationQuit");
}
