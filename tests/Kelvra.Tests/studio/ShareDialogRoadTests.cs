using Kelvra.AR;
using Kelvra.AR.QR;
using Kelvra.Backend.Clients;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Studio;
using Kelvra.Testing;
using Kelvra.Tests.EditorUI.Studio;
using Kelvra.UI;
using ShareMenuController = Kelvra.Studio.ShareMenuController;
using static Kelvra.Studio.ShareMenuController;
using MenuIds = Kelvra.EditorUI.Menus.MenuIds;
using Server = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Studio;

/// <summary>The share dialog and the QR marker menu walked from the default start in the shipped offline composition, by clicks only.</summary>
public sealed class ShareDialogRoadTests : IDisposable
{
    readonly LibraryFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>A text placed by clicks, which makes the bar's "Share" usable, then "Share" itself.</summary>
    internal static ShareMenuController OpenShare(LibraryFixture f, StudioSimpleBuildModeScene.Editor editor)
    {
        f.Step(40);
        f.Click(editor.Toolbar!.leftPanel!.GetComponentsInChildren<Button>(true).First(b => b.name == "TextButton"));
        var point = UserPointer.ScreenOf(new System.Numerics.Vector3(0.5f, 0f, 0.5f));
        f.Host.InputSource.SetMousePosition(point);
        f.Step();
        f.Host.InputSource.SetMouseButton(0, true);
        f.Step();
        f.Host.InputSource.SetMouseButton(0, false);
        f.Step(20);
        Assert.True(editor.Toolbar.shareButton!.interactable, "share stays off with an item placed");
        f.Click(editor.Toolbar.shareButton);
        f.Step(20);
        Assert.Equal(MenuIds.ShareMenu, editor.Menus.GetTopMenu()?.MenuId);
        return LibraryFixture.Find<ShareMenuController>();
    }

    [Fact]
    public void Offline_the_links_end_in_their_error_the_embed_code_is_copied_and_the_QR_menu_says_no_marker_can_be_made()
    {
        var editor = f.StartBlankProject("Tide pools");
        var share = OpenShare(f, editor);
        var room = editor.Project.RoomData!;
        Assert.Equal("Tide pools", share.title!.text);
        Assert.True(share.topPanel!.IsShow && share.embedCodePanel!.IsShow);

        // Offline only the service makes short links: both groups end in their error, never an endless wait.
        Assert.True(f.Host.StepUntilReal(() => share.shortenLinkStateApp == ShortenLinkState.Error && share.shortenLinkStateEdu == ShortenLinkState.Error));
        f.Step();
        foreach (var (link, loading, error) in new[] { (share.shareLink!, share.loadingShareLink!, share.errorShareLink!), (share.shareLinkEdu!, share.loadingShareLinkEdu!, share.errorShareLinkEdu!) })
        {
            Assert.False(link.activeInHierarchy);
            Assert.False(loading.activeInHierarchy);
            Assert.True(error.gameObject.activeInHierarchy);
            Assert.Equal(ShortLinkFailedText + OfflineKvxAPI.OfflineText, error.text);
        }
        Assert.False(share.copyUrlAsAppBtn!.gameObject.activeSelf);

        // The embed code, with one option clicked on and the width typed, goes to the clipboard.
        var viewer = KelvraRuntimeSettings.Load()!.PageAddresses.WebViewer;
        Assert.Equal($"<iframe width='1000px' height='500px' src='{viewer}/Viewer/{room.ID}?' frameborder='0'></iframe>", share.embedCodeText!.text);
        f.Click(share.hideWatermarkToggle!.toggle!);
        Assert.False(share.watermark!.activeSelf);
        f.Click(share.widthInputField!);
        // A click selects the field's text, so typing replaces it.
        f.Host.InputSource.Type("800");
        f.Step(3);
        var code = $"<iframe width='800px' height='500px' src='{viewer}/Viewer/{room.ID}?{WatermarkFragment}' frameborder='0'></iframe>";
        Assert.Equal(code, share.embedCodeText.text);
        f.Click(share.copyEmbedCodeButton!);
        Assert.Equal(code, Clipboard.text);

        // The QR marker: the project is saved first, then the menu opens and says plainly why no marker comes.
        f.Click(share.downloadMarkerAsApp!);
        var qr = LibraryFixture.Find<QRMarkerMenuController>();
        Assert.True(f.Host.StepUntilReal(() => editor.Menus.GetTopMenu() == qr), "the QR marker menu did not open");
        Assert.True(File.Exists(Path.Combine(Server.Instance.saveDataPath, "Creations", room.ID!, room.ID + ".kvxs")));
        Assert.True(f.Host.StepUntilReal(() => qr.statusText!.text != QRMarkerMenuController.MakingText));
        Assert.Equal(QRMarkerController.FailedText + OfflineKvxAPI.OfflineText, qr.statusText!.text);
        Assert.True(qr.statusText.gameObject.activeInHierarchy);
        Assert.False(qr.DownloadMarkerBtn!.interactable);
        Assert.False(share.topPanel.IsShow);

        // Back returns to the editor's bar, past the share dialog.
        f.Step(20);
        f.Click(qr.hideButton!);
        f.Step(20);
        Assert.Equal(MenuIds.SimpleBuildMenu, editor.Menus.GetTopMenu()?.MenuId);
        Assert.DoesNotContain(share, editor.Menus.openedMenus);
        Assert.False(qr.topPanel!.IsShow);

        // Saved once, the project has a picture of its own, which the dialog shows.
        Assert.StartsWith("file:", room.thumbnail);
        f.Click(editor.Toolbar!.shareButton!);
        Assert.True(f.Host.StepUntilReal(() => share.publishedImage!.enabled && share.publishedImage.texture != null), "the dialog shows no picture after a save");
        // The placeholder's words would show through the picture's clear parts.
        Assert.False(share.publishedImage!.transform.parent!.Find("NoPicture")!.gameObject.activeSelf);
    }
}
