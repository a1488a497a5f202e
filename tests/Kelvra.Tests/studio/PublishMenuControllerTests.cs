/*
 * Checks the publish dialog's rules by calling its handlers and setting its toggles directly, with
 * a recording service in place of the education client. The constructor starts the studio fixture,
 * finds the dialog while it is still closed, swaps in the recorder and keeps the current room.
 * Tests then set selections, privacy or service answers, publish or reload, and read the result
 * from the dialog, the room, the recorded calls or the message told. Some effects are immediate,
 * while others need frames or a wait for the store, and the steps in each test follow that
 * difference.
 */
using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Studio;
using Kelvra.Testing;
using Kelvra.Tests.EditorUI.Classic;
using Kelvra.Tests.EditorUI.Studio;
using Kelvra.UI.Popups;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;
using Server = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Studio;

/// <summary>The publish dialog's rules, on the dialog the studio editor composes.</summary>
public sealed class PublishMenuControllerTests : IDisposable
{
    readonly StudioFixture f;
    readonly PublishMenuController dialog;
    /// <summary>
    /// Put in place after the fixture has started, so calls made during start-up are not in its
    /// record.
    /// </summary>
    readonly RecordingKelvraApi service;
    readonly RoomDB room;

    public PublishMenuControllerTests()
    {
        f = new StudioFixture();
        f.Step(10);
        // The search must include inactive objects, because the dialog has not been opened yet.
        dialog = EngineObject.FindFirstObjectByType<PublishMenuController>(true)!;
        (Server.Instance._KelvraAPI, service) = RecordingKelvraApi.Create();
        room = Server.Instance.GameDataModule!.CurrentRoom!;
    }

    public void Dispose() => f.Dispose();

    void Open()
    {
        f.Editor.Menus.Open(Kelvra.EditorUI.Menus.MenuIds.PublishMenu, true);
        f.Step(5);
    }

    /// <summary>
    /// Gives the text of the popup on show, or null when nothing has been told; the tests use null
    /// both as an expected outcome and as the condition to wait on.
    /// </summary>
    static string? Told() =>
        EngineObject.FindObjectsByType<PopupMessage>(false).FirstOrDefault(p => p.ContainerPopup!.gameObject.activeInHierarchy)?.messageText!.text;

    /// <summary>
    /// Evaluated anew at each read and kept in call order; other recorded calls, such as those
    /// loading the choices, are filtered out.
    /// </summary>
    IEnumerable<string> Sent => service.Calls.Select(c => c.Name).Where(n => n is "PublishEduProject" or "UnpublishEduProject");

    /// <summary>
    /// Toggles are named by the stored key or class id, not by their display text. Single throws
    /// when a name is missing or occurs twice.
    /// </summary>
    Toggle ToggleNamed(string name) => dialog.optionToggles.Single(t => t.name == name).GetToggle()!;

    /// <summary>
    /// Display text turns hyphens into slashes. "art/craft, music" has 16 characters and fits.
    /// "science/and/nature" has 18, and adding ", history/of/art" would make 34, over thirty, so
    /// the remaining two are only counted. A key without a toggle, "unknown", adds empty text after
    /// its separator, which leaves "maths, ".
    /// </summary>
    [Theory]
    [InlineData(new[] { "art-craft", "music" }, "art/craft, music")]
    [InlineData(new[] { "science-and-nature", "history-of-art", "music" }, "science/and/nature, ...(2 more)")]
    [InlineData(new[] { "maths", "unknown" }, "maths, ")]
    [InlineData(new string[0], "")]
    public void The_stored_categories_show_in_the_summary_by_their_display_text_cut_after_thirty_characters(string[] stored, string summary)
    {
        dialog.PopulateCategoryButton(["art-craft", "music", "science-and-nature", "history-of-art", "maths"]);
        room.Categories = [.. stored];
        // Raised by hand to stand for a change of the room's data, which makes the dialog take
        // over the stored categories.
        f.Editor.Project.OnRoomDataUpdated?.Invoke();
        f.Step(3);

        Assert.Equal(summary, dialog.selectedNonEduCategoriesText!.text);
        // The selection is the room's own list after the update, not a copy, so code that edits
        // one edits the other.
        Assert.Same(room.Categories, dialog.selectedNonEduCategories);
        foreach (var toggle in dialog.optionToggles) Assert.Equal(stored.Contains(toggle.name), toggle.GetToggle()!.isOn);
    }

