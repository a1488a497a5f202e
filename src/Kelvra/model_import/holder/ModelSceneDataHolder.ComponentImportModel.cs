using System.Numerics;
using Kelvra.Engine;
using Kelvra.ProjectData.SingleObjectFile;

namespace Kelvra.ModelImport;

public partial class ModelSceneDataHolder
{
    /// <summary>
    /// One model the studio holds for turning into a custom component. The scene objects it points to belong to the
    /// scene and go with <see cref="Parent"/>. Usable once an import has delivered it.
    /// </summary>
    public class ComponentImportModel
    {
        public delegate void _OnTextChanged(ComponentImportModel componentImportModel, string value);

        /// <summary>The path or address the model came from; the holder never keeps two of one path.</summary>
        public string OriginPath = "";
        public string UID = "";
        /// <summary>The single-object file the model was opened from; null for a model file.</summary>
        public FileAccessor.LoadedKvxData? LoadedKvxData;
        /// <summary>The model's source bytes, exported unchanged; editing never touches them.</summary>
        public byte[] ImportedData = [];
        /// <summary>The model's type with its dot (".fbx"), or the file's stored type.</summary>
        public string ImportedExtension = "";
        public GameObject? ImportedObject;
        /// <summary>Holds <see cref="ImportedObject"/> as its first child and carries the box collider.</summary>
        public GameObject? Parent;
        public BoxCollider? BoxCollider;
        public Animation? ImportedAnimation;
        public FileAccessor.AnimationData? AnimationData;
        public _OnTextChanged? OnNameChanged;
        public _OnTextChanged? OnDescriptionChanged;
        public string ComponentCategory = "";
        public Kelvra.Model.BundleName? ComponentBundle;
        /// <summary>Materials as last imported or exported: the target of a material reset.</summary>
        public FileAccessor.MaterialListData? BackupMaterialListData;
        /// <summary>Placement and collider as last imported or exported: the target of a transform reset.</summary>
        public FileAccessor.KelvraMetadata? BackupMetaData;
        /// <summary>The file's own material list, with the pictures chosen in the material editor recorded into it.</summary>
        public FileAccessor.MaterialListData? MaterialListData;
        /// <summary>The object id the component is stored under in the cloud; the export refuses to run while it is empty.</summary>
        public string DesiredCloudComponentName = "";
        public double CurrentSize;
        public Vector3 InitialTrueScale;
        public Texture2D? Icon;
        public bool IsPublic;
        public bool IsUsingCustomThumbnail;

        string componentName = "";
        string componentDescription = "";

        public string ComponentName
        {
            get => componentName;
            set
            {
                componentName = value;
                OnNameChanged?.Invoke(this, value);
            }
        }

        public string ComponentDescription
        {
            get => componentDescription;
            set
            {
                componentDescription = value;
                OnDescriptionChanged?.Invoke(this, value);
            }
        }

        /// <summary>
        /// Records a picture chosen for a material's texture: stored once under its content hash and pointed at by
        /// that material; nothing is stored when the list has no material of that name.
        /// </summary>
        public void SetMaterialImageData(string materialName, string texturePropertyId, byte[] imageData)
        {
            MaterialListData ??= new FileAccessor.MaterialListData();
            MaterialListData.SetMaterialImageData(materialName, texturePropertyId, imageData);
        }
    }
}
