/*
 * Covers the education side of the client: reading topics, classes and listings, publishing a
 * project, shortening and resolving links, and fetching a generated token. The readers share
 * Failed or Completed to sort out a read before using its result. PublishEduProject starts the
 * project record's update, lets WriteListings start the listing writes, then posts to the classes
 * with the user's ID token and reports one joint outcome. The nodes that WriteListings fills under
 * Published are the ones GetEducationProjectClasses and GetProjectCategory read back.
 * GetProjectURL tries a file cache before it asks the service, and fills that cache from the
 * answer.
 */
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Frame;
using Kelvra.Frame.Json;
using static Kelvra.Backend.Clients.ServiceRequests;
using static Kelvra.Backend.Clients.ServiceDatabaseReads;

namespace Kelvra.Backend.Clients;

// The education lists and publication, short links and their cache, and the web application's sign-in tokens.
public sealed partial class MobileClientKvxAPI
{
    public const string CancelledText = "Operation cancelled.";
    public const string NoAccessText = "Unable to access, please contact developer.";
    /// <summary>
    /// Goes to the log alone when a publication finds no token; the caller of PublishEduProject
    /// gets an onError without text.
    /// </summary>
    public const string NoTokenText = "Unable to retrieve token";
    public const string TokenErrorText = "Error get token";
    public const string TokenEmptyText = "Token is empty";
    public const string ShortLinkUnreadableText = "Short link data can't be parsed";
    public const string ShortLinkFolder = "MarkerHash";

    static Kelvra.Backend.Core.Backend Backend => Kelvra.Backend.Core.Backend.Instance;

    /// <summary>
    /// Root of the listings: class, topic, project_class, project_category and allclass lie below
    /// it. Readers and writers both start here, so moving it moves them together.
    /// </summary>
    static DatabaseReference Published => Root.Child("Education").Child("published_projects");

    /// <summary>
    /// Returns true after it has already reported through onError, so the caller just has to
    /// return. False means that read.Result may be used, provided the task has finished; an
    /// unfinished task would also give false.
    /// </summary>
    static bool Failed(Task<DataSnapshot> read, Action<string>? onError)
    {
        if (read.IsCanceled) onError?.Invoke(CancelledText);
        else if (read.IsFaulted) onError?.Invoke(NoAccessText);
        else return false;
        return true;
    }

    /// <summary>
    /// Maps the topic's key to its name: a child "t1" whose name is "Art" becomes the pair t1, Art.
    /// Keys are unique within a node, so ToDictionary meets no duplicate.
    /// </summary>
    public void GetEducationCategories(Action<Dictionary<string, string>>? onSuccess, Action<string>? onError) =>
        ReadOnce(() => Root.Child("Education").Child("topics"), read =>
        {
            if (Failed(read, onError)) return;
            onSuccess?.Invoke(read.Result.Children.ToDictionary(c => c.Key!, c => Text(c.Child("name"))));
        });

    /// <summary>
    /// Works in two rounds: the first reads the user's class ids, which are the values of the
    /// children and not their keys, and GetClassDetails then looks up the names. Without a local
    /// user id there is no path to read, and neither callback runs.
    /// </summary>
    public void GetEducationClasses(Action<Dictionary<string, string>>? onSuccess, Action<string>? onError)
    {
        var userId = Backend.GetLocalUserId();
        if (string.IsNullOrEmpty(userId)) return;
        ReadOnce(() => Root.Child("Education").Child("user_class").Child(userId), read =>
        {
            if (Failed(read, onError)) return;
            GetClassDetails(read.Result.Children.Select(Text).ToList(), onSuccess, onError);
        });
    }

    /// <summary>The names of the classes that could be read; a teacher without classes gets an empty map.</summary>
    public void GetClassDetails(List<string> classIds, Action<Dictionary<string, string>>? onSuccess, Action<string>? onError)
    {
        var names = new Dictionary<string, string>();
        // With no ids the counter below would never be reached, so the empty answer is given here,
        // a frame later, to keep the callback from running inside the call.
        if (classIds.Count == 0)
        {
            NextFrame.Call(() => onSuccess?.Invoke(names));
            return;
        }
        // Counts finished reads, failed ones included, and the last to finish delivers the map.
        // With three ids of which one fails, the count still reaches 3 and the map holds two
        // names. The plain increment relies on the read callbacks not running at the same time.
        var count = 0;
        foreach (var id in classIds)
        {
            void Count()
            {
                if (++count == classIds.Count) onSuccess?.Invoke(names);
            }
            ReadOnce(() => Root.Child("Education").Child("class").Child(id).Child("name"), read =>
            {
                // A failed read just leaves its id out of the map. Assigning by index lets an id
                // that is listed twice overwrite itself, where Add would throw.
                if (Completed(read)) names[id] = Text(read.Result);
                Count();
            });
        }
    }

