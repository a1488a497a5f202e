/*
 * Checks that the look popup offers its vignette row only when a web bridge exists and its page
 * user is on the deployment's list, and that the toggle shows the vignette only then. Each row
 * sets up the bridge, or leaves it out, before the viewer opens, then works the toggle and
 * compares the row, the vignette object and the events raised.
 */
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.WebShell;
using Kelvra.WebShell.Viewer;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.WebShell.Viewer;

/// <summary>The look popup's vignette, offered only to the accounts the deployment lists.</summary>
public sealed class ViewerVignetteTests : IDisposable
{
    readonly WebHomeFixture f = new();

    public ViewerVignetteTests() => _ = BackendObject.Instance;

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(true, "listed", true)]
    [InlineData(true, "someone-else", false)]
    [InlineData(true, "", false)]
    [InlineData(false, "listed", false)]
    public void The_vignette_row_shows_only_for_a_listed_page_user_and_only_then_the_toggle_shows_the_vignette(bool bridge, string uid, bool offered)
    {
        // Reading Instance brings the bridge into being, so the last row must not touch it; its
        // uid is therefore never used.
        if (bridge)
        {
            var web = WebInterface.Instance;
            web.pwaUID = uid;
            web.runtimeSettings.WebShell.VignetteAccountIds.Add("listed");
        }
        var raised = new List<bool>();
        EventManager.Instance.AddListener<MenuEvents.ShowOrHideEvent>(e =>
        {
            // The flag runs against its name: true arrives when the toggle goes on and the
            // vignette appears, false when it goes off.
            if (e.id == VisualPopupMenuController.VignetteId) raised.Add(e.hide);
        });
        var parts = StoredViewerProject.View(f, "viewer-vignette", "function Start()\nend\n", new Color(0.2f, 0.5f, 0.3f, 1f));
        var vignette = parts.Visual.vignetteToggle!;
        // The vignette starts inactive, so the search has to include inactive objects.
        var receiver = EngineObject.FindObjectsByType<Kelvra.EditorUI.Chrome.ShowOrHideObjectByID>(true)
            .Single(r => r.id == VisualPopupMenuController.VignetteId).gameObject;
        Assert.False(receiver.activeSelf);

        parts.Bar.VisualToggle!.isOn = true;
        Assert.Equal(offered, vignette.gameObject.activeInHierarchy);
        // Set directly, even where the row is hidden, to show that an account not listed gets
        // neither the vignette nor an event.
        vignette.isOn = true;
        Assert.Equal(offered, receiver.activeSelf);
        vignette.isOn = false;
        Assert.False(receiver.activeSelf);
        Assert.Equal(offered ? [true, false] : [], raised);
    }
}
