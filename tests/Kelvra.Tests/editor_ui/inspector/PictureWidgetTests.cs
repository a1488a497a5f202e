/*
 * Exercises the image chooser and the two marker bars of the inspector on a headless host. A test
 * builds a widget library on a fresh canvas, creates one widget, steps the host once, then clicks
 * buttons through onClick.Invoke and checks the reports and which views are active. File dialogs
 * are answered by a script, so no real dialog opens. Loading and saving end on a later frame, so
 * those tests poll with StepUntil, which the marker tests borrow from PictureWidgetTests.
 */
using Kelvra.EditorUI.Inspector;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Tests.UI;

namespace Kelvra.Tests.EditorUI.Inspector;

public class PictureWidgetTests : AppTestBase
{
    (ImageFileChooser chooser, ScriptedFileDialogs dialogs) NewChooser(FileDialogResult answer)
    {
        var canvas = UiFixture.NewCanvas();
        var library = InspectorWidgetPrototypes.BuildLibrary(UiFixture.Rect(canvas.transform, "Panel", 400f, 700f));
        var dialogs = new ScriptedFileDialogs().Answer(answer);
        // The scripted dialogs go in before the widget exists, so a later click gets the prepared
        // answer, and the returned object lets the test inspect the call.
        NativeServices.Dialogs = dialogs;
        var chooser = library.CreateWidget<ImageFileChooser>("")!;
        Host.Step();
        return (chooser, dialogs);
    }

    /// <summary>
    /// Supplies this test's own host; the static overload takes the host as a parameter so that
    /// another test class can call it.
    /// </summary>
    void StepUntil(Func<bool> done) => StepUntil(Host, done);

