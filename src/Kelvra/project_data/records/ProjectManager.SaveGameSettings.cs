using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.SceneContent;

namespace Kelvra.ProjectData.OpenProject;

public partial class ProjectManager
{
    /// <summary>What compiling a project from the live scene needs. Holds references to scene services and owns none.</summary>
    public class SaveGameSettings
    {
        /// <summary>The save root.</summary>
        public string localProjectPathData = "";
        /// <summary>Id of the project's owner.</summary>
        public string userID = "";
        public string projectID = "";
        /// <summary>Parent of the live items.</summary>
        public GameObject? creationHolder;
        public VideoManager? videoManager;
        /// <summary>Its image holder holds the image items whose pictures a save collects.</summary>
        public ImageManager? imageManager;
        public WorldTextManager? worldTextManager;
        public AnnotationManager? annotationManager;
        /// <summary>Content hashes of the project images written by the last save.</summary>
        public List<string>? projectHashImage;
        /// <summary>The open project record.</summary>
        public RoomDB? RoomData;

        /// <summary>True when the ids and the save root are not empty and every service, the hash list and the project record are present.</summary>
        public virtual bool IsDataComplete() =>
            !string.IsNullOrEmpty(localProjectPathData) && !string.IsNullOrEmpty(userID) && !string.IsNullOrEmpty(projectID)
            && creationHolder.IsAlive() && videoManager.IsAlive() && imageManager.IsAlive() && worldTextManager.IsAlive()
            && annotationManager.IsAlive() && projectHashImage is not null && RoomData is not null;
    }
}
