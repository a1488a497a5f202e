using System.Globalization;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Frame;
using Kelvra.Frame.Json;

namespace Kelvra.Backend.Core;

/// <summary>
/// The app's room data module: project records in the realtime database (embedded as shipped) below the data root,
/// the signed-in user's lists, and the record's device copy for renames. Every database answer continues on the main
/// thread; routines run on the <see cref="Backend"/> object. Main thread only.
/// </summary>
public sealed partial class RoomDataModuleMobile : RoomDataModuleBase
{
    public const string ReadFailedLog = "gagal cuy";
    public const string IndexReadFailedLog = "gagal";

    // A second GetRooms while the hosted list is being read adds nothing: the listeners get the running read.
    private bool readingHostedRooms;

    public RoomDataModuleMobile()
    {
        Initialize();
        HostedRooms = [];
        CollaborateRooms = [];
        InvitedRooms = [];
    }

    private static Backend Server => Backend.Instance;

    private DatabaseReference Root => dataReference ??= DatabaseReference.DefaultRoot;

    /// <summary>The account allowed the full listing; configuration, empty (nobody) as shipped.</summary>
    public string AdministratorUserId { get; set; } = ConfiguredAdministrator();

    private static string ConfiguredAdministrator()
    {
        try
        {
            return KelvraRuntimeSettings.Load()?.Firebase.AdministratorUserId ?? "";
        }
        catch (InvalidDataException)
        {
            return "";
        }
    }

    // ---- older insert and update ---------------------------------------------------------------------------

    public override string Insert(RoomDB room)
    {
        var child = Root.Child("rooms").Push();
        var key = child.Key ?? "";
        room.ID = key;
        room.IsUploadedToCloud = true;
        Unobserved(() => child.SetRawJsonValueAsync(RecordJson.ToJson(room)));
        Unobserved(() => HostedIndex(room).UpdateChildrenAsync(new Dictionary<string, object?> { [key] = room.Name }));
        RaiseRoomData();
        return key;
    }

    public override void Update(RoomDB room)
    {
        Unobserved(() => Root.Child("rooms").Child(room.ID ?? "").SetRawJsonValueAsync(RecordJson.ToJson(room)));
        Unobserved(() => HostedIndex(room).UpdateChildrenAsync(new Dictionary<string, object?> { [room.ID ?? ""] = room.Name }));
        RaiseRoomData();
    }

    private DatabaseReference HostedIndex(RoomDB room) => Root.Child("hosted-room").Child(room.HostID ?? "");

    // ---- lists ---------------------------------------------------------------------------------------------

    public override void GetRooms()
    {
        if (RoomFetched)
        {
            if (HostedRooms.Count == 0) RaiseGetRoomData(null, false);
            foreach (var room in HostedRooms.ToList()) RaiseGetRoomData(room, false);
            RaiseGetRoomComplete();
            return;
        }
        if (Server.user is null && !Server.IsUserLoggedIn())
        {
            // Signed out there is no owner to list for: the list is empty, not somebody else's.
            RaiseGetRoomComplete();
            return;
        }
        if (readingHostedRooms) return;
        var owner = Server.GetLocalUserId();
        readingHostedRooms = true;
        Read(() => Root.Child("DBrooms").OrderByChild("HostID").StartAt(owner).EndAt(owner).GetValueAsync(), snapshot =>
        {
            readingHostedRooms = false;
            if (snapshot is null)
            {
                GameStatic.Logger.Log(ReadFailedLog);
                return;
            }
            if (snapshot.HasChildren)
            {
                foreach (var child in snapshot.Children)
                {
                    if (RoomRecordReader.Read(child, RoomRecordReader.Hosted, null) is not { } room) continue;
                    room.IsUploadedToCloud = true;
                    RaiseGetRoomData(room, false);
                    HostedRooms.Add(room);
                }
                RoomFetched = true;
            }
            RaiseGetRoomComplete();
        });
        Read(() => Root.Child("DBuser-room").Child(owner).GetValueAsync(), snapshot =>
        {
            if (snapshot is null)
            {
                GameStatic.Logger.Log(ReadFailedLog);
                return;
            }
            FetchRoomDetails(snapshot.Children.Select(c => c.Key ?? "").ToList());
        });
    }

