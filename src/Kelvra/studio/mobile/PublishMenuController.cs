/*
 * Gathers what a publish needs, checks it and starts it, leaving the outcome to callbacks.
 * Constructor subscribes to record updates, Start wires the buttons and loads the categories, and
 * OnOpen resets the thumbnails. OnRoomDataLoaded fills the fields from the record on each update.
 * PublishButton_OnClick reads fields, toggles and textures, starts the save, publishes on the
 * device when there is no web page, and raises the publish event if there is a thumbnail.
 * Constructor has to come before Start, because IsEducation depends on the configuration it
 * stores.
 */
using Kelvra.AR.SimpleBuild;
using Kelvra.EditorUI.Classic;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneEditing;
using Kelvra.Studio;
using Kelvra.UI.Layout;
using Kelvra.UI.Popups;
using Kelvra.WebShell;
using CreationShare = Kelvra.ClassicEditor.CreationShare;

namespace Kelvra.UI;

/// <summary>
/// The phone editor's publish menu ("PublishMenu"): title, description, privacy, categories (in the education
/// mode one topic and the user's classes) and the default or captured thumbnail. Publishing checks the category,
/// saves the project and raises <see cref="BuildModeEvents.PublishProjectEvent"/>, on which the share menu takes
/// over. Online the web publish page sends the publish; without it (this build) the menu publishes to the device's
/// store itself, as the studio's dialog does, and tells the outcome once the save has ended. Main thread only.
/// </summary>
public partial class PublishMenuController : MenuController
{
    /// <summary>
    /// The names are data as well as labels: ChoosePrivacy writes them into selectedPrivacyText and
    /// ChosenPrivacy parses them back, so renaming one changes both the text shown and what is
    /// read.
    /// </summary>
    public enum PrivacySetting
    {
        Private = 0,
        Public = 1,
        Draft = 2,
    }

    public const string NotchColor = "#F8F8F8FF";
    public const string AnalyticsEvent = "simple_editor";
    public const string HeaderText = "Ready to publish? <br>Your project will appear in the '<b>Explore</b>\u2019 page for others to see.";
    public const string NoCategoriesText = "No categories to choose from: the list comes from the online service.";
    public const string HeaderEduText = "You're about to publish this creation, so other will be able to view it from your classroom page.";

    public UIPanel? mainPanel, privacyPanel, privacyPanelOverlay, categoryPanel;
    public Button? closeButton, privacyButton, captureMenuButton, recaptureMenuButton, publishButton, categoryButton, classroomButton;
    public RawImage? defaultThumbnail, capturedThumbnail;
    public GameObject? capturedIndicator, classroomPanelObject, CategoryEmptyNotif;
    public Toggle? defaultToggle, capturedToggle;
    public Text? selectedCategoriesText, selectedPrivacyText, selectedClassroom, headerText, publicLabel, selectedPublicLabel;
    public InputField? descriptionText, titleText;
    public Button? closePrivacyButton, closeCategoryButton, clearButton, selectCategoryButton;
    public Toggle? privateToggle, publicToggle, draftToggle;
    public GameObject? categoryTogglePrototype;
    public ToggleGroup? toggleGroup;
    /// <summary>Says why the category panel is empty, when it is.</summary>
    public Text? categoryEmptyText;
    public Color darkColor = new(0.1f, 0.11f, 0.15f, 1f), brightColor = Color.white;
    public ClassroomOptionPanel? classroomOptionPanel;
    public Button? doneButtonClass, closePanelClass;

    public CreationShare? creationShare;
    public ARManager? arManager;

    /// <summary>
    /// In the education mode selectedCategoryID must be non-empty to publish. lastCategoryId keeps
    /// the topic fetched for the project, and empty means that none is known.
    /// </summary>
    [NonSerialized] public string selectedCategoryID = "", lastCategoryId = "";
    [NonSerialized] public Toggle[] categoryToggles = [];
    [NonSerialized] public bool userCaptured, isMenuOpened;
    /// <summary>
    /// Toggling adds and removes labels here; OnRoomDataLoaded replaces the whole list with the
    /// record's.
    /// </summary>
    [NonSerialized] public List<string> selectedCategories = new();
    /// <summary>
    /// Kept so that the next default capture can destroy it when a different texture arrives.
    /// </summary>
    [NonSerialized] public Texture2D? defaultThumbTexture;

    [NonSerialized] ProjectManager? projectManager;
    [NonSerialized] CreationManager? creationManager;
    [NonSerialized] ContentConfiguration? contentConfiguration;
    /// <summary>
    /// True once Start has registered the AR listener, so that an OnDestroy without a Start does
    /// not try to remove it.
    /// </summary>
    [NonSerialized] bool listening;

