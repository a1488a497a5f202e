/*
 * Drives the share dialog inside a running studio editor and checks its embed code, short links,
 * picture, take-over after a publish and QR marker menu. The constructor finds the dialog and
 * gives it fixed base addresses, which the expected strings are built from. Open hands the same
 * service to the dialog and the backend before it opens the menu, because opening sends the link
 * requests. LinkService answers through NextFrame and HeldService keeps its callbacks unanswered,
 * so results appear only as the fixture steps frames, and the tests wait for a state instead of
 * reading it at once.
 */
using Kelvra.AR.QR;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using Kelvra.Studio;
using Kelvra.Testing;
using Kelvra.Tests.EditorUI.Studio;
using Kelvra.UI;
using ShareMenuController = Kelvra.Studio.ShareMenuController;
using static Kelvra.Studio.ShareMenuController;
using MenuIds = Kelvra.EditorUI.Menus.MenuIds;

namespace Kelvra.Tests.Studio;

/// <summary>The share dialog's rules in the studio editor: the embed code, the link groups' states, the hand-over, the QR marker menu.</summary>
public sealed class ShareMenuControllerTests : IDisposable
{
    /// <summary>
    /// The hosts must differ from their first letters on: the service below tells the groups apart
    /// by the start of the address.
    /// </summary>
    const string AppBase = "https://app.test";
    const string EduBase = "https://edu.test";
    const string ViewerBase = "https://viewer.test";

    readonly StudioFixture f = new();
    readonly ShareMenuController share;

