using System.Text.Json.Nodes;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Frame;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Accounts;

/// <summary>
/// Developer scene "StudioSignInDemo": the sign-in scene as a deployment with the live services and a sign-in page
/// would show it ("Sign in", the link state in its label), over service doubles that answer live and sign anyone in;
/// nothing leaves the machine. It serves those settings until the engine is reset.
/// </summary>
public static class StudioSignInDemo
{
    public const string Name = "StudioSignInDemo";
    public const string DemoSignInAddress = "https://signin.invalid/studio";
    static bool serving;

    public static void Register() => SceneManager.RegisterScene(Name, _ =>
    {
        UseLiveSettings();
        new GameObject("Sign-in Demo Services").AddComponent<DemoServices>();
        LoginScene.Build();
    });

    static void UseLiveSettings()
    {
        var asset = Resources.Load<TextAsset>(KelvraRuntimeSettings.ResourceName);
        if (asset is null) return;
        var json = JsonNode.Parse(asset.text)!.AsObject();
        json["Services"] = KelvraRuntimeSettings.LiveServices;
        json["StudioLogin"] = new JsonObject { ["SignInAddress"] = DemoSignInAddress, ["PendingSignInMinutes"] = 10 };
        var bytes = System.Text.Encoding.UTF8.GetBytes(json.ToJsonString());
        Resources.RegisterAsset(KelvraRuntimeSettings.ResourceName, () => new TextAsset(KelvraRuntimeSettings.ResourceName, bytes));
        if (serving) return;
        serving = true;
        Kelvra.Engine.Engine.AfterReset += () =>
        {
            if (!serving) return;
            serving = false;
            Resources.UnregisterAsset(KelvraRuntimeSettings.ResourceName);
        };
    }

    /// <summary>The scene's own clients and version check, so the app's offline ones are not asked.</summary>
    sealed class DemoServices : SceneInstaller
    {
        public override void InstallBindings(DependencyContainer container)
        {
            container.Bind<IKelvraAPI>().FromInstance(new DemoAPI()).AsSingle();
            container.Bind<IKelvraLibraryAPI>().To<OfflineLibraryAPI>().AsSingle();
            container.Bind<IPublicLibraryAPI>().To<OfflinePublicLibraryAPI>().AsSingle();
            container.Bind<LiveVersionChecker>().FromNewComponentOnNewGameObject<LiveVersionChecker>().AsSingle().NonLazy();
        }
    }

    sealed class DemoAPI() : OfflineKvxAPI(APIEnvironment.PRODUCTION)
    {
        public override void GetIsVersionActive(string version, Action<ActiveVersionData>? onSuccess, Action<string>? onError) =>
            NextFrame.Call(() => onSuccess?.Invoke(new ActiveVersionData
            {
                IsLive = true, Version = version, Expired = Clock.UtcNow.AddYears(1).ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            }));

        public override void ClientLogin(Action<UserProfile>? loginResponse, Action<string>? onError) =>
            NextFrame.Call(() => loginResponse?.Invoke(new UserProfile { FirebaseID = "demo", Name = "Demo user" }));
    }
}
