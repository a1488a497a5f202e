/*
 * Opens project pa, then pb, then pa again in one session, and compares the registry's live
 * texture and mesh counts after the first and the last opening. WriteProject builds both files
 * straight on disk, without the editor. Open then drives the manager until a project has loaded,
 * its pictures are on their items and two more seconds have passed. Both counts are read at that
 * same settled point of the same project, so a difference comes from what an earlier opening left
 * behind.
 */
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using Kelvra.Testing;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.ProjectData.OpenProject;

/// <summary>Opening one project after another in one session gives back what the closed project held.</summary>
public sealed class ProjectReopenMemoryTests : SaveTestBase
{
    const string Cube = "01_basicgeometry_01_cube";

    /// <summary>A project of two scenes, each with library cubes, a text and two device pictures, and a thumbnail per scene.</summary>
    static string WriteProject(string id, byte shade)
    {
        var content = new KvxsLoader.KVXSData { kvxsversion = 1, metadata = new KvxsLoader.MetaData { projectId = id, hostId = OwnerId } };
        var folder = Path.Combine(SaveRoot, "Creations", id);
        Directory.CreateDirectory(Path.Combine(folder, "images"));
        for (var s = 0; s < 2; s++)
        {
            var scene = new GameSaveManager();
            for (var i = 0; i < 3; i++)
                scene.object3DData.Add(new Object3DData { uid = Guid.NewGuid().ToString("D"), nameObject = Cube + "_id00" + i, position = V("0"), rotation = V("0"), scale = V("1") });
            scene.worldTextData.Add(new WorldTextData { uid = Guid.NewGuid().ToString("D"), text = "t", color = "FFFFFF", position = V("0"), rotation = V("0"), scale = V("1") });
            for (var i = 0; i < 2; i++)
            {
                // The shades keep the pictures apart: a base of 10 gives 10, 11, 20 and 21 for
                // items and 110 and 111 for thumbnails, while 60 gives 60, 61, 70, 71, 160 and
                // 161. No picture is therefore shared between the two projects, and neither can
                // reuse a texture of the other.
                var png = Picture((byte)(shade + s * 10 + i)).EncodeToPNG();
                var hash = KelvraUtility.GetImageHash(png);
                // Item pictures lie beside the project file under the hash of their own bytes,
                // while thumbnails are embedded in it through imageList.
                File.WriteAllBytes(Path.Combine(folder, "images", hash + ".kelvra"), png);
                scene.imageData.Add(new ImageObjectData { uid = Guid.NewGuid().ToString("D"), imgHash = hash, position = V("0"), rotation = V("0"), scale = V("1") });
            }
            var fileId = Guid.NewGuid().ToString("D");
            var thumbnail = Picture((byte)(shade + 100 + s)).EncodeToPNG();
            var thumbnailHash = KelvraUtility.GetImageHash(thumbnail);
            content.imageList.files.Add(new KvxsLoader.ImageFile { fileId = thumbnailHash, pngFile = thumbnail });
            content.sceneList.scenes.Add(new KvxsLoader.SceneFile { fileId = fileId, data = scene });
            content.sceneSettings!.sceneInfos.Add(new KvxsLoader.SceneInfo { fileId = fileId, index = s, sceneAlias = "scene " + s, imageThumbnail = thumbnailHash });
        }
        var path = Path.Combine(folder, id + ".kvxs");
        KvxsLoader.CreateKvxs(1, content, path);
        return path;
    }

    static VectorValue V(string n) => new(n, n, n);

    void Open(string path, string id)
    {
        // Without this, the event of the first opening of "pa" would at once satisfy the wait of
        // its second opening.
        Events.Clear();
        Manager.LoadData(Read(path));
        Assert.True(Host.StepUntilReal(() => Events.Contains("loaded " + id)), string.Join(" | ", Errors.Take(3)));
        // Every picture of the project on its item.
        Assert.True(Host.StepUntilReal(() => EngineObject.FindObjectsByType<ImageObjectLoader>(true)
            .Count(l => l.TargetMaterial?.mainTexture is Texture2D { width: 4 }) == 4));
        // The caller reads the counts as soon as this returns, so work still running after the
        // last picture gets time to end.
        Host.StepSeconds(2);
    }

    [Fact]
    public void Opening_a_then_b_then_a_again_holds_no_more_textures_or_meshes_than_the_first_opening_of_a()
    {
        BackendObject.Instance.DefaultProcessInitialized = true;
        ProjectLoadBudgetTests.WriteLibraryProject(scenes: 1, cubes: 1);
        var a = WriteProject("pa", 10);
        var b = WriteProject("pb", 60);
        OpenAndSettle();

        Open(a, "pa");
        // The baseline comes after an opening, not before, so anything loaded once for the session
        // is in both counts.
        var (textures, meshes) = (AssetRegistry.LiveTextures, AssetRegistry.LiveMeshes);
        Open(b, "pb");
        Open(a, "pa");

        // Equality is stricter than the test's name: a lower count fails as well.
        Assert.Equal((textures, meshes), (AssetRegistry.LiveTextures, AssetRegistry.LiveMeshes));
    }
}
