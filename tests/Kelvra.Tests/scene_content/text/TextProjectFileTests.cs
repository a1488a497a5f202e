/*
 * Takes one text shared by scenes "a" and "b" through a complete save and load. The fixture's
 * Manager builds the text, a ProjectManager compiles the open project, and KvxsLoader writes the
 * result to disk and reads it back. ProjectFile_V1 then loads it into a second model and text
 * manager. The saving objects are destroyed before loading, so the loaded text has to come from
 * the file. Switching the current scene at the end shows that position and depth are held per
 * scene, while uid, alias, wording, font and colour belong to the shared text.
 */
using System.Numerics;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.Testing;

namespace Kelvra.Tests.SceneContent.Text;

/// <summary>A text of a two-scene project written by the project-file writer and read back by the project loader.</summary>
public sealed class TextProjectFileTests : TextFixture
{
    /// <summary>
    /// Hangs the remaining managers on root, while model and texts come from the caller, because
    /// the test reads the loaded scenes and the loaded text through those two afterwards. The two
    /// CustomComponentController entries are separate components, and behaviourCaller is the one
    /// that runs the load coroutine.
    /// </summary>
    private static ProjectManager.LoadGameSettings LoadSettings(GameObject root, SceneProjectDataManager model, WorldTextManager texts) => new()
    {
        behaviourCaller = root.AddComponent<CustomComponentController>(),
        creationHolder = new GameObject("Creations"),
        customCompController = root.AddComponent<CustomComponentController>(),
        object3DManager = root.AddComponent<Object3DManager>(),
        imageManager = root.AddComponent<ImageManager>(),
        worldTextManager = texts,
        videoManager = root.AddComponent<VideoManager>(),
        annotationManager = root.AddComponent<AnnotationManager>(),
        audioManager = root.AddComponent<AudioManager>(),
        creationManager = root.AddComponent<CreationManager>(),
        dataManager = model,
    };

    [Fact]
    public void A_shared_text_saved_to_a_project_file_and_loaded_again_keeps_its_identity_and_each_scene_state()
    {
        var text = (TextObjectTextTool)Manager.Create(new CreationComponentManager.ImportSettings { Position = new Vector3(1, 0, 2), SceneFileId = "a", CalculateColliderBoundaries = false })!;
        Host.StepSeconds(0.5f);
        text.SetRenderText("Saved ünïcode", true);
        text.SetFontName("DejaVuSerif-Bold", true);
        Host.StepFrames(2);
        // The green part of 0.5 is 127.5 out of 255 and is expected to round up to 128, hence
        // FF8000 after loading.
        text.SetColor(new Color(1f, 0.5f, 0f, 1f), true);
        text.SetDepth(0.5f, true);
        var item = text.GetComponent<CreationInstanceText>()!;
        var (uid, alias) = (item.GetUID(), item.GetAliasName());
        // Order matters here: scene a already holds position (1, 0, 2) and depth 0.5 when B
        // becomes an owner. The changes that follow must reach only B, which happens when
        // UpdateTargetScene(B) runs, and the depth is set with false so that a keeps its 0.5.
        item.AddCreationToScene(B);
        text.transform.localPosition = new Vector3(-3, 1, 0);
        text.SetDepth(0.1f, false);
        item.UpdateTargetScene(B);

        // The writer's side: the project manager compiles the open project and the file is written.
        var services = new GameObject("SaveServices");
        var holder = new GameObject("ProjectManager");
        holder.SetActive(false);
        var projectManager = holder.AddComponent<ProjectManager>();
        projectManager.Constructor(services.AddComponent<Object3DManager>(), services.AddComponent<AnnotationManager>(), services.AddComponent<VideoManager>(),
            services.AddComponent<ImageManager>(), Manager, services.AddComponent<CustomComponentController>(), services.AddComponent<CreationManager>(), Model);
        var content = projectManager.CompileKVXSData([], [], ProjectFile_V1.KVXSVersion);
        var path = Path.Combine(Application.persistentDataPath, "texts.kvxs");
        KvxsLoader.CreateKvxs(ProjectFile_V1.KVXSVersion, content, path);
        EngineObject.DestroyImmediate(text.gameObject);
        EngineObject.DestroyImmediate(holder);
        EngineObject.DestroyImmediate(services);

        KvxsLoader.KVXSData? read = null;
        string? error = null;
        // OpenKvxs reports through callbacks, and both are expected to have run by the time it
        // returns: the host is not stepped before error is checked and read is used.
        KvxsLoader.OpenKvxs(File.ReadAllBytes(path), d => read = d, e => error = e);
        Assert.Null(error);

        // A fresh editor scene loads it.
        GameObjectCreationExtension.ClearCreationInstances();
        var root = new GameObject("LoadServices");
        var model = root.AddComponent<SceneProjectDataManager>();
        var texts = root.AddComponent<WorldTextManager>();
        texts.textParent = new GameObject("LoadedTexts").transform;
        texts.Constructor(model);
        var settings = LoadSettings(root, model, texts);
        bool finished = false;
        // The loader is a coroutine, so it advances only while the host is stepped. The finished
        // callback ends the wait, and the extra second lets follow-up work settle before anything
        // is checked.
        settings.behaviourCaller!.StartCoroutine(ProjectFile_V1.LoadProject("p2", true, settings, read!, () => finished = true));
        Assert.True(Host.StepUntilReal(() => finished));
        Host.StepSeconds(1f);

        // Single also proves that the two scene records became one text and not two.
        var loaded = (TextObjectTextTool)texts.texts.Single();
        var scenes = model.GetProjectScene("p2")!.SceneInfoList;
        Assert.Equal(["a", "b"], scenes.Select(s => s.SceneInfo!.fileId));
        var meta = loaded.GetComponent<ComponentMetaData>()!.metaData;
        Assert.Equal((uid, alias), (meta.uid.Value, meta.aliasName.Value));
        Assert.Equal(("Saved ünïcode", "DejaVuSerif-Bold", "FF8000"), (loaded.GetRenderText(), loaded.GetFontName(), ColorUtility.ToHtmlStringRGB(loaded.SelectedColor)));
        Assert.Equal(["a", "b"], loaded.GetComponent<CreationInstanceText>()!.SceneOwnerFileIds.Order());

        // Making a scene current has to put that scene's stored state back on the same object, so
        // the same two properties are read after each switch.
        model.SetCurrentScene(scenes[0], true);
        Assert.Equal(new Vector3(1, 0, 2), loaded.transform.localPosition);
        Assert.Equal(0.5f, loaded.GetDepth(), 5);
        model.SetCurrentScene(scenes[1], true);
        Assert.Equal(new Vector3(-3, 1, 0), loaded.transform.localPosition);
        Assert.Equal(0.1f, loaded.GetDepth(), 5);
        Assert.Equal("Saved ünïcode", loaded.GetRenderText());
    }
}