    public ShareMenuControllerTests()
    {
        share = EngineObject.FindFirstObjectByType<ShareMenuController>(true)!;
        share.webApplicationBase = AppBase;
        share.educationApplicationBase = EduBase;
        share.webViewerBase = ViewerBase;
        f.Step(5);
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Read from the project at each use, so it follows the record the editor holds at that moment.
    /// </summary>
    string Id => f.Editor.Project.RoomData!.ID!;

    /// <summary>A service that answers each address with a short link made of it, or fails those it is told to.</summary>
    sealed class LinkService(params string[] failing) : OfflineKvxAPI(APIEnvironment.PRODUCTION)
    {
        /// <summary>
        /// Addresses in the order they were asked for, failing ones included. The QR menu's link
        /// request is not recorded here.
        /// </summary>
        public readonly List<string> Asked = [];

        public static string ShortOf(string address) => "https://s.test/" + (address.StartsWith(EduBase, StringComparison.Ordinal) ? "edu" : "app");

        /// <summary>
        /// Succeeds whatever the failing list holds, so that list touches the dialog's two link
        /// groups alone.
        /// </summary>
        public override void GetShortenLink(string projectUrl, Action<string>? onSuccess, Action<string>? onError) =>
            NextFrame.Call(() => onSuccess?.Invoke("https://s.test/qr"));

        public override void GetShortenLinkFromUrl(string url, Action<string>? onSuccess, Action<string>? onError)
        {
            Asked.Add(url);
            // Matching is by prefix, so naming a base fails every address under it; an empty list
            // fails none. The answer is put off through NextFrame, so the caller is done with its
            // request before the callback runs.
            if (failing.Any(url.StartsWith)) NextFrame.Call(() => onError?.Invoke("service down"));
            else NextFrame.Call(() => onSuccess?.Invoke(ShortOf(url)));
        }
    }

    void Open(IKelvraAPI api)
    {
        // Both must hold the service before the menu opens, or the first requests would go to the
        // one set before.
        share.Constructor(f.Editor.Project, api);
        Kelvra.Backend.Core.Backend.Instance._KelvraAPI = api;
        f.Editor.Menus.Open(MenuIds.ShareMenu, false);
        f.Step(5);
    }

    /// <summary>
    /// Each row gives the info, watermark and transparent options, the typed width and the expected
    /// end of the code. Chosen options add their fragments in that same order, so the last alone
    /// gives "?&amp;transparent=false".
    /// </summary>
    public static TheoryData<bool, bool, bool, string, string> EmbedCases => new()
    {
        // No option: the "?" is followed at once by the closing part.
        { false, false, false, "1000", "?' frameborder='0'></iframe>" },
        { true, true, true, "1000", "?&info=false&watermark=false&transparent=false' frameborder='0'></iframe>" },
        { false, false, true, "1000", "?&transparent=false' frameborder='0'></iframe>" },
        { true, false, false, "1000", "?&info=false' frameborder='0'></iframe>" },
        // Letters typed as the width go in as they are.
        { false, true, false, "wide", "?&watermark=false' frameborder='0'></iframe>" },
    };

    [Theory]
    [MemberData(nameof(EmbedCases))]
    public void The_embed_code_follows_the_size_fields_and_options(bool info, bool watermark, bool transparent, string width, string tail)
    {
        Open(new LinkService());
        share.hideProjectToggle!.toggle!.isOn = info;
        share.hideWatermarkToggle!.toggle!.isOn = watermark;
        share.transparentBackgroundToggle!.toggle!.isOn = transparent;
        share.widthInputField!.text = width;
        // Read without stepping a frame, so the code must be rebuilt as soon as an option or field
        // changes. The height is never touched and stays at 500.
        Assert.Equal($"<iframe width='{width}px' height='500px' src='{ViewerBase}/Viewer/{Id}" + tail, share.embedCodeText!.text);
        // The preview hides what the embedded viewer would hide.
        Assert.Equal(!info, share.projectInfo!.activeSelf);
        Assert.Equal(!watermark, share.watermark!.activeSelf);
        share.copyEmbedCodeButton!.onClick.Invoke();
        Assert.Equal(share.embedCodeText.text, Clipboard.text);
    }

    /// <summary>
    /// Each row names the bases that fail, then the state expected of the app group and of the
    /// education group. The middle row shows that one group's failure leaves the other's link
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(new string[0], ShortenLinkState.Success, ShortenLinkState.Success)]
    [InlineData(new[] { EduBase }, ShortenLinkState.Success, ShortenLinkState.Error)]
    [InlineData(new[] { AppBase, EduBase }, ShortenLinkState.Error, ShortenLinkState.Error)]
    public void Each_link_group_shows_its_own_answer(string[] failing, ShortenLinkState app, ShortenLinkState edu)
    {
        Clipboard.text = "kept";
        var service = new LinkService(failing);
        Open(service);
        Assert.True(f.Host.StepUntilReal(() => share.shortenLinkStateApp != ShortenLinkState.Fetching && share.shortenLinkStateEdu != ShortenLinkState.Fetching));
        // Each creation address asked for once, though an opening both opens and resumes the dialog.
        var path = "/Creation/" + Id + CampaignQuery;
        // The lists are compared in order, so this holds the dialog to asking for the education
        // address before the app's, as well as to one request each.
        Assert.Equal([EduBase + path, AppBase + path], service.Asked);
        Assert.Equal((app, edu), (share.shortenLinkStateApp, share.shortenLinkStateEdu));
        // The same checks run on both groups. Their short links end differently, "app" and "edu",
        // so an answer put in the wrong group's field is caught.
        foreach (var (state, link, loading, error, field, copy, shortLink) in new[]
                 {
                     (app, share.shareLink!, share.loadingShareLink!, share.errorShareLink!, share.shareAsAppUrl!, share.copyUrlAsAppBtn!, LinkService.ShortOf(AppBase)),
                     (edu, share.shareLinkEdu!, share.loadingShareLinkEdu!, share.errorShareLinkEdu!, share.shareAsEduUrl!, share.copyUrlAsEduBtn!, LinkService.ShortOf(EduBase)),
                 })
        {
            Assert.False(loading.activeSelf);
            Assert.Equal(state == ShortenLinkState.Success, link.activeSelf);
            Assert.Equal(state == ShortenLinkState.Error, error.gameObject.activeSelf);
            if (state == ShortenLinkState.Error)
            {
                Assert.Equal(ShortLinkFailedText + "service down", error.text);
                // Nothing came to copy: the clipboard keeps what the user had.
                Assert.False(copy.gameObject.activeSelf);
                continue;
            }
            Assert.Equal(shortLink, field.text);
            copy.onClick.Invoke();
            Assert.Equal(shortLink, Clipboard.text);
        }
    }

