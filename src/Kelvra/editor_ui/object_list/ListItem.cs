using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.UI.Popups;
using R3;

namespace Kelvra.EditorUI.ObjectList;

/// <summary>
/// One row of the object list: the item's kind icon, display name and visibility, its background following the editor's
/// selection, and a menu to duplicate, link into another scene or delete the item. Main thread only.
/// </summary>
public class ListItem : Behaviour
{
    public enum ItemType
    {
        Object = 0,
        Text = 1,
        Image = 2,
        Video = 3,
        Annotation = 4,
    }

    public delegate void _OnClick(GameObject go);
    public delegate void _OnDestroy(ListItem listItem);

    public Color colorSelected = new(0.2f, 0.45f, 0.85f, 1f);
    public Color colorIdle = new(1f, 1f, 1f, 0f);
    public Graphic? backgroundImage;
    public Image? icon;
    public Text? label;
    public GameObject? visibleMarker;
    public GameObject? invisibleMarker;
    public Sprite? objectIcon, textIcon, imageIcon, videoIcon, annotationIcon;
    public RectTransform? boundary;
    public GameObject? interactionIcon;
    public Button? ObjectInfoButton;
    public Button? visibleButton;
    public Button? MoreButton;

    [NonSerialized] GameObject? currentTargetObject;
    [NonSerialized] public CreationInstance? CurrentCreationInstance;
    [NonSerialized] public ComponentMetaData? componentMetadata;
    [NonSerialized] IObjectListEditor? creationManager;
    [NonSerialized] MultiSelectManager? multiSelectManager;
    [NonSerialized] SceneProjectDataManager? dataManager;
    [NonSerialized] readonly CompositeDisposable disposables = new();
    [NonSerialized] public bool isAnchor;
    [NonSerialized] public bool isSelected;
    [NonSerialized] TextBase? textItem;
    [NonSerialized] ItemType itemKind;

    [NonSerialized] public _OnClick? OnComponentListClicked;
    [NonSerialized] public _OnClick? OnDuplicateClicked;
    [NonSerialized] public _OnClick? OnDeleteClicked;
    [NonSerialized] public _OnClick? OnHideButtonClicked;
    [NonSerialized] public _OnDestroy? OnSelfDestroyed;

    public GameObject? CurrentTarget => currentTargetObject;

    public SceneProjectDataManager? DataManager { get => dataManager; set => dataManager = value; }

    protected override void Start()
    {
        ObjectInfoButton?.onClick.AddListener(() => Raise(OnComponentListClicked));
        visibleButton?.onClick.AddListener(() => Raise(OnHideButtonClicked));
        MoreButton?.onClick.AddListener(OpenMenu);
    }

    protected override void OnDestroy()
    {
        if (creationManager is not null) creationManager.OnAnchorChanged -= AnchorChanged;
        if (textItem != null) textItem.OnRenderStringChanged -= TextChanged;
        disposables.Dispose();
    }

    void Raise(_OnClick? handler)
    {
        if (currentTargetObject.IsAlive()) handler?.Invoke(currentTargetObject!);
    }

    /// <summary>Binds the row to an item: kind icon, visibility and display name follow it; the row goes with the item.</summary>
    public void SetItemData(GameObject item)
    {
        itemKind = GetItemType(item);
        SetIcon(itemKind);
        currentTargetObject = item;
        CurrentCreationInstance = item.GetComponent<CreationInstance>();
        componentMetadata = item.GetComponent<ComponentMetaData>();
        CurrentCreationInstance?.IsHidden.Subscribe(hidden =>
        {
            visibleMarker?.SetActive(!hidden);
            invisibleMarker?.SetActive(hidden);
        }).AddTo(disposables);
        textItem = item.GetComponent<TextBase>();
        // A text still under its clone name is listed by what it says, so the row follows the text too.
        if (textItem != null) textItem.OnRenderStringChanged += TextChanged;
        componentMetadata?.metaData.aliasName.Subscribe(_ => ShowName()).AddTo(disposables);
        Disposable.Create(() =>
        {
            if (!this.IsAlive()) return;
            OnSelfDestroyed?.Invoke(this);
            Destroy(gameObject);
        }).AddTo(item);
    }

    void TextChanged(string _) => ShowName();

