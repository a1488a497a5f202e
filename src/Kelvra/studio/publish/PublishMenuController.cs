/*
 * Runs a publish dialog from opening to hand-over, with the open project's record as the source of
 * its fields. Record updates flow in through OnRoomDataLoaded, which sets the main catalogue
 * choices at once and then starts a coroutine that asks the education service for topics, classes
 * and the project's earlier education publish. The user's edits live in the input fields, the two
 * privacy properties and the selected category and class lists, and PublishButton_OnClick reads
 * them all when it runs. That method saves, sends the call for the chosen destination and raises
 * the events on which the share dialog takes over. Constructor has to run before the project
 * manager's first load, and Start has to wire the buttons before the two destination toggles can
 * exclude each other.
 */
using System.Collections;
using Kelvra.AR.SimpleBuild;
using Kelvra.Backend.Core;
using CreationShare = Kelvra.ClassicEditor.CreationShare;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;
using Kelvra.UI.Popups;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Studio;

/// <summary>
/// The studio editor's publish dialog ("PublishMenu"): title, description, the main catalogue (Public or Private,
/// any categories) or the education catalogue (Public, Private or Draft, one topic, the user's classes), and the
/// thumbnail, default or captured in the dialog's capture panel. Publishing saves the project, sends the publish
/// calls and raises <see cref="BuildModeEvents.PublishProjectEvent"/> for the share step; the outcome of the
/// catalogue publish is told in a popup, a failure as a failure. Main thread only.
/// </summary>
public partial class PublishMenuController : MenuController
{
    /// <summary>
    /// Parsed as an HTML colour by ShowNotch, which falls back to white if the text does not parse.
    /// </summary>
    public const string NotchColor = "#F8F8F8FF";
    public const string ReadyKey = "Info_ReadyToPublish";
    public const string ReadyEduKey = "Info_ReadyToPublishEdu";
    public const string SelectTopicKey = "Info_SelectCategoryPublishEdu";
    public const string SelectDestinationKey = "Info_SelectPublishDestination";
    /// <summary>
    /// The service's message is appended directly, so the trailing space has to stay;
    /// PublishFailedText is used in the same way.
    /// </summary>
    public const string EduErrorText = "Error to post to Kelvra Edu. Reason ";
    public const string PublishedOnDeviceText = "Published on this device only: the online catalogue is not reached offline.";
    public const string PrivateOnDeviceText = "Kept private on this device.";
    public const string PublishedText = "Your project has been published.";
    public const string PrivateText = "Your project is now private.";
    public const string PublishFailedText = "The project could not be published: ";

    // Panels.
    public UIPanel? containerPanel, mainPanel, privacyPanel, categoryPanel, capturePanel, arPanel;

    // The main panel.
    public InputField? titleText, descriptionText;
    public Text? headerText;
    /// <summary>
    /// WireButtons links these two so that switching one on switches the other off.
    /// PublishButton_OnClick reads them as the destination and refuses when both are off.
    /// </summary>
    public Toggle? PublishOnKelvra, PublishOnKelvraEdu;
    public GameObject? PublishOnKelvraEduGroup;
    public Button? privacyNonEduButton, privacyEduButton;
    public Text? selectedNonEduPrivacyText, selectedEduPrivacyText;
    public DynamicPullUp? privacyPullUpPanel;
    public Button? publishButton, closeButton;
    public GameObject? mainSceneBlocker;

    // Thumbnail choice.
    public RawImage? defaultThumbnail, capturedThumbnail;
    public GameObject? capturedIndicator;
    public Toggle? defaultToggle, capturedToggle;
    public Button? captureMenuButton, recaptureMenuButton;

    /// <summary>
    /// Start looks this up in the scene when no live one is assigned, and does the same for
    /// arManager. Later uses still check for null, because the search can find nothing.
    /// </summary>
    public CreationShare? creationShare;
    public ARManager? arManager;

    [NonSerialized] ProjectManager? projectManager;
    [NonSerialized] CreationManager? creationManager;
    [NonSerialized] ContentConfiguration? contentConfiguration;