    static Backend.Core.Backend Server => Backend.Core.Backend.Instance;

    /// <summary>
    /// A missing configuration counts as the ordinary mode.
    /// </summary>
    bool IsEducation => contentConfiguration?.IsEducation == true;

    [Inject]
    public void Constructor(ProjectManager? projectManager, CreationManager? creationManager, ContentConfiguration? contentConfiguration)
    {
        // A repeated injection may bring another manager; without this the old one would go on
        // calling this menu.
        if (this.projectManager != null) this.projectManager.OnRoomDataUpdated -= OnRoomDataLoaded;
        this.projectManager = projectManager;
        this.creationManager = creationManager;
        this.contentConfiguration = contentConfiguration;
        // Before the project manager starts, so the first record load is heard.
        if (projectManager != null) projectManager.OnRoomDataUpdated += OnRoomDataLoaded;
    }

    protected override void Start()
    {
        if (!creationShare.IsAlive()) creationShare = FindObjectOfType<CreationShare>();
        if (!arManager.IsAlive()) arManager = FindObjectOfType<ARManager>();
        EventManager.Instance.AddListener<AREvents.ARPlaceObjectEvent>(OnARObjectPlacedEventTriggered);
        listening = true;
        // Comes before the public toggle is set at the end, so that ChoosePrivacy can hear it and
        // the privacy text follows.
        WireButtons();
        if (IsEducation)
        {
            draftToggle?.gameObject.SetActive(true);
            classroomOptionPanel?.panel?.gameObject.SetActive(true);
            if (classroomOptionPanel != null) classroomOptionPanel.OnOptionSelected += OnClassroomOptionSelected;
            classroomButton?.onClick.AddListener(() => classroomOptionPanel?.ShowClassroomOptions());
            clearButton?.gameObject.SetActive(false);
            GetEductionTopic();
        }
        else
        {
            classroomPanelObject?.SetActive(false);
            PopulateCategories();
        }
        AdjustContentSettings();
        if (publicToggle != null) publicToggle.isOn = true;
    }

    protected override void OnDestroy()
    {
        if (listening) EventManager.Instance.RemoveListener<AREvents.ARPlaceObjectEvent>(OnARObjectPlacedEventTriggered);
        listening = false;
        if (projectManager != null) projectManager.OnRoomDataUpdated -= OnRoomDataLoaded;
        if (classroomOptionPanel != null) classroomOptionPanel.OnOptionSelected -= OnClassroomOptionSelected;
    }

    void WireButtons()
    {
        closeButton?.onClick.AddListener(() =>
        {
            // The share menu opens this one without closing itself, so both are closed here.
            Raise(new MenuEvents.MenuCloseEvent(MenuId, false));
            Raise(new MenuEvents.MenuCloseEvent(MenuIds.ShareMenu, false));
        });
        publishButton?.onClick.AddListener(PublishButton_OnClick);
        privacyButton?.onClick.AddListener(() =>
        {
            Raise(new UIEvents.ShowNotchEvent(Color.white));
            privacyPanelOverlay?.Show(false);
            privacyPanel?.Show(false);
        });
        closePrivacyButton?.onClick.AddListener(ClosePrivacy);
        privateToggle?.onValueChanged.AddListener(on => ChoosePrivacy(on, PrivacySetting.Private));
        publicToggle?.onValueChanged.AddListener(on => ChoosePrivacy(on, PrivacySetting.Public));
        draftToggle?.onValueChanged.AddListener(on => ChoosePrivacy(on, PrivacySetting.Draft));
        categoryButton?.onClick.AddListener(() =>
        {
            ShowNotch();
            // Checked at every opening of the panel, since the list may arrive from the server
            // after Start.
            categoryEmptyText?.gameObject.SetActive(categoryToggles.Length == 0);
            categoryPanel?.Show(false);
        });
        closeCategoryButton?.onClick.AddListener(() => categoryPanel?.Hide(false));
        selectCategoryButton?.onClick.AddListener(() =>
        {
            CategoryEmptyNotif?.SetActive(false);
            ShowNotch();
            categoryPanel?.Hide(false);
            if (!IsEducation) SetSelectedCategoriesText();
        });
        clearButton?.onClick.AddListener(RefreshCategories);
        closePanelClass?.onClick.AddListener(() => classroomOptionPanel?.HideClassroomOptions());
        doneButtonClass?.onClick.AddListener(() => classroomOptionPanel?.HideClassroomOptions());
        WireCapture();
    }

    static void Raise(Event e) => EventManager.Instance.Raise(e);

