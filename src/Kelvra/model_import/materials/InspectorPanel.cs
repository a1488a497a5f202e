using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.UI.Widgets;

namespace Kelvra.ModelImport;

/// <summary>The import scene's inspector with its material colour picker: opened by a colour row, it writes the picked colour into the row's material property.</summary>
public class InspectorPanel : Behaviour
{
    public CUIColorPicker? materialColorPicker;
    [NonSerialized] public MaterialPropertiesCacher? materialPropertiesCacher;
    [NonSerialized] Material? material;
    [NonSerialized] string propertyId = "";
    [NonSerialized] Image? chip;

    protected override void Start()
    {
        EventManager.Instance.AddListener<StudioEvents.OpenMaterialColorPanel>(OnOpen);
        EventManager.Instance.AddListener<StudioEvents.CloseMaterialColorPanel>(OnClose);
        if (materialColorPicker != null) materialColorPicker.OnColorSelected += OnPicked;
    }

    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<StudioEvents.OpenMaterialColorPanel>(OnOpen);
        EventManager.Instance.RemoveListener<StudioEvents.CloseMaterialColorPanel>(OnClose);
        if (materialColorPicker != null) materialColorPicker.OnColorSelected -= OnPicked;
    }

    void OnOpen(StudioEvents.OpenMaterialColorPanel e)
    {
        material = e.requestedMaterial;
        propertyId = e.requestedPropertyId ?? "";
        chip = e.colorImage;
        if (materialColorPicker == null) return;
        materialColorPicker.SetColorOnly(e.previousColor);
        materialColorPicker.gameObject.SetActive(true);
        materialColorPicker.transform.position = e.newPosition + new Vector3(0f, -10f, 0f);
    }

    void OnClose(StudioEvents.CloseMaterialColorPanel e) => materialColorPicker?.gameObject.SetActive(false);

    /// <summary>Writes a picked colour into the remembered property, caches it, tints the chip and reports it.</summary>
    public void OnPicked(Color colour, bool isExtra)
    {
        if (material == null || !material.HasProperty(propertyId)) return;
        material.SetColor(propertyId, colour);
        materialPropertiesCacher?.AddCache(material, propertyId, colour);
        if (chip != null) chip.color = colour;
        EventManager.Instance.Raise(new StudioEvents.ColorPanelPicked(material, colour));
    }
}
