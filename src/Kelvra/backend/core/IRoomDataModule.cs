using Kelvra.Backend.Clients;
using Kelvra.Engine;

namespace Kelvra.Backend.Core;

/// <summary>One project record delivered, or none (a list or read that found nothing).</summary>
public delegate void GetRoomDataEvent(RoomDB? room, bool isNewRoom);

/// <summary>A list delivery has ended.</summary>
public delegate void GetRoomCompleteEvent();

/// <summary>A collection or record set changed.</summary>
public delegate void RoomDataEvent();

/// <summary>Published projects with their thumbnails, slot for slot.</summary>
public delegate void GetPublishedProjects(List<RoomDB> rooms, Texture2D?[] textures);

/// <summary>
/// Project records as collections, bound once for the process and reached through
/// <c>Backend.Instance._RoomDataModule</c>. Events are multicast in registration order. Main thread only.
/// </summary>
public interface IRoomDataModule
{
    event GetRoomDataEvent? OnGetRoomDataEvent;

    event GetRoomCompleteEvent? OnGetRoomCompleteEvent;

    event RoomDataEvent? OnRoomDataEvent;

    event RoomDataEvent? OnRoomDetailEvent;

    event RoomDataEvent? OnInvitedRoomDataEvent;

    event GetPublishedProjects? OnGetPublishedProject;

    List<RoomDB> HostedRooms { get; set; }

    List<RoomDB> CollaborateRooms { get; set; }

    List<RoomDB> InvitedRooms { get; set; }

    RoomDB? LastFetchedRoom { get; }

    string Insert(RoomDB room);

    string InsertSinglePlayer(RoomDB room);

    string InsertMultiPlayer(RoomDB room);

    void Update(RoomDB room);

    void FetchRoomByUser(string UserID);

    void FetchRoomHostedByUser(string UserID);

    void GetRoomDetails(string ID, Action<RoomDB?>? onGetRoom);

    void InsertPersonalRoom(RoomDB room, bool isNewRoom, Action<RoomDB?>? onSuccess, Action<RoomDB?>? onFailed);

    void InsertCollabRoom(RoomDB room, bool isNewRoom, Action<RoomDB?>? onSuccess, Action<RoomDB?>? onFailed);

    void NewClonedRoom(RoomDB room, string sourceID, bool isNewRoom, Action<RoomDB?>? onSuccess, Action<RoomDB?>? onFailed);

    void GetRoomsAsAdmin();

    void GetRooms();

    void DeleteRoom(RoomDB room);

    /// <summary>Gives a project record a new name; <paramref name="updateTime"/> is a time text or null.</summary>
    void RenameRoom(string ID, string newName, string? updateTime, Action? onComplete, Action? onError);

    void TransferLocalProject();

    void GetAllRooms();

    void TransferProject(string ID, string targetUserID, KelvraDelegate<bool>? callback);

    void SearchRoomID(string roomID);

    /// <summary>Forgets the cached hosted list so the next <see cref="GetRooms"/> reads again.</summary>
    void ResetRoomData();
}
