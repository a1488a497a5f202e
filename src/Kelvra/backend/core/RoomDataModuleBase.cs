/*
 * Supplies the default behaviour that a concrete room data module overrides operation by
 * operation. Overrides report their results through the protected Raise methods, because C# lets
 * an event be invoked only inside the class that declares it. HostedRooms and RoomFetched work as
 * a pair: a completed listing fills the list and sets the flag, later listings can be answered
 * from the list, and ResetRoomData undoes both.
 */
using Kelvra.Backend.Clients;
using Kelvra.Frame;

namespace Kelvra.Backend.Core;

/// <summary>
/// What every room data module shares: the events, the three lists, the cached-list reset, and the operations a
/// module does not offer, which log "Unimplemented" and answer their failure callback a frame later.
/// </summary>
public abstract class RoomDataModuleBase : DataModule, IRoomDataModule
{
    public const string UnimplementedLog = GameDataModuleBase.UnimplementedLog;

    /// <summary>
    /// Handlers must accept a null room: it is raised that way for an empty cached list and for a
    /// details lookup that found nothing.
    /// </summary>
    public event GetRoomDataEvent? OnGetRoomDataEvent;

    public event GetRoomCompleteEvent? OnGetRoomCompleteEvent;

    public event RoomDataEvent? OnRoomDataEvent;

    // Declared for the list screens; no operation raises it.
    public event RoomDataEvent? OnRoomDetailEvent;

    public event RoomDataEvent? OnInvitedRoomDataEvent;

    // Declared for the list screens; no operation raises it.
    public event GetPublishedProjects? OnGetPublishedProject;

    /// <summary>
    /// The list object can be replaced as well as changed, so read the property again rather than
    /// keep a reference to it.
    /// </summary>
    public List<RoomDB> HostedRooms { get; set; } = [];

    public List<RoomDB> CollaborateRooms { get; set; } = [];

    public List<RoomDB> InvitedRooms { get; set; } = [];

    /// <summary>
    /// A lookup that yields no record leaves the previous value here.
    /// </summary>
    public RoomDB? LastFetchedRoom { get; protected set; }

    /// <summary>Whether <see cref="HostedRooms"/> holds a completed hosted list.</summary>
    protected bool RoomFetched { get; set; }

    protected bool HasRoomDataListeners => OnGetRoomDataEvent is not null;

    protected void RaiseGetRoomData(RoomDB? room, bool isNewRoom) => OnGetRoomDataEvent?.Invoke(room, isNewRoom);

    protected void RaiseGetRoomComplete() => OnGetRoomCompleteEvent?.Invoke();

    protected void RaiseRoomData() => OnRoomDataEvent?.Invoke();

    protected void RaiseInvitedRoomData() => OnInvitedRoomDataEvent?.Invoke();

    protected void RaiseRoomDetail() => OnRoomDetailEvent?.Invoke();

    protected void RaisePublishedProject(List<RoomDB> rooms, Engine.Texture2D?[] textures) => OnGetPublishedProject?.Invoke(rooms, textures);

    /// <summary>
    /// The empty key tells the caller that nothing was stored; an override returns the new record's
    /// key.
    /// </summary>
    public virtual string Insert(RoomDB room)
    {
        Unimplemented();
        return "";
    }

    /// <summary>
    /// Not virtual: it sets the mode and then calls Insert, so one override of Insert serves this
    /// method and InsertMultiPlayer.
    /// </summary>
    public string InsertSinglePlayer(RoomDB room)
    {
        room.Mode = RoomDB.PlayMode.Personal;
        return Insert(room);
    }

    public string InsertMultiPlayer(RoomDB room)
    {
        room.Mode = RoomDB.PlayMode.Collaboration;
        return Insert(room);
    }

    public virtual void Update(RoomDB room) => Unimplemented();

    public virtual void FetchRoomByUser(string UserID) => Unimplemented();

    public virtual void FetchRoomHostedByUser(string UserID) => Unimplemented();

    public virtual void GetRoomDetails(string ID, Action<RoomDB?>? onGetRoom) => Unimplemented(onGetRoom);

    public virtual void InsertPersonalRoom(RoomDB room, bool isNewRoom, Action<RoomDB?>? onSuccess, Action<RoomDB?>? onFailed) => Unimplemented(onFailed);

    public virtual void InsertCollabRoom(RoomDB room, bool isNewRoom, Action<RoomDB?>? onSuccess, Action<RoomDB?>? onFailed) => Unimplemented(onFailed);

    public virtual void NewClonedRoom(RoomDB room, string sourceID, bool isNewRoom, Action<RoomDB?>? onSuccess, Action<RoomDB?>? onFailed) =>
        Unimplemented(onFailed);

    public virtual void GetRoomsAsAdmin() => Unimplemented();

    public virtual void GetRooms() => Unimplemented();

    public virtual void DeleteRoom(RoomDB room) => Unimplemented();

    /// <summary>
    /// The log line is written at once, but onError waits a frame, so the caller's own code
    /// finishes before it is answered. onComplete is not called here.
    /// </summary>
    public virtual void RenameRoom(string ID, string newName, string? updateTime, Action? onComplete, Action? onError)
    {
        Unimplemented();
        if (onError is not null) NextFrame.Call(onError);
    }

    public virtual void TransferLocalProject()
    {
    }

    public virtual void GetAllRooms() => Unimplemented();

    public virtual void TransferProject(string ID, string targetUserID, KelvraDelegate<bool>? callback)
    {
        Unimplemented();
        if (callback is not null) NextFrame.Call(() => callback(false));
    }

    /// <summary>
    /// Neither logs nor raises an event, so a caller gets no sign that the search was not carried
    /// out.
    /// </summary>
    public virtual void SearchRoomID(string roomID)
    {
    }

    /// <summary>
    /// Flag and list must be reset together. With the flag still set, the next GetRooms would take
    /// the emptied list for a finished listing and report no rooms without asking the database.
    /// </summary>
    public virtual void ResetRoomData()
    {
        RoomFetched = false;
        HostedRooms.Clear();
    }

    protected static void Unimplemented() => GameStatic.Logger.Log(UnimplementedLog);

    /// <summary>
    /// Chosen when an operation passes its callback; a null callback leaves just the log entry.
    /// </summary>
    private static void Unimplemented(Action<RoomDB?>? onFailed)
    {
        Unimplemented();
        if (onFailed is not null) NextFrame.Call(() => onFailed(null));
    }
}
