/*
 * Feeds links to a running studio editor and checks when the unsaved-work question appears. The
 * constructor starts the editor, stores a local room, places the link controller and then begins
 * recording scene loads. Each test places a text, may save it, sends a link through Arrive, and
 * judges the outcome from the question popup, the recorded loads and the active scene.
 */
using Kelvra.Backend.Core;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Testing;
using Kelvra.Tests.Content;
using Kelvra.WebShell;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.EditorUI.Studio;

/// <summary>A link that reaches the running studio editor (handed over by a later start) loses no unsaved work.</summary>
public sealed class StudioLinkTests : IDisposable
{
    /// <summary>
    /// Names p1, the ID of the room the constructor stores, so the link has a project to lead to.
    /// </summary>
    const string ViewLink = "kelvra://applink?action=view&data=p1";
    readonly StudioFixture f = new(PackagedLibraryFolder.StreamingAssets);
    readonly UserPointer user;
    readonly List<string> loads = [];

    public StudioLinkTests()
    {
        user = new UserPointer(f.Host);
        user.Step(40);
        BackendObject.Instance.CreateLocalDBroomData(new RoomDB { ID = "p1", Name = "Cached" });
        DeeplinkingController.Place();
        user.Step(2);
        // Hooked up last, so loads holds nothing from the set-up and an empty list proves that a
        // link moved nowhere.
        SceneManager.sceneLoaded += OnLoaded;
    }

    public void Dispose()
    {
        SceneManager.sceneLoaded -= OnLoaded;
        f.Dispose();
    }

    void OnLoaded(Scene scene, LoadSceneMode mode) => loads.Add(scene.name);

    StudioSimpleBuildModeScene.Editor Editor => StudioSimpleBuildModeScene.Find()!;

    /// <summary>
    /// Null stands for no question on screen: inactive popups are passed over.
    /// </summary>
    static PopUpDeeplink? Question() =>
        EngineObject.FindObjectsByType<PopUpDeeplink>(false).FirstOrDefault(p => p.gameObject.activeInHierarchy);

    static string Active => SceneManager.GetActiveScene().name;

    /// <summary>
    /// Runs three seconds after the link, so a later check that no question or load came has given
    /// both time to appear.
    /// </summary>
    void Arrive(string link)
    {
        DeepLinkReceiver.Activate(link);
        f.Host.StepSeconds(3f);
    }

    [Fact]
    public void A_leaving_link_over_unsaved_work_asks_first_and_cancel_keeps_the_editor_and_its_work()
    {
        var text = f.PlaceText();
        user.Step(5);
        Assert.True(Editor.Project.HasUnsavedChanges());

        Arrive(ViewLink);
        var question = Question();
        Assert.NotNull(question);
        Assert.Equal(PopUpDeeplink.MessageText, question!.Notif[0].text);
        Assert.Empty(loads);
        Assert.Equal(StudioSimpleBuildModeScene.Name, Active);

        // Button 1 cancels; button 0, clicked further down, confirms.
        user.Click(question.buttonPanel[1]);
        f.Host.StepSeconds(3f);
        Assert.Null(Question());
        Assert.Empty(loads);
        Assert.True(text.IsAlive() && Editor.Project.HasUnsavedChanges());

        // Asked again, the user gives the work up: the link goes on as it would have.
        Arrive(ViewLink);
        user.Click(Question()!.buttonPanel[0]);
        Assert.True(f.Host.StepUntilReal(() => loads.Contains(KvxInterface.LoadingScene)), "the confirmed link went nowhere");
    }

    [Theory]
    // Saved work: nothing to lose, so the link goes at once.
    [InlineData(true, ViewLink, true)]
    // A link that stays in the editor does not ask even over unsaved work.
    [InlineData(false, "kelvra://applink?action=activatedebuglog&data=true", false)]
    public void A_link_that_loses_nothing_does_not_ask(bool save, string link, bool leaves)
    {
        f.PlaceText();
        user.Step(5);
        if (save)
        {
            // Control+S clears the unsaved state, which is what separates this case from the one
            // that asks.
            user.Keys(KeyCode.LeftControl, KeyCode.S);
            f.Host.StepSeconds(2f);
            Assert.False(Editor.Project.HasUnsavedChanges());
        }

        Arrive(link);
        Assert.Null(Question());
        if (leaves) Assert.True(f.Host.StepUntilReal(() => loads.Contains(KvxInterface.LoadingScene)), "the link went nowhere");
        else Assert.Equal(StudioSimpleBuildModeScene.Name, Active);
    }
}