    public void GetEducationProjectClasses(Action<List<string>>? onSuccess, Action<string>? onError)
    {
        // The project is the one open in the current room, not a parameter. With no room or no id,
        // the call ends without a callback.
        var projectId = Backend.GameDataModule?.CurrentRoom?.ID;
        if (string.IsNullOrEmpty(projectId)) return;
        ReadOnce(() => Published.Child("project_class").Child(projectId), read =>
        {
            if (Failed(read, onError)) return;
            onSuccess?.Invoke(read.Result.Children.Select(Text).ToList());
        });
    }

    public void GetProjectCategory(string projectID, Action<string>? onSuccess, Action? onError)
    {
        ReadOnce(() => Published.Child("project_category").Child(projectID), read =>
        {
            // A failed read and a project without a stored category both end in onError, so the
            // caller cannot tell them apart.
            if (!Completed(read) || string.IsNullOrEmpty(read.Result.GetRawJsonValue())) onError?.Invoke();
            else onSuccess?.Invoke(Text(read.Result));
        });
    }

    /// <summary>The key of the first class listing that holds the project.</summary>
    public void GetProjectClassID(string projectID, Action<string>? onSuccess, Action? onError) =>
        ServiceDatabaseReads.GetProjectClassID(projectID, onSuccess, onError);

    /// <summary>The body of one class post; the members go out in this order.</summary>
    sealed class ClassPost
    {
        public int type = 1;
        public string post_text = "";
        /// <summary>
        /// Holds the project id; the text for readers is in title and description.
        /// </summary>
        public string? content;
        public string? title;
        public string? description;
    }

    /// <summary>
    /// Publishes a project to classes and a topic. Exactly one outcome: success once every class post and the
    /// project record's update succeeded, otherwise one error; without a class, the record update's outcome.
    /// </summary>
    public void PublishEduProject(string projectID, string title, string description, int publishType, string topicID,
        string lastTopicId, List<string> classID, List<string> lastClassId, Texture2D? screenshot, Action? onSuccess, Action? onError)
    {
        // Null lists count as empty, because the code below counts and loops over them.
        classID ??= [];
        lastClassId ??= [];
        Task recordWrite;
        try
        {
            // An update touches just the keys it is given. An empty title is therefore left out
            // and the stored name stays, while the description is written in every case, and a
            // null one clears the stored text.
            var record = new Dictionary<string, object?> { ["Description"] = description };
            if (!string.IsNullOrEmpty(title)) record["Name"] = title;
            record["EduPublished"] = true;
            recordWrite = Root.Child("DBrooms").Child(projectID).UpdateChildrenAsync(record);
            WriteListings(projectID, title, description, publishType, topicID, lastTopicId, classID, lastClassId);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Building the paths and starting the writes can throw at once. The error is passed on
            // in the next frame, so that the caller does not get its callback before this method
            // has returned.
            Debug.LogException(e);
            NextFrame.Call(() => onError?.Invoke());
            return;
        }

        // Closes both routes, with and without classes. A cancelled task counts as a failure, just
        // like a faulted one.
        void Report(Task all)
        {
            if (all.IsCompletedSuccessfully) onSuccess?.Invoke();
            else onError?.Invoke();
        }
        // Without classes there is nothing to post, so no token is requested and the record update
        // alone decides the outcome.
        if (classID.Count == 0)
        {
            recordWrite.ContinueWith(Report, CancellationToken.None, TaskContinuationOptions.None, SyncContext.EngineTaskScheduler);
            return;
        }

        var body = ObjectMapper.ToJson(new ClassPost { content = projectID, title = title, description = description });
        // A missing user becomes a failed task, so it takes the same path below as a token request
        // that failed. Passing false accepts a cached token instead of forcing a refresh.
        var token = Backend.user?.TokenAsync(false) ?? Task.FromException<string>(new InvalidOperationException("no signed-in user"));
        token.ContinueWith(t =>
        {
            // The status is tested first because reading Result of a failed task would throw.
            if (!t.IsCompletedSuccessfully || string.IsNullOrEmpty(t.Result))
            {
                GameStatic.Logger.Log(NoTokenText);
                onError?.Invoke();
                return;
            }
            // The ID token goes as a header: an address ends up in server and proxy logs.
            var headers = new Dictionary<string, string>(GetHeader(RequestContentType.JSON)) { ["Authorization"] = "Bearer " + t.Result };
            // Select is lazy; ToArray runs it once, which starts one post per class. The record
            // update joins the same array, so two classes give three tasks, and a single failure
            // among them makes the whole publication fail.
            var posts = classID.Select(id =>
            {
                var post = PostJson(RestAddress + "/api/content/post/" + Uri.EscapeDataString(id) + "/", headers, body);
                // Attached for logging alone. The post's effect on the outcome comes from the task
                // returned below, so this handler must not call onError, or the caller could hear
                // several errors.
                Then(post, _ => { }, e =>
                {
                    GameStatic.Logger.Log(e.Message);
                    if (e is ExchangeException x && x.RawError != e.Message) GameStatic.Logger.Log(x.RawError);
                });
                // The cast gives the sequence the element type Task, which lets recordWrite be
                // appended.
                return (Task)post;
            }).Append(recordWrite).ToArray();
            Task.WhenAll(posts).ContinueWith(Report, CancellationToken.None, TaskContinuationOptions.None, SyncContext.EngineTaskScheduler);
        }, CancellationToken.None, TaskContinuationOptions.None, SyncContext.EngineTaskScheduler);
    }