    [Fact]
    public void A_group_keeps_its_last_state_while_a_new_request_is_on_its_way()
    {
        // The first service brings the app group to Success, which gives the second round a state
        // to keep.
        Open(new LinkService());
        Assert.True(f.Host.StepUntilReal(() => share.shortenLinkStateApp == ShortenLinkState.Success));
        var slow = new HeldService();
        share.Constructor(f.Editor.Project, slow);
        share.OnRoomDataUpdated();
        f.Step(3);
        // One held request per group proves that the update did ask again; without this, the
        // unchanged state below would prove nothing.
        Assert.Equal(2, slow.Held.Count);
        Assert.Equal(ShortenLinkState.Success, share.shortenLinkStateApp);
        Assert.True(share.shareLink!.activeSelf);
        Assert.False(share.loadingShareLink!.activeSelf);
    }

    sealed class HeldService() : OfflineKvxAPI(APIEnvironment.PRODUCTION)
    {
        /// <summary>
        /// Success callbacks are stored and not invoked, which leaves the requests pending for the
        /// rest of the test.
        /// </summary>
        public readonly List<Action<string>?> Held = [];

        public override void GetShortenLinkFromUrl(string url, Action<string>? onSuccess, Action<string>? onError) => Held.Add(onSuccess);
    }

    [Fact]
    public void The_record_s_picture_is_shown_and_a_failed_fetch_is_tried_again_on_the_next_record_update()
    {
        Directory.CreateDirectory(Application.persistentDataPath);
        var file = Path.Combine(Application.persistentDataPath, "share-picture.png");
        // The address points to a file that does not exist yet, so the fetch made on opening
        // fails.
        f.Editor.Project.RoomData!.thumbnail = new Uri(file).AbsoluteUri;
        Open(new LinkService());
        f.Step(10);
        Assert.False(share.imageLoaded);
        Assert.False(share.publishedImage!.enabled);

        File.WriteAllBytes(file, new Texture2D(6, 4).EncodeToPNG());
        // The address is the same as before; the update alone has to bring about the second try.
        f.Editor.Project.OnRoomDataUpdated?.Invoke();
        Assert.True(f.Host.StepUntilReal(() => share.imageLoaded), "the picture was not fetched again");
        Assert.True(share.publishedImage.enabled);
        // The sides differ, so the size identifies this picture and would also show a swapped
        // width and height.
        Assert.Equal((6, 4), (share.publishedImage.texture!.width, share.publishedImage.texture.height));
    }

