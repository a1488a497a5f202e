/*
 * Binds one row of the import scene to a colour property of a material. SetProperty fills the
 * label, chip and code; a click on either button raises an event that asks for the colour panel,
 * and the panel's answer comes back as another event, which refreshes the code. The row itself
 * does not write to the material.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.ModelImport;
using Kelvra.ProjectData.SingleObjectFile;

namespace Kelvra.SceneContent;

/// <summary>A colour property of the imported model's material: a chip and its code; picking is done by the import scene's colour panel.</summary>
public class MaterialColorProperty : Behaviour
{
    public Text? materialLabel;
    public Image? colorImage;
    public Button? colorButton;
    public Button? colorButton2;
    public Text? colorHexLabel;
    [NonSerialized] public Material? currentMaterial;
    [NonSerialized] public string currentPropertyId = "";
    [NonSerialized] public MaterialPropertiesCacher? materialPropertiesCacher;

    public void SetMaterialPropertiesCacher(MaterialPropertiesCacher cacher) => materialPropertiesCacher = cacher;

    public void SetProperty(Material material, FileAccessor.MaterialProperty materialProperty)
    {
        currentMaterial = material;
        currentPropertyId = materialProperty.propertyId;
        if (materialLabel != null) materialLabel.text = materialProperty.displayId;
        // A material without this property shows as white instead of failing.
        var colour = material.HasProperty(currentPropertyId) ? material.GetColor(currentPropertyId) : Color.white;
        if (colorImage != null) colorImage.color = colour;
        SetHexLabel(colour);
    }

    /// <summary>Eight upper-case hexadecimal digits RRGGBBAA, no "#".</summary>
    public void SetHexLabel(Color color)
    {
        // Opaque red, for example, reads FF0000FF.
        if (colorHexLabel != null) colorHexLabel.text = ColorUtility.ToHtmlStringRGBA(color);
    }

    protected override void Start()
    {
        colorButton?.onClick.AddListener(() => OpenPanel(colorButton));
        colorButton2?.onClick.AddListener(() => OpenPanel(colorButton2));
        EventManager.Instance.AddListener<StudioEvents.ColorPanelPicked>(OnColorPicked);
    }

    /// <summary>
    /// The event manager outlives this row, so the listener has to be removed or it would be called
    /// on a destroyed row.
    /// </summary>
    protected override void OnDestroy() => EventManager.Instance.RemoveListener<StudioEvents.ColorPanelPicked>(OnColorPicked);

    void OpenPanel(Button button)
    {
        if (currentMaterial == null || colorImage == null) return;
        // The chip goes along with the event, since after a pick this class updates only the code;
        // the clicked button's position tells where the panel was asked for.
        EventManager.Instance.Raise(new StudioEvents.OpenMaterialColorPanel(currentMaterial, currentPropertyId, button.transform.position, colorImage));
    }

    // Any property of this row's material: a second colour row of the same material refreshes too.
    void OnColorPicked(StudioEvents.ColorPanelPicked e)
    {
        if (currentMaterial != null && ReferenceEquals(e.editedMaterial, currentMaterial)) SetHexLabel(e.color);
    }
}
