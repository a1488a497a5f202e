/*
 * Serves the client's component, address, version and profile calls, partly over HTTP and partly
 * from the realtime database. An HTTP call builds its request, hands it to Then, and turns the
 * body into a typed answer or an error. Database calls go through ReadOnce and check the finished
 * read before touching its result. GetUserCustomComponents and GetAvailableComponentName also
 * depend on the shared currentUserProfile, so a sign-in has to come before them to give a user id.
 * SearchUser stands apart: it sends its own HttpRequest and sorts the outcome by request state.
 */
using System.Text.Json.Nodes;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Json;
using Kelvra.SceneContent;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;
using static Kelvra.Backend.Clients.ServiceRequests;
using static Kelvra.Backend.Clients.ServiceDatabaseReads;

namespace Kelvra.Backend.Clients;

// Custom components, upload slots, signed addresses, the version check, profiles and the user search.
public sealed partial class MobileClientKvxAPI
{
    /// <summary>
    /// GetUserCustomComponent and GetDownloadUrl both answer with this text, so a new wording shows
    /// up for unreadable download answers as well as for components.
    /// </summary>
    public const string ComponentsUnreadableText = ServiceRequests.ComponentsUnreadableText;
    public const string StudioProfileUnreadableText = "Studio profile data can't be parsed";

    public void SignedURLPreUpload(PreUploadRequest request, Action<SignedUrlPreUploadResponse>? onSuccess, Action<string>? onError) =>
        Then(PostJson(GetBackendUrl() + "/studio/signedurl/preupload", GetHeader(RequestContentType.JSON), ObjectMapper.ToJson(request)),
            body =>
            {
                if (Read<SignedUrlPreUploadResponse>(body, mapper: true) is { } policies) onSuccess?.Invoke(policies);
                else onError?.Invoke("Signed upload data can't be parsed");
            },
            e => onError?.Invoke(ErrorText(e)));

    /// <summary>
    /// The user id comes from currentUserProfile and goes out as null when no profile is set. The
    /// content id is sent as its word form, not as the enum value.
    /// </summary>
    public void GetAvailableComponentName(string fileName, ContentId contentId, Action<string>? onSuccess, Action? onError)
    {
        var body = ObjectMapper.ToJson(new AvailableNameRequest
        {
            uid = currentUserProfile?.FirebaseID,
            fileName = fileName,
            contentId = contentId.ContentWord(),
        });
        Then(PostJson(GetBackendUrl() + "/studio/components/available", GetHeader(RequestContentType.JSON), body), answer =>
        {
            // The pattern needs a list whose first entry is not null; a missing list, an empty one
            // or a null first entry ends in onError. Further entries are ignored, and a first
            // entry without a filename still succeeds, with an empty text.
            if (Read<ComponentNameResponseModel>(answer)?.results is [{ } first, ..]) onSuccess?.Invoke(first.filename ?? "");
            else onError?.Invoke();
        }, _ => onError?.Invoke());
    }

    public void GetUserCustomComponents(Action<CustomComponentsModel>? onSuccess, Action<string>? onError)
    {
        // The user id is part of the database path, so without a profile there is nothing to read:
        // the call logs and ends, and neither callback runs.
        if (currentUserProfile is null)
        {
            GameStatic.Logger.Log("No user logon");
            return;
        }
        // Copied before the read starts, so a later change of the profile cannot redirect this
        // read to another user's node.
        var uid = currentUserProfile.FirebaseID ?? "";
        ReadOnce(() => Root.Child("UserCustomComponents").Child(uid), read =>
        {
            if (read.IsFaulted)
            {
                onError?.Invoke("No no");
                return;
            }
            if (!Completed(read)) return;
            var list = new List<UserCustomComponentModel>();
            foreach (var child in read.Result.Children)
            {
                // A child of another shape is skipped, not a failure of the whole list.
                if (Read<UserCustomComponentModel>(child.GetRawJsonValue() ?? "") is not { } component) continue;
                // The database key identifies the component, so it replaces whatever Id the stored
                // value may carry.
                component.Id = child.Key;
                list.Add(component);
            }
            // An empty list is a success too: a user without components, or with none that could
            // be read, gets a model with zero entries.
            onSuccess?.Invoke(new CustomComponentsModel { customComponents = list });
        });
    }

    public void GetUserCustomComponent(string componentId, Action<UserCustomComponentModel>? onSuccess, Action<string>? onError)
    {
        // The owner is taken from the component id itself, not from currentUserProfile, so the
        // path can lead to another user's component and no signed-in profile is needed.
        var request = new UserCustomComponentRequest { uid = NameUtility.ExtractKvxOwnerId(componentId ?? ""), componentId = componentId };
        ReadOnce(() => Root.Child("UserCustomComponents").Child(request.uid).Child(request.componentId!), read =>
        {
            if (!Completed(read))
            {
                onError?.Invoke(Messages(read));
                return;
            }
            var raw = read.Result.GetRawJsonValue();
            // The order matters: the raw text is checked for being empty before it is parsed, and
            // isError can be looked at once a component exists. A readable record that is marked
            // as an error is reported with its own message instead of being handed over.
            if (string.IsNullOrEmpty(raw) || Read<UserCustomComponentModel>(raw) is not { } component)
                onError?.Invoke(ComponentsUnreadableText);
            else if (component.isError) onError?.Invoke(component.errorMessage ?? "");
            else onSuccess?.Invoke(component);
        });
    }

