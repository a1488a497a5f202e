/*
 * Fills the classic editor's component drawer with buttons and turns a tap or a scene pick into
 * the content of the selected favourite slot. LoadComponents and LoadCustomItemCategory start
 * routines that fetch a category's data and build buttons under Holder; a button's
 * ComponentInvoker hands the button's own name back to PickComponent as the object id. Scene picks
 * reach PickComponent through LoadObjectPicked. These paths share loadingComponent: while a button
 * bundle is read, taps, scene picks and calls to LoadComponents start no new work and are not
 * queued.
 */
using System.Collections;
using System.Numerics;
using Kelvra.ClassicEditor;
using Kelvra.Content.Catalogue;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using CustomComponentButton = Kelvra.Studio.Library.Drawer.CustomComponentButton;
using Kelvra.UI.Layout;
using Kelvra.UI.Popups;

namespace Kelvra.Content;

/// <summary>
/// The classic editor's component drawer: one button per object of a category, read from the category's button
/// bundle ("button/" + category + ".kelvra"), the user's custom components as a category of their own, and the
/// two pick tools. A button's tap, like a picked scene object, puts that object into the selected favourite slot.
/// Main thread; bundle reads and waits are routines.
/// </summary>
public class ComponentsManager : Behaviour
{
    public const string DefaultCategory = "basicgeometry";
    public const string CategoryAnalytics = "change_object_category";
    static readonly Vector3 MarkerOffset = new(0f, -35.5f, 0f);

    /// <summary>Tells which properties bar fits the chosen category: "basic" or "customComponents".</summary>
    public static event Action<string>? componentCategory;

    /// <summary>
    /// C# lets only the declaring class invoke an event, so other classes announce a category
    /// through this method.
    /// </summary>
    public static void RaiseComponentCategory(string category) => componentCategory?.Invoke(category);

    /// <summary>
    /// Holds the last category loaded, or the second part of the last picked id, since
    /// PickComponent overwrites it without reloading the buttons.
    /// </summary>
    [NonSerialized] public string categoryComponent = DefaultCategory;
    /// <summary>
    /// True from the bundle lookup until its buttons are built. Each way out of
    /// PopulateBasicButtonComponents after that must clear it, or taps and category changes stay
    /// ignored.
    /// </summary>
    [NonSerialized] public bool loadingComponent;
    [NonSerialized] public bool isThisOpen;
    /// <summary>
    /// Multiplies the scale of geometry pictures in CreateButton; Start raises it to 1.5 on devices
    /// that are not tablets.
    /// </summary>
    [NonSerialized] public float DrawerObjectScaleModifier = 1.2f;

    [NonSerialized] public MaterialManager? materialManager;
    [NonSerialized] public CreationManager? creationManager;
    [NonSerialized] public favoriteSlotManager? favSlotManager;
    [NonSerialized] public CustomComponentController? customCompLoader;

    public CustomComponentCategoryDrawer? CustomComponentCategoryDrawer;

    /// <summary>The component selector shown and hidden by <see cref="ToggleOpenMatSelector"/>.</summary>
    public GameObject? componentParent;

    /// <summary>Where the drawer's buttons go; the selector itself when unset.</summary>
    public RectTransform? buttonHolder;

    public Vector2 buttonSize = new(84f, 84f);

    [Inject]
    public void Constructor(CustomComponentController? customCompLoader) => this.customCompLoader = customCompLoader;

    protected override void Start()
    {
        categoryComponent = DefaultCategory;
        materialManager = FindFirstObjectByType<MaterialManager>();
        creationManager = FindFirstObjectByType<CreationManager>();
        favSlotManager = FindFirstObjectByType<favoriteSlotManager>();
        // A controller that was already injected is kept; the scene is searched only when there is
        // none.
        customCompLoader ??= FindFirstObjectByType<CustomComponentController>();
        if (!UI.Layout.TabletDetector.TabletDevice()) DrawerObjectScaleModifier = 1.5f;
    }