    /// <summary>The listing writes of a publication, started one after another; their outcomes are not awaited.</summary>
    void WriteListings(string projectID, string title, string description, int publishType, string topicID,
        string lastTopicId, List<string> classID, List<string> lastClassId)
    {
        var p = Published;
        var hasTopic = !string.IsNullOrEmpty(topicID);
        // Builds a new map on each call, so no two writes share one. The publishing time is a
        // server placeholder, filled in by the database and not from the device's clock.
        Dictionary<string, object?> Entry() => new()
        {
            ["project_id"] = projectID,
            ["published_time"] = ServerValue.Timestamp,
            ["user_id"] = Backend.GetLocalUserId(),
            ["name"] = title,
            ["description"] = description,
        };
        if (classID.Count > 0)
        {
            // Old class listings are removed before the new ones are written, and this order has
            // to stay. With old classes A and B and new classes B and C, A disappears, B is
            // removed and then written again, and C is added.
            foreach (var id in lastClassId) _ = p.Child("class").Child(id).Child(projectID).RemoveValueAsync();
            foreach (var id in classID)
            {
                // The old topic's entry goes when the topic has changed. This and the
                // project_class write do not depend on the class id, so further passes of the loop
                // just repeat them with the same result.
                if (!string.IsNullOrEmpty(lastTopicId) && lastTopicId != topicID)
                    _ = p.Child("topic").Child(lastTopicId).Child(projectID).RemoveValueAsync();
                _ = p.Child("project_class").Child(projectID).SetValueAsync(classID.ToList());
                var inClass = p.Child("class").Child(id).Child(projectID);
                // Null when there is no topic; the conditional calls below then skip the topic
                // side.
                var inTopic = hasTopic ? p.Child("topic").Child(topicID).Child(projectID) : null;
                // Type 0 lists the project in the class and takes it out of the topic, type 1
                // lists it in both, and any other value takes it out of both.
                switch (publishType)
                {
                    case 0:
                        _ = inClass.UpdateChildrenAsync(Entry());
                        _ = inTopic?.RemoveValueAsync();
                        break;
                    case 1:
                        _ = inClass.UpdateChildrenAsync(Entry());
                        _ = inTopic?.UpdateChildrenAsync(Entry());
                        break;
                    default:
                        _ = inClass.RemoveValueAsync();
                        _ = inTopic?.RemoveValueAsync();
                        break;
                }
            }
        }
        else
        {
            // Writing null deletes the node, the same effect as RemoveValueAsync.
            foreach (var id in lastClassId) _ = p.Child("class").Child(id).Child(projectID).SetValueAsync(null);
            _ = p.Child("project_class").Child(projectID).SetValueAsync(null);
        }
        // The list across classes needs both type 1 and at least one class. Anything else removes
        // the project's entry, so switching from type 1 to type 0 also takes it off this list.
        if (publishType == 1 && classID.Count > 0) _ = p.Child("allclass").Child(projectID).UpdateChildrenAsync(Entry());
        else _ = p.Child("allclass").Child(projectID).RemoveValueAsync();
        // Kept regardless of classes and type. This is the value GetProjectCategory answers with.
        if (hasTopic) _ = p.Child("project_category").Child(projectID).SetValueAsync(topicID);
        else _ = p.Child("project_category").Child(projectID).RemoveValueAsync();
    }

