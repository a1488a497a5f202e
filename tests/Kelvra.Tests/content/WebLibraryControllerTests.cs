/*
 * Checks the library sheets from the app's side and the page's side at once, with a fake web
 * application in place of a browser. A fixture sets the view factory and the library address
 * before the scene exists, a test opens a drawer through its buttons, then sends messages or runs
 * scripts in the fake view and steps the host until the effect shows in the raised events, the
 * log, the sheet or the page's own record in window.page. The later classes cover the same sheet
 * with no address configured and inside the studio editor, each with a fixture of its own.
 */
using System.Numerics;
using Kelvra.Content;
using Kelvra.EditorUI.Menus;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Engine.UI;
using Kelvra.Engine.WebView.Testing;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Testing;
using Kelvra.Tests.EditorUI.SimpleBuild;
using Kelvra.WebShell;

namespace Kelvra.Tests.Content;

/// <summary>
/// The library sheets of the editor over the fake web application, reached through the developer's library address:
/// the page's messages, the scripts the app runs in it, a page that fails and the refresh.
/// </summary>
public sealed class WebLibraryControllerTests : IDisposable
{
    const string Cube = "01_basicgeometry_01_cube";
    readonly FakeWebApplication app;
    readonly SimpleBuildFixture f;
    /// <summary>
    /// Entries carry the kind before the id, so a choice raised as the wrong kind fails the
    /// comparison as well as a wrong id does.
    /// </summary>
    readonly List<string> raised = [];

    public WebLibraryControllerTests()
    {
        app = new FakeWebApplication().AddPages(WebApplicationPages.For(WebLibraryController.Scheme));
        // The factory and the address go in through beforeScene, so they are in place when the
        // scene's sheets look for them. Listeners are added afterwards, and the 20 frames let the
        // editor settle before a test presses its first button.
        f = new SimpleBuildFixture(streamingAssets: PackagedLibraryFolder.StreamingAssets, beforeScene: () =>
        {
            WebViews.Factory = app.Factory;
            Preferences.SetString(WebLibraryController.LocalEndpointKey, app.Address(WebApplicationPages.Library3DPath));
        });
        EventManager.Instance.AddListener<BuildEvents.Create3DItemTemplate>(e => raised.Add("3D " + e.itemId));
        EventManager.Instance.AddListener<BuildEvents.Create2DItemTemplate>(e => raised.Add("2D " + e.itemId));
        f.Host.StepFrames(20);
    }

    public void Dispose() => f.Dispose();

    SimpleObjectDrawerMenuController Drawer => f.Editor.Menu<SimpleObjectDrawerMenuController>();

    WebLibraryController Page => Drawer.webLibraryController!;

    /// <summary>
    /// Fails the test at once when the sheet has made no view or one of another type, so callers
    /// can use the fake's members without a check.
    /// </summary>
    FakeWebView View => Assert.IsType<FakeWebView>(Page.webView);

    string? Top => f.Editor.Menus.GetTopMenu()?.MenuId;

    /// <summary>Opens the object drawer as the user does and waits for the library page.</summary>
    FakeWebView OpenDrawer()
    {
        f.Editor.Menu<SimpleBuildMenuController>().addButton!.onClick.Invoke();
        f.Editor.Menu<ObjectMenuController>().object3DButton!.onClick.Invoke();
        // currentUrl stays empty until the page has finished loading, which makes it the signal to
        // wait for. If the wait runs out, the whole log becomes the failure text.
        Assert.True(f.Host.StepUntil(() => Page.currentUrl.Length > 0), string.Join("\n", f.Log.Select(l => l.Text)));
        f.Host.StepFrames(3);
        return View;
    }

    /// <summary>
    /// Reads page state as JSON, so the expected values carry JSON's own marks: a number reads 1, a
    /// list of one name reads ["Kelvra"], and a text keeps its surrounding quotes.
    /// </summary>
    string PageValue(FakeWebView view, string expression) => view.Run("JSON.stringify(" + expression + ")").Text;

