using Kelvra.ProjectData.Records;

namespace Kelvra.ProjectData.ProjectFile;

public static partial class KvxsLoader
{
    /// <summary>One scene entry: its file id (a GUID string naming the entry) and its record.</summary>
    public class SceneFile
    {
        public string fileId = "";
        public GameSaveManager? data;
        public bool thumbnailVisibility = true;
    }
}
