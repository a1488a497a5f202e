/*
 * Drives the project loading overlay through raised events, and the cache-clearing shortcut
 * through simulated keys. The overlay tests share the overlay built in the constructor and a
 * Preferences key for a pending preview asset, which changes both the total shown and the moment
 * of closing. They trigger an action, step the host and read the overlay's state. The shortcut
 * test builds its own host, because the development-build option is given at creation.
 */
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Content;

public sealed class LoadingOverlayTests : AppTestBase
{
    readonly LoadingProject overlay;

    public LoadingOverlayTests()
    {
        // The key is removed before the overlay is built and again in Dispose, so a value left by
        // one test cannot raise the count in another.
        Preferences.DeleteKey(LoadingProject.PreviewAssetKey);
        overlay = LoadingOverlayDemoScene.BuildOverlay();
        Host.Step();
    }

    public override void Dispose()
    {
        Preferences.DeleteKey(LoadingProject.PreviewAssetKey);
        base.Dispose();
    }

    static void Raise(Event e) => EventManager.Instance.Raise(e);

    [Fact]
    public void A_pending_preview_asset_counts_one_more_and_keeps_the_overlay_up_until_its_close()
    {
        Preferences.SetString(LoadingProject.PreviewAssetKey, "asset");
        // Two of three becomes 2 of 4: the pending preview adds one to the total and leaves the
        // position alone.
        Raise(new ProjectEvents.PlacingObjectProgress("Red Chair", 2, 3));
        Assert.Equal(("Placing 2 of 4", "Red Chair"), (overlay.progressPlacingObject!.text, overlay.nameObject!.text));

        Raise(new BuildModeEvents.FinishLoadProjectEvent("p1"));
        Host.StepSeconds(1f);
        Assert.True(overlay.loadingPanel!.activeSelf);

        Preferences.DeleteKey(LoadingProject.PreviewAssetKey);
        Raise(new ProjectEvents.CloseLoadingPopup());
        // Closing is delayed: the panel is still up after 0.4 s and gone by 0.4 + 0.2 = 0.6 s.
        Host.StepSeconds(0.4f);
        Assert.True(overlay.loadingPanel.activeSelf);
        Host.StepSeconds(0.2f);
        Assert.False(overlay.loadingPanel.activeSelf);
    }

    [Fact]
    public void A_negative_position_repeats_the_last_total_and_half_a_placement_leaves_the_overlay_up()
    {
        Raise(new ProjectEvents.PlacingObjectProgress("Lamp", 1, 5));
        // With position -1 the event's own total of 0 is ignored, and the remembered 5 serves as
        // both position and total.
        Raise(new ProjectEvents.PlacingObjectProgress("Preview", -1, 0));
        Assert.Equal("Placing 5 of 5", overlay.progressPlacingObject!.text);

        Raise(new ProjectEvents.PlacingObjectFinished { Progress = 0.5f });
        Host.StepSeconds(1f);
        Assert.True(overlay.loadingPanel!.activeSelf);

        Raise(new ProjectEvents.PlacingObjectFinished { Progress = 1f });
        Host.StepSeconds(0.6f);
        Assert.False(overlay.loadingPanel.activeSelf);

        var log = CaptureLog(LogType.Log);
        Raise(new ProjectEvents.OpenLoadingPopup());
        Assert.Contains("OpenLoadingPopupTriggered", log);
        Host.StepSeconds(0.6f);
        Assert.True(overlay.loadingPanel.activeSelf);
    }

    [Fact]
    public void The_back_button_closes_the_project_and_goes_to_the_web_home()
    {
        var closed = 0;
        EventManager.Instance.AddListener<ProjectEvents.CloseProject>(_ => closed++);
        // Registering the scene gives the load a target that holds one object.
        SceneManager.RegisterScene(LoadingProject.WebHomeScene, _ => new GameObject("home"));

        overlay.BackButton();
        Host.StepFrames(2);

        Assert.Equal(1, closed);
        Assert.Equal(LoadingProject.WebHomeScene, SceneManager.GetActiveScene().name);
    }
}

public sealed class CacheKeyTests
{
    [Theory]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    [InlineData(true, true, true, true)]
    public void Only_ctrl_shift_m_in_a_development_build_deletes_the_project_files_directly_in_local_files(bool development, bool ctrl,
        bool shift, bool deletes)
    {
        using var host = new HeadlessHost(new EngineOptions { DevelopmentBuild = development });
        var root = Path.Combine(Application.persistentDataPath, "AssetData") + "/";
        BackendObject.Instance.saveDataPath = root;
        var folder = Path.Combine(root, "localFiles");
        Directory.CreateDirectory(Path.Combine(folder, "sub"));
        // The first two are the ones to go, one with .kvxs inside its name rather than at the end;
        // the tutorial file, the text file and the one in a subfolder must stay in every case.
        foreach (var name in new[] { "a.kvxs", "b.kvxs.bak", "sbuildTutorialData.kvxs", "notes.txt", Path.Combine("sub", "c.kvxs") })
            File.WriteAllText(Path.Combine(folder, name), "x");
        new GameObject("key").AddComponent<ClearCacheAsset>();
        host.Step();

        // The modifiers get a step of their own, so they are already held when M goes down.
        host.InputSource.SetKey(KeyCode.LeftControl, ctrl);
        host.InputSource.SetKey(KeyCode.LeftShift, shift);
        host.Step();
        host.InputSource.SetKey(KeyCode.M, true);
        host.Step();

        // Equality with deletes checks both ways: the files go for the full shortcut and stay when
        // one condition is not met.
        Assert.Equal(deletes, !File.Exists(Path.Combine(folder, "a.kvxs")));
        Assert.Equal(deletes, !File.Exists(Path.Combine(folder, "b.kvxs.bak")));
        Assert.True(File.Exists(Path.Combine(folder, "sbuildTutorialData.kvxs")));
        Assert.True(File.Exists(Path.Combine(folder, "notes.txt")));
        Assert.True(File.Exists(Path.Combine(folder, "sub", "c.kvxs")));
    }
}
