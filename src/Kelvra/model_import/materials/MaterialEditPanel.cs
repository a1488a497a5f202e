/*
 * Builds the detail editor for one material as a list of generated rows and lets the user swap its
 * shader. A show event fills the target, row and import model fields, then SetCurrentMaterial
 * clears the old rows and creates new ones for the properties the material has. Choosing a shader
 * goes through ChangeMaterial, which replaces the material on the target object, restores cached
 * values and rebuilds the rows in the same way. Closing raises a hide event carrying the material
 * now in use, so that the MaterialItem that opened the editor can refresh itself.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ModelImport;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.SceneContent;
using Kelvra.UI.Layout;

namespace Kelvra.Studio;

/// <summary>
/// The import scene's detail editor of one material: its shader choice and one row per number, colour and
/// replaceable texture it has. A shader change swaps the material (through "Empty") and brings the user's cached
/// values back. Lives with the scene.
/// </summary>
public class MaterialEditPanel : Behaviour
{
    public const string EditingKey = "Label_Editing";

    /// <summary>The three surface options of a tag row and their tag values.</summary>
    public static readonly KeyValuePair<string, string>[] TagOptions =
    [
        new("Opaque", ""),
        new("Cutout", "TransparentCutout"),
        new("Transparent", "Transparent"),
    ];

    /// <summary>
    /// Starts as the material from the show event, but ChangeMaterial may replace it or set it to
    /// null.
    /// </summary>
    [NonSerialized] Material? currentMaterial;
    public UIPanel? uiPanel;
    public Text? materialPanelLabel;
    public Button? backButton;
    public ScrollRect? scrollView;
    public Dropdown? materialDropDown;
    /// <summary>
    /// True only while OnShow sets the dropdown from code. Without it, the value change would reach
    /// OnShaderChosen and swap the material merely because the panel was opened.
    /// </summary>
    [NonSerialized] bool ignoreMaterialDropDownChanges;
    public MaterialSliderProperty? sliderTemplate;
    public MaterialColorProperty? colorTemplate;
    public MaterialImageProperty? imageTemplate;
    public MaterialTagProperty? tagTemplate;
    /// <summary>
    /// Holds the clones made by Row, not the templates. ClearPropertyControls destroys what is
    /// listed here, so a row created any other way would stay on screen after a rebuild.
    /// </summary>
    [NonSerialized] public readonly List<GameObject> propertyControls = new();
    [NonSerialized] GameObject? targetObjectRenderer;
    [NonSerialized] ModelSceneDataHolder? modelSceneDataHolder;
    [NonSerialized] MaterialPropertiesCacher? materialPropertiesCacher;
    [NonSerialized] ModelSceneDataHolder.ComponentImportModel? currentComponentImportModel;
    [NonSerialized] MaterialItem? currentMaterialItem;
    [NonSerialized] I18n? i18n;

    public Material? CurrentMaterial => currentMaterial;

    public GameObject? TargetObjectRenderer { set => targetObjectRenderer = value; }

    [Inject]
    public void Constructor(ModelSceneDataHolder modelSceneDataHolder, MaterialPropertiesCacher materialPropertiesCacher)
    {
        this.modelSceneDataHolder = modelSceneDataHolder;
        this.materialPropertiesCacher = materialPropertiesCacher;
    }

    protected override void Start()
    {
        i18n = I18n.Instance;
        EventManager.Instance.AddListener<StudioEvents.ShowMaterialEditPanel>(OnShow);
        EventManager.Instance.AddListener<StudioEvents.HideMaterialEditPanel>(OnHide);
        // The fields are read at click time, so the event carries the replacement material if the
        // shader was changed while the panel was open.
        backButton?.onClick.AddListener(() => EventManager.Instance.Raise(new StudioEvents.HideMaterialEditPanel(currentMaterial!, currentMaterialItem!)));
        materialDropDown?.onValueChanged.AddListener(OnShaderChosen);
        // Templates stay hidden and serve only as sources for Row, which activates each clone
        // itself.
        foreach (var template in new Component?[] { sliderTemplate, colorTemplate, imageTemplate, tagTemplate })
            template?.gameObject.SetActive(false);
        if (materialDropDown != null)
        {
            // Options are added in the order of ShaderIds, so a dropdown index is also an index
            // into that list. OnShaderChosen depends on this match; sorting or filtering the
            // labels here would select the wrong shader.
            materialDropDown.ClearOptions();
            materialDropDown.AddOptions(MaterialShaderIds.ShaderIds.Select(s => s.label).ToList());
        }
    }

    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<StudioEvents.ShowMaterialEditPanel>(OnShow);
        EventManager.Instance.RemoveListener<StudioEvents.HideMaterialEditPanel>(OnHide);
    }

    void OnShow(StudioEvents.ShowMaterialEditPanel e)
    {
        // Kept for later: ChangeMaterial needs the target and the import model long after this
        // event has been handled.
        currentComponentImportModel = e.componentImportModel;
        currentMaterialItem = e.materialItem;
        targetObjectRenderer = e.targetObjectRenderer;
        SetCurrentMaterial(e.componentImportModel, e.material);
        if (materialDropDown != null)
        {
            ignoreMaterialDropDownChanges = true;
            materialDropDown.value = MaterialShaderIds.GetMaterialIndex(e.material.shader.name);
            ignoreMaterialDropDownChanges = false;
        }
        if (materialPanelLabel != null)
            materialPanelLabel.text = "<color=#cad9e6>" + (i18n ?? I18n.Instance).__(EditingKey) + "</color> <b><color=#ffffff>" + e.material.name + "</color></b>";
        uiPanel?.Show(false);
    }

    void OnHide(StudioEvents.HideMaterialEditPanel e) => uiPanel?.Hide(false);

    void OnShaderChosen(int index)
    {
        // Only 0 to Count - 1 is accepted: with four shaders, 3 passes, while -1 and 4 are
        // ignored.
        if (ignoreMaterialDropDownChanges || index < 0 || index >= MaterialShaderIds.ShaderIds.Count) return;
        ChangeMaterial(MaterialShaderIds.ShaderIds[index].shaderName);
    }

    /// <summary>
    /// A null material becomes an empty shader id; the old rows are still cleared and no new ones
    /// appear.
    /// </summary>
    public void SetCurrentMaterial(ModelSceneDataHolder.ComponentImportModel? componentImportModel, Material? material)
    {
        currentMaterial = material;
        UpdateMaterialControls(componentImportModel, material?.shader.name ?? "");
    }

    public void UpdateMaterialControls(ModelSceneDataHolder.ComponentImportModel? componentImportModel, string materialShaderId)
    {
        ClearPropertyControls();
        ShowMaterialProperties(componentImportModel, materialShaderId);
    }

    public void ClearPropertyControls()
    {
        // Rows that were already destroyed elsewhere are skipped, and the list is then emptied so
        // that the next rebuild starts from nothing.
        foreach (var row in propertyControls)
            if (row.IsAlive()) Destroy(row);
        propertyControls.Clear();
    }

    /// <summary>Number rows, then colour rows, then one image row per replaceable texture of the shader that the material has.</summary>
    public void ShowMaterialProperties(ModelSceneDataHolder.ComponentImportModel? componentImportModel, string materialShaderId)
    {
        var material = currentMaterial;
        if (material == null) return;
        GameStatic.Logger.Log("Current material tag: " + material.GetTag("RenderType", false));
        // Without an injected data holder, the full option set is used, so the rows are then
        // limited only by what the material has.
        var options = modelSceneDataHolder?.MaterialParsingOptions ?? FileAccessor.MaterialParsingOptions.All();
        foreach (var property in options.materialFloatIds.Where(p => material.HasProperty(p.propertyId)))
            if (Row(sliderTemplate) is { } slider)
            {
                slider.SetMaterialPropertiesCacher(materialPropertiesCacher!);
                slider.SetProperty(material, property);
            }
        foreach (var property in options.materialColorIds.Where(p => material.HasProperty(p.propertyId)))
            if (Row(colorTemplate) is { } colour)
            {
                if (materialPropertiesCacher != null) colour.SetMaterialPropertiesCacher(materialPropertiesCacher);
                colour.SetProperty(material, property);
            }
        // A shader with no entry in the table still has its number and colour rows; it only gets
        // no image rows.
        if (!MaterialShaderIds.AvailableEditableTextures.TryGetValue(materialShaderId, out var editable)) return;
        foreach (var textureId in editable)
        {
            // An image row needs three matches: the shader's editable list, the parsing options
            // and the material itself. The rows follow the order of the editable list.
            var property = options.materialTexIds.Find(p => p.propertyId == textureId);
            if (property == null || !material.HasProperty(textureId)) continue;
            if (Row(imageTemplate) is { } image)
            {
                if (materialPropertiesCacher != null) image.SetMaterialPropertiesCacher(materialPropertiesCacher);
                image.SetProperty(componentImportModel, material, property);
            }
        }
    }

    /// <summary>Swaps the current material for the packaged one of <paramref name="shaderId"/> (through "Empty") and brings the cached values back.</summary>
    public void ChangeMaterial(string shaderId)
    {
        if (currentMaterial != null && targetObjectRenderer.IsAlive())
        {
            // Read before the first swap because both Replace calls find the material by this
            // name. The result of the "Empty" step is dropped; only the second call's result
            // becomes current, and it is null when no renderer held the name.
            var name = currentMaterial.name;
            MaterialItem.Replace(targetObjectRenderer!, name, "Empty");
            currentMaterial = MaterialItem.Replace(targetObjectRenderer!, name, shaderId);
        }
        else
        {
            currentMaterial = null;
        }
        // Cached values go in before the rows are rebuilt, so each row is bound to a material that
        // already holds the user's edits.
        if (currentMaterial != null) ApplyCachedProperties(currentMaterial);
        UpdateMaterialControls(currentComponentImportModel, shaderId);
    }

    public void ApplyCachedProperties(Material material) => materialPropertiesCacher?.ApplyCachedProperties(material);

    /// <summary>
    /// Clones a template under the scroll content, or under this panel when there is no scroll
    /// view, and records the clone for later clearing. Returns null for a missing template, which
    /// makes callers skip that row.
    /// </summary>
    T? Row<T>(T? template) where T : Component
    {
        if (template == null) return null;
        var parent = scrollView != null && scrollView.content != null ? scrollView.content : transform;
        var row = Instantiate(template.gameObject, parent);
        row.SetActive(true);
        propertyControls.Add(row);
        return row.GetComponent<T>();
    }
}
