using System.Collections;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.UI.Widgets;

namespace Kelvra.SceneContent;

/// <summary>
/// The classic scenes' material manager: loads the material catalogue (one bundle of materials, one bundle of
/// swatch previews per category), fills the swatch container of a category, keeps the material chosen last, turns
/// picked colours into colour materials and switches the property bars of the component categories.
/// </summary>
public class MaterialManager : Behaviour
{
    public const string BundleFileName = "materials.kelvra";
    public const string DefaultCategory = "bricks";

    /// <summary>The loaded material bundle, shared by every manager for the life of the process.</summary>
    public static AssetBundle? matBundle;

    // The one load of the material bundle in progress; every caller waits on it and gets its outcome.
    static BundleAttempt? attempt;

    static MaterialManager() => Kelvra.Engine.Engine.AfterReset += () =>
    {
        matBundle = null;
        attempt = null;
    };

    [NonSerialized] public ClassicEditor.CreationManager? creationManager;
    [NonSerialized] public MaterialButton.Factory? materialButtonFactory;

    [NonSerialized] public bool isThisOpen;
    public Transform? materialContainer;
    [NonSerialized] public Material? materialSelected;
    public Transform[] basicGeometryProperties = [];
    public Transform[] customComponentsProperties = [];
    public Transform[] mechanicalComponentsProperties = [];
    public Transform[] colorPickerComponentsProperties = [];
    public CUIColorPicker? ColorPicker;
    public CUIColorPicker? ColorPickerExtra;
    public string? ColorPickerShader;
    public Transform? ExtraPanel;

    /// <summary>A colour material was made from a picked colour.</summary>
    [NonSerialized] public Action<Material>? OnColorPicked;

    /// <summary>One swatch of a category was loaded: preview name, preview object, material.</summary>
    [NonSerialized] public Action<string, GameObject, Material>? OnMaterialLoaded;

    [NonSerialized] public string CurrentOpenedPanel = "";
    [NonSerialized] public string materialCategory = DefaultCategory;
    [NonSerialized] public bool initMatBundle;
    [NonSerialized] public bool loadingMaterial;

    [Inject]
    public void Construct(MaterialButton.Factory? materialButtonFactory, ClassicEditor.CreationManager? creationManager)
    {
        this.materialButtonFactory = materialButtonFactory;
        this.creationManager = creationManager;
    }

    static string SaveRoot => Backend.Core.Backend.Instance.saveDataPath;
    static string Platform => Backend.Core.Backend.Instance.pathPlatform;

    /// <summary>The device copy of the material bundle.</summary>
    public static string BundlePath => SaveRoot + Platform + "/" + BundleFileName;

    /// <summary>The preview bundle of <paramref name="category"/>; the category must be a plain file name.</summary>
    /// <exception cref="UnsafePathException">The category would leave the preview folder.</exception>
    public static string PreviewBundlePath(string category) => SafePath.Under(SaveRoot + Platform, "materials", "button", category + ".kelvra");

    protected override void Start()
    {
        materialCategory = DefaultCategory;
        ComponentsManager.componentCategory += OpenCustomPropertiesBar;
        favoriteSlotManager.componentCategory += OpenCustomPropertiesBar;
        ComponentInvoker.componentIsTriggered += SpecificComponentIsTriggered;
        if (ColorPicker != null) ColorPicker.OnColorSelected += UseColorPicker;
        if (ColorPickerExtra != null) ColorPickerExtra.OnColorSelected += UseColorPicker;
        StartCoroutine(initializeMatBundle(null, null, false));
    }

    protected override void OnDestroy()
    {
        ComponentsManager.componentCategory -= OpenCustomPropertiesBar;
        favoriteSlotManager.componentCategory -= OpenCustomPropertiesBar;
        ComponentInvoker.componentIsTriggered -= SpecificComponentIsTriggered;
        if (ColorPicker != null) ColorPicker.OnColorSelected -= UseColorPicker;
        if (ColorPickerExtra != null) ColorPickerExtra.OnColorSelected -= UseColorPicker;
    }

    // ---- the material bundle ------------------------------------------------------------------------------

    sealed class BundleAttempt(MaterialManager owner)
    {
        public readonly MaterialManager owner = owner;
        public bool done;
        public bool succeeded;
    }

    /// <summary>
    /// Makes sure the material bundle is loaded: <paramref name="OnFinished"/> once it is, <paramref name="OnError"/>
    /// when the device copy and the alternative address both failed. A call while a load runs waits for that load and
    /// gets its outcome; a call after a failed load tries again.
    /// </summary>
    public IEnumerator initializeMatBundle(Action? OnFinished, Action? OnError, bool usingAlternativePath)
    {
        if (matBundle.IsAlive() || (attempt is { done: false } && (initMatBundle || attempt.owner != this)))
        {
            GameStatic.Logger.Log("wait matbundle");
            var waited = attempt;
            while (!matBundle.IsAlive() && waited is { done: false })
            {
                // A load whose manager went away before it ended counts as failed.
                if (!waited.owner.IsAlive()) waited.done = true;
                else yield return null;
            }
            if (matBundle.IsAlive())
            {
                GameStatic.Logger.Log("end wait matbundle");
                OnFinished?.Invoke();
            }
            else OnError?.Invoke();
            yield break;
        }

        var current = new BundleAttempt(this);
        attempt = current;
        yield return LoadBundle(current, false);
        if (!current.succeeded)
        {
            initMatBundle = false;
            yield return LoadBundle(current, true);
        }
        current.done = true;
        if (current.succeeded) OnFinished?.Invoke();
        else
        {
            initMatBundle = false;
            OnError?.Invoke();
        }
    }

