/*
 * Checks when leaving the studio editor holds the user up with a question, and what the answers
 * then do. A test case starts from a fresh fixture, steps the host until the editor is up, and
 * acts through a simulated pointer and keyboard. Saving and exiting go through SaveByKeys and
 * PressExit; the outcome is read from the active scene's name, or from Application.hasQuit when
 * the window is closed. Input takes effect as the host is stepped, so the steps after a click
 * belong to the action and must come before the check.
 */
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.Studio;
using Kelvra.Tests.Content;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.EditorUI.Studio;

/// <summary>Leaving the studio editor (the project panel's Exit, the window's close) asks only about unsaved work.</summary>
public sealed class StudioExitTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so no project or saved state carries
    /// over from one case to the next.
    /// </summary>
    readonly StudioFixture f = new(PackagedLibraryFolder.StreamingAssets);
    readonly UserPointer user;

    public StudioExitTests()
    {
        user = new UserPointer(f.Host);
        user.Step(40);
    }

    public void Dispose() => f.Dispose();

    StudioSimpleBuildModeScene.Editor Editor => StudioSimpleBuildModeScene.Find()!;

    /// <summary>
    /// Includes inactive objects, so the panel is found while closed; Single throws if there is
    /// none or more than one.
    /// </summary>
    ProjectMenuController Panel => EngineObject.FindObjectsByType<ProjectMenuController>(true).Single();

    void SaveByKeys()
    {
        user.Keys(KeyCode.LeftControl, KeyCode.S);
        f.Host.StepSeconds(2f);
    }

    /// <summary>
    /// Returns true when Exit raised the save question, which is then still open for the caller to
    /// answer. The panel is kept in a local because an exit without a question changes the scene,
    /// after which another lookup could throw; IsAlive comes first for the same reason.
    /// </summary>
    bool PressExit()
    {
        user.Click(Editor.Toolbar!.topPanel!.GetComponentsInChildren<Button>(true).First(b => b.name == "BackButton"));
        user.Step(30);
        var panel = Panel;
        user.Click(panel.exitButton!);
        user.Step(5);
        return panel.saveConfirmPanel.IsAlive() && panel.saveConfirmPanel!.activeInHierarchy;
    }

    static PopupMessage? ShownPopup() =>
        EngineObject.FindObjectsOfType<PopupMessage>().FirstOrDefault(p => p.gameObject.activeInHierarchy);

    /// <summary>
    /// Skips switched-off buttons and keeps the popup's order, so comparing with a list checks the
    /// order too.
    /// </summary>
    static string[] Labels(PopupMessage popup) =>
        popup.buttons.Where(b => b.gameObject.activeSelf).Select(b => b.GetComponentInChildren<Text>()!.text).ToArray();

    [Fact]
    public void Exit_asks_before_the_first_save_and_leaves_at_once_after_it()
    {
        Assert.True(PressExit(), "a project never saved left without a question");
        // Cancelling must keep the studio scene open, which also leaves the same project there to
        // be saved and exited below.
        user.Click(Panel.cancelButton!);
        user.Step(30);
        Assert.Equal(StudioSimpleBuildModeScene.Name, SceneManager.GetActiveScene().name);

        SaveByKeys();
        Assert.False(PressExit(), "Exit asked right after a save");
        user.Step(5);
        Assert.Equal(PersonalLibraryScene.Name, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_new_project_reads_its_creation_as_its_last_change_instead_of_an_invalid_date()
    {
        var record = Editor.Project.RoomData;
        Assert.NotNull(record);
        // With no stored update time, the " ago" text checked below has to come from somewhere
        // else.
        Assert.True(string.IsNullOrEmpty(record!.UpdatedTime));
        user.Click(Editor.Toolbar!.topPanel!.GetComponentsInChildren<Button>(true).First(b => b.name == "BackButton"));
        user.Step(30);
        Assert.EndsWith(" ago", Panel.updatedTime!.text);
        Assert.StartsWith("Created on ", Panel.createdTime!.text);
        Assert.DoesNotContain(ProjectMenuController.InvalidDateText, Panel.createdTime.text);
    }

    [Fact]
    public void The_save_question_draws_over_the_inspector()
    {
        Assert.True(PressExit());
        var box = (RectTransform)Panel.saveConfirmPanel!.transform;
        var inspector = (RectTransform)Editor.Selection!.rightPanel!.transform;
        var (boxLeft, boxBottom, boxRight, boxTop) = DropdownListAssert.ScreenRect(box);
        var (inspectorLeft, _, _, _) = DropdownListAssert.ScreenRect(inspector);
        Assert.True(boxRight > inspectorLeft + 5f, "the box no longer reaches the inspector; the check below would see nothing");
        // Halfway across the overlap, at half the box's height: with the inspector starting at 800
        // and the box ending at 900, x is 850. Both could take the hit there, so the first one
        // shows which is on top.
        var point = new System.Numerics.Vector2((boxRight + inspectorLeft) / 2f, (boxBottom + boxTop) / 2f);
        var hits = new List<RaycastResult>();
        EventSystem.current.RaycastAll(new PointerEventData(EventSystem.current) { position = point }, hits);
        Assert.True(hits.Count > 0 && hits[0].gameObject!.transform.IsChildOf(box), $"the top hit at {point} is {hits.FirstOrDefault().gameObject?.name}");
    }

    // A placed item records an undo step; a trigger written by the interaction panel records none, and still counts.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Exit_asks_after_an_edit_made_since_the_save(bool placeAnItem)
    {
        SaveByKeys();
        // Rules out a leftover change, so a later question can only come from the edit made next.
        Assert.False(Editor.Project.HasUnsavedChanges());
        if (placeAnItem) f.PlaceText();
        else Editor.Data.GetProjectScene("")!.Scripts.Add(new KvxsLoader.ScriptFile { fileId = "__S_item", script = "-- on tap" });
        user.Step(5);

        Assert.True(PressExit(), "the edit was taken for saved");
        user.Click(Panel.saveYesButton!);
        f.Host.StepSeconds(2f);
        user.Step(5);
        Assert.Equal(PersonalLibraryScene.Name, SceneManager.GetActiveScene().name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_the_window_quits_at_once_when_saved_and_offers_a_save_when_not(bool editAfterSave)
    {
        SaveByKeys();
        if (editAfterSave) f.PlaceText();
        Application.Quit();
        user.Step(2);
        // A saved project has quit by now; an edited one must still be running, with the popup
        // open.
        Assert.Equal(!editAfterSave, Application.hasQuit);
        if (!editAfterSave) return;

        var popup = ShownPopup()!;
        Assert.Equal(["Save and exit", "Yes", "No"], Labels(popup));
        popup.buttons.First(b => b.GetComponentInChildren<Text>()!.text == "Save and exit").onClick.Invoke();
        f.Host.StepSeconds(2f);
        user.Step(2);
        // The popup's button has to finish the quit itself, as the test does not call Quit again.
        Assert.True(Application.hasQuit);
    }
}