    [Fact]
    public void A_3D_item_chosen_on_the_page_is_placed_by_the_next_tap_and_the_page_closes()
    {
        var view = OpenDrawer();
        // The app appends scene, platform and project to the configured address. With no current
        // room the project id is expected to be empty, but the argument itself is still there.
        Assert.Equal(app.Address(WebApplicationPages.Library3DPath) + "?scene=SimpleBuildMode&platform=korv&projectId="
            + (Kelvra.Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom?.ID ?? ""), view.Url);
        Assert.True(view.Visible);
        Assert.Contains(WebLibraryController.Scheme, view.Schemes);
        Assert.EndsWith(" KelvraReactJSios", view.UserAgent);
        Assert.Equal("[\"Kelvra\"]", PageValue(view, "window.page.names"));
        Assert.False(Page.loadingView!.activeSelf);

        view.Run($"choose('{Cube}', '3D')");
        Assert.True(f.Host.StepUntilReal(() => Top == MenuIds.CreationMenu), string.Join(", ", raised));
        Assert.Equal(["3D " + Cube], raised);
        Assert.False(Page.isVisible);
        // isVisible turns false with the choice, while the native view is checked a few frames
        // later because it follows the sheet's state.
        f.Host.StepFrames(3);
        Assert.False(view.Visible);

        // The choice by itself creates nothing; it arms the editor, and this tap in the middle of
        // the screen is what puts the object into the scene.
        f.Editor.Creation.TapExecuted(new Vector2(Screen.width / 2f, Screen.height / 2f));
        f.Host.StepFrames(5);
        Assert.Equal(1, f.Editor.Creation.ObjectCount());
    }

    [Fact]
    public void Closing_the_drawer_hides_the_view_and_reopening_shows_the_same_page_without_a_reload()
    {
        var view = OpenDrawer();
        // Taken before the drawer is hidden, so that a reload on reopening would show as one more
        // entry in the view's history.
        var loads = view.History.Count;
        Drawer.hideButton!.onClick.Invoke();
        f.Host.StepFrames(3);
        Assert.False(Page.isVisible);
        Assert.False(view.Visible);

        f.Editor.Menu<SimpleBuildMenuController>().addButton!.onClick.Invoke();
        f.Editor.Menu<ObjectMenuController>().object3DButton!.onClick.Invoke();
        f.Host.StepFrames(3);
        Assert.True(view.Visible);
        Assert.Same(view, Page.webView);
        // Together with the identity check above, this rules out a second view being created
        // behind the one the sheet still holds.
        Assert.Single(app.Views);
        Assert.Equal(loads, view.History.Count);

        // A message reaches the page's handlers only while it is shown.
        Drawer.hideButton.onClick.Invoke();
        f.Host.StepFrames(3);
        view.Run($"choose('{Cube}', '3D')");
        f.Host.StepFrames(5);
        Assert.Empty(raised);
    }

    [Fact]
    public void A_2D_item_chosen_on_the_image_menus_page_becomes_the_pictures_address()
    {
        // The image menu's sheet shows the 2D page; the developer's address serves both kinds.
        f.Editor.Menu<SimpleBuildMenuController>().addButton!.onClick.Invoke();
        f.Editor.Menu<ObjectMenuController>().imageButton!.onClick.Invoke();
        // The tap comes before the menu is read, because the sheet under test sits in the image
        // menu and its choice goes to the selected image.
        f.Editor.Creation.TapExecuted(new Vector2(Screen.width / 2f, Screen.height / 2f));
        var menu = f.Editor.Menu<ImageMenuController>();
        var page = menu.webLibraryController!;
        Assert.False(page.is3D);
        Assert.True(f.Host.StepUntil(() => page.currentUrl.Length > 0));
        var image = f.Editor.Images.selectedImage!;
        // Set before the choice, since the picture's address starts with this prefix. The id
        // cat_01 then becomes the prefix followed by Asset/asset2d/cat_01.png.
        GameStatic.dynamicStorageServerPath = "http://127.0.0.1:9/";

        Assert.IsType<FakeWebView>(page.webView).Run("choose('cat_01', '2D')");
        Assert.True(f.Host.StepUntil(() => raised.Count > 0));
        f.Host.StepFrames(3);
        Assert.Equal(["2D cat_01"], raised);
        Assert.Equal("http://127.0.0.1:9/Asset/asset2d/cat_01.png", image.GetImageURL());
        Assert.Equal(MenuIds.SimpleBuildMenu, Top);
    }