    IEnumerator LoadBundle(BundleAttempt current, bool usingAlternativePath)
    {
        GameStatic.Logger.Log("initializeMatBundle " + (usingAlternativePath ? "True" : "False"));
        initMatBundle = true;
        var path = BundlePath;
        var address = usingAlternativePath
            ? EscapeAddress(Backend.Core.Backend.Instance.getSaveDataPath + Platform + "/" + BundleFileName)
            : EscapeAddress("file://" + path);

        // Until the first-run copy lands (and offline), the packaged catalogue serves.
        if (!File.Exists(path) && !usingAlternativePath && LibraryFiles.Packaged(BundleFileName) is { } packaged) address = EscapeAddress("file://" + packaged);
        else if (!File.Exists(path)) yield return DownloadBundle(path);

        GameStatic.Logger.Log(address);
        AssetBundleCreateRequest? request = null;
        string? error = null;
        try
        {
            request = AssetBundle.LoadFromFileAsync(address);
        }
        catch (ArgumentException ex)
        {
            error = ex.Message;
        }
        if (request != null)
        {
            yield return request;
            error = request.error;
        }
        if (request?.assetBundle is { } bundle)
        {
            GameStatic.Logger.Log("matBundle initilized");
            matBundle = bundle;
            current.succeeded = true;
            yield break;
        }
        GameStatic.Logger.Log("matbundle error " + (error ?? "the bundle could not be read"));
    }