    [Fact]
    public void Cancelling_the_category_panel_puts_back_the_three_selections_and_their_toggles()
    {
        dialog.PopulateCategoryButton(["art", "music", "maths"]);
        dialog.PopulateClassRoomButton(new Dictionary<string, string> { ["c1"] = "Class A" });
        ToggleNamed("art").isOn = true;
        ToggleNamed("c1").isOn = true;
        // Setting a toggle is enough to update the selection; no confirmation is needed for that.
        Assert.Equal(["art"], dialog.selectedNonEduCategories);

        dialog.KelvraNonEduCategoryButton_OnClick();
        // The panel is shared by the three kinds of choice, so opening it for catalogue categories
        // hides the class toggles.
        Assert.False(dialog.optionToggles.Single(t => t.name == "c1").gameObject.activeSelf);
        ToggleNamed("art").isOn = false;
        ToggleNamed("music").isOn = true;
        ToggleNamed("maths").isOn = true;
        dialog.CloseCategoryButton_OnClick();

        Assert.Equal(["art"], dialog.selectedNonEduCategories);
        Assert.Equal(["c1"], dialog.selectedClass);
        // The order is that of creation: art, music, maths, c1. Only art and c1 were on before the
        // panel was opened, so they alone are on again.
        Assert.Equal([true, false, false, true], dialog.optionToggles.Select(t => t.GetToggle()!.isOn));

        // Confirming keeps the change and writes the summary.
        dialog.KelvraNonEduCategoryButton_OnClick();
        ToggleNamed("music").isOn = true;
        dialog.SelectCategoryButton_OnClick();
        Assert.Equal("art, music", dialog.selectedNonEduCategoriesText!.text);
    }

    /// <summary>
    /// The columns are catalogue destination, education destination, education privacy, topic,
    /// message told and calls sent. A null message means that nothing is told, and an empty array
    /// that nothing goes out.
    /// </summary>
    public static TheoryData<bool, bool, PrivacyType, string?, string?, string[]> Publishes => new()
    {
        // Neither destination: told to choose one, nothing sent.
        { false, false, PrivacyType.Private, null, "Choose where to publish the project", [] },
        // Education as a draft: only the withdrawal goes out, even without a topic.
        { false, true, PrivacyType.Draft, null, null, ["UnpublishEduProject"] },
        // Education shown to classes needs a topic.
        { false, true, PrivacyType.Private, null, "Choose a topic, or keep the lesson as a draft", [] },
        { false, true, PrivacyType.ClassVisible, "t1", null, ["PublishEduProject"] },
    };

    [Theory]
    [MemberData(nameof(Publishes))]
    public void Publishing_checks_the_destination_and_the_topic_before_anything_is_sent(bool main, bool edu, PrivacyType privacy, string? topic, string? told, string[] sent)
    {
        Open();
        dialog.PublishOnKelvra!.isOn = main;
        dialog.PublishOnKelvraEdu!.isOn = edu;
        dialog.CurrentEduPrivacy = privacy;
        // A null topic leaves the selection empty, which is the case the topic rule refuses unless
        // the lesson is a draft.
        if (topic != null) dialog.selectedEduCategories.Add(topic);

        dialog.PublishButton_OnClick();
        f.Step(3);

        Assert.Equal(told, Told());
        Assert.Equal(sent, Sent);
        if (sent.Contains("PublishEduProject"))
        {
            var args = service.Calls.Single(c => c.Name == "PublishEduProject").Args;
            // Positions 3 and 4 of the recorded call carry the privacy and the topic, so a change
            // to the parameter order of PublishEduProject must be followed here.
            Assert.Equal(privacy, args[3]);
            Assert.Equal(topic, args[4]);
        }
    }

