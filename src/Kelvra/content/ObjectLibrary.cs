using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.UI.Popups;

namespace Kelvra.Content;

/// <summary>
/// The object drawer's content: a row of categories (recent objects first) over a grid of object cells read from
/// each category's picture bundle ("button/" + category + ".kelvra"), and the hand-over of a chosen object to the
/// editor: its template is loaded through the 3D object manager, then the editor waits for the tap that places it.
/// Main thread; bundle reads and loads are routines.
/// </summary>
public class ObjectLibrary : Behaviour
{
    public const string RecentCategory = "recent";
    public const int maxRecentObjects = 40;

    /// <summary>The configured categories, in row order (the category segment of the ids).</summary>
    public List<string> categories = ["basicgeometry", "architectural"];
    public RectTransform? populatedObjectParent;
    public RectTransform? categoriesParent;
    /// <summary>The look of a category button, copied once per category; the plain engine button when unset.</summary>
    public Button? categoryPrefab;
    public Text? categoryLabel;
    public GameObject? historyEmptyIndicator;
    public GameObject? LoadingSpinner;
    public Button? recentObjectButton;
    public Button? clearRecentObjectsButton;
    public Vector2 cellSize = new(104f, 104f);

    [NonSerialized] public string currentCategory = "";
    [NonSerialized] public readonly List<string> recentObjects = new();
    [NonSerialized] public readonly Dictionary<string, ObjectButton> loadedObjectButtons = new(StringComparer.Ordinal);
    [NonSerialized] public int populateCount;
    [NonSerialized] Object3DManager? object3DManager;

    [Inject]
    public void Constructor(Object3DManager? object3DManager) => this.object3DManager = object3DManager;

    protected override void Start()
    {
        object3DManager ??= FindFirstObjectByType<Object3DManager>();
        if (categoriesParent != null)
            foreach (var category in categories)
            {
                var button = categoryPrefab != null
                    ? Instantiate(categoryPrefab.gameObject, categoriesParent).GetComponent<Button>()!
                    : DefaultControls.CreateButton(categoriesParent, SetCategoryTitle(category)).GetComponent<Button>()!;
                button.gameObject.SetActive(true);
                button.name = category;
                if (button.GetComponentInChildren<Text>(true) is { } title) title.text = SetCategoryTitle(category);
                button.onClick.AddListener(() => PopulatePredefinedObjectCategory(category));
            }
        recentObjectButton?.onClick.AddListener(PopulateRecentObject);
        clearRecentObjectsButton?.onClick.AddListener(ClearRecentObjects);
        clearRecentObjectsButton?.gameObject.SetActive(false);
    }

    /// <summary>Shows the recently used objects; when they are on show already, only their order is refreshed.</summary>
    public virtual void PopulateRecentObject()
    {
        populateCount++;
        if (currentCategory == RecentCategory)
        {
            SortRecentObjects();
            return;
        }
        currentCategory = RecentCategory;
        SetCategoryLabel(RecentCategory);
        StartRoutine(PopulateRecent());
    }

    /// <summary>Shows the objects of a configured category; choosing the category on show does nothing.</summary>
    public void PopulatePredefinedObjectCategory(string category)
    {
        if (category == currentCategory) return;
        clearRecentObjectsButton?.gameObject.SetActive(false);
        currentCategory = category;
        historyEmptyIndicator?.SetActive(false);
        SetCategoryLabel(category);
        StartRoutine(PopulateCategory(category));
    }

    public void ClearRecentObjects()
    {
        clearRecentObjectsButton?.gameObject.SetActive(false);
        historyEmptyIndicator?.SetActive(true);
        RefreshLoadedObject();
        recentObjects.Clear();
    }

