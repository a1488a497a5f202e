/*
 * Checks the packaged library from being written to being used. One test runs the pipeline twice
 * into temporary folders and compares the bytes; the others take the folder given by
 * PackagedLibraryFolder.StreamingAssets and copy it to the save root, parse its templates, place
 * its objects in the studio or fill the materials panel from it. Work that spans frames reports
 * through callbacks, flags or the objects it creates, so a test starts it and steps its host until
 * the result is there.
 */
using System.Text;
using Kelvra.ContentPipeline;
using Kelvra.EditorUI.Studio;
using Kelvra.BuildMode;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneContent;
using Kelvra.Testing;
using Kelvra.Tests.EditorUI.Studio;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Tests.Content;

/// <summary>The content pipeline's output: the same bytes on every run, copied as the first run copies it, and every object usable.</summary>
public sealed class PackagedDataTests
{
    static string Platform(string streamingAssets) => Path.Combine(streamingAssets, "AssetData", "linux");

    /// <summary>
    /// Keys are paths relative to the root with forward slashes, so two folders can be compared by
    /// key and the literal paths in the tests match on Windows too.
    /// </summary>
    static Dictionary<string, byte[]> Files(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(root, f).Replace('\\', '/'), File.ReadAllBytes);

    /// <summary>
    /// The names come from the manifest inside the index bundle, the file named like its folder.
    /// The finally block releases the bundle even when loading the manifest throws.
    /// </summary>
    static string[] IndexNames(string platformFolder)
    {
        var index = AssetBundle.LoadFromFile(Path.Combine(platformFolder, "linux"))!;
        try
        {
            return index.LoadAsset<AssetBundleManifest>("AssetBundleManifest")!.GetAllAssetBundles();
        }
        finally
        {
            index.Unload(false);
        }
    }

