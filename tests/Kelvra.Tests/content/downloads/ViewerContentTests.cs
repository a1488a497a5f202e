/*
 * Loads the viewer scene on a stored demo project and follows it from placing to the content
 * check. The room and a one-entry list of installed bundles are put in place before the scene
 * loads; the test then steps the host until the project is placed and the list has been rewritten.
 * Progress goes in through the shared EventManager, and the outcome is read from scene objects,
 * GameStatic and the file.
 */
using Kelvra.Backend.Core;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Testing;
using Kelvra.Tests.WebShell;
using Kelvra.WebShell.Viewer;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Content;

/// <summary>The loading overlay and the content updater as the viewer scene places them, over the shipped composition.</summary>
public sealed class ViewerContentTests : IDisposable
{
    const string Id = "viewer-content";
    readonly WebHomeFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void The_viewer_counts_the_placing_and_checks_for_newer_copies_once_its_project_is_placed()
    {
        var backend = BackendObject.Instance;
        ViewerDemoScene.Store(Id);
        backend._GameDataModule!.SetCurrentRoom(new RoomDB { ID = Id });
        var installed = Path.Combine(backend.saveDataPath, "CurrentAssetBundleUpdateData.kelvra");
        // Spaced as no writer spaces it, so the check's rewrite shows.
        File.WriteAllText(installed, "{ \"01_lib_01_chair\" : 1 }");

        SceneManager.LoadScene(CreationViewerScene.Name);
        f.Host.StepFrames(2);
        var parts = CreationViewerScene.Find()!;
        var overlay = EngineObject.FindFirstObjectByType<LoadingProject>()!;
        var updater = EngineObject.FindFirstObjectByType<ContentUpdater>()!;
        Assert.Same(parts.LoadingPanel, overlay.loadingPanel);
        Assert.Same(parts.Installer.object3DManager!.object3DHolder, updater.ObjectHolder);
        Assert.NotNull(updater.kelvraAPI);
        // Still false after two frames, so the progress event below reaches the overlay while the
        // project is being placed.
        Assert.False(GameStatic.projectLoaded);

        EventManager.Instance.Raise(new ProjectEvents.PlacingObjectProgress("Red Chair", 1, 2));
        Assert.True(parts.LoadingPanel.activeInHierarchy);
        Assert.Equal(("Placing 1 of 2", "Red Chair"), (overlay.progressPlacingObject!.text, overlay.nameObject!.text));

        Assert.True(f.Host.StepUntilReal(() => GameStatic.projectLoaded));
        // The entry keeps its value 1 and loses its spaces, which shows that the check wrote the
        // list back even with nothing to update.
        Assert.True(f.Host.StepUntilReal(() => File.ReadAllText(installed) == "{\"01_lib_01_chair\":1}"));
        f.Host.StepSeconds(1.5f);
        Assert.False(parts.LoadingPanel.activeSelf);
        Assert.False(updater.anyUpdate);
    }
}