    /// <summary>
    /// A title of blanks counts as cleared: "   " keeps "Volcano", just as "" does.
    /// </summary>
    [Theory]
    [InlineData("Moon base", "Moon base")]
    [InlineData("", "Volcano")]
    [InlineData("   ", "Volcano")]
    public void A_published_title_names_the_project_and_a_cleared_one_keeps_its_name(string typed, string name)
    {
        room.Name = "Volcano";
        Open();
        dialog.PublishOnKelvra!.isOn = true;
        dialog.titleText!.text = typed;

        dialog.PublishButton_OnClick();
        // The message comes after the store has answered, so the host is stepped until it appears;
        // checking names earlier could read the state from before the publish.
        Assert.True(f.Host.StepUntilReal(() => Told() is not null), "the outcome was not told");

        Assert.Equal(name, room.Name);
        Assert.Equal(name, f.Editor.Project.RoomData!.Name);
        // No privacy was set here, so the private wording shows that a catalogue publish is
        // private unless chosen otherwise.
        Assert.Equal(PublishMenuController.PrivateOnDeviceText, Told());
    }

    [Fact]
    public void A_catalogue_publish_the_store_refuses_is_told_as_a_failure_and_keeps_the_record()
    {
        // Makes operations on the room records fail, and must be set before publishing for the
        // write to be refused.
        FirebaseDatabase.Embedded!.FailPath("DBrooms");
        Open();
        dialog.PublishOnKelvra!.isOn = true;
        dialog.CurrentNonEduPrivacy = PrivacyType.Public;
        dialog.titleText!.text = "New name";

        dialog.PublishButton_OnClick();
        Assert.True(f.Host.StepUntilReal(() => Told() is not null), "the failure was not told");

        // Only the beginning is compared, which leaves room for details after the fixed text.
        Assert.StartsWith(PublishMenuController.PublishFailedText, Told());
        Assert.False(room.Published);
    }

    [Fact]
    public void The_education_choices_load_from_the_service_and_a_project_without_classes_never_shows_the_education_destination()
    {
        service.Topics = new() { ["t1"] = "Earth-Science", ["t2"] = "History" };
        // An empty class list hides the education destination, yet the topics are still loaded, as
        // the two toggles below show.
        service.Classes = new();
        service.Published = new GetPublishedEduProjResponse();
        dialog.OnRoomDataLoaded();
        f.Step(5);
        Assert.False(dialog.PublishOnKelvraEduGroup!.activeSelf);
        Assert.Equal(2, dialog.optionToggles.Count(t => t.CategoryType == CategoryToggle.CategoryTypes.Edu));
        Assert.Equal("Earth/Science", dialog.categoryAliases["t1"]);

        // With a class, the project's education publication is taken over: its classes, topic, privacy and destination.
        service.Classes = new() { ["c1"] = "Class A", ["c2"] = "Class B" };
        service.Published = new GetPublishedEduProjResponse
        {
            results = new PublishedEduProjModel { Classes = ["c2"], EduCategories = ["t2"], ClassVisible = true },
        };
        // Loading again replaces the earlier toggles: t1 and t2 come in both loads, and
        // ToggleNamed would throw if the first ones had stayed.
        dialog.OnRoomDataLoaded();
        f.Step(5);
        Assert.True(dialog.PublishOnKelvraEduGroup.activeSelf);
        Assert.Equal(["c2"], dialog.selectedClass);
        Assert.Equal(["t2"], dialog.selectedEduCategories);
        Assert.True(ToggleNamed("c2").isOn);
        Assert.False(ToggleNamed("c1").isOn);
        Assert.True(dialog.PublishOnKelvraEdu!.isOn);
        // Taking over an education publication does not choose the catalogue as well.
        Assert.False(dialog.PublishOnKelvra!.isOn);
        // ClassVisible reads as "Public" in the education wording, where the public is the
        // classes.
        Assert.Equal("Public", dialog.selectedEduPrivacyText!.text);
        Assert.Equal("Class B", dialog.selectedClassroom!.text);
        // The topics toggles make one group: at most one topic.
        ToggleNamed("t1").isOn = true;
        // The publication had brought in t2; turning t1 on removed it from the selection instead
        // of adding a second topic.
        Assert.Equal(["t1"], dialog.selectedEduCategories);
    }

