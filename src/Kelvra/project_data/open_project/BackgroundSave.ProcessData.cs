using Kelvra.Engine;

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
        private List<Texture2D> _imageTextures = [];
        private readonly Dictionary<int, byte[]> _pngs = [];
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

        /// <summary>The PNG of image <paramref name="index"/>; empty when the job has no picture for it.</summary>
        internal byte[] ImagePng(int index)
        {
            if (_pngs.TryGetValue(index, out var png)) return png;
            png = index < _imageTextures.Count && _imageTextures[index].IsAlive() ? _imageTextures[index].EncodeToPNG() : [];
            // Written beside the project file and then uploaded: encoded once.
            _pngs[index] = png;
            return png;
        }
    }

    /// <summary>The body of an image deletion.</summary>
    public class DeleteImageRequest
    {
        public string filename = "";
        public string projectId = "";
    }
}
