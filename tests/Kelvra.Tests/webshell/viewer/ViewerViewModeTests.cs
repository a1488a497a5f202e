/*
 * Loads the stored fixture project into the viewer and works its view toggles and AR controls
 * through mouse clicks. Both tests prepare the same way: store the file, set the current record,
 * listen for the finish event, load the scene, then wait for the event and for the loading panel
 * to close. One then follows the toggles, their marks and the reset button through AR, first
 * person and 3D. The other places the content in AR and measures its size, its height and where
 * its texts fall on the screen, using OnScreen.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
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

    /// <summary>
    /// Goes through the fixture's mouse, so the target has to be reachable on the screen and not
    /// merely present.
    /// </summary>
    void Click(Component target) => f.Click(target);

    [Fact]
    public void The_loaded_project_switches_views_by_its_toggles_and_shows_the_reset_once_placed_in_ar()
    {
        _ = BackendObject.Instance;
        ViewerDemoScene.Store(Id);
        BackendObject.Instance._GameDataModule!.SetCurrentRoom(new RoomDB { ID = Id });
        bool finished = false;
        // Added before the scene loads, since the event is raised once the load ends and a later
        // listener could miss it.
        EventManager.Instance.AddListener<BuildModeEvents.FinishLoadProjectEvent>(_ => finished = true);
        SceneManager.LoadScene(CreationViewerScene.Name);
        f.Host.Step();
        var parts = CreationViewerScene.Find()!;
        var toggles = parts.Controls.GetComponentInChildren<ViewModeToggle>()!;
        var hud = parts.Controls.GetComponentInChildren<ARHUDController>()!;
        // Both are needed: the event says the project is built, and the closed panel leaves the
        // toggles open to the mouse.
        Assert.True(f.Host.StepUntilReal(() => finished && !parts.LoadingPanel.activeSelf));
        Assert.Equal(ViewModeToggle.Mode3D, toggles.viewMode);
        // The toggle of the view in use cannot be clicked again; it is usable once another view is
        // on.
        Assert.False(toggles.View3DToggle!.interactable);

        Click(toggles.ViewARToggle!);
        Assert.True(f.Host.StepUntil(() => parts.Switcher.Mode == ARManager.ViewMode.AR, 30));
        Assert.Equal(ViewModeToggle.ModeAR, toggles.viewMode);
        Assert.True(toggles.ActiveMarkAR!.activeSelf);
        // Being in AR is not enough for a reset; the button waits until content has been placed.
        Assert.False(hud.ResetPositionButton!.gameObject.activeSelf);

        // The back end's placement reports the content placed.
        EventManager.Instance.Raise(new AREvents.ARPlaceObjectEvent(new GameObject("Anchor").transform, Vector3.Zero));
        Assert.True(hud.ResetPositionButton.gameObject.activeSelf);
        // Resetting clears the resettable flag, and the button follows it out of sight until
        // something is placed again.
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
    /// <summary>Where a text's glyphs fall on the screen (pixels, bottom-left origin), through the camera in use.</summary>
    static (Vector2 min, Vector2 max) OnScreen(TextBase text)
    {
        var camera = Camera.main!;
        // Starts with the extremes swapped, so the first corner sets both ends and later ones only
        // widen the box.
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var renderer in text.GetComponentsInChildren<MeshRenderer>(false).Where(r => r.name != "AdditionalMesh"))
        {
            var b = renderer.bounds;
            // The three bits of i choose the minimum or maximum on X, Y and Z: i = 5 (binary 101)
            // gives max X, min Y, max Z. All eight corners are projected because, seen in
            // perspective, any of them may be the outermost on the screen.
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
                var p = camera.WorldToScreenPoint(corner);
                (min, max) = (Vector2.Min(min, new Vector2(p.X, p.Y)), Vector2.Max(max, new Vector2(p.X, p.Y)));
            }
        }
        return (min, max);
    }

    [Fact]
    public void Content_placed_in_ar_stands_life_size_above_the_found_floor_and_is_seen_whole_below_the_top_bar()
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
        Assert.True(f.Host.StepUntilReal(() => finished && !parts.LoadingPanel.activeSelf));

        Click(toggles.ViewARToggle!);
        // The AR object is made some frames after the click, and the parts used below are found
        // inside it.
        Assert.True(f.Host.StepUntil(() => parts.Switcher.ARObject.IsAlive(), 60));
        var template = parts.Switcher.ARObject!;
        var placement = template.GetComponentInChildren<PlaceARFoundationObject>()!;
        var place = template.GetComponentInChildren<ARKitUIController>()!.positioningButton!;
        Assert.True(f.Host.StepUntil(() => place.gameObject.activeInHierarchy, 300), "no placement button");
        Click(place);
        // Lets the placement settle before positions are measured.
        f.Host.StepSeconds(2f);

        // As large as it was made, 0.7 above the spot under the screen's middle.
        var root = parts.Switcher.kelvraWorldGO!;
        Assert.Same(placement.parentAR, root.parent);
        // lossyScale includes the scale of every parent, so this also catches a placement that
        // shrinks the content through its new parent.
        Assert.True(Vector3.Distance(Vector3.One, root.lossyScale) < 1e-4f, $"the content stands at {root.lossyScale}");
        var anchor = placement.objectToPlace!.transform;
        // The content root must hang straight above the anchor: with the anchor at (0, -1.2, 2) it
        // belongs at (0, -0.5, 2), to within a millimetre.
        Assert.True(Vector3.Distance(anchor.position + new Vector3(0f, 0.7f, 0f), root.position) < 1e-3f, $"the content root at {root.position}, its anchor at {anchor.position}");

        // Both texts of the first scene show whole on the screen, none of it under the top bar.
        var bar = parts.Canvas.GetComponentsInChildren<RectTransform>(true).First(r => r.name == "TopBar");
        var corners = new Vector3[4];
        // Index 0 is the bottom-left corner, so corners[0].Y is the bar's lower edge, which the
        // texts' upper ends may touch but not pass.
        bar.GetWorldCorners(corners);
        // Chosen by the text they show and only among active objects; finding both guards the loop
        // below against running over nothing.
        var texts = root.GetComponentsInChildren<TextBase>(false).Where(t => t.GetRenderText() is "Kelvra viewer" or "two scenes").ToList();
        Assert.Equal(2, texts.Count);
        foreach (var text in texts)
        {
            var (min, max) = OnScreen(text);
            Assert.True(min.X >= 0f && max.X <= Screen.width && min.Y >= 0f && max.Y <= corners[0].Y,
                $"\"{text.GetRenderText()}\" spans {min}..{max} on a {Screen.width} x {Screen.height} screen whose top bar starts at {corners[0].Y}");
        }
    }
}
