using System.Numerics;
using Kelvra.AR;
using Kelvra.Backend.Clients;
using Kelvra.EditorUI.Menus;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Studio;
using Kelvra.Testing;
using Kelvra.UI;
using Kelvra.UI.Popups;
using PublishMenuController = Kelvra.UI.PublishMenuController;
using ShareMenuController = Kelvra.UI.ShareMenuController;
using SimpleBuildMenuController = Kelvra.EditorUI.SimpleBuild.SimpleBuildMenuController;
using Server = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.EditorUI.SimpleBuild;

/// <summary>
/// The phone editor's share, publish and capture screens walked from the editor's start in the shipped offline
/// composition, by clicks only.
/// </summary>
public sealed class MobileShareRoadTests : IDisposable
{
    readonly SimpleBuildFixture f = new();
    readonly List<string> shared = [];

    public MobileShareRoadTests() => NativeServices.Share = new RecordingShare(shared);

    public void Dispose()
    {
        NativeServices.Share = new ExportFolderShare();
        f.Dispose();
    }

    ManualInput Pointer => f.Host.InputSource;

    void Steps(int n)
    {
        for (int i = 0; i < n; i++) f.Host.Step();
    }

    static Vector2 Centre(Component c)
    {
        var corners = new Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    void Click(Vector2 at)
    {
        Pointer.SetMousePosition(at);
        f.Host.Step();
        Pointer.SetMouseButton(0, true);
        f.Host.Step();
        Pointer.SetMouseButton(0, false);
        Steps(3);
    }

    // A button that is not on screen and usable is a fault of the road, not a missed click.
    void Click(Selectable? control)
    {
        Assert.NotNull(control);
        Assert.True(control!.gameObject.activeInHierarchy && control.IsInteractable(), control.name + " cannot be clicked");
        Click(Centre(control));
    }

    string? Top => f.Editor.Menus.GetTopMenu()?.MenuId;

    void WaitFor(string menuId) => Assert.True(f.Host.StepUntilReal(() => Top == menuId), $"{menuId} did not come up; {Top} is on top");

    static PopupMessage? OpenPopup() =>
        EngineObject.FindObjectsByType<PopupMessage>(false).FirstOrDefault(p => p.ContainerPopup!.gameObject.activeInHierarchy);

    void PlaceText()
    {
        Steps(30);
        Click(f.Editor.Menu<SimpleBuildMenuController>().addButton);
        Steps(30);
        Click(f.Editor.Menu<ObjectMenuController>().textButton);
        Steps(30);
        Click(new Vector2(Screen.width / 2f, Screen.height / 2f));
        var menu = f.Editor.Menu<TextMenuController>();
        Steps(30);
        Click(Centre(menu.textInput!));
        Pointer.Type("Hi");
        Steps(2);
        Click(menu.hideButton);
        Steps(30);
        // A tap on empty ground gives the toolbar back.
        Click(new Vector2(200f, 250f));
        Steps(30);
    }

    ShareMenuController OpenShareMenu()
    {
        Click(f.Editor.Menu<SimpleBuildMenuController>().shareButton);
        WaitFor(MenuIds.SimpleWebShareMenu);
        var page = f.Editor.Menu<SimpleWebShareMenuController>();
        Steps(20);
        // No web application in this build: the card says so and leads to the device's share menu.
        Assert.True(page.panel!.IsShow);
        Assert.Equal(SimpleWebShareMenuController.NoPageText, page.noPageText!.text);
        Click(page.shareMenuButton);
        WaitFor(MenuIds.ShareMenu);
        Steps(20);
        return f.Editor.Menu<ShareMenuController>();
    }

    [Fact]
    public void Offline_a_project_is_published_on_the_device_and_its_link_and_QR_marker_say_they_need_the_service()
    {
        PlaceText();
        var share = OpenShareMenu();
        var room = Server.Instance.GameDataModule!.CurrentRoom!;

        // Unpublished: the link cannot be shared yet and says why.
        Assert.False(share.shareButton!.interactable);
        Assert.Equal(ShareMenuController.FadedAlpha, share.shareButtonGroup!.alpha);
        Assert.Equal(ShareMenuController.UnpublishedShareTextY, share.shareText!.anchoredPosition.Y);
        Assert.True(share.sharePublishText!.activeInHierarchy);
        Assert.False(share.publishedButton!.gameObject.activeSelf);

        Click(share.publishButton);
        WaitFor(MenuIds.PublishMenu);
        var publish = f.Editor.Menu<PublishMenuController>();
        Steps(20);
        Assert.Equal(PublishMenuController.HeaderText, publish.headerText!.text);
        Assert.Equal("Public", publish.selectedPrivacyText!.text);
        Assert.NotNull(publish.defaultThumbnail!.texture);

        // Offline no category list comes: the panel says why, and publishing is not blocked by it.
        Click(publish.categoryButton);
        Steps(20);
        Assert.True(publish.categoryEmptyText!.gameObject.activeInHierarchy);
        Click(publish.selectCategoryButton);
        Steps(20);
        Click(publish.publishButton);
        WaitFor(MenuIds.ShareMenu);
        Assert.True(f.Host.StepUntilReal(() => OpenPopup() is not null), "nothing was told after publishing");
        Assert.Equal(Kelvra.Studio.PublishMenuController.PublishedOnDeviceText, OpenPopup()!.messageText!.text);
        Assert.True(room.Published);
        Assert.True(File.Exists(Path.Combine(Server.Instance.saveDataPath, "Creations", room.ID!, room.ID + ".kvxs")), "the publish saved nothing");

        // The share menu took over with the published picture; the link can be shared now.
        Assert.True(share.publishCallbackTitle!.activeInHierarchy);
        Assert.NotNull(share.publishedImage!.texture);
        Assert.True(share.shareButton.interactable);
        Assert.Equal(1f, share.shareButtonGroup.alpha);
        var popup = OpenPopup()!;
        Click(popup.buttons.First(b => b.gameObject.activeInHierarchy));
        Steps(20);

        // Offline the link would lead to a web page no one can reach: the button says so and shares nothing.
        Click(share.shareButton);
        Assert.True(f.Host.StepUntilReal(() => OpenPopup() is not null), "the offline share said nothing");
        Assert.Equal(ShareMenuController.LinkOfflineText, OpenPopup()!.messageText!.text);
        Assert.Empty(shared);
        Click(OpenPopup()!.buttons.First(b => b.gameObject.activeInHierarchy));
        Steps(20);
        Assert.Null(OpenPopup());
        // With the live services the link is the project's page: the project id after "data=" and no other key.
        share.linkReachable = true;
        Click(share.shareButton);
        Assert.Equal(share.appLinkBase + "?action=creation&data=" + room.ID, Assert.Single(shared));
        Assert.StartsWith("https://", share.appLinkBase);

        // The QR marker opens once the save is done and says plainly that it needs the service.
        Click(share.downloadMarkerButton);
        WaitFor(MenuIds.QRMarkerMenu);
        var qr = f.Editor.Menu<QRMarkerMenuController>();
        Assert.True(f.Host.StepUntilReal(() => qr.statusText!.text != QRMarkerMenuController.MakingText));
        Assert.Equal(QRMarkerController.FailedText + OfflineKvxAPI.OfflineText, qr.statusText!.text);
        Steps(20);
        Click(qr.hideButton);
        WaitFor(MenuIds.SimpleBuildMenu);
        Steps(20);
        Assert.True(f.Editor.Menu<SimpleBuildMenuController>().topPanel!.IsShow);
    }

    [Fact]
    public void Offline_the_editors_project_keeps_its_record_through_save_rename_publish_and_reopening_and_its_view_link_opens_it()
    {
        PlaceText();
        var server = Server.Instance;
        var recordFile = server.LocalRecordPath(SimpleBuildModeScene.LocalProjectId)!;
        Kelvra.Backend.Core.RoomDB? Stored() => server.ReadLocalDBroomData(SimpleBuildModeScene.LocalProjectId, out _);
        Assert.False(File.Exists(recordFile));

        // Saved from the project menu: the device holds the project and, from then on, its record.
        var toolbar = f.Editor.Menu<SimpleBuildMenuController>();
        var menu = f.Editor.Menu<ProjectMenuController>();
        Click(toolbar.backMenuButton);
        Steps(30);
        Click(menu.saveButton);
        Assert.True(f.Host.StepUntilReal(() => Stored() is not null), "the save wrote no record");
        Assert.Equal(SimpleBuildModeScene.UntitledName, Stored()!.Name);

        // Renamed after that save: the device's record takes the name.
        Steps(30);
        Click(toolbar.backMenuButton);
        Steps(30);
        Click(menu.renameButton);
        WaitFor(MenuIds.RenameMenu);
        Steps(20);
        var rename = f.Editor.Menu<RenameMenuController>();
        rename.inputField!.text = "Garden";
        Click(rename.renameButton);
        Assert.True(f.Host.StepUntilReal(() => Stored()?.Name == "Garden"), "the rename stayed off the device");
        Click(menu.closeButton);
        Steps(30);

        // Published: the record says so, whichever of the save and the publish answers first.
        var share = OpenShareMenu();
        Click(share.publishButton);
        WaitFor(MenuIds.PublishMenu);
        Steps(20);
        Click(f.Editor.Menu<PublishMenuController>().publishButton);
        WaitFor(MenuIds.ShareMenu);
        Assert.True(f.Host.StepUntilReal(() => OpenPopup() is not null && Stored()?.Published == true), "the publish left the record unpublished");
        Click(OpenPopup()!.buttons.First(b => b.gameObject.activeInHierarchy));
        Steps(20);
        Assert.Equal("Garden", Stored()!.Name);

        // Opened again as at the next start (no project handed over): the stored record and its text come back.
        server.GameDataModule!.SetCurrentRoom(null);
        SceneManager.LoadScene(SimpleBuildModeScene.Name);
        Steps(5);
        var again = SimpleBuildModeScene.Find()!;
        Assert.True(f.Host.StepUntilReal(() => again.Texts.texts.Count == 1), "the saved text did not come back");
        Assert.Equal("Garden", again.Project.RoomData!.Name);
        Assert.True(again.Project.RoomData.Published);

        // The view link finds the project and goes on to the viewer.
        var loads = new List<string>();
        void OnLoaded(Scene scene, LoadSceneMode mode) => loads.Add(scene.name);
        SceneManager.sceneLoaded += OnLoaded;
        try
        {
            Kelvra.WebShell.DeeplinkingController.Place();
            Steps(2);
            Kelvra.WebShell.DeepLinkReceiver.Activate("kelvra://applink?action=view&data=" + SimpleBuildModeScene.LocalProjectId);
            Assert.True(f.Host.StepUntilReal(() => loads.Contains(Kelvra.WebShell.KvxInterface.LoadingScene) || OpenPopup() is not null));
            Assert.Null(OpenPopup());
            Assert.Equal(Kelvra.WebShell.KvxInterface.ViewerScene, Kelvra.Frame.GameStatic.NextScene);
            Assert.Equal("Garden", server.GameDataModule.CurrentRoom!.Name);
        }
        finally
        {
            SceneManager.sceneLoaded -= OnLoaded;
        }
    }

    // A text, then the share menu's photo shortcut in 3D, taken in the preview: the capture result.
    CaptureResultMenuController PhotoFromTheShareMenu()
    {
        PlaceText();
        Click(OpenShareMenu().captureImageButton);
        WaitFor(MenuIds.ShortcutCaptureMenu);
        Steps(20);
        Click(f.Editor.Menu<ShortcutCaptureMenuController>().shortcut3D);
        WaitFor(MenuIds.PreviewMenu);
        Steps(30);
        Click(f.Editor.Menu<PreviewMenuController>().captureController!.recordCaptureButton);
        WaitFor(MenuIds.CaptureResultMenu);
        Steps(10);
        return f.Editor.Menu<CaptureResultMenuController>();
    }

    [Fact]
    public void The_photo_shortcut_ends_in_the_capture_result_which_shares_the_photo()
    {
        var result = PhotoFromTheShareMenu();
        Assert.NotNull(result.preview!.texture);
        Click(result.shareButton);
        Assert.Equal("shareImage.png", Path.GetFileName(Assert.Single(shared)));
        Click(result.closeButton);
        WaitFor(MenuIds.PreviewMenu);
    }

    [Fact]
    public void On_the_desktop_the_photos_Share_keeps_the_photo_in_the_exports_folder_and_says_so_on_screen()
    {
        NativeServices.Share = new ExportFolderShare();
        Click(PhotoFromTheShareMenu().shareButton);

        string kept = Path.Combine(ExportFolderShare.Folder, "shareImage.png");
        Assert.True(f.Host.StepUntilReal(() => ToastView.ShownText is not null), "the share told the user nothing");
        Assert.Equal(ExportFolderShare.SavedToastPrefix + kept, ToastView.ShownText);
        Assert.True(File.Exists(kept));
    }
}
