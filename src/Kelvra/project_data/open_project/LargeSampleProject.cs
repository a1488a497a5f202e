/*
 * Builds a sample project on disk in three steps, each relying on the one before. It first writes
 * a primitive cube as a bundle into the platform's library folder, then encodes the generated
 * pictures as PNG files named by their hash. Last it fills the scenes with records that refer to
 * the cube by name and to the pictures by hash, and hands them to KvxsLoader to be written as one
 * version 1 project file.
 */
using System.Globalization;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;

namespace Kelvra.ProjectData.OpenProject;

/// <summary>
/// A large project for the load demo and the opening benchmark: 10 scenes, each of 10 library cubes, 10 texts and
/// 10 image items (300 items) over 10 pictures of 1024 × 768 kept in the project's device cache, with the cube's
/// bundle in the device library. Main thread.
/// </summary>
public static class LargeSampleProject
{
    public const string Cube = "01_basicgeometry_01_cube";

    /// <summary>Writes the project file at save root "Creations/&lt;id&gt;/&lt;id&gt;.kvxs" with its pictures and the cube bundle; returns the file's path.</summary>
    public static string Write(string saveRoot, string platform, string projectId, string hostId)
    {
        var library = SafePath.Under(saveRoot, platform, "basicgeometry");
        Directory.CreateDirectory(library);
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.name = Cube;
        // The bundle is turned into bytes and written while the cube still exists; the object is
        // destroyed only afterwards.
        File.WriteAllBytes(Path.Combine(library, Cube + ".kelvra"), new AssetBundleWriter(Cube).AddTemplate(Cube, cube).ToBytes());
        EngineObject.DestroyImmediate(cube);

        var folder = SafePath.Under(saveRoot, "Creations", projectId);
        // Creating the subfolder also creates the project folder above it, which the project file
        // needs at the end.
        Directory.CreateDirectory(Path.Combine(folder, "images"));
        var hashes = new List<string>();
        for (var p = 0; p < 10; p++)
        {
            var picture = new Texture2D(1024, 768, TextureFormat.RGBA32, false);
            var pixels = new Color32[1024 * 768];
            // Red follows the column (1023 / 4 = 255) and green the row (767 / 3 = 255), so both
            // stay within a byte. Blue is p * 25, at most 225, and makes the pictures differ, so
            // they do not share a hash and overwrite one file.
            for (var i = 0; i < pixels.Length; i++) pixels[i] = new Color32((byte)(i % 1024 / 4), (byte)(i / 1024 / 3), (byte)(p * 25), 255);
            picture.SetPixels32(pixels);
            picture.Apply();
            var png = picture.EncodeToPNG();
            var hash = KelvraUtility.GetImageHash(png);
            File.WriteAllBytes(Path.Combine(folder, "images", hash + ".kelvra"), png);
            hashes.Add(hash);
            EngineObject.DestroyImmediate(picture);
        }

        var content = new KvxsLoader.KVXSData { kvxsversion = 1, metadata = new KvxsLoader.MetaData { projectId = projectId, hostId = hostId } };
        // The fixed seed repeats the same positions on every run; the record ids are still new
        // each time.
        var random = new Random(5);
        VectorValue At() => new(F(random.NextSingle() * 10), "0", F(random.NextSingle() * -10));
        for (var s = 0; s < 10; s++)
        {
            var scene = new GameSaveManager();
            for (var i = 0; i < 10; i++)
            {
                // For i = 3 the name ends in "_id003" and the turn about y is 108 degrees.
                scene.object3DData.Add(new Object3DData { uid = Guid.NewGuid().ToString("D"), nameObject = Cube + "_id" + i.ToString("000", CultureInfo.InvariantCulture), position = At(), rotation = new VectorValue("0", F(i * 36), "0"), scale = new VectorValue("1", "1", "1") });
                scene.worldTextData.Add(new WorldTextData { uid = Guid.NewGuid().ToString("D"), text = "Label " + i, color = "FFFFFF", position = At(), rotation = new VectorValue("0", "0", "0"), scale = new VectorValue("1", "1", "1") });
                // Item i shows picture i, so there must be at least as many hashes as items in a
                // scene.
                scene.imageData.Add(new ImageObjectData { uid = Guid.NewGuid().ToString("D"), imgHash = hashes[i], position = At(), rotation = new VectorValue("0", "0", "0"), scale = new VectorValue("1", "1", "1") });
            }
            var id = Guid.NewGuid().ToString("D");
            content.sceneList.scenes.Add(new KvxsLoader.SceneFile { fileId = id, data = scene });
            // The info carries the same id as the scene file added above, which ties the two
            // together.
            content.sceneSettings!.sceneInfos.Add(new KvxsLoader.SceneInfo { fileId = id, index = s, sceneAlias = "Scene " + s });
        }
        var path = Path.Combine(folder, projectId + ".kvxs");
        KvxsLoader.CreateKvxs(1, content, path);
        return path;
    }

    /// <summary>
    /// The invariant culture keeps a point as the decimal sign, whatever the machine's language.
    /// </summary>
    static string F(float value) => value.ToString(CultureInfo.InvariantCulture);
}
