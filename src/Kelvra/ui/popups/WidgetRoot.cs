using Kelvra.Accounts;
using Kelvra.Content;
using Kelvra.Content.Books;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.ModelImport;
using Kelvra.Studio;

namespace Kelvra.UI.Popups;

/// <summary>
/// The popup layer's root: the popup canvas with its scaler, and one instance of each popup kind, created from its
/// packaged resource "Widgets/" + kind on first use and kept (hidden or shown) for the life of the process. Kinds
/// made in the root's first frame go under the root itself; later ones under its "SafeArea" child when it has one.
/// Showing a kind again replaces its content and, for most kinds, brings it in front. Hide, set and read
/// operations on a kind never shown do nothing. A missing resource throws to the caller. Main thread only.
/// </summary>
public partial class WidgetRoot : Behaviour
{
    public const string SafeAreaName = "SafeArea";

    [NonSerialized] public Transform? widgetParent;
    [NonSerialized] public CanvasScaler? canvasScaler;
    [NonSerialized] public float sizeScalerDefault;

    public IPopupMessage? popupMessage { get; set; }
    [NonSerialized] public GameObject? popupMessageObj;
    public PopupSpinner? popupSpinner { get; set; }
    [NonSerialized] public GameObject? popupSpinnerObj;
    public PointMarker? pointMarker { get; set; }
    [NonSerialized] public GameObject? pointMarkerObj;
    public PopupOnboard? popupOnboard { get; set; }
    [NonSerialized] public GameObject? popupOnboardObj;
    public PopupInputMessage? popupInputMessage { get; set; }
    [NonSerialized] public GameObject? popupInputMessageObj;
    public PopupProgress? popupProgress { get; set; }
    [NonSerialized] public GameObject? popupProgressObj;
    public GestureTutor? gestureTutor { get; set; }
    [NonSerialized] public GameObject? gestureTutorObj;
    public StoreDetail? storeDetail { get; set; }
    [NonSerialized] public GameObject? storeDetailObj;
    public CustomComponentConfirmation? componentConfirmation { get; set; }
    [NonSerialized] public GameObject? componentConfirmationObj;
    public PopupMessageKvxUI? popupKvx { get; set; }
    [NonSerialized] public GameObject? popupKvxObj;
    [NonSerialized] public GameObject? reportToolObj;