    [Fact]
    public void Offline_the_category_panels_say_the_lists_are_not_available()
    {
        // Replaces the recorder with the offline client, so the reload gets refusals instead of
        // lists.
        Server.Instance._KelvraAPI = new OfflineClientKvxAPI(APIEnvironment.PRODUCTION);
        dialog.OnRoomDataLoaded();
        f.Step(5);
        dialog.KelvraEduCategoryButton_OnClick();
        Assert.True(dialog.categoryEmptyText!.gameObject.activeSelf);
        Assert.Equal(OfflineKvxAPI.OfflineText, dialog.categoryEmptyText.text);
        Assert.False(dialog.PublishOnKelvraEduGroup!.activeSelf);
    }

    /// <summary>
    /// The same value reads differently in each catalogue. The main one says "Public" for Public
    /// alone and "Private" for the rest; the education one says "Public" for ClassVisible,
    /// "Private" for Private and "Draft" for the other two.
    /// </summary>
    [Theory]
    [InlineData(PrivacyType.Public, "Public", "Draft")]
    [InlineData(PrivacyType.ClassVisible, "Private", "Public")]
    [InlineData(PrivacyType.Private, "Private", "Private")]
    [InlineData(PrivacyType.Draft, "Private", "Draft")]
    public void The_privacy_fields_read_the_words_of_their_catalogue(PrivacyType privacy, string main, string education)
    {
        dialog.CurrentNonEduPrivacy = privacy;
        dialog.CurrentEduPrivacy = privacy;
        Assert.Equal(main, dialog.selectedNonEduPrivacyText!.text);
        Assert.Equal(education, dialog.selectedEduPrivacyText!.text);
    }

    [Fact]
    public void Choosing_the_captured_thumbnail_before_any_capture_goes_to_capture_and_leaving_it_brings_back_the_default()
    {
        Open();
        dialog.capturedToggle!.isOn = true;
        f.Step(5);
        // There is no captured picture to choose yet, so the toggle leads to the capture panel
        // first.
        Assert.True(dialog.capturePanel!.IsShow);
        Assert.False(dialog.mainPanel!.IsShow);
        Assert.False(dialog.mainSceneBlocker!.activeSelf);

        dialog.CaptureCloseButton_OnClick();
        f.Step(5);
        // Leaving without a picture must not keep an empty choice, so the default is selected
        // again.
        Assert.True(dialog.defaultToggle!.isOn);
        Assert.False(dialog.capturedToggle.isOn);
        Assert.True(dialog.mainPanel.IsShow);

        // Publishing takes the chosen picture.
        dialog.CaptureMenuButton_OnClick();
        dialog.CaptureButton_OnClick();
        dialog.capturedToggle.isOn = true;
        Texture2D? published = null;
        // The event is raised within the button handler itself, so the texture can be checked
        // without stepping a frame; the listener has to be added before the click.
        EventManager.Instance.AddListener<BuildModeEvents.PublishProjectEvent>(e => published = e.PublishedTex);
        dialog.PublishOnKelvra!.isOn = true;
        dialog.PublishButton_OnClick();
        Assert.Same(dialog.capturedThumbnail!.texture, published);
        Assert.NotSame(dialog.defaultThumbnail!.texture, published);
    }

    [Fact]
    public void Content_placed_in_ar_while_the_dialog_is_open_brings_the_capture_panel_over_the_ar_view_and_closing_ends_ar()
    {
        Open();
        dialog.CaptureMenuButton_OnClick();
        dialog.arViewToggle!.isOn = true;
        f.Step(5);
        Assert.True(f.Editor.AR.IsAR);
        Assert.True(dialog.arPanel!.IsShow);

        // Raised directly in place of a real placement, since the dialog reacts to the event and
        // not to the gesture behind it.
        EventManager.Instance.Raise(new AREvents.ARPlaceObjectEvent(f.Editor.Creation.transform, System.Numerics.Vector3.Zero));
        f.Step(5);
        Assert.True(dialog.capturePanel!.IsShow);
        Assert.False(dialog.arPanel.IsShow);

        f.Editor.Menus.Close(dialog, true);
        f.Step(3);
        Assert.False(f.Editor.AR.IsAR);
        // Closing also has to undo what AR changed: the view choice returns to 3D and the hidden
        // editor objects are active again, or the editor would come back without them.
        Assert.True(dialog.threeDViewToggle!.isOn);
        Assert.All(dialog.editorObjects, o => Assert.True(o!.activeSelf));
    }
}