    static void ShowNotch() => Raise(new UIEvents.ShowNotchEvent(ColorUtility.TryParseHtmlString(NotchColor, out var c) ? c : Color.white));

    static void RaiseState(CreationState state) => Raise(new BuildModeEvents.CreationStateEvent(state));

    public void AdjustContentSettings()
    {
        if (headerText != null) headerText.text = IsEducation ? HeaderEduText : HeaderText;
        if (publicLabel != null)
        {
            if (selectedPublicLabel != null) selectedPublicLabel.text = publicLabel.text;
            if (selectedPrivacyText != null) selectedPrivacyText.text = publicLabel.text;
        }
    }

    // ---- privacy -----------------------------------------------------------------------------------------------

    void ClosePrivacy()
    {
        ShowNotch();
        privacyPanelOverlay?.Hide(false);
        privacyPanel?.Hide(false);
    }

    /// <summary>The chosen privacy shows by name; it goes out with an offline publish only (online the page asks again).</summary>
    void ChoosePrivacy(bool on, PrivacySetting privacy)
    {
        if (!on) return;
        if (selectedPrivacyText != null) selectedPrivacyText.text = privacy.ToString();
    }

    /// <summary>
    /// Reads the choice back from the text on screen. "Draft" gives Draft, while a missing text or
    /// one that matches no name, such as a translated label, gives Public.
    /// </summary>
    PrivacySetting ChosenPrivacy => Enum.TryParse<PrivacySetting>(selectedPrivacyText?.text, out var p) ? p : PrivacySetting.Public;

    // ---- opening and closing -----------------------------------------------------------------------------------

    public override void OnOpen(bool isImmediate)
    {
        // A title typed earlier is replaced by the record's at each opening; without a record it
        // stays.
        if (projectManager?.RoomData is { } record && titleText != null) titleText.text = record.Name ?? "";
        mainPanel?.Show(isImmediate);
        privacyPanel?.Hide(true);
        privacyPanelOverlay?.Hide(true);
        capturePanel?.Hide(true);
        categoryPanel?.Hide(true);
        classroomOptionPanel?.HideClassroomOptions();
        CategoryEmptyNotif?.SetActive(false);
        isMenuOpened = true;
        if (capturedThumbnail != null) capturedThumbnail.texture = null;
        creationShare?.CaptureDefaultThumbnail(texture =>
        {
            // The same texture may come back, and destroying it then would leave the thumbnail
            // with a dead object.
            if (defaultThumbTexture.IsAlive() && !ReferenceEquals(defaultThumbTexture, texture)) Destroy(defaultThumbTexture);
            defaultThumbTexture = texture;
            if (defaultThumbnail != null) defaultThumbnail.texture = texture;
        }, true);
        // Each opening starts without a capture: the default thumbnail is chosen, the capture
        // button works again and the recapture button stays hidden until CaptureButton_OnClick
        // shows it.
        if (defaultToggle != null) defaultToggle.isOn = true;
        if (capturedToggle != null) capturedToggle.isOn = false;
        capturedIndicator?.SetActive(true);
        recaptureMenuButton?.gameObject.SetActive(false);
        userCaptured = false;
        if (captureMenuButton != null) captureMenuButton.interactable = true;
        ShowNotch();
    }

    public override void OnClose(bool isImmediate)
    {
        isMenuOpened = false;
        mainPanel?.Hide(isImmediate);
        privacyPanel?.Hide(isImmediate);
        privacyPanelOverlay?.Hide(isImmediate);
        capturePanel?.Hide(isImmediate);
        categoryPanel?.Hide(isImmediate);
        classroomOptionPanel?.HideClassroomOptions();
        // Closing straight from the AR view must not leave the scene in AR mode.
        if (arManager != null && arManager.IsAR) arManager.isARMode.Value = false;
    }

    public override void OnPause()
    {
    }

    public override void OnResume()
    {
    }

    // ---- the project record ------------------------------------------------------------------------------------

    public void OnRoomDataLoaded()
    {
        if (projectManager?.RoomData is not { } record) return;
        // Empty values in the record do not wipe what stands in the fields.
        if (!string.IsNullOrEmpty(record.Name) && titleText != null) titleText.text = record.Name;
        if (!string.IsNullOrEmpty(record.Description) && descriptionText != null) descriptionText.text = record.Description;
        // A record update brings the privacy back to Public, whatever was chosen. The text is
        // written too, as ChosenPrivacy reads that and not the toggle.
        if (publicToggle != null) publicToggle.isOn = true;
        if (selectedPrivacyText != null) selectedPrivacyText.text = nameof(PrivacySetting.Public);
        if (IsEducation) classroomOptionPanel?.GetClassID(record.ID ?? "");
        if (record.Categories is not { } categories) return;
        if (!IsEducation)
        {
            // Taken without a copy here, unlike in PublishOnDevice; the toggles' handler and
            // RefreshCategories then edit this list in place.
            selectedCategories = categories;
            SetSelectedCategoriesText();
        }
        else if (categories.Count > 0) selectedCategoryID = categories[0];
        // With no toggles yet the selection waits, and PopulateCategories applies it once the
        // server's list arrives.
        if (categoryToggles.Length > 0) SetCategoriesToggle();
    }

