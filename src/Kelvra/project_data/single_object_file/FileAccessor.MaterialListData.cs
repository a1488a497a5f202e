namespace Kelvra.ProjectData.SingleObjectFile;

public static partial class FileAccessor
{
    public enum BlendMode
    {
        NONE = -1,
        Opaque = 0,
        Cutout = 1,
        Fade = 2,
        Transparent = 3,
    }

    /// <summary>Images, materials and per-object material names of a single object.</summary>
    public partial class MaterialListData
    {
        public List<ImageModel> imageList = [];
        public List<MaterialModel> materialList = [];
        public List<MaterialData> list = [];
    }

    /// <summary>An encoded image (PNG or JPEG) named by the MD5 of its bytes.</summary>
    public class ImageModel
    {
        public string imageId = "";
        public byte[] imageData = [];
    }

    /// <summary>A material; each value list runs parallel to its id list.</summary>
    public partial class MaterialModel
    {
        public string name = "";
        public string shader = "";
        public int blendMode;
        public List<string> materialTagIds = [];
        public List<string> materialTexIds = [];
        public List<string> materialFloatIds = [];
        public List<string> materialColorIds = [];
        public List<string> materialTagProperties = [];
        public List<MaterialTexProperty> materialTexProperties = [];
        public List<float> materialFloatProperties = [];
        public List<MaterialColorProperty> materialColorProperties = [];
    }

    public class MaterialTexProperty
    {
        public string imageId = "";
        public float scaleX;
        public float scaleY;
        public float offsetX;
        public float offsetY;
    }

    public class MaterialColorProperty
    {
        public float x;
        public float y;
        public float z;
        public float w;
    }

    /// <summary>The material names of one object of the model, found by its path below the model root.</summary>
    public class MaterialData
    {
        public string objectName = "";
        public string address = "";
        public List<string> materialNames = [];
    }
}
