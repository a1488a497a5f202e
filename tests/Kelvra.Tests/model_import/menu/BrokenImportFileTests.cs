/*
 * Gives the import menu files that cannot be imported and checks that a popup explains the failure
 * while the holder stays empty. The base class supplies the loaded menu, the scripted dialogs and
 * a folder; a test queues the dialog's answer, clicks the button, then steps the host until Shown
 * finds a live, active popup.
 */
using System.IO.Compression;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.ModelImport;
using Kelvra.Testing;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.ModelImport.Menu;

/// <summary>The import scene's buttons given files that cannot be imported.</summary>
public class BrokenImportFileTests : ImportMenuTestBase
{
    public static TheoryData<string, byte[]> BrokenFiles()
    {
        var zip = new MemoryStream();
        // The writer is disposed before the archive, and the archive writes its directory on
        // disposal, so the bytes are complete only after this block.
        using (var archive = new ZipArchive(zip, ZipArchiveMode.Create, true))
        using (var writer = new StreamWriter(archive.CreateEntry("readme.txt").Open())) writer.Write("hello");
        var random = new byte[3000];
        // The fixed seed gives the same bytes on each run.
        new Random(11).NextBytes(random);
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "random bytes", random },
            { "a zip of something else", zip.ToArray() },
        };
    }

    static PopupMessage? Shown()
    {
        var popup = WidgetProxy.Root.popupMessage as PopupMessage;
        return popup.IsAlive() && popup!.gameObject.activeSelf ? popup : null;
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_object_file_is_explained_and_nothing_is_added(string what, byte[] bytes)
    {
        var path = Path.Combine(folder, "broken.kvx");
        System.IO.File.WriteAllBytes(path, bytes);
        dialogs.Answer(FileDialogResult.Chosen(path));

        menu.importKvxButton!.onClick.Invoke();

        Assert.True(Host.StepUntilReal(() => Shown() is not null, TimeSpan.FromSeconds(20)), what + ": nothing was said");
        var message = Shown()!.messageText!.text;
        Assert.StartsWith(ImportModelMenuController.KvxOpenFailedText, message, StringComparison.Ordinal);
        // The user should not see exception type names or the zip reader's own wording.
        Assert.DoesNotMatch("System\\.|Central Directory|LineNumber", message);
        Assert.Empty(holder.ImportedModels);
        Assert.Null(holder.SelectedImportModel);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("too large")]
    public void A_model_file_that_cannot_be_read_is_explained_and_nothing_is_added(string what)
    {
        var path = Path.Combine(folder, "chair.fbx");
        if (what == "too large") System.IO.File.WriteAllBytes(path, new byte[64]);
        // The limit is static and shared with other tests, so it is put back in the finally block.
        // With 16 bytes allowed, the 64-byte file is too large; the missing case never writes its
        // file.
        var cap = ModelSceneDataHolder.MaxModelFileBytes;
        ModelSceneDataHolder.MaxModelFileBytes = 16;
        try
        {
            dialogs.Answer(FileDialogResult.Chosen(path));

            menu.importModelButton!.onClick.Invoke();

            Assert.True(Host.StepUntilReal(() => Shown() is not null, TimeSpan.FromSeconds(20)), what + ": nothing was said");
            Assert.Contains(what == "missing" ? "does not exist" : "is larger than", Shown()!.messageText!.text, StringComparison.Ordinal);
            Assert.Empty(holder.ImportedModels);
        }
        finally
        {
            ModelSceneDataHolder.MaxModelFileBytes = cap;
        }
    }
}