    [Fact]
    public void A_record_update_while_the_picture_is_fetched_is_answered_when_that_fetch_fails()
    {
        using var server = new Kelvra.Engine.Testing.LoopbackHttpServer();
        using var held = new SemaphoreSlim(0);
        // Counted in the server's handler while the test goes on stepping frames, hence the
        // Interlocked and Volatile access.
        var asked = 0;
        var png = new Texture2D(6, 4).EncodeToPNG();
        // The first fetch is answered "not found" only once the update has come; the picture is there for the next.
        server.Respond("share-picture.png", _ =>
        {
            // The first request raises the count to 1 and goes on to wait and fail; the second
            // raises it to 2 and gets the picture.
            if (Interlocked.Increment(ref asked) > 1) return Kelvra.Engine.Testing.LoopbackResponse.Bytes(png, "image/png");
            // The wait has a limit, so a test that stops before the release does not block the
            // handler for good.
            held.Wait(WallClock.Patience);
            return Kelvra.Engine.Testing.LoopbackResponse.WithStatus(404);
        });
        f.Editor.Project.RoomData!.thumbnail = server.Url("share-picture.png");
        Open(new LinkService());
        // The update must not be raised until the request has reached the server, or it would not
        // fall within the fetch.
        Assert.True(f.Host.StepUntilReal(() => Volatile.Read(ref asked) == 1), "the picture was not fetched");

        f.Editor.Project.OnRoomDataUpdated?.Invoke();
        // Released after the update on purpose: the other way round, the fetch could fail first
        // and this would be the plain retry tested above.
        held.Release();
        Assert.True(f.Host.StepUntilReal(() => share.imageLoaded), "the update that came during the failed fetch was lost");
        // Two requests in all: the failed one and a single retry, so the update did not add a
        // fetch of its own.
        Assert.Equal(2, Volatile.Read(ref asked));
        Assert.Equal((6, 4), (share.publishedImage!.texture!.width, share.publishedImage.texture.height));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void After_a_publish_the_dialog_takes_over_with_the_published_picture_and_the_destinations_groups(bool app, bool edu)
    {
        // The dialog gets its service but is not opened: the publish menu is on screen, and the
        // events below must bring the dialog up.
        share.Constructor(f.Editor.Project, new LinkService());
        f.Editor.Menus.Open(MenuIds.PublishMenu, true);
        f.Step(3);
        var published = new Texture2D(8, 8);
        // The picture comes first, then the destinations. With app true and edu false, only the
        // app group may be showing afterwards.
        EventManager.Instance.Raise(new BuildModeEvents.PublishProjectEvent(published));
        EventManager.Instance.Raise(new BuildModeEvents.PublishModesEvent(app, edu));
        f.Step(3);
        Assert.Equal(MenuIds.ShareMenu, f.Editor.Menus.GetTopMenu()?.MenuId);
        Assert.DoesNotContain(f.Editor.Menus.openedMenus, m => m.MenuId == MenuIds.PublishMenu);
        Assert.True(share.publishCallbackTitle!.activeSelf);
        Assert.Same(published, share.publishedImage!.texture);
        Assert.Equal((app, edu), (share.kelvraAppGroup!.activeSelf, share.kelvraEduGroup!.activeSelf));

        // A later record update (a save's) leaves the published view as it is.
        f.Editor.Project.OnRoomDataUpdated?.Invoke();
        f.Step(2);
        Assert.True(share.publishCallbackTitle.activeSelf);
    }

    [Fact]
    public void The_QR_marker_menu_shows_the_project_s_marker_downloads_it_twice_to_the_gallery_and_closes_to_select()
    {
        Open(new LinkService());
        share.downloadMarkerAsApp!.onClick.Invoke();
        var qr = EngineObject.FindFirstObjectByType<QRMarkerMenuController>(true)!;
        Assert.True(f.Host.StepUntilReal(() => f.Editor.Menus.GetTopMenu() == qr), "the QR marker menu did not open");
        // The menu opens before its marker is there, and until then there is nothing to download.
        Assert.False(qr.DownloadMarkerBtn!.interactable);
        Assert.True(f.Host.StepUntilReal(() => qr.QRSprite!.sprite != null), "no marker was shown");
        f.Step();
        Assert.False(qr.statusText!.gameObject.activeSelf);
        Assert.True(qr.DownloadMarkerBtn.interactable);

        qr.DownloadMarkerBtn.onClick.Invoke();
        // Once as the marker feature's file, once as the shown picture; and shared.
        Assert.True(f.Host.StepUntilReal(() => Directory.Exists(NativeServices.Gallery.Folder) && Directory.GetFiles(NativeServices.Gallery.Folder, "QRMarker*").Length == 2),
            "the marker did not reach the gallery twice");
        Assert.True(f.Host.StepUntilReal(() => File.Exists(Path.Combine(ExportFolderShare.Folder, QRCaptureController.FileName))), "the marker was not shared");

        // Null stands for no event heard. The listener is added just before the click, so states
        // raised while the menu opened do not count.
        CreationState? state = null;
        EventManager.Instance.AddListener<BuildModeEvents.CreationStateEvent>(e => state = e.CreationState);
        qr.hideButton!.onClick.Invoke();
        f.Step(3);
        Assert.Equal(CreationState.Select, state);
        Assert.Equal(MenuIds.SimpleBuildMenu, f.Editor.Menus.GetTopMenu()?.MenuId);
    }
}
