using Kelvra.Frame;
using Kelvra.Model;
using static Kelvra.Backend.Clients.Request;

namespace Kelvra.Backend.Clients;

/// <summary>
/// The studio's library client under the "Offline" services setting: every operation with callbacks answers its
/// error callback once, a frame later, with "Not available offline"; nothing is sent and nothing throws.
/// </summary>
public sealed class OfflineLibraryAPI : IKelvraLibraryAPI
{
    /// <summary>Answers <paramref name="onError"/> with the offline text in a later frame.</summary>
    internal static void Fail(Action<string>? onError)
    {
        if (onError is not null) NextFrame.Call(() => onError(OfflineKvxAPI.OfflineText));
    }

    public void SetEnvironment(APIEnvironment environment)
    {
    }

    public void GetPublicComponents(string token, Action<List<ItemLibrary>>? onSuccess, Action<string>? onError) => Fail(onError);

    public void ComponentSubmission(string itemId, string token, Action<string>? onSuccess, Action<string>? onError) => Fail(onError);

    public void GetCategories(Action<List<string>>? onSuccess, Action<string>? onError) => Fail(onError);

    public void GetPrivateComponents(string token, Action<List<ItemLibrary>>? onSuccess, Action<string>? onError) => Fail(onError);

    public void PostPrivateComponent(string token, CreateComponentRequest item, Action<string>? onSuccess, Action<string>? onError) => Fail(onError);

    public void UpdatePrivateComponent(string token, UpdateComponentRequest item, Action<string>? onSuccess, Action<string>? onError) => Fail(onError);

    public void DeletePrivateComponent(string token, string kvxpath, Action<string>? onSuccess, Action<string>? onError) => Fail(onError);

    // It keeps no token: nothing is sent.
    public void SetToken(string authBearer)
    {
    }

    public void GetBundles(Action<BundleData>? onSuccess, Action<string>? onError) => Fail(onError);
}
