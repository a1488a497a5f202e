/*
 * Collects and checks the details of a project, lets the user pick categories or a topic, and
 * starts the publishing. Start fills the form from the current room and branches on the edition,
 * which decides the privacy options, the source of categories and the path after Confirm. In the
 * education edition Confirm calls Publish here and the form closes on success; otherwise it closes
 * the forms and hands over to CreationShare. The category panel edits a temporary list, which
 * SetCategoriesList copies to the form and the room and CloseCategoriesList drops. Confirm and
 * ValidatingData both count categoriesProject, so each path through the panel must leave it right.
 */
using Kelvra.Backend.Core;
using Kelvra.ClassicEditor;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Studio;
using Kelvra.UI.Layout;
using Kelvra.UI.Popups;
using Kelvra.WebShell;

namespace Kelvra.EditorUI.Classic;

using Kelvra.Analytics;

/// <summary>
/// The publish form ("ShareWindowMenu"): title, description, privacy and categories, and in the education edition
/// the class and the topic. After the first confirm the form marks missing entries whenever it validates. The
/// success popup shows only when the server has agreed; a refused publish keeps the form open.
/// </summary>
public class ShareWindowMenuController : MenuController
{
    public const string SubmittedPublicly = "Your project has been submitted publicly";
    public const string SubmittedPrivately = "Your project has been submitted privately";
    public const string PublishFailed = "Unable to publish project";
    public const string SelectCategoryHint = "Please select category";
    public const string ChooseClass = "Choose Class";
    public const string CounterFormat = "({0} Selected)";
    public const string SharePopupResource = "SharePopup/SharePopup";
    public const string SharePopupTabletResource = "SharePopup/SharePopupTablet";

    public static readonly Color Blue = Color32(0, 180, 255);
    public static readonly Color Grey = Color32(192, 192, 192);
    public static readonly Color Red = Color32(222, 0, 97);
    public static readonly Color GreyBlue = Color32(136, 160, 171);

    /// <summary>
    /// Turns byte channels into the 0 to 1 range of Color, fully opaque: 180 becomes about 0.706.
    /// </summary>
    static Color Color32(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f, 1f);

    public CreationShare? creationShare;
    public GameObject? content;
    [NonSerialized] public UIPanel? uiPanel;
    public RawImage? Preview;
    public InputField? Title;
    public InputField? Description;
    public Dropdown? Privacy;
    public Button? CancelButton;
    public Button? ConfirmButton;
    /// <summary>
    /// The accepted categories, which the validation counts. In the education edition it holds the
    /// names of the offered topics instead, and the chosen topic is in selectedCategoryID.
    /// </summary>
    [NonSerialized] public List<string> categoriesProject = new();
    [NonSerialized] public List<string> DefaultCategoriesProject = new();
    /// <summary>
    /// The ticks made while the category panel is open; they count for nothing until
    /// SetCategoriesList copies them.
    /// </summary>
    [NonSerialized] public List<string> tempCategoriesProject = new();
    public GameObject? CategoriesSelectionPanel;
    public Transform? CategoryList;
    public GameObject? CategoryItem;
    public Text? counterCategories;
    public Text? infoCategories;
    public Text? titlePrivacySetting;
    [NonSerialized] public RoomDB? CurrentRoomDB;
    /// <summary>
    /// The chosen topic's id, sent together with lastCategoryId, the topic of the last known
    /// publish, so the service receives both the new and the former one.
    /// </summary>
    [NonSerialized] public string selectedCategoryID = "";
    [NonSerialized] public string lastCategoryId = "";
    public GameObject? categoryDoneBtn;
    public GameObject? categoryResetBtn;
    public GameObject? categoryCounterBtn;
    public GameObject? categoryCancelBtn;
    public ClassroomOptionPanel? _classOptionPanel;
    /// <summary>
    /// The chosen class names as one text; the ids that are published come from the class panel.
    /// </summary>
    [NonSerialized] public string selectedClassroom = "";
    public Button? chooseClassDropdown;
    public GameObject? ClassSelectionPanel;
    public GameObject? descriptionNotif;
    public GameObject? categoryNotif;
    public Outline? descriptionOutline;
    public Outline? categoryOutline;
    /// <summary>
    /// Set by the first Confirm and not cleared in this class, so a form just opened shows no red
    /// marks.
    /// </summary>
    [NonSerialized] public bool checkedValidation;

    /// <summary>The edition; the backend's runtime settings when not set.</summary>
    [NonSerialized] public KelvraMode? Edition;

