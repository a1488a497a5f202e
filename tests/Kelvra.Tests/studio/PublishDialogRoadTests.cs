/*
 * Walks the publish dialog from a blank project to the published result, using simulated clicks
 * and typing on the composed offline editor. LibraryFixture starts the editor and steps its
 * frames; OpenDialog reaches the dialog through the actions bar, and Read looks into the local
 * database afterwards. One test follows a successful publish through privacy, categories, capture,
 * sharing and saving, and the other shows that a publish without a destination changes nothing.
 * The order of steps matters, since panels and popups animate and cover what lies beneath them
 * until they have gone.
 */
using Kelvra.EditorUI.Inspector;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Studio;
using Kelvra.Testing;
using Kelvra.UI.Popups;
using Server = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Studio;

/// <summary>The publish dialog walked from the default start in the shipped offline composition, by clicks only.</summary>
public sealed class PublishDialogRoadTests : IDisposable
{
    readonly LibraryFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// A popup object can be active while its container is hidden, so the container decides whether
    /// the user sees it.
    /// </summary>
    static PopupMessage? OpenPopup() =>
        EngineObject.FindObjectsByType<PopupMessage>(false).FirstOrDefault(p => p.ContainerPopup!.gameObject.activeInHierarchy);

    void Dismiss(PopupMessage popup)
    {
        f.Click(popup.buttons.First(b => b.gameObject.activeInHierarchy));
        // Until its fade has ended the popup still takes the clicks.
        f.Step(20);
    }

    /// <summary>
    /// Needs a started project. The frames before the click let the editor come up, those after it
    /// let the dialog finish opening, and the menu id check stops a test early if another menu is
    /// on top.
    /// </summary>
    PublishMenuController OpenDialog(StudioSimpleBuildModeScene.Editor editor)
    {
        f.Step(30);
        var publish = LibraryFixture.Find<ActionsBarButton>(b => b.label?.text == "Publish" && b.gameObject.activeInHierarchy);
        f.Click(publish.button!);
        f.Step(20);
        Assert.Equal(Kelvra.EditorUI.Menus.MenuIds.PublishMenu, editor.Menus.GetTopMenu()?.MenuId);
        return LibraryFixture.Find<PublishMenuController>();
    }

    /// <summary>
    /// The read completes asynchronously, so the host is stepped until the task is done; only then
    /// is Result taken, which otherwise would block the thread that steps the host.
    /// </summary>
    DataSnapshot Read(string path)
    {
        var task = DatabaseReference.DefaultRoot.Child(path).GetValueAsync();
        Assert.True(f.Host.StepUntilReal(() => task.IsCompleted));
        return task.Result;
    }

    /// <summary>
    /// The click gives the field the focus; without it the typed characters would go nowhere.
    /// </summary>
    void Type(InputField field, string text)
    {
        f.Click(field);
        f.Host.InputSource.Type(text);
        f.Step(3);
    }

