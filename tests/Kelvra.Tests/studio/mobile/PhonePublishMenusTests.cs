/*
 * Drives the editor's publish, share and shortcut menus by opening them by id, invoking their
 * buttons and toggles, and stepping frames until the menus have reacted. Results are read from the
 * controllers' fields, from the menu on top, from the analytics log, and from two lists that event
 * listeners fill with published textures and photo-or-video switches. The listeners sit on a
 * shared event manager, so the constructor adds them and Dispose takes them off around each test.
 * Work that ends after an unknown number of frames, such as a save, is awaited with a condition
 * through StepUntilReal.
 */
using System.Numerics;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.Testing;
using Kelvra.Tests.Backend.Core;
using Kelvra.Tests.EditorUI.SimpleBuild;
using Kelvra.UI;
using PublishMenuController = Kelvra.UI.PublishMenuController;
using ShareMenuController = Kelvra.UI.ShareMenuController;
using SimpleWebShareMenuController = Kelvra.Studio.SimpleWebShareMenuController;

namespace Kelvra.Tests.Studio.Mobile;

/// <summary>The phone editor's publish, share and shortcut menus driven through their controls in the editor scene.</summary>
public sealed class PhonePublishMenusTests : IDisposable
{
    readonly SimpleBuildFixture f = new();
    readonly List<Texture2D> published = [];
    readonly List<bool> switches = [];
    /// <summary>
    /// Both delegates are kept in fields because RemoveListener needs the same instances that
    /// AddListener received; writing the lambda again would create a different delegate.
    /// </summary>
    readonly EventDelegate<BuildModeEvents.PublishProjectEvent> onPublish;
    readonly EventDelegate<UIEvents.RecordCaptureSwitchEvent> onSwitch;

    /// <summary>
    /// xUnit builds a new instance for each test case, so both lists start empty and a count covers
    /// one case only. The listeners are added before the first five frames, so events raised during
    /// those frames are recorded too.
    /// </summary>
    public PhonePublishMenusTests()
    {
        onPublish = e => published.Add(e.PublishedTex);
        onSwitch = e => switches.Add(e.record);
        EventManager.Instance.AddListener(onPublish);
        EventManager.Instance.AddListener(onSwitch);
        Steps(5);
    }

    public void Dispose()
    {
        // The listeners come off before the fixture is disposed, so events raised during its
        // teardown do not reach the lists.
        EventManager.Instance.RemoveListener(onPublish);
        EventManager.Instance.RemoveListener(onSwitch);
        f.Dispose();
    }

    void Steps(int n)
    {
        for (int i = 0; i < n; i++) f.Host.Step();
    }

    PublishMenuController Publish => f.Editor.Menu<PublishMenuController>();
    ShareMenuController Share => f.Editor.Menu<ShareMenuController>();
    /// <summary>
    /// Null when no menu is open, so a comparison with a menu id then fails as an assertion instead
    /// of throwing.
    /// </summary>
    string? Top => f.Editor.Menus.GetTopMenu()?.MenuId;

    void Open(string id)
    {
        f.Editor.Menus.Open(id, false);
        // The frames run here so that callers can read Top and the panels' state straight after
        // opening.
        Steps(20);
    }

    /// <summary>The catalogue's categories as the database lists them, read again by the menu.</summary>
    void OfferCategories(params string[] names)
    {
        // The names are seeded as a JSON array and the toggles appear some frames after
        // PopulateCategories, hence the wait for one toggle per name. Tests then index the toggles
        // in the order of the names given here.
        f.Host.Seed("ProjectCategories", System.Text.Json.JsonSerializer.Serialize(names));
        Publish.PopulateCategories();
        Assert.True(f.Host.StepUntilReal(() => Publish.categoryToggles.Length == names.Length), "the categories never arrived");
    }

    /// <summary>
    /// Returns the logged "simple_editor" actions in call order. Single throws unless exactly one
    /// Firebase analytics entry is registered, and the cast requires its client to be the desktop
    /// one, which keeps a log of calls.
    /// </summary>
    static List<string> Actions()
    {
        var client = (Kelvra.Analytics.DesktopFirebaseAnalyticsClient)Kelvra.Analytics.Analytics.analyticsList.OfType<Kelvra.Analytics.AnalyticsFirebase>().Single().Client;
        return client.Log.Calls.Where(c => c.Call == "logEvent" && c.Name == "simple_editor").Select(c => (string)c.Values["action"]!).ToList();
    }

    /// <summary>
    /// With no categories offered, publishing goes ahead without a choice. With categories offered
    /// and none chosen, no event is raised and the empty-category notice shows instead; choosing
    /// one lets the publish through.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void Publishing_asks_for_a_category_only_when_some_are_offered(bool offered, bool chosen, bool publishes)
    {
        if (offered) OfferCategories("Nature", "Arts-Crafts");
        Open(MenuIds.PublishMenu);
        if (chosen)
        {
            Publish.categoryToggles[1].isOn = true;
            Publish.selectCategoryButton!.onClick.Invoke();
        }
        Publish.PublishButton_OnClick();
        Steps(20);
        Assert.Equal(publishes, published.Count == 1);
        Assert.Equal(!publishes, Publish.CategoryEmptyNotif!.activeSelf);
        // The id "Arts-Crafts" is displayed with its hyphen turned into a slash.
        if (chosen) Assert.Equal("Arts/Crafts", Publish.selectedCategoriesText!.text);
    }

