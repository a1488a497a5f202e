using System.Text.Json;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Frame;
using Kelvra.Frame.Json;
using static Kelvra.Backend.Clients.ServiceRequests;

namespace Kelvra.Backend.Clients;

public sealed partial class MobileClientKvxAPI
{
    /// <summary>The Backend's REST address (a developer's preference may have replaced the configured one).</summary>
    static string RestAddress
    {
        get
        {
            var backend = Kelvra.Backend.Core.Backend.Instance;
            var address = backend.Config.MainDjangoAPIAddress is { Length: > 0 } main ? main : backend.contentConfiguration?.DjangoAPIAddress ?? "";
            return address.TrimEnd('/');
        }
    }

    static DatabaseReference Root => FirebaseServices.Database.RootReference;

    /// <summary>
    /// Reads the value at <paramref name="query"/> once; <paramref name="continuation"/> runs on the main thread. A
    /// path the database refuses (a bad key) continues as a failed read, so the caller still gets its answer.
    /// </summary>
    static void ReadOnce(Func<Query> query, Action<Task<DataSnapshot>> continuation) =>
        Kelvra.Backend.Core.DatabaseCalls.Then(() => query().GetValueAsync(), read =>
            continuation(read as Task<DataSnapshot> ?? Task.FromException<DataSnapshot>(read.Exception!.InnerException!)));

    static bool Completed(Task<DataSnapshot> read) => read.IsCompletedSuccessfully;

    /// <summary>The inner errors' messages joined without a separator.</summary>
    static string Messages(Task read) =>
        read.Exception is { } e ? string.Concat(e.Flatten().InnerExceptions.Select(x => x.Message)) : "Operation cancelled.";

    /// <summary>A database value as text; numbers and booleans as the database writes them.</summary>
    static string Text(DataSnapshot snapshot) => snapshot.Value switch
    {
        null => "",
        string s => s,
        bool b => b ? "True" : "False",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        var other => snapshot.GetRawJsonValue() ?? other.ToString() ?? "",
    };
}