    /// <summary>
    /// Each case gives the message, the event it should raise (null for none) and whether the page
    /// closes. The last two are separate on purpose: a message can close the page without raising
    /// an event. A choice lacking its type or its exact itemId argument does neither. Escapes are
    /// decoded before the event is raised, so %2F arrives as a slash.
    /// </summary>
    [Theory]
    // the command is compared in lower case, argument names as they stand
    [InlineData("kelvra://LIBRARY?itemId=" + Cube + "&type=3D", "3D " + Cube, true)]
    [InlineData("kelvra://customlibrary?itemId=" + Cube + "&type=3D", "3D " + Cube, true)]
    [InlineData("kelvra://library?itemid=" + Cube + "&type=3D", null, false)]
    // an unknown type raises nothing but the choice still closes the page
    [InlineData("kelvra://library?itemId=" + Cube + "&type=3d", null, true)]
    [InlineData("kelvra://library?itemId=" + Cube, null, false)]
    [InlineData("kelvra://library", null, false)]
    [InlineData("kelvra://nosuchcommand?itemId=" + Cube + "&type=3D", null, false)]
    [InlineData("kelvra://market?buttonDrag=sideways", null, false)]
    // a hostile id is raised as sent; the drawer refuses it before it reaches a path
    [InlineData("kelvra://library?itemId=..%2F..%2Fetc&type=3D", "3D ../../etc", true)]
    public void Page_messages(string message, string? raisedEvent, bool closes)
    {
        var view = OpenDrawer();
        view.Send(message);
        f.Host.StepFrames(10);
        // A null expectation becomes an empty list, so an event that should not have been raised
        // fails the case too.
        Assert.Equal(raisedEvent is null ? [] : [raisedEvent], raised);
        Assert.Equal(!closes, Page.isVisible);
        // Holds for accepted choices as well, because no tap follows the message here.
        Assert.Equal(0, f.Editor.Creation.ObjectCount());
    }

    [Fact]
    public void Market_pulls_the_sheet_up_and_hides_its_handle_and_showing_the_handle_clicks_it()
    {
        var view = OpenDrawer();
        var handle = Page.buttonDrag!;
        // Read before the first message, as the height the sheet has to return to at the end.
        var initial = Drawer.sheet!.Size.Y;
        view.Send("kelvra://market?buttonDrag=hide");
        f.Host.StepFrames(3);
        // The sheet travels over several frames, so a second is stepped before its height is
        // compared with the maximum.
        f.Host.StepSeconds(1f);
        Assert.False(handle.activeSelf);
        // With the handle hidden the page's top offset is zero; with it shown again the offset is
        // -35, which leaves a strip above the page for the handle.
        Assert.Equal(Vector2.Zero, Page.rectReference!.offsetMax);
        Assert.Equal(Drawer.maxHeight, Drawer.sheet.Size.Y);

        // Already up, so only the handle's own click moves the sheet: back down.
        view.Send("kelvra://market?buttonDrag=show");
        f.Host.StepFrames(3);
        f.Host.StepSeconds(1f);
        Assert.True(handle.activeSelf);
        Assert.Equal(new Vector2(0f, -35f), Page.rectReference.offsetMax);
        Assert.Equal(initial, Drawer.sheet.Size.Y);
        Assert.Contains(f.Log, l => l.Text == "SHOW DRAGBUTTON");
    }

    [Fact]
    public void A_message_from_a_page_off_the_librarys_host_is_dropped_and_its_text_is_not_logged()
    {
        // Registers a second host with the fake application, so the view can really navigate away
        // from the library before it sends anything.
        app.AddPage("https://elsewhere.test/", "");
        var view = OpenDrawer();
        view.Load("https://elsewhere.test/trap");
        f.Host.StepFrames(3);
        // Apart from the extra argument this is a choice that the library's own page could make,
        // so the page's address is what gets it refused. The value s3cr3t is a marker to search
        // the log for.
        view.Send("kelvra://library?itemId=" + Cube + "&type=3D&secret=s3cr3t");
        view.Send("kelvra://reqtoken");
        f.Host.StepFrames(10);
        Assert.Empty(raised);
        Assert.Contains(f.Log, l => l.Text.Contains("from a page outside the library was dropped"));
        Assert.DoesNotContain(f.Log, l => l.Text.Contains("s3cr3t"));
    }