    [Fact]
    public void A_category_switched_off_clears_the_chosen_id_while_the_others_still_let_it_publish()
    {
        OfferCategories("Nature", "Space", "Arts-Crafts");
        Open(MenuIds.PublishMenu);
        Publish.categoryToggles[0].isOn = true;
        Publish.categoryToggles[2].isOn = true;
        // Two categories are on, but the single id holds the one switched on last.
        Assert.Equal("Arts-Crafts", Publish.selectedCategoryID);
        Publish.categoryToggles[0].isOn = false;
        // Switching off "Nature" empties the id although it held "Arts-Crafts", while the list
        // drops only the category switched off. Code that needs the remaining choices must
        // therefore read selectedCategories, not selectedCategoryID.
        Assert.Equal("", Publish.selectedCategoryID);
        Assert.Equal(["Arts/Crafts"], Publish.selectedCategories);

        // Refreshing drops the whole selection and turns the toggles off, so the publish below
        // depends only on the toggle switched on after it.
        Publish.RefreshCategories();
        Assert.Empty(Publish.selectedCategories);
        Assert.All(Publish.categoryToggles, t => Assert.False(t.isOn));
        Publish.categoryToggles[1].isOn = true;
        Publish.PublishButton_OnClick();
        Steps(20);
        Assert.Single(published);
    }

    [Fact]
    public void The_captured_thumbnail_chosen_before_a_capture_enters_capture_and_leaving_without_one_chooses_the_default_again()
    {
        Open(MenuIds.PublishMenu);
        // No picture exists yet, so choosing the captured slot leads to the capture panel rather
        // than selecting an empty thumbnail.
        Publish.capturedToggle!.isOn = true;
        Steps(20);
        Assert.True(Publish.capturePanel!.IsShow);
        Assert.False(Publish.mainPanel!.IsShow);
        Publish.CaptureCloseButton_OnClick();
        Steps(20);
        Assert.True(Publish.defaultToggle!.isOn);
        Assert.True(Publish.mainPanel.IsShow);
        Assert.False(Publish.capturePanel.IsShow);

        // A capture puts the picture in the captured slot; only the recapture button enters capture again.
        Publish.CaptureMenuButton_OnClick();
        Publish.CaptureButton_OnClick();
        Steps(20);
        Assert.NotNull(Publish.capturedThumbnail!.texture);
        // Once a picture exists the first capture button is disabled and the recapture button
        // takes its place, which leaves the captured toggle free to act as a plain choice.
        Assert.False(Publish.captureMenuButton!.interactable);
        Assert.True(Publish.recaptureMenuButton!.gameObject.activeSelf);
        Publish.capturedToggle.isOn = true;
        Publish.PublishButton_OnClick();
        // No frames are stepped after the click, so the publish event must be raised within the
        // click itself. It must carry the very texture shown in the captured slot, not a copy.
        Assert.Same(Publish.capturedThumbnail.texture, Assert.Single(published));
    }

    [Fact]
    public void Content_placed_in_AR_while_the_menu_is_open_brings_the_capture_panel_over_the_AR_view()
    {
        Open(MenuIds.PublishMenu);
        // The capture panel has to be open first, because the AR toggle belongs to that step and
        // swaps the panel for the AR one.
        Publish.CaptureMenuButton_OnClick();
        Publish.arViewToggle!.isOn = true;
        Steps(20);
        Assert.True(Publish.arPanel!.IsShow);
        Assert.False(Publish.capturePanel!.IsShow);
        // The event is raised by hand in place of a real AR placement; the open menu answers it by
        // swapping the AR panel back for the capture panel.
        EventManager.Instance.Raise(new AREvents.ARPlaceObjectEvent(f.Editor.Creation.transform, Vector3.Zero));
        Steps(20);
        Assert.True(Publish.capturePanel.IsShow);
        Assert.False(Publish.arPanel.IsShow);

        // Closed, the menu no longer answers a placement.
        Publish.closeButton!.onClick.Invoke();
        Steps(20);
        EventManager.Instance.Raise(new AREvents.ARPlaceObjectEvent(f.Editor.Creation.transform, Vector3.Zero));
        Steps(20);
        Assert.False(Publish.capturePanel.IsShow);
    }

    [Fact]
    public void Closing_the_publish_menu_also_closes_the_share_menu_under_it()
    {
        // The publish menu is opened through the share menu's own button, which leaves the share
        // menu beneath it. Closing the upper one must then uncover the build menu and not the
        // share menu.
        Open(MenuIds.ShareMenu);
        Share.publishButton!.onClick.Invoke();
        Steps(20);
        Assert.Equal(MenuIds.PublishMenu, Top);
        Publish.closeButton!.onClick.Invoke();
        Steps(20);
        Assert.Equal(MenuIds.SimpleBuildMenu, Top);
        Assert.DoesNotContain(Share, f.Editor.Menus.openedMenus);
    }

