using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.Testing;
using Kelvra.WebShell;
using Kelvra.WebShell.Viewer;
using static Kelvra.ProjectData.ProjectFile.KvxsLoader;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.WebShell.Viewer;

/// <summary>The viewer over a stored project, opened the way the home screen opens one.</summary>
internal static class StoredViewerProject
{
    /// <summary>
    /// Stores the two-scene fixture with a program of its own; its first scene is a studio scene with a background
    /// and a description, the second a classic one with its sky dome.
    /// </summary>
    static void Store(string id, string script, Color background)
    {
        var data = ViewerDemoScene.Fixture(id);
        var first = data.sceneList.scenes[0].data!;
        (first.BuildMode, first.skyDome, first.cameraBackgroudColor) = ("1", false, background);
        data.sceneSettings!.sceneInfos[0].sceneDescription = "Three texts to start with";
        data.scriptList.files[0].script = script;
        var path = SafePath.Under(BackendObject.Instance.saveDataPath, "Creations", id, id + ".kvxs");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        CreateKvxs(ProjectFile_V1.KVXSVersion, data, path);
    }

    /// <summary>As the page's view command does: the viewer next, through the loading scene; then waits for the program's scene switch.</summary>
    public static CreationViewerScene.Parts View(WebHomeFixture f, string id, string script, Color background)
    {
        Store(id, script, background);
        bool started = false;
        EventManager.Instance.AddListener<SimpleBuildModeEvents.TriggerChangeSceneIndex>(_ => started = true);
        GameStatic.PreviousScene = Splashscreen.WebInterfaceScene;
        GameStatic.NextScene = CreationViewerScene.Name;
        KvxInterface.ViewProject(id, false);
        Assert.True(f.Host.StepUntilReal(() => started && CreationViewerScene.Find() is { } p && !p.LoadingPanel.activeSelf));
        f.Host.StepFrames(2);
        return CreationViewerScene.Find()!;
    }
}
