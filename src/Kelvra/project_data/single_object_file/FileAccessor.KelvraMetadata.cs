using System.Numerics;

namespace Kelvra.ProjectData.SingleObjectFile;

public static partial class FileAccessor
{
    /// <summary>The "metadata.data" entry: name, hash of the stored ciphertext, model type, placement and collider.</summary>
    public class KelvraMetadata
    {
        public string name = "";
        public string fileHash = "";
        public string fileType = "";
        public Vector3 rotation;
        public Vector3 scale;
        public Vector3 position;
        public Vector3 colliderSize;
        public Vector3 colliderCenter;
    }

    /// <summary>The "kvxversion" entry.</summary>
    public class KvxVersion
    {
        public int fileAccessorV = FILEACCESSOR_VERSION;
    }
}
