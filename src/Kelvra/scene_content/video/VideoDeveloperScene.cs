/*
 * Registers a developer scene whose builder makes a camera and a driver object. The driver does
 * its work in Start: it has ffmpeg write two clips with thumbnails, then builds records by hand
 * and passes them to a video and an image manager added to its own object. The items therefore go
 * through the same loading code as records from a project. Each holder is set before its manager
 * loads, because the new items are looked up under it afterwards.
 */
using System.Diagnostics;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.Records;

namespace Kelvra.SceneContent;

/// <summary>
/// Developer scene "VideoDemo": an image on its quad, a playing video and a chroma-keyed one over an orange backdrop.
/// The clips are made at start with the system's ffmpeg; without it both videos show the stand-in with its caption.
/// "k" writes a screenshot.
/// </summary>
public static class VideoDeveloperScene
{
    public const string Name = "VideoDemo";

    /// <summary>
    /// Only hands over the builder; the argument the scene manager passes to it is ignored.
    /// </summary>
    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.12f, 0.13f, 0.17f);
        // The items lie near z = 0 and the camera looks along +z, so a smaller z is nearer to the
        // viewer.
        cameraObject.transform.position = new Vector3(0f, 0f, -8f);
        cameraObject.transform.LookAt(Vector3.Zero);
        cameraObject.AddComponent<ScreenCapturePNG>();
        new GameObject("Video Demo").AddComponent<VideoDemoDriver>();
    }

    // A clip (and its thumbnail) from ffmpeg's test sources; false when ffmpeg is missing or fails.
    static bool MakeClip(string path, string graph)
    {
        try
        {
            // The order matters: the second run reads the clip the first one wrote. Its picture
            // takes the clip's name with ".jpg", which is where the player looks for a direct
            // file's thumbnail.
            foreach (var args in new[]
            {
                new[] { "-nostdin", "-v", "error", "-y", "-f", "lavfi", "-i", graph, "-pix_fmt", "yuv420p", path },
                new[] { "-nostdin", "-v", "error", "-y", "-i", path, "-frames:v", "1", Path.ChangeExtension(path, ".jpg") },
            })
            {
                var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardInput = true };
                foreach (var a in args) start.ArgumentList.Add(a);
                using var process = Process.Start(start);
                if (process == null) return false;
                // Draining the redirected error stream keeps ffmpeg from blocking on a full pipe.
                process.StandardError.ReadToEnd();
                if (!process.WaitForExit(20_000) || process.ExitCode != 0) return false;
            }
            return true;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the ffmpeg program cannot be found.
            return false;
        }
    }

    sealed class VideoDemoDriver : Behaviour
    {
        protected override void Start()
        {
            var folder = Path.Combine(Application.persistentDataPath, "video-demo");
            Directory.CreateDirectory(folder);
            var plain = Path.Combine(folder, "pattern.mp4");
            var keyed = Path.Combine(folder, "keyed.mp4");
            // The result is not checked: the records below are built with these paths even when no
            // clip was made. 320 × 180 has the 16:9 proportions of the template's surface.
            MakeClip(plain, "testsrc2=size=320x180:rate=25:duration=6");
            // 0x00B140 is (0, 177, 64), the controller's KeyColor, so the background is what gets
            // keyed out. The inner pattern moves 80 pixels a second and jumps back every 2.5 s;
            // the limit of 200 is 320 - 120, which keeps it inside the frame.
            MakeClip(keyed, "color=c=0x00B140:size=320x180:rate=25:duration=6[bg];testsrc=size=120x120:rate=25:duration=6[fg];[bg][fg]overlay=x='mod(t*80,200)':y=30");

            // An orange backdrop behind the keyed video, so the keyed-out green shows it.
            var backdrop = GameObject.CreatePrimitive(PrimitiveType.Quad);
            backdrop.name = "Backdrop";
            // Same x as the keyed video but 0.5 further from the camera, so it shows only through
            // and around that video.
            backdrop.transform.position = new Vector3(3.1f, 0f, 0.5f);
            backdrop.transform.localScale = new Vector3(3f, 1.9f, 1f);
            backdrop.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Unlit/Color") { color = new Color(0.95f, 0.55f, 0.15f) };

            var manager = gameObject.AddComponent<VideoManager>();
            manager.videoHolder = new GameObject("VideoHolder").transform;
            // The 0.3 scale turns the 9 × 5.0625 surface into about 2.7 × 1.52 units, a little
            // less than the backdrop. With autoPlay set, a direct file starts once its thumbnail
            // step ends, whether or not a picture was found.
            static VideoObjectData At(float x, string uid, string url, bool green) => new()
            {
                uid = uid,
                videoURL = url,
                autoPlay = true,
                loop = true,
                greenScreen = green,
                sensGreenScreen = 1f,
                position = new Vector3(x, 0, 0).ToVectorValue(),
                rotation = Vector3.Zero.ToVectorValue(),
                scale = new Vector3(0.3f, 0.3f, 0.3f).ToVectorValue(),
            };
            // The first flag is the preview mode, without which taps on a video do nothing. The
            // null scene skips registering the items with a scene, and the null parent makes them
            // children of videoHolder.
            manager.LoadData([At(0f, "plain", plain, false), At(3.1f, "keyed", keyed, true)], true, false, false, false, null, null);
            // LoadData leaves its items on the temporary layer; this moves them and their children
            // to layer 0.
            for (int i = 0; i < manager.videoHolder.childCount; i++) KelvraUtility.SetLayerRecursively(manager.videoHolder.GetChild(i).gameObject, 0);

            var images = gameObject.AddComponent<ImageManager>();
            images.imageHolder = new GameObject("ImageHolder").transform;
            var picture = Path.Combine(folder, "picture.png");
            File.WriteAllBytes(picture, Rings(256, 160).EncodeToPNG());
            images.LoadData([new ImageObjectData
            {
                uid = "picture",
                position = new Vector3(-3.2f, 0, 0).ToVectorValue(),
                rotation = Vector3.Zero.ToVectorValue(),
                scale = new Vector3(2.6f, 2.6f, 2.6f).ToVectorValue(),
            }], "", "", false, null, null);
            // Relies on LoadData having created the item before it returns, as the first child of
            // the new holder.
            var image = images.imageHolder.GetChild(0).GetComponent<ImageObjectLoader>()!;
            KelvraUtility.SetLayerRecursively(image.gameObject, 0);
            // The record names no picture, so the file written above is given to the loader
            // directly.
            image.StartCoroutine(image.IELoadImageGallery(picture));
        }

        static Texture2D Rings(int w, int h)
        {
            var texture = new Texture2D(w, h, TextureFormat.RGBA32, mipChain: false);
            var pixels = new Color32[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    float u = x / (float)w, v = y / (float)h;
                    // Distance from the centre in 0..1 coordinates, so on a 256 × 160 picture the
                    // rings are ellipses.
                    float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
                    // Green changes each time d grows by π/50, about 0.063, or 16 pixels across
                    // and 10 down. At the centre the sine is 0, which counts as the dark band
                    // (50). Red rises from 0 to 254 across and blue falls from 255 to 56 down.
                    pixels[y * w + x] = new Color32((byte)(u * 255), (byte)(MathF.Sin(d * 50f) > 0 ? 220 : 50), (byte)(255 - v * 200), 255);
                }
            texture.SetPixels32(pixels);
            texture.Apply();
            return texture;
        }
    }
}