    public void GetShortenLink(string projectUrl, Action<string>? onSuccess, Action<string>? onError)
    {
        var pages = Addresses;
        // The content mode picks the page that the link opens: in Education, "abc" becomes the
        // content page followed by "abc?action=scan&origin=shorten". The query is appended as it
        // stands, so projectUrl has to come without one of its own.
        var link = Backend.RuntimeSettings.Content switch
        {
            KelvraMode.Default or KelvraMode.Studio => pages.CreationPage + projectUrl + "?action=scan&origin=shorten",
            KelvraMode.Education => pages.ContentPage + projectUrl + "?action=scan&origin=shorten",
            _ => "",
        };
        Shorten(link, onSuccess, onError);
    }

    public void GetShortenLinkFromUrl(string url, Action<string>? onSuccess, Action<string>? onError) => Shorten(url, onSuccess, onError);

    void Shorten(string url, Action<string>? onSuccess, Action<string>? onError)
    {
        var body = ObjectMapper.ToJson(new Dictionary<string, string> { ["url"] = url ?? "" });
        Then(PostJson(RestAddress + "/api/shorten_link/", GetHeader(RequestContentType.JSON), body), answer =>
        {
            // The answer has to be a map of texts that contains "url_hash". A body that parses but
            // lacks the key counts as unreadable too.
            if (Read<Dictionary<string, string>>(answer, mapper: true) is { } map && map.TryGetValue("url_hash", out var hash)) onSuccess?.Invoke(hash);
            else onError?.Invoke(ShortLinkUnreadableText);
        }, e => LinkFailed(e, onError));
    }

    static void LinkFailed(Exception e, Action<string>? onError)
    {
        if (e is ExchangeException x) GameStatic.Logger.Log(x.RawError);
        else Debug.LogWarning(e.Message);
        onError?.Invoke(ErrorText(e));
    }

    /// <summary>The cache file of a short-link hash, or null for a hash that is no plain file name.</summary>
    static string? ShortLinkCache(string hash)
    {
        try
        {
            // The folder is created here so that a later write finds it. Any failure to build the
            // path or the folder ends as null, which GetProjectURL takes as having no cache; the
            // link is then resolved through the service alone.
            var folder = SafePath.Under(Application.persistentDataPath, ShortLinkFolder);
            Directory.CreateDirectory(folder);
            return SafePath.Under(folder, hash + ".klvx");
        }
        catch (Exception e) when (e is UnsafePathException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    public void GetProjectURL(string shortURL, Action<string>? onSuccess, Action<string>? onError)
    {
        // Keeps what follows the last slash, so "s/abc" and "abc" both give "abc" and share one
        // cache file.
        var hash = (shortURL ?? "").Split('/')[^1];
        var body = ObjectMapper.ToJson(new Dictionary<string, string> { ["url_hash"] = hash });
        GameStatic.Logger.Log(body);
        var cache = ShortLinkCache(hash);
        // A stored address is answered without asking the service. If the file is absent or yields
        // no text, the request below runs as if there were no cache.
        if (cache is not null && File.Exists(cache) && Backend.LoadLocalData(cache) is string cached)
        {
            NextFrame.Call(() => onSuccess?.Invoke(cached));
            return;
        }
        var url = RestAddress + "/api/shorten_link/get_data";
        GameStatic.Logger.Log(HttpHeaderRules.ForLog(url));
        Then(PostJson(url, GetHeader(RequestContentType.JSON), body), answer =>
        {
            if (Read<Dictionary<string, string>>(answer, mapper: true) is not { } map || !map.TryGetValue("url", out var full))
            {
                onError?.Invoke(ShortLinkUnreadableText);
                return;
            }
            // The caller gets the address before it is stored, so the answer does not wait for the
            // file.
            onSuccess?.Invoke(full);
            // The file is replaced whole, so a shorter address leaves nothing of the longer one behind.
            if (cache is not null) Backend.WriteLocalData(cache, full, overwrite: true);
        }, e => LinkFailed(e, onError));
    }

    public void GetGeneratedToken(string authKey, Action<string>? onSuccess, Action<string>? onError)
    {
        ReadOnce(() => Root.Child("UserGeneratedToken").Child(authKey), read =>
        {
            if (!Completed(read))
            {
                onError?.Invoke(TokenErrorText);
                return;
            }
            var value = read.Result;
            // The existence check comes before the child is read, so a missing token gives its own
            // error text, distinct from the one for a failed read.
            if (string.IsNullOrEmpty(value.GetRawJsonValue()) || !value.HasChild("token")) onError?.Invoke(TokenEmptyText);
            else onSuccess?.Invoke(Text(value.Child("token")));
        });
    }
}
