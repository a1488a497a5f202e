/*
 * Drives the inspector's custom marker bar while offline and checks how the failure is shown. A
 * scripted file dialog returns a PNG written by the test, the bar's button starts the work, and
 * the tests step frames until the error area turns on. One test raises the button's event directly
 * and looks at the handler's record; the other clicks through UserPointer and also checks the
 * layout, the popup's OK and reset.
 */
using Kelvra.AR;
using Kelvra.EditorUI.Inspector;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Engine.UI;
using Kelvra.Testing;

namespace Kelvra.Tests.EditorUI.Studio;

/// <summary>The project tab's marker bars in the studio editor, with the handlers the editor places beside its inspector.</summary>
public sealed class StudioMarkerBarsTests : IDisposable
{
    readonly StudioFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Offline_a_picture_chosen_for_the_custom_marker_ends_at_the_marker_record_with_a_plain_error_and_the_qr_marker_service_listens()
    {
        var inspector = EngineObject.FindFirstObjectByType<KelvraItemInspector>()!;
        var handler = inspector.GetComponent<InspectorMarkerActions>();
        Assert.NotNull(handler);
        var bar = (CustomMarkerBar)inspector.GetWidget("custom_marker")!;
        Assert.False(bar.errorCreateCustomMarker!.activeSelf);

        var path = Path.Combine(Application.persistentDataPath, "marker.png");
        Directory.CreateDirectory(Application.persistentDataPath);
        // A really encoded 64 by 48 PNG, so the failure checked below cannot be put down to an
        // unreadable picture.
        File.WriteAllBytes(path, new Texture2D(64, 48).EncodeToPNG());
        // Has to be in place before the button is pressed, as the picture comes from the dialogs
        // object set at that time.
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(path));
        bar.changeImageButton!.onClick.Invoke();
        Assert.True(f.Host.StepUntilReal(() => bar.errorCreateCustomMarker.activeSelf));
        Assert.Equal(InspectorMarkerActions.CreatingError + CustomMarkerBar.ErrorSuffix, bar.errorCreateInfoText!.text);
        Assert.Equal(ErrorUploadMarkerCase.Creating, handler.errorCase);
        // One entry means the handler was told of the chosen picture once and recorded nothing
        // else.
        Assert.Equal(["changed"], handler.calls);
        var popup = EngineObject.FindObjectsOfType<Kelvra.UI.Popups.PopupMessage>().Single(p => p.gameObject.activeInHierarchy);
        Assert.Equal(InspectorMarkerActions.CreateFailedReport, popup.messageText!.text);

        var qr = EngineObject.FindFirstObjectByType<QRMarkerController>()!;
        Assert.True(qr.listening);
    }

    [Fact]
    public void Add_custom_marker_picks_a_picture_and_offline_answers_it_with_the_record_error()
    {
        var user = new UserPointer(f.Host);
        user.Step(40);
        var inspector = EngineObject.FindFirstObjectByType<KelvraItemInspector>()!;
        var bar = (CustomMarkerBar)inspector.GetWidget("custom_marker")!;
        var path = Path.Combine(Application.persistentDataPath, "marker.png");
        Directory.CreateDirectory(Application.persistentDataPath);
        File.WriteAllBytes(path, new Texture2D(64, 48).EncodeToPNG());
        var dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(path));
        NativeServices.Dialogs = dialogs;

        Assert.True(bar.openImageButton!.gameObject.activeInHierarchy);
        user.Click(bar.openImageButton);
        Assert.True(f.Host.StepUntilReal(() => bar.errorCreateCustomMarker!.activeSelf), "the button picked no picture");
        Assert.Equal(InspectorMarkerActions.CreatingError + CustomMarkerBar.ErrorSuffix, bar.errorCreateInfoText!.text);
        Assert.False(bar.loadingRect!.activeSelf);
        user.Step(5);

        // The refusal, its buttons and the open button that stays beside them neither cover each other nor cut the text.
        var shown = new Component[] { bar.openImageButton, bar.resetImageButton!, bar.retryUploadButton!, bar.errorCreateInfoText }
            .Where(c => c.gameObject.activeInHierarchy).ToList();
        // Four elements have to be visible, or the pair check below would pass by having less to
        // compare.
        Assert.Equal(4, shown.Count);
        var rects = shown.Select(c => DropdownListAssert.ScreenRect((RectTransform)c.transform)).ToList();
        // j starts at i + 1, so each pair is compared once: four elements make six pairs.
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                // Two rectangles are apart when one ends before the other begins on either axis;
                // half a pixel of overlap is let through. With a.right 100.4 and b.left 100, 100.4
                // <= 100.5 holds, so they count as apart.
                var apart = a.right <= b.left + 0.5f || b.right <= a.left + 0.5f || a.top <= b.bottom + 0.5f || b.top <= a.bottom + 0.5f;
                Assert.True(apart, $"{shown[i].name} {a} covers {shown[j].name} {b}");
            }
        var info = bar.errorCreateInfoText;
        // A wrapped text that needs more height than its box would be cut, so the two heights are
        // compared.
        Assert.True(info.preferredHeight <= info.rectTransform.rect.height + 0.5f, $"the refusal needs {info.preferredHeight} but has {info.rectTransform.rect.height}");

        // The popup that told the failure goes with its OK; then reset takes the error away and leaves the bar as it was before the picture.
        var popup = EngineObject.FindObjectsOfType<Kelvra.UI.Popups.PopupMessage>().Single(p => p.gameObject.activeInHierarchy);
        Assert.Equal("OK", popup.buttons.Single(b => b.gameObject.activeSelf).GetComponentInChildren<Text>()!.text);
        user.Click(popup.buttons.Single(b => b.gameObject.activeSelf));
        user.Step(5);
        Assert.False(popup.gameObject.activeInHierarchy);
        user.Click(bar.resetImageButton!);
        // Reset is over when the loading sign is off; the checks below read the bar's state after
        // that.
        Assert.True(f.Host.StepUntilReal(() => !bar.loadingRect!.activeSelf), "reset never ended offline");
        Assert.False(bar.errorCreateCustomMarker!.activeSelf, "reset left the refusal up");
        Assert.False(bar.retryUploadButton!.gameObject.activeSelf);
        Assert.True(bar.openImageButton.gameObject.activeInHierarchy);
    }
}
