/*
 * Fills a grid with one button per catalogue material and switches category through filter
 * buttons. Start wires the filters and has the manager initialise; SelectCategory then asks it for
 * a category, and its OnMaterialLoaded event brings each material back to AddSwatch, which builds
 * the button. Presses on a swatch leave through OnMaterialButtonInvoked.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.SceneContent;

namespace Kelvra.UI;

/// <summary>The catalogue swatches of one category, with a filter button per category (the button object's name is the category).</summary>
public class MaterialSwatchPicker : Behaviour
{
    public List<Button> filterButtons = new();
    public Color defaultColor = Color.white;
    public Color selectedColor = Color.white;
    [NonSerialized] public Dictionary<string, Text> buttonTexts = new(StringComparer.Ordinal);
    public Transform? MaterialSwatchParent;
    public Vector3 DefaultButtonSize = Vector3.One;
    [NonSerialized] public string prevSelectedButtonName = "";
    [NonSerialized] public MaterialManager? materialManager;
    [NonSerialized] public MaterialButton.Factory? materialButtonFactory;
    [NonSerialized] public Action<string, GameObject, Material>? OnMaterialLoaded;
    [NonSerialized] public Action<MaterialButton>? OnMaterialButtonInvoked;

    [Inject]
    public void Constructor(MaterialManager? materialManager, MaterialButton.Factory? materialButtonFactory, ClassicEditor.RectangularSelection? rectangularSelection)
    {
        this.materialManager = materialManager;
        this.materialButtonFactory = materialButtonFactory;
    }

    protected override void Awake()
    {
        // Injection may not have run yet, so the manager is looked up in the scene. Subscribing
        // here comes before Start calls initializeMaterial, so materials reported during that call
        // reach AddSwatch.
        materialManager ??= FindFirstObjectByType<MaterialManager>();
        if (materialManager != null) materialManager.OnMaterialLoaded += AddSwatch;
    }

    protected override void OnDestroy()
    {
        if (materialManager != null) materialManager.OnMaterialLoaded -= AddSwatch;
    }

    protected override void Start()
    {
        if (materialManager == null) return;
        // The manager's container replaces a parent set earlier, so it must be assigned before
        // Start runs.
        MaterialSwatchParent = materialManager.materialContainer;
        foreach (var button in filterButtons)
        {
            if (button == null) continue;
            // A local of the loop body, so each click listener captures its own category.
            var category = button.gameObject.name;
            if (button.GetComponentInChildren<Text>() is { } label)
            {
                buttonTexts[category] = label;
                Style(label, false);
            }
            button.onClick.AddListener(() => SelectCategory(category));
        }
        materialManager.initializeMaterial();
    }

    void Style(Text label, bool selected)
    {
        label.color = selected ? selectedColor : defaultColor;
        label.fontStyle = selected ? FontStyles.Bold | FontStyles.Underline : FontStyles.Normal;
    }

    /// <summary>A filter button's click: marks its label and fills its category.</summary>
    public void SelectCategory(string category)
    {
        // The old label is reset before the new one is marked, so choosing the same category twice
        // leaves it marked. An empty name means nothing was chosen yet.
        if (prevSelectedButtonName.Length > 0 && buttonTexts.TryGetValue(prevSelectedButtonName, out var previous)) Style(previous, false);
        if (buttonTexts.TryGetValue(category, out var label)) Style(label, true);
        materialManager?.LoadMaterials(category);
        prevSelectedButtonName = category;
    }

    public void LoadMaterials()
    {
    }

    void AddSwatch(string name, GameObject preview, Material material)
    {
        // Without a factory or parent the material gets no button, and this picker's own
        // OnMaterialLoaded is not raised for it.
        if (materialButtonFactory == null || MaterialSwatchParent == null) return;
        var button = materialButtonFactory.Create(MaterialSwatchParent);
        button.transform.localPosition = Vector3.Zero;
        button.transform.localScale = DefaultButtonSize;
        button.gameObject.SetActive(true);
        button.MaterialSwatch?.SetImageMaterial(preview);
        button.SetName(name);
        button.InitInvoker(material);
        button.OnMaterialInvoked += (b, _) => OnMaterialButtonInvoked?.Invoke(b);
        OnMaterialLoaded?.Invoke(name, preview, material);
    }
}