    /// <summary>The studio settings panel's object, once <see cref="ShowStudioSettings"/> made it.</summary>
    public GameObject? StudioSettings { get; set; }

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        widgetParent = transform;
        canvasScaler = GetComponent<CanvasScaler>();
    }

    protected override void Start()
    {
        if (transform.childCount > 0 && transform.GetChild(0).name == SafeAreaName) widgetParent = transform.GetChild(0);
    }

    /// <summary>A copy of <paramref name="origin"/> under the popup layer's root.</summary>
    public static GameObject CreateInstance(GameObject origin) => Instantiate(origin, WidgetProxy.Root.transform);

    // ---- get or create ----------------------------------------------------------------------------------------

    /// <summary>The packaged template at <paramref name="path"/>, which must carry <typeparamref name="T"/>.</summary>
    internal static GameObject LoadTemplate<T>(string path) where T : class
    {
        var template = Resources.Load<GameObject>(path)
            ?? throw new InvalidOperationException($"The packaged resource \"{path}\" is missing.");
        if (template.GetComponent<T>() == null)
            throw new InvalidOperationException($"The packaged resource \"{path}\" has no {typeof(T).Name} component.");
        return template;
    }

    T Create<T>(string path, out GameObject obj) where T : class
    {
        obj = Instantiate(LoadTemplate<T>(path), widgetParent ?? transform);
        return obj.GetComponent<T>()!;
    }

    T Kind<T>(T? component, ref GameObject? obj, string path, Action<T> store) where T : Component
    {
        if (component.IsAlive() && obj.IsAlive()) return component;
        var created = Create<T>(path, out obj);
        store(created);
        return created;
    }

    static void ToFront(GameObject? obj) => obj?.transform.SetAsLastSibling();

    // The message popup alone is tested as a plain reference.
    PopupMessage MessagePopup()
    {
        if (popupMessage is PopupMessage existing) return existing;
        var created = Create<PopupMessage>("Widgets/PopupMessage", out var obj);
        popupMessageObj = obj;
        popupMessage = created;
        return created;
    }

    PopupSpinner Spinner() => Kind(popupSpinner, ref popupSpinnerObj, "Widgets/PopupSpinner", c => popupSpinner = c);

    PointMarker Marker() => Kind(pointMarker, ref pointMarkerObj, "Widgets/PointMarker", c => pointMarker = c);

    PopupOnboard Onboard() => Kind(popupOnboard, ref popupOnboardObj, "Widgets/PopupOnboard", c => popupOnboard = c);

    PopupInputMessage InputPopup() => Kind(popupInputMessage, ref popupInputMessageObj, "Widgets/PopupInputMessage", c => popupInputMessage = c);

    PopupProgress Progress() => Kind(popupProgress, ref popupProgressObj, "Widgets/PopupProgress", c => popupProgress = c);

    GestureTutor Tutor() => Kind(gestureTutor, ref gestureTutorObj, "Widgets/GestureTutor", c => gestureTutor = c);

    StoreDetail Store() => Kind(storeDetail, ref storeDetailObj, "Widgets/StoreDetail", c => storeDetail = c);

    PopupMessageKvxUI Kvx() => Kind(popupKvx, ref popupKvxObj, "Widgets/PopupMessageKvxUI", c => popupKvx = c);

    // ---- message popup ------------------------------------------------------------------------------------------

    public void ShowPopup(string message) => ShowPopup(message, null);

    public IPopupMessage ShowPopup(string message, PopupButton[]? popupButtons)
    {
        var popup = MessagePopup();
        popup.Show(message, popupButtons);
        popup.SetImage(null);
        ToFront(popupMessageObj);
        return popup;
    }

    public IPopupMessage ShowPopup(string message, float widthContainer, float heightContainer, PopupButton[]? popupButtons)
    {
        var popup = ShowPopup(message, popupButtons);
        popup.SetSize(widthContainer, heightContainer);
        popup.SetImage(null);
        return popup;
    }

    /// <summary>Shows the popup with the canvas scaler's match set to <paramref name="sizeCanvasScaler"/>, remembering the old one.</summary>
    public IPopupMessage ShowPopup(string message, float sizeCanvasScaler, PopupButton[]? popupButtons)
    {
        var popup = MessagePopup();
        popup.Show(message, popupButtons);
        popup.SetImage(null);
        ToFront(popupMessageObj);
        if (canvasScaler != null)
        {
            sizeScalerDefault = canvasScaler.matchWidthOrHeight;
            canvasScaler.matchWidthOrHeight = sizeCanvasScaler;
        }
        return popup;
    }

    public IPopupMessage ShowPopup(string message, float widthContainer, float heightContainer, Sprite? topSprite, PopupButton[]? popupButtons)
    {
        var popup = ShowPopup(message, popupButtons);
        popup.SetSize(widthContainer, heightContainer);
        popup.SetImage(topSprite);
        return popup;
    }

    /// <summary>Puts the scaler's match back as it was before the last scaled popup; the message popup or null.</summary>
    public IPopupMessage? ResizeDefaultSizeWidgetRoot()
    {
        if (canvasScaler != null) canvasScaler.matchWidthOrHeight = sizeScalerDefault;
        return popupMessage;
    }

    public void HidePopup() => popupMessage?.Hide();

    // ---- spinner and progress ---------------------------------------------------------------------------------

    public void ShowSpinner(float posX, float posY, string text, bool isBlocking)
    {
        var spinner = Spinner();
        spinner.Show(posX, posY, text, isBlocking);
        ToFront(popupSpinnerObj);
    }

    public void HideSpinner()
    {
        if (popupSpinner.IsAlive()) popupSpinner.Hide();
    }

    public void ShowProgress(string message, PopupProgress.LoadingType type, Action? onCancel)
    {
        var progress = Progress();
        progress.Show(message, type, onCancel);
        ToFront(popupProgressObj);
    }

    public void HideProgress()
    {
        if (popupProgress.IsAlive()) popupProgress.Hide();
    }

    public void SetProgress(float progress, string? message)
    {
        if (popupProgress.IsAlive()) popupProgress.SetProgress(progress, message);
    }

    // ---- onboarding -------------------------------------------------------------------------------------------

    public PointMarker ShowPointMarker(float posX, float posY, float width, float height)
    {
        var marker = Marker();
        marker.Show(posX, posY, width, height);
        return marker;
    }

    public void HidePointMarker()
    {
        if (pointMarker.IsAlive()) pointMarker.Hide();
    }

    public PopupOnboard GetPopupOnboard() => Onboard();

    public void ShowPopupOnboard(float posX, float posY, string message, string title, Sprite? topSprite, Action? onCloseClicked, PopupButton[]? popupButtons)
    {
        var onboard = Onboard();
        onboard.SetImage(topSprite);
        onboard.SetTitle(title);
        onboard.CloseAction = onCloseClicked;
        onboard.SetPosition(posX, posY);
        ToFront(popupOnboardObj);
        onboard.Show(message, popupButtons);
    }

    public void HidePopupOnboard()
    {
        if (popupOnboard.IsAlive()) popupOnboard.Hide();
    }

    public GestureTutor ShowGestureTutor(GestureTutor.GestureMark[] marks)
    {
        var tutor = Tutor();
        tutor.Show(marks);
        return tutor;
    }

    public void HideGestureTutor()
    {
        if (gestureTutor.IsAlive()) gestureTutor.Hide();
    }

    // ---- book detail ------------------------------------------------------------------------------------------

    /// <summary>Shows the store page of <paramref name="book"/>; <paramref name="userBook"/> is not used.</summary>
    public StoreDetail ShowShopDetail(Kelvra.Backend.Core.IAPDataModule.BookModel? book, UserBookData? userBook, Action? onExit)
    {
        var detail = Store();
        detail.Show(book, onExit);
        ToFront(storeDetailObj);
        return detail;
    }

    /// <summary>Hides the spinner and closes the book detail panel, which destroys itself.</summary>
    public void HideShopDetail()
    {
        if (!storeDetail.IsAlive()) return;
        HideSpinner();
        storeDetail.Exit();
    }

    // ---- input popup ------------------------------------------------------------------------------------------

    public PopupInputMessage ShowPopupInput(string message, PopupButton[]? popupButtons)
    {
        var input = InputPopup();
        input.Show(message, popupButtons);
        ToFront(popupInputMessageObj);
        return input;
    }

    public void HidePopupInput()
    {
        if (popupInputMessage.IsAlive()) popupInputMessage.Hide();
    }

    /// <summary>The input popup's text; null when it was never created.</summary>
    public string? GetPopupInputText() => popupInputMessage.IsAlive() ? popupInputMessage.GetInput() : null;

    public void SetPopupInputText(string text)
    {
        if (popupInputMessage.IsAlive()) popupInputMessage.SetInputValue(text);
    }

    public void ResetPopupInputText()
    {
        if (popupInputMessage.IsAlive()) popupInputMessage.ResetInput();
    }

    // ---- studio pieces ----------------------------------------------------------------------------------------

    /// <summary>The import confirmation widget; made hidden when it did not exist.</summary>
    public CustomComponentConfirmation GetCompConfirmation()
    {
        if (componentConfirmation.IsAlive() && componentConfirmationObj.IsAlive()) return componentConfirmation;
        componentConfirmation = Create<CustomComponentConfirmation>("Widgets/CustomComponentConfirmation", out var obj);
        componentConfirmationObj = obj;
        obj.SetActive(false);
        return componentConfirmation;
    }

    public CustomComponentConfirmation InitComponentConfirmation(IReadOnlyList<object> serviceClients, KorvDataState? dataState, ModelSceneDataHolder? modelSceneDataHolder)
    {
        var confirmation = GetCompConfirmation();
        confirmation.Initialize(serviceClients, dataState, modelSceneDataHolder);
        return confirmation;
    }

    public void HideCompConfirmation() => GetCompConfirmation().Hide();

    /// <summary>Makes the problem report tool once; it manages its own window.</summary>
    public void ShowReportTool()
    {
        if (reportToolObj.IsAlive()) return;
        reportToolObj = Instantiate(LoadTemplate<ReportTool>("Widgets/ReportTool"), widgetParent ?? transform);
    }

    public void ShowStudioSettings()
    {
        if (StudioSettings.IsAlive()) return;
        StudioSettings = Instantiate(LoadTemplate<StudioSettings>("Widgets/StudioSettings"), widgetParent ?? transform);
    }

    // ---- canvas -----------------------------------------------------------------------------------------------

    public void SetCanvasScalerMatchWidthOrHeight(float value)
    {
        if (canvasScaler != null) canvasScaler.matchWidthOrHeight = value;
    }

    public void SetScaleMode(CanvasScaler.ScaleMode scaleMode)
    {
        if (canvasScaler != null) canvasScaler.uiScaleMode = scaleMode;
    }
}
