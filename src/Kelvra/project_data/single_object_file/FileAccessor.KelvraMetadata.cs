using System.Numerics;
using Kelvra.Engine;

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

        /// <summary>
        /// Takes the placement from the built object's first child (world rotation, local scale and position) and the
        /// collider from the first box collider on the object or below it; without one the collider values stay.
        /// </summary>
        public void SetObject(GameObject objectParent)
        {
            ArgumentNullException.ThrowIfNull(objectParent);
            if (objectParent.transform.childCount == 0)
                throw new ArgumentException($"The object '{objectParent.name}' has no child holding the model.", nameof(objectParent));
            var model = objectParent.transform.GetChild(0);
            rotation = model.eulerAngles;
            scale = model.localScale;
            position = model.localPosition;
            if (objectParent.GetComponentInChildren<BoxCollider>() is { } box)
            {
                colliderSize = box.size;
                colliderCenter = box.center;
            }
        }
    }

    /// <summary>The "kvxversion" entry.</summary>
    public class KvxVersion
    {
        public int fileAccessorV = FILEACCESSOR_VERSION;
    }
}
