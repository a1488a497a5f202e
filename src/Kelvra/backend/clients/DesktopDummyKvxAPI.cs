using Kelvra.Engine;

namespace Kelvra.Backend.Clients;

/// <summary>The studio's offline service client; the version check answers at once that this version is live.</summary>
public sealed class DesktopDummyKvxAPI(APIEnvironment environment) : OfflineKvxAPI(environment)
{
    public override void GetIsVersionActive(string version, Action<ActiveVersionData>? onSuccess, Action<string>? onError) =>
        onSuccess?.Invoke(new ActiveVersionData { IsLive = true, Version = version ?? Application.version, success = true });
}
