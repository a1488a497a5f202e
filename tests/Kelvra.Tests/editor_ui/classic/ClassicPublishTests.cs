/*
 * Takes the classic editor from the capture frame through the publish form to the server's answer,
 * for the default and the education edition. ClassicPublishTests reads results from the embedded
 * database, the recorded calls and the fake web page, while ClassicEducationPublishTests plays the
 * server's answer by invoking the callbacks that RecordingKelvraApi kept. In both classes the
 * edition, the API client and the current room are set in the fixture's beforeLoad step, so that
 * the menus find them when they start. The backend is one shared instance, so Dispose sets the
 * edition and the room back.
 */
using Kelvra.Backend.Core;
using Kelvra.Engine.Firebase;
using Kelvra.EditorUI.Classic;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.WebView.Testing;
using Kelvra.Frame;
using Kelvra.Testing;
using Kelvra.Tests.Backend.Core;
using Kelvra.Tests.WebShell;
using Kelvra.WebShell;

namespace Kelvra.Tests.EditorUI.Classic;

/// <summary>The capture frame and the publish form, in the default and the education edition.</summary>
public sealed class ClassicPublishTests : IDisposable
{
    static Kelvra.Backend.Core.Backend Server => Kelvra.Backend.Core.Backend.Instance;

    readonly RecordingKelvraApi api;
    readonly ClassicMenuFixture f;
    readonly RoomDB room;

    public ClassicPublishTests()
    {
        var (client, recorder) = RecordingKelvraApi.Create();
        api = recorder;
        room = new RoomDB("Garden", "") { ID = "p1", Description = "", Categories = ["Nature"] };
        // The host ID can only be filled in here, once the app is installed and the backend can
        // name the local user. The scene has not loaded yet, so the form starts with this room.
        f = new ClassicMenuFixture(beforeLoad: () =>
        {
            Server.RuntimeSettings.Content = KelvraMode.Default;
            Server._KelvraAPI = client;
            room.HostID = Server.GetLocalUserId();
            Server.GameDataModule!.SetCurrentRoom(room);
        });
    }

    public void Dispose()
    {
        Server.RuntimeSettings.Content = KelvraMode.Default;
        // The database hooks are cleared in case a test ended early with a failing path still set.
        FirebaseDatabase.Embedded?.ClearHooks();
        Server.GameDataModule!.SetCurrentRoom(null);
        f.Dispose();
    }

    ShareWindowMenuController Form => f.Menu<ShareWindowMenuController>();

    /// <summary>
    /// The capture frame is opened beneath the form, so a test can check that publishing closes
    /// both.
    /// </summary>
    void OpenForm()
    {
        f.Open(MenuIds.CaptureBorderMenu);
        f.Open(MenuIds.ShareWindowMenu);
    }

    [Fact]
    public void An_empty_description_is_marked_red_and_nothing_closes_until_it_is_filled()
    {
        OpenForm();
        // The room has a category but an empty description, so only the description check can fail
        // here.
        ClassicMenuFixture.Click(Form.ConfirmButton);
        f.Host.Step();
        Assert.True(Form.descriptionNotif!.activeSelf);
        Assert.Equal(ShareWindowMenuController.Red, Form.descriptionOutline!.effectColor);
        // Pins the actual colour as well, since comparing with the constant alone would pass if
        // the constant changed.
        Assert.Equal(new Color(222f / 255f, 0f, 97f / 255f, 1f), Form.descriptionOutline.effectColor);
        Assert.False(Form.categoryNotif!.activeSelf);
        Assert.Equal(MenuIds.ShareWindowMenu, f.Top);
        Assert.DoesNotContain(f.Editor.Share.Calls, c => c.StartsWith("Publish", StringComparison.Ordinal));

        Form.Description!.text = "A small garden";
        ClassicMenuFixture.Click(Form.ConfirmButton);
        f.Host.Step();
        Assert.False(Form.descriptionNotif.activeSelf);
        Assert.Equal(ShareWindowMenuController.Grey, Form.descriptionOutline.effectColor);
        // Both the form and the capture frame beneath it are gone, leaving the build menu alone.
        Assert.Equal([MenuIds.BuildSceneMenu], f.Stack);
        Assert.Equal("Publish 1 Garden A small garden", f.Editor.Share.Calls[^1]);
    }