    /// <summary>Delivers the record of each id, each on its own; ids without a whole record deliver nothing.</summary>
    public void FetchRoomDetails(List<string> roomIDs)
    {
        foreach (var id in roomIDs)
        {
            Read(() => Root.Child("DBrooms").Child(id).GetValueAsync(), snapshot =>
            {
                if (snapshot is null)
                {
                    GameStatic.Logger.Log(ReadFailedLog);
                    return;
                }
                if (!snapshot.Exists) return;
                if (RoomRecordReader.Read(snapshot, RoomRecordReader.Index, null) is { } room) RaiseGetRoomData(room, false);
            });
        }
    }

    public override void GetRoomDetails(string ID, Action<RoomDB?>? onGetRoom)
    {
        Read(() => Root.Child("DBrooms").Child(ID).GetValueAsync(), snapshot =>
        {
            RoomDB? room = null;
            if (snapshot is null) GameStatic.Logger.Log(ReadFailedLog);
            else if (snapshot.HasChildren) room = RoomRecordReader.Read(snapshot, RoomRecordReader.Details, ID);
            if (room is not null) LastFetchedRoom = room;
            onGetRoom?.Invoke(room);
            RaiseGetRoomData(room, false);
        });
    }

    public override void FetchRoomHostedByUser(string UserID)
    {
        Read(() => Root.Child("hosted-room").Child(UserID).GetValueAsync(), snapshot =>
        {
            if (snapshot is null)
            {
                GameStatic.Logger.Log(IndexReadFailedLog);
                return;
            }
            if (!snapshot.HasChildren) return;
            HostedRooms = snapshot.Children.Select(c => new RoomDB(c.Key ?? "")).ToList();
            RaiseRoomData();
        });
    }

    public override void FetchRoomByUser(string UserID)
    {
        Read(() => Root.Child("user-room").Child(UserID).GetValueAsync(), snapshot =>
        {
            if (snapshot is null)
            {
                GameStatic.Logger.Log(IndexReadFailedLog);
                return;
            }
            var invited = snapshot.Children.Select(c => new RoomDB(c.Key ?? "")).ToList();
            CollaborateRooms = [];
            InvitedRooms = invited;
            RaiseInvitedRoomData();
        });
    }

    public override void GetAllRooms() => ReadAll(RoomRecordReader.All);

    public override void GetRoomsAsAdmin()
    {
        // The signed-in account, not a stored preference, decides; the database's rules still hold the right.
        var admin = AdministratorUserId;
        if (admin.Length == 0 || Server.user?.UserId != admin) return;
        ReadAll(RoomRecordReader.Admin);
    }

    private void ReadAll(RoomRecordReader.Columns columns)
    {
        Read(() => Root.Child("DBrooms").GetValueAsync(), snapshot =>
        {
            if (snapshot is null)
            {
                GameStatic.Logger.Log(IndexReadFailedLog);
                return;
            }
            foreach (var child in snapshot.Children)
            {
                if (!child.HasChild("ID")) continue;
                if (RoomRecordReader.Read(child, columns, null) is { } room) RaiseGetRoomData(room, false);
            }
        });
    }

    /// <summary>The images of the last <see cref="LoadThumbnails"/>, slot for slot; nothing is handed them yet.</summary>
    public Texture2D?[] Thumbnails { get; private set; } = [];

    /// <summary>Downloads each record's thumbnail in turn; an empty address keeps an empty slot.</summary>
    public System.Collections.IEnumerator LoadThumbnails(List<RoomDB> rooms)
    {
        var images = new Texture2D?[rooms.Count];
        Thumbnails = images;
        for (var i = 0; i < rooms.Count; i++)
        {
            if (string.IsNullOrEmpty(rooms[i].thumbnail)) continue;
            using var request = WebRequest.GetTexture(rooms[i].thumbnail!);
            request.SendWebRequest();
            while (!request.isDone) yield return null;
            if (request.result == WebRequestResult.Success) images[i] = (request.downloadHandler as DownloadHandlerTexture)?.texture;
            else GameStatic.Logger.Log("error");
        }
    }

    // ---- database plumbing ---------------------------------------------------------------------------------

    private static void Read(Func<Task<DataSnapshot>> start, Action<DataSnapshot?> then) => DatabaseCalls.Read(start, then);

    // A write nobody waits for; its failure is only logged.
    private static void Unobserved(Func<Task> start, string failedLog = ReadFailedLog) => Observed(start, ok =>
    {
        if (!ok) GameStatic.Logger.Log(failedLog);
    });

    private static void Observed(Func<Task> start, Action<bool> then) => DatabaseCalls.Then(start, t => then(t.IsCompletedSuccessfully));
}
