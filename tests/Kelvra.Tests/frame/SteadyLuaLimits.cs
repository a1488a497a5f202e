using System.Text.Json.Nodes;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Tests.Frame;

/// <summary>
/// Serves the app's settings with the Lua runner's wall-clock limits off until disposed, as the Lua fixtures set them
/// on their own machine: runaways stop by the instruction budget alone and a start waits for its compile, so a busy
/// machine cannot change the outcome of a test that drives the app. The rest of the settings served at the time (a
/// test's own, or the packaged file) stays as it is.
/// </summary>
public sealed class SteadyLuaLimits : IDisposable
{
    /// <summary>Call with the engine up, so the packaged folder is the one the app reads.</summary>
    public static SteadyLuaLimits Serve()
    {
        var served = Resources.Load<TextAsset>(KelvraRuntimeSettings.ResourceName)?.text
            ?? File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", KelvraRuntimeSettings.ResourceName + ".json"));
        var json = JsonNode.Parse(served)!.AsObject();
        Apply(json);
        var bytes = System.Text.Encoding.UTF8.GetBytes(json.ToJsonString());
        Resources.RegisterAsset(KelvraRuntimeSettings.ResourceName, () => new TextAsset(KelvraRuntimeSettings.ResourceName, bytes));
        return new SteadyLuaLimits();
    }

    /// <summary>Sets the limits in a copy of the settings file about to be served.</summary>
    public static void Apply(JsonObject settings)
    {
        if (settings["LuaRunner"] is not JsonObject lua) settings["LuaRunner"] = lua = new JsonObject();
        lua["TimeBudgetMilliseconds"] = 0;
        lua["FrameTimeBudgetMilliseconds"] = 0;
        lua["CompileWaitMilliseconds"] = 60_000;
    }

    public void Dispose() => Resources.UnregisterAsset(KelvraRuntimeSettings.ResourceName);
}
