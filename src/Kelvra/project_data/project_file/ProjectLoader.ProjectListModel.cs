using Kelvra.Backend.Core;

namespace Kelvra.ProjectData.ProjectFile;

public sealed partial class ProjectLoader
{
    /// <summary>The device-local list of project records, stored as "projectListFile.data".</summary>
    public class ProjectListModel
    {
        public List<RoomDB> RoomList = [];

        public RoomDB? FindRoomWithId(string roomID) => RoomList.Find(r => r.ID == roomID);
    }
}