    // The load and the save finish off the main thread; a loaded machine may need a while.
    internal static void StepUntil(HeadlessHost host, Func<bool> done)
    {
        // The limit is wall-clock time, not frames. Running out of time returns quietly instead of
        // throwing, so callers must assert the outcome themselves afterwards.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done() && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Writes a real PNG for the chooser to load. Width and height differ (6 by 4), so the later
    /// width check of 6 would catch swapped sides. The folder is created first because
    /// WriteAllBytes does not create missing directories.
    /// </summary>
    static string WritePicture()
    {
        var texture = new Texture2D(6, 4);
        var path = Path.Combine(Application.persistentDataPath, "marker.png");
        Directory.CreateDirectory(Application.persistentDataPath);
        File.WriteAllBytes(path, texture.EncodeToPNG());
        return path;
    }

    [Fact]
    public void A_chosen_picture_shows_after_its_frames_and_is_reported()
    {
        // The file must exist before NewChooser runs, since the scripted answer carries its path.
        var path = WritePicture();
        var (chooser, dialogs) = NewChooser(FileDialogResult.Chosen(path));
        var paths = new List<string?>();
        var textures = new List<Texture2D?>();
        chooser.OnImageChoosed += paths.Add;
        chooser.OnImageTextureChoosed += textures.Add;

        chooser.imageButton!.onClick.Invoke();
        var call = Assert.Single(dialogs.Calls);
        Assert.Equal("Open File", call.Title);
        Assert.False(call.Multiselect);
        Assert.Equal(["jpg", "jpeg", "png", "gif"], Assert.Single(call.Filters).Extensions);
        // Waits on the texture report because decoding finishes some frames after the click. The
        // path must have been reported by then too, as it is compared without a further wait.
        StepUntil(() => textures.Count > 0);
        var texture = Assert.Single(textures);
        Assert.Equal(6, texture!.width);
        Assert.Equal([path], paths);
        Assert.Same(texture, chooser.imagePreview!.sprite!.texture);
        Assert.False(chooser.emptyImageInfo!.activeSelf);
        Assert.True(chooser.resetButton!.gameObject.activeSelf);

        // Reset is reported through the same path event with null, so the list grows from one
        // entry to [path, null] and listeners must accept null. It takes effect at once, with no
        // step in between.
        chooser.resetButton.onClick.Invoke();
        Assert.Equal([path, null], paths);
        Assert.True(chooser.emptyImageInfo.activeSelf);
    }

    [Fact]
    public void A_cancelled_dialog_changes_nothing()
    {
        var (chooser, _) = NewChooser(FileDialogResult.Cancelled);
        int reports = 0;
        chooser.OnImageChoosed += _ => reports++;
        chooser.OnImageTextureChoosed += _ => reports++;
        chooser.imageButton!.onClick.Invoke();
        // There is no event to wait for when nothing should happen, so ten frames pass to let an
        // unwanted report show up before the count is checked.
        Host.StepFrames(10);
        Assert.Equal(0, reports);
        Assert.Null(chooser.imagePreview!.sprite);
        Assert.True(chooser.emptyImageInfo!.activeSelf);
    }
}

public class MarkerWidgetTests : AppTestBase
{
    [Fact]
    public void The_custom_marker_views_switch_as_the_marker_handler_asks()
    {
        var canvas = UiFixture.NewCanvas();
        var library = InspectorWidgetPrototypes.BuildLibrary(UiFixture.Rect(canvas.transform, "Panel", 400f, 700f));
        var bar = library.CreateWidget<CustomMarkerBar>("custom_marker")!;
        Host.Step();
        // Snapshot of six active flags in a fixed order: open, marker container, download, reset,
        // retry, error. The expected arrays below follow it, so [false, true, true, true, false,
        // false] means container, download and reset are showing.
        bool[] Views() => [bar.openImageButton!.gameObject.activeSelf, bar.customMarkerContainer!.activeSelf, bar.downloadButton!.gameObject.activeSelf,
            bar.resetImageButton!.gameObject.activeSelf, bar.retryUploadButton!.gameObject.activeSelf, bar.errorCreateCustomMarker!.activeSelf];

        bar.SetMarkerViewEmpty(false);
        Assert.Equal([false, true, true, true, false, false], Views());
        // An error swaps the download button for retry and the error box, while the container and
        // reset stay visible.
        bar.ShowErrorCreateCustomMarker(true, "Upload failed.");
        Assert.Equal([false, true, false, true, true, true], Views());
        Assert.Equal("Upload failed." + CustomMarkerBar.ErrorSuffix, bar.errorCreateInfoText!.text);
        // Clearing the error does not bring back the view from before it: download and reset are
        // both hidden now and the container alone remains.
        bar.ShowErrorCreateCustomMarker(false, "");
        Assert.Equal([false, true, false, false, false, false], Views());
        bar.SetMarkerViewEmpty(true);
        Assert.Equal([true, false, false, false, false, false], Views());
        bar.ShowLoading(true, "Making marker");
        Assert.True(bar.loadingRect!.activeSelf);
        Assert.Same(bar, library.GetWidget("custom_marker"));
    }

    [Fact]
    public void A_qr_download_before_any_marker_only_warns()
    {
        var canvas = UiFixture.NewCanvas();
        var library = InspectorWidgetPrototypes.BuildLibrary(UiFixture.Rect(canvas.transform, "Panel", 400f, 700f));
        var bar = library.CreateWidget<QRMarkerBar>("")!;
        Host.Step();
        int downloads = 0;
        Kelvra.Frame.Events.EventManager.Instance.AddListener<Kelvra.Frame.Events.BuildModeEvents.DownloadQRMarker>(_ => downloads++);
        var warnings = CaptureLog(LogType.Warning);
        // With no QR image set, the click must raise no download event and log exactly one
        // warning.
        bar.downloadButton!.onClick.Invoke();
        Assert.Equal(0, downloads);
        Assert.Single(warnings);

        // Once an image is set, the same click raises the event immediately, but the file is
        // written later, hence the poll. The warning count staying at one shows that the second
        // click added none.
        bar.SetQRImageSprite(new Texture2D(8, 8));
        bar.downloadButton.onClick.Invoke();
        Assert.Equal(1, downloads);
        var saved = Path.Combine(NativeServices.Gallery.Folder, QRMarkerBar.FileName);
        PictureWidgetTests.StepUntil(Host, () => File.Exists(saved));
        Assert.True(File.Exists(saved));
        Assert.Single(warnings);
    }
}
