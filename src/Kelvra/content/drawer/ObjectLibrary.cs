using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;

namespace Kelvra.Content.Drawer;

/// <summary>
/// The object drawer's content: the custom-component category and the configured categories in a row over a grid
/// of object cells read from each category's button bundle ("button/" + category + ".kelvra"), the recent objects,
/// and the hand-over of a chosen object to the editor (ObjectLibrary.HandOver.cs). Main thread; bundle reads,
/// loads and downloads are routines.
/// </summary>
public partial class ObjectLibrary : Behaviour
{
    public const string RecentCategory = "recent";
    public const string CustomComponentCategory = "CUSTOM_COMPONENT";
    public const int maxRecentObjects = 40;
    const float IndicatorSeconds = 0.25f;

    /// <summary>The configured categories; the packaged list when unset.</summary>
    public ObjectCategories? categories;
    public RectTransform? populatedObjectParent;
    public RectTransform? categoriesParent;
    public RectTransform? selectedCategoryIndicator;
    public Text? categoryLabel;
    /// <summary>The look of a category button, copied once per category.</summary>
    public Button? categoryPrefab;
    /// <summary>The look of a grid cell; the code-built one when unset.</summary>
    public ObjectButton? objectButtonPrefab;
    public Button? recentObjectButton;
    public Button? clearRecentObjectsButton;
    public GameObject? noCustomObjectInstruction;
    public GameObject? historyEmptyIndicator;
    public GameObject? LoadingSpinner;
    public Sprite? customComponentSprite;
    public Vector2 cellSize = new(104f, 104f);

    [NonSerialized] public string currentCategory = "";
    [NonSerialized] public string assetBundlePath = "";
    [NonSerialized] public readonly Dictionary<string, ObjectButton> loadedObjectButtons = new(StringComparer.Ordinal);
    [NonSerialized] public readonly Dictionary<string, ObjectButton> currentObservingObjectButton = new(StringComparer.Ordinal);
    [NonSerialized] public readonly List<string> recentObjects = new();
    [NonSerialized] public readonly List<GameObject> instantiatedRecentButtons = new();
    [NonSerialized] public CustomComponentController.UserObjectInfoData? userCustomObjects;
    [NonSerialized] public ItemData itemData = new();
    /// <summary>How often the recent category was asked for by the menu or the recent button (not by the start-up).</summary>
    [NonSerialized] public int populateCount;

    [NonSerialized] CustomComponentController? customComponentController;
    [NonSerialized] IKelvraAPI? kelvraAPI;
    [NonSerialized] Object3DManager? object3DManager;

    [Inject]
    public void Constructor(CustomComponentController? customComponentController, IKelvraAPI? kelvraAPI, Object3DManager? object3DManager)
    {
        this.customComponentController = customComponentController;
        this.kelvraAPI = kelvraAPI;
        this.object3DManager = object3DManager;
    }

    protected override void Start()
    {
        object3DManager ??= FindFirstObjectByType<Object3DManager>();
        customComponentController ??= FindFirstObjectByType<CustomComponentController>();
        EventManager.Instance.AddListener<BuildEvents.Create3DItemTemplate>(LoadPrefabOnTriggered);
        StartCoroutine(StartUp());
    }

    protected override void OnDestroy() => EventManager.Instance.RemoveListener<BuildEvents.Create3DItemTemplate>(LoadPrefabOnTriggered);

    IEnumerator StartUp()
    {
        yield return null;
        var backend = Kelvra.Backend.Core.Backend.Instance;
        assetBundlePath = backend.saveDataPath + backend.pathPlatform;
        categories ??= ObjectCategories.Packaged();
        if (objectButtonPrefab == null) objectButtonPrefab = ObjectButton.CreateTemplate(transform, cellSize);
        PopulateCategories();
        ShowRecent();
        clearRecentObjectsButton?.onClick.AddListener(ClearRecentObjects);
        clearRecentObjectsButton?.gameObject.SetActive(false);
        recentObjectButton?.onClick.AddListener(PopulateRecentObject);
        var module = backend._ItemDataModule;
        if (module == null) yield break;
        if (module.ItemData.Count() > 0) ApplyItemData(module.ItemData);
        module.FetchAllItemData(data =>
        {
            if (this.IsAlive()) ApplyItemData(data);
        }, null);
    }

