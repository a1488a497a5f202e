namespace Kelvra.ProjectData.ProjectFile;

public static partial class KvxsLoader
{
    /// <summary>Identity of the project a file holds.</summary>
    public class MetaData
    {
        public string projectId = "";
        public string hostId = "";
    }
}
