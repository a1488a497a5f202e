using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Json;
using static Kelvra.Backend.Clients.KelvraProjectAPI;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;
using static Kelvra.Backend.Clients.ServiceRequests;

namespace Kelvra.Backend.Clients;

// Education topics and classes, publishing to classes, withdrawing, reading a publication back, the class lookup.
public sealed partial class DesktopDjangoKvxAPI
{
    public const string CategoriesUnreadableText = "Categories can't be parsed";
    public const string PublishUnreadableText = "Can't publish to Kelvra Edu. Make sure all data complete";
    public const string PublishedUnreadableText = "Published project data can't be parsed";
    public const string ThumbnailFailedText = "Fail upload thumbnail";

    // The topic list is built from its results even when the answer says isError.
    public void GetEducationCategories(Action<Dictionary<string, string>>? onSuccess, Action<string>? onError) =>
        Then(GetJson(GetBackendUrl() + "/app/v2/studio/education/categories"), body =>
        {
            if (Read<GetCategoriesResponse>(body) is not { } topics) onError?.Invoke(CategoriesUnreadableText);
            else onSuccess?.Invoke(FirstNames(topics.results?.Select(t => (t.id, t.name))));
        }, LoggedFailure(onError));

    public void GetEducationClasses(Action<Dictionary<string, string>>? onSuccess, Action<string>? onError)
    {
        var url = GetBackendUrl() + "/app/v2/studio/education/userclasses";
        GameStatic.Logger.Log("URL: " + HttpHeaderRules.ForLog(url));
        Then(GetJson(url), body =>
        {
            GameStatic.Logger.Log("Result:" + LogText.Escape(body));
            if (Read<GetClassResponse>(body) is not { } classes) onError?.Invoke(ComponentsUnreadableText);
            else if (classes.isError) onError?.Invoke(classes.errorMessage ?? "");
            else onSuccess?.Invoke(FirstNames(classes.results?.Select(c => (c.id, c.name))));
        }, LoggedFailure(onError));
    }

    /// <summary>Id to name in answer order; a repeated id keeps the name it had first.</summary>
    static Dictionary<string, string> FirstNames(IEnumerable<(string? id, string? name)>? entries)
    {
        var names = new Dictionary<string, string>();
        foreach (var (id, name) in entries ?? [])
            if (id is not null) names.TryAdd(id, name ?? "");
        return names;
    }

    /// <summary>
    /// Shares the thumbnail (public unless a draft), then publishes to the classes. Only <c>ClassVisible</c>,
    /// <c>Private</c> and <c>Draft</c> have a visibility word: any other value throws here, before anything is shared.
    /// </summary>
    public void PublishEduProject(string projectID, string projectName, string description, PrivacyType privacyType,
        string topicID, string[] classID, Texture2D? screenshot, Action? onSuccess, Action<string>? onError)
    {
        var visibility = privacyType switch
        {
            PrivacyType.ClassVisible => "class_visible",
            PrivacyType.Private => "private",
            PrivacyType.Draft => "draft",
            _ => throw new ArgumentOutOfRangeException(nameof(privacyType), privacyType, "Only ClassVisible, Private and Draft can be published."),
        };
        var gameData = Kelvra.Backend.Core.Backend.Instance.GameDataModule;
        if (screenshot is null || gameData is null)
        {
            onError?.Invoke(ThumbnailFailedText);
            return;
        }
        var body = RecordJson.ToJson(new PublishClassRequest
        {
            projectId = projectID,
            classes = classID,
            topic = topicID,
            visibility = visibility,
            projectName = projectName,
            description = description,
        });
        gameData.ShareProjectThumbnail(screenshot.EncodeToJPG(75), projectID, privacyType != PrivacyType.Draft,
            () => PostPublication("/app/v2/studio/creations/publishedu", body, onSuccess, onError),
            () => onError?.Invoke(ThumbnailFailedText));
    }

    public void UnpublishEduProject(string projectId, Action? onSuccess, Action<string>? onError) =>
        PostPublication("/app/v2/studio/creations/unpublishedu", RecordJson.ToJson(new UnpublishEduProjectRequest { projectId = projectId }), onSuccess, onError);

    void PostPublication(string path, string body, Action? onSuccess, Action<string>? onError)
    {
        var request = WithUtf8JsonHeaders(Client(GetBackendUrl() + path, HttpRequestMethod.Post, Completion(answer =>
        {
            if (Read<PublishResponse>(answer.DataAsText) is not { } published) onError?.Invoke(PublishUnreadableText);
            else if (published.success) onSuccess?.Invoke();
            else onError?.Invoke(published.results ?? "");
        }, onError)));
        request.RawData = System.Text.Encoding.UTF8.GetBytes(body);
        request.Send();
    }

    public void GetPublishedEduProj(string projectID, Action<GetPublishedEduProjResponse>? response, Action<string>? onError)
    {
        var request = WithUtf8JsonHeaders(Client(GetBackendUrl() + "/app/v2/studio/education/getpublished", HttpRequestMethod.Post, Completion(answer =>
        {
            if (Read<GetPublishedEduProjResponse>(answer.DataAsText) is not { } published) onError?.Invoke(PublishedUnreadableText);
            else if (published.isError) onError?.Invoke(published.errorMessage ?? "");
            else response?.Invoke(published);
        }, onError)));
        request.RawData = RecordJson.ToUtf8Bytes(new GetPublishedEduRequest { projectId = projectID });
        request.Send();
    }

    public void GetProjectClassID(string projectID, Action<string>? onSuccess, Action? onError)
    {
        GameStatic.Logger.Log("fetching : " + projectID);
        ServiceDatabaseReads.GetProjectClassID(projectID, onSuccess, onError);
    }
}