    void ShowName()
    {
        // The label's layout refreshes itself on a text change, so a hidden row stays as it is.
        if (label == null) return;
        var data = componentMetadata?.metaData;
        label.text = DisplayName(data?.aliasName.Value ?? "", itemKind, textItem != null ? textItem.GetRenderText() : null,
            userNamed: data is { isDefaultData: false });
    }

    /// <summary>
    /// The row's name for an item. The stored alias stays as made (files rely on it); the row drops the trailing
    /// "(Clone)" marks, lists a text still under its clone name by its first line, and falls back to the kind.
    /// A name the user typed shows as typed.
    /// </summary>
    public static string DisplayName(string alias, ItemType kind, string? text, bool userNamed)
    {
        alias ??= "";
        if (userNamed) return alias.Length > 0 ? alias : KindName(kind);
        var name = alias.Trim();
        var cloneNamed = false;
        while (name.EndsWith(CloneMark, StringComparison.Ordinal))
        {
            cloneNamed = true;
            name = name[..^CloneMark.Length].TrimEnd();
        }
        if (kind == ItemType.Text && (cloneNamed || name.Length == 0)) name = FirstLine(text);
        return name.Length > 0 ? name : KindName(kind);
    }

    const string CloneMark = "(Clone)";
    const int NameLength = 24;

    static string FirstLine(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var end = text.IndexOfAny(['\r', '\n']);
        var line = (end < 0 ? text : text[..end]).Trim();
        if (line.Length <= NameLength) return line;
        var cut = NameLength - 1;
        if (char.IsHighSurrogate(line[cut - 1])) cut--;
        return line[..cut].TrimEnd() + "…";
    }

    public static string KindName(ItemType kind) => kind switch
    {
        ItemType.Text => "Text",
        ItemType.Image => "Image",
        ItemType.Video => "Video",
        ItemType.Annotation => "Note",
        _ => "Object",
    };

    public static ItemType GetItemType(GameObject item)
    {
        if (item.GetComponent<TextBase>() != null) return ItemType.Text;
        if (item.GetComponent<AnnotationPoint>() != null) return ItemType.Annotation;
        if (item.GetComponent<YoutubeSimplifiedController>() != null) return ItemType.Video;
        if (item.GetComponent<ImageObjectLoader>() != null) return ItemType.Image;
        return ItemType.Object;
    }

    public void SetIcon(ItemType itemType)
    {
        var sprite = itemType switch
        {
            ItemType.Object => objectIcon,
            ItemType.Text => textIcon,
            ItemType.Image => imageIcon,
            ItemType.Video => videoIcon,
            ItemType.Annotation => annotationIcon,
            _ => throw new ArgumentOutOfRangeException(nameof(itemType), itemType, "An item kind is Object, Text, Image, Video or Annotation."),
        };
        if (icon != null) icon.sprite = sprite;
    }

    /// <summary>Follows anchor changes and selection count changes (the current count is not delivered).</summary>
    public void SubscribeSelected(IObjectListEditor manager)
    {
        creationManager = manager;
        multiSelectManager = manager.MSelectManager;
        manager.OnAnchorChanged += AnchorChanged;
        multiSelectManager?.SelectedObjects.ObserveCountChanged().Subscribe(_ =>
        {
            isSelected = multiSelectManager.Contains(currentTargetObject!);
            EvaluateColor();
        }).AddTo(disposables);
    }

    void AnchorChanged(GameObject? anchor)
    {
        isAnchor = anchor is not null && ReferenceEquals(anchor, currentTargetObject);
        EvaluateColor();
    }

    void EvaluateColor()
    {
        if (backgroundImage != null) backgroundImage.color = isSelected || isAnchor ? colorSelected : colorIdle;
    }

    void OpenMenu()
    {
        if (MoreButton == null) return;
        var preferences = new ContextMenuPreferences
        {
            Parent = boundary,
            Boundary = boundary,
            TopImageSprite = null,
            TriangleVisible = false,
            BackgroundColor = KelvraColor.deepBlue,
        };
        WidgetProxy.Root.ShowContextMenu(MoreButton.transform.position, preferences, MenuButtons());
    }

    /// <summary>The row menu: "Duplicate", "Duplicate To >" with one entry per scene, "Delete".</summary>
    public ContextMenuButton[] MenuButtons() => ContextMenuEntries.ItemMenu(dataManager,
        () => Raise(OnDuplicateClicked), scene => ContextMenuEntries.DuplicateTo(dataManager, currentTargetObject, scene), () => Raise(OnDeleteClicked));
}
