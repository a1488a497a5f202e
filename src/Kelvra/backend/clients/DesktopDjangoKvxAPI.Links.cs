using System.Text.Json;
using System.Text.Json.Nodes;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Json;
using static Kelvra.Backend.Clients.Response;
using static Kelvra.Backend.Clients.ServiceRequests;

namespace Kelvra.Backend.Clients;

// Short links of the REST service and the studio's template catalogue.
public sealed partial class DesktopDjangoKvxAPI
{
    public const string ShortLinkUnreadableText = "Short link data can't be parsed";
    public const string TemplatesUnreadableText = "gagal";

    /// <summary>The short link's hash for the project's long link (the creation page followed by its id).</summary>
    public void GetShortenLink(string projectUrl, Action<string>? onSuccess, Action<string>? onError) =>
        ShortenLink(Addresses.CreationPage + projectUrl, onSuccess, onError);

    public void GetShortenLinkFromUrl(string url, Action<string>? onSuccess, Action<string>? onError) =>
        ShortenLink(url, onSuccess, onError);

    void ShortenLink(string address, Action<string>? onSuccess, Action<string>? onError) =>
        Then(PostJson(GetDjangoBaseUrl() + "api/shorten_link/", GetHeader(RequestContentType.JSON), new JsonMap().Add("url", address).ToJson()), body =>
        {
            if (UrlHash(body) is { } hash) onSuccess?.Invoke(hash);
            else onError?.Invoke(ShortLinkUnreadableText);
        }, e =>
        {
            if (e is ExchangeException x) GameStatic.Logger.LogError(x.RawError);
            else GameStatic.Logger.LogError(e.ToString());
            onError?.Invoke(ErrorText(e));
        });

    static string? UrlHash(string body)
    {
        try
        {
            return RecordJson.ParseNode(body) is JsonObject answer && answer["url_hash"] is JsonValue v && v.TryGetValue<string>(out var hash) ? hash : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public void GetStudioTemplates(Action<StudioTemplateResponse>? onSuccess, Action<string>? onError)
    {
        GameStatic.Logger.Log("Get templates");
        Then(GetJson(GetBackendUrl() + "/app/v2/studio/templates/retrieve"), body =>
        {
            StudioTemplateResponse? templates;
            try
            {
                templates = ObjectMapper.FromJson<StudioTemplateResponse>(body);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
            {
                GameStatic.Logger.LogError(e.StackTrace ?? e.Message);
                templates = null;
            }
            if (templates is null)
            {
                GameStatic.Logger.LogError(TemplatesUnreadableText);
                onError?.Invoke(TemplatesUnreadableText);
            }
            else if (templates.isError)
            {
                GameStatic.Logger.LogError(templates.errorMessage ?? "");
                onError?.Invoke(templates.errorMessage ?? "");
            }
            else onSuccess?.Invoke(templates);
        }, LoggedFailure(onError));
    }
}