    /// <summary>
    /// Null when neither the holder nor the selector is set; Buttons is then empty and ClearButtons
    /// does nothing.
    /// </summary>
    Transform? Holder => buttonHolder != null ? buttonHolder : componentParent?.transform;

    /// <summary>The buttons on show, in order.</summary>
    public IEnumerable<ComponentInvoker> Buttons => Holder == null ? [] : Holder.Children().Select(c => c.GetComponent<ComponentInvoker>()).OfType<ComponentInvoker>();

    /// <summary>Shows the objects of <paramref name="category"/>; ignored while another category loads.</summary>
    public void LoadComponents(string category)
    {
        // Runs before the loading check, so the custom category closes even when the new category
        // is then ignored.
        CustomComponentCategoryDrawer?.CloseCustomComponentCategory();
        if (loadingComponent) return;
        categoryComponent = category;
        StartCoroutine(PopulateBasicButtonComponents(category, true));
        // The match is case-sensitive and by substring: "basicgeometry" gives "basic", while a
        // name with neither word gives "customComponents".
        RaiseComponentCategory(category.Contains("basic", StringComparison.Ordinal) || category.Contains("architectural", StringComparison.Ordinal)
            ? "basic" : "customComponents");
        // The marker moves under whatever UI object is selected now, normally the tapped category
        // button; with nothing selected it stays where it was.
        if (UIReuseableAssets.current?.selectedIndicator is { } marker && EventSystem.current?.currentSelectedGameObject is { } selected)
        {
            marker.transform.SetParent(selected.transform, false);
            marker.transform.localPosition = MarkerOffset;
        }
        GameStatic.Logger.Log("LOG: " + CategoryAnalytics + "[" + category + "]");
        Analytics.Analytics.LogEvent(CategoryAnalytics, category, 0);
    }

    /// <summary>Shows the custom components of the user whose id is <paramref name="category"/>; nothing but the header for a guest.</summary>
    public void LoadCustomItemCategory(string category)
    {
        CustomComponentCategoryDrawer?.OpenCustomComponentCategory(1);
        // The arguments ask for the old buttons to be replaced and, as this is no initialization,
        // for the user's enterprise category to follow.
        if (!GameStatic.IsGuestMode) StartCoroutine(PopulateCustomComponentsLibrary(category, true, false));
    }

