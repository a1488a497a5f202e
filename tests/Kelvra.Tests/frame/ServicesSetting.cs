using System.Text.Json.Nodes;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Tests.Frame;

/// <summary>Serves the packaged "AppSettings" with other values until disposed.</summary>
public sealed class ServicesSetting : IDisposable
{
    public static ServicesSetting Use(string services, string? signInAddress = null, Kelvra.Engine.Firebase.FirebaseOptions? firebase = null)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Resources", KelvraRuntimeSettings.ResourceName + ".json");
        var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        json["Services"] = services;
        // The app-flow fixtures serve these; a test's own settings keep them.
        SteadyLuaLimits.Apply(json);
        // "Live" needs a key and a reachable database address; tests point it at this machine.
        if (services == KelvraRuntimeSettings.LiveServices)
        {
            json["Firebase"]!["ApiKey"] = "test-key";
            json["Firebase"]!["DatabaseUrl"] = "http://127.0.0.1:9";
        }
        if (firebase is not null)
        {
            json["Firebase"]!["DatabaseUrl"] = firebase.DatabaseUrl;
            json["Firebase"]!["ApiKey"] = firebase.ApiKey;
            json["Firebase"]!["ProjectId"] = firebase.ProjectId;
            json["Firebase"]!["AuthUrl"] = firebase.AuthUrl;
        }
        if (signInAddress is not null) json["StudioLogin"]!["SignInAddress"] = signInAddress;
        var bytes = System.Text.Encoding.UTF8.GetBytes(json.ToJsonString());
        Resources.RegisterAsset(KelvraRuntimeSettings.ResourceName, () => new TextAsset(KelvraRuntimeSettings.ResourceName, bytes));
        return new ServicesSetting();
    }

    public void Dispose() => Resources.UnregisterAsset(KelvraRuntimeSettings.ResourceName);
}