    /// <summary>The custom-component category first, then one button per configured category; the indicator drawn on top.</summary>
    public void PopulateCategories()
    {
        if (categoriesParent == null || categoryPrefab == null) return;
        CreateCustomComponentCategory();
        foreach (var category in categories?.Categories ?? [])
        {
            var name = category.Name;
            var button = CategoryButton(name, SetCategoryTitle(name), CategoryPicture(category));
            button.onClick.AddListener(() =>
            {
                PopulatePredefinedObjectCategory(name);
                MoveIndicator(button.gameObject);
                SetCategoryLabel(name);
            });
        }
        selectedCategoryIndicator?.SetAsLastSibling();
    }

    Button CategoryButton(string name, string title, Sprite? picture)
    {
        var button = Instantiate(categoryPrefab!.gameObject, categoriesParent).GetComponent<Button>()!;
        button.gameObject.SetActive(true);
        button.name = name;
        if (button.GetComponentInChildren<Text>(true) is { } text) text.text = title;
        if (picture != null)
        {
            // A small picture at the start of the button, the title beside it.
            var icon = new GameObject("Icon", typeof(RectTransform));
            var rt = (RectTransform)icon.transform;
            rt.SetParent(button.transform, false);
            rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
            rt.pivot = new Vector2(0f, 0.5f);
            rt.anchoredPosition = new Vector2(6f, 0f);
            rt.sizeDelta = new Vector2(30f, 30f);
            var image = icon.AddComponent<Image>();
            image.sprite = picture;
            image.preserveAspect = true;
            image.raycastTarget = false;
            if (button.GetComponentInChildren<Text>(true) is { } label)
            {
                label.rectTransform.offsetMin = label.rectTransform.offsetMin with { X = 34f };
                label.fontSize = Math.Min(label.fontSize, 13f);
            }
        }
        return button;
    }

    // The picture of the category's own object named by DisplayImage, read from its button bundle; none when absent.
    static Sprite? CategoryPicture(ObjectCategories.CategoryData category)
    {
        if (category.DisplayImage.Length == 0) return null;
        var path = LibraryFiles.Find("button", category.Name + Object3DManager.BundleExtension);
        if (path == null) return null;
        AssetBundle? bundle;
        try
        {
            bundle = AssetBundle.LoadFromFile(path);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException)
        {
            GameStatic.Logger.LogError("Error: " + ex.Message);
            return null;
        }
        if (bundle == null) return null;
        try
        {
            var picture = bundle.LoadAllAssets<Texture2D>().FirstOrDefault(t => t.name == category.DisplayImage);
            return picture == null ? null : Sprite.Create(picture, new Rect(0, 0, picture.width, picture.height), new Vector2(0.5f, 0.5f));
        }
        finally
        {
            bundle.Unload(false);
        }
    }

    /// <summary>Shows the recently used objects; when they are on show already, only their order is refreshed.</summary>
    public virtual void PopulateRecentObject()
    {
        populateCount++;
        ShowRecent();
    }

    void ShowRecent()
    {
        if (currentCategory == RecentCategory)
        {
            SortRecentObjects(instantiatedRecentButtons);
            return;
        }
        currentCategory = RecentCategory;
        noCustomObjectInstruction?.SetActive(false);
        if (recentObjectButton != null) MoveIndicator(recentObjectButton.gameObject);
        SetCategoryLabel(RecentCategory);
        StartRoutine(PopulateRecent());
    }

    /// <summary>Shows the objects of a configured category; choosing the category on show does nothing.</summary>
    public void PopulatePredefinedObjectCategory(string category)
    {
        if (category == currentCategory) return;
        if (category != RecentCategory) clearRecentObjectsButton?.gameObject.SetActive(false);
        currentCategory = category;
        historyEmptyIndicator?.SetActive(false);
        OnCategoryDown(category);
        StartRoutine(PopulateCategory(category));
    }

    /// <summary>Hides the no-components hint for every category but the custom components.</summary>
    public void OnCategoryDown(string category)
    {
        if (category != CustomComponentCategory) noCustomObjectInstruction?.SetActive(false);
    }

    public void ClearRecentObjects()
    {
        clearRecentObjectsButton?.gameObject.SetActive(false);
        historyEmptyIndicator?.SetActive(true);
        RefreshLoadedObject();
        recentObjects.Clear();
    }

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

    /// <summary>The title of a category: "@KelvraEdu" in any letter case is Education; title case by the en-US rules.</summary>
    public static string SetCategoryTitle(string category) => CultureInfo.GetCultureInfo("en-US").TextInfo.ToTitleCase(
        category.ToLowerInvariant() == "@kelvraedu" ? "Education" : category);

