/*
 * Runs the MenuManager shell in a headless host and checks which page it shows, how it switches
 * and goes back, and how it treats signed-out users and screen cut-outs. Most tests go through
 * Open, which sets GameStatic.NextScene, loads the shell scene and waits until one page stands
 * beside it; Pages then lists what is loaded. The menu history and scene names live in GameStatic,
 * outside the host, so the constructor and Dispose reset them around each test.
 */
using Kelvra.EditorUI.Shell;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Tests.EditorUI.Shell;

/// <summary>The phone shell over placeholder pages.</summary>
public sealed class ShellTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so saved data and cache do not carry over
    /// from one test to the next.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "kelvra-shell-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;

    public ShellTests()
    {
        host = new HeadlessHost(new EngineOptions { DataPath = Path.Combine(folder, "data"), CachePath = Path.Combine(folder, "cache") });
        AppRegistration.RegisterAll();
        Injection.InstallApp(ShippedComposition.AppInstallers());
        GameStatic.ResetMenuHistory();
        GameStatic.CurrentScene = "";
        GameStatic.UseSceneParameter = false;
    }

    public void Dispose()
    {
        GameStatic.NextScene = null;
        GameStatic.ResetMenuHistory();
        host.Dispose();
        // The host goes first because its data and cache paths lie in this folder. An IOException,
        // such as a file still in use or a folder that was never created, does not fail the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    MenuManager Open(string? next)
    {
        GameStatic.NextScene = next;
        SceneManager.LoadScene(MenuManager.SceneName);
        host.StepFrames(2);
        var shell = EngineObject.FindFirstObjectByType<MenuManager>()!;
        // An idle shell alone is not enough: the old and new page can be loaded together, so the
        // wait also needs exactly one scene besides the shell and the persistent scene.
        Assert.True(host.StepUntil(() => !shell.IsLoadingScene && SceneManager.loadedScenes.Count(s => s.name != MenuManager.SceneName && s != SceneManager.persistentScene) == 1, 120));
        host.StepSeconds(0.6f);
        return shell;
    }

    static string[] Pages() => SceneManager.loadedScenes.Where(s => s.name != MenuManager.SceneName && s != SceneManager.persistentScene).Select(s => s.name).ToArray();

    /// <summary>
    /// Null, an empty name and the shell's own name fall back to ExplorePage; the shell cannot
    /// serve as a page inside itself.
    /// </summary>
    [Theory]
    [InlineData(null, "ExplorePage")]
    [InlineData("", "ExplorePage")]
    [InlineData("MenuManager", "ExplorePage")]
    [InlineData("MenuProfile", "MenuProfile")]
    public void The_first_page_is_the_requested_one_or_the_default(string? next, string page)
    {
        Open(next);
        Assert.Equal([page], Pages());
        Assert.Equal(page, GameStatic.CurrentScene);
    }

    [Fact]
    public void Switching_pages_unloads_the_others_keeps_history_and_tints_the_button()
    {
        var shell = Open(null);
        shell.OpenAdditiveScene("MenuProfile");
        // A second request during the switch is dropped.
        shell.OpenAdditiveScene("FollowScene");
        Assert.True(host.StepUntil(() => !shell.IsLoadingScene, 120));
        host.StepSeconds(0.6f);
        // FollowScene is absent even though the shell is idle again, so the second request was not
        // queued for later either.
        Assert.Equal(["MenuProfile"], Pages());
        Assert.Equal("ExplorePage", GameStatic.PreviousScene);
        var label = shell.Buttons[0].GetComponentInChildren<Engine.UI.Text>()!;
        Assert.Equal(shell.SelectedColor, label.color);
        Assert.Equal(shell.NormalColor, shell.Buttons[1].GetComponentInChildren<Engine.UI.Text>()!.color);

        // Creating from the profile page does nothing; back returns to the explore page.
        Preferences.DeleteKey("create");
        shell.NewCreation();
        // The key was deleted just before the call, so finding it here could only mean that
        // NewCreation had written it.
        Assert.False(Preferences.HasKey("create"));
        shell.GoToPreviousMenu();
        Assert.True(host.StepUntil(() => !shell.IsLoadingScene && Pages().SequenceEqual(["ExplorePage"]), 120));
    }

    [Fact]
    public void Back_with_no_history_only_marks_the_scene_parameter()
    {
        var shell = Open(null);
        shell.GoToPreviousMenu();
        Assert.True(GameStatic.UseSceneParameter);
        // These frames give a page switch, had one been started, time to show up in Pages.
        host.StepFrames(5);
        Assert.Equal(["ExplorePage"], Pages());
    }

    [Fact]
    public void A_signed_out_user_asking_for_a_sign_in_page_is_told_so()
    {
        var shell = Open(null);
        // Zero under this key marks the user as signed out, which is what the call below has to
        // notice before opening a page.
        Preferences.SetInt(Kelvra.Backend.Core.Backend.KeyIsUserLoggedIn_Int, 0);
        shell.CheckLoggedInThenOpenAddictedScene("UserProfilePage");
        Assert.Equal(MenuManager.SignInRequired, shell.NotifPanel!.ConfirmationText!.text);
        host.StepFrames(5);
        Assert.Equal(["ExplorePage"], Pages());
    }

    /// <summary>
    /// The phone blocker depends on orientation: the same iPhone gets it at 2340 by 1080 but not at
    /// 1080 by 2340. The tablet blocker depends on the number after iPad: 8 and 13 get it, 7 does
    /// not. The number has to be compared as a number, since as text 13 would sort before 8. A
    /// model with no number, or an empty one, gets neither.
    /// </summary>
    [Theory]
    [InlineData("iPhone14,2", 2340, 1080, true, false)]
    [InlineData("iPhone14,2", 1080, 2340, false, false)]
    [InlineData("iPad8,1", 1024, 768, false, true)]
    [InlineData("iPad13,4", 1024, 768, false, true)]  // two-digit generations are new ones too
    [InlineData("iPad7,3", 1024, 768, false, false)]
    [InlineData("iPad", 1024, 768, false, false)]
    [InlineData("iPadX", 1024, 768, false, false)]
    [InlineData("", 1024, 768, false, false)]
    public void Safe_area_blockers_follow_the_device(string model, int width, int height, bool phone, bool tablet)
    {
        // ActivateSafeArea is called directly on a bare component, so no shell scene or page has
        // to be loaded.
        var shell = new GameObject("shell").AddComponent<MenuManager>();
        var phoneBlocker = new GameObject("phone");
        var tabletBlocker = new GameObject("tablet");
        phoneBlocker.SetActive(false);
        tabletBlocker.SetActive(false);
        shell.safeAreaBlocker = [phoneBlocker];
        shell.iPadSafeAreaBlocker = [tabletBlocker];
        var before = SystemInfo.Profile;
        SystemInfo.Profile = new DeviceProfile { DeviceModel = model };
        Screen.SetSize(width, height);
        try
        {
            shell.ActivateSafeArea();
        }
        finally
        {
            // The profile is static, so it is put back even when the call throws; otherwise later
            // tests would run as this device.
            SystemInfo.Profile = before;
        }
        Assert.Equal((phone, tablet), (phoneBlocker.activeSelf, tabletBlocker.activeSelf));
    }
}