    [Fact]
    public void After_a_publish_later_record_updates_leave_the_published_layout_until_the_menu_closes()
    {
        Open(MenuIds.ShareMenu);
        Assert.False(Share.publishCallbackTitle!.activeSelf);
        var picture = new Texture2D(4, 4);
        // Raised directly, without the publish menu, to show that the share menu switches layout
        // on the event alone and displays the event's texture.
        EventManager.Instance.Raise(new BuildModeEvents.PublishProjectEvent(picture));
        Steps(5);
        Assert.True(Share.publishCallbackTitle.activeSelf);
        Assert.Same(picture, Share.publishedImage!.texture);

        // The publish's own save updates the record again.
        var saved = false;
        // The callback sets the flag when the save ends, and the five frames after it give the
        // share menu time to react to the updated record before the layout is checked.
        f.Editor.Project.SaveGame(true, false, 1, () => saved = true, "");
        Assert.True(f.Host.StepUntilReal(() => saved), "the save never ended");
        Steps(5);
        Assert.True(Share.publishCallbackTitle.activeSelf, "a record update took the published view away");
        Assert.False(Share.captureImageButton!.gameObject.activeSelf);

        Share.hideButton!.onClick.Invoke();
        Steps(20);
        // Reopening shows the normal layout again, so the published state lasts only for one
        // opening of the menu.
        Open(MenuIds.ShareMenu);
        Assert.False(Share.publishCallbackTitle.activeSelf);
        Assert.True(Share.captureImageButton.gameObject.activeSelf);
    }

    /// <summary>
    /// The first choice, photo or video, logs the "asked" action and the second, 3D or AR, logs the
    /// "taken" one. For example, video then AR gives shortcut_record_video followed by
    /// shortcut_record_ar.
    /// </summary>
    [Theory]
    [InlineData(false, false, "shortcut_capture_image", "shortcut_capture_3d")]
    [InlineData(false, true, "shortcut_capture_image", "shortcut_capture_ar")]
    [InlineData(true, false, "shortcut_record_video", "shortcut_record_3d")]
    [InlineData(true, true, "shortcut_record_video", "shortcut_record_ar")]
    public void The_share_menus_photo_or_video_names_what_the_view_choice_logs(bool video, bool ar, string asked, string taken)
    {
        Open(MenuIds.ShareMenu);
        (video ? Share.recordVideoButton : Share.captureImageButton)!.onClick.Invoke();
        Steps(20);
        Assert.Equal(MenuIds.ShortcutCaptureMenu, Top);
        var shortcut = f.Editor.Menu<ShortcutCaptureMenuController>();
        (ar ? shortcut.shortcutAR : shortcut.shortcut3D)!.onClick.Invoke();
        Steps(20);
        Assert.Equal(MenuIds.PreviewMenu, Top);
        // Only the last two entries are compared, since the log may already hold earlier editor
        // actions; their order matters.
        Assert.Equal([asked, taken], Actions().TakeLast(2));
        // Exactly one switch event is expected, and photo raises one too, carrying false.
        Assert.Equal([video], switches);
    }

    /// <summary>
    /// The event's flag means capture while the switch event's flag means record, so the two values
    /// are opposite in each row.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_share_pages_capture_or_record_request_switches_the_shortcut_to_photo_or_video(bool isCapture, bool record)
    {
        Open(MenuIds.SimpleWebShareMenu);
        EventManager.Instance.Raise(new ShareEvents.CaptureOrRecordEvent(isCapture));
        Steps(20);
        Assert.Equal(MenuIds.ShortcutCaptureMenu, Top);
        Assert.Equal([record], switches);
        Assert.Equal(record, f.Editor.Menu<ShortcutCaptureMenuController>().isRecordSelected);
        Assert.DoesNotContain(f.Editor.Menu<SimpleWebShareMenuController>(), f.Editor.Menus.openedMenus);
    }

    [Fact]
    public void The_share_pages_QR_request_opens_the_QR_menu_only_once_the_save_is_done()
    {
        Open(MenuIds.SimpleWebShareMenu);
        var saves = new List<string>();
        // Notes which menu is on top at the moment each save finishes, so the order of save and
        // menu can be checked afterwards.
        EventDelegate<DataEvents.FinishSaveEvent> onSaved = _ => saves.Add(Top ?? "");
        EventManager.Instance.AddListener(onSaved);
        try
        {
            EventManager.Instance.Raise(new ShareEvents.GenerateQREvent());
            Assert.True(f.Host.StepUntilReal(() => Top == MenuIds.QRMarkerMenu), "the QR marker menu never opened");
            // Without this check the next assertion would also pass if no save had ever finished.
            Assert.NotEmpty(saves);
            Assert.DoesNotContain(MenuIds.QRMarkerMenu, saves);
        }
        finally
        {
            // Done in a finally block because the event manager is shared, and a failed assertion
            // would otherwise leave this listener attached.
            EventManager.Instance.RemoveListener(onSaved);
        }
    }
}