    /// <summary>
    /// False while Edition is null, so code that depends on the edition has to run after Start has
    /// settled it.
    /// </summary>
    bool IsEducation => Edition == KelvraMode.Education;

    static Backend.Core.Backend Server => Backend.Core.Backend.Instance;

    protected override void Start()
    {
        // Comes first because the branches below depend on it; an edition set beforehand is kept.
        Edition ??= Server.RuntimeSettings.Content;
        if (Server.GameDataModule?.CurrentRoom is { } room)
        {
            CurrentRoomDB = room;
            if (Title != null) Title.text = Shape(room.Name);
            if (Description != null) Description.text = Shape(room.Description);
            if (Privacy != null) Privacy.value = 1;
            // Education skips this, so its list stays empty, and Confirm is refused, until the
            // topics have been loaded.
            if (!IsEducation) categoriesProject.AddRange(room.Categories);
        }
        uiPanel = content != null ? content.GetComponent<UIPanel>() : GetComponent<UIPanel>();
        CancelButton?.onClick.AddListener(() => Manager?.Close(this, false));
        ConfirmButton?.onClick.AddListener(Confirm);
        if (IsEducation)
        {
            chooseClassDropdown?.onClick.AddListener(() => ClassSelectionPanel?.SetActive(true));
            if (_classOptionPanel != null) _classOptionPanel.OnOptionSelected += OnClassroomOptionSelected;
            if (titlePrivacySetting != null) titlePrivacySetting.text = "Publish Setting";
            if (Privacy != null)
            {
                // The options are replaced first and the index set afterwards, silently, so it
                // refers to the new list: 0 Draft, 1 Private, 2 Publish. EducationPublishType and
                // PublishAction rely on this order.
                Privacy.ClearOptions();
                Privacy.AddOptions(new List<string> { "Draft", "Private", "Publish" });
                Privacy.SetValueWithoutNotify(1);
                Privacy.RefreshShownValue();
            }
            // These buttons serve the choice of several categories; in education one tap picks the
            // topic and closes the panel.
            foreach (var hidden in new[] { categoryDoneBtn, categoryResetBtn, categoryCounterBtn, categoryCancelBtn }) hidden?.SetActive(false);
            var api = Server._KelvraAPI;
            if (api == null) ValidatingData();
            else
            {
                try
                {
                    api.GetProjectCategory(CurrentRoomDB?.ID ?? "", topic =>
                    {
                        // Both ids start equal, so publishing without another choice sends the
                        // same topic as new and former.
                        selectedCategoryID = lastCategoryId = topic;
                        ValidatingData();
                    }, ValidatingData);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // A call that throws is logged and the form goes on without a known topic;
                    // only running out of memory is passed up.
                    GetDataError(e.Message);
                    ValidatingData();
                }
            }
        }
        else
        {
            chooseClassDropdown?.gameObject.SetActive(false);
            SetInfoCategories();
        }
    }

    protected override void OnDestroy()
    {
        if (IsEducation && _classOptionPanel != null) _classOptionPanel.OnOptionSelected -= OnClassroomOptionSelected;
    }

    /// <summary>
    /// Gives null as empty text, so the input fields are never assigned null, and reorders text
    /// only where a right-to-left script needs it.
    /// </summary>
    static string Shape(string? text) => RightToLeftText.NeedsShaping(text) ? RightToLeftText.Shape(text!) : text ?? "";

    public override void OnOpen(bool isImmediate)
    {
        // The preview is refreshed at each opening, so it shows the latest shareTexture; without
        // one the former picture stays.
        if (Preview != null && creationShare?.shareTexture is { } picture) Preview.texture = picture;
        uiPanel?.Show(isImmediate);
    }

    public override void OnClose(bool isImmediate) => uiPanel?.Hide(isImmediate);

    /// <summary>
    /// Shows the room's categories, not the form's list: "art" and "toys" give "art, toys" in blue,
    /// and none gives the hint in grey. Callers that change the categories must therefore update
    /// the room first. Without a room the text stays, but the validation still runs.
    /// </summary>
    public void SetInfoCategories()
    {
        if (CurrentRoomDB != null && infoCategories != null)
        {
            bool any = CurrentRoomDB.Categories.Count > 0;
            infoCategories.text = any ? string.Join(", ", CurrentRoomDB.Categories) : SelectCategoryHint;
            infoCategories.color = any ? Blue : Grey;
        }
        ValidatingData();
    }

    public void OnClassroomOptionSelected(List<string> names) =>
        selectedClassroom = names.Count > 0 ? string.Join(", ", names) : ChooseClass;