    [NonSerialized] public bool userCaptured;
    [NonSerialized] public bool isMenuOpened;
    /// <summary>
    /// Owned by this controller: the capture callback in OnOpen destroys the texture held here
    /// before it stores a different one, so other code should not keep a reference beyond the next
    /// opening.
    /// </summary>
    [NonSerialized] public Texture2D? defaultThumbTexture;
    /// <summary>
    /// These starting values are set on the fields directly, so the privacy labels are not written
    /// until the properties are assigned, which OnRoomDataLoaded does for the main catalogue and
    /// its coroutine for education.
    /// </summary>
    [NonSerialized] PrivacyType nonEduPrivacy = PrivacyType.Private;
    [NonSerialized] PrivacyType eduPrivacy = PrivacyType.Draft;

    /// <summary>
    /// Looked up on each use and not cached, so the code follows whatever instance is current.
    /// </summary>
    static Backend.Core.Backend Server => Backend.Core.Backend.Instance;

    [Inject]
    public void Constructor(ProjectManager? projectManager, CreationManager? creationManager, ContentConfiguration? contentConfiguration)
    {
        // The handler leaves the old manager before the field is overwritten. Injecting the same
        // manager twice therefore still leaves one subscription, and a replaced manager no longer
        // calls into this dialog.
        if (this.projectManager != null) this.projectManager.OnRoomDataUpdated -= OnRoomDataLoaded;
        this.projectManager = projectManager;
        this.creationManager = creationManager;
        this.contentConfiguration = contentConfiguration;
        // Before the project manager starts, so the first record load is heard.
        if (projectManager != null) projectManager.OnRoomDataUpdated += OnRoomDataLoaded;
    }

    /// <summary>Main catalogue privacy: Public or Private; its field reads "Public" or "Private".</summary>
    public PrivacyType CurrentNonEduPrivacy
    {
        get => nonEduPrivacy;
        set
        {
            // The value is stored even when the label is missing, so publishing does not depend on
            // the text field. Any value other than Public reads "Private".
            nonEduPrivacy = value;
            if (selectedNonEduPrivacyText != null) selectedNonEduPrivacyText.text = value == PrivacyType.Public ? "Public" : "Private";
        }
    }

    /// <summary>Education privacy; its field reads "Public" for class-visible, "Private" or "Draft".</summary>
    public PrivacyType CurrentEduPrivacy
    {
        get => eduPrivacy;
        set
        {
            // ClassVisible is shown under the word "Public", the same word
            // PrivacyEduButton_OnClick uses for it. A value that is neither ClassVisible nor
            // Private falls through to "Draft".
            eduPrivacy = value;
            if (selectedEduPrivacyText != null)
                selectedEduPrivacyText.text = value switch { PrivacyType.ClassVisible => "Public", PrivacyType.Private => "Private", _ => "Draft" };
        }
    }

    protected override void Start()
    {
        if (!creationShare.IsAlive()) creationShare = FindObjectOfType<CreationShare>();
        if (!arManager.IsAlive()) arManager = FindObjectOfType<ARManager>();
        EventManager.Instance.AddListener<AREvents.ARPlaceObjectEvent>(OnARObjectPlacedEventTriggered);
        // Hidden until IELoadPreviousEduData has found at least one class for the user, so someone
        // without classes is not offered the education destination.
        PublishOnKelvraEduGroup?.SetActive(false);
        WireButtons();
        clearButton?.gameObject.SetActive(false);
        AdjustContentSettings();
        PopulateNonEduCategories();
        // Lets the group stand with no topic chosen, a state PublishButton_OnClick checks for
        // before a non-draft education publish.
        if (eduToggleGroup != null) eduToggleGroup.allowSwitchOff = true;
    }