    /// <summary>
    /// The argument is unescaped once and appended to baseUrl: library3d%2Fchairs%3Fpage%3D2
    /// becomes library3d/chairs?page=2. A redirect without an argument ends at baseUrl itself.
    /// </summary>
    [Fact]
    public void A_redirect_loads_the_unescaped_path_on_the_librarys_https_host()
    {
        var view = OpenDrawer();
        Assert.Equal("https://app.kelvra.test/", Page.baseUrl);
        view.Send("kelvra://redirect?redirect=library3d%2Fchairs%3Fpage%3D2");
        f.Host.StepFrames(5);
        Assert.Equal("https://app.kelvra.test/library3d/chairs?page=2", view.Url);
        view.Send("kelvra://redirect");
        f.Host.StepFrames(5);
        Assert.Equal("https://app.kelvra.test/", view.Url);
    }

    [Fact]
    public void The_token_reaches_the_page_and_a_refresh_hands_a_fresh_one_over_only_after_the_bridge_signed_in()
    {
        // Holds an apostrophe and a backslash, which a script string must escape. The page gets
        // the text unchanged, and the doubled backslash expected below comes from reading it back
        // as JSON.
        const string token = "tok'en\\1";
        // Set before the drawer opens, because the sheet takes over the token the bridge holds at
        // that moment.
        WebInterface.Instance.pwaToken = token;
        var view = OpenDrawer();
        Assert.Equal(token, Page.pwaToken);
        f.Host.StepSeconds(1f);
        Assert.Equal("[\"tok'en\\\\1\"]", PageValue(view, "window.page.tokens"));

        // The bridge's page hands out a sign-in token the authentication refuses: nothing new goes to the page.
        WebInterface.Instance.LoadUrl(app.Address(WebApplicationPages.MainPath));
        f.Host.StepFrames(3);
        view.Send("kelvra://reqtoken");
        Assert.True(f.Host.StepUntilReal(() => f.Log.Any(l => l.Text == "Failed obtaining JWT")));
        // The failure has been logged by now; the extra second gives a token that was wrongly sent
        // on the chance to arrive before the count is read.
        f.Host.StepSeconds(1f);
        Assert.Equal("1", PageValue(view, "window.page.tokens.length"));

        // A page whose sign-in token the authentication takes: the signed-in user's fresh token follows.
        var custom = FirebaseAuth.Embedded!.Issuer.CreateCustomToken("web-user-1");
        // The same main page under a new address, with its sign-in token swapped for the accepted
        // one. Nothing else differs between the refused and the accepted refresh.
        app.AddPage(app.Address("/signed"), WebApplicationPages.For(WebLibraryController.Scheme)[WebApplicationPages.MainPath]
            .Replace(WebApplicationPages.SignInToken, custom, StringComparison.Ordinal));
        WebInterface.Instance.LoadUrl(app.Address("/signed"));
        f.Host.StepFrames(3);
        view.Send("kelvra://reqtoken");
        // Waits for the second entry in the page's list; the first is the token handed over when
        // the drawer opened.
        Assert.True(f.Host.StepUntilReal(() => PageValue(view, "window.page.tokens.length") == "2"));
        // The value comes back as a JSON string, so its quotes are trimmed before it is compared
        // with the old token and searched for in the log.
        var fresh = PageValue(view, "window.page.tokens[1]").Trim('"');
        Assert.NotEqual("", fresh);
        Assert.NotEqual(token, fresh);
        // Covers the first token, the sign-in token and the fresh one, so a log line that quotes
        // one of them fails the test.
        Assert.DoesNotContain(f.Log, l => l.Text.Contains("tok'en") || l.Text.Contains(custom) || l.Text.Contains(fresh));
    }

