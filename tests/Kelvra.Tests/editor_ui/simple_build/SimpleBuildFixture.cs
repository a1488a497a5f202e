using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Tests.Frame;

namespace Kelvra.Tests.EditorUI.SimpleBuild;

/// <summary>The simple build editor scene, opened as the app opens it, in a throw-away data folder.</summary>
public sealed class SimpleBuildFixture : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "kelvra-simplebuild-" + Guid.NewGuid().ToString("N"));
    public readonly List<(string Text, LogType Type)> Log = [];
    public HeadlessHost Host { get; }
    public SimpleBuildModeScene.Editor Editor { get; private set; } = null!;
    readonly SteadyLuaLimits lua;

    /// <param name="streamingAssets">The packaged "StreamingAssets" folder (the default library), or none.</param>
    /// <param name="beforeScene">Runs on the fresh engine before the scene opens (preferences, web view back end).</param>
    public SimpleBuildFixture(string scene = SimpleBuildModeScene.Name, string? streamingAssets = null, Action? beforeScene = null)
    {
        Host = new HeadlessHost(new EngineOptions
        {
            DataPath = Path.Combine(folder, "data"), CachePath = Path.Combine(folder, "cache"), StreamingAssetsPath = streamingAssets,
        });
        Debug.logMessageReceived += (m, _, t) => Log.Add((m, t));
        lua = SteadyLuaLimits.Serve();
        AppRegistration.RegisterAll();
        Injection.InstallApp(ShippedComposition.AppInstallers());
        beforeScene?.Invoke();
        SceneManager.LoadScene(scene);
        Host.Step();
        Host.Step();
        Editor = SimpleBuildModeScene.Find() ?? throw new InvalidOperationException("The editor scene did not open.");
    }

    public void Dispose()
    {
        foreach (var item in EngineObject.FindObjectsByType<Behaviour>(true)) EngineObject.DestroyImmediate(item.gameObject);
        Host.Dispose();
        lua.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
