using System.Globalization;
using Kelvra.Backend.Clients;
using Kelvra.Frame;
using Kelvra.Engine;
using Kelvra.Frame.Json;
using Kelvra.WebShell;

namespace Kelvra.Backend.Core;

public sealed partial class RoomDataModuleMobile
{
    public const string NotOwnerLog = "Only the owner can change this project";

    /// <summary>
    /// Renames the device copy of the record and the open project's record, marking both unsynced; the database is
    /// not written. <paramref name="onError"/> alone when there is no readable device copy.
    /// </summary>
    public override void RenameRoom(string ID, string newName, string? updateTime, Action? onComplete, Action? onError)
    {
        GameStatic.Logger.Log(ID);
        Server.GetLocalDBroomsData(ID, record =>
        {
            var time = updateTime ?? Clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
            var json = RecordJson.ToJson(Renamed(record, newName, time));
            try
            {
                Server.CreateLocalDBroomData(record);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or UnsafePathException)
            {
                // The old file stays whole; the rename did not happen on the device.
                GameStatic.Logger.LogError(ex.Message);
                onError?.Invoke();
                return;
            }
            if (Server._GameDataModule?.CurrentRoom is { } current) Renamed(current, newName, time);
            if (WebInterface.Exists) WebInterface.Instance.SendDbroomToPWA(json, null, null, 0);
            onComplete?.Invoke();
        }, _ => onError?.Invoke());
    }

    private static RoomDB Renamed(RoomDB room, string name, string time)
    {
        room.Name = name;
        room.UpdatedTime = time;
        room.Sync = false;
        return room;
    }

    /// <summary>
    /// Removes a project the signed-in user owns, with its index, published, featured and category entries; anything
    /// else (signed out, another owner, an unreadable owner) is logged and left alone.
    /// </summary>
    public override void DeleteRoom(RoomDB room)
    {
        WhenOwned(room.ID, room.HostID, owner =>
        {
            var id = room.ID!;
            HostedRooms.Remove(room);
            Unobserved(() => Root.Child("DBrooms").Child(id).RemoveValueAsync());
            Unobserved(() => Root.Child("DBuser-room").Child(owner).Child(id).RemoveValueAsync());
            Unobserved(() => Root.Child("published-projects").Child(id).RemoveValueAsync());
            Read(() => Root.Child("explore-featured").OrderByChild("project-id").StartAt(id).EndAt(id).GetValueAsync(), featured =>
            {
                if (featured is null)
                {
                    GameStatic.Logger.Log("Gagal ambil data");
                    return;
                }
                foreach (var entry in featured.Children)
                    Unobserved(() => Root.Child("explore-featured").Child(entry.Key ?? "").RemoveValueAsync());
            });
            foreach (var category in room.Categories ?? [])
            {
                Unobserved(() => Root.Child("CategoryProjectList").Child("Fresh").Child(category).Child(id).RemoveValueAsync());
                Unobserved(() => Root.Child("CategoryProjectList").Child("Hot").Child(category).Child(id).RemoveValueAsync());
            }
        }, () => { });
    }

    /// <summary>Makes <paramref name="targetUserID"/> the owner of a project the signed-in user owns; false otherwise.</summary>
    public override void TransferProject(string ID, string targetUserID, KelvraDelegate<bool>? callback)
    {
        WhenOwned(ID, null, _ => Observed(() => Root.Child("DBrooms").Child(ID).Child("HostID").SetValueAsync(targetUserID), ok =>
        {
            if (!ok) GameStatic.Logger.Log(IndexReadFailedLog);
            callback?.Invoke(ok);
        }), () => callback?.Invoke(false));
    }

    // The stored owner decides, not the caller: the record's "HostID" must be the signed-in user's id. A record that
    // is already gone falls back to the owner the caller's copy names.
    private void WhenOwned(string? id, string? knownHost, Action<string> then, Action refused)
    {
        var user = Server.user?.UserId;
        if (user is null || string.IsNullOrEmpty(id))
        {
            GameStatic.Logger.Log(NotOwnerLog);
            refused();
            return;
        }
        Read(() => Root.Child("DBrooms").Child(id).GetValueAsync(), snapshot =>
        {
            var host = snapshot is null ? null
                : snapshot.Exists ? Convert.ToString(snapshot.Child("HostID").Value, CultureInfo.InvariantCulture)
                : knownHost;
            if (host != user)
            {
                GameStatic.Logger.Log(NotOwnerLog);
                refused();
                return;
            }
            then(user);
        });
    }
}
