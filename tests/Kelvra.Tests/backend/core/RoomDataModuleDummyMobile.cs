/*
 * Stands in for the mobile room module where a test needs the interface but no behaviour: callers
 * can subscribe, set lists and reset, while an actual operation fails at once with a
 * NotImplementedException built by one shared helper.
 */
using Kelvra.Backend.Clients;

namespace Kelvra.Backend.Core;

#pragma warning disable CS0067 // The interface's subscriber lists; this double raises none.

/// <summary>
/// The offline mobile room module of the test installers: it keeps the interface's members but offers no
/// operation; a reset does nothing (nothing is cached). Its lists stay absent until set.
/// </summary>
public sealed class RoomDataModuleDummyMobile : IRoomDataModule
{
    /// <summary>
    /// Handlers can be attached and removed as on a working module, so code that wires itself up at
    /// start runs unchanged; it just hears nothing.
    /// </summary>
    public event GetRoomDataEvent? OnGetRoomDataEvent;
    public event GetRoomCompleteEvent? OnGetRoomCompleteEvent;
    public event RoomDataEvent? OnRoomDataEvent;
    public event RoomDataEvent? OnRoomDetailEvent;
    public event RoomDataEvent? OnInvitedRoomDataEvent;
    public event GetPublishedProjects? OnGetPublishedProject;

    /// <summary>
    /// The null! only quiets the nullable warning. Reading a list before a caller has set it gives
    /// null, so adding to it or enumerating it then fails with a NullReferenceException.
    /// </summary>
    public List<RoomDB> HostedRooms { get; set; } = null!;
    public List<RoomDB> CollaborateRooms { get; set; } = null!;
    public List<RoomDB> InvitedRooms { get; set; } = null!;
    /// <summary>
    /// A constant null agrees with GetRoomDetails, which throws before any record could be fetched.
    /// </summary>
    public RoomDB? LastFetchedRoom => null;

    /// <summary>
    /// Returns quietly where the operations throw, and does not clear lists that a caller has
    /// assigned.
    /// </summary>
    public void ResetRoomData() { }

    public string Insert(RoomDB room) => throw NotOffered();
    public string InsertSinglePlayer(RoomDB room) => throw NotOffered();
    public string InsertMultiPlayer(RoomDB room) => throw NotOffered();
    public void Update(RoomDB room) => throw NotOffered();
    public void FetchRoomByUser(string UserID) => throw NotOffered();
    public void FetchRoomHostedByUser(string UserID) => throw NotOffered();
    public void GetRoomDetails(string ID, Action<RoomDB?>? onGetRoom) => throw NotOffered();
    public void InsertPersonalRoom(RoomDB room, bool isNewRoom, Action<RoomDB?>? onSuccess, Action<RoomDB?>? onFailed) => throw NotOffered();
    public void InsertCollabRoom(RoomDB room, bool isNewRoom, Action<RoomDB?>? onSuccess, Action<RoomDB?>? onFailed) => throw NotOffered();
    public void NewClonedRoom(RoomDB room, string sourceID, bool isNewRoom, Action<RoomDB?>? onSuccess, Action<RoomDB?>? onFailed) => throw NotOffered();
    public void GetRoomsAsAdmin() => throw NotOffered();
    public void GetRooms() => throw NotOffered();
    public void DeleteRoom(RoomDB room) => throw NotOffered();
    public void RenameRoom(string ID, string newName, string? updateTime, Action? onComplete, Action? onError) => throw NotOffered();
    public void TransferLocalProject() => throw NotOffered();
    public void GetAllRooms() => throw NotOffered();
    public void TransferProject(string ID, string targetUserID, KelvraDelegate<bool>? callback) => throw NotOffered();
    public void SearchRoomID(string roomID) => throw NotOffered();

    /// <summary>
    /// Returned rather than thrown here, so that the string-returning inserts can use it in a throw
    /// expression and the trace begins at the operation called.
    /// </summary>
    private static NotImplementedException NotOffered() => new("The offline mobile room module does not offer this operation.");
}