    /// <summary>
    /// The same index means different things in the two editions. Index 1 publishes in the default
    /// one but is "Private" in education, whose options are Draft, Private and Publish, so there
    /// only index 2 publishes.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "unpublish")]
    [InlineData(false, 1, "publish")]
    [InlineData(true, 0, "unpublish")]
    [InlineData(true, 1, "unpublish")]
    [InlineData(true, 2, "publish")]
    public void The_analytics_action_follows_what_the_privacy_option_means(bool education, int privacy, string action) =>
        Assert.Equal(action, ShareWindowMenuController.PublishAction(education, privacy));

    [Fact]
    public void The_success_popup_waits_for_the_server_and_a_refusal_keeps_the_form()
    {
        // The success popup is created under the object with this name, so its child count shows
        // whether one has appeared.
        var loader = new GameObject("UILoader");
        OpenForm();
        Form.Description!.text = "About";
        // Makes the database refuse the project's record, which is how the server's refusal is
        // played.
        FirebaseDatabase.Embedded!.FailPath("DBrooms/p1");
        Form.Publish();
        Assert.True(f.Host.StepUntilReal(() => ClassicMenuFixture.PopupText is not null));
        // The message is logged even though the server refuses, so it marks the attempt and not
        // the success.
        Assert.Single(f.Log, l => l.Text == "Publish project");
        Assert.Equal(ShareWindowMenuController.PublishFailed, ClassicMenuFixture.PopupText);
        Assert.Contains(MenuIds.ShareWindowMenu, f.Stack);
        Assert.Equal(0, loader.transform.childCount);

        // The form is still open with its text, so the second attempt needs only the hook removed.
        FirebaseDatabase.Embedded.ClearHooks();
        // Set beforehand so that the check below can see a successful publish clear it.
        f.Editor.Editors.shareScene = true;
        Form.Publish();
        Assert.True(f.Host.StepUntilReal(() => loader.GetComponentInChildren<ShareSocialMedia>() is not null));
        var popup = loader.GetComponentInChildren<ShareSocialMedia>()!;
        Assert.Equal(ShareWindowMenuController.SubmittedPublicly, popup.titlePopup!.text);
        Assert.Equal("About", popup.DescriptionShare);
        Assert.Equal(-200f, popup.transform.localPosition.Z);
        Assert.DoesNotContain(MenuIds.ShareWindowMenu, f.Stack);
        Assert.False(f.Editor.Editors.shareScene);
        var record = f.Host.At("DBrooms/p1")!;
        Assert.Equal(("Garden", "About", true), ((string)record["Name"]!, (string)record["Description"]!, (bool)record["Published"]!));
        // Publishing also lists the project under its category, apart from the project's own
        // record.
        Assert.NotNull(f.Host.At("CategoryProjectList/Fresh/Nature/p1"));
        Assert.Equal("SaveGame '' upload", f.Editor.Editors.Calls[^1]);
    }

    [Fact]
    public void A_user_who_is_not_the_host_publishes_and_saves_nothing()
    {
        // The form compares the room's host with the local user, and the room object is shared, so
        // changing it after the scene has loaded is enough.
        room.HostID = "someone-else";
        OpenForm();
        f.Editor.Editors.shareScene = true;
        Form.Publish();
        f.Host.Step();
        Assert.DoesNotContain(f.Log, l => l.Text == "Publish project");
        Assert.DoesNotContain(f.Editor.Editors.Calls, c => c.StartsWith("SaveGame", StringComparison.Ordinal));
        // The flag is cleared and the form closes even though nothing was published.
        Assert.False(f.Editor.Editors.shareScene);
        Assert.DoesNotContain(MenuIds.ShareWindowMenu, f.Stack);
    }