    /// <summary>Loads a library object of the grid and hands it to the editor; the next tap in the scene places it.</summary>
    public void LoadPrefab(string selectedObjectName)
    {
        var label = loadedObjectButtons.TryGetValue(selectedObjectName, out var cell) ? cell.TextInfo?.text ?? "" : DisplayName(selectedObjectName);
        HandOver(selectedObjectName, label);
    }

    void HandOver(string id, string label)
    {
        if (object3DManager == null || !isActiveAndEnabled)
        {
            GameStatic.Logger.LogError("No 3D object manager to load " + LogText.Escape(id));
            return;
        }
        bool popup = false;
        StartCoroutine(object3DManager.LoadPredefineObject(id,
            () =>
            {
                popup = true;
                WidgetProxy.Root.ShowProgress("Downloading " + label, PopupProgress.LoadingType.ProgressBar, null);
            },
            (_, received, total) => WidgetProxy.Root.SetProgress(total > 0 ? (float)received / total : 0f, ProgressText(label, received, total)),
            template =>
            {
                if (template == null) return;
                EventManager.Instance.Raise(new BuildModeEvents.ObjectLibrarySelectedEvent(template));
                RecordRecent(id);
            },
            template =>
            {
                if (popup) WidgetProxy.Root.HideProgress();
                if (template == null)
                {
                    GameStatic.Logger.LogError("The library object " + LogText.Escape(id) + " could not be loaded.");
                    return;
                }
                EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(MenuIds.CreationMenu, false));
                EventManager.Instance.Raise(new BuildModeEvents.ChangeCreationTypeEvent(CreationType.Object));
            }));
    }

    static string ProgressText(string label, long received, long total) => total > 1_000_000
        ? string.Format(CultureInfo.InvariantCulture, "Downloading {0}\n({1:0.0} MB/{2:0.0} MB)", label, received / 1_000_000f, total / 1_000_000f)
        : string.Format(CultureInfo.InvariantCulture, "Downloading {0}\n({1:0.0} KB/{2:0.0} KB)", label, received / 1_000f, total / 1_000f);

    /// <summary>Records a handed-over id: moved to the end when known, else appended, the oldest dropped past the capacity.</summary>
    public void RecordRecent(string id)
    {
        if (!recentObjects.Remove(id) && recentObjects.Count >= maxRecentObjects) recentObjects.RemoveAt(0);
        recentObjects.Add(id);
    }

    /// <summary>The fourth "_" segment with its words apart: "01_basicgeometry_12_half-sphere" gives "half sphere".</summary>
    public static string DisplayName(string id) => NameUtility.ExtractNameId(id).Replace('-', ' ');

    public void SetCategoryLabel(string category)
    {
        if (categoryLabel != null) categoryLabel.text = SetCategoryTitle(category);
    }

    static string SetCategoryTitle(string category) => CultureInfo.GetCultureInfo("en-US").TextInfo.ToTitleCase(
        category.Equals("@kelvraedu", StringComparison.OrdinalIgnoreCase) ? "Education" : category.Equals("basicgeometry", StringComparison.Ordinal) ? "basic" : category);

    /// <summary>Destroys every cell of the grid.</summary>
    public void RefreshLoadedObject()
    {
        foreach (var cell in loadedObjectButtons.Values)
            if (cell.IsAlive()) Destroy(cell.gameObject);
        loadedObjectButtons.Clear();
    }

    void StartRoutine(IEnumerator routine)
    {
        if (isActiveAndEnabled) StartCoroutine(routine);
    }

    IEnumerator PopulateCategory(string category)
    {
        LoadingSpinner?.SetActive(true);
        RefreshLoadedObject();
        yield return ReadCategory(category, _ => true, hidden: false);
        LoadingSpinner?.SetActive(false);
    }

    IEnumerator PopulateRecent()
    {
        LoadingSpinner?.SetActive(true);
        RefreshLoadedObject();
        historyEmptyIndicator?.SetActive(false);
        var wanted = new HashSet<string>(recentObjects, StringComparer.Ordinal);
        foreach (var category in GetCategories(recentObjects))
        {
            yield return ReadCategory(category, wanted.Contains, hidden: false);
            if (currentCategory != RecentCategory) yield break;
        }
        clearRecentObjectsButton?.gameObject.SetActive(recentObjects.Count > maxRecentObjects / 2);
        SortRecentObjects();
        historyEmptyIndicator?.SetActive(recentObjects.Count == 0);
        LoadingSpinner?.SetActive(false);
    }

    /// <summary>The distinct category segments of the ids ("@" kept), in first-seen order.</summary>
    public static List<string> GetCategories(IEnumerable<string> objects) =>
        objects.Select(id => id.Split('_')).Where(s => s.Length > 1).Select(s => s[1]).Distinct(StringComparer.Ordinal).ToList();

    // Builds a cell per picture of the category's bundle that passes the filter; a bundle that cannot be read is logged and skipped.
    IEnumerator ReadCategory(string category, Func<string, bool> include, bool hidden)
    {
        var shownCategory = currentCategory;
        var path = LibraryFiles.Find("button", category + Object3DManager.BundleExtension);
        if (path == null)
        {
            GameStatic.Logger.LogError("Error: the object pictures of '" + LogText.Escape(category) + "' are not on the device.");
            yield break;
        }
        var read = AssetBundle.LoadFromFileAsync(path);
        yield return read;
        if (read.assetBundle is not { } bundle)
        {
            GameStatic.Logger.LogError("Error: the object pictures of '" + LogText.Escape(category) + "' could not be read.");
            yield break;
        }
        try
        {
            // A category chosen while this one was reading owns the grid now.
            if (shownCategory != currentCategory) yield break;
            foreach (var picture in bundle.LoadAllAssets<Texture2D>())
            {
                var id = picture.name;
                if (!include(id) || loadedObjectButtons.ContainsKey(id)) continue;
                var cell = CreateObjectButton(id, picture);
                cell.gameObject.SetActive(!hidden);
                loadedObjectButtons[id] = cell;
            }
        }
        finally
        {
            bundle.Unload(false);
        }
    }

    /// <summary>A new grid cell for a library object: its picture (dimmed when it would need a download), its label, its tap.</summary>
    ObjectButton CreateObjectButton(string id, Texture2D picture)
    {
        var cellObject = new GameObject(id.ToLowerInvariant(), typeof(RectTransform));
        cellObject.transform.SetParent(populatedObjectParent != null ? populatedObjectParent : transform, false);
        ((RectTransform)cellObject.transform).sizeDelta = cellSize;
        var cell = cellObject.AddComponent<ObjectButton>();
        var content = new GameObject("Picture", typeof(RectTransform));
        var image = content.AddComponent<Image>();
        image.sprite = Sprite.Create(picture, new Rect(0, 0, picture.width, picture.height), new Vector2(0.5f, 0.5f));
        image.preserveAspect = true;
        cell.ButtonObjectHolder = (RectTransform)cellObject.transform;
        cell.SetButtonData(content);
        if (!Object3DManager.IsAvailableOffline(id)) image.color = image.color with { a = 0.5f };
        var label = PopupLook.Label(cellObject.transform, "Label", "", 13f, new Color(0.16f, 0.18f, 0.22f));
        PopupLook.Anchor(label.rectTransform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        label.rectTransform.sizeDelta = new Vector2(0f, 18f);
        cell.TextInfo = label;
        cell.SetDisplayName(DisplayName(id));
        cell.Button!.onClick.AddListener(() => LoadPrefab(id));
        return cell;
    }

    /// <summary>Moves the recent cells into the order of <see cref="recentObjects"/>, the newest last.</summary>
    public void SortRecentObjects()
    {
        foreach (var id in recentObjects)
            if (loadedObjectButtons.TryGetValue(id, out var cell) && cell.IsAlive()) cell.transform.SetAsLastSibling();
    }
}
