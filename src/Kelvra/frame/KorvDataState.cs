using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using R3;

namespace Kelvra.Frame;

/// <summary>
/// Shared state of the desktop studio's import, upload and library screens; one instance per process, read and
/// written by those screens on the main thread. Collections and counters notify their observers of every change.
/// </summary>
public sealed class KorvDataState
{
    public string currentOpenedComponentFile = "";
    public bool isNewComponent;
    public bool isReuploading;
    public bool isComponentUploaded;
    public string currentOpenedKvxAddress = "";
    public UserCustomComponentModel? currentOpenedCustomComponentModel;
    public SlotProperty? currentSlotProperty;
    public SlotProperties? slotProperties;
    public ReactiveCollection<UserCustomComponentModel> loadedUserComponents = new();

    /// <summary>Largest model the upload accepts, in bytes.</summary>
    public double MaximumByte = 50_000_000;

    public RoomDB? currentLoadedRoomDB;
    public ReactiveCollection<RoomDB> loadedRoomDB = new();
    public ReactiveProperty<int> countRoomDB = new(0);
    public ReactiveProperty<int> countUserCustomComponentModel = new(0);
    public bool isImportFromEditor;
    public bool publishToPublic;
    public bool isBatchUpload;
    public bool isUploading;
}