    [Fact]
    public void The_capture_is_sent_as_jpeg_for_the_project_and_opens_the_share_page()
    {
        // The fake site has to be open before the capture, because the picture is handed to a page
        // and read back from it.
        var app = new FakeWebApplication(FakeWebHome.Address).AddPages(WebApplicationPages.ForHome("kelvra", FakeWebHome.Address));
        var page = FakeWebHome.Open(f.Host, app);
        f.Open(MenuIds.CaptureBorderMenu);
        var capture = f.Menu<CaptureBorderMenuController>();
        ClassicMenuFixture.Click(capture.captureButton);
        Assert.True(f.Host.StepUntil(() => f.Top == MenuIds.WebShareMenu));
        var jpeg = f.Editor.Share.capturedTexture!.EncodeToJPG(75);
        // The page keeps the picture under "captured" plus the project ID, here "capturedp1".
        // Encoding the same texture again at quality 75 must give the same bytes.
        Assert.Equal(Convert.ToBase64String(jpeg), page.Read("window.page.images['capturedp1']"));
        Assert.Equal(MenuIds.WebShareMenu, f.Top);
        Assert.DoesNotContain(MenuIds.CaptureBorderMenu, f.Stack);
        // The share menu asks for its page as it opens, before the picture is announced.
        Assert.Equal(["open", "refresh-capture-thumbnail capturedp1"], capture.webShareController!.Messages);
        Assert.False(capture.overlay!.activeSelf);

        // The start marker fails every one of its tries: the send fails and the capture frame stays open.
        app.FailNextScripts = WebInterface.MaxRetries + 1;
        f.Open(MenuIds.CaptureBorderMenu);
        ClassicMenuFixture.Click(capture.captureButton);
        // The spinner shows while the send is being tried, so its end is the sign that the tries
        // are used up.
        Assert.True(f.Host.StepUntil(() => ClassicMenuFixture.SpinnerText == null));
        Assert.Equal(MenuIds.CaptureBorderMenu, f.Top);
        Assert.False(capture.overlay.activeSelf);
        Assert.Null(ClassicMenuFixture.SpinnerText);
    }

    [Fact]
    public void Leaving_the_capture_frame_in_ar_returns_to_3d()
    {
        f.Open(MenuIds.CaptureBorderMenu);
        var capture = f.Menu<CaptureBorderMenuController>();
        // The view mode templates must be registered before the toggle is set, as the switch to AR
        // uses one of them.
        Kelvra.AR.ViewModeTemplates.Register();
        capture.arViewToggle!.isOn = true;
        // The AR switch runs over a few frames, with its back end's template.
        f.Host.StepFrames(4);
        Assert.True(f.Editor.AR.isARModeActive.Value);
        Assert.True(capture.arPanel!.IsShow);

        // Closing has to undo AR in the manager and in the menu's own flag, and it still leads on
        // to the share menu.
        ClassicMenuFixture.Click(capture.captureCloseButton);
        f.Host.Step();
        Assert.False(f.Editor.AR.isARModeActive.Value);
        Assert.Equal(Kelvra.AR.ARManager.ViewMode.ThreeD, f.Editor.AR.Mode);
        Assert.False(capture.isARMode);
        Assert.Equal(MenuIds.WebShareMenu, f.Top);
    }

    [Fact]
    public void The_preview_fades_in_and_its_content_goes_only_after_the_fade_out()
    {
        f.Open(MenuIds.SharePreviewMenu);
        var preview = f.Menu<SharePreviewMenuController>();
        Assert.True(preview.content!.activeSelf);
        f.Host.StepSeconds(0.6f);
        Assert.Equal(1f, preview.contentCanvasGroup!.alpha, 3);

        f.Menus.Close(MenuIds.SharePreviewMenu, false);
        // At 0.05 seconds the fade is still running: the content is visible but no longer takes
        // input. At 0.15 seconds in total it has finished and the content is switched off.
        f.Host.StepSeconds(0.05f);
        Assert.True(preview.content.activeSelf);
        Assert.False(preview.contentCanvasGroup.interactable);
        f.Host.StepSeconds(0.1f);
        Assert.False(preview.content.activeSelf);
    }