    /// <summary>
    /// Takes back the subscriptions made in Start and Constructor. The event manager and the
    /// project manager can outlive this dialog, and a handler left behind would be called on a
    /// destroyed object.
    /// </summary>
    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<AREvents.ARPlaceObjectEvent>(OnARObjectPlacedEventTriggered);
        if (projectManager != null) projectManager.OnRoomDataUpdated -= OnRoomDataLoaded;
        ResetCaptureCameraView();
    }

    /// <summary>
    /// Call once, from Start: the listeners add up, so a second call would make each click run its
    /// handler twice.
    /// </summary>
    void WireButtons()
    {
        // Closing also raises a close for the share menu, so leaving this dialog does not leave
        // that one standing.
        closeButton?.onClick.AddListener(() =>
        {
            Manager?.Close(this, false);
            EventManager.Instance.Raise(new MenuEvents.MenuCloseEvent(MenuIds.ShareMenu, false));
        });
        publishButton?.onClick.AddListener(PublishButton_OnClick);
        privacyNonEduButton?.onClick.AddListener(PrivacyNonEduButton_OnClick);
        privacyEduButton?.onClick.AddListener(PrivacyEduButton_OnClick);
        kelvraCategoryButton?.onClick.AddListener(KelvraNonEduCategoryButton_OnClick);
        kelvraEduCategoryButton?.onClick.AddListener(KelvraEduCategoryButton_OnClick);
        classroomButton?.onClick.AddListener(ClassroomOptionButton_OnClick);
        closeCategoryButton?.onClick.AddListener(CloseCategoryButton_OnClick);
        selectCategoryButton?.onClick.AddListener(SelectCategoryButton_OnClick);
        clearButton?.onClick.AddListener(RefreshCategories);
        // Only one destination at a time; both may be off.
        PublishOnKelvra?.onValueChanged.AddListener(on =>
        {
            // This cannot loop. Switching the main catalogue on sets the education toggle off,
            // whose own handler then receives false and does nothing.
            if (on && PublishOnKelvraEdu != null) PublishOnKelvraEdu.isOn = false;
        });
        PublishOnKelvraEdu?.onValueChanged.AddListener(on =>
        {
            if (on && PublishOnKelvra != null) PublishOnKelvra.isOn = false;
        });
        WireCapture();
    }

    public void AdjustContentSettings()
    {
        // A missing configuration counts as not education and gives the general heading.
        if (headerText != null) headerText.text = I18n.Instance.__(contentConfiguration?.IsEducation == true ? ReadyEduKey : ReadyKey);
    }

    // ---- opening and closing ------------------------------------------------------------------------------------

    public override void OnOpen(bool isImmediate)
    {
        InitCaptureCameraView();
        mainSceneBlocker?.SetActive(true);
        containerPanel?.Show(isImmediate);
        // Without a record the two fields keep the text they had. With one, a null name or
        // description becomes an empty field, and unsaved edits from an earlier opening are
        // overwritten.
        if (projectManager?.RoomData is { } record)
        {
            if (titleText != null) titleText.text = record.Name ?? "";
            if (descriptionText != null) descriptionText.text = record.Description ?? "";
        }
        mainPanel?.Show(isImmediate);
        privacyPanel?.Hide(true);
        capturePanel?.Hide(true);
        isMenuOpened = true;
        // The last capture's picture goes with the next capture; none is shown until this opening captures again.
        if (capturedThumbnail != null) capturedThumbnail.texture = null;
        creationShare?.CaptureDefaultThumbnail(texture =>
        {
            // The capture may hand back the texture already held. Destroying it then would blank
            // the picture about to be shown, hence the reference comparison.
            if (defaultThumbTexture.IsAlive() && !ReferenceEquals(defaultThumbTexture, texture)) Destroy(defaultThumbTexture);
            defaultThumbTexture = texture;
            if (defaultThumbnail != null) defaultThumbnail.texture = texture;
        }, true);
        // PublishButton_OnClick reads this toggle to pick the picture, so each opening starts from
        // the default thumbnail even if the last one ended on a captured one.
        if (defaultToggle != null) defaultToggle.isOn = true;
        if (capturedToggle != null) capturedToggle.isOn = false;
        capturedIndicator?.SetActive(true);
        recaptureMenuButton?.gameObject.SetActive(false);
        userCaptured = false;
        if (captureMenuButton != null) captureMenuButton.interactable = true;
        ShowNotch();
    }

    /// <summary>
    /// Puts the editor back as it was for building: capture camera reset, scene blocker off, 3D
    /// view on, Select state, editor object shown, and AR mode left if it was on. Anything new that
    /// OnOpen or the capture panel switches needs its counterpart here.
    /// </summary>
    public override void OnClose(bool isImmediate)
    {
        ResetCaptureCameraView();
        mainSceneBlocker?.SetActive(false);
        containerPanel?.Hide(isImmediate);
        if (threeDViewToggle != null) threeDViewToggle.isOn = true;
        RaiseState(CreationState.Select);
        isMenuOpened = false;
        mainPanel?.Hide(isImmediate);
        privacyPanel?.Hide(isImmediate);
        capturePanel?.Hide(isImmediate);
        ToggleEditorObject(true);
        if (arManager != null && arManager.IsAR) arManager.SwitchMode(false);
    }

    public override void OnPause()
    {
    }

    public override void OnResume()
    {
    }

    static void ShowNotch() => EventManager.Instance.Raise(new UIEvents.ShowNotchEvent(ColorUtility.TryParseHtmlString(NotchColor, out var c) ? c : Color.white));

    static void RaiseState(CreationState state) => EventManager.Instance.Raise(new BuildModeEvents.CreationStateEvent(state));

    // ---- privacy --------------------------------------------------------------------------------------------------

    public void PrivacyNonEduButton_OnClick() => ShowPrivacyChoices(
        [("Public", () => CurrentNonEduPrivacy = PrivacyType.Public), ("Private", () => CurrentNonEduPrivacy = PrivacyType.Private)],
        CurrentNonEduPrivacy == PrivacyType.Public ? "Public" : "Private");

    /// <summary>
    /// The labels in the list and in the active switch have to match letter for letter, because
    /// ShowPrivacyChoices finds the current choice by comparing them.
    /// </summary>
    public void PrivacyEduButton_OnClick() => ShowPrivacyChoices(
        [("Public", () => CurrentEduPrivacy = PrivacyType.ClassVisible), ("Private", () => CurrentEduPrivacy = PrivacyType.Private),
         ("Draft", () => CurrentEduPrivacy = PrivacyType.Draft)],
        CurrentEduPrivacy switch { PrivacyType.Draft => "Draft", PrivacyType.Private => "Private", _ => "Public" });

    /// <summary>
    /// Fills the shared pull-up with one button per entry and marks the one whose label equals the
    /// active text; if none matches, no button is marked. A click runs the entry's action, which
    /// sets the privacy property and so its label, and then hides the panel.
    /// </summary>
    void ShowPrivacyChoices((string Label, Action Choose)[] entries, string active)
    {
        EventManager.Instance.Raise(new UIEvents.ShowNotchEvent(Color.white));
        if (privacyPullUpPanel == null) return;
        // Both privacy lists use this one panel, so the old buttons have to go first. Otherwise
        // the three education choices would be added beneath the two main ones.
        privacyPullUpPanel.Clear();
        foreach (var (label, choose) in entries)
        {
            var button = privacyPullUpPanel.CreateButton(label, _ =>
            {
                choose();
                privacyPanel?.Hide(false);
            });
            if (label == active) privacyPullUpPanel.SelectActiveButton(button);
        }
        privacyPanel?.Show(false);
        privacyPullUpPanel.uiPanel?.Show(false);
    }

    // ---- the project record ---------------------------------------------------------------------------------------

    /// <summary>Runs on every update of the project record, also the one after a save.</summary>
    public void OnRoomDataLoaded()
    {
        // A missing record is handled like an unpublished one: Private, with the main toggle off.
        // A record without categories leaves the present selection alone.
        var record = projectManager?.RoomData;
        if (record?.Categories is { } categories)
        {
            selectedNonEduCategories = categories;
            SetNonEduSelectedCategoriesText();
            SetCategoriesToggle();
        }
        if (record?.Published == true)
        {
            // Switching the main toggle on also switches the education toggle off through its
            // listener. The coroutine started below may turn that round again once the education
            // answer is in.
            CurrentNonEduPrivacy = PrivacyType.Public;
            if (PublishOnKelvra != null) PublishOnKelvra.isOn = true;
        }
        else
        {
            CurrentNonEduPrivacy = PrivacyType.Private;
            if (PublishOnKelvra != null) PublishOnKelvra.isOn = false;
        }
        // A coroutine cannot be started on an inactive object, so an update that arrives then
        // refreshes the main choices only.
        if (isActiveAndEnabled) StartCoroutine(IELoadPreviousEduData());
    }

    /// <summary>Loads the project's education choices one request at a time; each run keeps its own error flag.</summary>
    IEnumerator IELoadPreviousEduData()
    {
        // Both lists are emptied before anything is asked, because the answers are added to them
        // further down; without this, each record update would append the same classes again.
        selectedClass.Clear();
        selectedEduCategories.Clear();
        var record = projectManager?.RoomData;
        var api = Server._KelvraAPI;
        if (record == null || api == null)
        {
            yield return null;
            yield break;
        }
        // Only a non-empty name or description replaces the field's text, unlike in OnOpen, where
        // an empty one clears it.
        if (!string.IsNullOrEmpty(record.Name) && titleText != null) titleText.text = record.Name;
        if (!string.IsNullOrEmpty(record.Description) && descriptionText != null) descriptionText.text = record.Description;
        CurrentEduPrivacy = PrivacyType.Draft;
        var failed = false;

        // Each request follows the same pattern: the callbacks set the flag, the loop waits a
        // frame at a time until it is set, and a failure ends the run. The flag has to be reset
        // before the next request, or the loop would pass before that answer came.
        var answered = false;
        api.GetEducationCategories(topics =>
        {
            answered = true;
            // TryAdd succeeds only the first time the key is added, so the topic buttons are built
            // once and later record updates do not duplicate them.
            if (ProjectCategories.TryAdd(EduKey, topics)) PopulateEducationCategories(topics);
            SetCategoriesToggle();
        }, message =>
        {
            answered = true;
            failed = true;
            serviceError = message;
            GameStatic.Logger.Log("Error populate categories");
        });
        while (!answered) yield return null;
        // Stopping here leaves the education privacy at the Draft set above and does not touch the
        // visibility of the education group.
        if (failed) yield break;

        answered = false;
        Dictionary<string, string> classes = new();
        api.GetEducationClasses(found =>
        {
            answered = true;
            classes = found;
        }, message =>
        {
            answered = true;
            failed = true;
            serviceError = message;
            GameStatic.Logger.Log("Error populate classes:" + message);
        });
        while (!answered) yield return null;
        if (failed) yield break;

        answered = false;
        // Stays null until the answer comes, and the reads below tolerate null. A null result
        // leads to Draft with the toggle off.
        GetPublishedEduProjResponse? published = null;
        api.GetPublishedEduProj(record.ID ?? "", answer =>
        {
            answered = true;
            published = answer;
        }, _ =>
        {
            answered = true;
            failed = true;
            CurrentEduPrivacy = PrivacyType.Private;
            if (PublishOnKelvraEdu != null) PublishOnKelvraEdu.isOn = false;
        });
        while (!answered) yield return null;
        if (failed) yield break;

        // With no classes the published answer is not looked at, so the selected classes and
        // topics stay empty.
        if (classes.Count == 0) PublishOnKelvraEduGroup?.SetActive(false);
        else
        {
            PublishOnKelvraEduGroup?.SetActive(true);
            PopulateClassRoomButton(classes);
            var results = published?.results;
            if (results?.Classes is { Length: > 0 } publishedClasses)
            {
                selectedClass.AddRange(publishedClasses);
                SetCategoriesToggle();
                SetClassroomText();
            }
            // Class visibility wins over the class list. Visible with two classes gives
            // ClassVisible and on; not visible with two classes gives Private and on; not visible
            // with none gives Draft and off.
            if (results?.ClassVisible == true) SetEduDestination(PrivacyType.ClassVisible, true);
            else if (results?.Classes is { Length: > 0 }) SetEduDestination(PrivacyType.Private, true);
            else SetEduDestination(PrivacyType.Draft, false);
            // Only the first topic is taken, as the dialog works with a single education topic and
            // publishing sends just the first entry of this list.
            if (results?.EduCategories is { Length: > 0 } topicsOfProject)
            {
                selectedEduCategories.Add(topicsOfProject[0]);
                SetEduSelectedCategoriesText();
                SetCategoriesToggle();
            }
        }
        yield return null;
    }

    void SetEduDestination(PrivacyType privacy, bool on)
    {
        // Switching the toggle on switches the main catalogue off through its listener. A project
        // that is both in the main catalogue and class-visible therefore opens with education as
        // its destination.
        CurrentEduPrivacy = privacy;
        if (PublishOnKelvraEdu != null) PublishOnKelvraEdu.isOn = on;
    }

    // ---- publishing -----------------------------------------------------------------------------------------------

    public void PublishButton_OnClick()
    {
        var edu = PublishOnKelvraEdu?.isOn == true;
        var main = PublishOnKelvra?.isOn == true;
        // Draft is let through without a topic because it withdraws the project, and that call
        // sends no topic.
        if (edu && CurrentEduPrivacy != PrivacyType.Draft && selectedEduCategories.Count == 0)
        {
            Tell(I18n.Instance.__(SelectTopicKey));
            return;
        }
        // Both checks return before anything is saved, sent or raised, so a refused click leaves
        // the project and the dialog as they were.
        if (!edu && !main)
        {
            Tell(I18n.Instance.__(SelectDestinationKey));
            return;
        }
        // The cast gives null for an empty picture and for a texture that is not a Texture2D. The
        // publish calls are still made with null, but the event that hands over to the share
        // dialog is then not raised.
        var thumbnail = (defaultToggle?.isOn == true ? defaultThumbnail?.texture : capturedThumbnail?.texture) as Texture2D;
        // A cleared title keeps the project's name: the record and the library would otherwise show a nameless project.
        var title = string.IsNullOrWhiteSpace(titleText?.text) ? projectManager?.RoomData?.Name ?? Server.GameDataModule?.CurrentRoom?.Name ?? "" : titleText!.text;
        var description = descriptionText?.text ?? "";
        // Saving and sending both need the current room. Without one this block is skipped, and
        // the record update and the events below still run.
        if (Server.GameDataModule?.CurrentRoom is { } room)
        {
            // The save's end clears the popups, so what the publish answers is told once the save is done too.
            var saved = projectManager == null;
            // Holds answers that arrive before the save ends. If a publish fails while the save is
            // running, its text waits here and is shown by the save's callback; if it fails
            // afterwards, TellAfterSave shows it at once.
            var told = new List<string>();
            void TellAfterSave(string text)
            {
                if (saved) Tell(text);
                else told.Add(text);
            }
            projectManager?.SaveGame(true, true, 1, () =>
            {
                saved = true;
                foreach (var text in told) Tell(text);
            }, "");
            var id = room.ID ?? "";
            // Shared by both destinations as their success step, so the room takes the new title
            // and description only after the service has accepted them.
            void Published()
            {
                room.Name = title;
                room.Description = description;
                EventManager.Instance.Raise(new BuildModeEvents.RefreshProjectInfoEvent());
            }
            if (main)
            {
                // Set before the call, since PublishProject is given no categories as an argument.
                room.Categories = selectedNonEduCategories;
                // Private goes through the same call with false, so choosing Private for a public
                // project is also how it is taken out of the catalogue.
                var publish = CurrentNonEduPrivacy == PrivacyType.Public;
                // A refused publish is told as such: the record keeps its name and nothing says it went out.
                Server.PublishProject(id, title, description, publish, thumbnail, () =>
                {
                    // The next opening reads the privacy from the record.
                    room.Published = publish;
                    Published();
                    TellAfterSave(Outcome(publish));
                }, reason => TellAfterSave(PublishFailedText + reason));
            }
            if (edu && Server._KelvraAPI is { } api)
            {
                // Draft passes no callbacks, so the user is told nothing about how the withdrawal
                // went. In the other branch the topic check above has already ensured that the
                // list has an entry to send.
                if (CurrentEduPrivacy == PrivacyType.Draft) api.UnpublishEduProject(id, null, null);
                else
                    api.PublishEduProject(id, title, description, CurrentEduPrivacy, selectedEduCategories.FirstOrDefault() ?? "",
                        selectedClass.ToArray(), thumbnail, Published, message => TellAfterSave(EduErrorText + message));
            }
        }
        // Runs straight after the calls are issued and does not wait for their answers, so the
        // dialog reads back the user's entries at its next opening.
        if (projectManager?.RoomData is { } record)
        {
            record.Categories = selectedNonEduCategories;
            record.Description = description;
            record.Name = title;
        }
        // The share dialog answers this by closing the publish menu, opening itself and showing
        // this texture. It does not wait for the service, so the outcome popup can appear over the
        // share dialog.
        if (thumbnail != null) EventManager.Instance.Raise(new BuildModeEvents.PublishProjectEvent(thumbnail));
        // Tells the share dialog which link group to show. Publishing to the main catalogue alone
        // sends true and false, which shows the web application's link and hides the education
        // one.
        EventManager.Instance.Raise(new BuildModeEvents.PublishModesEvent(main, edu));
        Kelvra.Analytics.Analytics.LogEvent("simple_editor",
            new Dictionary<string, object?> { ["action"] = projectManager?.RoomData?.Published == true ? "publish" : "unpublish" });
    }

    /// <summary>What the user is told once the catalogue publish has answered: only the device's store was written offline.</summary>
    internal static string Outcome(bool publish) => FirebaseDatabase.Embedded is not null
        ? publish ? PublishedOnDeviceText : PrivateOnDeviceText
        : publish ? PublishedText : PrivateText;

    /// <summary>
    /// Used for refused input and for publish outcomes alike. During a save, call it through
    /// TellAfterSave, or the end of the save clears the popup.
    /// </summary>
    static void Tell(string text) => WidgetProxy.Root.ShowPopup(text, [new PopupButton("OK")]);
}