    [Fact]
    public void Without_a_bridge_the_page_opens_with_no_token()
    {
        // No token was given to the bridge beforehand. The sheet logs that, carries on with an
        // empty one and still shows the view.
        var view = OpenDrawer();
        Assert.Contains(f.Log, l => l.Text == "Token not found");
        Assert.Equal("", Page.pwaToken);
        Assert.True(view.Visible);
    }

    /// <summary>
    /// Ending the edit closes the keyboard in both cases, and the submit decides whether the page
    /// gets a search. The expected text is JSON, hence the escaped quotes around fine.
    /// </summary>
    [Theory]
    [InlineData(true, "[\"it's \\\"fine\\\"\"]")]
    [InlineData(false, "[]")]
    public void The_keyboard_sends_the_typed_search_text_only_when_the_user_is_done(bool submit, string searches)
    {
        var view = OpenDrawer();
        view.Send("kelvra://keyboard?text=" + Uri.EscapeDataString("it's"));
        f.Host.StepFrames(3);
        var keyboard = Page.keyboard!;
        Assert.True(keyboard.gameObject.activeSelf);
        Assert.Equal("it's", keyboard.text);
        // The view takes no input while the keyboard is up. It has to be enabled again after the
        // edit ends, or the page would stay unresponsive.
        Assert.False(view.Enabled);
        keyboard.text = "it's \"fine\"";
        f.Host.StepFrames(2);
        // Submit is raised before end of edit, so the text is handled as submitted before the
        // keyboard closes.
        if (submit) keyboard.onSubmit.Invoke(keyboard.text);
        keyboard.onEndEdit.Invoke(keyboard.text);
        f.Host.StepFrames(5);
        Assert.False(keyboard.gameObject.activeSelf);
        Assert.True(view.Enabled);
        Assert.Equal(searches, PageValue(view, "window.page.searches"));
    }

    [Fact]
    public void The_unblock_signal_clicks_the_pages_block_button()
    {
        var view = OpenDrawer();
        // The event's text is carried into the log line checked below, while the page counts the
        // clicks on its block button in unblocks.
        EventManager.Instance.Raise(new BuildEvents.FinishLoadAsset("success"));
        f.Host.StepFrames(3);
        Assert.Equal("1", PageValue(view, "window.page.unblocks"));
        Assert.Contains(f.Log, l => l.Text == "Unblock pwaLibrary success");
    }

    [Fact]
    public void A_page_without_the_app_name_field_is_tried_25_times_a_fifth_of_a_second_apart()
    {
        // Replaces the stock page with an empty one, so the script looking for the app-name field
        // fails on every try.
        app.AddPage(WebApplicationPages.Library3DPath, "");
        var view = OpenDrawer();
        // Counts the scripts the view was given, whether or not they found the field, which is how
        // repeated tries become visible.
        int Tries() => view.Scripts.Count(s => s.Contains("'app-name'"));
        Assert.Equal(1, Tries());
        f.Host.StepSeconds(0.1f);
        Assert.Equal(1, Tries());
        f.Host.StepSeconds(0.15f);
        Assert.Equal(2, Tries());
        // Long enough for the series to run out: 25 repeats a fifth of a second apart take 5
        // seconds. The remaining time would expose a try beyond the limit, which is the first one
        // plus MaxAttempt repeats.
        f.Host.StepSeconds(6f);
        Assert.Equal(WebLibraryController.MaxAttempt + 1, Tries());
        Assert.Contains(f.Log, l => l.Text == "send Kelvrato app-name failed");
    }

    [Fact]
    public void A_page_that_fails_to_load_shows_the_reload_button_which_loads_it_again()
    {
        var view = OpenDrawer();
        var finished = Page.currentUrl;
        // Fails the page after a good load, so currentUrl still names an address that the reload
        // can start from.
        view.FailPage(WebViewErrors.CannotConnect, WebViewErrors.CannotConnectText);
        Assert.True(f.Host.StepUntil(() => Page.refreshButton!.gameObject.activeSelf));
        Assert.Contains(f.Log, l => l.Text == "Error load pwa: -1004, " + WebViewErrors.CannotConnectText);
        Assert.False(Page.isVisible);
        Assert.False(Page.loadingView!.activeSelf);
        f.Host.StepFrames(3);
        Assert.False(view.Visible);

        Page.refreshButton!.onClick.Invoke();
        f.Host.StepFrames(3);
        Assert.False(Page.refreshButton.gameObject.activeSelf);
        Assert.True(Page.isVisible);
        Assert.True(view.Visible);
        // the last page's own query is carried along
        Assert.StartsWith(finished + "?scene=SimpleBuildMode&platform=korv", view.Url);
        // currentUrl catches up with the view's address when the new load has finished, so their
        // equality marks a completed reload.
        Assert.True(f.Host.StepUntil(() => Page.currentUrl == view.Url));
    }
}

