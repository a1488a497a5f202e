using System.Numerics;
using Kelvra.AR;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Testing;
using Kelvra.WebShell;
using Kelvra.WebShell.Viewer;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.WebShell.Viewer;

/// <summary>The viewer scene with the stored fixture project: its view toggles and AR overlay, clicked with the mouse.</summary>
public sealed class ViewerViewModeTests : IDisposable
{
    const string Id = "viewer-views";

    readonly WebHomeFixture f = new();

    public void Dispose() => f.Dispose();

    void Click(Component target) => f.Click(target);

    [Fact]
    public void The_loaded_project_switches_views_by_its_toggles_and_shows_the_reset_once_placed_in_ar()
    {
        _ = BackendObject.Instance;
        ViewerDemoScene.Store(Id);
        BackendObject.Instance._GameDataModule!.SetCurrentRoom(new RoomDB { ID = Id });
        bool finished = false;
        EventManager.Instance.AddListener<BuildModeEvents.FinishLoadProjectEvent>(_ => finished = true);
        SceneManager.LoadScene(CreationViewerScene.Name);
        f.Host.Step();
        var parts = CreationViewerScene.Find()!;
        var toggles = parts.Controls.GetComponentInChildren<ViewModeToggle>()!;
        var hud = parts.Controls.GetComponentInChildren<ARHUDController>()!;
        Assert.True(f.Host.StepUntilReal(() => finished && !parts.LoadingPanel.activeSelf));
        Assert.Equal(ViewModeToggle.Mode3D, toggles.viewMode);
        Assert.False(toggles.View3DToggle!.interactable);

        Click(toggles.ViewARToggle!);
        Assert.True(f.Host.StepUntil(() => parts.Switcher.Mode == ARManager.ViewMode.AR, 30));
        Assert.Equal(ViewModeToggle.ModeAR, toggles.viewMode);
        Assert.True(toggles.ActiveMarkAR!.activeSelf);
        Assert.False(hud.ResetPositionButton!.gameObject.activeSelf);

        // The back end's placement reports the content placed.
        EventManager.Instance.Raise(new AREvents.ARPlaceObjectEvent(new GameObject("Anchor").transform, Vector3.Zero));
        Assert.True(hud.ResetPositionButton.gameObject.activeSelf);
        Click(hud.ResetPositionButton);
        Assert.False(parts.Switcher.IsARResettable.Value);
        Assert.False(hud.ResetPositionButton.gameObject.activeSelf);

        Click(toggles.ViewVRToggle!);
        Assert.True(f.Host.StepUntil(() => parts.Switcher.Mode == ARManager.ViewMode.FirstPerson, 30));
        Click(toggles.View3DToggle);
        Assert.True(f.Host.StepUntil(() => parts.Switcher.Mode == ARManager.ViewMode.ThreeD, 30));
        Assert.Equal(ViewModeToggle.Mode3D, toggles.viewMode);
        Assert.True(toggles.ActiveMark3D!.activeSelf);
    }
}
