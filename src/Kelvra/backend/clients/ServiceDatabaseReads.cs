using Kelvra.Engine.Firebase;
using Kelvra.Frame;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Backend.Clients;

/// <summary>The service clients' realtime-database reads: one read at a time, continued on the main thread.</summary>
public static class ServiceDatabaseReads
{
    public static DatabaseReference Root => FirebaseServices.Database.RootReference;

    /// <summary>
    /// Reads the value at <paramref name="query"/> once; <paramref name="continuation"/> runs on the main thread. A
    /// path the database refuses (a bad key) continues as a failed read, so the caller still gets its answer.
    /// </summary>
    public static void ReadOnce(Func<Query> query, Action<Task<DataSnapshot>> continuation) =>
        Kelvra.Backend.Core.DatabaseCalls.Then(() => query().GetValueAsync(), read =>
            continuation(read as Task<DataSnapshot> ?? Task.FromException<DataSnapshot>(read.Exception!.InnerException!)));

    public static bool Completed(Task<DataSnapshot> read) => read.IsCompletedSuccessfully;

    /// <summary>The inner errors' messages joined without a separator.</summary>
    public static string Messages(Task read) =>
        read.Exception is { } e ? string.Concat(e.Flatten().InnerExceptions.Select(x => x.Message)) : "Operation cancelled.";

    /// <summary>A database value as text; numbers and booleans as the database writes them.</summary>
    public static string Text(DataSnapshot snapshot) => snapshot.Value switch
    {
        null => "",
        string s => s,
        bool b => b ? "True" : "False",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        var other => snapshot.GetRawJsonValue() ?? other.ToString() ?? "",
    };

    /// <summary>"UserProfile/<uid>": its four texts that exist; no record when nothing is stored.</summary>
    public static void GetUserProfile(string uid, Action<UserProfileResults>? onSuccess, Action<string>? onError)
    {
        ReadOnce(() => Root.Child("UserProfile").Child(uid ?? ""), read =>
        {
            if (!Completed(read))
            {
                onError?.Invoke(Messages(read));
                return;
            }
            var snapshot = read.Result;
            if (string.IsNullOrEmpty(snapshot.GetRawJsonValue()))
            {
                onSuccess?.Invoke(null!);
                return;
            }
            var profile = new UserProfile();
            if (snapshot.HasChild("FirebaseID")) profile.FirebaseID = Text(snapshot.Child("FirebaseID"));
            if (snapshot.HasChild("Name")) profile.Name = Text(snapshot.Child("Name"));
            if (snapshot.HasChild("Username")) profile.Username = Text(snapshot.Child("Username"));
            if (snapshot.HasChild("ProfilePictureURL")) profile.ProfilePictureURL = Text(snapshot.Child("ProfilePictureURL"));
            onSuccess?.Invoke(new UserProfileResults { results = profile });
        });
    }

    /// <summary>The key of the first class entry that holds the project, else <paramref name="onError"/>.</summary>
    public static void GetProjectClassID(string projectID, Action<string>? onSuccess, Action? onError)
    {
        ReadOnce(() => Root.Child("Education").Child("published-projects").Child("class").OrderByChild(projectID).StartAt(projectID), read =>
        {
            if (!Completed(read))
            {
                GameStatic.Logger.Log(Messages(read));
                onError?.Invoke();
                return;
            }
            var holder = read.Result.Children.FirstOrDefault(c => c.HasChild(projectID));
            if (holder?.Key is { } key) onSuccess?.Invoke(key);
            else onError?.Invoke();
        });
    }
}