    [Fact]
    public void A_new_project_is_published_with_a_captured_thumbnail_and_the_user_is_told_it_stays_on_the_device()
    {
        var editor = f.StartBlankProject("Volcano walk");
        var dialog = OpenDialog(editor);
        // Taken before publishing so that the same record can be checked for the changes the
        // publish makes.
        var room = Server.Instance.GameDataModule!.CurrentRoom!;
        Assert.Equal("Volcano walk", dialog.titleText!.text);
        Assert.Equal("Ready to publish your project", dialog.headerText!.text);
        Assert.NotNull(dialog.defaultThumbnail!.texture);
        Assert.True(dialog.defaultToggle!.isOn);
        // The education destination is not offered in this composition, which is also why the
        // share dialog later lacks its education group.
        Assert.False(dialog.PublishOnKelvraEduGroup!.activeInHierarchy);

        Type(dialog.descriptionText!, "Lava and ash");
        Assert.Equal("Lava and ash", dialog.descriptionText!.text);
        f.Click(dialog.PublishOnKelvra!);
        Assert.True(dialog.PublishOnKelvra!.isOn);

        // Privacy: the pull-up offers the two catalogue choices.
        f.Click(dialog.privacyNonEduButton!);
        f.Step(20);
        var choices = dialog.privacyPullUpPanel!.buttons;
        Assert.Equal(["Public", "Private"], choices.Select(b => b.defaultLabel!.text));
        f.Click(choices[0].button!);
        f.Step(20);
        Assert.Equal("Public", dialog.selectedNonEduPrivacyText!.text);
        // Choosing an entry closes the pull-up by itself; no separate confirmation is clicked.
        Assert.False(dialog.privacyPanel!.IsShow);

        // The catalogue's categories come from the service: offline the panel says so and lists nothing.
        f.Click(dialog.kelvraCategoryButton!);
        f.Step(20);
        Assert.True(dialog.categoryPanel!.IsShow);
        Assert.True(dialog.categoryEmptyText!.gameObject.activeInHierarchy);
        Assert.Equal("Not available offline", dialog.categoryEmptyText.text);
        f.Click(dialog.closeCategoryButton!);
        f.Step(20);
        Assert.False(dialog.categoryPanel.IsShow);

        // The capture panel frames the view; its picture becomes the captured thumbnail.
        f.Click(dialog.captureMenuButton!);
        f.Step(20);
        Assert.True(dialog.capturePanel!.IsShow);
        Assert.False(dialog.mainPanel!.IsShow);
        Assert.NotNull(dialog.previewCaptureImage!.texture);
        f.Click(dialog.captureButton!);
        f.Step(20);
        Assert.True(dialog.mainPanel.IsShow);
        Assert.False(dialog.capturePanel.IsShow);
        Assert.True(dialog.userCaptured);
        Assert.NotNull(dialog.capturedThumbnail!.texture);
        // Once a picture exists, the first-time capture controls give way to the recapture button,
        // so capture can still be repeated but through another control.
        Assert.False(dialog.capturedIndicator!.activeSelf);
        Assert.True(dialog.recaptureMenuButton!.gameObject.activeInHierarchy);
        Assert.False(dialog.captureMenuButton!.interactable);
        f.Click(dialog.capturedToggle!);
        Assert.True(dialog.capturedToggle!.isOn);
        // The two thumbnail toggles exclude each other: choosing the captured picture clears the
        // default.
        Assert.False(dialog.defaultToggle.isOn);

        // Kept before the publish, so the share dialog can be checked by identity to show this
        // very picture and not a copy or the default.
        var captured = dialog.capturedThumbnail!.texture;
        f.Click(dialog.publishButton!);
        // The share dialog takes over, in its published view, with only the catalogue's link group.
        var share = LibraryFixture.Find<ShareMenuController>();
        Assert.Equal(Kelvra.EditorUI.Menus.MenuIds.ShareMenu, editor.Menus.GetTopMenu()?.MenuId);
        Assert.False(dialog.isMenuOpened);
        f.Step(2);
        Assert.True(share.publishCallbackTitle!.activeInHierarchy);
        Assert.Same(captured, share.publishedImage!.texture);
        Assert.True(share.kelvraAppGroup!.activeInHierarchy);
        Assert.False(share.kelvraEduGroup!.activeInHierarchy);
        // The outcome is told some time after the share dialog has opened, hence the wait instead
        // of a fixed number of frames.
        Assert.True(f.Host.StepUntilReal(() => OpenPopup() is not null), "nothing was told after publishing");
        Assert.Equal(PublishMenuController.PublishedOnDeviceText, OpenPopup()!.messageText!.text);
        Assert.True(room.Published);
        Assert.Equal("Lava and ash", room.Description);

        // The device's store holds the published record, and the save wrote the project file.
        var stored = Read("DBrooms/" + room.ID);
        // The room object was checked in memory above; this reads the record back from the
        // database, proving that the publish was also stored.
        Assert.Equal(true, stored.Child("Published").Value);
        Assert.Equal("Lava and ash", stored.Child("Description").Value);
        // The project file is written separately from the database record, in a folder named after
        // the room's ID, and may appear later.
        Assert.True(f.Host.StepUntilReal(() => File.Exists(Path.Combine(Server.Instance.saveDataPath, "Creations", room.ID!, room.ID + ".kvxs"))));
        Dismiss(OpenPopup()!);

        // The save that followed the publish leaves the published view as it is.
        // The save's spinner holds the dialog until the project is written.
        Assert.True(f.Host.StepUntilReal(() => WidgetProxy.Root.popupSpinnerObj?.activeInHierarchy != true));
        // A save also reports to the dialogs, so the title and picture are checked again once it
        // has ended.
        Assert.True(share.publishCallbackTitle.activeInHierarchy);
        Assert.Same(captured, share.publishedImage.texture);
        Assert.False(dialog.mainSceneBlocker!.activeSelf);

        // Closing the share dialog goes back to the editor.
        f.Click(share.hideButton!);
        f.Step(30);
        Assert.Equal(Kelvra.EditorUI.Menus.MenuIds.SimpleBuildMenu, editor.Menus.GetTopMenu()?.MenuId);
        // The published view is reset on closing, so a later ordinary share does not open with the
        // publish message.
        Assert.False(share.publishCallbackTitle.activeSelf);
    }

    [Fact]
    public void Publishing_with_no_destination_is_refused_with_a_message_and_nothing_is_sent()
    {
        OpenDialog(f.StartBlankProject("Nowhere"));
        var dialog = LibraryFixture.Find<PublishMenuController>();
        var room = Server.Instance.GameDataModule!.CurrentRoom!;
        // The precondition of the refusal: the catalogue destination starts unchosen, and the test
        // leaves it so.
        Assert.False(dialog.PublishOnKelvra!.isOn);

        f.Click(dialog.publishButton!);
        f.Step(5);
        Assert.Equal("Choose where to publish the project", OpenPopup()?.messageText!.text);
        Dismiss(OpenPopup()!);
        f.Step(30);
        Assert.False(room.Published);
        // Checked at the field itself: a path that was never written gives a snapshot that does
        // not exist, which is stricter than finding false.
        Assert.False(Read("DBrooms/" + room.ID + "/Published").Exists);
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)dialog.closeButton!.transform).GetWorldCorners(corners);
        var data = new Kelvra.Engine.UI.PointerEventData(Kelvra.Engine.UI.EventSystem.current!) { position = new System.Numerics.Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2) };
        var hits = new List<Kelvra.Engine.UI.RaycastResult>();
        Kelvra.Engine.UI.EventSystem.current!.RaycastAll(data, hits);
        var before = string.Join("|", hits.Select(h => h.gameObject?.name + "<" + h.gameObject?.transform.parent?.name));
        f.Click(dialog.closeButton!);
        f.Step(30);
        // The refusal left the dialog open and usable, so its own close button still has to work
        // after the message is dismissed.
        Assert.False(dialog.isMenuOpened);
    }
}