    /// <summary>
    /// A failed exchange and an unreadable body look the same to the caller, since onError carries
    /// no reason.
    /// </summary>
    public void GetSlotProperties(Action<SlotProperties>? slotPropertiesResponse, Action? onError) =>
        Then(Exchange(WebRequest.Get(GetBackendUrl() + "/studio/slots/retrieve"), GetHeader(RequestContentType.JSON)), body =>
        {
            if (Read<SlotProperties>(body) is { } slots) slotPropertiesResponse?.Invoke(slots);
            else onError?.Invoke();
        }, _ => onError?.Invoke());

    public void GetStudioProfile(Action<StudioProfileResults>? onSuccess, Action<string>? onError) =>
        Then(Exchange(WebRequest.Get(GetBackendUrl() + "/studio/users/profile"), GetHeader(RequestContentType.JSON)), body =>
        {
            if (Read<StudioProfileResults>(body) is { } profile) onSuccess?.Invoke(profile);
            else onError?.Invoke(StudioProfileUnreadableText);
        }, e => onError?.Invoke(ErrorText(e)));

    // Asked before anyone signs in: it carries no "Authorization".
    public void GetIsVersionActive(string version, Action<ActiveVersionData>? onSuccess, Action<string>? onError)
    {
        var form = new WebForm();
        form.AddField("version", version ?? "");
        Then(Exchange(WebRequest.Post(GetBackendUrl() + "/studio/version/retrieve", form), null), body =>
        {
            if (Read<ActiveVersionData>(body) is { } data) onSuccess?.Invoke(data);
            else onError?.Invoke("Version data can't be parsed");
        }, e => onError?.Invoke(ErrorText(e)));
    }

    public void GetDownloadUrl(string filename, string uid, Action<BaseResponse>? onSuccess, Action<string>? onError)
    {
        var form = new WebForm();
        form.AddField("filename", filename ?? "");
        form.AddField("uid", uid ?? "");
        var request = WebRequest.Post(GetBackendUrl() + "/studio/signedurl/download", form);
        Then(Exchange(request, GetHeader(RequestContentType.NONE)), body =>
        {
            if (Read<BaseResponse>(body) is { } answer) onSuccess?.Invoke(answer);
            else onError?.Invoke(ComponentsUnreadableText);
        }, e =>
        {
            // The failure is logged with the file name before the caller hears of it. The raw
            // error exists on ExchangeException alone, so other exceptions log just their message.
            var logger = GameStatic.Logger;
            logger.Log("Exception for" + filename);
            logger.Log(e.Message);
            if (e is ExchangeException x) logger.Log(x.RawError);
            onError?.Invoke(ErrorText(e));
        });
    }

    public void GetUserProfile(string uid, Action<UserProfileResults>? onSuccess, Action<string>? onError) =>
        ServiceDatabaseReads.GetUserProfile(uid, onSuccess, onError);

    /// <summary>The text goes as one query value, so it can add no parameter of its own.</summary>
    public void SearchUser(string query, Action<List<UserProfileResults>>? onSuccess, Action<string>? onError)
    {
        // Escaping keeps reserved characters inside the value: "tom&x=1" goes out as
        // "tom%26x%3D1". A null query is sent as an empty one.
        var url = RestAddress + "/api/user-profile/search/?q=" + Uri.EscapeDataString(query ?? "");
        new HttpRequest(url, HttpRequestMethod.Get, (request, response) =>
        {
            // The cases are tried from the top. Because the first is limited to a successful
            // response, a Finished request with a failing status drops to the second and reports
            // the response's message. An Error without a response falls to the last case, which
            // uses the exception's text or a fixed one.
            switch (request.State)
            {
                case HttpRequestState.Finished when response is { IsSuccess: true }:
                    var body = response.DataAsText;
                    // An empty body is a success that hands over null rather than an empty list,
                    // so onSuccess has to be ready for null.
                    if (string.IsNullOrEmpty(body))
                    {
                        onSuccess?.Invoke(null!);
                        return;
                    }
                    if (Read<List<UserProfile>>(body, mapper: true) is not { } found)
                    {
                        onError?.Invoke("User search data can't be parsed");
                        return;
                    }
                    // Each profile is wrapped in the result type that GetUserProfile also answers
                    // with, so callers can treat both sources alike.
                    onSuccess?.Invoke(found.Select(p => new UserProfileResults { results = p }).ToList());
                    break;
                case HttpRequestState.Finished or HttpRequestState.Error when response is not null:
                    onError?.Invoke(response.Message);
                    break;
                case HttpRequestState.Error:
                    onError?.Invoke(request.Exception?.Message ?? "The user search failed");
                    break;
            }
        }) { MaxResponseBytes = MaxAnswerBytes }.Send();
    }
}