    /// <summary>
    /// Only paints the marks and returns no verdict; Confirm tests the same two conditions itself.
    /// A missing description field counts as an empty description.
    /// </summary>
    public void ValidatingData()
    {
        if (!checkedValidation) return;
        Mark(string.IsNullOrEmpty(Description?.text), descriptionNotif, descriptionOutline);
        Mark(categoriesProject.Count == 0, categoryNotif, categoryOutline);
    }

    static void Mark(bool missing, GameObject? notif, Outline? outline)
    {
        notif?.SetActive(missing);
        if (outline != null) outline.effectColor = missing ? Red : Grey;
    }

    public void GetDataError(string message) => Debug.LogError(message);

    /// <summary>
    /// A missing dropdown counts as index 0, which is the option that does not go public.
    /// </summary>
    int PrivacyIndex => Privacy?.value ?? 0;

    /// <summary>The analytics action for a privacy option: whether that option means the project goes public.</summary>
    internal static string PublishAction(bool education, int privacyIndex) =>
        (education ? privacyIndex == 2 : privacyIndex != 0) ? "publish" : "unpublish";

    /// <summary>The education publish type of a privacy option: Draft withdraws (2), Private goes to classes (0), Publish to classes and topic (1).</summary>
    internal static int EducationPublishType(int privacyIndex) => privacyIndex switch { 0 => 2, 1 => 0, _ => 1 };

    public void Confirm()
    {
        checkedValidation = true;
        var description = Description?.text ?? "";
        // Both a description and at least one category are needed; the title may be empty.
        // Validating marks what is missing and the form stays open.
        if (description.Length == 0 || categoriesProject.Count == 0)
        {
            Debug.Log("not valid");
            ValidatingData();
            return;
        }
        ValidatingData();
        Debug.Log($"valid {description} {categoriesProject.Count} {Title?.text}");
        if (IsEducation)
        {
            // The form stays until the server has answered, so a refused publish can be tried again.
            Publish();
        }
        else
        {
            CloseForms();
            // Uses the description read before the forms were closed.
            creationShare?.Publish(PrivacyIndex, Title?.text ?? "", description);
        }
        // Logged for each confirm that passes the check, when the publish has been started and not
        // when the server has agreed.
        Analytics.LogEvent("classic_editor", new Dictionary<string, object?> { ["action"] = PublishAction(IsEducation, PrivacyIndex) });
    }

    void CloseForms()
    {
        Manager?.Close(MenuIds.SharePreviewMenu, false);
        Manager?.Close(MenuIds.ShareWindowMenu, false);
        Manager?.Close(MenuIds.CaptureBorderMenu, false);
    }

    public void Publish()
    {
        var room = CurrentRoomDB;
        var editor = EditorManager.Instance;
        // Only the room's host may publish. Without a room, or for another user, sharing ends here
        // with nothing sent and no popup.
        if (room == null || room.HostID != Server.GetLocalUserId())
        {
            EndShare(editor);
            return;
        }
        // An empty title falls back to the room's present name.
        var title = string.IsNullOrEmpty(Title?.text) ? room.Name ?? "" : Title!.text;
        var description = Description?.text ?? "";
        int privacy = PrivacyIndex;
        var screenshot = creationShare?.capturedTexture;
        // Shared by the failure paths: the detail goes to the log and the user sees one fixed
        // text. Nothing is closed here, so the entries remain for another try.
        void Failed(string? message)
        {
            GetDataError(message ?? PublishFailed);
            WidgetProxy.Root.ShowPopup(PublishFailed, [new PopupButton("OK")]);
        }
        if (IsEducation)
        {
            var classes = _classOptionPanel?.selectedClassId ?? new List<string>();
            var lastClasses = _classOptionPanel?.lastSelectedClassId ?? new List<string>();
            var api = Server._KelvraAPI;
            if (api == null)
            {
                Failed("No education service.");
                return;
            }
            api.PublishEduProject(room.ID ?? "", title, description, EducationPublishType(privacy), selectedCategoryID, lastCategoryId,
                classes, lastClasses, screenshot,
                () =>
                {
                    Debug.Log("publish success");
                    // Copied, because sharing the list would let later ticks change the record of
                    // the last published classes as well. It is updated only on success, so a
                    // retry after a refusal still sends the right former classes.
                    if (_classOptionPanel != null) _classOptionPanel.lastSelectedClassId = new List<string>(_classOptionPanel.selectedClassId);
                    lastCategoryId = selectedCategoryID;
                    CloseForms();
                    Submitted("", description, editor);
                },
                () => Failed(null));
        }
        else
        {
            // Outside education each option but the first is public, and the same test picks the
            // popup's title.
            Server.PublishProject(room.ID ?? "", title, description, privacy != 0, screenshot,
                () => Submitted(privacy != 0 ? SubmittedPublicly : SubmittedPrivately, description, editor),
                Failed);
        }
        // Starts right after the request without waiting for its answer, and its own result is not
        // observed. The early returns above skip it.
        editor?.SaveGame("", true, null, null);
    }

