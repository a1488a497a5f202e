using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.ProjectData.OpenProject;

public partial class BackgroundSave
{
    /// <summary>One save job: the compiled project file, where it goes, and the pictures of the project's image items.</summary>
    public class ProcessData
    {
        /// <summary>Owner id: the first part of every server path.</summary>
        public string userID = "";
        public string projectID = "";
        /// <summary>The compiled project file, held until the job ends.</summary>
        public byte[] dataZip = [];
        /// <summary>Path of the project file on the device; its folder is the project folder.</summary>
        public string localProjectPathData = "";
        /// <summary>True when <see cref="dataZip"/> is already the file at <see cref="localProjectPathData"/>, so the job does not write it again.</summary>
        public bool projectFileWritten;
        private List<Texture2D> _imageTextures = [];
        private readonly Dictionary<int, byte[]> _pngs = [];
        private readonly HashSet<int> _kept = [];
        /// <summary>Hashes of this save's images, element i naming texture i; none means the job has no image step.</summary>
        public List<string>? hashImage = [];
        /// <summary>Hashes of the images the server holds from earlier saves; the project manager hands in its own list.</summary>
        public List<string>? projectHashImage = [];

        /// <summary>Copies of the image pictures, owned by the job: setting it copies every given texture's pixels.</summary>
        public List<Texture2D> imageTextures
        {
            get => _imageTextures;
            set
            {
                DestroyCopiedTextures();
                _pngs.Clear();
                _kept.Clear();
                foreach (var texture in value ?? [])
                {
                    var copy = new Texture2D(texture.width, texture.height, TextureFormat.RGBA32, false);
                    copy.SetPixels32(texture.GetPixels32());
                    copy.Apply();
                    _imageTextures.Add(copy);
                }
            }
        }

        /// <summary>Destroys the job's texture copies and empties the list.</summary>
        public void DestroyCopiedTextures()
        {
            foreach (var texture in _imageTextures)
                if (texture.IsAlive()) EngineObject.Destroy(texture);
            _imageTextures = [];
        }

        /// <summary>
        /// The PNG of image <paramref name="index"/>; empty when the job has no picture for it. A picture the project
        /// folder already keeps under its hash (the file an earlier save wrote or a load read) is taken as it is, so
        /// only pictures changed in the app are encoded.
        /// </summary>
        internal byte[] ImagePng(int index)
        {
            if (_pngs.TryGetValue(index, out var png)) return png;
            if (KeptPicture(index) is { } kept)
            {
                _kept.Add(index);
                png = kept;
            }
            else png = index < _imageTextures.Count && _imageTextures[index].IsAlive() ? _imageTextures[index].EncodeToPNG() : [];
            // Written beside the project file and then uploaded: encoded once.
            _pngs[index] = png;
            return png;
        }

        /// <summary>True when image <paramref name="index"/>'s PNG is the project folder's own file, which then needs no writing.</summary>
        internal bool IsKeptPicture(int index)
        {
            ImagePng(index);
            return _kept.Contains(index);
        }

        /// <summary>The project folder's file of image <paramref name="index"/>: save root "Creations/&lt;project&gt;/images/&lt;hash&gt;.kelvra".</summary>
        internal string? PicturePath(int index)
        {
            if (hashImage is null || index >= hashImage.Count || !SafePath.IsContentHash(hashImage[index]) || string.IsNullOrEmpty(localProjectPathData)) return null;
            var folder = Path.GetDirectoryName(Path.GetFullPath(localProjectPathData));
            return folder is null ? null : SafePath.Under(folder, "images", hashImage[index] + ProjectFile.ProjectFile_V0.AssetExtension);
        }

        // The kept file's bytes when their MD5 is the image's hash (the name a reader gives a picture), else none.
        private byte[]? KeptPicture(int index)
        {
            try
            {
                var path = PicturePath(index);
                if (path is null) return null;
                var info = new FileInfo(path);
                if (!info.Exists || info.Length == 0 || info.Length > SceneContent.ImageObjectLoader.MaxDeviceFileBytes) return null;
                var bytes = File.ReadAllBytes(path);
                return KelvraUtility.GetImageHash(bytes) == hashImage![index] ? bytes : null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or UnsafePathException or ArgumentException or NotSupportedException)
            {
                return null;
            }
        }
    }

    /// <summary>The body of an image deletion.</summary>
    public class DeleteImageRequest
    {
        public string filename = "";
        public string projectId = "";
    }
}