    /// <summary>True opens the drawer (and closes the paint panel), false closes it.</summary>
    public void TogglePanel(bool toggle)
    {
        if (toggle)
        {
            EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(WebLibraryController.DrawerMenuId, false));
            materialManager?.ClosePanel();
        }
        else EventManager.Instance.Raise(new MenuEvents.MenuCloseEvent(WebLibraryController.DrawerMenuId, false));
    }

    public void ToggleOpenMatSelector()
    {
        // The flag decides, not the selector's own active state. It starts false, so the first
        // call shows the selector even if the scene already had it active.
        isThisOpen = !isThisOpen;
        componentParent?.SetActive(isThisOpen);
    }

    public void showPanel() => materialManager?.ClosePanel();

    /// <summary>Fills the material manager's last category when its swatch container is still empty.</summary>
    public void LoadDefaultMaterial()
    {
        var manager = materialManager.IsAlive() ? materialManager : FindFirstObjectByType<MaterialManager>();
        // Existing children mean a category was already filled in, and filling again would repeat
        // the work.
        if (manager == null || manager.materialContainer == null || manager.materialContainer.childCount > 0) return;
        manager.StartCoroutine(manager.PopulateAssetBundleMaterialButtons(manager.materialCategory));
    }

    /// <summary>A picked material goes to the selected slot; a picked colour also back into the pickers.</summary>
    public void MaterialPick(Material material)
    {
        if (material == null) return;
        var manager = materialManager.IsAlive() ? materialManager : FindFirstObjectByType<MaterialManager>();
        // Only materials whose name marks them as picked colours go back to the pickers; other
        // materials leave the pickers' colour alone.
        if (manager != null && material.name.Contains("colors_picked", StringComparison.Ordinal))
        {
            var colour = material.GetColor("_Color");
            if (manager.ColorPicker.IsAlive()) manager.ColorPicker!.SelectColor(colour);
            if (manager.ColorPickerExtra.IsAlive()) manager.ColorPickerExtra!.SelectColor(colour);
        }
        Slots?.UpdateMaterialFavoriteSlot(material);
    }

    /// <summary>
    /// Searches again once the cached manager is gone, and gives null when the scene has none, so
    /// callers must test the result.
    /// </summary>
    favoriteSlotManager? Slots => favSlotManager.IsAlive() ? favSlotManager : favSlotManager = FindFirstObjectByType<favoriteSlotManager>();

    /// <summary>A scene object picked in the pick mode goes into the selected slot.</summary>
    public void ObjectPick(GameObject obj) => StartCoroutine(LoadObjectPicked(obj));

    public IEnumerator LoadObjectPicked(GameObject obj)
    {
        string id;
        // Only the name parsing sits in the try, because C# forbids a yield return inside a try
        // block that has a catch. A name that breaks the limit ends the pick without touching the
        // slot.
        try
        {
            id = NameUtility.ExtractInventoryId(obj.name);
        }
        catch (NameUtility.NameLimitException)
        {
            yield break;
        }
        var material = EditorManager.BlockRenderer(obj)?.sharedMaterial;
        // Comes before the loading check, so the picked material is remembered for tinting later
        // buttons even when the pick itself is dropped.
        if (NameUtility.isBasicOrArchitectural(id) && materialManager != null) materialManager.materialSelected = material;
        if (loadingComponent) yield break;
        yield return PickComponent(id, material);
    }

    /// <summary>Puts the object <paramref name="id"/> into the selected slot: geometry in <paramref name="material"/>.</summary>
    public IEnumerator PickComponent(string id, Material? material)
    {
        // The id comes from an object's name, so it is checked before it is used to choose a
        // category or a thumbnail.
        if (!SafePath.IsObjectId(id) || Slots is not { } slots) yield break;
        categoryComponent = favoriteSlotManager.Segment(id, 1);
        if (NameUtility.isBasicOrArchitectural(id))
        {
            GameStatic.Logger.Log("load basic geo btn");
            // The first material that exists wins: the one passed in, the one the slot already
            // has, then the default. A button tap passes null and so keeps the slot's material.
            // The index is capped, so a slotPosData equal to MaxSlots reads entry MaxSlots - 1.
            slots.UpdateMaterialSlotData(material ?? slots.favoriteMaterial[Math.Min(slots.slotPosData, favoriteSlotManager.MaxSlots - 1)] ?? slots.defaultMaterial);
            yield return slots.SetBasicgeoButton(id);
        }
        else slots.SetThumbnailFavSlotFcn(string.Join("_", id.Split('_').Take(4)), true);
    }

    /// <summary>The buttons of a category, one per object of its button bundle that the catalogue lets through.</summary>
    public IEnumerator PopulateBasicButtonComponents(string category, bool clearButtons)
    {
        GameStatic.Logger.LogWarning("PopulateBasicButtonComponents");
        var module = Kelvra.Backend.Core.Backend.Instance._ItemDataModule;
        // An empty catalogue is fetched first. Success and failure both end the wait, so after a
        // failure the loop below runs with no records and falls back on its name rules.
        if (module != null && module.ItemData.Count() == 0)
        {
            bool answered = false;
            module.FetchAllItemData(_ => answered = true, () => answered = true);
            while (!answered) yield return null;
        }
        GameStatic.Logger.Log("populate " + category);
        loadingComponent = true;
        var bundleName = category.ToLowerInvariant();
        // The name is checked before it becomes part of a file name; a refused one leaves the path
        // null and takes the same exit as a missing bundle.
        var path = EditorManager.IsBundleSegment(bundleName) ? LibraryFiles.Find("button", bundleName + EditorManager.BundleExtension) : null;
        AssetBundle? bundle = null;
        if (path != null)
        {
            var read = AssetBundle.LoadFromFileAsync(path);
            yield return read;
            bundle = read.assetBundle;
        }
        if (bundle == null)
        {
            GameStatic.Logger.Log("data not found");
            // This exit lies before the try, so its finally will not clear the flag.
            loadingComponent = false;
            GameStatic.Logger.LogWarning("end PopulateBasicButtonComponents");
            yield break;
        }
        // Should building a button throw, the finally still unloads the bundle and reopens the
        // drawer for loading.
        try
        {
            // Clearing waits until the bundle is open, so a category that cannot be found leaves
            // the previous buttons on show.
            ClearButtons();
            var guest = GameStatic.IsGuestMode;
            // Compares with the category as given, not the lower-cased bundle name, so a
            // difference in case makes this false. When true, the catalogue is not consulted and
            // each valid id gets a button.
            var enterprise = Kelvra.Backend.Core.Backend.Instance._UserDataModule?.CurrentUserInfo.AssetCategory is { Length: > 0 } own && own == category;
            foreach (var asset in bundle.LoadAllAssets<Texture2D>())
            {
                var name = asset.name;
                if (!SafePath.IsObjectId(name)) continue;
                // With a record, an active item is shown to everyone and an inactive one only to
                // signed-in users. Without a record, a guest sees the item, while a signed-in user
                // sees it only if its name contains one of the four words.
                bool shown = enterprise || (module?.ItemData.Get(name) is { } record
                    ? record.Active || !guest
                    : guest || name.Contains("architectural", StringComparison.Ordinal) || name.Contains("basic", StringComparison.Ordinal)
                        || name.Contains("parts", StringComparison.Ordinal) || name.Contains("mechanical", StringComparison.Ordinal));
                if (enterprise) CustomComponentCategoryDrawer?.OpenCustomComponentCategory(1);
                if (shown) CreateButton(name, asset);
            }
        }
        finally
        {
            // False frees the bundle but keeps its loaded textures, which the new buttons' sprites
            // still draw.
            bundle.Unload(false);
            loadingComponent = false;
        }
        GameStatic.Logger.LogWarning("end PopulateBasicButtonComponents");
    }

    void ClearButtons()
    {
        if (Holder == null) return;
        // The copy keeps the walk independent of the child list, which destroying changes.
        foreach (var child in Holder.Children().ToArray()) Destroy(child.gameObject);
    }

    // A button holding the object's picture; geometry pictures wear the selected material's colour, drawn larger.
    GameObject CreateButton(string name, Texture2D picture)
    {
        // The name must stay the object id, because the tap reads it from the button and passes it
        // to PickComponent.
        var button = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)button.transform;
        rt.SetParent(Holder, false);
        rt.sizeDelta = buttonSize;
        rt.localPosition = Vector3.Zero;
        rt.localScale = Vector3.One;
        button.AddComponent<Image>().color = new Color(0.9f, 0.92f, 0.95f, 1f);
        var tap = button.AddComponent<Button>();
        var content = new GameObject("Picture", typeof(RectTransform));
        var crt = (RectTransform)content.transform;
        crt.SetParent(rt, false);
        crt.sizeDelta = buttonSize * 0.6f;
        var image = content.AddComponent<Image>();
        image.sprite = Sprite.Create(picture, new Rect(0, 0, picture.width, picture.height), new Vector2(0.5f, 0.5f));
        image.preserveAspect = true;
        // Taps must reach the button behind the picture, so the picture takes no part in pointer
        // hits.
        image.raycastTarget = false;
        if (NameUtility.isBasicOrArchitectural(name))
        {
            // Alpha is forced to 1, so a see-through material still gives a visible picture.
            if (materialManager?.materialSelected is { } selected) image.color = selected.color with { a = 1f };
            // At the default button size the picture is 84 × 0.6 = 50.4 wide, drawn at about 60.5
            // with a modifier of 1.2 and 75.6 with 1.5.
            crt.localScale *= DrawerObjectScaleModifier;
        }
        // Done after the picture is attached, so the recursion reaches it too.
        KelvraUtility.SetLayerRecursively(button, LayerMask.NameToLayer("UI"));
        var invoker = button.AddComponent<ComponentInvoker>();
        invoker.componentsManager = this;
        tap.onClick.AddListener(invoker.InvokeComponent);
        return button;
    }

    /// <summary>The custom components of <paramref name="category"/> (a user id), then that user's enterprise category.</summary>
    public IEnumerator PopulateCustomComponentsLibrary(string category, bool changeCategory, bool isInitialization)
    {
        var assetCategory = Kelvra.Backend.Core.Backend.Instance._UserDataModule?.CurrentUserInfo.AssetCategory ?? "";
        GameStatic.Logger.Log("populating custom item in category:" + category + " isinit =" + isInitialization + " assetcategory " + assetCategory);
        categoryComponent = category;
        yield return null;
        GameStatic.Logger.Log("Populate custom library");
        yield return null;
        CustomComponentController.UserObjectInfoData? list = null;
        // With no controller nobody would answer, so the wait is skipped.
        bool answered = customCompLoader == null;
        customCompLoader?.RequestCustomComponentsButtons(category, data =>
        {
            list = data;
            answered = true;
        });
        // The controller does not answer a failed request: a bounded wait, then the header alone.
        for (float waited = 0f; !answered && waited < 20f; waited += Time.unscaledDeltaTime) yield return null;
        // Still null after a timeout, and the buttons on show are then left alone; an answer
        // arriving later only sets locals that are no longer read.
        if (list != null)
        {
            if (changeCategory) ClearButtons();
            foreach (var model in list.data)
            {
                GameStatic.Logger.Log("OBJECT BUTTONS:" + model.Id);
                if (changeCategory) CreateCustomComponentButton(model);
            }
            CustomComponentCategoryDrawer?.OpenCustomComponentCategory(list.data.Count);
        }
        GameStatic.Logger.Log("check isinit =" + isInitialization + " assetcategory " + assetCategory);
        // Skipped on initialization and for users without an asset category. Yielding the inner
        // routine keeps this one running until that load ends.
        if (!isInitialization && assetCategory.Length > 0)
        {
            GameStatic.Logger.Log(" populate basic button componentsss");
            yield return PopulateBasicButtonComponents(assetCategory, true);
        }
    }

    /// <summary>A tile of one custom component, its icon filled by the controller.</summary>
    public GameObject CreateCustomComponentButton(CustomComponentController.UserObjectInfoModel model)
    {
        // A missing template is a packaging error, so it throws here rather than failing later on
        // a null object.
        var template = Resources.Load<GameObject>(CustomComponentButton.TemplateName)
            ?? throw new InvalidOperationException($"The packaged template '{CustomComponentButton.TemplateName}' is not registered.");
        var button = Instantiate(template, Holder);
        // As in CreateButton, the tap uses this name as the object id; the readable text goes into
        // the label alone.
        button.name = model.Id;
        button.transform.localPosition = Vector3.Zero;
        button.transform.localScale = Vector3.One;
        var tile = button.GetComponent<CustomComponentButton>()!;
        tile.SetLabel(NameUtility.ExtractKvxObjectName(model.Id));
        customCompLoader?.DownloadButtonImage(model, tile.IconImage, _ =>
        {
            // The image may arrive after the tile was cleared away by a category change, so the
            // tile is tested before it is touched.
            if (tile.IsAlive()) tile.SetSpinnerActive(false);
        });
        // Reuses a Button the template already carries and adds one only when it has none.
        var tap = button.GetComponent<Button>() ?? button.AddComponent<Button>();
        var invoker = button.AddComponent<ComponentInvoker>();
        invoker.componentsManager = this;
        tap.onClick.AddListener(invoker.InvokeComponent);
        return button;
    }
}