    void OnClassroomOptionSelected(List<string> selectedClass)
    {
        if (selectedClassroom != null) selectedClassroom.text = string.Join(", ", selectedClass);
    }

    // ---- publishing ------------------------------------------------------------------------------------------------

    public void PublishButton_OnClick()
    {
        GameStatic.Logger.Log("PublishButton_OnClick");
        // With 8 categories listed and none chosen the publish stops here; with none listed it
        // goes on. In the education mode an empty selectedCategoryID stops it even when no topics
        // came.
        if (!CategoryChosen())
        {
            CategoryEmptyNotif?.SetActive(true);
            return;
        }
        // Null when the chosen image has no texture, or one that is not a Texture2D; the publish
        // then goes on without a picture.
        var thumbnail = (defaultToggle?.isOn == true ? defaultThumbnail?.texture : capturedThumbnail?.texture) as Texture2D;
        var room = Server.GameDataModule?.CurrentRoom;
        // Stays true when there is no save to wait for; with one under way, messages collect in
        // told until its callback.
        var saved = true;
        var told = new List<string>();
        if (room != null && projectManager != null)
        {
            saved = false;
            // The save's end clears the popups: what the device publish answers is told after it.
            projectManager.SaveGame(true, false, 1, () =>
            {
                saved = true;
                foreach (var text in told) Tell(text);
            }, "");
        }
        // The device publish starts without waiting for the save; only its message may wait. If it
        // answers first, saved is still false and the text goes into told, which the save's
        // callback shows. If the save ends first, saved is true and the text is shown at once.
        // Without a current room neither of the two runs.
        if (room != null && !WebInterface.Exists) PublishOnDevice(room, thumbnail, text =>
        {
            if (saved) Tell(text);
            else told.Add(text);
        });
        // The share menu closes this one on the event and shows the picture; without a thumbnail
        // the event is not raised and this menu stays open.
        if (thumbnail != null) Raise(new BuildModeEvents.PublishProjectEvent(thumbnail));
        ShortcutCaptureMenuController.Log(projectManager?.RoomData?.Published == true ? "publish" : "unpublish");
    }

    /// <summary>
    /// Outside the education mode some category must be chosen, unless the list offers none (offline it is empty,
    /// and a publish that could never pass would leave the user stuck); in the education mode a topic.
    /// </summary>
    bool CategoryChosen() => IsEducation ? selectedCategoryID.Length > 0 : selectedCategories.Count > 0 || categoryToggles.Length == 0;

    void PublishOnDevice(Backend.Core.RoomDB room, Texture2D? thumbnail, Action<string> tell)
    {
        // A blank title, spaces included, falls back to the room's name, and to an empty text if
        // that is null.
        var title = string.IsNullOrWhiteSpace(titleText?.text) ? room.Name ?? "" : titleText!.text;
        var description = descriptionText?.text ?? "";
        // Private and Draft both give false, so the call below cannot tell them apart.
        var publish = ChosenPrivacy == PrivacySetting.Public;
        // Copied, so that later toggling does not alter the room's list. It is set before the
        // outcome is known, whereas the name, description and published flag are written only on
        // success.
        if (!IsEducation) room.Categories = [.. selectedCategories];
        Server.PublishProject(room.ID ?? "", title, description, publish, thumbnail, () =>
        {
            room.Name = title;
            room.Description = description;
            room.Published = publish;
            // The manager's record may be another object than the room; both need the new values
            // before the refresh event below sends listeners to read them.
            if (projectManager?.RoomData is { } record && !ReferenceEquals(record, room))
                (record.Name, record.Description, record.Published) = (title, description, publish);
            Raise(new BuildModeEvents.RefreshProjectInfoEvent());
            tell(Kelvra.Studio.PublishMenuController.Outcome(publish));
        }, reason => tell(Kelvra.Studio.PublishMenuController.PublishFailedText + reason));
    }

    static void Tell(string text) => WidgetProxy.Root.ShowPopup(text, [new PopupButton("OK")]);
}
