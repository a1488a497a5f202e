namespace Kelvra.ProjectData.ProjectFile;

public static partial class KvxsLoader
{
    /// <summary>The distinct library inventory ids of the 3D objects the project uses.</summary>
    public class ObjectList
    {
        public List<string> objects = [];
    }
}
