/*
 * Times how long fifty pictures already on disk take to appear on their scene items. Setup writes
 * each PNG under the project's image folder, named by its hash, and keeps a record pointing to
 * that hash. A run clears the items of the run before, hands the records to the image manager and
 * steps frames until AllShown reports that the textures are in place.
 */
using BenchmarkDotNet.Attributes;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;

namespace Kelvra.Bench;

/// <summary>
/// A scene of 50 image items whose 2048 × 1536 pictures are in the device cache: the load (decode, fit, resample to
/// the device size, shown on the item). <see cref="FramesSpanned"/> is printed after each iteration.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ImageLoadBench
{
    const string Project = "imagebench";
    const int Count = 50;
    HeadlessHost host = null!;
    ImageManager manager = null!;
    readonly List<ImageObjectData> records = [];

    public static int FramesSpanned;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        // Standard output is discarded from here on, which is why the frame count below goes to
        // Console.Error.
        Console.SetOut(new StreamWriter(Stream.Null) { AutoFlush = true });
        SceneContentAssets.Register();
        ImageTemplates.Register();
        Preferences.SetInt("DeviceLevel", 1);
        // The fixed seed gives the same shades, and so the same pictures, in every process.
        var random = new Random(3);
        for (int i = 0; i < Count; i++)
        {
            var texture = new Texture2D(2048, 1536, TextureFormat.RGBA32, mipChain: false);
            var pixels = new Color32[2048 * 1536];
            byte shade = (byte)random.Next(256);
            // A row is 2048 = 2^11 pixels, so p >> 11 is the row number. Pixel 6149 (row 3, column
            // 5) gets red 5 and blue 3; both channels wrap at 256.
            for (int p = 0; p < pixels.Length; p++) pixels[p] = new Color32((byte)p, shade, (byte)(p >> 11), 255);
            texture.SetPixels32(pixels);
            texture.Apply();
            var bytes = texture.EncodeToPNG();
            var hash = KelvraUtility.GetImageHash(bytes);
            var path = Path.Combine(ProjectDataPaths.SaveDataPath, "Creations", Project, "images", hash + ".kelvra");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            records.Add(new ImageObjectData { uid = "u" + i, imgHash = hash });
        }
        manager = new GameObject("Images").AddComponent<ImageManager>();
        manager.imageHolder = new GameObject("ImageHolder").transform;
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    [Goal("none set (per picture = mean / 50)")]
    [Benchmark]
    public int LoadFiftyCachedPictures()
    {
        // Goes from the last child down because DestroyImmediate shortens the child list at once.
        // This clearing is part of the measured time.
        for (int i = manager.imageHolder!.childCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(manager.imageHolder.GetChild(i).gameObject);
        manager.LoadData(records, "", Project, false, null, null);
        int frames = 0;
        while (!AllShown())
        {
            host.Step();
            Thread.Sleep(0);
            frames++;
        }
        FramesSpanned = frames;
        Console.Error.WriteLine("frames spanned: " + frames);
        return frames;
    }

    bool AllShown()
    {
        for (int i = 0; i < manager.imageHolder!.childCount; i++)
        {
            var loader = manager.imageHolder.GetChild(i).GetComponent<ImageObjectLoader>();
            // A missing loader, material or texture fails the pattern too, so it counts as not
            // shown. A texture 64 pixels wide or less does not count, nor does one that differs
            // from the loader's own LoadedTexture.
            if (loader?.TargetMaterial?.mainTexture is not Texture2D { width: > 64 } shown || loader.LoadedTexture != shown) return false;
        }
        return true;
    }
}
