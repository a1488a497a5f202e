using Kelvra.Model;
using static Kelvra.Backend.Clients.Request;

namespace Kelvra.Backend.Clients;

/// <summary>
/// The 3D component library: the public and the user's private components, public submission by id, categories
/// and bundles. Main thread; every operation with callbacks answers exactly one of them on a later frame.
/// </summary>
public interface IKelvraLibraryAPI
{
    void SetEnvironment(APIEnvironment environment);

    void GetPublicComponents(string token, Action<List<ItemLibrary>>? onSuccess, Action<string>? onError);

    /// <summary>Submits the component <paramref name="itemId"/> (its text id) to the public library.</summary>
    void ComponentSubmission(string itemId, string token, Action<string>? onSuccess, Action<string>? onError);

    void GetCategories(Action<List<string>>? onSuccess, Action<string>? onError);

    void GetPrivateComponents(string token, Action<List<ItemLibrary>>? onSuccess, Action<string>? onError);

    void PostPrivateComponent(string token, CreateComponentRequest item, Action<string>? onSuccess, Action<string>? onError);

    void UpdatePrivateComponent(string token, UpdateComponentRequest item, Action<string>? onSuccess, Action<string>? onError);

    void DeletePrivateComponent(string token, string kvxpath, Action<string>? onSuccess, Action<string>? onError);

    /// <summary>The bearer token of the signed-in studio user, the whole "Authorization" value.</summary>
    void SetToken(string authBearer);

    void GetBundles(Action<BundleData>? onSuccess, Action<string>? onError);
}