    // The downloaded bundle replaces the device copy only once it arrived whole.
    static IEnumerator DownloadBundle(string path)
    {
        var storage = GameStatic.dynamicStorageServerPath;
        if (string.IsNullOrEmpty(storage) || !Uri.TryCreate(storage + GameStatic.assetbundleFolderName + Platform + "/" + BundleFileName, UriKind.Absolute, out var uri)
            || uri.Scheme is not ("http" or "https"))
        {
            GameStatic.Logger.LogError("No storage address for the material bundle.");
            yield break;
        }
        var request = new HttpRequest(uri) { DisableCache = true, Timeout = TimeSpan.FromMinutes(10) };
        request.Send();
        while (!request.IsDone) yield return null;
        if (request.Response is not { IsSuccess: true } response)
        {
            GameStatic.Logger.LogError("The material bundle could not be downloaded.");
            yield break;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, response.Data);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("The material bundle could not be stored: " + ex.Message);
        }
    }

    /// <summary>An address with each path segment escaped; a "file://" prefix stays as it is.</summary>
    internal static string EscapeAddress(string address)
    {
        const string scheme = "file://";
        var prefix = address.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) ? address[..scheme.Length] : "";
        var rest = address[prefix.Length..];
        return prefix + string.Join("/", rest.Split('/').Select(Uri.EscapeDataString));
    }

    // ---- filling a category -------------------------------------------------------------------------------

    /// <summary>Fills the default category when the swatch container is empty and no fill is already on its way.</summary>
    public void initializeMaterial()
    {
        if (materialContainer != null && materialContainer.childCount == 0 && !loadingMaterial) StartCoroutine(PopulateAssetBundleMaterialButtons(DefaultCategory));
    }

    /// <summary>Empties the swatch containers and loads the swatches of <paramref name="category"/>, in the preview bundle's order.</summary>
    public IEnumerator PopulateAssetBundleMaterialButtons(string category)
    {
        if (!matBundle.IsAlive())
        {
            loadingMaterial = true;
            bool ended = false;
            StartCoroutine(initializeMatBundle(() => ended = true, () => ended = true, false));
            while (!ended) yield return null;
        }
        loadingMaterial = true;
        materialCategory = category;
        Empty(materialContainer);
        Empty(ExtraPanel);

        string address;
        try
        {
            var previewPath = PreviewBundlePath(category);
            if (!File.Exists(previewPath)) previewPath = LibraryFiles.Packaged("materials", "button", category + ".kelvra") ?? previewPath;
            address = EscapeAddress("file://" + previewPath);
        }
        catch (UnsafePathException ex)
        {
            GameStatic.Logger.LogError("Material category refused: " + ex.Message);
            loadingMaterial = false;
            yield break;
        }
        var request = AssetBundle.LoadFromCacheOrFileAsync(address, 1);
        yield return request;
        if (request.assetBundle is not { } previews)
        {
            GameStatic.Logger.Log("data not found :" + address);
            loadingMaterial = false;
            yield break;
        }
        var marker = "_" + category + "_";
        // A name can stand for several assets (a preview and its material): one swatch per name.
        foreach (var name in previews.GetAllAssetNames().Distinct(StringComparer.OrdinalIgnoreCase))
        {
            if (!name.Contains(marker, StringComparison.Ordinal) || previews.LoadAsset<GameObject>(name) is not { } template) continue;
            var materialName = name.Replace(" (Instance)", "");
            var material = matBundle.IsAlive() ? matBundle!.LoadAsset<Material>(materialName) : null;
            if (material == null)
            {
                GameStatic.Logger.LogWarning("No catalogue material " + materialName);
                continue;
            }
            var preview = Instantiate(template);
            preview.name = name;
            OnMaterialLoaded?.Invoke(name, preview, material);
            materialSelected ??= material;
        }
        previews.Unload(false);
        loadingMaterial = false;
    }

    static void Empty(Transform? container)
    {
        if (container == null) return;
        for (int i = container.childCount - 1; i >= 0; i--) Destroy(container.GetChild(i).gameObject);
    }

    /// <summary>"colorpicker" hides the swatches; any other category shows and fills them; then the category's property bars.</summary>
    public void LoadMaterials(string category)
    {
        if (IsColorPicker(category)) materialContainer?.gameObject.SetActive(false);
        else
        {
            materialContainer?.gameObject.SetActive(true);
            if (!loadingMaterial) StartCoroutine(PopulateAssetBundleMaterialButtons(category));
        }
        OpenCustomPropertiesBar(category);
    }

    static bool IsColorPicker(string? category) => string.Equals(category, "colorpicker", StringComparison.OrdinalIgnoreCase);

    /// <summary>Shows the property bars of the category's group and hides the others.</summary>
    public void OpenCustomPropertiesBar(string category)
    {
        var shown = category switch
        {
            "customComponents" => customComponentsProperties,
            "mechanical" => mechanicalComponentsProperties,
            _ when IsColorPicker(category) => colorPickerComponentsProperties,
            _ => basicGeometryProperties,
        };
        foreach (var group in new[] { basicGeometryProperties, customComponentsProperties, mechanicalComponentsProperties, colorPickerComponentsProperties })
            foreach (var bar in group)
                if (bar != null) bar.gameObject.SetActive(ReferenceEquals(group, shown));
        if (IsColorPicker(category) && !isThisOpen) ToggleOpenMatSelector();
    }

    /// <summary>The compact panel's category buttons: open on a category, switch to another, close on the same.</summary>
    public void ToggleMobilePanel(string category)
    {
        if (!isThisOpen)
        {
            if (IsColorPicker(category))
            {
                materialContainer?.gameObject.SetActive(false);
                ColorPicker?.gameObject.SetActive(true);
            }
            else
            {
                materialContainer?.gameObject.SetActive(true);
                ColorPicker?.gameObject.SetActive(false);
                if (!loadingMaterial) StartCoroutine(PopulateAssetBundleMaterialButtons(category));
            }
            isThisOpen = true;
            CurrentOpenedPanel = category;
            OpenCustomPropertiesBar(category);
        }
        else if (category != CurrentOpenedPanel)
        {
            CurrentOpenedPanel = category;
            LoadMaterials(category);
        }
        else
        {
            isThisOpen = false;
            CurrentOpenedPanel = "";
        }
    }

    public void ToggleOpenMatSelector()
    {
        isThisOpen = !isThisOpen;
        EventManager.Instance.Raise(new UIEvents.MaterialPanelRequestEvent(isThisOpen));
    }

    public void OpenMatSelector()
    {
        isThisOpen = true;
        EventManager.Instance.Raise(new UIEvents.MaterialPanelRequestEvent(true));
    }

    /// <summary>Asks for the panel to close; <see cref="isThisOpen"/> is left as it is.</summary>
    public void ClosePanel() => EventManager.Instance.Raise(new UIEvents.MaterialPanelRequestEvent(false));

    public void ToggleSwitchContainer()
    {
    }

    /// <summary>Makes a colour material of a picked colour, keeps both pickers in step and reports it.</summary>
    public void UseColorPicker(Color color, bool isExtra)
    {
        var material = ColorSwatch.CreateMaterial(color, ColorShaderName());
        materialSelected = material;
        if (isExtra) ColorPicker?.SetColorOnly(color);
        else ColorPickerExtra?.SetColorOnly(color);
        OnColorPicked?.Invoke(material);
    }

    internal string ColorShaderName()
    {
        if (!string.IsNullOrEmpty(ColorPickerShader)) return ColorPickerShader!;
        var editor = FindFirstObjectByType<ClassicEditor.EditorManager>();
        return editor != null && !string.IsNullOrEmpty(editor.ColorShader) ? editor.ColorShader : SceneContentAssets.ColorShader;
    }

    /// <summary>Shows the name part of a library id, upper-cased with "-" as blanks, on "NameOfComponent"; a shorter id shows nothing.</summary>
    public void SpecificComponentIsTriggered(string compName, string tag)
    {
        var parts = (compName ?? "").Split('_');
        var shown = parts.Length > 3 ? parts[3].Replace("-", " ").ToUpperInvariant() : "";
        var label = GameObject.Find("NameOfComponent");
        if (label != null && label.GetComponent<Text>() is { } text) text.text = shown;
    }
}
