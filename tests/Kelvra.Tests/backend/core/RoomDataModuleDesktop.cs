/*
 * Serves single project records to the studio through the project service. A read goes to
 * FetchProject, whose answer is copied into a fresh RoomDB, kept as LastFetchedRoom, handed to the
 * caller's callback and then raised through the record event, in that order. A rename takes the
 * same service and turns a failure into a popup before the caller's error callback runs. The
 * operations that are not offered share one exception helper.
 */
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.UI.Popups;

namespace Kelvra.Backend.Core;

#pragma warning disable CS0067 // The interface's subscriber lists; this double raises only the record event.

/// <summary>
/// The studio's offline room module of the test installers: one record read and the rename go through the project
/// service; it has no database root. A reset does nothing (nothing is cached); every other operation throws.
/// </summary>
public sealed class RoomDataModuleDesktop : DataModule, IRoomDataModule
{
    private readonly IKelvraProjectAPI kelvraProjectAPI;

    public RoomDataModuleDesktop(IKelvraProjectAPI kelvraProjectAPI)
    {
        this.kelvraProjectAPI = kelvraProjectAPI;
    }

    public event GetRoomDataEvent? OnGetRoomDataEvent;
    public event GetRoomCompleteEvent? OnGetRoomCompleteEvent;
    public event RoomDataEvent? OnRoomDataEvent;
    public event RoomDataEvent? OnRoomDetailEvent;
    public event RoomDataEvent? OnInvitedRoomDataEvent;
    public event GetPublishedProjects? OnGetPublishedProject;

    /// <summary>
    /// No method here fills or clears these lists; they hold what outside code puts in, and
    /// ResetRoomData leaves them as they are.
    /// </summary>
    public List<RoomDB> HostedRooms { get; set; } = [];
    public List<RoomDB> CollaborateRooms { get; set; } = [];
    public List<RoomDB> InvitedRooms { get; set; } = [];
    public RoomDB? LastFetchedRoom { get; private set; }

    /// <summary>
    /// A failed fetch is only logged: neither onGetRoom nor the event runs, and LastFetchedRoom
    /// keeps the earlier record, so the callback cannot serve as a general sign of completion.
    /// </summary>
    public void GetRoomDetails(string ID, Action<RoomDB?>? onGetRoom) =>
        kelvraProjectAPI.FetchProject(ID, response =>
        {
            // The copy drops the service's Sync flag.
            var room = new RoomDB();
            room.Copy(response.results);
            // Set before the callback and the event, so code run by either already finds this
            // record here. They receive this same instance, so a change made by one shows in the
            // others.
            LastFetchedRoom = room;
            onGetRoom?.Invoke(room);
            OnGetRoomDataEvent?.Invoke(room, false);
        }, error => GameStatic.Logger.LogError(error));

    // The caller updates its own copy of the record; updateTime is the mobile module's.
    public void RenameRoom(string ID, string newName, string? updateTime, Action? onComplete, Action? onError) =>
        kelvraProjectAPI.RenameRoom(ID, newName, _ => onComplete?.Invoke(), error =>
        {
            // The popup does not hold up the caller: onError runs straight after it is requested,
            // and the OK button only hides it.
            WidgetProxy.Root.ShowPopup(error, [new PopupButton("OK", () => WidgetProxy.Root.HidePopup())]);
            onError?.Invoke();
        });

    public void ResetRoomData() { }

    public string Insert(RoomDB room) => throw NotOffered();
    public string InsertSinglePlayer(RoomDB room) => throw NotOffered();
    public string InsertMultiPlayer(RoomDB room) => throw NotOffered();
    public void Update(RoomDB room) => throw NotOffered();
    public void FetchRoomByUser(string UserID) => throw NotOffered();
    public void FetchRoomHostedByUser(string UserID) => throw NotOffered();
    public void InsertPersonalRoom(RoomDB room, bool isNewRoom, Action<RoomDB?>? onSuccess, Action<RoomDB?>? onFailed) => throw NotOffered();
    public void InsertCollabRoom(RoomDB room, bool isNewRoom, Action<RoomDB?>? onSuccess, Action<RoomDB?>? onFailed) => throw NotOffered();
    public void NewClonedRoom(RoomDB room, string sourceID, bool isNewRoom, Action<RoomDB?>? onSuccess, Action<RoomDB?>? onFailed) => throw NotOffered();
    public void GetRoomsAsAdmin() => throw NotOffered();
    public void GetRooms() => throw NotOffered();
    public void DeleteRoom(RoomDB room) => throw NotOffered();
    public void TransferLocalProject() => throw NotOffered();
    public void GetAllRooms() => throw NotOffered();
    public void TransferProject(string ID, string targetUserID, KelvraDelegate<bool>? callback) => throw NotOffered();
    public void SearchRoomID(string roomID) => throw NotOffered();

    /// <summary>
    /// Builds the exception but leaves the throw to the operation, so the stack trace starts at the
    /// member that was called and string-returning members can stay single expressions.
    /// </summary>
    private static NotImplementedException NotOffered() => new("The studio's offline room module does not offer this operation.");
}
