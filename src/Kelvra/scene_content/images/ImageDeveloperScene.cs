/*
 * Builds a small scene that exercises the image loading paths without a backend. Register only
 * stores the builder; when the scene is built, Build sets up the camera and a driver object, and
 * the driver's Start does the rest. It writes its own test pictures to disk, hands three records
 * to an ImageManager, then gives the third item its picture from a file.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData;
using Kelvra.ProjectData.Records;

namespace Kelvra.SceneContent;

/// <summary>
/// Developer scene "ImageDemo": a tall project picture loaded from the device cache, a wide picture read from a
/// device file (fitted to 2:1) and a record whose hash is not ours, which shows the placeholder. "k" writes a screenshot.
/// </summary>
public static class ImageDeveloperScene
{
    public const string Name = "ImageDemo";
    const string Project = "imagedemo";

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.14f, 0.16f, 0.2f);
        cameraObject.transform.position = new Vector3(0f, 0f, -4f);
        cameraObject.transform.LookAt(Vector3.Zero);
        cameraObject.AddComponent<ScreenCapturePNG>();
        new GameObject("Image Demo").AddComponent<ImageDemoDriver>();
    }

    /// <summary>
    /// Red rises and blue falls from left to right; green holds either rings or a vertical ramp.
    /// The sine changes sign about every 0.052 of d, switching green between 230 and 40. Distance
    /// is measured in 0 to 1 coordinates on both axes, so on the 120 by 240 picture the rings are
    /// ellipses twice as tall as wide.
    /// </summary>
    static Texture2D Gradient(int w, int h, bool rings)
    {
        var texture = new Texture2D(w, h, TextureFormat.RGBA32, mipChain: false);
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
                byte band = rings ? (byte)(MathF.Sin(d * 60f) > 0 ? 230 : 40) : (byte)(v * 255);
                pixels[y * w + x] = new Color32((byte)(u * 255), band, (byte)(255 - u * 200), 255);
            }
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    sealed class ImageDemoDriver : Behaviour
    {
        protected override void Start()
        {
            var manager = gameObject.AddComponent<ImageManager>();
            // LoadData is given no parent below and falls back to this holder, so it must be set
            // first.
            manager.imageHolder = new GameObject("ImageHolder").transform;

            var tall = Gradient(120, 240, true).EncodeToPNG();
            var hash = KelvraUtility.GetImageHash(tall);
            // Has to match the path ImageManager builds from project id and hash, and the file
            // must exist before LoadData looks for it: the empty host id leaves no remote source
            // to fall back on.
            var cache = Path.Combine(ProjectDataPaths.SaveDataPath, "Creations", Project, "images", hash + ImageThumbnailLoader.CacheExtension);
            Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
            AtomicFile.WriteAllBytes(cache, tall);

            // No address is set, which sends each record down the device picture path, where the
            // hash decides.
            static ImageObjectData At(float x, string uid, string hash) => new()
            {
                uid = uid,
                imgHash = hash,
                position = new Vector3(x, 0, 0).ToVectorValue(),
                rotation = Vector3.Zero.ToVectorValue(),
                scale = new Vector3(1.2f, 1.2f, 1.2f).ToVectorValue(),
            };
            manager.LoadData([At(-1.5f, "tall", hash), At(1.5f, "unsafe", "not-a-hash"), At(0f, "wide", "")], "", Project, false, null, null);

            var file = Path.Combine(Application.persistentDataPath, "image-demo-wide.png");
            File.WriteAllBytes(file, Gradient(256, 128, false).EncodeToPNG());
            // Child 2 is the third record, "wide". This relies on LoadData having placed all three
            // items by the time it returns.
            var wide = manager.imageHolder.GetChild(2).GetComponent<ImageObjectLoader>()!;
            wide.transform.localPosition = new Vector3(0, -1.1f, 0);
            // Runs on the item's own loader, the same routine ImageManager uses for a picked file,
            // but with no undo entry.
            wide.StartCoroutine(wide.IELoadImageGallery(file));
        }
    }
}