    [Fact]
    public void Categories_from_a_valid_cache_are_offered_with_slashes_for_dashes()
    {
        room.Categories = ["Arts-Crafts"];
        // Written before the form opens, so the cache is in place by the time the categories are
        // asked for.
        WriteCache(ProjectCategoryCacheTests.StringArray(["Nature", "Arts-Crafts"]));
        OpenForm();
        // The server offers a different list on purpose: "Other" turning up would show that the
        // form had asked it despite a valid cache.
        f.Host.Seed("ProjectCategories", """["Other"]""");
        Form.OpenCategoriesList();
        Assert.True(Form.CategoriesSelectionPanel!.activeSelf);
        f.Host.StepFrames(3);
        Assert.DoesNotContain("Other", Form.DefaultCategoriesProject);
        // The item's object keeps the stored name with its dash; only the label shows
        // "Arts/Crafts".
        var item = Form.CategoryList!.Find("Arts-Crafts")!;
        Assert.Equal("Arts/Crafts", item.GetComponentInChildren<Engine.UI.Text>()!.text);
        Assert.True(item.GetComponentInChildren<Engine.UI.Toggle>()!.isOn);
        Assert.Equal("(1 Selected)", Form.counterCategories!.text);

        Form.CategoryList.Find("Nature")!.GetComponentInChildren<Engine.UI.Toggle>()!.isOn = true;
        // The ticked items reach the room only here. The category it already had stays first and
        // "Nature" follows it.
        Form.SetCategoriesList();
        Assert.Equal(["Arts-Crafts", "Nature"], room.Categories);
        Assert.Equal("Arts-Crafts, Nature", Form.infoCategories!.text);
        Assert.Equal(1, Form.CategoryList.childCount);
        Assert.False(Form.CategoriesSelectionPanel.activeSelf);
    }

    /// <summary>
    /// Runs once for each refused cache from ProjectCategoryCacheTests; the first argument only
    /// names the case. The server's list then arrives as ["Fresh"], but the panel does not open by
    /// itself when it does.
    /// </summary>
    [Theory]
    [MemberData(nameof(ProjectCategoryCacheTests.Refused), MemberType = typeof(ProjectCategoryCacheTests))]
    public void A_refused_cache_asks_the_server_and_keeps_the_panel_closed(string _, byte[] bytes)
    {
        f.Host.Seed("ProjectCategories", """["Fresh"]""");
        WriteCache(bytes);
        OpenForm();
        Form.OpenCategoriesList();
        Assert.True(f.Host.StepUntilReal(() => Form.DefaultCategoriesProject.SequenceEqual(["Fresh"])));
        Assert.False(Form.CategoriesSelectionPanel!.activeSelf);
    }



    static void WriteCache(byte[] bytes)
    {
        // The data folder is new for each fixture, so the save directory may not exist yet.
        Directory.CreateDirectory(Server.saveDataPath);
        File.WriteAllBytes(Path.Combine(Server.saveDataPath, ProjectCategoryCache.FileName), bytes);
    }
}

/// <summary>The education edition of the publish form.</summary>
public sealed class ClassicEducationPublishTests : IDisposable
{
    static Kelvra.Backend.Core.Backend Server => Kelvra.Backend.Core.Backend.Instance;

    /// <summary>
    /// Fixtures are made inside the tests, by Open, so they are kept here for Dispose to find.
    /// </summary>
    readonly List<IDisposable> fixtures = [];

    public void Dispose()
    {
        Server.RuntimeSettings.Content = KelvraMode.Default;
        Server.GameDataModule!.SetCurrentRoom(null);
        foreach (var fixture in fixtures) fixture.Dispose();
    }