/// <summary>The sheets as shipped: no library address is configured, so they say so instead of showing a page.</summary>
public sealed class WebLibraryOfflineTests : IDisposable
{
    /// <summary>
    /// Built without a beforeScene step, so neither a view factory nor a developer address is set
    /// by this class.
    /// </summary>
    readonly SimpleBuildFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The caller chooses how long to wait after the drawer opens: a few frames are enough to read
    /// labels, while a click on the arrow needs the sheet to have come to rest.
    /// </summary>
    void OpenDrawer(int frames)
    {
        f.Host.StepFrames(20);
        f.Editor.Menu<SimpleBuildMenuController>().addButton!.onClick.Invoke();
        f.Editor.Menu<ObjectMenuController>().object3DButton!.onClick.Invoke();
        f.Host.StepFrames(frames);
    }

    [Fact]
    public void Without_an_address_the_drawer_says_the_library_is_not_available_and_makes_no_view()
    {
        OpenDrawer(3);
        var page = f.Editor.Menu<SimpleObjectDrawerMenuController>().webLibraryController!;
        // An empty address is what turns the sheet to its label. No view is made, and neither the
        // loading sign nor the reload button is shown, as there is nothing to load.
        Assert.Equal("", page.defaultUrl);
        Assert.True(page.unavailableLabel!.gameObject.activeInHierarchy);
        Assert.Equal(WebLibraryController.UnavailableText, page.unavailableLabel.text);
        Assert.Null(page.webView);
        Assert.False(page.loadingView!.activeSelf);
        Assert.False(page.refreshButton!.gameObject.activeSelf);
    }

    [Fact]
    public void A_click_on_the_sheets_arrow_pulls_the_sheet_up_to_the_canvas_height()
    {
        OpenDrawer(40);
        var drawer = f.Editor.Menu<SimpleObjectDrawerMenuController>();
        var corners = new Vector3[4];
        drawer.expandImage!.rectTransform.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their average is the arrow's centre: x edges
        // at 100 and 140 give 120. The result is used directly as a mouse position.
        var arrow = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        // Move, press and release each get stepped frames of their own, because input is seen
        // frame by frame and a press and release within one frame could go unnoticed.
        f.Host.InputSource.SetMousePosition(arrow);
        f.Host.Step();
        f.Host.InputSource.SetMouseButton(0, true);
        f.Host.Step();
        f.Host.InputSource.SetMouseButton(0, false);
        f.Host.StepSeconds(1f);
        Assert.Equal(f.Editor.Canvas.rect.height, drawer.sheet!.Size.Y);
    }

    [Fact]
    public void The_configured_addresses_are_taken_by_kind_and_the_developer_address_replaces_both()
    {
        var config = Kelvra.Backend.Core.Backend.Instance.Config;
        config.SetHostLibrary3DAddress("https://lib.example.test/3d");
        config.SetHostLibrary2DAddress("https://lib2.example.test:8443/2d/");
        // Sets is3D before the first step, because the sheet chooses its address by kind once it
        // starts running. A later change would come after that choice.
        WebLibraryController Sheet(bool is3D)
        {
            var go = new GameObject("Sheet", typeof(RectTransform));
            var sheet = go.AddComponent<WebLibraryController>();
            sheet.is3D = is3D;
            f.Host.Step();
            return sheet;
        }
        var threeD = Sheet(true);
        var twoD = Sheet(false);
        Assert.Equal(("https://lib.example.test/3d", "https://lib.example.test/"), (threeD.defaultUrl, threeD.baseUrl));
        // baseUrl keeps host and port and drops the path, so the 2D address ending in :8443/2d/
        // gives a base ending in :8443/.
        Assert.Equal(("https://lib2.example.test:8443/2d/", "https://lib2.example.test:8443/"), (twoD.defaultUrl, twoD.baseUrl));

        // The sheets compared next are created after this line, so they start with the preference
        // present. Their base keeps port 8080 but uses https, although the address itself is http.
        Preferences.SetString(WebLibraryController.LocalEndpointKey, "http://127.0.0.1:8080/library");
        Assert.Equal(("http://127.0.0.1:8080/library", "https://127.0.0.1:8080/"), (Sheet(false).defaultUrl, Sheet(false).baseUrl));
    }
}

