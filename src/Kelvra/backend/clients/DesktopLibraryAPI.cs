using System.Text;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Model;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.ServiceRequests;

namespace Kelvra.Backend.Clients;

/// <summary>
/// The studio's client of the 3D component library under "Live". A caller's token goes as that request's bearer
/// header, never in the address, and nothing with a token is logged. Answers with a success status are passed on
/// as they are: the library reports no error fields.
/// </summary>
public sealed class DesktopLibraryAPI(APIEnvironment envi) : DesktopLibraryClient(envi), IKelvraLibraryAPI
{
    public const string NoItemsText = "Teu tiasa nyandak data ti server";
    public const string NoCategoriesText = "Teu kenging data kategori na";
    public const string NoBundlesText = "Teu kenging data bundle na";

    public void SetEnvironment(APIEnvironment environment) => Environment = environment;

    public void GetPublicComponents(string token, Action<List<ItemLibrary>>? onSuccess, Action<string>? onError) =>
        Items("item/public/3d/", token, onSuccess, onError);

    public void ComponentSubmission(string itemId, string token, Action<string>? onSuccess, Action<string>? onError) =>
        Relay(Post("item/public/3d/", new JsonMap().Add("id", itemId).Add("token", token), Shared), onSuccess, onError);

    public void GetCategories(Action<List<string>>? onSuccess, Action<string>? onError) =>
        Then(Exchange(WebRequest.Get(GetBackendUrl() + "category/"), Shared), body =>
        {
            GameStatic.Logger.Log(LogText.Escape(body));
            if (Read<List<string>>(body) is { } categories) onSuccess?.Invoke(categories);
            else onError?.Invoke(NoCategoriesText);
        }, e => onError?.Invoke(ErrorText(e)));

    public void GetPrivateComponents(string token, Action<List<ItemLibrary>>? onSuccess, Action<string>? onError) =>
        Items("item/private/3d/", token, onSuccess, onError);

    public void PostPrivateComponent(string token, CreateComponentRequest item, Action<string>? onSuccess, Action<string>? onError)
    {
        ArgumentNullException.ThrowIfNull(item);
        var body = new JsonMap()
            .Add("categories", item.category)
            .Add("nickname", item.nickname)
            .Add("filename", item.fileName)
            .Add("description", item.description)
            .Add("byteSize", item.byteSize)
            .Add("trisCount", item.trisCount)
            .Add("studioVersion", item.studioVersion);
        Relay(Post("item/private/3d/", body, BearerInstead(Shared, token)), onSuccess, onError);
    }

    public void UpdatePrivateComponent(string token, UpdateComponentRequest item, Action<string>? onSuccess, Action<string>? onError)
    {
        ArgumentNullException.ThrowIfNull(item);
        var body = new JsonMap()
            .Add("filename", item.fileName)
            .Add("byteSize", item.byteSize)
            .Add("trisCount", item.trisCount)
            .Add("studioVersion", item.studioVersion);
        Change(HttpRequestMethod.Put, token, body, onSuccess, onError);
    }

    public void DeletePrivateComponent(string token, string kvxpath, Action<string>? onSuccess, Action<string>? onError) =>
        Change(HttpRequestMethod.Delete, token, new JsonMap().Add("kvxpath", kvxpath), onSuccess, onError);

    public void GetBundles(Action<BundleData>? onSuccess, Action<string>? onError) =>
        Then(Exchange(WebRequest.Get(GetBackendUrl() + "bundle/3d/"), Shared), body =>
        {
            GameStatic.Logger.Log(LogText.Escape(body));
            if (Read<BundleData>(body) is { } bundles) onSuccess?.Invoke(bundles);
            else onError?.Invoke(NoBundlesText);
        }, e => onError?.Invoke(ErrorText(e)));

    Dictionary<string, string> Shared => GetHeader(RequestContentType.JSON);

    void Items(string path, string token, Action<List<ItemLibrary>>? onSuccess, Action<string>? onError) =>
        Then(Exchange(WebRequest.Get(GetBackendUrl() + path), BearerInstead(Shared, token)), body =>
        {
            if (Read<List<ItemLibrary>>(body, mapper: true) is { } items) onSuccess?.Invoke(items);
            else onError?.Invoke(NoItemsText);
        }, e => onError?.Invoke(ErrorText(e)));

    Task<string> Post(string path, JsonMap body, IEnumerable<KeyValuePair<string, string>> headers) =>
        Exchange(WebRequest.Post(GetBackendUrl() + path, Encoding.UTF8.GetBytes(body.ToJson()), "application/json"), headers);

    // The body text on success; a failure is logged as an error before it is reported.
    static void Relay(Task<string> exchange, Action<string>? onSuccess, Action<string>? onError) =>
        Then(exchange, body => onSuccess?.Invoke(body), e =>
        {
            var text = ErrorText(e);
            GameStatic.Logger.LogError(text);
            onError?.Invoke(text);
        });

    // A change of a private component reports the status line's reason either way.
    void Change(HttpRequestMethod method, string token, JsonMap body, Action<string>? onSuccess, Action<string>? onError) =>
        Client(GetBackendUrl() + "item/private/3d/", method, (sent, answer) =>
            {
                if (Succeeded(answer)) onSuccess?.Invoke(answer!.Message);
                else onError?.Invoke(FailureText(sent, answer));
            })
            .WithHeaders(BearerInstead(Shared, token))
            .WithBody(body)
            .Send();
}
