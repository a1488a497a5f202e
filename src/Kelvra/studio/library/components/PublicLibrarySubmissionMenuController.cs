using Kelvra.Backend.Clients;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Studio;
using Kelvra.UI.Layout;
using Kelvra.UI.Popups;
using MenuIds = Kelvra.EditorUI.Studio.MenuIds;

namespace Kelvra.UI;

/// <summary>
/// Asks the library service to review one of the user's components for the public library
/// ("PublicLibrarySubmissionMenu"). The form shows the component the list's option menu chose; only its id and the
/// user's token are sent. Main thread; the answer comes back there.
/// </summary>
public class PublicLibrarySubmissionMenuController : MenuController
{
    public const string SendingText = "Nuju ngobrol sareng server.";
    public const string SentText = "Object atos dikirim ka server, ayeuna bade dipeunteun heula.";
    public const string FailedLogText = "Teu tiasa upload, duka kunaon";
    public const string OkText = "Sumuhun";

    public UIPanel? mainPanel;
    public Button? submitButton;
    public Button? cancelButton;
    public InputField? componentName;
    public InputField? componentDescription;
    public Dropdown? componentCategory;
    public Image? componentThumbnail;
    public CustomComponentMenuBase? componentMenuController;
    [NonSerialized] public CustomComponentButton? selectedCustomComponentButton;
    [NonSerialized] public UserCustomComponentModel? userCustomComponent;
    public readonly string[] modelCategories =
    [
        "animal", "architecture", "art", "cartoon/animation", "characters", "cultural", "education", "entertainment",
        "fashion", "food & drink", "furniture", "game", "movie", "music", "nature", "people", "places", "pop culture",
        "science", "sport", "technology", "weapon", "vehicles", UploadView.DEFAULT_CATEGORY,
    ];
    [NonSerialized] IKelvraLibraryAPI? libraryAPI;
    [NonSerialized] IKelvraAPI? kelvraAPI;
    [NonSerialized] bool setUp;

    public PublicLibrarySubmissionMenuController() => MenuId = MenuIds.PublicLibrarySubmissionMenu;

    [Inject]
    public void Construct(IKelvraLibraryAPI libraryAPI, IKelvraAPI kelvraAPI)
    {
        this.libraryAPI = libraryAPI;
        this.kelvraAPI = kelvraAPI;
    }

    protected override void Start() => SetUp();

    // The menu's object first wakes when it opens, and the form needs its options before it is filled.
    void SetUp()
    {
        if (setUp) return;
        setUp = true;
        MenuId = MenuIds.PublicLibrarySubmissionMenu;
        submitButton?.onClick.AddListener(SubmitButton_OnClick);
        cancelButton?.onClick.AddListener(CancelButton_OnClick);
        SetCategories(modelCategories);
        GetCategories();
    }

    public void SetCategories(IEnumerable<string> categories)
    {
        if (componentCategory == null) return;
        componentCategory.ClearOptions();
        componentCategory.AddOptions([.. categories]);
    }

    public void GetCategories() => libraryAPI?.GetCategories(list =>
    {
        if (!this.IsAlive() || list is null) return;
        SetCategories(list.Where(c => c is not null));
        // A form on show keeps its component's category against the new options.
        if (gameObject.activeSelf) SetContent();
    }, message => GameStatic.Logger.LogError("Error : " + message));

    public override void OnOpen(bool isImmediate)
    {
        gameObject.SetActive(true);
        SetUp();
        mainPanel?.Show(isImmediate);
        selectedCustomComponentButton = componentMenuController?.SelectedComponentButton;
        userCustomComponent = selectedCustomComponentButton?.UserCustomComponentModel;
        SetContent();
    }

    public void SetContent()
    {
        if (componentName != null) componentName.text = userCustomComponent?.Nickname ?? "";
        if (componentDescription != null) componentDescription.text = userCustomComponent?.Description ?? "";
        if (componentThumbnail != null) componentThumbnail.sprite = selectedCustomComponentButton?.GetThumbnail();
        if (componentCategory != null)
        {
            var category = userCustomComponent?.Category ?? "";
            componentCategory.SetValueWithoutNotify(GetCategoryValue(category));
            // After the value: an unknown category still reads as itself.
            if (componentCategory.captionText != null) componentCategory.captionText.text = category;
        }
        // Without a component there is nothing to send.
        if (submitButton != null) submitButton.interactable = !string.IsNullOrEmpty(userCustomComponent?.Id);
    }

    /// <summary>The index of the first option reading exactly <paramref name="category"/>, or -1.</summary>
    public int GetCategoryValue(string category) =>
        componentCategory?.options.FindIndex(o => o.text == category) ?? -1;

    public override void OnClose(bool isImmediate)
    {
        mainPanel?.Hide(isImmediate);
        gameObject.SetActive(false);
    }

    public override void OnPause() => mainPanel?.Hide(false);

    public override void OnResume() => mainPanel?.Show(false);

    public override void OnBackPressed()
    {
        mainPanel?.Hide(false);
        Manager?.Close(this, false);
    }

    public void SubmitButton_OnClick()
    {
        Manager?.Close(MenuIds.PublicLibrarySubmissionMenu);
        Submit();
    }

    public void CancelButton_OnClick() => Manager?.Close(MenuIds.PublicLibrarySubmissionMenu);

    public void Submit()
    {
        if (string.IsNullOrEmpty(userCustomComponent?.Id)) return;
        var root = WidgetProxy.Root;
        root.ShowLoading(SendingText);
        // The token goes to the service only; it is never logged.
        libraryAPI?.ComponentSubmission(userCustomComponent.Id, kelvraAPI?.OpenLocalCachedToken() ?? "", answer =>
        {
            GameStatic.Logger.Log(answer);
            root.HideLoading();
            root.ShowPopup(SentText, [new PopupButton(OkText)]);
        }, message =>
        {
            GameStatic.Logger.Log(FailedLogText);
            root.HideLoading();
            root.ShowPopup(message ?? "", [new PopupButton(OkText)]);
        });
    }
}