    (ClassicMenuFixture F, RecordingKelvraApi Api, ShareWindowMenuController Form) Open()
    {
        // The project's topic is "t2", which the topic list names "Earth-Space"; both are set
        // before the scene loads.
        var (client, api) = RecordingKelvraApi.Create();
        api.ProjectTopic = "t2";
        api.Topics = new Dictionary<string, string> { ["t1"] = "Maths", ["t2"] = "Earth-Space" };
        var f = new ClassicMenuFixture(beforeLoad: () =>
        {
            // The edition is chosen before the scene loads, because the form's privacy options
            // depend on it.
            Server.RuntimeSettings.Content = KelvraMode.Education;
            Server._KelvraAPI = client;
            Server.GameDataModule!.SetCurrentRoom(new RoomDB("Lesson", Server.GetLocalUserId()) { ID = "p9", Description = "Volcanoes" });
        });
        fixtures.Add(f);
        f.Open(MenuIds.ShareWindowMenu);
        return (f, api, f.Menu<ShareWindowMenuController>());
    }

    [Fact]
    public void Confirm_fails_the_category_check_until_the_topics_were_offered()
    {
        var (f, api, form) = Open();
        Assert.Equal(["Draft", "Private", "Publish"], form.Privacy!.options.Select(o => o.text));
        Assert.Equal(1, form.Privacy.value);
        Assert.Equal("t2", form.selectedCategoryID);

        // The topic ID is already known, yet the check fails: having an ID is not enough before
        // the topic list has been opened.
        ClassicMenuFixture.Click(form.ConfirmButton);
        Assert.True(form.categoryNotif!.activeSelf);
        Assert.DoesNotContain(api.Calls, c => c.Name == "PublishEduProject");

        form.OpenCategoriesList();
        // The ID "t2" is looked up in the topic list, and its "Earth-Space" is shown with a slash.
        Assert.Equal("Earth/Space", form.infoCategories!.text);
        ClassicMenuFixture.Click(form.ConfirmButton);
        Assert.False(form.categoryNotif.activeSelf);
        Assert.Contains(api.Calls, c => c.Name == "PublishEduProject");
        // The form is still on top because the publish call has been sent but not answered.
        Assert.Equal(MenuIds.ShareWindowMenu, f.Top);
    }

    /// <summary>
    /// The option's index is not the type that is sent: Draft (0) goes as 2, Private (1) as 0 and
    /// Publish (2) as 1.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void The_privacy_option_gives_the_publish_type_and_success_comes_after_the_callback(int privacy, int type)
    {
        var (f, api, form) = Open();
        var loader = new GameObject("UILoader");
        form.OpenCategoriesList();
        form.Privacy!.value = privacy;
        ClassicMenuFixture.Click(form.ConfirmButton);
        var call = api.Calls.Single(c => c.Name == "PublishEduProject");
        // Only the first six arguments are compared: project ID, name, description, publish type
        // and the topic ID twice.
        Assert.Equal(["p9", "Lesson", "Volcanoes", type, "t2", "t2"], call.Args.Take(6));
        Assert.Equal(0, loader.transform.childCount);
        Assert.Equal(MenuIds.ShareWindowMenu, f.Top);

        // Plays the server's success. Until this call there is no popup and the form is still
        // open.
        api.PublishSuccess!();
        f.Host.Step();
        Assert.Equal("", loader.GetComponentInChildren<ShareSocialMedia>()!.titlePopup!.text);
        Assert.DoesNotContain(MenuIds.ShareWindowMenu, f.Stack);
    }

    [Fact]
    public void A_refused_education_publish_keeps_the_form()
    {
        var (f, api, form) = Open();
        form.OpenCategoriesList();
        ClassicMenuFixture.Click(form.ConfirmButton);
        // Plays the refusal: the failure text shows and the form stays, so the user can try again.
        api.PublishError!();
        f.Host.Step();
        Assert.Equal(ShareWindowMenuController.PublishFailed, ClassicMenuFixture.PopupText);
        Assert.Equal(MenuIds.ShareWindowMenu, f.Top);
    }
}