    /// <summary>
    /// Shows the share popup under the "UILoader" object, in the tablet or the phone layout. If
    /// that object or the template is missing the popup is left out, but the share still ends.
    /// </summary>
    void Submitted(string popupTitle, string description, EditorManager? editor)
    {
        if (GameObject.Find("UILoader") is { } loader)
        {
            var resource = TabletDetector.TabletDevice() ? SharePopupTabletResource : SharePopupResource;
            if (Resources.Load<GameObject>(resource) is { } template)
            {
                var popup = Instantiate(template, loader.transform);
                popup.transform.localPosition = new System.Numerics.Vector3(0f, 0f, -200f);
                popup.GetComponent<ShareSocialMedia>()?.InitializeSharePopup(creationShare?.shareTexture, popupTitle, description);
            }
        }
        EndShare(editor);
    }

    /// <summary>
    /// Clears the editor's sharing flag before closing the form, on success as well as for a user
    /// who may not publish.
    /// </summary>
    void EndShare(EditorManager? editor)
    {
        if (editor != null) editor.shareScene = false;
        Manager?.Close(this, false);
    }

    // ---- category panel ---------------------------------------------------------------------------------------

    public void OpenCategoriesList()
    {
        if (IsEducation)
        {
            try
            {
                // The topics arrive in LoadEducationCategoryList, which fills and opens the panel,
                // so nothing more is done here.
                Server._KelvraAPI?.GetEducationCategories(LoadEducationCategoryList, null);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                GetDataError(e.Message);
            }
            return;
        }
        var path = Path.Combine(Server.saveDataPath, ProjectCategoryCache.FileName);
        // Without a cache file the server is asked, and LoadCategoryList opens the panel when the
        // answer comes.
        if (!File.Exists(path))
        {
            Server.UpdateProjectCategories(LoadCategoryList);
            return;
        }
        try
        {
            DefaultCategoriesProject = ProjectCategoryCache.Read(path);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.Log("--------------------------------- EXCEPTION ---------------------------------");
            Debug.LogError(e.Message);
            Server.UpdateProjectCategories(list => DefaultCategoriesProject = list);
            return;
        }
        LoadCategoryList(DefaultCategoriesProject);
    }

    /// <summary>
    /// Adds to whatever the list holds, so it relies on SetCategoriesList or CloseCategoriesList
    /// having cleared the former items. The items must exist before SetupToggle can tick them.
    /// </summary>
    public void LoadCategoryList(List<string> list)
    {
        DefaultCategoriesProject = list;
        foreach (var name in list) AddItem(name, name);
        SetupToggle();
        CategoriesSelectionPanel?.SetActive(true);
    }

    Toggle? AddItem(string name, string label)
    {
        if (CategoryItem == null || CategoryList == null) return null;
        var item = Instantiate(CategoryItem, CategoryList);
        // The object's name keeps the raw category or topic id and is what gets selected; only the
        // label is changed, so "arts-crafts" reads "arts/crafts".
        item.name = name;
        item.SetActive(true);
        if (item.GetComponentInChildren<Text>(true) is { } text) text.text = label.Replace("-", "/");
        // A copied template carries no listeners, so each item's toggle is wired here.
        var toggle = item.GetComponentInChildren<Toggle>(true);
        toggle?.onValueChanged.AddListener(_ => SelectCategories(toggle));
        return toggle;
    }

    IEnumerable<Toggle> ItemToggles()
    {
        if (CategoryList == null) yield break;
        // Starts at 1 because the list's first child is not a category item; ClearItems keeps that
        // same child, so the two must agree.
        for (int i = 1; i < CategoryList.childCount; i++)
            if (CategoryList.GetChild(i).GetComponentInChildren<Toggle>(true) is { } toggle) yield return toggle;
    }

