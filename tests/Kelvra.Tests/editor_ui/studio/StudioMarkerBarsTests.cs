using Kelvra.AR;
using Kelvra.EditorUI.Inspector;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Testing;

namespace Kelvra.Tests.EditorUI.Studio;

/// <summary>The project tab's marker bars in the studio editor, with the handlers the editor places beside its inspector.</summary>
public sealed class StudioMarkerBarsTests : IDisposable
{
    readonly StudioFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_picture_chosen_for_the_custom_marker_gets_the_clear_refusal_and_the_qr_marker_service_listens()
    {
        var inspector = EngineObject.FindFirstObjectByType<KelvraItemInspector>()!;
        var handler = inspector.GetComponent<InspectorMarkerActions>();
        Assert.NotNull(handler);
        var bar = (CustomMarkerBar)inspector.GetWidget("custom_marker")!;
        Assert.False(bar.errorCreateCustomMarker!.activeSelf);

        var path = Path.Combine(Application.persistentDataPath, "marker.png");
        Directory.CreateDirectory(Application.persistentDataPath);
        File.WriteAllBytes(path, new Texture2D(6, 4).EncodeToPNG());
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(path));
        bar.changeImageButton!.onClick.Invoke();
        Assert.True(f.Host.StepUntilReal(() => bar.errorCreateCustomMarker.activeSelf));
        Assert.Equal(InspectorMarkerActions.UnavailableMessage + CustomMarkerBar.ErrorSuffix, bar.errorCreateInfoText!.text);
        Assert.Equal(["changed"], handler.calls);

        var qr = EngineObject.FindFirstObjectByType<QRMarkerController>()!;
        Assert.True(qr.listening);
    }
}