    /// <summary>Slides the indicator under <paramref name="targetObject"/>.</summary>
    public void MoveIndicator(GameObject targetObject)
    {
        if (selectedCategoryIndicator == null || targetObject.transform is not RectTransform target) return;
        var to = target.parent == selectedCategoryIndicator.parent
            ? target.anchoredPosition
            : AnchoredIn(selectedCategoryIndicator, target);
        selectedCategoryIndicator.TweenAnchoredPosition(to with { Y = selectedCategoryIndicator.anchoredPosition.Y }, IndicatorSeconds).SetEase(Ease.OutQuad);
    }

    // The target's centre in the indicator's anchored space, for a target under another parent (the recent button).
    static Vector2 AnchoredIn(RectTransform indicator, RectTransform target)
    {
        var corners = new Vector3[4];
        target.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        var own = new Vector3[4];
        indicator.GetWorldCorners(own);
        var ownCentre = (own[0] + own[2]) / 2f;
        var scale = indicator.lossyScale.X == 0f ? 1f : indicator.lossyScale.X;
        return indicator.anchoredPosition + new Vector2((centre.X - ownCentre.X) / scale, 0f);
    }

    /// <summary>Destroys every cell of the grid.</summary>
    public void RefreshLoadedObject()
    {
        foreach (var cell in loadedObjectButtons.Values)
            if (cell.IsAlive()) Destroy(cell.gameObject);
        loadedObjectButtons.Clear();
        currentObservingObjectButton.Clear();
    }

    void StartRoutine(IEnumerator routine)
    {
        if (isActiveAndEnabled) StartCoroutine(routine);
    }

    IEnumerator PopulateCategory(string category)
    {
        LoadingSpinner?.SetActive(true);
        currentCategory = category;
        RefreshLoadedObject();
        yield return ReadCategory(category, _ => true, null, logErrors: true);
        LoadingSpinner?.SetActive(false);
    }

    IEnumerator PopulateRecent()
    {
        LoadingSpinner?.SetActive(true);
        instantiatedRecentButtons.Clear();
        var recentCategories = GetCategories(recentObjects);
        RefreshLoadedObject();
        historyEmptyIndicator?.SetActive(false);
        var wanted = new HashSet<string>(recentObjects, StringComparer.Ordinal);
        foreach (var category in recentCategories)
            yield return ReadCategory(category, wanted.Contains, instantiatedRecentButtons, logErrors: false);
        if (userCustomObjects != null)
            foreach (var model in userCustomObjects.data)
            {
                if (!wanted.Contains(model.Id)) continue;
                var cell = CreateCustomComponentButton(model);
                cell.gameObject.SetActive(false);
                instantiatedRecentButtons.Add(cell.gameObject);
                loadedObjectButtons[cell.name] = cell;
            }
        clearRecentObjectsButton?.gameObject.SetActive(recentObjects.Count > maxRecentObjects / 2);
        SortRecentObjects(instantiatedRecentButtons);
        foreach (var cell in instantiatedRecentButtons)
            if (cell.IsAlive()) cell.SetActive(true);
        historyEmptyIndicator?.SetActive(recentObjects.Count == 0);
        LoadingSpinner?.SetActive(false);
    }

    /// <summary>The distinct category segments of the ids ("@" kept), in first-seen order.</summary>
    public static List<string> GetCategories(IEnumerable<string> objects) =>
        objects.Select(ExtractCategoryIncludingEnterpriseId).Where(c => c.Length > 0).Distinct(StringComparer.Ordinal).ToList();

    /// <summary>The second "_" segment of an id, "@" kept; "" when there is none.</summary>
    public static string ExtractCategoryIncludingEnterpriseId(string objectId)
    {
        var segments = objectId.Split('_');
        return segments.Length > 1 ? segments[1] : "";
    }