    // The item is the child of the list that holds the toggle; a toggle outside the list is its own item.
    Transform ItemOf(Toggle toggle)
    {
        var t = toggle.transform;
        while (t.parent != null && t.parent != CategoryList) t = t.parent;
        // Tells apart the two ways the loop ends: just below the list, or at a root outside it.
        return t.parent == CategoryList ? t : toggle.transform;
    }

    string ItemName(Toggle toggle) => ItemOf(toggle).name;

    /// <summary>
    /// Goes back to the room's categories and ticks their items. Each tick runs SelectCategories,
    /// which fills tempCategoriesProject, so accepting without changes keeps the former choice. The
    /// counter is set last, from the full list, so it also counts categories that have no item.
    /// </summary>
    public void SetupToggle()
    {
        categoriesProject = new List<string>(CurrentRoomDB?.Categories ?? []);
        foreach (var toggle in ItemToggles())
            if (categoriesProject.Contains(ItemName(toggle))) toggle.isOn = true;
        SetCounter(categoriesProject.Count);
    }

    void SetCounter(int count)
    {
        if (counterCategories != null) counterCategories.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, CounterFormat, count);
    }

    Text? LabelOf(Toggle toggle) => ItemOf(toggle).GetComponentInChildren<Text>(true);

    /// <summary>
    /// Runs for each change of an item's toggle, whether by the user or by code. In education any
    /// change picks that item and hides the panel, whatever the toggle's state; otherwise the tick
    /// adds or removes the name and the counter follows.
    /// </summary>
    public void SelectCategories(Toggle toggle)
    {
        var name = ItemName(toggle);
        var label = LabelOf(toggle);
        if (IsEducation)
        {
            if (label != null) label.color = Blue;
            selectedCategoryID = name;
            tempCategoriesProject = [name];
            if (infoCategories != null)
            {
                infoCategories.text = label?.text ?? name;
                infoCategories.color = Blue;
            }
            CategoriesSelectionPanel?.SetActive(false);
            return;
        }
        if (toggle.isOn)
        {
            // The check keeps a name from entering twice, which would make the counter too high
            // and survive one Remove.
            if (!tempCategoriesProject.Contains(name)) tempCategoriesProject.Add(name);
            if (label != null) label.color = Blue;
        }
        else
        {
            tempCategoriesProject.Remove(name);
            if (label != null) label.color = GreyBlue;
        }
        SetCounter(tempCategoriesProject.Count);
    }

    public void SetCategoriesList()
    {
        // The form and the room each get their own copy, since the temporary list is cleared
        // below. The room comes before SetInfoCategories, which reads its text from there.
        categoriesProject = new List<string>(tempCategoriesProject);
        if (CurrentRoomDB != null) CurrentRoomDB.Categories = new List<string>(tempCategoriesProject);
        SetInfoCategories();
        ClearItems();
        CategoriesSelectionPanel?.SetActive(false);
        tempCategoriesProject.Clear();
    }

    public void CloseCategoriesList()
    {
        tempCategoriesProject.Clear();
        // The room was not touched by the ticks, so this shows the categories as they were before
        // the panel opened.
        SetInfoCategories();
        ClearItems();
        CategoriesSelectionPanel?.SetActive(false);
    }

    /// <summary>
    /// Unticks everything but keeps the panel open and the accepted categories unchanged; the empty
    /// choice counts only after SetCategoriesList. Each toggle's handler removes a name already
    /// gone, which does nothing.
    /// </summary>
    public void ResetSelectionCategories()
    {
        tempCategoriesProject.Clear();
        foreach (var toggle in ItemToggles()) toggle.isOn = false;
        SetCounter(0);
    }

    void ClearItems()
    {
        if (CategoryList == null) return;
        // Goes backwards because DestroyImmediate takes the child out at once and would shift the
        // items still to come.
        for (int i = CategoryList.childCount - 1; i >= 1; i--) DestroyImmediate(CategoryList.GetChild(i).gameObject);
    }

    public void LoadEducationCategoryList(Dictionary<string, string> topics)
    {
        ClearItems();
        foreach (var (id, name) in topics)
        {
            var toggle = AddItem(id, name);
            if (toggle != null && id == selectedCategoryID)
            {
                // Ticking runs SelectCategories, which hides the panel, so the panel has to be
                // shown after this loop.
                toggle.isOn = true;
                if (infoCategories != null) infoCategories.text = name.Replace("-", "/");
            }
        }
        // Once the list has been offered the category check of the confirm passes.
        categoriesProject = topics.Values.ToList();
        counterCategories?.gameObject.SetActive(false);
        CategoriesSelectionPanel?.SetActive(true);
    }
}
