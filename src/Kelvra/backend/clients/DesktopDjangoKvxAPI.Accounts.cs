using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.UI.Popups;
using static Kelvra.Backend.Clients.Response;
using static Kelvra.Backend.Clients.ServiceRequests;

namespace Kelvra.Backend.Clients;

// The signed-in studio user: sign-in, the account and studio profiles, the version check, public profiles, search.
public sealed partial class DesktopDjangoKvxAPI
{
    public const string LoginFailedText = "fail retrieving user data:";
    public const string StudioProfileUnreadableText = "Studio profile data can't be parsed";
    public const string AccountProfileUnreadableText = "Account profile data can't be parsed";

    /// <summary>Call after <see cref="SetToken"/>: fetches the account profile behind the loading popup and keeps it.</summary>
    public void ClientLogin(Action<UserProfile>? loginResponse, Action<string>? onError)
    {
        WidgetProxy.Root.ShowLoading(I18n.Instance.__("Popup_RetrievingUserProfile"));
        GetAccountProfile(profile =>
        {
            WidgetProxy.Root.HideLoading();
            currentUserProfile = profile;
            loginResponse?.Invoke(profile);
        }, e =>
        {
            WidgetProxy.Root.HideLoading();
            onError?.Invoke(LoginFailedText + e);
        });
    }

    public void GetAccountProfile(Action<UserProfile>? onSuccess, Action<string>? onError)
    {
        if (currentUserId.Length > 0)
        {
            FetchAccountProfile(onSuccess, onError);
            return;
        }
        GetStudioProfile(studio =>
        {
            if (studio.results?.userId is not { Length: > 0 } id)
            {
                onError?.Invoke(StudioProfileUnreadableText);
                return;
            }
            currentUserId = id;
            FetchAccountProfile(onSuccess, onError);
        }, onError);
    }

    void FetchAccountProfile(Action<UserProfile>? onSuccess, Action<string>? onError) =>
        Then(GetJson(GetBackendUrl() + "/app/v2/accounts/profiles/retrieve?uid=" + Uri.EscapeDataString(currentUserId)), body =>
        {
            if (Read<UserProfileResults>(body)?.results is { } profile) onSuccess?.Invoke(profile);
            else onError?.Invoke(AccountProfileUnreadableText);
        }, e =>
        {
            if (e is ExchangeException x)
            {
                onError?.Invoke(x.Body.Length > 0 ? x.RawError + " " + LogText.Escape(x.Body) : x.RawError);
                return;
            }
            // The studio shows this text: the message only, the details go to the log.
            GameStatic.Logger.LogError(e.ToString());
            onError?.Invoke(e.Message);
        });

    public void GetStudioProfile(Action<StudioProfileResults>? onSuccess, Action<string>? onError) =>
        Then(GetJson(GetBackendUrl() + "/app/v2/studio/users/profile"), body =>
        {
            if (Read<StudioProfileResults>(body) is { } profile) onSuccess?.Invoke(profile);
            else onError?.Invoke(StudioProfileUnreadableText);
        }, e => onError?.Invoke(ErrorText(e)));

    // Asked before anyone signs in: it carries no "Authorization".
    public void GetIsVersionActive(string version, Action<ActiveVersionData>? onSuccess, Action<string>? onError)
    {
        GameStatic.Logger.Log("Check version:" + version);
        var form = new WebForm();
        form.AddField("version", version ?? "");
        Then(Exchange(WebRequest.Post(GetBackendUrl() + "/app/v2/studio/version/retrieve", form), null), body =>
        {
            GameStatic.Logger.Log(LogText.Escape(body));
            onSuccess?.Invoke(Read<ActiveVersionData>(body)!);
        }, e => onError?.Invoke(ErrorText(e)));
    }

    public void GetUserProfile(string uid, Action<UserProfileResults>? onSuccess, Action<string>? onError) =>
        ServiceDatabaseReads.GetUserProfile(uid, onSuccess, onError);

    /// <summary>The text goes as one query value, so it can add no parameter of its own.</summary>
    public void SearchUser(string query, Action<List<UserProfileResults>>? onSuccess, Action<string>? onError)
    {
        GameStatic.Logger.Log("calling search query");
        var rest = (Kelvra.Backend.Core.Backend.Instance.contentConfiguration?.DjangoAPIAddress ?? "").TrimEnd('/');
        Client(rest + "/api/user-profile/search/?q=" + Uri.EscapeDataString(query ?? ""), HttpRequestMethod.Get, (sent, answer) =>
        {
            if (!Succeeded(answer))
            {
                onError?.Invoke(CompletionText(sent, answer));
                return;
            }
            var body = answer!.DataAsText;
            GameStatic.Logger.Log("result: " + LogText.Escape(body));
            if (ReadProfiles(body) is { } found) onSuccess?.Invoke(found);
            else onError?.Invoke("User search data can't be parsed");
        }).Send();
    }

    /// <summary>A JSON array of texts, each the JSON of one profile; null when the body is no such array.</summary>
    static List<UserProfileResults>? ReadProfiles(string body)
    {
        if (Read<List<string>>(body) is not { } texts) return null;
        var found = new List<UserProfileResults>(texts.Count);
        foreach (var text in texts)
        {
            // One entry that does not read is left out, not the whole answer.
            if (Read<UserProfile>(text ?? "") is { } profile) found.Add(new UserProfileResults { results = profile });
        }
        return found;
    }
}
