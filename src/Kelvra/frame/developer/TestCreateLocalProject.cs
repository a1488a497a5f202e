using System.Globalization;
using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.UI.Popups;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Frame;

/// <summary>
/// A developer round trip of a local project through the project service: make a device record for the test
/// account, then create it on the service and update its record. Driven by two buttons of its scene.
/// </summary>
public sealed class TestCreateLocalProject : Behaviour
{
    public const string SaveFailedMessage = "Project failed to be saved to server";

    [NonSerialized] private IKelvraProjectAPI? projectAPI;
    [NonSerialized] private IKelvraAPI? kelvraAPI;
    [NonSerialized] public RoomDB? selectedRoom;

    /// <summary>Whether the main service client was given; the round trip itself uses the project service.</summary>
    public bool HasKelvraAPI => kelvraAPI is not null;

    [Inject]
    public void Construct(IKelvraProjectAPI projectAPI, IKelvraAPI kelvraAPI)
    {
        this.projectAPI = projectAPI;
        this.kelvraAPI = kelvraAPI;
    }

    public void CreateLocalProject()
    {
        var host = StudioShellSettings.Load().DeveloperTestAccountId;
        var room = new RoomDB
        {
            ID = "local_" + host + "_" + Guid.NewGuid().ToString("N"),
            Name = "Project Baru",
            CreatedTime = Clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            HostID = host,
            BuildMode = "2",
        };
        BackendObject.Instance.CreateLocalDBroomData(room);
        selectedRoom = room;
    }

    public void PublishLocalProject()
    {
        var room = selectedRoom;
        if (room is null || projectAPI is null) return;
        if (ProjectLoader.Instance.LoadProjectDataFromDevice(room.ID ?? "") is null) return;
        projectAPI.CreateProject(room.Name ?? "", "2", created =>
        {
            GameStatic.Logger.Log("Room created");
            room.ID = created.results?.ID ?? room.ID;
            var request = new Request.UpdateDBRoomRequest { UserId = room.HostID, ProjectId = room.ID, BuildMode = "2" };
            projectAPI.SaveDBroom(request, _ => GameStatic.Logger.Log("DB room updated"), error =>
            {
                GameStatic.Logger.Log("Save DB Room ERROR: " + error);
                WidgetProxy.Root.ShowPopup(SaveFailedMessage, [new PopupButton("OK", () => EventManager.Instance.Raise(new DataEvents.FinishSaveEvent()))]);
            });
        }, error => GameStatic.Logger.Log("Error : " + error));
    }

    public void UpdateKVXS() { }
}