/// <summary>The studio editor's road: the 3D drawer's sheet pulled up, an item chosen on the page, a click that places it.</summary>
public sealed class WebLibraryStudioRoadTests : IDisposable
{
    readonly FakeWebApplication app = new FakeWebApplication().AddPages(WebApplicationPages.For(WebLibraryController.Scheme));
    readonly Kelvra.Tests.EditorUI.Studio.StudioFixture f;
    readonly Kelvra.Tests.EditorUI.Studio.UserPointer user;

    public WebLibraryStudioRoadTests()
    {
        f = new Kelvra.Tests.EditorUI.Studio.StudioFixture(PackagedLibraryFolder.StreamingAssets, () =>
        {
            WebViews.Factory = app.Factory;
            Preferences.SetString(WebLibraryController.LocalEndpointKey, app.Address(WebApplicationPages.Library3DPath));
        });
        // Needs the fixture's host, so it is made after the fixture and sends its clicks to that
        // host.
        user = new Kelvra.Tests.EditorUI.Studio.UserPointer(f.Host);
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void An_item_chosen_on_the_pulled_up_page_is_placed_where_the_user_clicks_next()
    {
        var editor = f.Editor;
        // Inactive buttons are included in the search, and the name picks the one that opens the
        // 3D drawer.
        user.Click(editor.Toolbar!.leftPanel!.GetComponentsInChildren<Button>(true).First(b => b.name == "3DButton"));
        var drawer = editor.Menus.GetComponentInChildren<SimpleObjectDrawerMenuController>(true)!;
        var page = drawer.webLibraryController!;
        Assert.True(f.Host.StepUntil(() => page.currentUrl.Length > 0));
        user.Step(20);
        user.Click(drawer.expandImage!);
        f.Host.StepSeconds(1f);
        Assert.Equal(drawer.maxHeight, drawer.sheet!.Size.Y);

        // Outside the mobile editor the page's market request changes nothing of the sheet.
        var view = Assert.IsType<FakeWebView>(page.webView);
        view.Send("kelvra://market?buttonDrag=hide");
        user.Step(3);
        Assert.True(page.buttonDrag!.activeSelf);
        Assert.Equal(drawer.maxHeight, drawer.sheet.Size.Y);

        view.Run("choose('01_basicgeometry_01_cube', '3D')");
        Assert.True(f.Host.StepUntilReal(() => editor.Menus.GetTopMenu()?.MenuId == MenuIds.CreationMenu), "no placing prompt");
        user.Step(5);
        Assert.False(page.webView!.Visible);
        // The chosen item leaves the editor's view free for the click that places it.
        Assert.True(drawer.sheet.Size.Y < 100f, "the sheet still covers the editor: " + drawer.sheet.Size.Y);
        // Turns a world position one unit left of the origin into the screen point to click, so
        // the object's place can be checked afterwards.
        user.Click(Kelvra.Tests.EditorUI.Studio.UserPointer.ScreenOf(new Vector3(-1f, 0f, 0f)));
        user.Step(30);
        // The name is matched by its beginning, which allows for a suffix after the id. The limit
        // of -0.5 leaves half a unit of play around the clicked -1 and still rejects an object
        // left at the origin.
        Assert.Contains(EngineObject.FindObjectsByType<Kelvra.SceneContent.CreationInstance>(false),
            c => c.gameObject.name.StartsWith("01_basicgeometry_01_cube", StringComparison.Ordinal) && c.transform.position.X < -0.5f);
    }
}
