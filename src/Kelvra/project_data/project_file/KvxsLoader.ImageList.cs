namespace Kelvra.ProjectData.ProjectFile;

public static partial class KvxsLoader
{
    public class ImageList
    {
        public List<ImageFile> files = [];
    }

    /// <summary>An image kept in the project, named by its content hash; never written as JSON.</summary>
    public class ImageFile
    {
        public byte[] pngFile = [];
        public string fileId = "";
    }
}