    // Builds a cell per asset of the category's bundle that passes the filter, shown (or hidden and collected for the
    // recent category). A bundle that cannot be read ends the read: logged for a configured category, skipped for recent.
    IEnumerator ReadCategory(string category, Func<string, bool> include, List<GameObject>? collect, bool logErrors)
    {
        var path = SafePath.IsFileName(category) ? LibraryFiles.Find("button", category + Object3DManager.BundleExtension) : null;
        if (path == null)
        {
            if (logErrors) GameStatic.Logger.LogError("Error: the button bundle of '" + LogText.Escape(category) + "' is not on the device.");
            yield break;
        }
        var read = AssetBundle.LoadFromFileAsync(path);
        yield return read;
        if (read.assetBundle is not { } bundle)
        {
            if (logErrors) GameStatic.Logger.LogError("Error: the button bundle of '" + LogText.Escape(category) + "' could not be read.");
            yield break;
        }
        yield return null;
        var load = bundle.LoadAllAssetsAsync();
        yield return load;
        try
        {
            foreach (var asset in load.allAssets)
            {
                var name = asset.name;
                if (!include(name)) continue;
                if (!SafePath.IsObjectId(name))
                {
                    GameStatic.Logger.LogError("A button asset with an unusable name was left out: " + LogText.Escape(name));
                    continue;
                }
                var content = CellContent(asset);
                if (content == null) continue;
                var cell = CreateLibraryCell(name.ToLowerInvariant(), content);
                if (collect != null)
                {
                    cell.gameObject.SetActive(false);
                    collect.Add(cell.gameObject);
                }
                loadedObjectButtons[cell.name] = cell;
            }
        }
        finally
        {
            bundle.Unload(false);
        }
    }

    // A copy of a UI asset, or a picture element for a bare texture (the packaged library ships its thumbnails so).
    static GameObject? CellContent(EngineObject asset)
    {
        switch (asset)
        {
            case GameObject element:
                return Instantiate(element);
            case Texture2D picture:
                var content = new GameObject(picture.name, typeof(RectTransform));
                var image = content.AddComponent<Image>();
                image.sprite = Sprite.Create(picture, new Rect(0, 0, picture.width, picture.height), new Vector2(0.5f, 0.5f));
                image.preserveAspect = true;
                return content;
            default:
                return null;
        }
    }

    /// <summary>A new active cell from the cell template under the grid, scale one, at the origin.</summary>
    public ObjectButton CreateObjectButton(Transform? populatedParent)
    {
        var cell = Instantiate(objectButtonPrefab!.gameObject, populatedObjectParent != null ? populatedObjectParent : transform).GetComponent<ObjectButton>()!;
        cell.gameObject.SetActive(true);
        cell.transform.localScale = Vector3.One;
        cell.transform.localPosition = Vector3.Zero;
        return cell;
    }

    ObjectButton CreateLibraryCell(string name, GameObject content)
    {
        var cell = CreateObjectButton(populatedObjectParent);
        content.name = name;
        cell.name = name;
        content.transform.localScale = Vector3.One;
        KelvraUtility.SetLayerRecursively(content, LayerMask.NameToLayer("UI"));
        cell.SetButtonData(content);
        SetButtonItemData(cell, name);
        cell.Button!.onClick.AddListener(() => LoadPrefab(name));
        if (!Object3DManager.IsAvailableOffline(name) && cell.Image != null) cell.Image.color = cell.Image.color with { a = 0.5f };
        return cell;
    }

    /// <summary>
    /// Labels a library cell from the catalogue and keeps it observed for later catalogues. Until a catalogue with
    /// entries arrived (offline, the packaged library) the label comes from the id and the cell stays shown.
    /// </summary>
    public void SetButtonItemData(ObjectButton objectButton, string assetName)
    {
        currentObservingObjectButton.TryAdd(assetName, objectButton);
        LabelFromCatalogue(objectButton, assetName);
    }

    void LabelFromCatalogue(ObjectButton button, string assetName)
    {
        if (itemData.Count() == 0)
        {
            button.SetDisplayName(DisplayName(assetName));
            return;
        }
        if (itemData.Get(assetName) is { Active: true } record) button.SetDisplayName(record.DisplayName ?? DisplayName(assetName));
        else button.gameObject.SetActive(false);
    }

    void ApplyItemData(ItemData data)
    {
        itemData = data;
        foreach (var (name, button) in currentObservingObjectButton)
            if (button.IsAlive()) LabelFromCatalogue(button, name);
    }

    /// <summary>Moves the recent cells into the order of <see cref="recentObjects"/>, the newest last.</summary>
    public void SortRecentObjects(List<GameObject> recentButtons)
    {
        foreach (var id in recentObjects)
            if (recentButtons.FirstOrDefault(b => b.IsAlive() && b.name == id) is { } cell) cell.transform.SetAsLastSibling();
    }
}