    [Fact]
    public void Two_runs_an_hour_apart_write_byte_identical_folders()
    {
        var root = Path.Combine(Path.GetTempPath(), "kelvra-pipeline-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new HeadlessHost()) PackagedData.Write(Path.Combine(root, "a"));
            using (var host = new HeadlessHost())
            {
                // The second host's clock runs an hour and a half ahead, so a file that took in
                // the host's time would differ in its bytes.
                host.Clock.Advance(TimeSpan.FromHours(1.5));
                // A stale file of an older run must not survive.
                Directory.CreateDirectory(Path.Combine(root, "b", "AssetData", "linux"));
                File.WriteAllText(Path.Combine(root, "b", "AssetData", "linux", "basic_old"), "x");
                PackagedData.Write(Path.Combine(root, "b"));
            }
            var a = Files(Path.Combine(root, "a"));
            var b = Files(Path.Combine(root, "b"));
            // Names are compared before contents: a surviving basic_old would fail here, and equal
            // key sets make the lookup b[pair.Key] below sure to succeed.
            Assert.Equal(a.Keys.Order(), b.Keys.Order());
            Assert.All(a, pair => Assert.True(pair.Value.AsSpan().SequenceEqual(b[pair.Key]), pair.Key + " differs"));
            Assert.Contains("AssetData/localFiles/filelist.txt", a.Keys);
            Assert.Contains("AssetData/StudioTemplates/templates.json", a.Keys);
            Assert.True(a.Values.Sum(v => (long)v.Length) < 20L << 20, "the packaged data grew past 20 MB");
        }
        finally
        {
            // A folder whose deletion raises an IOException is left behind, so cleanup does not
            // hide the test's own result.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_first_run_copy_lands_every_listed_bundle_and_manifest_and_the_samples_unchanged_under_the_save_root()
    {
        var packaged = PackagedLibraryFolder.StreamingAssets;
        using var host = new HeadlessHost(new EngineOptions { StreamingAssetsPath = packaged, Version = "3.1.0" });
        var owner = new GameObject("owner").AddComponent<Owner>();
        bool copied = false, samples = false;
        DefaultDataCopier.ExecuteCopyDefaultData(owner, true, false, () => copied = true);
        Assert.True(host.StepUntilReal(() => copied));
        // The samples are copied only after the default data has reported completion, so the two
        // copies do not overlap.
        owner.StartCoroutine(DefaultDataCopier.CopySampleProjects(() => samples = true));
        Assert.True(host.StepUntilReal(() => samples));

        var saveRoot = Path.Combine(Application.persistentDataPath, "AssetData");
        var names = IndexNames(Platform(packaged));
        // Objects, the classic editor's two category bundles, three picture bundles (basic, architectural, materials),
        // the material bundle and its previews.
        Assert.Equal(LibraryShapes.All.Count() + 2 + 3 + 1 + MaterialSampleCatalogue.Categories.Length, names.Length);
        Assert.Contains("basicgeometry/basic.kelvra", names);
        Assert.Contains("architectural/architectural.kelvra", names);
        // The index is appended because the manifest's list leaves it out; its bytes must be
        // copied too, but no .manifest beside it is checked.
        foreach (var name in names.Append("linux"))
        {
            var source = Path.Combine(Platform(packaged), name);
            var copy = Path.Combine(saveRoot, "linux", name);
            Assert.True(File.ReadAllBytes(source).AsSpan().SequenceEqual(File.ReadAllBytes(copy)), name);
            if (name != "linux") Assert.True(File.Exists(copy + ".manifest"), name + ".manifest");
        }
        foreach (var (folder, count) in new[] { ("localFiles", 8), ("sampleProjects", 1) })
        {
            // The lists must not end in a newline: eight names with one would split into nine
            // entries and fail the count.
            var list = File.ReadAllText(Path.Combine(packaged, "AssetData", folder, "filelist.txt")).Split('\n');
            Assert.Equal(count, list.Length);
            foreach (var file in list)
                Assert.Equal(File.ReadAllBytes(Path.Combine(packaged, "AssetData", folder, file)), File.ReadAllBytes(Path.Combine(saveRoot, folder, file)));
        }
        Assert.Equal("3.1.0", Preferences.GetString(DefaultDataCopier.AssetBundleVersionKey));
    }

    sealed class Owner : Behaviour;

    [Fact]
    public void The_studio_templates_read_back_as_a_template_response_whose_projects_and_pictures_lie_beside_it()
    {
        var folder = Path.Combine(PackagedLibraryFolder.StreamingAssets, "AssetData", "StudioTemplates");
        var response = Kelvra.Frame.Json.RecordJson.FromJson<StudioTemplateResponse>(File.ReadAllText(Path.Combine(folder, "templates.json")));
        Assert.NotNull(response?.results);
        Assert.True(response!.results!.Length >= 2);
        var projects = response.results.SelectMany(c => c.projects).ToArray();
        Assert.True(projects.Length >= 3);
        Assert.All(response.results, c => Assert.True(File.Exists(Path.Combine(folder, c.thumbnail!)), c.thumbnail));
        // The picker looks a label up by the localiser's own locale id; any other id leaves the tile's placeholder.
        Assert.All(response.results, c => Assert.Equal(c.name, c.GetLocale("en-US")?.content));
        Assert.All(projects, p => Assert.Equal(p.name, p.GetLocale("en-US")?.content));
        Assert.All(response.results.SelectMany(c => c.locales).Concat(projects.SelectMany(p => p.locales)),
            l => Assert.Contains(l.language, I18n.locales));
        using var host = new HeadlessHost();
        foreach (var project in projects)
        {
            // The id is checked first because it then forms the file names of the picture and the
            // project.
            Assert.True(Kelvra.Engine.SafePath.IsProjectId(project.project_id), project.project_id);
            Assert.True(File.Exists(Path.Combine(folder, project.project_id + ".png")));
            KvxsLoader.KVXSData? data = null;
            // The result is read straight after the call without stepping the host, so this relies
            // on the callback having run before OpenKvxs returns.
            KvxsLoader.OpenKvxs(File.ReadAllBytes(Path.Combine(folder, project.project_id + ".kvxs")), d => data = d, e => Assert.Fail(e));
            Assert.Equal(project.project_id, data!.metadata!.projectId);
            Assert.NotEmpty(data.sceneList.scenes);
        }
    }

    [Fact]
    public void Every_packaged_object_loads_with_a_mesh_a_collider_and_a_material_and_comes_back_after_a_save_and_reopen()
    {
        var ids = LibraryShapes.All.Select(s => s.Id).ToArray();
        using var f = new StudioFixture(PackagedLibraryFolder.StreamingAssets);
        f.Step(40);
        var first = Path.Combine(Application.temporaryCachePath, "all-objects.kvxs");
        var data = new KvxsLoader.KVXSData { metadata = new KvxsLoader.MetaData { projectId = f.ProjectId } };
        var scene = new Kelvra.ProjectData.Records.GameSaveManager();
        // Objects stand on a grid six wide with a spacing of 1.2: i = 7 gives column 1, row 1, so
        // x = 1.2 - 3 = -1.8 and z = 1.2. The uid ends in i as twelve hex digits, which keeps it
        // unique. The invariant culture keeps the decimal separator a dot whatever the machine's
        // locale.
        for (int i = 0; i < ids.Length; i++)
            scene.object3DData.Add(new Kelvra.ProjectData.Records.Object3DData
            {
                nameObject = ids[i], uid = $"00000000-0000-4000-8000-{i:x12}", aliasName = ids[i],
                position = new Kelvra.ProjectData.Records.VectorValue((i % 6 * 1.2f - 3f).ToString(System.Globalization.CultureInfo.InvariantCulture), "0.5", (i / 6 * 1.2f).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            });
        data.sceneList.scenes.Add(new KvxsLoader.SceneFile { fileId = "00000000-0000-4000-8000-00000000f000", data = scene });
        // The fileId must equal that of the scene added above, as it ties the alias to that scene.
        data.sceneSettings!.sceneInfos.Add(new KvxsLoader.SceneInfo { fileId = "00000000-0000-4000-8000-00000000f000", sceneAlias = "All" });
        SampleProjects.WriteProject(data, first);

        var second = Path.Combine(Application.temporaryCachePath, "all-objects-again.kvxs");
        // The answers serve three dialogs in order: open the first file, save to the second, open
        // the second.
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(first)).Answer(FileDialogResult.Chosen(second)).Answer(FileDialogResult.Chosen(second));
        var editor = StudioSimpleBuildModeScene.Find()!;
        editor.Loader.OpenKvxs();
        AssertAllPlaced(f, ids);
        editor.Loader.CreateKvxs();
        f.Step(20);
        Assert.True(File.Exists(second));
        // The scene is loaded afresh so that the second check sees objects from the saved file,
        // not those of the first placement. The editor is then looked up again, because the
        // earlier one belongs to the old scene.
        SceneManager.LoadScene(StudioSimpleBuildModeScene.Name);
        f.Step(5);
        StudioSimpleBuildModeScene.Find()!.Loader.OpenKvxs();
        AssertAllPlaced(f, ids);
    }

    [Fact]
    public void The_materials_panel_fills_from_the_packaged_catalogue_before_anything_is_copied_or_downloaded()
    {
        using var host = new HeadlessHost(new EngineOptions { StreamingAssetsPath = PackagedLibraryFolder.StreamingAssets });
        var backend = Kelvra.Backend.Core.Backend.Instance;
        backend.saveDataPath = Path.Combine(Application.persistentDataPath, "AssetData") + "/";
        backend.pathPlatform = "linux";
        var go = new GameObject("MaterialManager");
        // The object is inactive while the component is added, so that its activation callbacks
        // run only once materialContainer is set.
        go.SetActive(false);
        var manager = go.AddComponent<MaterialManager>();
        manager.materialContainer = new GameObject("Container").transform;
        go.SetActive(true);
        bool ready = false;
        manager.StartCoroutine(manager.initializeMatBundle(() => ready = true, () => Assert.Fail("no catalogue"), false));
        Assert.True(host.StepUntilReal(() => ready));

        var loaded = new List<string>();
        // Subscribing comes before the coroutine starts, or early materials could be missed. The
        // list keeps arrival order, which must match the catalogue's order below.
        manager.OnMaterialLoaded += (name, _, _) => loaded.Add(name);
        manager.StartCoroutine(manager.PopulateAssetBundleMaterialButtons("bricks"));
        Assert.True(host.StepUntilReal(() => !manager.loadingMaterial));
        Assert.Equal(MaterialSampleCatalogue.Materials.Select(m => m.name).Where(n => n.Contains("_bricks_", StringComparison.Ordinal)), loaded);
        // No file at BundlePath shows that the panel was filled without the bundle being copied
        // there.
        Assert.False(File.Exists(MaterialManager.BundlePath));
    }

    /// <summary>
    /// Waits up to 60 seconds for exactly as many items as ids, querying afresh on each check. Then
    /// each item must carry a known id, a BoxCollider on itself and a single active renderer, whose
    /// mesh has more vertices than a lone triangle and whose material has a name.
    /// </summary>
    static void AssertAllPlaced(StudioFixture f, string[] ids)
    {
        CreationInstanceObject3D[] Items() => EngineObject.FindObjectsByType<CreationInstanceObject3D>(false);
        Assert.True(f.Host.StepUntilReal(() => Items().Length == ids.Length, TimeSpan.FromSeconds(60)), "items: " + Items().Length);
        foreach (var item in Items())
        {
            var meta = item.GetComponent<ComponentMetaData>()!;
            Assert.Contains(meta.metaData.originalName, ids);
            Assert.NotNull(item.GetComponent<BoxCollider>());
            var renderer = item.GetComponentsInChildren<MeshRenderer>().Single();
            Assert.True(renderer.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount > 3, meta.metaData.originalName);
            Assert.False(string.IsNullOrEmpty(renderer.sharedMaterial?.name), meta.metaData.originalName);
        }
    }
}
